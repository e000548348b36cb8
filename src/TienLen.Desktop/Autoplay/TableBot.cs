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
/// The bot's side of the table. On the human's turn it presses the hint button and waits for what a
/// computer seat would play from the hand, taps those cards one at a time if needed (and lowers any
/// other raised card), then presses Play, or Pass when the hint has nothing. At the results it presses
/// Continue. Every action is one click at a screen point.
/// </summary>
public sealed class TableBot
{
    private readonly ILogger log;
    private readonly List<BoxHitArea> hits = new(16);
    /// <summary>Real seconds the results stay up before Continue, so a player can read them.</summary>
    public const double ResultsLook = 1.5;

    // Real seconds the bot waits for a hint it asked for before it asks the advisor directly.
    private const double HintPatience = 10;

    private List<int>? plan;
    private double resultsOpenSince = double.NaN;
    private bool turnWasOpen;
    private bool hintButtonUsed;
    private bool hintAsked;
    private double askedAt;
    private int framesSinceAsked;
    private string? labelWhenAsked;
    private bool sawThinking;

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
            hintAsked = false;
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
            hintAsked = false;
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

        // One plan per turn: the hint's choice when the turn opened, asked for with the hint button
        // as a player would, and waited for while its search runs off the main thread.
        if (plan is null)
        {
            var now = engine.Time.UnscaledTime;
            if (!hintAsked)
            {
                if (hint.btHint is { } button && AutoplayBot.ButtonPoint(engine, button.GetComponent<UiButton>()) is { } press)
                {
                    hintAsked = true;
                    askedAt = now;
                    framesSinceAsked = 0;
                    labelWhenAsked = hint.tx_hint?.Text;
                    sawThinking = false;
                    if (!hintButtonUsed)
                    {
                        hintButtonUsed = true;
                        log.LogInformation("Autoplay: asking for a hint");
                    }

                    return press;
                }

                plan = hint.peekHint(game.getTotalUserOnDeack());
            }
            else if (++framesSinceAsked > 1 && HintAnswer(hint, hand) is { } answer)
            {
                plan = answer;
            }
            else if (now - askedAt > HintPatience)
            {
                plan = hint.peekHint(game.getTotalUserOnDeack());
            }
            else
            {
                return null;
            }
        }

        // Lower what should not be played, then raise what should.
        foreach (var (card, view) in hand.mapSelectCards)
        {
            if (!plan.Contains(card) && view is not null && CardPoint(engine, hand, view) is { } lower)
            {
                return lower;
            }
        }

        foreach (var card in plan)
        {
            if (!hand.mapSelectCards.ContainsKey(card) && hand.mapCards.TryGetValue(card, out var view) && view is not null)
            {
                if (CardPoint(engine, hand, view) is { } raise)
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

    /// <summary>The hint's answer once it is shown: the cards it raised, or none when it says to pass; null while it is still thinking.</summary>
    private List<int>? HintAnswer(HintAdvisor hint, CardStackView hand)
    {
        var label = hint.tx_hint?.Text;
        if (label == HintAdvisor.WaitingText)
        {
            sawThinking = true;
            return null;
        }

        // A pass note left from an earlier turn is not this turn's answer.
        if (label == HintAdvisor.PassText && (sawThinking || labelWhenAsked != HintAdvisor.PassText))
        {
            return [];
        }

        return hand.mapSelectCards.Count > 0 ? [.. hand.listSelectCardSort] : null;
    }

    /// <summary>
    /// A screen point on <paramref name="card"/> where a tap reaches it: among the hand's cards under the
    /// point it is the one drawn on top. Points on the card's visible left strip are tried first.
    /// </summary>
    public Vector2? CardPoint(GameEngine engine, CardStackView hand, CardModel card)
    {
        var area = card.GetComponent<BoxHitArea>();
        if (area is null || !card.gameObject.ActiveInHierarchy)
        {
            return null;
        }

        var t = card.transform;
        var centre = new Vector2(t.Position.X, t.Position.Y);
        var scale = new Vector2(t.LossyScale.X, t.LossyScale.Y);
        var (sin, cos) = MathF.SinCos(t.EulerAngles.Z * (MathF.PI / 180f));
        ReadOnlySpan<float> xs = [-0.8f, -0.6f, -0.4f, -0.2f, 0f, 0.2f, 0.4f, 0.6f, 0.8f];
        ReadOnlySpan<float> ys = [0.3f, 0f, 0.6f, -0.3f];
        foreach (var fy in ys)
        {
            foreach (var fx in xs)
            {
                var local = (area.Offset + new Vector2(fx * area.Size.X / 2f, fy * area.Size.Y / 2f)) * scale;
                var world = centre + new Vector2((local.X * cos) - (local.Y * sin), (local.X * sin) + (local.Y * cos));
                var screen = ScreenSpace.WorldToScreen(world);
                if (!ScreenSpace.IsOnScreen(screen) || engine.Ui.ButtonAtScreenPoint(screen) is not null)
                {
                    continue;
                }

                if (ReferenceEquals(TopHandCard(engine, hand, world), card))
                {
                    return screen;
                }
            }
        }

        return null;
    }

    private CardModel? TopHandCard(GameEngine engine, CardStackView hand, Vector2 world)
    {
        HitTest.QueryPoint(engine, world, hits);
        CardModel? top = null;
        foreach (var hit in hits)
        {
            var model = hit.gameObject.GetComponent<CardModel>();
            if (model is not null && hand.mapCards.ContainsKey(model.cardIndex) && (top is null || model.cardIndexLocal > top.cardIndexLocal))
            {
                top = model;
            }
        }

        return top;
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
