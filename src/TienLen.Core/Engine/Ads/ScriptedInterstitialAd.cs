/*
 * Show claims the screen through the base class, then delivers the opened and impression events in
 * that order; Click and Pay raise their events on the caller's demand.
 */
namespace TienLen.Engine.Ads;

/// <summary>An interstitial of the <see cref="ScriptedAdNetwork"/>; the test plays its events.</summary>
public sealed class ScriptedInterstitialAd : ScriptedFullScreenAd, IInterstitialAd
{
    internal ScriptedInterstitialAd(ScriptedAdNetwork network, int id, string adUnitId)
        : base(network, "interstitial", id, adUnitId)
    {
    }

    public event Action<AdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public event Action? OnAdFullScreenContentOpened;

    public void Show()
    {
        // On false, TryTakeScreen has already raised the failure.
        if (!TryTakeScreen())
        {
            return;
        }

        Deliver(() => OnAdFullScreenContentOpened?.Invoke());
        Deliver(() => OnAdImpressionRecorded?.Invoke());
        // IsShowing was just set, so Close does not throw, and the ad is off screen before Show
        // returns.
        if (Network.AutoFinishShows)
        {
            Close();
        }
    }

    public void Click() => Deliver(() => OnAdClicked?.Invoke());

    public void Pay(long valueMicros, string currencyCode) => Deliver(() => OnAdPaid?.Invoke(new AdValue(valueMicros, currencyCode)));
}
