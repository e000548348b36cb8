using System.Globalization;
using System.Numerics;
using TienLen.Cards;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Record;
using TienLen.Round;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Diagnostics;

/// <summary>
/// Watches the running table after every frame for what a player would call broken, whatever the
/// input: a card drawn raised that is not selected (or the reverse); the human's hand shrinking other
/// than by an accepted play made with Play (or Enter) in the human's turn, by the automatic last play
/// or by the lead the game lays when the human's turn lapses; the turn leaving the human without such
/// a play, a Pass or a lapse (which is a pass); a trick ending before every other seat holding cards
/// has passed; a lead after a finished seat's unanswered last cards that goes to another seat than the
/// first one after it holding cards; a button whose hit area covers a hand card. Its <see cref="Books"/>
/// watch the cards and the gold. The broken rules are kept in <see cref="Broken"/>, each with the frame
/// it was seen in.
/// </summary>
public sealed class TableWatch
{
    // Frames a card must stay put before it counts as lying where it is drawn.
    private const int StillFrames = 3;

    // Enough to tell what went wrong; a rule broken every frame would otherwise fill the memory.
    private const int MaxKept = 100;

    /// <summary>
    /// Distance in world units within which a card counts as lying on its raised slot.
    /// </summary>
    private const float SlotTolerance = 0.02f;
    /// <summary>
    /// Game time a human turn has to last before the timer may take it; CheckTurn allows 0.05 s
    /// less.
    /// </summary>
    private const double HumanTurnSeconds = 50;

    private readonly GameEngine engine;
    private readonly List<int> hand = new(13);
    private readonly List<int> lastHand = new(13);
    private readonly List<int> lastTop = new(13);
    private readonly List<int> removed = new(13);
    private readonly bool[] lastPass = new bool[4];
    private readonly int[] lastCounts = new int[4];
    private readonly Dictionary<int, (Vector3 Position, int Still)> cardRest = new(13);
    private readonly List<UiButton> tableButtons = new(16);
    private readonly List<UiButton> shownButtons = new(16);
    private readonly List<string> broken = new();
    private GameManager? gm;
    private ModelDeckStatus? lastRecord;
    private bool lastInPlay;
    private bool lastTurnOpen;
    private bool lastLetBackIn;
    private bool lastFirstPlay;
    private int lastCurrent = -1;
    private int lastTopPlayer = -1;
    private int lastPassTotal;
    private bool playPressed;
    private bool passPressed;
    private bool humanTimedOut;
    private bool humanActed;
    private double turnCameAt;
    private long layoutSignature;

    public TableWatch(GameEngine engine)
    {
        this.engine = engine;
        Books = new CardsAndGoldWatch(engine, Fail);
    }

    /// <summary>The cards and the gold of the table: nothing lost or doubled, every balance change explained.</summary>
    public CardsAndGoldWatch Books { get; }

    /// <summary>
    /// Whether the rules of the human's play (its hand, its turn, the raised cards, the buttons over the
    /// hand) are watched too; a test that plays the human's seat through the handlers leaves them out.
    /// </summary>
    public bool WatchesPlay { get; init; } = true;

    /// <summary>What was broken, each with its frame; empty while every rule held.</summary>
    public IReadOnlyList<string> Broken => broken;

    /// <summary>Plays of the human's hand checked against the rules.</summary>
    public int HumanPlaysChecked { get; private set; }

    public int TricksChecked { get; private set; }

    public int LayoutsChecked { get; private set; }

    /// <summary>Called with each broken rule as it is found.</summary>
    public Action<string>? OnBroken { get; set; }

    public void AfterFrame()
    {
        Books.AfterFrame();
        if (!WatchesPlay)
        {
            return;
        }

        var now = engine.Scenes.ActiveScene is null ? null : engine.Instances.Get<GameManager>();

        // A replay plays the human's recorded choices through the handlers, not through the buttons.
        if (now is null || now.gameObject.IsDestroyed || engine.Instances.Get<ReplayRequest>() is not null)
        {
            gm = null;
            return;
        }

        if (!ReferenceEquals(now, gm))
        {
            Attach(now);
            Remember(now, CurrentRecord());
            return;
        }

        var record = CurrentRecord();
        var inPlay = now.IsRoundInPlay;
        if (inPlay && lastInPlay && record is not null && ReferenceEquals(record, lastRecord))
        {
            CheckHand(now);
            CheckPass(now);
            CheckTurn(now);
            CheckTrick(now, record);
            CheckRaised(now);
            CheckLayout(now);
        }
        else
        {
            cardRest.Clear();
        }

        Remember(now, record);
    }

    private void Attach(GameManager table)
    {
        gm = table;
        table.buttonPlay?.GetComponent<UiButton>()?.AddListener(() => playPressed = true);
        table.buttonPass?.GetComponent<UiButton>()?.AddListener(() => passPressed = true);
        // The |= keeps a human timeout even if another seat's timeout is reported before the next
        // check.
        table.TurnTimedOut += seat => humanTimedOut |= seat == 0;
        tableButtons.Clear();
        foreach (var o in engine.Objects)
        {
            // Buttons on popups (results, help, the question) come with a dim layer over the hand.
            if (!o.IsDestroyed && o.GetComponent<UiButton>() is { } b && !UnderPopup(o))
            {
                tableButtons.Add(b);
            }
        }

        layoutSignature = 0;
        cardRest.Clear();
        humanActed = false;
    }

    /// <summary>
    /// Walks from the object itself up through its parents; an Animator on any of them marks the
    /// object as part of a popup.
    /// </summary>
    private static bool UnderPopup(GameObject o)
    {
        for (var t = o.transform; t is not null; t = t.Parent)
        {
            if (t.gameObject.GetComponent<Animator>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Null while the history's deck index is 0 or less, which keeps the checks off until a deal is
    /// recorded.
    /// </summary>
    private ModelDeckStatus? CurrentRecord()
    {
        var history = HistoryDeck.Instance;
        return history.getIndexDeck() > 0 ? history.getCurrentDeck() : null;
    }

    private void CheckHand(GameManager table)
    {
        ReadHand(table, hand);
        removed.Clear();
        foreach (var c in lastHand)
        {
            if (!hand.Contains(c))
            {
                removed.Add(c);
            }
        }

        foreach (var c in hand)
        {
            if (!lastHand.Contains(c))
            {
                Fail($"card {c} came into the human's hand during play");
            }
        }

        if (removed.Count == 0 || table.playerWinWhite == 0)
        {
            return;
        }

        if (table.isOutFrozen(0) && hand.Count == 0 && table.cardsLeftAtEnd(0).Count == removed.Count && removed.TrueForAll(table.cardsLeftAtEnd(0).Contains))
        {
            // Frozen out of the round ("Cóng bị phạt"): the whole hand is shown beside the seat, unplayed.
            humanActed = true;
            return;
        }

        HumanPlaysChecked++;
        humanActed = true;
        var seatsWithCards = SeatsWithCards(lastCounts);
        var top = table.trashController;
        if (top.playerIdOnDeck != 0 || top.mapCards.Count != removed.Count || !removed.TrueForAll(top.mapCards.ContainsKey))
        {
            Fail($"the human's cards [{Join(removed)}] left the hand but the pile's top is [{Join(top.mapCards.Keys)}] by seat {top.playerIdOnDeck}");
            return;
        }

        var lastPlay = seatsWithCards == 1 && removed.Count == lastHand.Count && lastCurrent == 0;
        if (lastPlay)
        {
            return;
        }

        if (!playPressed && !humanTimedOut)
        {
            Fail($"the human's cards [{Join(removed)}] were played without Play, Enter or a lapsed lead");
        }
        else if (!lastTurnOpen || lastCurrent != 0)
        {
            Fail($"the human played [{Join(removed)}] out of turn (turn of seat {lastCurrent}, human turn open {lastTurnOpen})");
        }
        else if (!RulesAccept(removed, lastTop, seatsWithCards, lastLetBackIn, lastFirstPlay))
        {
            Fail($"the human played [{Join(removed)}] onto [{Join(lastTop)}], which the rules do not accept ({seatsWithCards} seats holding cards, let back in {lastLetBackIn})");
        }
    }

    private void CheckPass(GameManager table)
    {
        // A pass can end the trick in its own frame, which clears the mark at once.
        if (passPressed && lastTurnOpen && lastCurrent == 0 && lastTop.Count > 0)
        {
            humanActed = true;
        }

        if (lastPass[0] || !table.stackViewPlay.isPass)
        {
            return;
        }

        humanActed = true;
        if (!passPressed && !humanTimedOut)
        {
            Fail("the human was marked as passed without pressing Pass or a lapsed turn");
        }
        else if (!lastTurnOpen || lastCurrent != 0 || lastTop.Count == 0)
        {
            Fail($"the human passed out of turn or on a lead (turn of seat {lastCurrent}, human turn open {lastTurnOpen}, pile [{Join(lastTop)}])");
        }
    }

    private void CheckTurn(GameManager table)
    {
        var current = table.playerCurrent;
        if (humanTimedOut)
        {
            humanActed = true;
            // With a turn that came at 100.00 s, a timeout at 149.90 s fails (49.90 is below
            // 49.95), while one at 149.96 s is accepted.
            if (engine.Time.GameTime - turnCameAt < HumanTurnSeconds - 0.05)
            {
                Fail(string.Create(CultureInfo.InvariantCulture, $"the human's turn timed out after {engine.Time.GameTime - turnCameAt:0.00} s"));
            }
        }

        // A human with an empty hand, or one who had already passed, may lose the turn without
        // acting.
        if (lastCurrent == 0 && current != 0 && lastHand.Count > 0 && !humanActed && !lastPass[0])
        {
            Fail($"the turn left the human (now seat {current}) without a play, a Pass or the turn timer; the hand holds [{Join(lastHand)}]");
        }
    }

    private void CheckTrick(GameManager table, ModelDeckStatus record)
    {
        var pile = table.trashController;
        if (lastTop.Count == 0)
        {
            return;
        }

        var cleared = pile.mapCards.Count == 0;
        var newLead = !SameCards(pile.mapCards.Keys, lastTop) && pile.mapCardsOld.Count == 0;
        if (!cleared && !newLead)
        {
            return;
        }

        TricksChecked++;
        var passedNow = record.totalPassCurrent > lastPassTotal;
        for (var s = 0; s < 4; s++)
        {
            if (s == lastTopPlayer || lastCounts[s] == 0)
            {
                continue;
            }

            var passed = lastPass[s]
                || (s == 0 && passPressed && lastTurnOpen && lastCurrent == 0)
                || (s != 0 && s == lastCurrent && passedNow && table.getStack(s).CardCount == lastCounts[s]);
            if (!passed)
            {
                Fail($"the trick on [{Join(lastTop)}] by seat {lastTopPlayer} ended while seat {s} holds {lastCounts[s]} cards and had not passed");
                return;
            }
        }

        if (lastTopPlayer >= 0 && lastCounts[lastTopPlayer] == 0)
        {
            // Nobody answered a finished seat's last cards: the first seat after it holding cards leads.
            var heir = lastTopPlayer;
            do
            {
                heir = (heir + 1) & 3;
            }
            while (lastCounts[heir] == 0 && heir != lastTopPlayer);

            var leader = cleared ? table.playerCurrent : pile.playerIdOnDeck;
            if (leader != heir && table.getTotalUserOnDeack() > 1)
            {
                Fail($"seat {leader} leads after nobody answered the last cards of seat {lastTopPlayer}; seat {heir} inherits the lead");
            }
        }
    }

    private void CheckRaised(GameManager table)
    {
        var view = table.stackViewPlay;
        var slots = PositionCardConstant.Instance;
        // A held table (the rules open, a paused replay) stops a gliding card where it is: still, not placed.
        if (slots is null || !view.isShowSprite || !table.distributeCard.isEndAnimation || engine.Time.TimeScale == 0f)
        {
            cardRest.Clear();
            return;
        }

        var n = view.mapCards.Count;
        var i = 0;
        foreach (var (card, model) in view.mapCards)
        {
            var place = i++;
            if (model is null)
            {
                continue;
            }

            var p = model.transform.Position;
            var still = cardRest.TryGetValue(card, out var seen) && seen.Position == p ? seen.Still + 1 : 0;
            cardRest[card] = (p, still);
            if (still < StillFrames)
            {
                continue;
            }

            var raised = slots.getPosSelectByIndexAndTotalCard(place, n);
            var atRaised = Vector3.Distance(p, raised) < SlotTolerance;
            var selected = view.mapSelectCards.ContainsKey(card);
            if (selected && !atRaised)
            {
                Fail($"card {card} is selected but drawn at ({p.X:0.00}, {p.Y:0.00}), not raised at ({raised.X:0.00}, {raised.Y:0.00})");
            }
            else if (!selected && atRaised)
            {
                Fail($"card {card} is drawn raised but not selected");
            }
        }

        if (cardRest.Count > n + 4)
        {
            cardRest.Clear();
        }
    }

    private void CheckLayout(GameManager table)
    {
        var view = table.stackViewPlay;
        var slots = PositionCardConstant.Instance;
        var n = view.mapCards.Count;
        if (slots is null || n == 0)
        {
            return;
        }

        shownButtons.Clear();
        // Mixes hand size, layout and each shown button's identity, position and turn into one
        // number; while it stays the same, the slot-by-button test below is skipped.
        var signature = (long)n * 7919 + view.posIndexView;
        foreach (var b in tableButtons)
        {
            if (b.IsActiveAndEnabled && b.Interactable)
            {
                shownButtons.Add(b);
                var p = b.transform.Position;
                signature = (signature * 31) + HashCode.Combine(b.GetHashCode(), p.X, p.Y, b.transform.EulerAngles.Z);
            }
        }

        if (signature == layoutSignature)
        {
            return;
        }

        layoutSignature = signature;
        LayoutsChecked++;
        var size = CardSize(view);
        // Tests the slots where cards would lie, resting and raised, rather than the cards
        // themselves, so a clash shows before any card is selected.
        for (var place = 0; place < n; place++)
        {
            var turn = slots.getRotaByIndex(PositionCardConstant.CentredSlot(place, n)).Z;
            var resting = slots.getPosByIndexAndTotalCard(place, n);
            var raised = slots.getPosSelectByIndexAndTotalCard(place, n);
            foreach (var b in shownButtons)
            {
                foreach (var at in (ReadOnlySpan<Vector3>)[resting, raised])
                {
                    // Slots are in world units and buttons in canvas units, so the slot is
                    // converted before the two are compared.
                    var centre = ScreenSpace.WorldToCanvas(new Vector2(at.X, at.Y));
                    var bp = b.transform.Position;
                    // Only the scale's magnitude is used below, as a mirrored button has a
                    // negative scale but still covers an area.
                    var bs = b.transform.LossyScale;
                    if (BoxesOverlap(centre, size, turn, new Vector2(bp.X, bp.Y), b.Size * new Vector2(MathF.Abs(bs.X), MathF.Abs(bs.Y)), b.transform.EulerAngles.Z))
                    {
                        Fail($"the hit area of button {b.gameObject.Name} covers hand card {place + 1} of {n} ({(at == raised ? "raised" : "resting")}) in layout {view.posIndexView}");
                        return;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Uses the first card view that has a hit area as the measure for the whole hand, and falls
    /// back to 1.3 by 1.85 world units when none has one.
    /// </summary>
    private static Vector2 CardSize(CardStackView view)
    {
        foreach (var (_, model) in view.mapCards)
        {
            if (model?.GetComponent<BoxHitArea>() is { } area)
            {
                var s = model.transform.LossyScale;
                return area.Size * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)) * ScreenSpace.PixelsPerUnit;
            }
        }

        return new Vector2(1.3f, 1.85f) * ScreenSpace.PixelsPerUnit;
    }

    /// <summary>Two turned rectangles overlap unless one of their four edge directions separates them.</summary>
    internal static bool BoxesOverlap(Vector2 centreA, Vector2 sizeA, float turnA, Vector2 centreB, Vector2 sizeB, float turnB)
    {
        Span<Vector2> a = stackalloc Vector2[4];
        Span<Vector2> b = stackalloc Vector2[4];
        Corners(centreA, sizeA, turnA, a);
        Corners(centreB, sizeB, turnB, b);
        Span<Vector2> axes = stackalloc Vector2[4];
        // Opposite edges are parallel, so the two edges meeting at corner 0 give all the
        // directions a rectangle needs.
        axes[0] = a[1] - a[0];
        axes[1] = a[3] - a[0];
        axes[2] = b[1] - b[0];
        axes[3] = b[3] - b[0];
        // The axes need no normalising, since both projections are stretched by the same factor.
        foreach (var axis in axes)
        {
            var (minA, maxA) = Project(a, axis);
            var (minB, maxB) = Project(b, axis);
            // Boxes that merely touch do not overlap. A box of zero width or height yields a zero
            // axis, on which both project to 0, so it overlaps nothing.
            if (maxA <= minB || maxB <= minA)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Writes the corners in order around the rectangle, which makes 1 and 3 the neighbours of 0,
    /// as BoxesOverlap expects. For size 4 by 2 turned 90 degrees, the corner offset (-2, -1)
    /// becomes (1, -2).
    /// </summary>
    private static void Corners(Vector2 centre, Vector2 size, float turnDegrees, Span<Vector2> into)
    {
        var (sin, cos) = MathF.SinCos(turnDegrees * (MathF.PI / 180f));
        var hx = size.X / 2f;
        var hy = size.Y / 2f;
        var i = 0;
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(-hx, -hy), (hx, -hy), (hx, hy), (-hx, hy)])
        {
            into[i++] = centre + new Vector2((x * cos) - (y * sin), (x * sin) + (y * cos));
        }
    }

    private static (float Min, float Max) Project(ReadOnlySpan<Vector2> corners, Vector2 axis)
    {
        var min = float.MaxValue;
        var max = float.MinValue;
        foreach (var c in corners)
        {
            var d = Vector2.Dot(c, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }

        return (min, max);
    }

    private void Remember(GameManager table, ModelDeckStatus? record)
    {
        var current = table.playerCurrent;
        if (current == 0 && (lastCurrent != 0 || !ReferenceEquals(record, lastRecord)))
        {
            turnCameAt = engine.Time.GameTime;
            humanActed = false;
        }

        lastRecord = record;
        lastInPlay = table.IsRoundInPlay;
        lastTurnOpen = table.IsHumanTurnOpen;
        lastLetBackIn = table.stackViewPlay.isInsertPlay;
        lastCurrent = current;
        lastFirstPlay = HistoryDeck.Instance.isOpeningPlay();
        lastPassTotal = record?.totalPassCurrent ?? 0;
        ReadHand(table, lastHand);
        lastTop.Clear();
        lastTop.AddRange(table.trashController.mapCards.Keys);
        lastTopPlayer = table.trashController.playerIdOnDeck;
        for (var s = 0; s < 4; s++)
        {
            lastPass[s] = table.getSeatView(s).isPass;
            lastCounts[s] = table.getStack(s).CardCount;
        }

        playPressed = false;
        passPressed = false;
        humanTimedOut = false;
    }

    private static void ReadHand(GameManager table, List<int> into)
    {
        into.Clear();
        into.AddRange(table.cardPlayer.getListCard());
    }

    /// <summary>
    /// Asks the game's own rules, after the fact, whether <paramref name="play"/> could be laid onto
    /// <paramref name="top"/>; <paramref name="firstPlayOfTable"/> is whether nothing was played yet at this table's first deal.
    /// </summary>
    private static bool RulesAccept(IReadOnlyList<int> play, IReadOnlyList<int> top, int seatsWithCards, bool letBackIn, bool firstPlayOfTable)
    {
        var table = new PlayTable(CardMap.FromIndices(top), -1);
        // A lead counts as the first only on an empty pile and with more than one seat still
        // holding cards.
        var isFirstLead = firstPlayOfTable && top.Count == 0 && seatsWithCards > 1;
        return RuleGameUtils.Instance.CheckPlay(CardMap.FromIndices(play), table, isFirstLead, letBackIn, seatsWithCards).IsAllowed;
    }

    private static int SeatsWithCards(int[] counts)
    {
        var n = 0;
        foreach (var c in counts)
        {
            if (c > 0)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Order matters: 3,4 against 4,3 is different, and the final count test catches a shorter
    /// sequence such as 3,4 against 3,4,5.
    /// </summary>
    private static bool SameCards(IEnumerable<int> cards, List<int> other)
    {
        var i = 0;
        foreach (var c in cards)
        {
            if (i >= other.Count || other[i++] != c)
            {
                return false;
            }
        }

        return i == other.Count;
    }

    private static string Join(IEnumerable<int> cards) => string.Join(",", cards);

    private void Fail(string what)
    {
        if (broken.Count >= MaxKept)
        {
            return;
        }

        var text = string.Create(CultureInfo.InvariantCulture, $"frame {engine.Time.FrameCount} (game time {engine.Time.GameTime:0.00} s): {what}");
        broken.Add(text);
        OnBroken?.Invoke(text);
    }
}
