/*
 * Registers and assembles the menu scene as a tree of objects and components, then ties its
 * buttons to the components that act on them. Build runs top to bottom: music and click sources
 * first, then the inactive menu root with its side panel, the pages and the popup, then
 * MenuManager, which needs some of these, then the wiring, and at the end the splash. The helpers
 * hand some buttons back as out parameters; the others are looked up again by their name
 * constants, so the object names are part of the wiring. One click source, created in Build, is
 * passed through the helpers to OnClick.
 */
using System.Globalization;
using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Audio;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Menu;
using TienLen.Round;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Scenes;

/// <summary>
/// Builds "MenuScenes": the splash, then the menu with the balance, the play and free-gold buttons, the
/// side panel (privacy link, sound) and the notice popup; the advertising manager comes with it. Canvas
/// pixels are 1280x720 around the centre, y up; the top 50 px belong to the banner.
/// </summary>
public static class MenuScene
{
    public const string Name = "MenuScenes";

    /// <summary>
    /// The names below double as lookup keys: Build finds several of these objects with FindChild,
    /// and BuildSidePanel finds the toggle that way. Create and look up an object through the same
    /// constant, and from the parent it was built under.
    /// </summary>
    public const string SplashName = "Splash";
    public const string MenuName = "Menu";
    public const string MoneyName = "Money";
    public const string PlayButtonName = "PlayButton";
    public const string FreeGoldButtonName = "FreeGoldButton";
    public const string PanelButtonName = "PanelButton";
    public const string SidePanelName = "SidePanel";
    public const string PrivacyLinkName = "PrivacyLink";
    public const string SoundButtonName = "SoundButton";
    public const string NoticePopupName = "NoticePopup";
    public const string NoticeCloseName = "NoticeClose";
    /// <summary>
    /// Carried by two buttons, one under the menu root and one under the side panel; only the
    /// parent tells them apart.
    /// </summary>
    public const string StatsButtonName = "StatsButton";
    public const string NoticeLaterName = "NoticeLater";
    public const string RulesButtonName = "RulesButton";
    public const string PanelRulesName = "PanelRules";
    public const string PanelHouseRulesName = "PanelHouseRules";
    public const string PanelOutsideName = "PanelOutside";
    public const string EffectsButtonName = "EffectsButton";
    public const string MusicButtonName = "MusicButton";
    public const string SpeedButtonName = "SpeedButton";
    public const string LevelRowName = "LevelRow";
    public const string HintGoldRowName = "HintGoldRow";
    public const string QuitButtonName = "QuitButton";
    public const string LessonButtonName = "LessonButton";
    /// <summary>
    /// Labels both the menu's lesson button and the offer card's accepting button, which start the
    /// same lesson.
    /// </summary>
    public const string LessonText = "Học chơi";
    public const string LessonOfferName = "LessonOffer";
    public const string LessonOfferGoName = "LessonOfferGo";
    public const string LessonOfferLaterName = "LessonOfferLater";

    /// <summary>The first start's offer of the lesson: on the right, clear of every menu button and of the balance.</summary>
    public static readonly Vector2 LessonOfferPlace = new(480f, 40f);
    /// <summary>
    /// Around LessonOfferPlace this covers x 330 to 630 and y -60 to 140: right of the logo's edge
    /// at 280, and below the balance, whose lower edge is at 262 - 34 = 228.
    /// </summary>
    public static readonly Vector2 LessonOfferSize = new(300f, 200f);
    public const string VersionName = "Version";

    public const string Title = "Tiến Lên Miền Nam";
    public const string PlayText = "Chơi ngay";
    public const string FreeGoldText = "Nhận gold miễn phí";
    public const string PrivacyText = "Chính sách bảo mật";
    public const string CloseText = "Đóng";
    public const string LoadingText = "Đang tải…";
    public const string LaterText = "Để sau";

    /// <summary>The corner label: "phiên bản" (version) and the number.</summary>
    public static string VersionText => "phiên bản " + GameVersion.Number;

    private const string ClickSound = "sfx/click";

    private static readonly Color Ink = new(0.25f, 0.16f, 0.08f);
    /// <summary>
    /// Shared by the privacy link's text and the thin image under it, so that the two read as one
    /// underlined link.
    /// </summary>
    private static readonly Color Link = new(0.6f, 0.82f, 1f);

    /// <summary>Registers the scene; <paramref name="settings"/> gives the ad unit ids and the privacy address (defaults when null).</summary>
    public static void Register(SceneManager scenes, AppSettings? settings = null)
    {
        // The null case is settled once, at registration, so Build can rely on having settings and
        // the same ones serve whenever the builder runs.
        var chosen = settings ?? new AppSettings();
        scenes.Register(Name, engine => Build(engine, chosen));
    }

    /// <summary>The save notice's place in the menu: under its buttons, clear of the balance at the top.</summary>
    public static readonly Vector2 SaveNoticePlace = new(0f, -320f);

    /// <summary>
    /// The order matters in places: the popup and the money text must exist before MenuManager
    /// takes them, the house rules page before the rules page, and the whole menu tree before the
    /// lookups by name.
    /// </summary>
    public static void Build(GameEngine engine, AppSettings settings)
    {
        // The notice is 900 by 58, so it spans y -349 to -291 and x -450 to 450. That leaves 4 px
        // under the free-gold button, which ends at -287, and stops where the version label's box
        // begins, at 540 - 90 = 450.
        SaveNotice.Ensure(engine).placeAt(SaveNoticePlace, new Vector2(900f, 58f), 20f);
        var felt = new GameObject(engine, "Felt");
        felt.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = "table/felt";
            // Sized in world units, not canvas pixels, because a SpriteRenderer draws it and not
            // the UI; the low sorting order keeps it behind other sprites.
            s.Size = new Vector2(ScreenSpace.WorldWidth, ScreenSpace.WorldHeight);
            s.SortingOrder = -100;
        });

        var advert = new GameObject(engine, "AdvertManager");
        advert.AddComponent<AdvertManager>(a =>
        {
            a.androidbanner = settings.BannerUnitId;
            a.androidUnitIds = settings.InterstitialUnitId;
            a.androidVideo = settings.RewardedUnitId;
        });

        // Music starts only when both the general sound switch and the music switch are on: sound
        // on with music off starts silent. This is read once, for the start; SoundCard and the
        // settings work from there.
        var soundOn = SoundSetting.isSoundOn(engine.Store) && PlayerSettings.isMusicOn(engine.Store);
        var music = new GameObject(engine, "MenuMusic");
        var musicSource = music.AddComponent<AudioSource>(a =>
        {
            a.Clip = "music/menu";
            a.Loop = true;
            a.Volume = 0.6f;
            a.PlayOnAwake = soundOn;
        });

        var holder = new GameObject(engine, "MenuManager");
        // The source behind the click sounds. It sits on the holder, outside the menu root, so
        // hiding the menu does not take it along.
        var effects = holder.AddComponent<AudioSource>();
        holder.AddComponent<SoundCard>(s =>
        {
            s.source = effects;
            s.sourceBg = musicSource;
        });

        var canvas = new GameObject(engine, "MenuCanvas");
        canvas.AddComponent<Canvas>();
        var menuRoot = UiBuild.Node(engine, MenuName, canvas.transform, Vector2.Zero);
        // Built while inactive, so the menu does not show behind the splash. No line in this class
        // switches it on: BuildSplash hands it to FlashScreen.
        menuRoot.SetActive(false);

        var money = BuildMenu(engine, menuRoot, out var play, out var freeGold, out var panelButton, out var privacy, out var soundButton);
        // The page receives the wiring as a delegate, so its buttons click through the same source
        // and settings as the menu's without knowing either.
        var stats = StatsPage.Build(engine, canvas.transform, (b, a) => OnClick(b, effects, a));
        // A child of the canvas and not of the menu root, so it does not depend on the menu being
        // active; coming after the menu and the statistics page, it lies over both.
        var popup = BuildPopup(engine, canvas, effects);
        // Built ahead of the rules page, which takes this page's opener as an argument.
        var houseRules = HouseRulesPageBuilder.Build(engine, 60);
        var rules = RulesPageBuilder.Build(engine, 50, Key.None, houseRules.onOpen);

        var menu = holder.AddComponent<MenuManager>(m =>
        {
            m.txMoney = money;
            m.popupNotice = popup;
            m.urlPrivacyPolicy = settings.PrivacyPolicyUrl;
        });

        OnClick(play, effects, () => menu.triggerMenuBehaviour(0));
        // The lookups are asserted non-null: a renamed, missing or misplaced button fails here
        // while the scene is being built, not later when a player presses it.
        OnClick(menuRoot.FindChild(QuitButtonName)!.GetComponent<UiButton>()!, effects, menu.onClickQuit);
        OnClick(menuRoot.FindChild(LessonButtonName)!.GetComponent<UiButton>()!, effects, () => LessonLauncher.Start(engine));
        var offer = BuildLessonOffer(engine, menuRoot, effects);
        // Placed on the holder because the card itself starts inactive; it gets the card to show
        // and the menu manager to consult.
        holder.AddComponent<LessonOffer>(o =>
        {
            o.menu = menu;
            o.card = offer;
        });
        OnClick(freeGold, effects, menu.onClickFreeChip);
        OnClick(privacy, effects, menu.onClickOpenPolicy);
        var panel = menuRoot.FindChild(SidePanelName)!.GetComponent<PanelMenuManger>()!;
        OnClick(panelButton, effects, panel.onTogglePanel);
        var sound = soundButton.gameObject.GetComponent<SettingSound>()!;
        OnClick(soundButton, effects, sound.onClickSetingSound);
        // A page opened from anywhere closes the side panel first: it is a way to the page, not a part of it.
        void OpenRules()
        {
            panel.onClosePanel();
            rules.onOpen();
        }

        // Serves both statistics buttons. From the top row the side panel may well be closed
        // already, so onClosePanel has to accept that call too; the same holds for OpenRules.
        void OpenStats()
        {
            panel.onClosePanel();
            stats.Open();
        }

        OnClick(menuRoot.FindChild(RulesButtonName)!.GetComponent<UiButton>()!, effects, OpenRules);
        var side = panel.gameObject;
        // From here on the lookups start at the side panel, the parent these rows were built
        // under.
        OnClick(side.FindChild(PanelRulesName)!.GetComponent<UiButton>()!, effects, OpenRules);
        OnClick(side.FindChild(PanelHouseRulesName)!.GetComponent<UiButton>()!, effects, () =>
        {
            panel.onClosePanel();
            houseRules.onOpen();
        });
        var settingsPanel = side.GetComponent<SettingsPanel>()!;
        OnClick(side.FindChild(EffectsButtonName)!.GetComponent<UiButton>()!, effects, settingsPanel.onToggleEffects);
        OnClick(side.FindChild(MusicButtonName)!.GetComponent<UiButton>()!, effects, settingsPanel.onToggleMusic);
        OnClick(side.FindChild(SpeedButtonName)!.GetComponent<UiButton>()!, effects, settingsPanel.onCycleSpeed);
        OnClick(side.FindChild(LevelRowName)!.GetComponent<UiButton>()!, effects, settingsPanel.onCycleLevel);
        OnClick(side.FindChild(HintGoldRowName)!.GetComponent<UiButton>()!, effects, settingsPanel.onToggleHintGold);
        // Wired directly and not through OnClick, so closing the panel by a press beside it makes
        // no click sound.
        panel.outsideCatcher!.GetComponent<UiButton>()!.AddListener(panel.onPressOutside);
        // Fills the gap left in the top row. Its 170 px buttons stand 185 px apart, at x -460,
        // -275, -90 and 95, which leaves 15 px between neighbours.
        OnClick(MenuPage.Button(engine, menuRoot, StatsButtonName, StatsPage.Title, new Vector2(-275f, 262f), new Vector2(170f, 60f), 26f), effects, OpenStats);
        // Shares its row with the panel's rules button: 126 px wide at x -67 and 67, they cover
        // -130 to -4 and 4 to 130, matching the outer edges of the 260 px rows above.
        OnClick(MenuPage.Button(engine, side, StatsButtonName, StatsPage.Title, new Vector2(67f, -180f), new Vector2(126f, 48f), 22f), effects, OpenStats);

        BuildSplash(engine, menuRoot);
    }

    /// <summary>
    /// Creates the menu's objects but attaches no listeners: Build does that once the components
    /// they call exist. Returns the balance text; buttons without an out parameter are found again
    /// by name.
    /// </summary>
    private static UiText BuildMenu(GameEngine engine, GameObject menu, out UiButton play, out UiButton freeGold, out UiButton panelButton, out UiButton privacy, out UiButton soundButton)
    {
        // First among its siblings, so the top row is drawn over it: the logo's box reaches up to
        // y 246, while that row's buttons begin at 232.
        UiBuild.Image(engine, "Logo", menu.transform, new Vector2(0f, 115f), "ui/logo", new Vector2(560f, 262f));

        // The balance, top right under the banner.
        var balance = UiBuild.Image(engine, "Balance", menu.transform, new Vector2(480f, 262f), "ui/panel", new Vector2(270f, 68f)).gameObject;
        UiBuild.Image(engine, "Coin", balance.transform, new Vector2(-98f, 0f), "ui/coin", new Vector2(50f, 50f), blocksPointer: false);
        // Empty until MenuManager, which receives it as txMoney, has a balance to write.
        var money = UiBuild.Text(engine, MoneyName, balance.transform, new Vector2(22f, 0f), string.Empty, 34f, MenuPage.Gold);
        money.BoxSize = new Vector2(180f, 50f);

        // The side panel's button, top left, drawn as three bars.
        var toggle = UiBuild.Image(engine, PanelButtonName, menu.transform, new Vector2(-590f, 262f), "ui/button-round", new Vector2(68f, 68f)).gameObject;
        // The press area is set separately from the picture's size; change both together, or the
        // button will react beside what is drawn.
        panelButton = toggle.AddComponent<UiButton>(b => b.Size = new Vector2(68f, 68f));
        // i runs -1, 0, 1 and gives Bar0, Bar1 and Bar2 at y -10, 0 and 10; at 5 px high they
        // leave gaps of 5 px. They let the pointer through, so a press on a bar still reaches the
        // button.
        for (var i = -1; i <= 1; i++)
        {
            var bar = UiBuild.Image(engine, "Bar" + (i + 1).ToString(CultureInfo.InvariantCulture), toggle.transform, new Vector2(0f, i * 10f), string.Empty, new Vector2(30f, 5f), blocksPointer: false).gameObject;
            bar.GetComponent<UiImage>()!.Color = Color.White;
        }

        MenuPage.Button(engine, menu, RulesButtonName, RulesText.Title, new Vector2(-460f, 262f), new Vector2(170f, 60f), 26f);

        // Esc in the menu asks the same question; anything open above the menu takes Esc first.
        var quit = MenuPage.Button(engine, menu, QuitButtonName, MenuManager.QuitText, new Vector2(-90f, 262f), new Vector2(170f, 60f), 26f);
        MenuPage.Button(engine, menu, LessonButtonName, LessonText, new Vector2(95f, 262f), new Vector2(170f, 60f), 26f);
        // The outside catcher and the popup's buttons also answer Escape and are built later,
        // which gives them precedence while they are active. Keep this button ahead of them.
        quit.Shortcut = Key.Escape;

        play = MenuPage.Button(engine, menu, PlayButtonName, PlayText, new Vector2(0f, -100f), new Vector2(380f, 100f), 44f);
        // The fee is read and formatted once, when the menu is built, and the label is not kept; a
        // changed fee shows only after the scene is built again.
        UiBuild.Text(engine, "TableFee", menu.transform, new Vector2(0f, -172f), "Phí vào bàn: " + MoneyTable.Current.moneyReq.ToString(CultureInfo.InvariantCulture) + " gold", 22f, MenuPage.Cream);
        freeGold = MenuPage.Button(engine, menu, FreeGoldButtonName, FreeGoldText, new Vector2(0f, -250f), new Vector2(380f, 74f), 28f);
        UiBuild.Image(engine, "Coin", freeGold.transform, new Vector2(-152f, 0f), "ui/coin", new Vector2(40f, 40f), blocksPointer: false);

        // Bottom right, clear of every button: which build a player has, for a report.
        UiBuild.Text(engine, VersionName, menu.transform, new Vector2(540f, -342f), VersionText, 17f, new Color(1f, 1f, 1f, 0.5f), TextAlign.Right, new Vector2(180f, 24f));

        // Comes after the menu's other parts here so that the catcher and the panel lie over them.
        BuildSidePanel(engine, menu, out privacy, out soundButton);
        return money;
    }

    /// <summary>
    /// Expects the toggle button to be in the menu already. The order inside counts too: the
    /// catcher is created before the panel, so presses on the panel's own rows reach them and not
    /// the catcher.
    /// </summary>
    private static void BuildSidePanel(GameEngine engine, GameObject menu, out UiButton privacy, out UiButton soundButton)
    {
        // Beneath the panel and over the rest of the menu: a press outside the open panel (or Esc) closes it.
        var outside = UiBuild.Node(engine, PanelOutsideName, menu.transform, Vector2.Zero);
        outside.AddComponent<UiButton>(b =>
        {
            // Twice the reference size, so the area extends 640 px past the canvas on the left and
            // right and 360 px above and below, catching presses in a window of another shape.
            b.Size = new Vector2(ScreenSpace.ReferenceWidth * 2f, ScreenSpace.ReferenceHeight * 2f);
            b.Shortcut = Key.Escape;
        });
        // Must start inactive: while active it takes presses meant for the menu, and Escape before
        // the quit button does. PanelMenuManger holds it as outsideCatcher.
        outside.SetActive(false);

        // Its upper edge is at y -65 + 290 = 225, just under the toggle button's lower edge at
        // 228, so the open panel does not cover the button that closes it.
        var panel = UiBuild.Image(engine, SidePanelName, menu.transform, new Vector2(-470f, -65f), "ui/panel", new Vector2(320f, 580f)).gameObject;
        var animator = panel.AddComponent<Animator>(a =>
        {
            // The animator and PanelMenuManger must agree on this parameter, hence the shared
            // constant.
            a.OpenParameter = PanelMenuManger.ShowParameter;
            a.Transition = AnimatorTransition.Slide | AnimatorTransition.Fade;
            // The open panel's right edge is at x -470 + 160 = -310; slid by -340 it comes to
            // -650, 10 px beyond the canvas edge at -640, so no strip of it stays in view.
            a.SlideOffset = new Vector2(-340f, 0f);
            a.TransitionSeconds = 0.22f;
        });
        panel.AddComponent<PanelMenuManger>(p =>
        {
            p.aniController = animator;
            p.outsideCatcher = outside;
            // Looked up without an assertion: if the toggle is not built yet or has another name,
            // this stays null and nothing fails here.
            p.toggleButton = menu.FindChild(PanelButtonName);
        });

        UiBuild.Text(engine, "PanelTitle", panel.transform, new Vector2(0f, 245f), "Cài đặt", 30f, MenuPage.Gold);

        var sound = UiBuild.Image(engine, SoundButtonName, panel.transform, new Vector2(-95f, 180f), "ui/button-round", new Vector2(64f, 64f)).gameObject;
        soundButton = sound.AddComponent<UiButton>(b => b.Size = new Vector2(64f, 64f));
        var icon = UiBuild.Image(engine, "SoundIcon", sound.transform, Vector2.Zero, "ui/sound-on", new Vector2(42f, 42f), blocksPointer: false);
        // Sits on the button's own object, because Build fetches it from there to wire the press.
        sound.AddComponent<SettingSound>(s => s.imgSound = icon);
        var soundLabel = UiBuild.Text(engine, "SoundLabel", panel.transform, new Vector2(40f, 180f), "Âm thanh", 24f, MenuPage.Cream);
        soundLabel.Align = TextAlign.Left;
        soundLabel.BoxSize = new Vector2(160f, 40f);

        // Rows are 48 px high and stand 50 px apart, from y 120 down to -130, so 2 px separate
        // them; a new row means moving what follows.
        var rowSize = new Vector2(260f, 48f);
        // This row and the next four are created without a label, since their text depends on a
        // setting; SettingsPanel is given their UiText components to write it.
        var effects = MenuPage.Button(engine, panel, EffectsButtonName, string.Empty, new Vector2(0f, 120f), rowSize, 22f);
        var music = MenuPage.Button(engine, panel, MusicButtonName, string.Empty, new Vector2(0f, 70f), rowSize, 22f);
        var speed = MenuPage.Button(engine, panel, SpeedButtonName, string.Empty, new Vector2(0f, 20f), rowSize, 22f);
        var level = MenuPage.Button(engine, panel, LevelRowName, string.Empty, new Vector2(0f, -30f), rowSize, 22f);
        var hintGold = MenuPage.Button(engine, panel, HintGoldRowName, string.Empty, new Vector2(0f, -80f), rowSize, 22f);
        panel.AddComponent<SettingsPanel>(p =>
        {
            p.txEffects = effects.gameObject.GetComponent<UiText>();
            p.txMusic = music.gameObject.GetComponent<UiText>();
            p.txSpeed = speed.gameObject.GetComponent<UiText>();
            p.txLevel = level.gameObject.GetComponent<UiText>();
            p.txHintGold = hintGold.gameObject.GetComponent<UiText>();
        });


        MenuPage.Button(engine, panel, PanelHouseRulesName, HouseRulesText.Title, new Vector2(0f, -130f), rowSize, 22f);

        // Beside "Thống kê", which shares the row.
        MenuPage.Button(engine, panel, PanelRulesName, RulesText.Title, new Vector2(-67f, -180f), new Vector2(126f, 48f), 22f);

        var link = UiBuild.Node(engine, PrivacyLinkName, panel.transform, new Vector2(0f, -226f));
        // A bare node has no picture, so this size alone makes the press area. It spans y -248 to
        // -204 in the panel, starting exactly where the row above ends, at -180 - 24; a taller one
        // would overlap those buttons.
        privacy = link.AddComponent<UiButton>(b => b.Size = new Vector2(270f, 44f));
        link.AddComponent<UiText>(t =>
        {
            t.Text = PrivacyText;
            t.FontSize = 23f;
            t.Color = Link;
        });
        var underline = UiBuild.Image(engine, "Underline", link.transform, new Vector2(0f, -16f), string.Empty, new Vector2(206f, 2f), blocksPointer: false).gameObject;
        underline.GetComponent<UiImage>()!.Color = Link;

        UiBuild.Text(engine, "About", panel.transform, new Vector2(0f, -262f), Title + " · bản máy tính", 18f, new Color(1f, 1f, 1f, 0.55f));
    }

    /// <summary>
    /// Returns the popup for MenuManager, with its two buttons already wired. Unlike the lesson
    /// card it is not deactivated here: its animator carries the open parameter that
    /// PopupNoticeController names.
    /// </summary>
    private static GameObject BuildPopup(GameEngine engine, GameObject canvas, AudioSource effects)
    {
        var popup = UiBuild.Node(engine, NoticePopupName, canvas.transform, Vector2.Zero);
        var animator = popup.AddComponent<Animator>(a =>
        {
            a.OpenParameter = PopupNoticeController.ShowParameter;
            a.Transition = AnimatorTransition.Scale | AnimatorTransition.Fade;
            a.ClosedScale = 0.85f;
            a.TransitionSeconds = 0.2f;
        });

        // The dim layer keeps presses from reaching the menu while the notice is up.
        var dim = UiBuild.Image(engine, "Dim", popup.transform, Vector2.Zero, string.Empty, new Vector2(ScreenSpace.ReferenceWidth, ScreenSpace.ReferenceHeight)).gameObject;
        dim.GetComponent<UiImage>()!.Color = new Color(0f, 0f, 0f, 0.6f);
        UiBuild.Image(engine, "Box", popup.transform, Vector2.Zero, "ui/popup", new Vector2(640f, 340f));
        UiBuild.Text(engine, "NoticeTitle", popup.transform, new Vector2(0f, 118f), "Thông báo", 34f, Ink);
        // The reason and the message start empty; the controller receives both texts and fills
        // them for each notice.
        var reason = UiBuild.Text(engine, "NoticeReason", popup.transform, new Vector2(0f, 70f), string.Empty, 25f, new Color(0.6f, 0.12f, 0.06f));
        reason.BoxSize = new Vector2(560f, 36f);
        var message = UiBuild.Text(engine, "NoticeMessage", popup.transform, new Vector2(0f, 8f), string.Empty, 27f, Ink);
        message.BoxSize = new Vector2(540f, 100f);
        // Centred for a notice with one button, covering x -100 to 100. The second button covers
        // -220 to -20, so the two cannot stand side by side unless this one is moved; the
        // controller holds both objects.
        var close = MenuPage.Button(engine, popup, NoticeCloseName, CloseText, new Vector2(0f, -112f), new Vector2(200f, 64f), 28f);
        close.Shortcut = Key.Escape;

        // Built after the close button, so Esc declines when both are up.
        var later = MenuPage.Button(engine, popup, NoticeLaterName, LaterText, new Vector2(-120f, -112f), new Vector2(200f, 64f), 28f);
        later.Shortcut = Key.Escape;
        // Hidden for the plain notice, which leaves Escape to the close button.
        later.gameObject.SetActive(false);

        var controller = popup.AddComponent<PopupNoticeController>(p =>
        {
            p.animatorControll = animator;
            p.tx_msg = message;
            p.tx_reason = reason;
            p.txClose = close.gameObject.GetComponent<UiText>();
            p.btClose = close.gameObject;
            p.btLater = later.gameObject;
            p.txLater = later.gameObject.GetComponent<UiText>();
            p.laterLabel = LaterText;
        });
        OnClick(close, effects, controller.onClickClosePopup);
        OnClick(later, effects, controller.onClickLater);
        return popup;
    }

    // Not a question over the menu: the player may just as well press Chơi ngay, and the card goes when either of its buttons is pressed.
    private static GameObject BuildLessonOffer(GameEngine engine, GameObject menu, AudioSource effects)
    {
        var card = UiBuild.Image(engine, LessonOfferName, menu.transform, LessonOfferPlace, "ui/panel", LessonOfferSize).gameObject;
        UiBuild.Text(engine, "LessonOfferTitle", card.transform, new Vector2(0f, 70f), "Mới chơi?", 26f, MenuPage.Gold);
        // The text box follows the card's width, 300 - 30 = 270 px, so resizing the card keeps a
        // 15 px margin on either side.
        UiBuild.Text(engine, "LessonOfferText", card.transform, new Vector2(0f, 14f), LessonOffer.Message, 19f, MenuPage.Cream, TextAlign.Center, new Vector2(LessonOfferSize.X - 30f, 80f));
        var go = MenuPage.Button(engine, card, LessonOfferGoName, LessonText, new Vector2(-62f, -62f), new Vector2(130f, 50f), 22f);
        var later = MenuPage.Button(engine, card, LessonOfferLaterName, LaterText, new Vector2(72f, -62f), new Vector2(120f, 50f), 22f);
        OnClick(go, effects, () =>
        {
            // The card goes first, so it is already out of the way when the lesson starts.
            card.SetActive(false);
            LessonLauncher.Start(engine);
        });
        OnClick(later, effects, () => card.SetActive(false));
        // Starts hidden; LessonOffer gets it from Build as its card. Both buttons only ever hide
        // it.
        card.SetActive(false);
        return card;
    }

    private static void BuildSplash(GameEngine engine, GameObject menu)
    {
        var canvas = new GameObject(engine, "SplashCanvas");
        // A canvas of its own with a high order keeps the splash above everything on the menu's
        // canvas, popup included, whatever order those were built in.
        canvas.AddComponent<Canvas>(c => c.SortingOrder = 100);
        var splash = UiBuild.Image(engine, SplashName, canvas.transform, Vector2.Zero, "ui/splash", new Vector2(ScreenSpace.ReferenceWidth, ScreenSpace.ReferenceHeight)).gameObject;
        // Holds the menu root, still inactive at this point, so the splash can give way to it.
        splash.AddComponent<FlashScreen>(f => f.menu = menu);

        // The splash picture carries the title and the logo; only the hint is drawn on top.
        UiBuild.Text(engine, "SplashHint", splash.transform, new Vector2(0f, -200f), LoadingText, 26f, new Color(1f, 0.94f, 0.82f, 0.8f));
    }

    /// <summary>
    /// Wires a press to the click sound and then the action. The sound comes first, so a press that
    /// switches the sound off is still heard, and the one that switches it on again is silent.
    /// </summary>
    private static void OnClick(UiButton button, AudioSource effects, Action action)
    {
        var store = effects.gameObject.Engine.Store;
        button.AddListener(() =>
        {
            // Read at each press and not when wiring, so a change in the settings counts from the
            // next click; both the general switch and the effects switch must be on.
            if (SoundSetting.isSoundOn(store) && PlayerSettings.isEffectsOn(store))
            {
                effects.PlayOneShot(ClickSound);
            }

            action();
        });
    }
}
