/*
 * Checks the scripted ad network, which lets a test decide when ads load, pay, close or fail. By
 * default a load stays pending until the test completes it; the Succeed and Fail modes answer by
 * themselves. Either way callbacks and ad events are held until the host runs a frame, so the
 * tests act, check that nothing was heard, run one frame and then look. The game side is reached
 * through the engine's Ads and the controls through the host's, both acting on the same network.
 */
using TienLen.Engine.Ads;
using TienLen.Engine.Testing;
using TienLen.Engine.Timing;

namespace TienLen.Tests.Engine;

public sealed class ScriptedAdNetworkTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> heard = new();

    private ScriptedAdNetwork Ads => host.Ads;

    [Fact]
    public void A_load_completes_only_when_the_test_says_and_its_callback_comes_at_the_next_frame()
    {
        IRewardedAd? loaded = null;
        host.Engine.Ads.LoadRewarded("video-unit", new AdRequest(), (ad, error) =>
        {
            heard.Add("loaded at frame " + host.Engine.Time.FrameCount);
            loaded = ad;
            Assert.Null(error);
        });
        host.RunFrames(3);
        Assert.Empty(heard);
        Assert.Equal(1, Ads.PendingRewardedLoads);

        // Completing the load returns the ad at once, but the requester hears of it only in the
        // next frame, which is frame 4 after the three already run.
        var ad = Ads.CompleteRewardedLoad();
        Assert.Empty(heard);
        host.RunFrames(1);

        Assert.Equal(["loaded at frame 4"], heard);
        Assert.Same(ad, loaded);
        Assert.True(ad.CanShowAd());
        Assert.Equal("video-unit", ad.AdUnitId);
        Assert.Contains("scripted-rewarded-1", ad.GetResponseInfo().ToString(), StringComparison.Ordinal);
        Assert.Equal(0, Ads.PendingRewardedLoads);
    }

    [Fact]
    public void A_failed_load_gives_no_ad_and_the_error()
    {
        AdError? failure = null;
        // Starts as true, so that false at the end proves both that the callback ran and that it
        // brought no ad.
        var gotAd = true;
        Ads.Mode = ScriptedAdMode.Fail;
        host.Engine.Ads.LoadInterstitial("inter-unit", new AdRequest(), (ad, error) =>
        {
            gotAd = ad is not null;
            failure = error;
        });
        host.RunFrames(1);

        Assert.False(gotAd);
        Assert.Equal("No fill.", failure?.Message);
        Assert.Equal("No fill.", failure?.ToString());
        // The Fail mode has already answered the load, so none is pending and completing one by
        // hand is refused.
        Assert.Throws<InvalidOperationException>(() => Ads.CompleteInterstitialLoad());
    }

    [Fact]
    public void A_shown_rewarded_video_rewards_then_closes_and_shows_once()
    {
        var ad = LoadRewarded();
        ad.OnAdFullScreenContentClosed += () => heard.Add("closed");
        ad.OnAdFullScreenContentFailed += e => heard.Add("failed " + e.Message);

        ad.Show(r => heard.Add($"reward {r.Type} {r.Amount}"));
        // Showing uses the ad up at once, before it is finished and before any event is delivered.
        Assert.False(ad.CanShowAd());
        Assert.Same(ad, Ads.ShownRewarded);
        Ads.FinishShownRewarded(new AdReward("gold", 10));
        Assert.Empty(heard);
        host.RunFrames(1);

        Assert.Equal(["reward gold 10", "closed"], heard);
        Assert.Null(Ads.ShownRewarded);

        // A second Show does not throw; it reports through the failed event, delivered a frame
        // later like the others.
        ad.Show(_ => heard.Add("second reward"));
        host.RunFrames(1);
        Assert.Equal("failed The ad is not ready to be shown.", heard[^1]);
    }

    [Fact]
    public void A_rewarded_video_closed_early_never_rewards()
    {
        var ad = LoadRewarded();
        ad.OnAdFullScreenContentClosed += () => heard.Add("closed");
        ad.Show(_ => heard.Add("reward"));

        ad.Close();
        host.RunFrames(1);

        Assert.Equal(["closed"], heard);
        Assert.False(ad.IsRewarded);
        // Once closed, an ad can no longer earn: the attempt throws instead of being ignored,
        // which exposes a test script in the wrong order.
        Assert.Throws<InvalidOperationException>(() => ad.EarnReward(new AdReward("gold", 10)));
    }

    [Fact]
    public void An_interstitial_reports_its_events_in_order()
    {
        Ads.Mode = ScriptedAdMode.Succeed;
        IInterstitialAd? ad = null;
        host.Engine.Ads.LoadInterstitial("inter-unit", new AdRequest(), (a, _) => ad = a);
        host.RunFrames(1);
        Assert.NotNull(ad);
        // Handlers are attached after loading and before Show, since Show itself brings about the
        // opened and impression events. The other three come from the calls on the shown ad.
        ad.OnAdPaid += v => heard.Add($"paid {v.Value} {v.CurrencyCode}");
        ad.OnAdImpressionRecorded += () => heard.Add("impression");
        ad.OnAdClicked += () => heard.Add("clicked");
        ad.OnAdFullScreenContentOpened += () => heard.Add("opened");
        ad.OnAdFullScreenContentClosed += () => heard.Add("closed");

        ad.Show();
        var shown = Ads.ShownInterstitial!;
        shown.Pay(1500, "USD");
        shown.Click();
        shown.Close();
        // All five events are delivered in this one frame, in the order in which they were raised.
        host.RunFrames(1);

        Assert.Equal(["opened", "impression", "paid 1500 USD", "clicked", "closed"], heard);
    }

    [Fact]
    public void A_destroyed_ad_goes_quiet_and_cannot_show()
    {
        var ad = LoadRewarded();
        ad.OnAdFullScreenContentClosed += () => heard.Add("closed");
        ad.Show(_ => heard.Add("reward"));
        ad.EarnReward(new AdReward("gold", 1));
        // The reward was earned before this call but not yet delivered. Destroying the ad drops
        // what is still waiting, so a handler does not hear from an ad its owner has given up.
        ad.Destroy();
        host.RunFrames(1);

        Assert.Empty(heard);
        Assert.False(ad.CanShowAd());
        Assert.Equal(["rewarded.load video-unit", "rewarded.show #1", "rewarded.destroy #1"], Ads.Calls);
    }

    [Fact]
    public void Initialise_banner_and_automatic_shows_are_recorded_in_call_order()
    {
        var ready = false;
        Ads.Mode = ScriptedAdMode.Succeed;
        // With this set a show finishes by itself, and the 10 expected below is the reward the
        // network gives when the test names none.
        Ads.AutoFinishShows = true;
        var network = host.Engine.Ads;

        network.SetIosAppPauseOnBackground(true);
        network.Initialize(() => ready = true);
        var banner = network.CreateBannerView("banner-unit", AdSize.Banner, AdPosition.Top);
        banner.LoadAd(new AdRequest());
        IRewardedAd? video = null;
        network.LoadRewarded("video-unit", new AdRequest(), (a, _) => video = a);
        host.RunFrames(1);
        video!.Show(r => heard.Add("reward " + r.Amount));
        host.RunFrames(1);

        Assert.True(ready);
        Assert.True(Ads.IosPauseOnBackground);
        Assert.Equal(["reward 10"], heard);
        var only = Assert.Single(Ads.Banners);
        Assert.Equal((AdSize.Banner, AdPosition.Top, 1), (only.Size, only.Position, only.LoadCount));
        Assert.Equal(
            ["ios-pause true", "initialize", "banner.create banner-unit", "banner.load banner-unit", "rewarded.load video-unit", "rewarded.show #1"],
            Ads.Calls);
    }

    [Fact]
    public void A_load_completed_from_another_thread_calls_back_on_the_main_thread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        int? callbackThread = null;
        host.Engine.Ads.LoadRewarded("video-unit", new AdRequest(), (_, _) => callbackThread = Environment.CurrentManagedThreadId);

        var worker = new Thread(() => Ads.CompleteRewardedLoad());
        worker.Start();
        // Joined before the check, so a null thread id means that completing the load did not call
        // back on the worker. The callback runs on the thread that runs the frames.
        worker.Join();
        Assert.Null(callbackThread);
        host.RunFrames(1);

        Assert.Equal(mainThread, callbackThread);
    }

    /// <summary>
    /// Returns a loaded ad that is ready to show. It needs the default mode, in which the load
    /// stays pending for the next call to complete, and it runs one frame so that the load callback
    /// is out of the way before a test starts listening.
    /// </summary>
    private ScriptedRewardedAd LoadRewarded()
    {
        host.Engine.Ads.LoadRewarded("video-unit", new AdRequest(), (_, _) => { });
        var ad = Ads.CompleteRewardedLoad();
        host.RunFrames(1);
        return ad;
    }
}
