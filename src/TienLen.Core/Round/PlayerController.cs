using TienLen.Cards;
using TienLen.Engine;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Round;

/// <summary>
/// The human's seat (seat 0): lays a valid selection on the table pile, lays the whole hand when it is
/// the last one holding cards, counts its rotten 2s, tells a chop of 2s, and switches the hand's sort.
/// </summary>
public sealed class PlayerController : Component
{
    // The rotten-2 amounts of the money table, kept here until the shared constants land.
    private const int moneyThuiHeoDen = 1;
    private const int moneyThuiHeoDo = 2;

    public CardStackView? cardListComponent;

    /// <summary>The table-pile object.</summary>
    public GameObject? Trash;

    /// <summary>A play was accepted; the round flow clears it when it ends the human's turn.</summary>
    public bool isPlayerFight;

    public bool isAlowTouchGame;

    /// <summary>While true the human leads every deal without an instant win.</summary>
    public bool isPlayFirst = true;

    /// <summary>The last accepted play chopped a single 2 or a pair of 2s.</summary>
    public bool isChatHeo;

    /// <summary>That chop took a red 2.</summary>
    public bool isChatHeoDo;

    /// <summary>True sorts the hand ascending, false puts the lone singles to the right.</summary>
    public bool isSortIncrease = true;

    /// <summary>The sort toggle button's object.</summary>
    public GameObject? btChangeSortCard;

    public string displayName = "Dân Chơi";

    public bool IsChatHeo
    {
        get => isChatHeo;
        set => isChatHeo = value;
    }

    public bool IsChatHeoDo
    {
        get => isChatHeoDo;
        set => isChatHeoDo = value;
    }

    public bool IsSortIncrease
    {
        get => isSortIncrease;
        set => isSortIncrease = value;
    }

    public string DisplayName
    {
        get => displayName;
        set => displayName = value;
    }

    private TrashController? Pile => Trash?.GetComponent<TrashController>();

    /// <summary>Lays the selection on the table pile when the rules allow it now; otherwise does nothing.</summary>
    public void onFightCard(int totalUserOnDeck)
    {
        var hand = cardListComponent;
        var pile = Pile;
        if (hand is null || pile is null || hand.mapSelectCards.Count == 0
            || !RuleGameUtils.Instance.isPlayerCanFight(hand, pile, totalUserOnDeck))
        {
            return;
        }

        if (isChatHeoSelect())
        {
            isChatHeo = true;
            if (isChatHeoDoSelect())
            {
                isChatHeoDo = true;
            }
        }

        var positions = pile.getPostionDesTrash(hand.mapSelectCards.Count);
        var played = new CardMap(hand.listSelectCardSort.Count);
        var i = 0;
        foreach (var card in hand.listSelectCardSort)
        {
            hand.mapSelectCards.TryGetValue(card, out var view);
            view?.GetComponent<CardMove>()?.moveCardAndRotationAndScale(positions[i], pile.scaleCard, 0f);
            hand.RemoveCard(card);
            played.Add(card, view);
            i++;
        }

        pile.addCardToTrash(played);
        pile.onSetPlayerOnDeck(0);
        hand.clearSelection();
        onSortCardCurrent();

        var history = HistoryDeck.For(Engine);
        if (history.getIndexDeck() > 0)
        {
            var record = history.getCurrentDeck();
            if (hand.mapCards.Count == 0)
            {
                record.queueWin.Add(0);
            }

            record.countHit++;
        }

        isPlayerFight = true;
    }

    /// <summary>When the human is the only seat holding cards, selects the whole hand and returns true.</summary>
    public bool userEndRound(int totalUserOnDeck)
    {
        var hand = cardListComponent;
        if (totalUserOnDeck != 1 || hand is null || hand.mapCards.Count == 0)
        {
            return false;
        }

        // Cards tapped earlier are selected again with the rest, not twice.
        hand.clearSelection();
        foreach (var (card, view) in hand.mapCards)
        {
            hand.addCardSelect(card, view);
        }

        return true;
    }

    /// <summary>What the 2s still in hand cost: 1 per black 2, 2 per red 2.</summary>
    public int checkThuiHeoToPoint()
    {
        var hand = cardListComponent;
        if (hand is null)
        {
            return 0;
        }

        var amount = 0;
        foreach (var card in hand.mapCards.Keys)
        {
            amount += card switch
            {
                12 or 25 => moneyThuiHeoDen,
                38 or 51 => moneyThuiHeoDo,
                _ => 0,
            };
        }

        return amount;
    }

    public bool isUserWin() => cardListComponent is { mapCards.Count: 0 };

    /// <summary>Whether the selection chops a 2 or a pair of 2s on the pile: more than three cards onto a pile of one or two whose first is a 2.</summary>
    public bool isChatHeoSelect()
    {
        var pile = Pile;
        var hand = cardListComponent;
        if (pile is null || hand is null || pile.mapCards.Count is not (1 or 2))
        {
            return false;
        }

        return CardUtils.Instance.getRankCard(UtilsGame.getIndexCardByIndex(pile.mapCards, 0)) == 12
            && hand.mapSelectCards.Count > 3;
    }

    /// <summary>Whether the pile's single card, or either of its two cards, is red.</summary>
    public bool isChatHeoDoSelect()
    {
        var pile = Pile;
        if (pile is null)
        {
            return false;
        }

        return pile.mapCards.Count switch
        {
            1 => IsRed(UtilsGame.getIndexCardByIndex(pile.mapCards, 0)),
            2 => IsRed(UtilsGame.getIndexCardByIndex(pile.mapCards, 0)) || IsRed(UtilsGame.getIndexCardByIndex(pile.mapCards, 1)),
            _ => false,
        };
    }

    /// <summary>Toggles between the two sorts and glides the hand into place.</summary>
    public void onChangeSortCard()
    {
        var hand = cardListComponent;
        if (hand is null)
        {
            return;
        }

        if (isSortIncrease)
        {
            hand.sortCardSanh();
            isSortIncrease = false;
        }
        else
        {
            hand.sortCard();
            isSortIncrease = true;
        }

        hand.reViewAnimation();
    }

    /// <summary>Re-sorts the hand in the current mode and glides it into place.</summary>
    public void onSortCardCurrent()
    {
        var hand = cardListComponent;
        if (hand is null)
        {
            return;
        }

        if (isSortIncrease)
        {
            hand.sortCard();
        }
        else
        {
            hand.sortCardSanh();
        }

        hand.reViewAnimation();
    }

    /// <summary>The sort button is worth showing only for a hand of more than two cards.</summary>
    public void onShowHideBtSort() => btChangeSortCard?.SetActive(cardListComponent is { mapCards.Count: > 2 });

    public void Reset()
    {
        isPlayerFight = false;
        isAlowTouchGame = false;
        isChatHeo = false;
        isChatHeoDo = false;
        isSortIncrease = true;
        btChangeSortCard?.SetActive(false);
    }

    protected internal override void Awake() => cardListComponent ??= GetComponent<CardStackView>();

    protected internal override void Start() => cardListComponent ??= GetComponent<CardStackView>();

    private static bool IsRed(int cardIndex) => cardIndex is >= 26 and <= 51;
}
