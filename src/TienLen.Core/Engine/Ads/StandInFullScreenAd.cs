using System.Globalization;

namespace TienLen.Engine.Ads;

/// <summary>
/// What the stand-in interstitial and rewarded video share: one showing as a full-screen overlay, the
/// closed and failed events, and going quiet once destroyed.
/// </summary>
public abstract class StandInFullScreenAd
{
    private readonly AdResponseInfo response;

    private protected StandInFullScreenAd(StandInAdNetwork network, string kind, int id, string adUnitId)
    {
        Network = network;
        Id = id;
        AdUnitId = adUnitId;
        response = new AdResponseInfo("standin-" + kind + "-" + id.ToString(CultureInfo.InvariantCulture), nameof(StandInAdNetwork));
    }

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    public int Id { get; }

    public string AdUnitId { get; }

    public bool IsShown { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The overlay while the ad is on screen.</summary>
    public StandInAdOverlay? Overlay { get; private set; }

    private protected StandInAdNetwork Network { get; }

    public bool CanShowAd() => !IsShown && !IsDestroyed && !Network.IsOverlayOpen;

    public void Destroy()
    {
        IsDestroyed = true;
        Overlay?.Discard();
        Overlay = null;
    }

    public AdResponseInfo GetResponseInfo() => response;

    /// <summary>Opens the overlay, or reports a failed open when the ad cannot be shown now.</summary>
    private protected bool TryOpen(bool rewarded, Action? onFinished, Action? onClicked)
    {
        if (!CanShowAd())
        {
            var error = new AdError(1, IsShown ? "The ad has already been shown." : "The ad cannot be shown now.");
            Deliver(() => OnAdFullScreenContentFailed?.Invoke(error));
            return false;
        }

        IsShown = true;
        Overlay = Network.OpenOverlay(
            rewarded,
            onFinished,
            onClosed: () =>
            {
                Overlay = null;
                Deliver(() => OnAdFullScreenContentClosed?.Invoke());
            },
            onClicked);
        return true;
    }

    private protected void Deliver(Action raise) => Network.Post(() =>
    {
        if (!IsDestroyed)
        {
            raise();
        }
    });
}
