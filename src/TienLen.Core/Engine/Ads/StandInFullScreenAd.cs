namespace TienLen.Engine.Ads;

/// <summary>
/// What the stand-in interstitial and rewarded video share beyond every ad's basics: one showing as a
/// full-screen overlay, which a destroyed ad takes down without a word.
/// </summary>
public abstract class StandInFullScreenAd : FullScreenAd
{
    private protected StandInFullScreenAd(StandInAdNetwork network, string kind, int id, string adUnitId)
        : base(network.Post, "standin", nameof(StandInAdNetwork), kind, id, adUnitId)
    {
        Network = network;
    }

    /// <summary>The overlay while the ad is on screen.</summary>
    public StandInAdOverlay? Overlay { get; private set; }

    private protected StandInAdNetwork Network { get; }

    public bool CanShowAd() => !IsShown && !IsDestroyed && !Network.IsOverlayOpen;

    public void Destroy()
    {
        MarkDestroyed();
        Overlay?.Discard();
        Overlay = null;
    }

    /// <summary>Opens the overlay, or reports a failed open when the ad cannot be shown now.</summary>
    private protected bool TryOpen(bool rewarded, Action? onFinished, Action? onClicked)
    {
        if (!CanShowAd())
        {
            RaiseFailed(new AdError(1, IsShown ? "The ad has already been shown." : "The ad cannot be shown now."));
            return false;
        }

        MarkShown();
        Overlay = Network.OpenOverlay(
            rewarded,
            onFinished,
            onClosed: () =>
            {
                Overlay = null;
                RaiseClosed();
            },
            onClicked);
        return true;
    }
}
