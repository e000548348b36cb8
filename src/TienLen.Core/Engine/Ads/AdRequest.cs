namespace TienLen.Engine.Ads;

/// <summary>Options sent with an ad load. The game sends an empty one; a network may read it as it likes.</summary>
public sealed class AdRequest
{
}
