using TienLen.Engine.Objects;
using TienLen.Engine.Timing;

namespace TienLen.Engine.Ads;

/// <summary>
/// The desktop's advertising network: no real adverts, but the same shapes a player meets on a phone.
/// The banner is a strip along the top of the window, a rewarded video a full-screen overlay that plays
/// for a few seconds, loads complete after a short delay of real time, and in
/// <see cref="StandInAdMode.Fail"/> every load fails. Every callback and event arrives through the
/// main-thread queue at the start of a later frame, never on another thread and never inside the call
/// that caused it. Use it from the main thread; it binds to the engine that first calls it.
/// </summary>
public sealed class StandInAdNetwork : IAdNetwork
{
    /// <summary>The environment variable the desktop reads the mode from; "fail" makes every load fail.</summary>
    public const string ModeVariable = "TIENLEN_ADS";

    public const string FailMessage = "No fill: the stand-in ads are set to fail.";

    private readonly MainThreadQueue mainThread;
    private readonly Random random;
    private readonly List<StandInBannerView> banners = new();
    private readonly List<StandInInterstitialAd> interstitials = new();
    private readonly List<StandInRewardedAd> rewardedAds = new();
    private GameEngine? engine;
    private StandInAdClock? clock;
    private StandInAdOverlay? overlay;

    /// <param name="mainThread">The queue the engine drains; the same one given to the engine.</param>
    /// <param name="mode">Whether loads succeed or fail.</param>
    /// <param name="seed">Seeds the load delays; they never draw on the game's own random source.</param>
    public StandInAdNetwork(MainThreadQueue mainThread, StandInAdMode mode = StandInAdMode.Serve, int? seed = null)
    {
        ArgumentNullException.ThrowIfNull(mainThread);
        this.mainThread = mainThread;
        Mode = mode;
        random = seed is { } s ? new Random(s) : new Random();
    }

    public StandInAdMode Mode { get; }

    /// <summary>Shortest real time a load takes.</summary>
    public float MinLoadSeconds { get; init; } = 0.5f;

    /// <summary>Longest real time a load takes.</summary>
    public float MaxLoadSeconds { get; init; } = 1.5f;

    /// <summary>How long a rewarded video plays before it pays.</summary>
    public float VideoSeconds { get; init; } = 5f;

    public bool Initialized { get; private set; }

    public bool? IosPauseOnBackground { get; private set; }

    public IReadOnlyList<StandInBannerView> Banners => banners;

    public IReadOnlyList<StandInInterstitialAd> Interstitials => interstitials;

    public IReadOnlyList<StandInRewardedAd> RewardedAds => rewardedAds;

    /// <summary>The full-screen advert on screen now, if any.</summary>
    public StandInAdOverlay? Overlay => IsOverlayOpen ? overlay : null;

    public bool IsOverlayOpen => overlay is { IsClosed: false };

    /// <summary>Loads waiting for their delay to run out.</summary>
    public int PendingLoads => clock is { } c && !c.gameObject.IsDestroyed ? c.PendingCount : 0;

    internal GameEngine Engine => engine ?? throw new InvalidOperationException("The stand-in ad network has not been used yet.");

    /// <summary>The mode an environment value asks for: "fail" (any case) fails every load, anything else serves.</summary>
    public static StandInAdMode ParseMode(string? value) =>
        string.Equals(value?.Trim(), "fail", StringComparison.OrdinalIgnoreCase) ? StandInAdMode.Fail : StandInAdMode.Serve;

    public void Initialize(Action onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        Bind();
        Post(() =>
        {
            Initialized = true;
            onInitialized();
        });
    }

    public void SetIosAppPauseOnBackground(bool pause) => IosPauseOnBackground = pause;

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        Bind();
        var view = new StandInBannerView(this, adUnitId, size, position);
        banners.Add(view);
        return view;
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) =>
        Load(request, onLoaded, () =>
        {
            var ad = new StandInInterstitialAd(this, interstitials.Count + 1, adUnitId);
            interstitials.Add(ad);
            return ad;
        });

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
        Load(request, onLoaded, () =>
        {
            var ad = new StandInRewardedAd(this, rewardedAds.Count + 1, adUnitId);
            rewardedAds.Add(ad);
            return ad;
        });

    internal void Post(Action action) => mainThread.Post(action);

    // Both kinds of full-screen ad load the same way: after the delay, fail in fail mode, else make one.
    private void Load<TAd>(AdRequest request, Action<TAd?, AdError?> onLoaded, Func<TAd> make)
        where TAd : class
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        Bind();
        AfterLoadDelay(() =>
        {
            if (Mode == StandInAdMode.Fail)
            {
                onLoaded(null, new AdError(3, FailMessage));
                return;
            }

            onLoaded(make(), null);
        });
    }

    /// <summary>Runs <paramref name="work"/> on the main thread once a load's delay has passed.</summary>
    internal void AfterLoadDelay(Action work)
    {
        var min = Math.Max(0f, MinLoadSeconds);
        var max = Math.Max(min, MaxLoadSeconds);
        var delay = min + ((float)random.NextDouble() * (max - min));
        var timers = Clock();
        if (timers is null)
        {
            // The app is closing: nothing is delivered any more.
            return;
        }

        timers.After(delay, work);
    }

    internal StandInAdOverlay OpenOverlay(bool rewarded, Action? onFinished, Action onClosed, Action? onClicked)
    {
        overlay = StandInAdOverlay.Open(Engine, rewarded, VideoSeconds, onFinished, onClosed, onClicked);
        return overlay;
    }

    private void Bind()
    {
        var current = GameEngine.Current;
        if (engine is null)
        {
            engine = current;
        }
        else if (!ReferenceEquals(engine, current))
        {
            throw new InvalidOperationException("The stand-in ad network serves one engine, on its main thread.");
        }
    }

    private StandInAdClock? Clock()
    {
        if (clock is not null)
        {
            return clock.gameObject.IsDestroyed ? null : clock;
        }

        var holder = new GameObject(Engine, "StandInAds") { KeepAcrossScenes = true };
        clock = holder.AddComponent<StandInAdClock>(c => c.mainThread = mainThread);
        return clock;
    }
}
