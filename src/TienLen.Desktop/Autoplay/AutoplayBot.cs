using System.Numerics;
using Microsoft.Extensions.Logging;
using TienLen.Autoplay;
using TienLen.Engine;
using TienLen.Engine.Ads;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Timing;
using TienLen.Engine.Ui;
using TienLen.Menu;
using TienLen.Round;
using TienLen.Scenes;

namespace TienLen.Desktop.Autoplay;

/// <summary>
/// Plays the human's side of the game through the mouse path: each action is a click at a reference
/// screen point written into the same <see cref="InputState"/> the real mouse fills. In the menu it
/// can watch one rewarded video, then presses "Chơi ngay"; at the table the game's table bot plays the
/// human seat, pressing the hint button every turn and playing what it raises, after a first turn that
/// also tries the keys.
/// Actions are spaced out in real time so the picture shows what happens, and the bot never clicks
/// a point where its target would not be hit.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>Real seconds between two actions; long enough for a popup to open.</summary>
    public const float ActionPause = 0.35f;

    /// <summary>Real seconds the menu is left alone after it appears, so a player sees it (and its picture is taken).</summary>
    public const float MenuLook = 1.2f;

    /// <summary>How long the bot waits in the menu for a video to become ready before it gives up on it.</summary>
    public const float VideoPatience = 20f;

    /// <summary>Real seconds the results stay up before Continue, so a player can read them.</summary>
    public const double ResultsLook = 1.5;

    // The keys tried once, on the first turn: help on and off, focus right three cards, Space twice.
    private static readonly Key[] KeyTour = [Key.F1, Key.F1, Key.Right, Key.Right, Key.Right, Key.Space, Key.Space];

    private readonly ILogger log;
    private TableBot? table;
    private int keyTourStep;
    private bool hintLogged;
    private double lastAction = double.NegativeInfinity;
    private double menuSince = double.NaN;
    private bool videoWanted;
    private bool videoSeen;

    public AutoplayBot(bool watchVideo, ILogger log)
    {
        this.log = log;
        videoWanted = watchVideo;
    }

    /// <summary>Whether the bot has watched its rewarded video to the end (or was not asked to).</summary>
    public bool VideoDone => !videoWanted;

    /// <summary>What the bot is doing, for the log and failure messages.</summary>
    public string Phase { get; private set; } = "starting";

    /// <summary>Decides this frame's action; call after the host has read the real input.</summary>
    public void Drive(GameEngine engine)
    {
        var now = engine.Time.UnscaledTime;
        if (engine.Ads is StandInAdNetwork { IsOverlayOpen: true })
        {
            videoSeen |= videoWanted;
            Phase = "watching an advert";
            return;
        }

        if (videoSeen && videoWanted)
        {
            videoWanted = false;
            log.LogInformation("The rewarded video has been watched");
        }

        table ??= new TableBot(engine, engine.Random.Seed, BotPolicy.Advisor) { ResultsLook = ResultsLook };
        table.Observe();
        if (now - lastAction < ActionPause)
        {
            return;
        }

        if (engine.Scenes.ActiveScene == MenuScene.Name)
        {
            if (DriveMenu(engine, now) is { } click)
            {
                Click(engine, click, now);
            }

            return;
        }

        menuSince = double.NaN;
        if (TryKeyTour(engine))
        {
            // The help overlay needs its moment on screen before the next key.
            lastAction = now + (ActionPause * 2);
        }
        else if (table.NextClick() is { } tap)
        {
            Click(engine, tap, now);
            if (table.HintPresses == 1 && !hintLogged)
            {
                hintLogged = true;
                log.LogInformation("Asking for a hint");
            }
        }
    }

    // The human's first turn tries the keys, one a time; then the table bot asks the hint for the
    // cards each turn and plays what it raised.
    private bool TryKeyTour(GameEngine engine)
    {
        if (keyTourStep >= KeyTour.Length || !IsHumanTurn(engine))
        {
            return false;
        }

        engine.Input.PressKey(KeyTour[keyTourStep++]);
        return true;
    }

    private static bool IsHumanTurn(GameEngine engine) =>
        engine.Instances.Get<GameManager>() is { IsResultsShown: false, IsHumanTurnOpen: true, playerCurrent: 0, playerController.isAlowTouchGame: true } game
        && game.stackViewPlay.mapCards.Count > 0;

    private void Click(GameEngine engine, Vector2 screenPoint, double now)
    {
        engine.Input.Click(screenPoint);
        lastAction = now;
    }

    private Vector2? DriveMenu(GameEngine engine, double now)
    {
        var menu = engine.Instances.Get<MenuManager>();
        if (menu is null || menu.IsOpeningTable)
        {
            Phase = "waiting for the table";
            return null;
        }

        var play = Find(engine, MenuScene.PlayButtonName)?.GetComponent<UiButton>();
        if (play is null || !play.gameObject.ActiveInHierarchy)
        {
            Phase = "waiting for the menu";
            return null;
        }

        if (double.IsNaN(menuSince))
        {
            menuSince = now;
        }

        if (now - menuSince < MenuLook)
        {
            Phase = "looking at the menu";
            return null;
        }

        // A notice is up: its close button goes on with whatever it announced (a video, or nothing).
        var notice = Find(engine, MenuScene.NoticePopupName);
        if (notice?.GetComponent<PopupNoticeController>() is { IsShown: true })
        {
            Phase = "closing the notice";
            var animator = notice.GetComponent<Animator>();
            return animator is { IsOpen: true } ? ButtonPoint(engine, Find(engine, MenuScene.NoticeCloseName)?.GetComponent<UiButton>()) : null;
        }

        if (videoWanted)
        {
            if (AdvertManager.Instance is { } advert && advert.canShowVideo())
            {
                Phase = "asking for free gold";
                return ButtonPoint(engine, Find(engine, MenuScene.FreeGoldButtonName)?.GetComponent<UiButton>());
            }

            if (now - menuSince < MenuLook + VideoPatience)
            {
                Phase = "waiting for a video to load";
                return null;
            }

            log.LogWarning("No rewarded video became ready; playing without one");
            videoWanted = false;
        }

        Phase = "pressing play";
        return ButtonPoint(engine, play);
    }

    /// <summary>The centre of the button, when a click there would reach it.</summary>
    internal static Vector2? ButtonPoint(GameEngine engine, UiButton? button)
    {
        if (button is null || !button.IsActiveAndEnabled || !button.Interactable)
        {
            return null;
        }

        var p = button.transform.Position;
        var screen = ScreenSpace.CanvasToScreen(new Vector2(p.X, p.Y));
        return ReferenceEquals(engine.Ui.ButtonAtScreenPoint(screen), button) ? screen : null;
    }

    internal static GameObject? Find(GameEngine engine, string name)
    {
        var objects = engine.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsDestroyed && o.Name == name)
            {
                return o;
            }
        }

        return null;
    }
}
