using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Opponents;
using TienLen.Round;
using TienLen.TableView;

namespace TienLen.Autoplay;

/// <summary>
/// Plays the human's chair through the input layer only: taps on the cards at points where they show on
/// screen, presses on Play, Pass, Continue and Replay where those buttons are drawn. It reads the table to
/// decide, as a player looking at the screen would. Headless runs feed it each frame's input
/// (<see cref="BeforeFrame"/>), and it checks that each tap did what a tap must do; the desktop's autoplay
/// asks it for one click at a time (<see cref="NextClick"/>) and spaces them out in real time. Clicking,
/// the <see cref="BotPolicy.Advisor"/> policy presses the hint button and waits for its answer, so the
/// hint's search runs where a player's would (on a worker, where the seats think on workers).
/// </summary>
public sealed class TableBot
{
    private const int FramesBetweenTaps = 2;
    private const int FramesForPlayToShow = 12;

    private readonly GameEngine engine;
    private readonly Random random;
    private readonly HandHitTest hitTest;
    private readonly Dictionary<int, Vector3> lastPositions = new(13);
    private List<int>? plan;
    private bool planIsPass;
    private bool planIsWait;
    private int framesSinceAction;
    private int framesWaitingForPlay;
    private int lastTapCard = -1;
    private double lastTapAt = double.NegativeInfinity;
    private int pendingToggle = -1;
    private bool pendingWasSelected;
    private GameManager? hintFor;
    private double resultsOpenSince = double.NaN;
    private bool turnWasOpen;
    private AIController? hint;

    public TableBot(GameEngine engine, int seed, BotPolicy policy, double passChance = 0.2)
    {
        this.engine = engine;
        random = new Random(seed);
        hitTest = new HandHitTest(engine);
        Policy = policy;
        PassChance = passChance;
    }

    public BotPolicy Policy { get; set; }

    /// <summary>The level the hint policy plays at; null reads the stored setting, as a computer seat does.</summary>
    public TienLen.Opponents.Levels.OpponentLevel? Level { get; set; }

    public double PassChance { get; set; }

    /// <summary>How often the bot lets its turn lapse to the 50 s timer instead of acting.</summary>
    public double IdleChance { get; set; }

    /// <summary>Presses Replay instead of Continue on every n-th results popup (0: never).</summary>
    public int ReplayEvery { get; set; }

    /// <summary>Leaves the results popup alone (a test presses its buttons itself).</summary>
    public bool LeaveResults { get; set; }

    public int ResultsSeen { get; private set; }

    public int Plays { get; private set; }

    public int Passes { get; private set; }

    public int Taps { get; private set; }

    /// <summary>Real seconds the results stay up before <see cref="NextClick"/> presses Continue, so a player can read them.</summary>
    public double ResultsLook { get; set; }

    /// <summary>Watches every frame for a new turn of the human, even between the clicks of <see cref="NextClick"/>.</summary>
    public void Observe()
    {
        var gm = GameManager.Instance;
        var open = gm is { IsHumanTurnOpen: true, playerCurrent: 0 };
        if (open && !turnWasOpen)
        {
            plan = null;
        }

        turnWasOpen = open;
    }

    /// <summary>
    /// The next click (a screen point in reference pixels) towards this turn's play, or Continue at the
    /// results once they have been up for <see cref="ResultsLook"/>; null while there is nothing to do
    /// or a card cannot be reached under the pointer yet.
    /// </summary>
    public Vector2? NextClick()
    {
        var gm = GameManager.Instance;
        if (gm is null)
        {
            return null;
        }

        if (gm.IsResultsShown)
        {
            plan = null;
            if (gm.popupNoticeControll?.animaControll is not { IsOpen: true })
            {
                return null;
            }

            var now = engine.Time.UnscaledTime;
            if (double.IsNaN(resultsOpenSince))
            {
                resultsOpenSince = now;
            }

            return now - resultsOpenSince >= ResultsLook ? ButtonPoint(gm.popupNoticeControll.gameObject.FindChild("ButtonContinue")) : null;
        }

        resultsOpenSince = double.NaN;
        if (!gm.IsRoundInPlay || !gm.IsHumanTurnOpen || gm.playerCurrent != 0 || !gm.playerController.isAlowTouchGame)
        {
            return null;
        }

        var hand = gm.stackViewPlay;
        if (plan is null && Policy == BotPolicy.Advisor && Advisor is { } advisor)
        {
            // As a player does: press the hint and play what it raises once its search is done.
            if (!TakeShownHint(gm, advisor))
            {
                return advisor.IsSearching ? null : AskHint(advisor);
            }
        }
        else if (plan is null)
        {
            Decide(gm);
        }

        var toggle = NextToggle(hand);
        if (toggle >= 0)
        {
            if (TooSoonAgain(toggle))
            {
                return null;
            }

            // Not reachable under the pointer (still gliding, or covered): try again later.
            var at = hand.mapCards.TryGetValue(toggle, out var view) && view is not null ? hitTest.TapPoint(hand, view) : null;
            if (at is not null)
            {
                NoteTap(toggle);
            }

            return at;
        }

        if (planIsWait)
        {
            return null;
        }

        if (!planIsPass && ButtonPoint(gm.buttonPlay) is { } play)
        {
            Plays++;
            plan = null;
            return play;
        }

        if (planIsPass && ButtonPoint(gm.buttonPass) is { } pass)
        {
            Passes++;
            plan = null;
            return pass;
        }

        return null;
    }

    /// <summary>The centre of a button, when a click there would reach it.</summary>
    public Vector2? ButtonPoint(GameObject? button)
    {
        if (button?.GetComponent<UiButton>() is not { IsActiveAndEnabled: true, Interactable: true } ui)
        {
            return null;
        }

        var p = ui.transform.Position;
        var screen = ScreenSpace.CanvasToScreen(new Vector2(p.X, p.Y));
        return ReferenceEquals(engine.Ui.ButtonAtScreenPoint(screen), ui) ? screen : null;
    }

    /// <summary>Feeds this frame's input; hook it to the host's input snapshot.</summary>
    public void BeforeFrame(InputState input)
    {
        var gm = GameManager.Instance;
        if (gm is null)
        {
            return;
        }

        framesSinceAction++;
        CheckPendingTap(gm);
        var stable = HandIsStill(gm.stackViewPlay);
        if (gm.IsResultsShown)
        {
            plan = null;
            if (!LeaveResults)
            {
                PressResultButton(gm, input);
            }

            return;
        }

        if (!gm.IsRoundInPlay || !gm.IsHumanTurnOpen || gm.playerCurrent != 0)
        {
            plan = null;
            framesWaitingForPlay = 0;
            return;
        }

        if (plan is null)
        {
            Decide(gm);
        }

        if (framesSinceAction < FramesBetweenTaps || !stable || pendingToggle >= 0)
        {
            return;
        }

        var hand = gm.stackViewPlay;
        var toggle = NextToggle(hand);
        if (toggle >= 0)
        {
            if (!TooSoonAgain(toggle))
            {
                Tap(gm, input, toggle);
            }

            return;
        }

        if (planIsWait)
        {
            return;
        }

        if (planIsPass)
        {
            Press(input, gm.buttonPass, "Pass");
            Passes++;
            plan = null;
            return;
        }

        if (gm.buttonPlay is { ActiveInHierarchy: true })
        {
            Press(input, gm.buttonPlay, "Play");
            Plays++;
            plan = null;
            framesWaitingForPlay = 0;
            return;
        }

        if (++framesWaitingForPlay > FramesForPlayToShow)
        {
            throw new InvalidOperationException(
                $"Play is not shown for a legal selection [{string.Join(",", hand.mapSelectCards.Keys)}] on [{string.Join(",", gm.trashController.mapCards.Keys)}].");
        }
    }

    /// <summary>A screen point (reference pixels) where a tap would take this card of the hand, or null.</summary>
    public Vector2? FindTapPoint(CardStackView hand, CardModel card) => hitTest.TapPoint(hand, card);

    private static int CountSeatsWithCards(GameManager gm) => gm.getTotalUserOnDeack();

    private void Decide(GameManager gm)
    {
        var hand = gm.stackViewPlay;
        var pile = gm.trashController;
        var n = CountSeatsWithCards(gm);
        planIsPass = false;
        planIsWait = false;
        List<int>? choice = null;
        if (IdleChance > 0 && random.NextDouble() < IdleChance)
        {
            planIsWait = true;
            plan = [.. hand.mapSelectCards.Keys];
            return;
        }

        if (Policy == BotPolicy.Hint)
        {
            choice = HintChoice(gm, n);
        }
        else if (Policy == BotPolicy.Advisor)
        {
            choice = Advisor?.peekHint(n);
        }
        else if (pile.isEmtyTrash() || random.NextDouble() >= PassChance)
        {
            var legal = LegalMoves.Legal(hand, pile, n);
            if (legal.Count > 0)
            {
                choice = legal[random.Next(legal.Count)];
            }
        }

        if (choice is null || choice.Count == 0 || !LegalMoves.IsLegal(hand, pile, n, choice))
        {
            // A lead cannot be passed: with nothing legal to lead the bot waits for the turn timer.
            planIsPass = !pile.isEmtyTrash();
            planIsWait = !planIsPass;
            plan = [.. hand.mapSelectCards.Keys];
            return;
        }

        plan = choice;
    }

    /// <summary>Presses on the hint button so far, one a turn.</summary>
    public int HintPresses { get; private set; }

    private Vector2? AskHint(HintAdvisor advisor)
    {
        var press = ButtonPoint(advisor.btHint);
        if (press is not null)
        {
            HintPresses++;
        }

        return press;
    }

    /// <summary>Takes the hint's choice as this turn's plan, once it shows one for the table as it stands.</summary>
    private bool TakeShownHint(GameManager gm, HintAdvisor advisor)
    {
        if (advisor.ShownChoice() is not { } shown)
        {
            return false;
        }

        var pile = gm.trashController;
        planIsPass = false;
        planIsWait = false;
        if (shown.Count == 0 || !LegalMoves.IsLegal(gm.stackViewPlay, pile, CountSeatsWithCards(gm), shown))
        {
            planIsPass = !pile.isEmtyTrash();
            planIsWait = !planIsPass;
            plan = [.. gm.stackViewPlay.mapSelectCards.Keys];
            return true;
        }

        plan = shown;
        return true;
    }

    /// <summary>The table's hint, which the <see cref="BotPolicy.Advisor"/> policy follows.</summary>
    public HintAdvisor? Advisor => engine.Instances.Get<HintAdvisor>() ?? FindAdvisor();

    private HintAdvisor? FindAdvisor()
    {
        foreach (var o in engine.Objects)
        {
            if (!o.IsDestroyed && o.GetComponent<HintAdvisor>() is { } advisor)
            {
                return advisor;
            }
        }

        return null;
    }

    private List<int>? HintChoice(GameManager gm, int totalUserOnDeck)
    {
        if (!ReferenceEquals(hintFor, gm) || hint is null || hint.gameObject.IsDestroyed)
        {
            hintFor = gm;
            var holder = new GameObject(engine, "HintSeat");
            hint = holder.AddComponent<AIController>(a =>
            {
                a.indexAI = 0;
                a.cardListComponent = gm.stackViewPlay;
                a.Trash = gm.Trash;
                a.fixedLevel = Level;
            });
        }

        var hand = gm.stackViewPlay;
        var saved = new List<int>(hand.listSelectCardSort);
        var savedInsert = hand.isInsertPlay;
        hint.processChoseCard(totalUserOnDeck);
        var choice = new List<int>(hand.mapSelectCards.Keys);
        hand.clearSelection();
        foreach (var c in saved)
        {
            hand.addCardSelect(c, hand.mapCards[c]);
        }

        hand.isInsertPlay = savedInsert;
        hint.Reset();
        return choice;
    }

    private int NextToggle(CardStackView hand)
    {
        foreach (var c in hand.mapSelectCards.Keys)
        {
            if (!plan!.Contains(c))
            {
                return c;
            }
        }

        foreach (var c in plan!)
        {
            if (!hand.mapSelectCards.ContainsKey(c))
            {
                return c;
            }
        }

        return -1;
    }

    private void Tap(GameManager gm, InputState input, int cardIndex)
    {
        var hand = gm.stackViewPlay;
        var card = hand.mapCards[cardIndex] ?? throw new InvalidOperationException("Card " + cardIndex + " has no view.");
        var point = FindTapPoint(hand, card)
            ?? throw new InvalidOperationException($"Card {cardIndex} shows nowhere on screen where a tap would take it.");
        input.Click(point);
        NoteTap(cardIndex);
        pendingToggle = cardIndex;
        pendingWasSelected = hand.mapSelectCards.ContainsKey(cardIndex);
        framesSinceAction = 0;
        Taps++;
    }

    // A second tap on the card just tapped would be a double click, which plays: it waits a moment.
    private bool TooSoonAgain(int card) =>
        card == lastTapCard && engine.Time.UnscaledTime - lastTapAt <= PlayerController.DoubleClickSeconds;

    private void NoteTap(int card)
    {
        lastTapCard = card;
        lastTapAt = engine.Time.UnscaledTime;
    }

    // The tap is taken in the frame it was fed to; by the next snapshot it must have toggled that card.
    private void CheckPendingTap(GameManager gm)
    {
        if (pendingToggle < 0)
        {
            return;
        }

        var selected = gm.stackViewPlay.mapSelectCards.ContainsKey(pendingToggle);
        var card = pendingToggle;
        pendingToggle = -1;
        if (gm.stackViewPlay.mapCards.ContainsKey(card) && selected == pendingWasSelected && gm.playerController.isAlowTouchGame)
        {
            throw new InvalidOperationException($"A tap on card {card} did not toggle it.");
        }
    }

    private bool HandIsStill(CardStackView hand)
    {
        var still = true;
        foreach (var (card, view) in hand.mapCards)
        {
            if (view is null)
            {
                continue;
            }

            var p = view.transform.Position;
            if (!lastPositions.TryGetValue(card, out var before) || before != p)
            {
                still = false;
            }

            lastPositions[card] = p;
        }

        return still;
    }

    private void PressResultButton(GameManager gm, InputState input)
    {
        var popup = gm.popupNoticeControll;
        if (popup?.animaControll is not { IsOpen: true } || framesSinceAction < 3)
        {
            return;
        }

        ResultsSeen++;
        // A human sent back to the menu is offered no "Chơi lại".
        var replay = ReplayEvery > 0 && ResultsSeen % ReplayEvery == 0 && !popup.IsLeaving;
        var button = popup.gameObject.FindChild(replay ? "ButtonReplay" : "ButtonContinue");
        Press(input, button, replay ? "Replay" : "Continue");
    }

    private void Press(InputState input, GameObject? button, string what)
    {
        if (button is null || !button.ActiveInHierarchy)
        {
            throw new InvalidOperationException(what + " is not shown.");
        }

        var p = button.transform.Position;
        input.Click(ScreenSpace.CanvasToScreen(new Vector2(p.X, p.Y)));
        framesSinceAction = 0;
    }
}
