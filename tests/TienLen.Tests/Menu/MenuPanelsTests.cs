/*
 * Drives the menu's side panel, rules pages and notice through button presses, canvas clicks and
 * keys, then checks what is shown and stored. Each test gets one host and store from the
 * constructor, with the menu loaded and no frame run yet. A test stores gold and serves adverts
 * first, then calls ShowMenu to pass the splash, and only then presses anything. Components are
 * looked up by object name on each use, so they stay right when the scene is loaded again.
 */
using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Ads;
using TienLen.Engine.Audio;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Ui;
using TienLen.Menu;
using TienLen.Round;
using TienLen.Scenes;

namespace TienLen.Tests.Menu;

/// <summary>The side panel's settings and closing, the rules page, and the free-gold notice's choices.</summary>
public sealed class MenuPanelsTests
{
    private static readonly string HumanKey = Contants.getKeyMoney(0);

    private readonly MemoryStore store = new();
    private readonly HeadlessHost host;

    /// <summary>
    /// The stub table gives the return-to-menu test a scene to go to. Both scenes must be
    /// registered before the first is loaded.
    /// </summary>
    public MenuPanelsTests()
    {
        host = new HeadlessHost(7, store: store);
        MenuScene.Register(host.Engine.Scenes);
        host.Engine.Scenes.Register(MenuManager.TableScene, e => _ = new GameObject(e, "DeckStub"));
        host.Engine.Scenes.LoadNow(MenuScene.Name);
    }

    private PanelMenuManger Panel => Find(MenuScene.SidePanelName).GetComponent<PanelMenuManger>()!;

    private RulesPage Rules => Find(RulesPageBuilder.OverlayName).GetComponent<RulesPage>()!;

    private PopupNoticeController Popup => Find(MenuScene.NoticePopupName).GetComponent<PopupNoticeController>()!;

    [Fact]
    public void The_menu_shows_the_game_version_in_its_corner()
    {
        ShowMenu();
        var label = Find(MenuScene.VersionName);
        Assert.True(label.ActiveInHierarchy);
        Assert.Equal("phiên bản " + GameVersion.Number, label.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void The_side_panel_closes_with_esc_and_with_a_press_outside_but_not_inside()
    {
        ShowMenu();
        OpenPanel();

        // This point lies on the open panel, while (300, 0) below lies clear of it. Moving or
        // resizing the panel may mean choosing new points.
        host.ClickCanvas(new Vector2(-470f, -250f));
        host.RunFrames(20);
        Assert.True(Panel.IsShown);

        Press(Key.Escape);
        Assert.False(Panel.IsShown);

        OpenPanel();
        host.ClickCanvas(new Vector2(300f, 0f));
        host.RunFrames(20);
        Assert.False(Panel.IsShown);
        // Neither Esc nor the outside press may do more than close the panel, so the menu scene
        // must still be active.
        Assert.Equal(MenuScene.Name, host.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void The_settings_rows_write_the_store_and_show_what_they_wrote()
    {
        ShowMenu();
        OpenPanel();
        var music = Find("MenuMusic").GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        Assert.Equal("Tốc độ máy: Vừa", Label(MenuScene.SpeedButtonName));

        // The music row must act at once: the stored value, the playing source and the label are
        // all checked with no frame run in between.
        host.ClickButton(Button(MenuScene.MusicButtonName));
        Assert.Equal(0, store.GetInt(PlayerSettings.key_music_setting, -1));
        Assert.False(music.IsPlaying);
        Assert.Equal("Nhạc nền: Tắt", Label(MenuScene.MusicButtonName));

        host.ClickButton(Button(MenuScene.EffectsButtonName));
        // Counted after effects are turned off, so the next press must add no audio request. This
        // shows that button clicks obey the setting too.
        var clicks = host.Audio.Requests.Count;
        host.ClickButton(Button(MenuScene.SpeedButtonName));
        Assert.Equal(clicks, host.Audio.Requests.Count);
        Assert.Equal("Hiệu ứng: Tắt", Label(MenuScene.EffectsButtonName));
        // One press moves the speed a single step, from medium to fast.
        Assert.Equal((int)ComputerSpeed.Fast, store.GetInt(PlayerSettings.key_computer_speed, -1));
        Assert.Equal("Tốc độ máy: Nhanh", Label(MenuScene.SpeedButtonName));
        // The music and effects rows keep their own keys, and turning them off must leave the
        // overall sound setting on.
        Assert.Equal(1, store.GetInt(Contants.key_sound_setting, -1));

        // Music comes back while effects stay off, so the two settings do not depend on each
        // other.
        host.ClickButton(Button(MenuScene.MusicButtonName));
        Assert.True(music.IsPlaying);

        Assert.Equal("Độ khó: Thường", Label(MenuScene.LevelRowName));
        host.ClickButton(Button(MenuScene.LevelRowName));
        // Reads the level back through its own accessor, so the stored form and the label are both
        // checked after one step from normal to hard.
        Assert.Equal(TienLen.Opponents.Levels.OpponentLevel.Kho, TienLen.Opponents.Levels.LevelSetting.getLevel(store));
        Assert.Equal("Độ khó: Khó", Label(MenuScene.LevelRowName));
    }

    /// <summary>
    /// The second case opens the side panel first, because its rules button can be pressed only
    /// there.
    /// </summary>
    [Theory]
    [InlineData(MenuScene.RulesButtonName, false)]
    [InlineData(MenuScene.PanelRulesName, true)]
    public void The_rules_open_from_the_menu_and_the_side_panel_and_turn_their_pages(string button, bool fromPanel)
    {
        ShowMenu();
        if (fromPanel)
        {
            OpenPanel();
        }

        host.ClickButton(Button(button));
        host.RunFrames(20);
        Assert.True(Rules.IsShown);
        Assert.True(host.IsShown(RulesText.Sections[0].Title));

        // Pages count from 0. One press of the next button and one Right key go from 0 to 2, so
        // both ways of turning a page are proved, and Left then gives 1.
        host.ClickButton(Button(RulesPageBuilder.NextName));
        Press(Key.Right);
        Assert.Equal(2, Rules.Page);
        Assert.True(host.IsShown(RulesText.Sections[2].Title));
        Press(Key.Left);
        Assert.Equal(1, Rules.Page);

        Press(Key.Escape);
        host.RunFrames(20);
        Assert.False(Rules.IsShown);
    }

    /// <summary>
    /// Reaches the same house rules page by two routes. With true it opens on top of the rules
    /// page, which decides what must remain after Esc.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_house_rules_open_from_the_side_panel_and_the_rules_page_and_store_each_switch(bool fromRules)
    {
        ShowMenu();
        OpenPanel();
        if (fromRules)
        {
            host.ClickButton(Button(MenuScene.PanelRulesName));
            host.RunFrames(20);
            host.ClickButton(Button(RulesPageBuilder.HouseRulesName));
        }
        else
        {
            host.ClickButton(Button(MenuScene.PanelHouseRulesName));
        }

        host.RunFrames(20);
        var page = Find(HouseRulesPageBuilder.OverlayName).GetComponent<HouseRulesPage>()!;
        Assert.True(page.IsShown);
        Assert.True(host.IsShown(TienLen.Rules.HouseRules.Name(TienLen.Rules.HouseRule.CongPays)));
        // Switch 3 is pressed once and stays on; switch 4 is pressed twice and ends where it
        // began. The stored rules must therefore be exactly the single one below, with no other
        // flag left set.
        host.ClickButton(Button(HouseRulesPageBuilder.SwitchName + "3"));
        host.ClickButton(Button(HouseRulesPageBuilder.SwitchName + "4"));
        host.ClickButton(Button(HouseRulesPageBuilder.SwitchName + "4"));
        Assert.Equal(TienLen.Rules.HouseRule.CongPays, TienLen.Rules.HouseRules.Read(store));

        // Esc closes the page first, whatever lies under it.
        Press(Key.Escape);
        host.RunFrames(20);
        Assert.False(page.IsShown);
        // One Esc may close only the top page. If the key passed through, the rules page below
        // would close as well.
        Assert.Equal(fromRules, Rules.IsShown);
    }

    [Fact]
    public void Every_page_of_the_rules_is_reachable_and_the_last_lists_the_keys()
    {
        ShowMenu();
        host.ClickButton(Button(MenuScene.RulesButtonName));
        // Presses Right more often than there are pages. With N sections the last page is reached
        // after N - 1 presses, and the 3 left over must neither wrap round nor run past the end.
        for (var i = 0; i < RulesText.Sections.Count + 2; i++)
        {
            Press(Key.Right);
        }

        Assert.Equal(RulesText.Sections.Count - 1, Rules.Page);
        Assert.All(RulesText.Keys, k => Assert.Contains(k.Action, Rules.txKeyActions!.Text, StringComparison.Ordinal));
    }

    [Fact]
    public void Later_closes_the_video_offer_without_showing_a_video()
    {
        ServeAds();
        store.SetFloat(HumanKey, 3f);
        ShowMenu();

        host.ClickButton(Button(MenuScene.FreeGoldButtonName));
        host.RunFrames(15);
        Assert.True(host.IsShown(MenuScene.LaterText));
        // In a video offer the notice's close button is the one that starts the video, so
        // declining needs a separate button.
        Assert.Equal(MenuManager.WatchText, Label(MenuScene.NoticeCloseName));

        // Must close the notice without running the action tied to the watch button; the missing
        // video and the unchanged 3 gold prove it.
        host.ClickButton(Button(MenuScene.NoticeLaterName));
        host.RunFrames(15);

        Assert.False(Popup.IsShown);
        Assert.Null(host.Ads.ShownRewarded);
        Assert.Equal(3, (long)store.GetFloat(HumanKey, -1f));
    }

    /// <summary>
    /// The reason and the offer are separate labels. The reason is the same in both cases, while
    /// the message and the "later" button depend on whether a video is ready.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Too_little_gold_for_the_fee_says_so_above_the_free_gold_message(bool videoReady)
    {
        if (videoReady)
        {
            ServeAds();
        }

        store.SetFloat(HumanKey, 4f);
        ShowMenu();

        host.ClickButton(Button(MenuScene.PlayButtonName));
        host.RunFrames(15);

        Assert.Equal("Bạn không đủ 5 gold để vào bàn.", Popup.tx_reason!.Text);
        Assert.Equal(videoReady ? "Bạn sẽ nhận được 10 gold sau khi xem hết video quảng cáo." : MenuManager.MessageNoVideo, Popup.tx_msg!.Text);
        Assert.Equal(videoReady, Find(MenuScene.NoticeLaterName).ActiveSelf);

        // With a video ready, the close button would start it, so "later" is used to dismiss the
        // notice. Without one, "later" is inactive and only the close button is there.
        host.ClickButton(Button(videoReady ? MenuScene.NoticeLaterName : MenuScene.NoticeCloseName));
        host.RunFrames(20);
        host.ClickButton(Button(MenuScene.FreeGoldButtonName));
        host.RunFrames(15);
        // Asking for free gold directly must clear the reason left by the refused play, or the
        // notice would still speak of the fee.
        Assert.Equal(string.Empty, Popup.tx_reason!.Text);
    }

    [Fact]
    public void A_video_closed_early_says_no_gold_was_paid()
    {
        StartVideoWithGold(3f);
        // Ends the video before the reward is earned. The notice must open by itself to say so,
        // and closing it must leave the 3 gold alone.
        host.Ads.ShownRewarded!.Close();
        host.RunFrames(15);

        Assert.True(Popup.IsShown);
        Assert.Equal(MenuManager.MessageVideoUnpaid, Popup.tx_msg!.Text);
        Assert.Equal(3, (long)store.GetFloat(HumanKey, -1f));

        host.ClickButton(Button(MenuScene.NoticeCloseName));
        host.RunFrames(15);
        Assert.False(Popup.IsShown);
        Assert.Equal(3, (long)store.GetFloat(HumanKey, -1f));
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_and_says_what_it_paid()
    {
        StartVideoWithGold(3f);
        host.Ads.FinishShownRewarded();
        host.RunFrames(15);

        Assert.Equal(13, (long)store.GetFloat(HumanKey, -1f));
        Assert.True(Popup.IsShown);
        // The amount is taken from the money table, so the text must follow it. The balances
        // checked here assume 10: 3 + 10 = 13.
        Assert.Equal("Bạn đã nhận +" + TienLen.Rules.MoneyTable.Standard.moneyVideoads + " gold.", Popup.tx_msg!.Text);
        Assert.Equal("13", Label(MenuScene.MoneyName));

        // Closing the word pays nothing more.
        host.ClickButton(Button(MenuScene.NoticeCloseName));
        host.RunFrames(15);
        Assert.False(Popup.IsShown);
        Assert.Equal(13, (long)store.GetFloat(HumanKey, -1f));
    }

    [Theory]
    [InlineData(MenuScene.RulesButtonName)]
    [InlineData(MenuScene.StatsButtonName)]
    public void A_press_on_a_menu_button_beside_the_open_panel_closes_the_panel_and_does_what_the_button_does(string button)
    {
        ShowMenu();
        OpenPanel();

        // Picks the live button placed directly under the menu object. Find would throw if another
        // object elsewhere had the same name.
        var target = host.Engine.Objects.First(o => o.Name == button && !o.IsDestroyed && o.transform.Parent?.gameObject.Name == MenuScene.MenuName);
        host.ClickButton(target.GetComponent<UiButton>()!);
        host.RunFrames(20);

        Assert.False(Panel.IsShown);
        // One press has to do both jobs: close the panel as an outside press, and still reach the
        // button beneath it.
        Assert.True(button == MenuScene.RulesButtonName ? Rules.IsShown : Find(StatsPage.Name).ActiveSelf);
    }

    [Fact]
    public void With_the_sound_off_effects_and_music_read_off_and_take_no_press_until_it_is_back_on()
    {
        ShowMenu();
        OpenPanel();
        host.ClickButton(Button(MenuScene.SoundButtonName));
        host.RunFrames(2);
        Assert.Equal(0, store.GetInt(Contants.key_sound_setting, -1));
        // Both rows read as off because the overall sound is off, though their own settings have
        // not changed.
        Assert.Equal(("Hiệu ứng: Tắt", "Nhạc nền: Tắt"), (Label(MenuScene.EffectsButtonName), Label(MenuScene.MusicButtonName)));
        // Negating the "or" demands that both buttons refuse presses; the later check uses "and"
        // to demand that both take them again.
        Assert.False(Button(MenuScene.EffectsButtonName).Interactable || Button(MenuScene.MusicButtonName).Interactable);

        host.ClickButton(Button(MenuScene.EffectsButtonName));
        // The stored setting is still on although the label said off, so the press was ignored.
        // This is what lets the rows return to their former state with the sound.
        Assert.True(PlayerSettings.isEffectsOn(store));

        host.ClickButton(Button(MenuScene.SoundButtonName));
        host.RunFrames(2);
        Assert.Equal(("Hiệu ứng: Bật", "Nhạc nền: Bật"), (Label(MenuScene.EffectsButtonName), Label(MenuScene.MusicButtonName)));
        Assert.True(Button(MenuScene.EffectsButtonName).Interactable && Button(MenuScene.MusicButtonName).Interactable);
    }

    [Fact]
    public void The_splash_shows_once_a_run_and_a_return_to_the_menu_shows_the_menu_at_once()
    {
        // Holds straight after loading, before any frame has run.
        Assert.True(Find(MenuScene.SplashName).ActiveInHierarchy);
        Assert.False(Find(MenuScene.MenuName).ActiveInHierarchy);
        ShowMenu();

        host.Engine.Scenes.LoadNow(MenuManager.TableScene);
        host.RunFrames(1);
        host.Engine.Scenes.LoadNow(MenuScene.Name);
        host.RunFrames(1);

        // One frame after the return is enough, with no splash time allowed for. The same host is
        // used throughout, so this is a second visit within one run.
        Assert.True(Find(MenuScene.MenuName).ActiveInHierarchy);
        Assert.False(Find(MenuScene.SplashName).ActiveInHierarchy);
    }

    /// <summary>
    /// The flags choose how the question is opened and how it is answered. Answering yes uses the
    /// notice's button, answering no uses Esc.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Esc_or_the_quit_button_asks_before_the_game_closes(bool byKey, bool quit)
    {
        ShowMenu();
        if (byKey)
        {
            Press(Key.Escape);
        }
        else
        {
            host.ClickButton(Button(MenuScene.QuitButtonName));
        }

        host.RunFrames(15);
        Assert.True(Popup.IsShown);
        Assert.Equal(MenuManager.MessageQuit, Popup.tx_msg!.Text);
        // The quit question reuses the notice's two buttons: the close button confirms and the
        // "later" button stays, so their labels must change to match.
        Assert.Equal((MenuManager.QuitText, MenuManager.StayText), (Label(MenuScene.NoticeCloseName), Label(MenuScene.NoticeLaterName)));

        if (quit)
        {
            host.ClickButton(Button(MenuScene.NoticeCloseName));
        }
        else
        {
            // Esc again stays: the question, not the menu, takes it.
            Press(Key.Escape);
        }

        host.RunFrames(15);
        Assert.False(Popup.IsShown);
        // Quitting is seen as a request on the engine, so the test can go on and check it. Staying
        // must leave the request unset.
        Assert.Equal(quit, host.Engine.QuitRequested);
    }

    /// <summary>
    /// The button toggles, so call this only while the panel is closed; on an open panel it would
    /// close it and the check would fail.
    /// </summary>
    private void OpenPanel()
    {
        host.ClickButton(Button(MenuScene.PanelButtonName));
        host.RunFrames(20);
        Assert.True(Panel.IsShown);
    }

    /// <summary>
    /// Holds the key for one frame, then removes the hook and runs another without it, so that
    /// repeated calls with the same key count as separate presses. Page turning in a loop relies on
    /// this.
    /// </summary>
    private void Press(Key key)
    {
        host.BeforeFrame = input => input.PressKey(key);
        host.RunFrames(1);
        host.BeforeFrame = null;
        host.RunFrames(1);
    }

    /// <summary>Asks for free gold with ads served and presses "watch", so a video is showing.</summary>
    private void StartVideoWithGold(float gold)
    {
        // Adverts and gold are set up before the menu appears, since the offer needs a loaded
        // video and the first frame reads the balance. The caller then decides whether the video
        // is finished or closed.
        ServeAds();
        store.SetFloat(HumanKey, gold);
        ShowMenu();

        host.ClickButton(Button(MenuScene.FreeGoldButtonName));
        host.RunFrames(15);
        host.ClickButton(Button(MenuScene.NoticeCloseName));
    }

    /// <summary>
    /// Completes the loads already waiting and lets later ones succeed. Tests that skip this see
    /// the notice without a video to offer.
    /// </summary>
    private void ServeAds()
    {
        host.Ads.CompleteInterstitialLoad();
        host.Ads.CompleteRewardedLoad();
        host.Ads.Mode = ScriptedAdMode.Succeed;
    }

    /// <summary>
    /// Passes the splash by a small margin and runs the first frames, so stored values a test
    /// depends on must be in place before it.
    /// </summary>
    private void ShowMenu() => host.AdvanceTime(FlashScreen.ShowSeconds + 0.05);

    /// <summary>
    /// Needs the text component on the named object itself, as it is for the menu's buttons;
    /// children are not searched.
    /// </summary>
    private string Label(string name) => Find(name).GetComponent<UiText>()!.Text;

    /// <summary>
    /// Demands exactly one live object with the name. Destroyed ones are left out so that a rebuilt
    /// scene does not make the name ambiguous.
    /// </summary>
    private GameObject Find(string name) => host.Engine.Objects.Single(o => o.Name == name && !o.IsDestroyed);

    private UiButton Button(string name) => Find(name).GetComponent<UiButton>()!;
}
