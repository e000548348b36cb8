using Microsoft.Extensions.Logging;
using TienLen.Engine;
using TienLen.Engine.Ads;
using TienLen.Engine.Objects;

namespace TienLen.Menu;

/// <summary>
/// The game's one advertising manager: the banner at the top from the start, an interstitial and a
/// rewarded video kept loaded. The first one made becomes the instance and lives across scenes; later
/// copies remove themselves untouched. Every network callback is handled on the main thread: one that
/// arrives elsewhere is handed over through the engine's queue before it touches any state.
/// </summary>
public sealed class AdvertManager : Component
{
    public const string LogCategory = "AdvertManager";

    public string androidbanner = AppSettings.DefaultBannerUnitId;
    public string androidUnitIds = AppSettings.DefaultInterstitialUnitId;
    public string androidVideo = AppSettings.DefaultRewardedUnitId;

    private IBannerView? _bannerView;
    private IRewardedAd? _rewardedAd;
    private IInterstitialAd? _interstitialAd;
    private Action? callBackInterstitial;
    private GameEngine? engine;
    private ILogger? log;
    private bool isDuplicate;

    /// <summary>The running engine's manager; null before the first one exists.</summary>
    public static AdvertManager? Instance
    {
        get
        {
            if (!GameEngine.HasCurrent)
            {
                return null;
            }

            var manager = GameEngine.Current.Instances.Get<AdvertManager>();
            return manager is { Destroyed: false } ? manager : null;
        }
    }

    /// <summary>True when a rewarded video is loaded and the network says it can be shown now.</summary>
    public bool canShowVideo() => _rewardedAd is not null && _rewardedAd.CanShowAd();

    /// <summary>True when an interstitial is loaded and can be shown now.</summary>
    public bool isLoadedInterstitial() => _interstitialAd is not null && _interstitialAd.CanShowAd();

    /// <summary>
    /// Plays the rewarded video if it can be shown; <paramref name="callback"/> runs once, when the
    /// reward is earned, and <paramref name="closedUnpaid"/> once, when it closes without one.
    /// </summary>
    public void ShowRewardedAd(Action? callback, Action? closedUnpaid = null)
    {
        var ad = _rewardedAd;
        if (ad is null || !ad.CanShowAd())
        {
            return;
        }

        // A network that reports one reward twice still pays once per show.
        var paid = false;
        if (closedUnpaid is not null)
        {
            Action? onClosed = null;
            onClosed = () => OnMainThread(() =>
            {
                ad.OnAdFullScreenContentClosed -= onClosed;
                if (!paid && !Destroyed)
                {
                    closedUnpaid();
                }
            });
            ad.OnAdFullScreenContentClosed += onClosed;
        }

        ad.Show(reward => OnMainThread(() =>
        {
            if (paid || Destroyed)
            {
                return;
            }

            paid = true;
            Log.LogInformation("Rewarded ad rewarded the user. Type: {Type}, amount: {Amount}.", reward.Type, reward.Amount);
            callback?.Invoke();
        }));
    }

    /// <summary>Shows the interstitial if it can be shown; <paramref name="callback"/> runs when it closes.</summary>
    public void ShowInterstitial(Action? callback)
    {
        if (_interstitialAd is null || !_interstitialAd.CanShowAd())
        {
            Log.LogError("Interstitial ad is not ready yet.");
            return;
        }

        Log.LogInformation("Showing interstitial ad.");

        // Kept before the show, so even a network that closes at once finds it.
        callBackInterstitial = callback;
        _interstitialAd.Show();
    }

    /// <summary>Creates the banner once and loads it.</summary>
    public void LoadAdBanner()
    {
        if (_bannerView is null)
        {
            CreateBannerView();
        }

        Log.LogInformation("Loading banner ad.");
        _bannerView!.LoadAd(new AdRequest());
    }

    public void CreateBannerView()
    {
        Log.LogInformation("Creating banner view");
        if (_bannerView is not null)
        {
            Log.LogInformation("Destroying banner view.");
            _bannerView.Destroy();
            _bannerView = null;
        }

        _bannerView = Network.CreateBannerView(androidbanner, AdSize.Banner, AdPosition.Top);
    }

    public void RequestInterstitial()
    {
        if (_interstitialAd is not null)
        {
            _interstitialAd.Destroy();
            _interstitialAd = null;
        }

        Log.LogInformation("Loading the interstitial ad.");
        Network.LoadInterstitial(androidUnitIds, new AdRequest(), (ad, error) => OnMainThread(() => OnInterstitialLoaded(ad, error)));
    }

    public void RequestRewardBasedVideo()
    {
        if (_rewardedAd is not null)
        {
            _rewardedAd.Destroy();
            _rewardedAd = null;
        }

        Log.LogInformation("Loading the rewarded ad.");
        Network.LoadRewarded(androidVideo, new AdRequest(), (ad, error) => OnMainThread(() => OnRewardedLoaded(ad, error)));
    }

    protected internal override void Awake()
    {
        engine = Engine;
        log = engine.CreateLogger(LogCategory);
        if (Instance is not null)
        {
            isDuplicate = true;
            GameObject.Destroy(gameObject);
            return;
        }

        engine.Instances.Set(this);
        gameObject.KeepAcrossScenes = true;

        var network = Network;
        network.SetIosAppPauseOnBackground(true);
        network.Initialize(static () => { });
        LoadAdBanner();
        RequestInterstitial();
        RequestRewardBasedVideo();
    }

    protected internal override void OnDestroy()
    {
        if (isDuplicate || engine is null)
        {
            return;
        }

        // Only the app's end takes the instance down: release what the network holds for it.
        engine.Instances.ClearIf(this);
        _bannerView?.Destroy();
        _interstitialAd?.Destroy();
        _rewardedAd?.Destroy();
        _bannerView = null;
        _interstitialAd = null;
        _rewardedAd = null;
        callBackInterstitial = null;
    }

    private IAdNetwork Network => (engine ?? Engine).Ads;

    private ILogger Log => log ??= Engine.CreateLogger(LogCategory);

    private void OnInterstitialLoaded(IInterstitialAd? ad, AdError? error)
    {
        if (Destroyed)
        {
            ad?.Destroy();
            return;
        }

        if (ad is null || error is not null)
        {
            Log.LogError("interstitial ad failed to load an ad with error : {Error}", ErrorText(error));
            return;
        }

        Log.LogInformation("Interstitial ad loaded with response : {Response}", ad.GetResponseInfo().ToString());
        _interstitialAd = ad;
        ad.OnAdPaid += value => OnMainThread(() =>
            Log.LogInformation("Interstitial ad paid {Value} {Currency}.", value.Value, value.CurrencyCode));
        ad.OnAdImpressionRecorded += () => OnMainThread(() => Log.LogInformation("Interstitial ad recorded an impression."));
        ad.OnAdClicked += () => OnMainThread(() => Log.LogInformation("Interstitial ad was clicked."));
        ad.OnAdFullScreenContentOpened += () => OnMainThread(() => Log.LogInformation("Interstitial ad full screen content opened."));
        ad.OnAdFullScreenContentClosed += () => OnMainThread(OnInterstitialClosed);
        ad.OnAdFullScreenContentFailed += failure => OnMainThread(() =>
        {
            Log.LogError("Interstitial ad failed to open full screen content with error : {Error}", ErrorText(failure));
            RequestInterstitial();
        });
    }

    private void OnInterstitialClosed()
    {
        RequestInterstitial();
        callBackInterstitial?.Invoke();
        Log.LogInformation("Interstitial ad full screen content closed.");
    }

    private void OnRewardedLoaded(IRewardedAd? ad, AdError? error)
    {
        if (Destroyed)
        {
            ad?.Destroy();
            return;
        }

        if (ad is null || error is not null)
        {
            Log.LogError("Rewarded ad failed to load an ad with error : {Error}", ErrorText(error));
            return;
        }

        Log.LogInformation("Rewarded ad loaded with response : {Response}", ad.GetResponseInfo().ToString());
        _rewardedAd = ad;
        ad.OnAdFullScreenContentClosed += () => OnMainThread(() =>
        {
            Log.LogInformation("Rewarded Ad full screen content closed.");
            RequestRewardBasedVideo();
        });
        ad.OnAdFullScreenContentFailed += failure => OnMainThread(() =>
        {
            Log.LogError("Rewarded ad failed to open full screen content with error : {Error}", ErrorText(failure));
            RequestRewardBasedVideo();
        });
    }

    private static string ErrorText(AdError? error) => error?.Message ?? "no ad was returned";

    // The manager and its callers' callbacks (the menu's payment) touch scene state: they run only on
    // the engine's own thread.
    private void OnMainThread(Action action)
    {
        var owner = engine ?? Engine;
        if (GameEngine.HasCurrent && ReferenceEquals(GameEngine.Current, owner))
        {
            action();
        }
        else
        {
            owner.Post(action);
        }
    }
}
