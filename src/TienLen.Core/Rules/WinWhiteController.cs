using TienLen.Cards;
using TienLen.Engine.Objects;
using TienLen.Round;
using TienLen.TableView;

namespace TienLen.Rules;

/// <summary>
/// Lays a seat's instant-win hand face up on the table at its first turn and records the seat as the
/// first to finish.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
internal sealed class WinWhiteController : Component
{
    /// <summary>The seat's hand view, on the same object.</summary>
    public CardStackView? cardListComponent;

    /// <summary>The table-pile object.</summary>
    public GameObject? Trash;

    public int indexAI;

    /// <summary>Selects the cards that show the instant win and lays them on the table.</summary>
    public void fightWinWhite()
    {
        var hand = Hand;
        if (hand is null)
        {
            return;
        }

        hand.clearSelection();
        var cards = new List<int>(hand.mapCards.Keys);
        var rules = RuleGameUtils.Instance;
        if (rules.isSanhDragon(cards))
        {
            foreach (var (card, view) in hand.mapCards)
            {
                hand.addCardSelect(card, view);
            }

            fightListCardNotCheck();
            return;
        }

        if (rules.isDoiThongToiTrang(cards) is not null)
        {
            getDoiThongLonNhat();
        }
        else if (rules.isHaveTuQuyHeo(cards))
        {
            getTuQuyHeo();
        }
        else if (rules.isHave6Doi(cards))
        {
            get6Doi();
        }

        fightListCardNotCheck();
    }

    /// <summary>Selects the longest run of five or more consecutive pairs, two lowest suits per rank.</summary>
    public void getDoiThongLonNhat()
    {
        var hand = Hand;
        if (hand is null)
        {
            return;
        }

        var groups = CardUtils.Instance.convertGroupCardSort(hand.mapCards);
        var runs = new List<List<int>>();
        var longest = 0;
        for (var i = 0; i < groups.Count - 1; i++)
        {
            if (RuleGameUtils.PairRunFrom(groups, i) is { Count: >= 5 } run)
            {
                runs.Add(run);
                longest = Math.Max(longest, run.Count);
            }
        }

        foreach (var run in runs)
        {
            if (run.Count != longest)
            {
                continue;
            }

            foreach (var rank in run)
            {
                SelectTwoLowest(hand, groups[rank]);
            }
        }
    }

    /// <summary>Selects the four 2s, spades to hearts.</summary>
    public void getTuQuyHeo()
    {
        var hand = Hand;
        if (hand is null)
        {
            return;
        }

        foreach (var two in new[] { 12, 25, 38, 51 })
        {
            if (hand.mapCards.TryGetValue(two, out var view))
            {
                hand.addCardSelect(two, view);
            }
        }
    }

    /// <summary>Selects the two lowest suits of every rank held at least twice, 2s included.</summary>
    public void get6Doi()
    {
        var hand = Hand;
        if (hand is null)
        {
            return;
        }

        foreach (var group in CardUtils.Instance.convertGroupCardSortFull(hand.mapCards).Values)
        {
            if (group.countCard >= 2)
            {
                SelectTwoLowest(hand, group);
            }
        }
    }

    /// <summary>
    /// Lays the selection on the table without asking the rules, then appends the seat to the finishing
    /// order. The pile's players, the play count and the pass flags are left as they are.
    /// </summary>
    public void fightListCardNotCheck()
    {
        var hand = Hand;
        var pile = Trash?.GetComponent<TrashController>();
        if (hand is null || pile is null || hand.mapSelectCards.Count == 0)
        {
            return;
        }

        hand.laySelectionOnPile(pile);

        var history = HistoryDeck.Instance;
        if (history.getIndexDeck() > 0)
        {
            history.getCurrentDeck().queueWin.Add(indexAI);
        }
    }

    protected internal override void Start() => cardListComponent ??= GetComponent<CardStackView>();

    private CardStackView? Hand => cardListComponent ??= GetComponent<CardStackView>();

    private static void SelectTwoLowest(CardStackView hand, ModelCardGroup group)
    {
        var taken = 0;
        Span<int> slots = stackalloc int[] { group.cardIndex0, group.cardIndex1, group.cardIndex2, group.cardIndex3 };
        ReadOnlySpan<CardModel?> views = new[] { group.card0, group.card1, group.card2, group.card3 };
        for (var s = 0; s < 4 && taken < 2; s++)
        {
            if (slots[s] == -1)
            {
                continue;
            }

            hand.addCardSelect(slots[s], views[s]);
            taken++;
        }
    }
}
