using TienLen.Engine.Timing;

namespace TienLen.Engine.Ads;

/// <summary>
/// The advertising network the game talks to. Every callback and event of the network and of the ads it
/// hands out arrives on the game's main thread (through <see cref="MainThreadQueue"/>), never inside the
/// call that asked for it.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network; <paramref name="onInitialized"/> runs once it is ready.</summary>
    void Initialize(Action onInitialized);

    /// <summary>Whether the app pauses while an ad covers it in the background (honoured where the platform has the notion).</summary>
    void SetIosAppPauseOnBackground(bool pause);

    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Loads an interstitial; the callback gets the ad, or null and the error.</summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);

    /// <summary>Loads a rewarded video; the callback gets the ad, or null and the error.</summary>
    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded);
}
