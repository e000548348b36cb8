using System.Numerics;
using TienLen.Cards;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Timing;
using TienLen.Engine.Ui;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Round;

/// <summary>
/// The human's seat (seat 0): lays a valid selection on the table pile, lays the whole hand when it is
/// the last one holding cards, counts its rotten 2s, tells a chop of 2s, and switches the hand's sort.
/// </summary>
public sealed class PlayerController : Component
{
    /// <summary>The human's name at the table; it is not stored and never changes.</summary>
    public const string HumanName = "Dân Chơi";

    private HandHitTest? hitTest;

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

    public string displayName = HumanName;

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

        hand.laySelectionOnPile(pile);
        pile.onSetPlayerOnDeck(0);
        onSortCardCurrent();

        var history = HistoryDeck.Instance;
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

    /// <summary>What the 2s still in hand cost, by the money table.</summary>
    public int checkThuiHeoToPoint()
    {
        var hand = cardListComponent;
        if (hand is null)
        {
            return 0;
        }

        var table = MoneyTable.Current;
        var amount = 0;
        foreach (var card in hand.mapCards.Keys)
        {
            amount += (int)table.moneyThuiHeo(card);
        }

        return amount;
    }

    public bool isUserWin() => cardListComponent is { mapCards.Count: 0 };

    /// <summary>Whether the selection chops a 2 or a pair of 2s on the pile: more than three cards onto a pile of one or two whose first is a 2.</summary>
    public bool isChatHeoSelect()
    {
        var pile = Pile;
        var hand = cardListComponent;
        if (pile is null || hand is null)
        {
            return false;
        }

        return ComboRules.IsChopOfTwos(CardBits.Of(hand.mapSelectCards, out _), CardBits.Of(pile.mapCards, out _));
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

    /// <summary>
    /// A tap at a screen point (reference pixels): the topmost card of the hand under it goes up to its
    /// raised slot or back down to its resting slot, then the table decides whether Play shows.
    /// </summary>
    public void onTapScreen(Vector2 screenPoint)
    {
        var hand = cardListComponent;
        if (hand is null || hand.mapCards.Count == 0)
        {
            return;
        }

        var top = cardAt(hand, screenPoint);
        if (top is not null)
        {
            onTapCard(top);
        }
        else
        {
            TapMissedHand?.Invoke();
        }
    }

    /// <summary>Raised by a tap that hit no card of the hand (a press on the felt).</summary>
    public event Action? TapMissedHand;

    /// <summary>
    /// A tap on one card of the hand (the pointer's, or the keyboard's Space on the focused card): it goes
    /// up to its raised slot or back down to its resting slot, then the table decides whether Play shows.
    /// </summary>
    public void onTapCard(CardModel top)
    {
        var hand = cardListComponent;
        var slots = PositionCardConstant.Instance;
        if (hand is null || !hand.mapCards.TryGetValue(top.cardIndex, out var inHand) || !ReferenceEquals(inHand, top))
        {
            return;
        }

        var i = UtilsGame.getIndexOfKey(hand.mapCards, top.cardIndex);
        var n = hand.mapCards.Count;
        var mover = top.GetComponent<CardMove>();
        if (hand.mapSelectCards.ContainsKey(top.cardIndex))
        {
            hand.removeCardSelect(top.cardIndex);
            if (slots is not null)
            {
                mover?.Move(slots.getPosByIndexAndTotalCard(i, n));
            }
        }
        else
        {
            hand.addCardSelect(top.cardIndex, top);
            if (slots is not null)
            {
                mover?.Move(slots.getPosSelectByIndexAndTotalCard(i, n));
            }
        }

        GameManager.Instance?.onCheckShowBtPlay();
    }

    protected internal override void Awake() => cardListComponent ??= GetComponent<CardStackView>();

    protected internal override void Start() => cardListComponent ??= GetComponent<CardStackView>();

    protected internal override void Update()
    {
        if (!isAlowTouchGame)
        {
            endPress();
            return;
        }

        var input = Engine.Input;

        // A press the UI took (a button, the results popup) is not also a tap on the cards beneath.
        if (Engine.Ui.PressLandedOnUi)
        {
            endPress();
            return;
        }

        if (input.PrimaryPressed)
        {
            // A platform that reports one touch both as a mouse press and as a touch gives one tap.
            beginPress(input.PointerPosition, input.PrimaryHeld && !input.PrimaryReleased, byMouse: true);
            return;
        }

        if (pressing && pressByMouse)
        {
            // The frame the button comes up still carries the pointer's last move.
            dragTo(input.PointerPosition);
            if (!input.PrimaryHeld)
            {
                endPress();
            }

            return;
        }

        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);

            // A touch that follows its previous event within two frames is a bounce, not a new tap; a
            // platform that does not tell the time since the previous event reports 0.
            if (touch.Phase == TouchPhase.Began && (touch.DeltaTime == 0f || touch.DeltaTime > 2f * Time.UnscaledDeltaTime))
            {
                beginPress(touch.Position, held: true, byMouse: false);
            }
            else if (pressing && touch.Phase is TouchPhase.Moved or TouchPhase.Stationary or TouchPhase.Ended)
            {
                dragTo(touch.Position);
            }

            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                endPress();
            }
        }
        else if (pressing && !pressByMouse)
        {
            endPress();
        }
    }

    /// <summary>How soon a second press on the same card makes a double click, in real seconds.</summary>
    public const double DoubleClickSeconds = 0.4;

    /// <summary>How far (reference pixels) the second press of a double click may land from the first.</summary>
    public const float DoubleClickSlop = 12f;

    // Along a drag the hand is hit-tested this often (reference pixels), so a quick sweep skips no card.
    private const float DragSampleStep = 8f;

    private readonly List<int> dragPassed = new(13);
    private bool pressing;
    private bool pressByMouse;
    private bool dragRaises;
    private Vector2 dragAt;
    private int lastPressCard = -1;
    private double lastPressAt = double.NegativeInfinity;
    private Vector2 lastPressPoint;

    /// <summary>
    /// A press on the hand: the card under it toggles as a tap does, and a drag may follow. A second
    /// press on the same card within <see cref="DoubleClickSeconds"/> is a double click instead.
    /// </summary>
    private void beginPress(Vector2 screenPoint, bool held, bool byMouse)
    {
        endPress();
        var hand = cardListComponent;
        if (hand is null || hand.mapCards.Count == 0)
        {
            return;
        }

        // The same spot again, soon: a double click on the card the first press took, wherever that
        // card has glided since.
        var now = Time.UnscaledTime;
        if (lastPressCard >= 0 && now - lastPressAt <= DoubleClickSeconds && Vector2.Distance(screenPoint, lastPressPoint) <= DoubleClickSlop
            && hand.mapCards.TryGetValue(lastPressCard, out var first) && first is not null)
        {
            lastPressCard = -1;
            onDoubleClickCard(first);
            return;
        }

        var card = cardAt(hand, screenPoint);
        if (card is null)
        {
            lastPressCard = -1;
            TapMissedHand?.Invoke();
            return;
        }

        lastPressCard = card.cardIndex;
        lastPressAt = now;
        lastPressPoint = screenPoint;
        onTapCard(card);
        pressing = held;
        pressByMouse = byMouse;
        dragRaises = hand.mapSelectCards.ContainsKey(card.cardIndex);
        dragAt = screenPoint;
        dragPassed.Add(card.cardIndex);
    }

    /// <summary>The pointer moved with the press held: every card it passed over is raised or lowered as the first one was.</summary>
    private void dragTo(Vector2 screenPoint)
    {
        var hand = cardListComponent;
        if (hand is null)
        {
            endPress();
            return;
        }

        var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(dragAt, screenPoint) / DragSampleStep));
        for (var i = 1; i <= steps; i++)
        {
            var card = cardAt(hand, Vector2.Lerp(dragAt, screenPoint, i / (float)steps));
            if (card is null || dragPassed.Contains(card.cardIndex))
            {
                continue;
            }

            // A press that went on to other cards is a drag, not the first half of a double click.
            lastPressCard = -1;
            dragPassed.Add(card.cardIndex);
            if (hand.mapSelectCards.ContainsKey(card.cardIndex) != dragRaises)
            {
                onTapCard(card);
            }
        }

        dragAt = screenPoint;
    }

    private void endPress()
    {
        pressing = false;
        dragPassed.Clear();
    }

    /// <summary>
    /// A double click on a card: it stays raised (it is raised again if the first click lowered it), and
    /// the selection is played through the Play button when the table shows it.
    /// </summary>
    public void onDoubleClickCard(CardModel card)
    {
        var hand = cardListComponent;
        if (hand is null || !hand.mapCards.TryGetValue(card.cardIndex, out var inHand) || !ReferenceEquals(inHand, card))
        {
            return;
        }

        if (!hand.mapSelectCards.ContainsKey(card.cardIndex))
        {
            onTapCard(card);
        }

        if (GameManager.Instance?.buttonPlay is { ActiveInHierarchy: true } play)
        {
            play.GetComponent<UiButton>()?.Click();
        }
    }

    private CardModel? cardAt(CardStackView hand, Vector2 screenPoint)
    {
        hitTest ??= new HandHitTest(Engine);
        return hitTest.TopCardAt(hand, ScreenSpace.ScreenToWorld(screenPoint));
    }

    private static bool IsRed(int cardIndex) => cardIndex is >= 26 and <= 51;
}
