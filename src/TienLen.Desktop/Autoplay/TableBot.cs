using System.Numerics;
using Microsoft.Extensions.Logging;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Timing;
using TienLen.Engine.Ui;
using TienLen.Round;
using TienLen.TableView;

namespace TienLen.Desktop.Autoplay;

/// <summary>
/// The bot's side of the table. On the human's turn it asks the hint what a computer seat would play
/// from the hand, taps those cards one at a time (and lowers any other raised card), then presses Play,
/// or Pass when the hint has nothing. Once per run it presses the hint button itself instead of
/// tapping. At the results it presses Continue. Every action is one click at a screen point.
/// </summary>
public sealed class TableBot
{
    private readonly ILogger log;
    private HandHitTest? hitTest;
    /// <summary>Real seconds the results stay up before Continue, so a player can read them.</summary>
    public const double ResultsLook = 1.5;

    private List<int>? plan;
    private double resultsOpenSince = double.NaN;
    private bool turnWasOpen;
    private bool hintButtonUsed;

    // The keys tried once, on the first turn: help on and off, focus right three cards, Space twice.
    private static readonly Key[] KeyTour = [Key.F1, Key.F1, Key.Right, Key.Right, Key.Right, Key.Space, Key.Space];
    private int keyTourStep;

    public TableBot(ILogger log)
    {
        this.log = log;
    }

    /// <summary>Human turns the bot has finished with Play or Pass.</summary>
    public int TurnsPlayed { get; private set; }

    /// <summary>Watches every frame for a new turn of the human, even between actions.</summary>
    public void Observe(GameEngine engine)
    {
        var game = engine.Instances.Get<GameManager>();
        var open = game is { IsHumanTurnOpen: true, playerCurrent: 0 };
        if (open && !turnWasOpen)
        {
            plan = null;
        }

        turnWasOpen = open;
    }

    /// <summary>Whether the bot pressed a key this time instead of clicking (the pause still applies).</summary>
    public bool PressedKey { get; private set; }

    public Vector2? Drive(GameEngine engine)
    {
        var game = engine.Instances.Get<GameManager>();
        if (game is null)
        {
            return null;
        }

        if (game.IsResultsShown)
        {
            plan = null;
            if (game.popupNoticeControll?.animaControll is not { IsOpen: true })
            {
                return null;
            }

            var now = engine.Time.UnscaledTime;
            if (double.IsNaN(resultsOpenSince))
            {
                resultsOpenSince = now;
            }

            return now - resultsOpenSince >= ResultsLook ? ContinuePoint(engine, game) : null;
        }

        resultsOpenSince = double.NaN;

        if (!game.IsHumanTurnOpen || game.playerCurrent != 0 || game.playerController is not { isAlowTouchGame: true })
        {
            return null;
        }

        var hand = game.stackViewPlay;
        var hint = engine.Instances.Get<HintAdvisor>() ?? FindHint(engine);
        if (hand is null || hand.mapCards.Count == 0 || hint is null)
        {
            return null;
        }

        PressedKey = false;
        if (keyTourStep < KeyTour.Length)
        {
            engine.Input.PressKey(KeyTour[keyTourStep++]);
            PressedKey = true;
            return null;
        }

        // One plan per turn: the hint's choice when the turn opened.
        if (plan is null)
        {
            if (!hintButtonUsed && hint.btHint is { } button && AutoplayBot.ButtonPoint(engine, button.GetComponent<UiButton>()) is { } press)
            {
                hintButtonUsed = true;
                plan = hint.peekHint(game.getTotalUserOnDeack());
                log.LogInformation("Autoplay: asking for a hint");
                return press;
            }

            plan = hint.peekHint(game.getTotalUserOnDeack());
        }

        // Lower what should not be played, then raise what should.
        foreach (var (card, view) in hand.mapSelectCards)
        {
            if (!plan.Contains(card) && view is not null && (hitTest ??= new HandHitTest(engine)).TapPoint(hand, view) is { } lower)
            {
                return lower;
            }
        }

        foreach (var card in plan)
        {
            if (!hand.mapSelectCards.ContainsKey(card) && hand.mapCards.TryGetValue(card, out var view) && view is not null)
            {
                if ((hitTest ??= new HandHitTest(engine)).TapPoint(hand, view) is { } raise)
                {
                    return raise;
                }

                // Not reachable under the pointer (still gliding, or covered): try again next frame.
                return null;
            }
        }

        if (plan.Count > 0 && AutoplayBot.ButtonPoint(engine, game.buttonPlay?.GetComponent<UiButton>()) is { } play)
        {
            TurnsPlayed++;
            return play;
        }

        if (AutoplayBot.ButtonPoint(engine, game.buttonPass?.GetComponent<UiButton>()) is { } pass)
        {
            TurnsPlayed++;
            return pass;
        }

        return null;
    }

    private static Vector2? ContinuePoint(GameEngine engine, GameManager game)
    {
        var popup = game.popupNoticeControll;
        if (popup?.animaControll is not { IsOpen: true })
        {
            return null;
        }

        var buttons = new List<UiButton>(4);
        popup.gameObject.GetComponentsInChildren(buttons);
        foreach (var button in buttons)
        {
            if (button.Shortcut == Key.C && AutoplayBot.ButtonPoint(engine, button) is { } point)
            {
                return point;
            }
        }

        return null;
    }

    private static HintAdvisor? FindHint(GameEngine engine)
    {
        var objects = engine.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (!objects[i].IsDestroyed && objects[i].GetComponent<HintAdvisor>() is { } hint)
            {
                return hint;
            }
        }

        return null;
    }
}
