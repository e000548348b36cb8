using TienLen.Engine.Timing;

namespace TienLen.Engine.Ads;

/// <summary>
/// An ad network driven by its caller: a test decides when each load completes or fails and what a shown
/// ad does. Callbacks go through the main-thread queue like a real network's, so they arrive at the
/// start of a later frame. The control methods may be called from any thread.
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    public const string DefaultRewardType = "coins";

    private readonly object gate = new();
    private readonly MainThreadQueue mainThread;
    private readonly List<string> calls = new();
    private readonly List<ScriptedBannerView> banners = new();
    private readonly List<ScriptedInterstitialAd> interstitials = new();
    private readonly List<ScriptedRewardedAd> rewardedAds = new();
    private readonly Queue<(string UnitId, Action<IInterstitialAd?, AdError?> Callback)> interstitialLoads = new();
    private readonly Queue<(string UnitId, Action<IRewardedAd?, AdError?> Callback)> rewardedLoads = new();

    public ScriptedAdNetwork(MainThreadQueue mainThread)
    {
        this.mainThread = mainThread;
    }

    /// <summary>How loads are answered; <see cref="ScriptedAdMode.Manual"/> leaves them pending.</summary>
    public ScriptedAdMode Mode { get; set; } = ScriptedAdMode.Manual;

    /// <summary>Shown ads play to their end by themselves: a rewarded video rewards, then closes; an interstitial opens, then closes.</summary>
    public bool AutoFinishShows { get; set; }

    /// <summary>The reward a rewarded video reports when <see cref="AutoFinishShows"/> plays it.</summary>
    public AdReward AutoReward { get; set; } = new(DefaultRewardType, 10);

    public bool Initialized { get; private set; }

    public bool? IosPauseOnBackground { get; private set; }

    public int PendingInterstitialLoads
    {
        get
        {
            lock (gate)
            {
                return interstitialLoads.Count;
            }
        }
    }

    public int PendingRewardedLoads
    {
        get
        {
            lock (gate)
            {
                return rewardedLoads.Count;
            }
        }
    }

    /// <summary>Every call the game made, in order, e.g. <c>rewarded.load unit</c> or <c>rewarded.destroy #1</c>.</summary>
    public IReadOnlyList<string> Calls
    {
        get
        {
            lock (gate)
            {
                return calls.ToArray();
            }
        }
    }

    public IReadOnlyList<ScriptedBannerView> Banners
    {
        get
        {
            lock (gate)
            {
                return banners.ToArray();
            }
        }
    }

    /// <summary>Every interstitial handed out, oldest first.</summary>
    public IReadOnlyList<ScriptedInterstitialAd> Interstitials
    {
        get
        {
            lock (gate)
            {
                return interstitials.ToArray();
            }
        }
    }

    /// <summary>Every rewarded video handed out, oldest first.</summary>
    public IReadOnlyList<ScriptedRewardedAd> RewardedAds
    {
        get
        {
            lock (gate)
            {
                return rewardedAds.ToArray();
            }
        }
    }

    /// <summary>The rewarded video on screen now, if any.</summary>
    public ScriptedRewardedAd? ShownRewarded
    {
        get
        {
            lock (gate)
            {
                for (var i = rewardedAds.Count - 1; i >= 0; i--)
                {
                    if (rewardedAds[i].IsShowing)
                    {
                        return rewardedAds[i];
                    }
                }

                return null;
            }
        }
    }

    /// <summary>The interstitial on screen now, if any.</summary>
    public ScriptedInterstitialAd? ShownInterstitial
    {
        get
        {
            lock (gate)
            {
                for (var i = interstitials.Count - 1; i >= 0; i--)
                {
                    if (interstitials[i].IsShowing)
                    {
                        return interstitials[i];
                    }
                }

                return null;
            }
        }
    }

    public void Initialize(Action onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        Record("initialize");
        Post(() =>
        {
            Initialized = true;
            onInitialized();
        });
    }

    public void SetIosAppPauseOnBackground(bool pause)
    {
        Record(pause ? "ios-pause true" : "ios-pause false");
        IosPauseOnBackground = pause;
    }

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        var view = new ScriptedBannerView(this, adUnitId, size, position);
        lock (gate)
        {
            banners.Add(view);
            calls.Add("banner.create " + adUnitId);
        }

        return view;
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        lock (gate)
        {
            calls.Add("interstitial.load " + adUnitId);
            interstitialLoads.Enqueue((adUnitId, onLoaded));
        }

        AnswerAutomatically(interstitial: true);
    }

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        lock (gate)
        {
            calls.Add("rewarded.load " + adUnitId);
            rewardedLoads.Enqueue((adUnitId, onLoaded));
        }

        AnswerAutomatically(interstitial: false);
    }

    /// <summary>Completes the oldest pending interstitial load with a fresh ad.</summary>
    public ScriptedInterstitialAd CompleteInterstitialLoad()
    {
        ScriptedInterstitialAd ad;
        Action<IInterstitialAd?, AdError?> callback;
        lock (gate)
        {
            if (!interstitialLoads.TryDequeue(out var load))
            {
                throw new InvalidOperationException("No interstitial load is pending.");
            }

            ad = new ScriptedInterstitialAd(this, interstitials.Count + 1, load.UnitId);
            interstitials.Add(ad);
            callback = load.Callback;
        }

        Post(() => callback(ad, null));
        return ad;
    }

    /// <summary>Fails the oldest pending interstitial load.</summary>
    public void FailInterstitialLoad(string message = "No fill.", int code = 3)
    {
        Action<IInterstitialAd?, AdError?> callback;
        lock (gate)
        {
            if (!interstitialLoads.TryDequeue(out var load))
            {
                throw new InvalidOperationException("No interstitial load is pending.");
            }

            callback = load.Callback;
        }

        var error = new AdError(code, message);
        Post(() => callback(null, error));
    }

    /// <summary>Completes the oldest pending rewarded load with a fresh ad.</summary>
    public ScriptedRewardedAd CompleteRewardedLoad()
    {
        ScriptedRewardedAd ad;
        Action<IRewardedAd?, AdError?> callback;
        lock (gate)
        {
            if (!rewardedLoads.TryDequeue(out var load))
            {
                throw new InvalidOperationException("No rewarded load is pending.");
            }

            ad = new ScriptedRewardedAd(this, rewardedAds.Count + 1, load.UnitId);
            rewardedAds.Add(ad);
            callback = load.Callback;
        }

        Post(() => callback(ad, null));
        return ad;
    }

    /// <summary>Fails the oldest pending rewarded load.</summary>
    public void FailRewardedLoad(string message = "No fill.", int code = 3)
    {
        Action<IRewardedAd?, AdError?> callback;
        lock (gate)
        {
            if (!rewardedLoads.TryDequeue(out var load))
            {
                throw new InvalidOperationException("No rewarded load is pending.");
            }

            callback = load.Callback;
        }

        var error = new AdError(code, message);
        Post(() => callback(null, error));
    }

    /// <summary>The rewarded video on screen is watched to the end: it rewards, then closes.</summary>
    public void FinishShownRewarded(AdReward? reward = null)
    {
        var ad = ShownRewarded ?? throw new InvalidOperationException("No rewarded video is on screen.");
        ad.EarnReward(reward ?? AutoReward);
        ad.Close();
    }

    internal void Record(string call)
    {
        lock (gate)
        {
            calls.Add(call);
        }
    }

    internal void Post(Action action) => mainThread.Post(action);

    private void AnswerAutomatically(bool interstitial)
    {
        switch (Mode)
        {
            case ScriptedAdMode.Succeed when interstitial:
                CompleteInterstitialLoad();
                break;
            case ScriptedAdMode.Succeed:
                CompleteRewardedLoad();
                break;
            case ScriptedAdMode.Fail when interstitial:
                FailInterstitialLoad();
                break;
            case ScriptedAdMode.Fail:
                FailRewardedLoad();
                break;
        }
    }
}
