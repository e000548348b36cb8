using TienLen.Cards;
using TienLen.Engine;
using TienLen.Round;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Opponents;

/// <summary>A computer seat (1..3): chooses cards from its own hand, then plays them or passes.</summary>
public sealed class AIController : Component
{
    public int indexAI;

    /// <summary>This seat's hand view, on the same object.</summary>
    public CardStackView? cardListComponent;

    /// <summary>The object carrying the table pile.</summary>
    public GameObject? Trash;

    /// <summary>The object carrying the sound player.</summary>
    public GameObject? audioManager;

    public bool isChatHeo;
    public bool isChatHeoDo;
    public int pointThuiHeo;
    public string displayName = "Na Bong";
    public UiText? tx_displayName;
    public bool userEndRound;

    /// <summary>Makes this seat lead every deal; a table setting.</summary>
    public bool isPlayFirst;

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

    public int PointThuiHeo => pointThuiHeo;

    public string DisplayName
    {
        get => displayName;
        set => displayName = value;
    }

    public bool UserEndRound => userEndRound;

    internal TrashController? Pile => Trash?.GetComponent<TrashController>();

    /// <summary>Plays this seat's turn: choose, then play the choice if the rules allow it, else pass.</summary>
    public void fightCard(int totalPass, int totalUserOnDeck)
    {
        var hand = cardListComponent;
        var pile = Pile;
        if (hand is null || pile is null)
        {
            return;
        }

        processChoseCard(totalUserOnDeck);
        var history = HistoryDeck.For(Engine);
        if (hand.mapSelectCards.Count == 0 || !RuleGameUtils.Instance.isPlayerCanFight(hand, pile, totalUserOnDeck))
        {
            hand.setIsPass(true);
            if (history.getIndexDeck() > 0)
            {
                history.getCurrentDeck().totalPassCurrent++;
            }

            return;
        }

        if (isChatHeo)
        {
            isChatHeoDo = isChatHeoDoSelect();
        }

        var positions = pile.getPostionDesTrash(hand.mapSelectCards.Count);
        var played = new CardMap(hand.listSelectCardSort.Count);
        var i = 0;
        foreach (var card in hand.listSelectCardSort)
        {
            hand.mapSelectCards.TryGetValue(card, out var view);
            if (view is not null)
            {
                var sprite = view.GetComponent<SpriteRenderer>();
                if (sprite is not null)
                {
                    sprite.Visible = true;
                }

                view.ToggleFace(true);
                var mover = view.GetComponent<CardMove>();
                if (mover is not null)
                {
                    mover.StartRoutine(mover.moveAndRotate(positions[i], pile.scaleCard, 0f));
                }
            }

            hand.RemoveCard(card);
            played.Add(card, view);
            i++;
        }

        pile.addCardToTrash(played);
        pile.onSetPlayerOnDeck(indexAI);
        hand.clearSelection();
        if (history.getIndexDeck() > 0)
        {
            var record = history.getCurrentDeck();
            if (hand.mapCards.Count == 0)
            {
                record.queueWin.Add(indexAI);
                DistributeCard.Instance?.removeCardStack(indexAI);
            }

            record.countHit++;
        }

        audioManager?.GetComponent<SoundCard>()?.soundTouchPassButton();
        hand.showIconHabai();
    }

    /// <summary>Leaves the chosen cards selected in the hand view (possibly none).</summary>
    internal void processChoseCard(int totalUserOnDeck)
    {
        var hand = cardListComponent!;
        hand.clearSelection();
        if (totalUserOnDeck == 1)
        {
            // The last seat holding cards lays its whole hand; its 2s are rotten.
            foreach (var (card, view) in hand.mapCards)
            {
                hand.addCardSelect(card, view);
                if (CardUtils.Instance.getRankCard(card) == 12)
                {
                    pointThuiHeo += (int)(CardUtils.Instance.getTypeCard(card) >= 2 ? Contants.moneyThuiHeoDo : Contants.moneyThuiHeoDen);
                }
            }

            userEndRound = true;
        }
    }

    /// <summary>True when the pile holds one red card, or two cards of which one is red.</summary>
    internal bool isChatHeoDoSelect()
    {
        var pile = Pile;
        if (pile is null)
        {
            return false;
        }

        var map = pile.mapCards;
        if (map.Count == 1)
        {
            return CardUtils.Instance.getTypeCard(map.GetAt(0).Key) >= 2;
        }

        return map.Count == 2
            && (CardUtils.Instance.getTypeCard(map.GetAt(0).Key) >= 2 || CardUtils.Instance.getTypeCard(map.GetAt(1).Key) >= 2);
    }

    public bool isUserWin() => cardListComponent is { mapCards.Count: 0 };

    public void Reset()
    {
        userEndRound = false;
        isChatHeo = false;
        isChatHeoDo = false;
        pointThuiHeo = 0;
    }

    /// <summary>Loads this seat's stored name, or draws and stores one, and shows it.</summary>
    public void onRandomDisplayName()
    {
        displayName = Contants.getOrDrawDisplayName(indexAI);
        if (tx_displayName is not null)
        {
            tx_displayName.Text = displayName;
        }
    }

    protected internal override void Awake()
    {
        cardListComponent ??= GetComponent<CardStackView>();
        onRandomDisplayName();
    }
}
