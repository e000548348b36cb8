/*
 * Checks how the advert manager loads, shows, replaces and logs its banner, interstitial and
 * rewarded ads. Most tests use the host's scripted ad network: the test completes or fails a load
 * or plays out a shown ad, runs a frame so that the manager reacts, and then compares the
 * network's call list and the log. The order in those two lists matters as much as their content,
 * as an old ad must be destroyed before the next is requested. One test swaps in a network that
 * calls back on another thread, to prove that results are applied on the thread that runs the
 * frames. The last test covers reading the ad settings and stands apart from the manager.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using TienLen.Engine;
using TienLen.Engine.Ads;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Menu;

namespace TienLen.Tests.Menu;

public sealed class AdvertManagerTests
{
    private const string LoadingRewarded = "Loading the rewarded ad.";
    private const string LoadingInterstitial = "Loading the interstitial ad.";

    private readonly HeadlessHost host = new();

    private ScriptedAdNetwork Ads => host.Ads;

    /// <summary>
    /// Each use asks the log again, so Said[^1] means the newest message at that moment, even
    /// inside a callback that runs later.
    /// </summary>
    private IReadOnlyList<string> Said => host.Log.Messages(AdvertManager.LogCategory);

    [Fact]
    public void Start_up_puts_up_the_banner_then_asks_for_both_ads_in_order()
    {
        var manager = CreateManager();

        // No frame has been run yet, so adding the component is enough to send these requests.
        Assert.Equal(["Creating banner view", "Loading banner ad.", LoadingInterstitial, LoadingRewarded], Said);
        Assert.Equal(
            ["ios-pause true", "initialize", "banner.create banner-unit", "banner.load banner-unit", "interstitial.load inter-unit", "rewarded.load video-unit"],
            Ads.Calls);
        var banner = Assert.Single(Ads.Banners);
        Assert.Equal((AdSize.Banner, AdPosition.Top, 1), (banner.Size, banner.Position, banner.LoadCount));
        Assert.Same(manager, AdvertManager.Instance);
        Assert.True(manager.gameObject.KeepAcrossScenes);
    }

    [Fact]
    public void A_second_manager_from_a_later_scene_leaves_the_first_and_its_ads_untouched()
    {
        host.Engine.Scenes.Register("A", e => new GameObject(e, "Adverts").AddComponent<AdvertManager>(Units));
        // This manager is not given the test unit ids, so if it replaced the first one or started
        // loads of its own, the call list would change.
        host.Engine.Scenes.Register("B", e => new GameObject(e, "Adverts").AddComponent<AdvertManager>());
        host.Engine.Scenes.LoadNow("A");
        var first = AdvertManager.Instance!;
        Ads.CompleteInterstitialLoad();
        var video = Ads.CompleteRewardedLoad();
        // Both loads are completed first and this frame lets the manager take them in, so the
        // counts below include that work and any later growth must come from the second scene.
        host.RunFrames(1);
        var calls = Ads.Calls.Count;
        var said = Said.Count;

        host.Engine.Scenes.LoadScene("B");
        host.RunFrames(2);

        Assert.Same(first, AdvertManager.Instance);
        Assert.False(first.gameObject.IsDestroyed);
        // The object from the second scene must be gone, leaving one by this name.
        Assert.Single(host.Engine.Objects, o => o.Name == "Adverts");
        Assert.Equal(calls, Ads.Calls.Count);
        Assert.Equal(said, Said.Count);
        Assert.False(Assert.Single(Ads.Banners).IsDestroyed);
        Assert.True(first.canShowVideo());
        Assert.True(first.isLoadedInterstitial());
        Assert.False(video.IsDestroyed);
    }

    [Fact]
    public void A_closed_rewarded_video_destroys_the_old_ad_before_loading_the_next()
    {
        var manager = CreateManager();
        var first = LoadVideo();
        var earned = 0;

        manager.ShowRewardedAd(() => earned++);
        // The video is closed without a reward being reported, so the callback must not run
        // although the ad was shown.
        first.Close();
        host.RunFrames(1);

        Assert.Equal(0, earned);
        Assert.Equal(["Rewarded Ad full screen content closed.", LoadingRewarded], Said.TakeLast(2));
        var calls = Ads.Calls;
        // The start-up load is in the list too, so the last load is the one to compare: the
        // destroy has to come after the first load and before the reload.
        Assert.True(calls.ToList().IndexOf("rewarded.destroy #1") < calls.ToList().LastIndexOf("rewarded.load video-unit"));
        Assert.True(first.IsDestroyed);
        Assert.False(manager.canShowVideo());
        // A new load is waiting but not finished, which is why no video can be shown until it is
        // completed below.
        Assert.Equal(1, Ads.PendingRewardedLoads);

        Ads.CompleteRewardedLoad();
        host.RunFrames(1);
        Assert.True(manager.canShowVideo());
    }

    [Fact]
    public void A_watched_video_logs_the_reward_and_pays_once_then_reloads()
    {
        var manager = CreateManager();
        var video = LoadVideo();
        var earned = 0;

        manager.ShowRewardedAd(() => earned++);
        Ads.FinishShownRewarded(new AdReward("coins", 2.5));
        // Vietnamese writes decimals with a comma. The reward is logged while the frame runs, so
        // the culture is switched around that call, and the expected "2.5" shows that the message
        // ignores it.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("vi-VN");
        try
        {
            host.RunFrames(1);
        }
        finally
        {
            // The culture belongs to the thread, and leaving it changed could affect whatever runs
            // on that thread next.
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal(1, earned);
        Assert.Equal(
            ["Rewarded ad rewarded the user. Type: coins, amount: 2.5.", "Rewarded Ad full screen content closed.", LoadingRewarded],
            Said.TakeLast(3));
        Assert.True(video.IsDestroyed);
    }

    [Fact]
    public void A_video_that_fails_to_open_is_logged_and_replaced()
    {
        var manager = CreateManager();
        var video = LoadVideo();

        video.FailToOpen("Screen busy.");
        host.RunFrames(1);

        Assert.Equal(["Rewarded ad failed to open full screen content with error : Screen busy.", LoadingRewarded], Said.TakeLast(2));
        // Looked up by its text because the reload message comes after it and is the newest entry.
        Assert.Equal(LogLevel.Error, host.Log.Entries.Last(e => e.Message.StartsWith("Rewarded ad failed", StringComparison.Ordinal)).Level);
        Assert.Equal(1, Ads.PendingRewardedLoads);
        Assert.False(manager.canShowVideo());
    }

    [Fact]
    public void Failed_first_loads_are_logged_and_never_retried()
    {
        var manager = CreateManager();
        Ads.FailRewardedLoad("No fill.");
        Ads.FailInterstitialLoad("Timeout.");
        // A long run of frames gives any delayed retry the chance to show itself; the checks below
        // then find one load of each kind, the one from start-up.
        host.RunFrames(600);

        Assert.Contains("Rewarded ad failed to load an ad with error : No fill.", Said);
        Assert.Contains("interstitial ad failed to load an ad with error : Timeout.", Said);
        Assert.False(manager.canShowVideo());
        Assert.False(manager.isLoadedInterstitial());
        Assert.Equal(0, Ads.PendingRewardedLoads + Ads.PendingInterstitialLoads);
        Assert.Single(Ads.Calls, c => c.StartsWith("rewarded.load", StringComparison.Ordinal));
        Assert.Single(Ads.Calls, c => c.StartsWith("interstitial.load", StringComparison.Ordinal));

        // With no ad left to show, the request is dropped and the callback is not kept for later.
        var ran = false;
        manager.ShowRewardedAd(() => ran = true);
        host.RunFrames(1);
        Assert.False(ran);
    }

    /// <summary>
    /// In the first case the load is still pending; in the second the video has arrived but reports
    /// that it can't be shown.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Showing_a_video_that_is_not_ready_does_nothing(bool loadedButNotShowable)
    {
        var manager = CreateManager();
        if (loadedButNotShowable)
        {
            LoadVideo().Showable = false;
        }

        // Counted after the set-up, so that the load calls made until now don't hide a show or
        // reload caused by the request.
        var calls = Ads.Calls.Count;
        var ran = false;
        manager.ShowRewardedAd(() => ran = true);
        host.RunFrames(2);

        Assert.False(ran);
        Assert.Equal(calls, Ads.Calls.Count);
        Assert.Null(Ads.ShownRewarded);
    }

    [Fact]
    public void An_interstitial_logs_its_events_and_on_close_reloads_before_the_callback()
    {
        var manager = CreateManager();
        var ad = Ads.CompleteInterstitialLoad();
        host.RunFrames(1);
        Assert.Equal("Interstitial ad loaded with response : " + ad.GetResponseInfo(), Said[^1]);
        var order = new List<string>();

        // The callback notes the newest log message at the moment it runs. Finding the loading
        // message there proves that the reload was requested before the caller got control back.
        manager.ShowInterstitial(() => order.Add("callback after " + Said[^1]));
        ad.Pay(12_000, "VND");
        ad.Click();
        // The events get a frame of their own before the close, so they are logged before the
        // close is handled.
        host.RunFrames(1);
        ad.Close();
        host.RunFrames(1);

        Assert.Equal(["callback after " + LoadingInterstitial], order);
        // Start-up and load messages are skipped. The reload message comes before the closed
        // message, so the order of these two is part of what is checked.
        Assert.Equal(
            [
                "Showing interstitial ad.", "Interstitial ad full screen content opened.", "Interstitial ad recorded an impression.",
                "Interstitial ad paid 12000 VND.", "Interstitial ad was clicked.", LoadingInterstitial, "Interstitial ad full screen content closed.",
            ],
            Said.SkipWhile(m => m != "Showing interstitial ad."));
        Assert.True(ad.IsDestroyed);
        Assert.Equal(1, Ads.PendingInterstitialLoads);
    }

    [Fact]
    public void An_interstitial_that_is_not_ready_is_logged_and_its_callback_never_runs()
    {
        var manager = CreateManager();
        var ran = false;

        // The interstitial requested at start-up has not finished loading, so the call must log an
        // error and make no show request.
        manager.ShowInterstitial(() => ran = true);
        host.RunFrames(1);

        Assert.Equal("Interstitial ad is not ready yet.", Said[^1]);
        Assert.Equal(LogLevel.Error, host.Log.Entries[^1].Level);
        Assert.False(ran);
        Assert.DoesNotContain(Ads.Calls, c => c.StartsWith("interstitial.show", StringComparison.Ordinal));
    }

    [Fact]
    public void A_load_finished_on_the_network_thread_is_applied_on_the_main_thread()
    {
        var network = new OffThreadAdNetwork();
        // The engine is put together by hand because it needs a different ad network; the host is
        // then wrapped around it to run its frames.
        var engine = new GameEngine(new EngineServices
        {
            Store = new MemoryStore(),
            Audio = new RecordingAudio(),
            Logs = NullLoggerFactory.Instance,
            Ads = network,
        });
        var frames = new HeadlessHost(engine, new RecordingAudio(), new MemoryStore());
        var manager = new GameObject(engine, "Adverts").AddComponent<AdvertManager>();
        // The test's own thread runs the frames, so it counts as the main thread here.
        var mainThread = Environment.CurrentManagedThreadId;
        var earnedOn = new List<int>();

        network.FinishRewardedLoadOnOwnThread();
        // The network's callback has already returned at this point, yet nothing has changed: the
        // result waits for the next frame.
        Assert.False(manager.canShowVideo());
        frames.RunFrames(1);
        Assert.True(manager.canShowVideo());

        // Reported twice by a careless network: paid once.
        manager.ShowRewardedAd(() => earnedOn.Add(Environment.CurrentManagedThreadId));
        network.Video!.RewardOnOwnThread();
        network.Video.RewardOnOwnThread();
        // Neither report may pay out on the network's thread. After the frame the list holds one
        // entry with the main thread's id, which checks both the thread and the single payment.
        Assert.Empty(earnedOn);
        frames.RunFrames(1);
        Assert.Equal([mainThread], earnedOn);
    }

    [Fact]
    public void Unit_ids_and_the_privacy_address_come_from_the_environment_when_set()
    {
        // Each entry tests a different rule: surrounding spaces are trimmed, a plain value is used
        // as it is, and a value of nothing but spaces counts as unset and falls back to the
        // default.
        var env = new Dictionary<string, string>
        {
            [AppSettings.BannerVariable] = " my-banner ",
            [AppSettings.RewardedVariable] = "my-video",
            [AppSettings.InterstitialVariable] = "   ",
            [AppSettings.PrivacyUrlVariable] = "https://example.org/policy/privacy_policy.html",
        };

        // The lookup is passed in as a function, so the test doesn't touch the variables of the
        // real process.
        var settings = AppSettings.FromEnvironment(k => env.GetValueOrDefault(k));
        var defaults = AppSettings.FromEnvironment(_ => null);

        Assert.Equal(("my-banner", AppSettings.DefaultInterstitialUnitId, "my-video"), (settings.BannerUnitId, settings.InterstitialUnitId, settings.RewardedUnitId));
        Assert.Equal("https://example.org/policy/privacy_policy.html", settings.PrivacyPolicyUrl);
        Assert.Equal(AppSettings.DefaultPrivacyPolicyUrl, defaults.PrivacyPolicyUrl);
        Assert.EndsWith("/policy/privacy_policy.html", defaults.PrivacyPolicyUrl, StringComparison.Ordinal);
    }

    /// <summary>
    /// Passed to AddComponent as its set-up callback. The ids appear in the very first load calls,
    /// so they are in place before the manager starts loading.
    /// </summary>
    private static void Units(AdvertManager a)
    {
        a.androidbanner = "banner-unit";
        a.androidUnitIds = "inter-unit";
        a.androidVideo = "video-unit";
    }

    private AdvertManager CreateManager() => new GameObject(host.Engine, "Adverts").AddComponent<AdvertManager>(Units);

    /// <summary>
    /// Needs a rewarded load that is still pending, such as the one CreateManager leaves behind.
    /// The frame lets the manager accept the ad, and the check on the newest message makes sure it
    /// did before the test goes on.
    /// </summary>
    private ScriptedRewardedAd LoadVideo()
    {
        var ad = Ads.CompleteRewardedLoad();
        host.RunFrames(1);
        Assert.StartsWith("Rewarded ad loaded with response : ", Said[^1], StringComparison.Ordinal);
        return ad;
    }

    /// <summary>A network that, like a phone SDK, calls back on a thread of its own.</summary>
    private sealed class OffThreadAdNetwork : IAdNetwork
    {
        /// <summary>
        /// Set when the manager asks for a rewarded ad and kept until the test chooses to finish
        /// the load; null before that.
        /// </summary>
        private Action<IRewardedAd?, AdError?>? pendingRewarded;

        public ThreadVideo? Video { get; private set; }

        /// <summary>
        /// The callback is left uncalled. The test still gets its rewarded request, so the manager
        /// can't be waiting for this signal before it loads.
        /// </summary>
        public void Initialize(Action onInitialized)
        {
        }

        public void SetIosAppPauseOnBackground(bool pause)
        {
        }

        public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => new Banner(adUnitId, size, position);

        /// <summary>
        /// Left unanswered, so the interstitial stays pending and can't interfere with the rewarded
        /// ad.
        /// </summary>
        public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded)
        {
        }

        public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) => pendingRewarded = onLoaded;

        /// <summary>
        /// A rewarded load must have been requested first. The same video is kept in Video so that
        /// the test can report rewards on it afterwards.
        /// </summary>
        public void FinishRewardedLoadOnOwnThread()
        {
            Video = new ThreadVideo();
            var callback = pendingRewarded!;
            OnOwnThread(() => callback(Video, null));
        }

        /// <summary>
        /// Joining makes the test predictable: the action runs under another thread id but is
        /// finished when this returns. It also means the action must not wait for the calling
        /// thread, which is blocked meanwhile.
        /// </summary>
        public static void OnOwnThread(Action action)
        {
            var thread = new Thread(() => action());
            thread.Start();
            thread.Join();
        }

        public sealed class ThreadVideo : IRewardedAd
        {
            private Action<AdReward>? reward;
            private bool shown;

            /// <summary>
            /// Handlers are accepted and dropped, since this video neither closes nor fails; the
            /// test is about the reward alone.
            /// </summary>
            public event Action? OnAdFullScreenContentClosed
            {
                add { }
                remove { }
            }

            public event Action<AdError>? OnAdFullScreenContentFailed
            {
                add { }
                remove { }
            }

            /// <summary>
            /// An ad can be shown once, so it stops being available as soon as Show has been
            /// called.
            /// </summary>
            public bool CanShowAd() => !shown;

            public void Show(Action<AdReward> onUserEarnedReward)
            {
                shown = true;
                reward = onUserEarnedReward;
            }

            /// <summary>
            /// Show must have stored the callback first. It is not cleared after use, which lets
            /// the test report the same reward twice.
            /// </summary>
            public void RewardOnOwnThread() => OnOwnThread(() => reward!(new AdReward("coins", 1)));

            public void Destroy()
            {
            }

            public AdResponseInfo GetResponseInfo() => new("thread-1", "test");
        }

        private sealed class Banner(string adUnitId, AdSize size, AdPosition position) : IBannerView
        {
            public string AdUnitId { get; } = adUnitId;

            public AdSize Size { get; } = size;

            public AdPosition Position { get; } = position;

            public bool IsDestroyed { get; private set; }

            public void LoadAd(AdRequest request)
            {
            }

            public void Destroy() => IsDestroyed = true;
        }
    }
}
