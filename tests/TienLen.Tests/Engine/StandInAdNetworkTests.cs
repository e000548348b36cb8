using TienLen.Engine;
using TienLen.Engine.Ads;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Timing;
using TienLen.Engine.Ui;
using TienLen.Menu;
using TienLen.Round;
using TienLen.Scenes;

namespace TienLen.Tests.Engine;

public sealed class StandInAdNetworkTests
{
    private const int Seed = 11;

    private readonly RecordingLoggerProvider log = new();
    private readonly MemoryStore store = new();
    private StandInAdNetwork network = null!;
    private HeadlessHost host = null!;

    [Fact]
    public void Loads_take_between_half_a_second_and_a_second_and_a_half_of_real_time()
    {
        Boot(StandInAdMode.Serve);
        var manager = CreateManager();
        // Game time stands still here, so loads can only finish if they are timed in real time.
        host.Engine.Time.TimeScale = 0f;

        // 0.45 s lies below the shortest load of 0.5 s; the further 1.1 s makes 1.55 s, just past
        // the longest of 1.5 s.
        host.AdvanceTime(0.45);
        Assert.False(manager.canShowVideo());
        Assert.False(network.Banners[0].IsShowing);

        host.AdvanceTime(1.1);
        Assert.True(manager.canShowVideo());
        Assert.True(manager.isLoadedInterstitial());
        Assert.True(network.Initialized);
        Assert.True(network.IosPauseOnBackground);
    }

    [Fact]
    public void The_banner_is_a_strip_along_the_top_over_every_scene()
    {
        Boot(StandInAdMode.Serve);
        // A canvas with a high sorting order of its own, so the banner has to be above more than
        // the default order.
        host.Engine.Scenes.Register("Other", e => new GameObject(e, "OtherCanvas").AddComponent<Canvas>(c => c.SortingOrder = 50));
        CreateManager();
        host.AdvanceTime(1.6);

        host.Engine.Scenes.LoadScene("Other");
        host.RunFrames(1);

        var banner = Assert.Single(network.Banners);
        var strip = banner.Strip!;
        Assert.True(strip.KeepAcrossScenes);
        var canvas = strip.GetComponent<Canvas>()!;
        Assert.All(host.Engine.Canvases.Where(c => c != canvas), c => Assert.True(c.SortingOrder < canvas.SortingOrder));
        var bar = strip.FindChild("Strip")!;
        var image = bar.GetComponent<UiImage>()!;
        Assert.Equal(new System.Numerics.Vector2(1280f, 50f), image.Size);
        // 335 is 360 less half the bar's height of 50, so the bar touches the top edge of a view
        // 720 high and centred on zero.
        Assert.Equal(335f, bar.transform.Position.Y);
        Assert.True(host.IsShown(StandInBannerView.Label));
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_then_closes_by_itself_and_the_next_one_loads()
    {
        Boot(StandInAdMode.Serve);
        var manager = CreateManager();
        host.AdvanceTime(1.6);
        var earned = 0;

        // The ad is used up as soon as it is shown, so the manager offers no video until the next
        // one has loaded.
        manager.ShowRewardedAd(() => earned++);
        var overlay = network.Overlay!;
        Assert.False(manager.canShowVideo());
        var canvas = overlay.GetComponent<Canvas>()!;
        Assert.All(host.Engine.Canvases.Where(c => c != canvas), c => Assert.True(c.SortingOrder < canvas.SortingOrder));

        host.AdvanceTime(network.VideoSeconds - 0.5);
        Assert.Equal(0, earned);
        Assert.InRange(overlay.Progress, 0.85f, 0.95f);
        // With half a second left the label still says one second, since the remaining time is
        // rounded up.
        Assert.True(host.IsShown("Phần thưởng sau 1 giây"));

        // 0.6 s goes 0.1 s past the end of the video. The reward is paid then, while the overlay
        // stays up for LingerSeconds before it closes without a click.
        host.AdvanceTime(0.6);
        Assert.Equal(1, earned);
        Assert.True(host.IsShown(StandInAdOverlay.WatchedText));

        host.AdvanceTime(StandInAdOverlay.LingerSeconds + 0.1);
        Assert.Null(network.Overlay);
        Assert.True(overlay.gameObject.IsDestroyed);
        Assert.Equal(1, earned);
        var said = log.Messages(AdvertManager.LogCategory);
        // The reward is logged before the close, and the close sets off the next load, which has
        // its own 1.6 s to finish below.
        Assert.Equal(
            ["Rewarded ad rewarded the user. Type: gold, amount: 10.", "Rewarded Ad full screen content closed.", "Loading the rewarded ad."],
            said.TakeLast(3));
        Assert.True(network.RewardedAds[0].IsDestroyed);

        host.AdvanceTime(1.6);
        Assert.True(manager.canShowVideo());
    }

    [Fact]
    public void Closing_the_video_early_with_its_button_pays_nothing()
    {
        Boot(StandInAdMode.Serve);
        var manager = CreateManager();
        host.AdvanceTime(1.6);
        var earned = 0;

        manager.ShowRewardedAd(() => earned++);
        host.AdvanceTime(2);
        host.ClickButton(network.Overlay!.btClose!);
        // Runs on for a full video length after closing, so a reward timer left running would show
        // up as a payment.
        host.AdvanceTime(network.VideoSeconds);

        Assert.Equal(0, earned);
        Assert.Null(network.Overlay);
        Assert.Contains("Rewarded Ad full screen content closed.", log.Messages(AdvertManager.LogCategory));
        Assert.DoesNotContain(log.Messages(AdvertManager.LogCategory), m => m.StartsWith("Rewarded ad rewarded", StringComparison.Ordinal));
    }

    [Fact]
    public void An_interstitial_stays_until_closed_and_is_then_replaced()
    {
        Boot(StandInAdMode.Serve);
        var manager = CreateManager();
        host.AdvanceTime(1.6);
        var closed = 0;

        manager.ShowInterstitial(() => closed++);
        // Twice the length of a video passes to show that an interstitial, unlike a video, does
        // not close by itself.
        host.AdvanceTime(network.VideoSeconds * 2);
        Assert.NotNull(network.Overlay);
        Assert.True(host.IsShown(StandInAdOverlay.InterstitialTitle));
        host.ClickButton(network.Overlay!.btClose!);
        host.RunFrames(1);

        Assert.Equal(1, closed);
        Assert.Null(network.Overlay);
        // The messages of the first loads are skipped. The replacement starts loading before the
        // close is logged, and this order is part of what is checked.
        Assert.Equal(
            [
                "Showing interstitial ad.", "Interstitial ad full screen content opened.", "Interstitial ad recorded an impression.",
                "Interstitial ad paid 0 USD.", "Loading the interstitial ad.", "Interstitial ad full screen content closed.",
            ],
            log.Messages(AdvertManager.LogCategory).SkipWhile(m => m != "Showing interstitial ad."));
    }

    [Fact]
    public void The_overlay_keeps_presses_off_the_game_beneath_it()
    {
        Boot(StandInAdMode.Serve);
        var beneath = new GameObject(host.Engine, "Beneath");
        beneath.AddComponent<Canvas>();
        var pressed = 0;
        var button = beneath.AddComponent<UiButton>(b => b.Size = new System.Numerics.Vector2(400f, 200f));
        button.AddListener(() => pressed++);
        var manager = CreateManager();
        host.AdvanceTime(1.6);

        // Null is a valid argument here: the video can be shown with nobody waiting for the
        // reward.
        manager.ShowRewardedAd(null);
        host.RunFrames(1);
        // The button would count the press if it reached it; the overlay lies on top and takes it
        // instead.
        host.ClickButton(button);

        Assert.Equal(0, pressed);
    }

    [Fact]
    public void In_fail_mode_every_load_fails_and_the_menu_offers_no_free_gold()
    {
        Boot(StandInAdMode.Fail);
        MenuScene.Register(host.Engine.Scenes);
        host.Engine.Scenes.LoadNow(MenuScene.Name);
        // Twice the longest load time, so the loads have failed by now, and PendingLoads at 0
        // below shows that no retry is under way.
        host.AdvanceTime(3);
        var manager = AdvertManager.Instance!;

        Assert.False(manager.canShowVideo());
        Assert.False(manager.isLoadedInterstitial());
        Assert.False(network.Banners[0].IsShowing);
        var said = log.Messages(AdvertManager.LogCategory);
        Assert.Contains("Rewarded ad failed to load an ad with error : " + StandInAdNetwork.FailMessage, said);
        Assert.Contains("interstitial ad failed to load an ad with error : " + StandInAdNetwork.FailMessage, said);
        Assert.Equal(0, network.PendingLoads);

        var free = host.Engine.Objects.Single(o => o.Name == MenuScene.FreeGoldButtonName).GetComponent<UiButton>()!;
        host.ClickButton(free);
        host.RunFrames(15);
        // With no video loaded the button still answers, with the notice that the free gold has
        // been used up.
        Assert.True(host.IsShown("Bạn đã nhận tối đa gold miễn phí."));
    }

    [Fact]
    public void Ad_timing_never_draws_on_the_game_random_source()
    {
        Boot(StandInAdMode.Serve);
        CreateManager();
        host.AdvanceTime(1.6);

        // A fresh source with the same seed must give the same first number, which holds only if
        // nothing has drawn from the engine's source before. The ad timing has its own seed, set
        // in Boot.
        var expected = new GameRandom(Seed);
        Assert.Equal(expected.Range(0, 1_000_000), host.Engine.Random.Range(0, 1_000_000));
    }

    /// <summary>
    /// Case and surrounding spaces are ignored, and a missing, empty or unknown value means that
    /// ads are served.
    /// </summary>
    [Theory]
    [InlineData("fail", StandInAdMode.Fail)]
    [InlineData(" FAIL ", StandInAdMode.Fail)]
    [InlineData(null, StandInAdMode.Serve)]
    [InlineData("", StandInAdMode.Serve)]
    [InlineData("off", StandInAdMode.Serve)]
    public void The_mode_is_read_from_the_environment_value(string? value, StandInAdMode expected) =>
        Assert.Equal(expected, StandInAdNetwork.ParseMode(value));

    [Fact]
    public void A_full_game_of_free_gold_through_the_stand_in()
    {
        Boot(StandInAdMode.Serve);
        MenuScene.Register(host.Engine.Scenes);
        host.Engine.Scenes.LoadNow(MenuScene.Name);
        host.RunFrames(1);
        // Written after the menu has been built and has run a frame, so that whatever those steps
        // store cannot replace the zero.
        store.SetFloat(Contants.getKeyMoney(0), 0f);
        host.AdvanceTime(2.1);

        host.ClickButton(host.Engine.Objects.Single(o => o.Name == MenuScene.FreeGoldButtonName).GetComponent<UiButton>()!);
        host.RunFrames(15);
        host.ClickButton(host.Engine.Objects.Single(o => o.Name == MenuScene.NoticeCloseName).GetComponent<UiButton>()!);
        // Covers the video, the time the overlay lingers and 0.2 s to spare.
        host.AdvanceTime(network.VideoSeconds + StandInAdOverlay.LingerSeconds + 0.2);

        Assert.Null(network.Overlay);
        // The fallback of -1 tells a missing entry from a balance of zero. The reward of 10 must
        // reach both the store and the text shown in the menu.
        Assert.Equal(10f, store.GetFloat(Contants.getKeyMoney(0), -1f));
        Assert.Equal("10", MenuManager.Instance!.txMoney!.Text);
    }

    private void Boot(StandInAdMode mode)
    {
        // The network and the engine must be given the same queue: the network puts its callbacks
        // there and the engine runs them in its frames. With two queues they would not be
        // delivered.
        var queue = new MainThreadQueue();
        network = new StandInAdNetwork(queue, mode, seed: 3);
        var engine = new GameEngine(new EngineServices
        {
            Store = store,
            Audio = new RecordingAudio(),
            Seed = Seed,
            Logs = log.CreateFactory(),
            MainThread = queue,
            Ads = network,
        });
        // The host gets the engine's own store, so a test that writes to the field changes what
        // the game reads.
        host = new HeadlessHost(engine, new RecordingAudio(), store);
    }

    /// <summary>
    /// Call it after Boot. Adding the component is enough to start the first loads, so the time a
    /// test waits is counted from here.
    /// </summary>
    private AdvertManager CreateManager() => new GameObject(host.Engine, "Adverts").AddComponent<AdvertManager>();
}
