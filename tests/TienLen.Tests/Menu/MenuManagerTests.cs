/*
 * Boots the menu scene in a headless host and checks what it stores, shows, plays, asks of the
 * adverts and loads. The constructor loads the scene but runs no frame, so a test can still put
 * balances in the store before the first frame reads them. Tests then move time on, press buttons
 * by name or call the menu directly, and read the store, the labels and the notice. Boot can
 * replace the host while the store stays, which is how a restart or a different setup is played.
 * Lookups go through the current host and the static instance, so they follow such a swap.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;
using TienLen.Engine;
using TienLen.Engine.Ads;
using TienLen.Engine.Audio;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Ui;
using TienLen.Menu;
using TienLen.Round;
using TienLen.Scenes;

namespace TienLen.Tests.Menu;

public sealed class MenuManagerTests
{
    private const string DeckMarker = "DeckStub";
    /// <summary>
    /// Seat 0 is the human player; seats 1 to 3 hold the computer players' balances.
    /// </summary>
    private static readonly string HumanKey = Contants.getKeyMoney(0);

    private readonly MemoryStore store = new();
    private HeadlessHost host;

    /// <summary>
    /// xUnit builds a new instance for each test, so each one begins with an empty store and its
    /// own host.
    /// </summary>
    public MenuManagerTests()
    {
        host = Boot();
    }

    /// <summary>
    /// Read afresh on each use, because a new boot replaces the instance and loading the table
    /// scene leaves it null. The null-forgiving mark checks nothing at run time.
    /// </summary>
    private MenuManager Menu => MenuManager.Instance!;

    /// <summary>
    /// Gives -1 when the key is missing, which keeps "never written" apart from a balance of 0. The
    /// cast drops any fraction.
    /// </summary>
    private long StoredHuman => (long)store.GetFloat(HumanKey, -1f);

    private PopupNoticeController Popup => Menu.popupNotice!.GetComponent<PopupNoticeController>()!;

    [Fact]
    public void The_first_start_writes_the_opening_balances_and_a_second_start_keeps_them()
    {
        host.RunFrames(1);

        Assert.Equal(30f, store.GetFloat(HumanKey, -1f));
        Assert.Equal("30", Menu.txMoney!.Text);
        var seats = Enumerable.Range(1, 3).Select(s => store.GetFloat(Contants.getKeyMoney(s), -1f)).ToArray();
        Assert.All(seats, b => Assert.InRange(b, 50f, 99f));
        Assert.All(seats, b => Assert.Equal(MathF.Truncate(b), b));

        // 12 differs from the opening 30, so a second start that wrote opening balances again
        // would show. The other seed does the same for the computer seats, whose opening amounts
        // vary.
        store.SetFloat(HumanKey, 12f);
        host = Boot(seed: 99);
        host.RunFrames(1);

        Assert.Equal(12f, store.GetFloat(HumanKey, -1f));
        Assert.Equal("12", Menu.txMoney!.Text);
        Assert.Equal(seats, Enumerable.Range(1, 3).Select(s => store.GetFloat(Contants.getKeyMoney(s), -1f)));
    }

    /// <summary>
    /// Negative whole amounts, infinity and NaN count as unreadable and give way to 30. Truncation
    /// comes before the sign matters: -0.5 becomes 0 and is accepted, just as 12.9 reads as 12.
    /// </summary>
    [Theory]
    [InlineData(-5f, "30")]
    [InlineData(float.PositiveInfinity, "30")]
    [InlineData(float.NaN, "30")]
    [InlineData(0f, "0")]
    [InlineData(12.9f, "12")]
    [InlineData(-0.5f, "0")]
    public void A_damaged_human_balance_alone_is_replaced_and_a_fraction_reads_truncated(float stored, string shown)
    {
        // Still in time, since the balances are first read on the frame run below.
        store.SetFloat(HumanKey, stored);
        store.SetFloat(Contants.getKeyMoney(2), 70f);
        host.RunFrames(1);

        Assert.Equal(shown, Menu.txMoney!.Text);
        if (shown == "30")
        {
            Assert.Equal(30f, store.GetFloat(HumanKey, -1f));

            // The missing computer balances get opening ones; the one that reads is kept.
            Assert.InRange(store.GetFloat(Contants.getKeyMoney(1), -1f), 50f, 99f);
            Assert.InRange(store.GetFloat(Contants.getKeyMoney(3), -1f), 50f, 99f);
        }
        else
        {
            // Only an unreadable human balance leads to opening amounts being dealt. When it
            // reads, a missing computer balance is left missing.
            Assert.False(store.HasKey(Contants.getKeyMoney(1)));
        }

        Assert.Equal(70f, store.GetFloat(Contants.getKeyMoney(2), -1f));
    }

    [Fact]
    public void The_balance_is_shown_as_money_text()
    {
        var culture = CultureInfo.CurrentCulture;
        // The thousands separator depends on the culture, so it is pinned to get a comma on any
        // machine, then put back for tests that run later on the same thread.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            store.SetFloat(HumanKey, 1234f);
            host.RunFrames(1);
            Assert.Equal("1,234", Menu.txMoney!.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_splash_shows_for_two_seconds_then_gives_way_to_the_menu()
    {
        // 1.9 seconds falls just short of the two-second splash; the further 0.2 brings the total
        // to 2.1, just past it.
        host.AdvanceTime(1.9);
        Assert.True(host.IsShown("ui/splash"));
        Assert.True(host.IsShown(MenuScene.LoadingText));
        Assert.False(host.IsShown(MenuScene.PlayText));

        host.AdvanceTime(0.2);
        Assert.False(host.IsShown("ui/splash"));
        foreach (var item in new[] { "ui/logo", "ui/coin", "30", MenuScene.PlayText, MenuScene.FreeGoldText })
        {
            Assert.True(host.IsShown(item), item + " is not on screen");
        }

        // The side panel and the notice wait closed.
        Assert.False(host.IsShown(MenuScene.PrivacyText));
        Assert.False(host.IsShown(MenuScene.CloseText));
    }

    [Fact]
    public void Play_with_the_fee_charges_it_and_loads_the_table_with_activation_held_at_0_9_first()
    {
        // Exactly the fee, so this is the lowest balance that may play: 5 - 5 leaves 0.
        store.SetFloat(HumanKey, 5f);
        ShowMenu();
        var samples = new List<(float Progress, bool Allowed)>();
        // Samples the load on each rendered frame. The property pattern is also false for a null
        // Menu, which matters once the table has replaced the menu scene.
        host.OnRender = () =>
        {
            if (Menu is { asyncLoadTable: { } load })
            {
                samples.Add((load.Progress, load.AllowSceneActivation));
            }
        };

        host.ClickButton(Button(MenuScene.PlayButtonName));
        Assert.Equal(0, StoredHuman);
        // The fee leaves the store at once, while the label keeps the old amount as the table
        // loads.
        Assert.Equal("5", Menu.txMoney!.Text);
        host.RunUntil(() => host.Engine.Scenes.ActiveScene == MenuManager.TableScene, 30);

        Assert.Contains((SceneLoadOperation.HeldProgress, false), samples);
        var firstAllowed = samples.FindIndex(s => s.Allowed);
        // FindIndex gives -1 when activation was never allowed and 0 when it was allowed from the
        // start. Requiring more than 0 rules out both and makes the index before it valid.
        Assert.True(firstAllowed > 0);
        Assert.Equal(SceneLoadOperation.HeldProgress, samples[firstAllowed - 1].Progress);
        Assert.Contains(host.Engine.Objects, o => o.Name == DeckMarker);
        // Leaving the menu scene must clear the static instance, or later code would reach a menu
        // that is gone.
        Assert.Null(MenuManager.Instance);
    }

    [Fact]
    public void Play_without_the_fee_opens_the_free_gold_notice_and_keeps_the_balance()
    {
        // One gold short of the fee of 5. No advert has been loaded either, so the notice has no
        // video to offer.
        store.SetFloat(HumanKey, 4f);
        ShowMenu();

        host.ClickButton(Button(MenuScene.PlayButtonName));
        host.RunFrames(30);

        Assert.Equal(4, StoredHuman);
        Assert.Equal(MenuScene.Name, host.Engine.Scenes.ActiveScene);
        Assert.Null(Menu.asyncLoadTable);
        Assert.True(Popup.IsShown);
        Assert.True(host.IsShown(MenuManager.MessageNoVideo));
    }

    [Fact]
    public void A_second_press_while_the_table_loads_does_not_charge_again()
    {
        store.SetFloat(HumanKey, 20f);
        ShowMenu();

        // Calls the play action directly, twice within one frame and once a frame later, so the
        // guard must hold both before and after the load gets going. One fee only: 20 - 5 = 15.
        Menu.triggerMenuBehaviour(0);
        Menu.triggerMenuBehaviour(0);
        host.RunFrames(1);
        Menu.triggerMenuBehaviour(0);

        Assert.Equal(15, StoredHuman);
        host.RunUntil(() => host.Engine.Scenes.ActiveScene == MenuManager.TableScene, 30);
        // Checked again after the switch, to catch a charge made late in the load.
        Assert.Equal(15, StoredHuman);
    }

    [Fact]
    public void Without_a_table_scene_the_play_button_keeps_the_fee()
    {
        // The replacement must come before ShowMenu, because the helpers act on whichever host the
        // field holds.
        host = Boot(withTable: false);
        store.SetFloat(HumanKey, 20f);
        ShowMenu();

        host.ClickButton(Button(MenuScene.PlayButtonName));
        host.RunFrames(10);

        Assert.Equal(20, StoredHuman);
        Assert.Equal(MenuScene.Name, host.Engine.Scenes.ActiveScene);
        // The failure must be logged as an error naming the scene, since the player's balance and
        // screen stay as they were.
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(MenuManager.TableScene, StringComparison.Ordinal));
    }

    [Fact]
    public void Free_gold_pays_exactly_ten_for_each_video_watched_to_the_end()
    {
        ServeAds();
        store.SetFloat(HumanKey, 3f);
        ShowMenu();

        // Two rounds prove that the reward can be earned again and that each video pays once: 3
        // becomes 13, then 23.
        for (var round = 1; round <= 2; round++)
        {
            host.ClickButton(Button(MenuScene.FreeGoldButtonName));
            host.RunFrames(15);
            Assert.Equal("Bạn sẽ nhận được 10 gold sau khi xem hết video quảng cáo.", Popup.tx_msg!.Text);
            Assert.True(host.IsShown(Popup.tx_msg.Text));
            // The offer alone must not start a video; it starts when the notice's close button is
            // pressed.
            Assert.Null(host.Ads.ShownRewarded);

            host.ClickButton(Button(MenuScene.NoticeCloseName));
            Assert.NotNull(host.Ads.ShownRewarded);
            host.Ads.FinishShownRewarded();
            host.RunFrames(15);
            Assert.Equal("Bạn đã nhận +10 gold.", Popup.tx_msg!.Text);
            // This notice only reports the payment, so closing it must neither pay again nor start
            // another video. The balance check below would reveal a double payment.
            host.ClickButton(Button(MenuScene.NoticeCloseName));
            host.RunFrames(15);

            Assert.Equal(3 + (10 * round), StoredHuman);
            Assert.Equal((3 + (10 * round)).ToString(CultureInfo.CurrentCulture), Menu.txMoney!.Text);
        }
    }

    [Fact]
    public void A_video_closed_early_pays_nothing()
    {
        ServeAds();
        store.SetFloat(HumanKey, 3f);
        ShowMenu();

        host.ClickButton(Button(MenuScene.FreeGoldButtonName));
        host.RunFrames(15);
        host.ClickButton(Button(MenuScene.NoticeCloseName));
        // Closes the advert without finishing it, so the reward is never earned.
        host.Ads.ShownRewarded!.Close();
        host.RunFrames(5);

        Assert.Equal(3, StoredHuman);
        Assert.Equal("3", Menu.txMoney!.Text);
        Assert.Contains("Rewarded Ad full screen content closed.", host.Log.Messages(AdvertManager.LogCategory));
    }

    [Fact]
    public void With_no_video_ready_the_notice_says_so_and_closing_it_changes_nothing()
    {
        store.SetFloat(HumanKey, 3f);
        ShowMenu();

        host.ClickButton(Button(MenuScene.FreeGoldButtonName));
        host.RunFrames(15);
        Assert.Equal("Bạn đã nhận tối đa gold miễn phí.", Popup.tx_msg!.Text);
        // Counted before the notice closes, so any advert request caused by closing it would raise
        // the number.
        var calls = host.Ads.Calls.Count;
        host.ClickButton(Button(MenuScene.NoticeCloseName));
        host.RunFrames(15);

        Assert.False(Popup.IsShown);
        Assert.False(host.IsShown(MenuManager.MessageNoVideo));
        Assert.Equal(3, StoredHuman);
        Assert.Equal(calls, host.Ads.Calls.Count);
    }

    [Fact]
    public void The_popup_runs_its_close_action_once()
    {
        host.RunFrames(1);
        var runs = 0;

        Menu.onShowPopupAdReward(() => runs++, "Xin chào");
        // The first close runs the action and the second must find nothing left to run. Otherwise
        // a double press could start a video or pay twice.
        Popup.onClickClosePopup();
        Popup.onClickClosePopup();

        Assert.Equal(1, runs);
        Assert.False(Popup.IsShown);
    }

    [Fact]
    public void The_side_panel_button_opens_the_panel_and_a_second_press_closes_it()
    {
        ShowMenu();
        var panel = Find(MenuScene.SidePanelName).GetComponent<PanelMenuManger>()!;
        // Keeps the state before any press, so the second press is shown to restore it.
        var first = panel.IsShown;

        host.ClickButton(Button(MenuScene.PanelButtonName));
        host.RunFrames(20);
        Assert.True(panel.IsShown);
        Assert.True(host.IsShown(MenuScene.PrivacyText));

        host.ClickButton(Button(MenuScene.PanelButtonName));
        host.RunFrames(20);
        Assert.Equal(first, panel.IsShown);
        Assert.False(host.IsShown(MenuScene.PrivacyText));
    }

    [Fact]
    public void The_privacy_link_opens_the_address_as_a_single_argument()
    {
        ShowMenu();
        host.ClickButton(Button(MenuScene.PanelButtonName));
        host.RunFrames(20);

        host.ClickButton(Button(MenuScene.PrivacyLinkName));

        var start = Assert.Single(host.OpenedPages);
        // With no shell involved and one entry in the argument list, the address reaches the
        // opened program whole, with no splitting or interpreting on the way.
        Assert.False(start.UseShellExecute);
        Assert.Equal([AppSettings.DefaultPrivacyPolicyUrl], start.ArgumentList);
    }

    /// <summary>
    /// Covers two other schemes, a path with no scheme, and an https address containing spaces. The
    /// last shows that the right scheme alone does not get an address opened.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/policy/privacy_policy.html")]
    [InlineData("https://tienlen.example/a b; rm -rf ~")]
    public void A_privacy_address_that_is_not_http_or_https_is_refused_and_logged(string address)
    {
        host = Boot(settings: new AppSettings { PrivacyPolicyUrl = address });
        host.RunFrames(1);

        Menu.onClickOpenPolicy();

        Assert.Empty(host.OpenedPages);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Refused to open", StringComparison.Ordinal));
    }

    [Fact]
    public void The_money_manager_history_adverts_and_banner_outlive_the_trip_to_the_table_and_back()
    {
        store.SetFloat(HumanKey, 50f);
        ShowMenu();
        var adverts = AdvertManager.Instance;
        var money = MoneyManager.Instance;
        var history = HistoryDeck.Instance;

        host.ClickButton(Button(MenuScene.PlayButtonName));
        host.RunUntil(() => host.Engine.Scenes.ActiveScene == MenuManager.TableScene, 30);
        Assert.Same(adverts, AdvertManager.Instance);
        Assert.Same(money, MoneyManager.Instance);

        // Returning builds the menu scene a second time. That is when a second set of managers,
        // another banner or another rewarded load could appear, so the checks below look for the
        // same instances and single entries.
        host.Engine.Scenes.LoadScene(MenuScene.Name);
        host.RunFrames(2);

        Assert.Same(adverts, AdvertManager.Instance);
        Assert.Same(money, MoneyManager.Instance);
        Assert.Same(history, HistoryDeck.Instance);
        var banner = Assert.Single(host.Ads.Banners);
        Assert.False(banner.IsDestroyed);
        Assert.Single(host.Ads.Calls, c => c.StartsWith("rewarded.load", StringComparison.Ordinal));
        // The fee for the one trip was taken from 50, and the rebuilt label reads the stored
        // result.
        Assert.Equal("45", Menu.txMoney!.Text);
    }

    [Fact]
    public void The_sound_button_turns_the_menu_music_off_and_on()
    {
        ShowMenu();
        // The sound button sits on the side panel, so the panel has to be open before it can be
        // pressed.
        host.ClickButton(Button(MenuScene.PanelButtonName));
        host.RunFrames(20);
        var icon = Find("SoundIcon").GetComponent<UiImage>()!;
        var music = Find("MenuMusic").GetComponent<AudioSource>()!;
        Assert.Equal("ui/sound-on", icon.Sprite);
        Assert.True(music.IsPlaying);

        host.ClickButton(Button(MenuScene.SoundButtonName));
        Assert.Equal(0, store.GetInt(Contants.key_sound_setting, -1));
        Assert.Equal("ui/sound-off", icon.Sprite);
        Assert.False(music.IsPlaying);

        host.ClickButton(Button(MenuScene.SoundButtonName));
        Assert.Equal(1, store.GetInt(Contants.key_sound_setting, -1));
        Assert.True(music.IsPlaying);
    }

    /// <summary>
    /// Builds a host over the shared store and loads the menu at once, without running a frame.
    /// Scenes must be registered before they are loaded. The caller has to assign the result to the
    /// host field, as the lookups read only that. Leaving out the table gives a menu whose play
    /// target does not exist.
    /// </summary>
    private HeadlessHost Boot(int seed = 7, AppSettings? settings = null, bool withTable = true)
    {
        var booted = new HeadlessHost(seed, store: store);
        MenuScene.Register(booted.Engine.Scenes, settings);
        if (withTable)
        {
            booted.Engine.Scenes.Register(MenuManager.TableScene, e => _ = new GameObject(e, DeckMarker));
        }

        booted.Engine.Scenes.LoadNow(MenuScene.Name);
        return booted;
    }

    /// <summary>
    /// Completes the interstitial and rewarded loads already waiting, then sets the mode that lets
    /// later requests succeed. The second round of the free-gold test gets its video without
    /// another call here.
    /// </summary>
    private void ServeAds()
    {
        host.Ads.CompleteInterstitialLoad();
        host.Ads.CompleteRewardedLoad();
        host.Ads.Mode = ScriptedAdMode.Succeed;
    }

    /// <summary>
    /// Goes slightly past the splash so the menu is surely up. It also runs the first frame, so
    /// balances must be stored before this call.
    /// </summary>
    private void ShowMenu() => host.AdvanceTime(FlashScreen.ShowSeconds + 0.05);

    /// <summary>
    /// Throws when no live object has the name or when several do, so a wrong or ambiguous name
    /// fails here. Destroyed objects are skipped because the list may still hold them.
    /// </summary>
    private GameObject Find(string name) => host.Engine.Objects.Single(o => o.Name == name && !o.IsDestroyed);

    private UiButton Button(string name) => Find(name).GetComponent<UiButton>()!;
}
