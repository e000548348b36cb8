namespace TienLen.Engine.Ads;

/// <summary>A banner's size in density-independent pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard phone banner, 320x50.</summary>
    public static readonly AdSize Banner = new(320, 50);
}
