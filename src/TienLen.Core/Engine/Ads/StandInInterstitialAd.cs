
namespace TienLen.Engine.Ads;

/// <summary>A stand-in interstitial: a full-screen overlay shown once, until the player closes it.</summary>
public sealed class StandInInterstitialAd : StandInFullScreenAd, IInterstitialAd
{
    internal StandInInterstitialAd(StandInAdNetwork network, int id, string adUnitId)
        : base(network, "interstitial", id, adUnitId)
    {
    }

    public event Action<AdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public event Action? OnAdFullScreenContentOpened;

    public void Show()
    {
        if (!TryOpen(rewarded: false, onFinished: null, onClicked: () => Deliver(() => OnAdClicked?.Invoke())))
        {
            return;
        }

        Deliver(() => OnAdFullScreenContentOpened?.Invoke());
        Deliver(() => OnAdImpressionRecorded?.Invoke());

        // A stand-in earns nothing; the event still fires so the game's revenue log can be seen working.
        Deliver(() => OnAdPaid?.Invoke(new AdValue(0, "USD")));
    }
}
