/*
 * Reports payment, impression, click, opening, closing and failure of one interstitial through
 * events, which by IAdNetwork's contract never arrive inside the Show call itself.
 */
namespace TienLen.Engine.Ads;

/// <summary>A loaded full-screen interstitial. It can be shown once.</summary>
public interface IInterstitialAd
{
    event Action<AdValue>? OnAdPaid;

    event Action? OnAdImpressionRecorded;

    event Action? OnAdClicked;

    event Action? OnAdFullScreenContentOpened;

    event Action? OnAdFullScreenContentClosed;

    event Action<AdError>? OnAdFullScreenContentFailed;

    bool CanShowAd();

    void Show();

    void Destroy();

    AdResponseInfo GetResponseInfo();
}
