using TienLen.Cards;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Engine.Timing;
using TienLen.Engine.Ui;
using TienLen.Opponents;
using TienLen.Opponents.Levels;
using TienLen.Opponents.Search;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Round;

/// <summary>
/// The hint ("Gợi ý", key H): asks a computer seat's decision what it would play from the human's hand
/// against the table, and selects those cards for the human — raised to their raised slots, Play
/// checked again — without playing them. The decision is the opponents' own at the strongest level,
/// run by a controller on a hidden object whose hand is the human's hand view, so it knows what the
/// human knows and no more; it draws from random sources of its own, so asking for a hint never
/// changes the seeded game's draws. Nothing is stored: no balance, no name, no history, and no flag of
/// a real seat. Where the seats think on worker threads (the desktop), the strongest level's search
/// runs on one too: its choice is shown when it is ready, on the main thread, and only if the table is
/// still the one it searched; a play, a pass, a lapsed turn, a new deal or leaving cancels it.
/// </summary>
public sealed class HintAdvisor : Component
{
    /// <summary>Shown for a moment, with Pass lit, when the decision would pass.</summary>
    public const string PassText = "Gợi ý: bỏ lượt";

    /// <summary>The button's label while a search takes longer than a frame.</summary>
    public const string WaitingText = "…";

    /// <summary>How far the lit Pass button swells at the top of its beat, and the beat's length.</summary>
    private const float PassSwell = 0.1f;
    private const float PassBeatSeconds = 0.8f;

    // Keeps hints replayable for a seeded game without drawing on the game's own source.
    private const int SeedSalt = 0x4869;

    /// <summary>The human's hand view.</summary>
    public CardStackView? cardListComponent;

    /// <summary>The object carrying the table pile.</summary>
    public GameObject? Trash;

    /// <summary>The hint button's object, shown only on the human's turn.</summary>
    public GameObject? btHint;

    /// <summary>A short note near the button when there is nothing to play.</summary>
    public UiText? tx_hint;

    public float noteSeconds = 1.6f;

    /// <summary>The level whose choice the hint shows.</summary>
    internal OpponentLevel level = OpponentLevel.Kho;

    private AIController? adviser;
    private string? cycleTable;
    private List<int[]>? cycle;
    private int cycleAt;
    private GameRandom? random;
    private RoutineHandle? note;

    // The search running on a worker for the table it was pressed on, and the frames it has taken.
    private BackgroundThought? pending;
    private string? pendingTable;
    private int pendingFrames;
    private string? labelBefore;
    private UiButton? litPass;
    private System.Numerics.Vector3 passScaleBefore;
    private double litAt;

    /// <summary>A search is running on a worker for this table.</summary>
    internal bool IsSearching => pending is not null;

    /// <summary>The running search has its answer, which the next frame shows.</summary>
    internal bool IsSearchDone => pending is { IsDone: true };

    /// <summary>
    /// The choice shown for the table as it stands: the cards raised, or none when the hint says to
    /// pass; null while nothing is shown for it (not asked yet, or still searching).
    /// </summary>
    internal List<int>? ShownChoice()
    {
        if (pending is not null || cycleTable is null || cycleTable != tableSignature() || cardListComponent is not { } hand)
        {
            return null;
        }

        return cycleAt < 0 ? [] : [.. hand.listSelectCardSort];
    }

    /// <summary>What the table is now, as the hint tells one table from the next.</summary>
    internal string TableSignature => tableSignature();

    /// <summary>Tests: the last search started, shown, cancelled or still running.</summary>
    internal BackgroundThought? LastSearch { get; private set; }

    /// <summary>Searches dropped because the table changed before their answer was shown.</summary>
    internal int searchesCancelled;

    /// <summary>Tests: the worker's search instead of the "Khó" one, given what the human knows and its seed.</summary>
    internal Func<SeatKnowledge, ulong, CancellationToken, ulong>? searchInstead;

    /// <summary>Tests: called on the thread that shows a worker's choice.</summary>
    internal Action? choiceShown;

    /// <summary>The hint button and the H key.</summary>
    public void onClickHint()
    {
        var game = GameManager.Instance;
        if (game is null || !isHintAllowed(game))
        {
            return;
        }

        var total = game.getTotalUserOnDeack();
        var table = tableSignature();
        if (table == cycleTable && cycle is { Count: > 0 })
        {
            // Pressed again on the same table: the next of the other plays, round to the first again.
            cycleAt = (cycleAt + 1) % cycle.Count;
            selectCards(cycle[cycleAt]);
            unlightPass();
        }
        else if (table == pendingTable)
        {
            // Already searching this table: its answer comes when it is ready.
            return;
        }
        else if (Engine.ThinkInBackground && level == OpponentLevel.Kho)
        {
            startSearch(game, table);
            return;
        }
        else
        {
            showChoice(selectHint(total), total, table);
        }

        game.onCheckShowBtPlay();
    }

    /// <summary>Shows the decision's choice, already selected, or that it would pass; the other plays follow on the next presses.</summary>
    private void showChoice(bool chose, int total, string table)
    {
        cycleTable = table;
        cycle = otherChoices(total, chose);
        cycleAt = 0;
        if (!chose)
        {
            cycleAt = -1;
            showNote();
        }
        else
        {
            unlightPass();
        }
    }

    private void startSearch(GameManager game, string table)
    {
        var hand = cardListComponent;
        var pile = Trash?.GetComponent<TrashController>();
        if (hand is null || pile is null)
        {
            return;
        }

        cancelSearch();
        var history = HistoryDeck.Instance;
        var known = KnowledgeReader.Read(0, hand, pile, history, game);
        var seed = KnowledgeReader.SeedOf(Engine.Random.Seed, history, 0);
        var key = KnowledgeReader.KeyOf(known, seed);
        pending = searchInstead is { } instead
            ? BackgroundThought.Run(token => instead(known, seed, token), key)
            : BackgroundThought.Start(known, seed, key, SearchBudget.For(Engine.LimitSearchTime));
        LastSearch = pending;
        pendingTable = table;
        pendingFrames = 0;
    }

    /// <summary>Takes a finished search's answer on the main thread, or drops it when the table moved on.</summary>
    private void followSearch(GameManager? game)
    {
        if (pending is null)
        {
            return;
        }

        if (game is null || !isHintAllowed(game) || tableSignature() != pendingTable)
        {
            cancelSearch();
            return;
        }

        if (!pending.IsDone)
        {
            if (++pendingFrames == 2)
            {
                showWaiting(true);
            }

            return;
        }

        var move = pending.Result();
        var table = pendingTable!;
        pending = null;
        pendingTable = null;
        showWaiting(false);
        var hand = cardListComponent!;
        hand.clearSelection();
        foreach (var card in CardBits.Cards(move))
        {
            if (hand.mapCards.TryGetValue(card, out var view))
            {
                hand.addCardSelect(card, view);
            }
        }

        layOut(hand);
        var total = game.getTotalUserOnDeack();
        showChoice(hand.mapSelectCards.Count > 0, total, table);
        game.onCheckShowBtPlay();
        choiceShown?.Invoke();
    }

    private void cancelSearch()
    {
        if (pending is null)
        {
            return;
        }

        pending.Cancel();
        searchesCancelled++;
        pending = null;
        pendingTable = null;
        showWaiting(false);
    }

    private void showWaiting(bool waiting)
    {
        var label = btHint?.GetComponent<UiText>();
        if (label is null)
        {
            return;
        }

        if (waiting)
        {
            labelBefore ??= label.Text;
            label.Text = WaitingText;
        }
        else if (labelBefore is not null)
        {
            label.Text = labelBefore;
            labelBefore = null;
        }
    }

    // The decision's own choice first, then every other legal play, weakest first.
    private List<int[]>? otherChoices(int totalUserOnDeck, bool chose)
    {
        var hand = cardListComponent;
        var pile = Trash?.GetComponent<TrashController>();
        if (hand is null || pile is null)
        {
            return null;
        }

        var plays = HintChoices.legalPlays(hand, pile, totalUserOnDeck);
        if (chose)
        {
            var first = hand.mapSelectCards.Keys.OrderBy(static c => ((c % 13) * 4) + (c / 13)).ToArray();
            plays.RemoveAll(p => p.SequenceEqual(first));
            plays.Insert(0, first);
        }

        return plays;
    }

    private void selectCards(int[] cards)
    {
        var hand = cardListComponent;
        if (hand is null)
        {
            return;
        }

        hand.clearSelection();
        foreach (var card in cards)
        {
            if (hand.mapCards.TryGetValue(card, out var view))
            {
                hand.addCardSelect(card, view);
            }
        }

        layOut(hand);
    }

    // What the hint's choices depend on: the deal, the plays and passes so far, the hand, the pile and
    // whether the seat is let back in.
    private string tableSignature()
    {
        var hand = cardListComponent;
        var pile = Trash?.GetComponent<TrashController>();
        if (hand is null || pile is null)
        {
            return string.Empty;
        }

        var history = HistoryDeck.Instance;
        var record = history.getIndexDeck() > 0 ? history.getCurrentDeck() : null;
        return string.Join(',', hand.mapCards.Keys) + "|" + string.Join(',', pile.mapCards.Keys) + "|" + hand.isInsertPlay
            + "|" + history.getIndexDeck() + "|" + record?.countHit + "|" + record?.totalPassCurrent;
    }

    /// <summary>
    /// Replaces the human's selection with the decision's choice and lays the hand out to match;
    /// false when the decision would pass (the selection is then empty).
    /// </summary>
    public bool selectHint(int totalUserOnDeck)
    {
        var hand = cardListComponent;
        var seat = Adviser();
        if (hand is null || seat is null)
        {
            return false;
        }

        // A seat let back in to chop has its flag cleared by the decision; the human's must stay as it is.
        var insertPlay = hand.isInsertPlay;
        try
        {
            seat.processChoseCard(totalUserOnDeck);
        }
        finally
        {
            hand.isInsertPlay = insertPlay;
            seat.Reset();
        }

        layOut(hand);
        return hand.mapSelectCards.Count > 0;
    }

    /// <summary>
    /// The cards the hint would select, in the decision's order, leaving the human's selection and flags
    /// exactly as they were; empty when the decision would pass.
    /// </summary>
    public List<int> peekHint(int totalUserOnDeck)
    {
        var result = new List<int>(13);
        var hand = cardListComponent;
        var seat = Adviser();
        if (hand is null || seat is null)
        {
            return result;
        }

        var before = new CardMap(hand.mapSelectCards.Count);
        foreach (var (card, view) in hand.mapSelectCards)
        {
            before.Add(card, view);
        }

        var insertPlay = hand.isInsertPlay;
        try
        {
            seat.processChoseCard(totalUserOnDeck);
            result.AddRange(hand.listSelectCardSort);
        }
        finally
        {
            hand.isInsertPlay = insertPlay;
            seat.Reset();
            hand.clearSelection();
            foreach (var (card, view) in before)
            {
                hand.addCardSelect(card, view);
            }
        }

        return result;
    }

    protected internal override void Update()
    {
        var game = GameManager.Instance;
        var show = game is not null && isHintAllowed(game);
        if (btHint is not null && btHint.ActiveSelf != show)
        {
            btHint.SetActive(show);
        }

        followSearch(game);
        if (!show)
        {
            unlightPass();
        }

        beatPass();
    }

    protected internal override void OnDestroy()
    {
        // Leaving the table: a search still running is of no use to anyone.
        cancelSearch();
    }

    private bool isHintAllowed(GameManager game) =>
        game.IsHumanTurnOpen && game.playerCurrent == 0 && cardListComponent is { mapCards.Count: > 0 }
        && game.playerController is { isAlowTouchGame: true };

    private AIController? Adviser()
    {
        if (adviser is { Destroyed: false })
        {
            adviser.fixedLevel = level;
            return adviser;
        }

        if (cardListComponent is null || Trash is null)
        {
            return null;
        }

        random ??= new GameRandom(Engine.Random.Seed ^ SeedSalt);
        var hand = cardListComponent;
        var pile = Trash;
        var rng = random;
        var holder = new GameObject(Engine, "HintAdviser", transform);
        holder.SetActive(false);

        // indexAI 0: a controller asked only for its choice takes no name of a seat.
        adviser = holder.AddComponent<AIController>(a =>
        {
            a.indexAI = 0;
            a.cardListComponent = hand;
            a.Trash = pile;
            a.randomSource = rng;
            a.fixedLevel = level;
        });
        return adviser;
    }

    /// <summary>Selected cards stand on their raised slots, the others rest on theirs, as taps would leave them.</summary>
    private static void layOut(CardStackView hand)
    {
        var slots = PositionCardConstant.Instance;
        if (slots is null)
        {
            return;
        }

        var n = hand.mapCards.Count;
        var i = 0;
        foreach (var (card, view) in hand.mapCards)
        {
            var target = hand.mapSelectCards.ContainsKey(card)
                ? slots.getPosSelectByIndexAndTotalCard(i, n)
                : slots.getPosByIndexAndTotalCard(i, n);
            view?.GetComponent<CardMove>()?.Move(target);
            i++;
        }
    }

    private void showNote()
    {
        if (tx_hint is null)
        {
            return;
        }

        if (note is not null)
        {
            StopRoutine(note);
        }

        note = StartRoutine(Note(tx_hint));
    }

    private System.Collections.IEnumerator Note(UiText text)
    {
        text.Text = PassText;
        text.Visible = true;
        lightPass();
        yield return new WaitForSeconds(noteSeconds);
        text.Visible = false;
        unlightPass();
        note = null;
    }

    /// <summary>The Pass button is lit while the hint says to pass.</summary>
    internal bool IsPassLit => litPass is not null;

    private void lightPass()
    {
        var button = GameManager.Instance?.buttonPass?.GetComponent<UiButton>();
        if (button is null || litPass is not null)
        {
            return;
        }

        litPass = button;
        litAt = Engine.Time.UnscaledTime;
        passScaleBefore = button.transform.LocalScale;
        button.Lit = true;
    }

    /// <summary>The lit Pass button beats gently, so it is not taken for one under the pointer.</summary>
    private void beatPass()
    {
        if (litPass is null)
        {
            return;
        }

        var phase = (float)((Engine.Time.UnscaledTime - litAt) % PassBeatSeconds / PassBeatSeconds);
        var swell = 1f + (PassSwell * 0.5f * (1f - MathF.Cos(2f * MathF.PI * phase)));
        litPass.transform.LocalScale = passScaleBefore * swell;
    }

    private void unlightPass()
    {
        if (litPass is null)
        {
            return;
        }

        litPass.Lit = false;
        litPass.transform.LocalScale = passScaleBefore;
        litPass = null;
    }
}
