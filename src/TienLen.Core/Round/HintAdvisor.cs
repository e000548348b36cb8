using TienLen.Cards;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Engine.Timing;
using TienLen.Engine.Ui;
using TienLen.Opponents;
using TienLen.Opponents.Levels;
using TienLen.TableView;

namespace TienLen.Round;

/// <summary>
/// The hint ("Gợi ý", key H): asks a computer seat's decision what it would play from the human's hand
/// against the table, and selects those cards for the human — raised to their raised slots, Play
/// checked again — without playing them. The decision is the opponents' own at the strongest level,
/// run by a controller on a hidden object whose hand is the human's hand view, so it knows what the
/// human knows and no more; it draws from random sources of its own, so asking for a hint never
/// changes the seeded game's draws. Nothing is stored: no balance, no name, no history, and no flag of
/// a real seat.
/// </summary>
public sealed class HintAdvisor : Component
{
    /// <summary>Shown for a moment when the decision would pass.</summary>
    public const string NothingText = "Không có bài chặn được";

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
        }
        else
        {
            var chose = selectHint(total);
            cycleTable = table;
            cycle = otherChoices(total, chose);
            cycleAt = 0;
            if (!chose)
            {
                cycleAt = -1;
                showNote();
            }
        }

        game.onCheckShowBtPlay();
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

    // What the hint's choices depend on: the hand, the pile and whether the seat is let back in.
    private string tableSignature()
    {
        var hand = cardListComponent;
        var pile = Trash?.GetComponent<TrashController>();
        if (hand is null || pile is null)
        {
            return string.Empty;
        }

        return string.Join(',', hand.mapCards.Keys) + "|" + string.Join(',', pile.mapCards.Keys) + "|" + hand.isInsertPlay;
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
        text.Text = NothingText;
        text.Visible = true;
        yield return new WaitForSeconds(noteSeconds);
        text.Visible = false;
        note = null;
    }
}
