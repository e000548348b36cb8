using System.Globalization;

namespace TienLen.Engine.Ads;

/// <summary>
/// What the scripted interstitial and rewarded video share beyond every ad's basics: whether they can be
/// shown, and closing or failing on screen when the test says so.
/// </summary>
public abstract class ScriptedFullScreenAd : FullScreenAd
{
    private protected ScriptedFullScreenAd(ScriptedAdNetwork network, string kind, int id, string adUnitId)
        : base(network.Post, "scripted", nameof(ScriptedAdNetwork), kind, id, adUnitId)
    {
        Network = network;
    }

    /// <summary>What the network answers to <see cref="CanShowAd"/> while the ad is unused.</summary>
    public bool Showable { get; set; } = true;

    public bool IsShowing { get; private set; }

    private protected ScriptedAdNetwork Network { get; }

    public bool CanShowAd() => Showable && !IsShown && !IsDestroyed;

    public void Destroy()
    {
        Record("destroy");
        MarkDestroyed();
        IsShowing = false;
    }

    /// <summary>The player closes the ad on screen.</summary>
    public void Close()
    {
        if (!IsShowing)
        {
            throw new InvalidOperationException($"The {Kind} ad is not on screen.");
        }

        IsShowing = false;
        RaiseClosed();
    }

    /// <summary>The ad could not take the screen.</summary>
    public void FailToOpen(string message, int code = 1)
    {
        IsShowing = false;
        RaiseFailed(new AdError(code, message));
    }

    /// <summary>Records the show and takes the screen; false (after a failed open) when the ad cannot be shown.</summary>
    private protected bool TryTakeScreen()
    {
        Record("show");
        if (!CanShowAd())
        {
            FailToOpen("The ad is not ready to be shown.");
            return false;
        }

        MarkShown();
        IsShowing = true;
        return true;
    }

    private void Record(string what) => Network.Record(Kind + "." + what + " #" + Id.ToString(CultureInfo.InvariantCulture));
}
