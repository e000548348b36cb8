namespace TienLen.Engine.Ads;

/// <summary>How the stand-in ad network answers loads.</summary>
public enum StandInAdMode
{
    /// <summary>Every load succeeds after a short delay.</summary>
    Serve,

    /// <summary>Every load fails, for trying out the game's paths without ads.</summary>
    Fail,
}
