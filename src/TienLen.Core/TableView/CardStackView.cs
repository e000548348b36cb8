using System.Globalization;
using System.Numerics;
using TienLen.Cards;
using TienLen.Engine.Objects;
using TienLen.Round;

namespace TienLen.TableView;

/// <summary>
/// One seat's hand on the table. Besides drawing it, the view owns the data every player works on:
/// the hand in on-screen order, the selection about to be played, and the seat's flags for the trick.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
public sealed class CardStackView : Component
{
    private static readonly Comparison<int> SelectionOrder = CompareForSelection;

    internal CardStack? deck;

    /// <summary>The cards shown, left to right.</summary>
    public CardMap mapCards = new(13);

    public CardMap mapSelectCards = new(13);

    /// <summary>The selected cards by ascending rank, the higher suit first within a rank.</summary>
    public List<int> listSelectCardSort = new(13);

    /// <summary>The cards of <see cref="mapCards"/> in the same order; replaced by a new list on every sort.</summary>
    public List<int> listCardsSort = new(13);

    private int lastCount;

    // Cards of the deal shown so far while the deal animation runs; -1 otherwise. The hand is dealt at
    // once, so without it the count would read 13 before a card has arrived.
    private int dealtShown = -1;

    public Vector3 localScaleCard = Vector3.One;

    /// <summary>Distance between neighbouring cards of a computer seat's row.</summary>
    public float cardOffset = 0.3f;

    /// <summary>Reversed sense: false shows a new card's face, true its back.</summary>
    public bool faceUp;

    /// <summary>New cards are drawn at 51 − their place instead of at their place.</summary>
    public bool isLayerUp;

    /// <summary>Turn of every new card about the axis out of the table; at ±90 the row runs vertically.</summary>
    public float rotaValue;

    public bool isUser;

    /// <summary>Which of the three button layouts the table uses (0 below, 1 right, 2 left).</summary>
    public int posIndexView;

    public bool isActiveLoading;

    public Template? cardTemplate;

    public Template? loadingTemplate;

    internal GameObject? loadingAni;

    public Template? boluotTemplate;

    internal GameObject? boluotAnimation;

    public Template? habaiTemplate;

    internal GameObject? habaiAnimation;

    /// <summary>Where the pass and played badges appear.</summary>
    public Transform? posShowEndTurn;

    public bool isPass;

    /// <summary>A seat that passed has been let back in to chop.</summary>
    public bool isInsertPlay;

    /// <summary>The human passed while able to chop, so the turn is not reopened for it.</summary>
    public bool isPass4DoiThong;

    public bool isWinWhile;

    /// <summary>The human's card pictures may be shown (set after the deal).</summary>
    public bool isShowSprite;

    internal AvatarPlayer? avatarController;

    /// <summary>Parent of the badges.</summary>
    public Transform? canvas_popup;

    /// <summary>Sorts ascending in the card order and renumbers the cards' places.</summary>
    public void sortCard()
    {
        var views = CopyOfHand();
        var sorted = new List<int>(views.Keys);
        CardUtils.Instance.sortListCardIndex(sorted);
        listCardsSort = sorted;
        RebuildFromSortedList(views);
    }

    /// <summary>
    /// Sorts ascending, then moves every lone single (a rank held once that is in no run of three
    /// consecutive ranks) to the right end, ascending. A 2 held once is always a lone single.
    /// </summary>
    public void sortCardSanh()
    {
        listCardsSort.Clear();
        var views = CopyOfHand();
        var sorted = new List<int>(views.Keys);
        CardUtils.Instance.sortListCardIndex(sorted);
        listCardsSort = sorted;
        if (sorted.Count >= 3)
        {
            var groups = CardUtils.Instance.convertGroupCardSort(sorted);
            var runs = getListSanhTang(groups);
            var loneSingles = new List<int>();
            foreach (var (rank, group) in groups)
            {
                if (group.countCard == 1 && !InAnyRun(runs, rank))
                {
                    loneSingles.Add(group.getCardIndexMin());
                }
            }

            foreach (var card in loneSingles)
            {
                listCardsSort.Remove(card);
                listCardsSort.Add(card);
            }
        }

        RebuildFromSortedList(views);
    }

    public void addCardSelect(int cardIndex, CardModel? card)
    {
        // Selecting a card twice would lay it twice.
        if (!mapSelectCards.TryAdd(cardIndex, card))
        {
            return;
        }

        listSelectCardSort.Add(cardIndex);
        sortCardSelect();
    }

    public void removeCardSelect(int cardIndex)
    {
        mapSelectCards.Remove(cardIndex);
        listSelectCardSort.Remove(cardIndex);
        sortCardSelect();
    }

    /// <summary>Ascending rank, the higher suit first within a rank: the order a seat lays its cards in.</summary>
    public void sortCardSelect() => listSelectCardSort.Sort(SelectionOrder);

    public void clearSelection()
    {
        mapSelectCards.Clear();
        listSelectCardSort.Clear();
    }

    /// <summary>
    /// Lays the selection on the pile as one play: each card, in selection order, is shown face up and
    /// flies to its place at the pile's card scale, leaves the hand and its stack; then the selection is cleared.
    /// </summary>
    public void laySelectionOnPile(TrashController pile)
    {
        var positions = pile.getPostionDesTrash(mapSelectCards.Count);
        var played = new CardMap(listSelectCardSort.Count);
        for (var i = 0; i < listSelectCardSort.Count; i++)
        {
            var card = listSelectCardSort[i];
            mapSelectCards.TryGetValue(card, out var view);
            if (view is not null)
            {
                if (view.spriteRender is { } sprite)
                {
                    sprite.Visible = true;
                }

                view.ToggleFace(true);
                view.GetComponent<CardMove>()?.moveCardAndRotationAndScale(positions[i], pile.scaleCard, 0f);
            }

            RemoveCard(card);
            played.Add(card, view);
        }

        pile.addCardToTrash(played);
        clearSelection();
    }

    /// <summary>
    /// Lays the hand out centred, without animation: the human's on the hand slots, a computer seat's
    /// in a straight row about the view.
    /// </summary>
    public void canhGiuaLaBai()
    {
        var n = mapCards.Count;
        var h = n / 2;
        var slots = isUser ? Slots : null;
        var origin = transform.Position;
        var vertical = MathF.Abs(rotaValue) == 90f;
        var i = 0;
        foreach (var (_, view) in mapCards)
        {
            if (view is not null)
            {
                if (isUser)
                {
                    if (slots is not null)
                    {
                        var slot = i - h + 6;
                        view.transform.Position = slotPosition(slots, i, n, view);
                        view.transform.EulerAngles = slots.getRotaByIndex(slot);
                    }
                }
                else
                {
                    var offset = (i - h) * cardOffset;
                    view.transform.Position = vertical
                        ? new Vector3(origin.X, origin.Y + offset, origin.Z)
                        : new Vector3(origin.X + offset, origin.Y, origin.Z);
                }
            }

            i++;
        }
    }

    public void reView()
    {
        canhGiuaLaBai();
        for (var p = 0; p < listCardsSort.Count; p++)
        {
            if (mapCards.TryGetValue(listCardsSort[p], out var view) && view is not null)
            {
                view.cardIndexLocal = p;
            }
        }
    }

    /// <summary>Glides the human's cards to their centred slots, the selected ones raised; computer hands are left alone.</summary>
    public void reViewAnimation()
    {
        var slots = Slots;
        if (!isUser || slots is null)
        {
            return;
        }

        var n = mapCards.Count;
        var h = n / 2;
        var i = 0;
        foreach (var (_, view) in mapCards)
        {
            if (view is not null)
            {
                var slot = i - h + 6;
                view.GetComponent<CardMove>()?.Move(slotPosition(slots, i, n, view));
                view.transform.EulerAngles = slots.getRotaByIndex(slot);
                view.onSetSortingLayout(i);
                view.cardIndexLocal = i;
            }

            i++;
        }
    }

    /// <summary>After the deal: the human's cards stack up, unturned and visible, on the first slot, ready to fan out.</summary>
    public void showSpriteCard()
    {
        var slots = Slots;
        if (!isUser || !isShowSprite)
        {
            return;
        }

        foreach (var (_, view) in mapCards)
        {
            if (view is null)
            {
                continue;
            }

            view.transform.Position = slots?.getPosByIndex(0) ?? Vector3.Zero;
            view.transform.EulerAngles = Vector3.Zero;
            if (view.spriteRender is { } sprite)
            {
                sprite.Visible = true;
            }
        }
    }

    /// <summary>
    /// Re-lays the human's hand, unturned, on its centred slots after the button layout changed; a
    /// selected card keeps standing on its raised slot.
    /// </summary>
    public void changeViewCard()
    {
        var slots = Slots;
        if (!isUser || slots is null)
        {
            return;
        }

        var n = mapCards.Count;
        var i = 0;
        foreach (var (_, view) in mapCards)
        {
            if (view is not null)
            {
                view.transform.Position = slotPosition(slots, i, n, view);
                view.transform.EulerAngles = Vector3.Zero;
            }

            i++;
        }
    }

    /// <summary>
    /// Takes a played card out of the hand and the seat's stack. Its picture stays: it now belongs to
    /// the table pile.
    /// </summary>
    public void RemoveCard(int cardIndex)
    {
        deck?.Remove(cardIndex);
        mapCards.Remove(cardIndex);
        listCardsSort.Remove(cardIndex);
        onSetCountCard(mapCards.Count);
        if (!isUser && mapCards.Count == 0 && GetComponent<SpriteRenderer>() is { } own)
        {
            own.Visible = false;
        }
    }

    /// <summary>Empties the seat's stack and takes every card still in hand off the table; the selection stays.</summary>
    public void RemoveAllCard()
    {
        deck?.RemoveAll();
        foreach (var (_, view) in mapCards)
        {
            DestroyObject(view?.gameObject);
        }

        mapCards.Clear();
        onSetCountCard(0);
        listCardsSort.Clear();
    }

    public void setIsPass(bool Pass)
    {
        isPass = Pass;
        if (isUser)
        {
            return;
        }

        if (Pass)
        {
            DestroyBadge(ref habaiAnimation);
            if (!IsShown(boluotAnimation))
            {
                boluotAnimation = ShowBadge(boluotTemplate);
            }
        }
        else
        {
            DestroyBadge(ref boluotAnimation);
        }
    }

    public void showIconHabai()
    {
        if (isUser)
        {
            return;
        }

        DestroyBadge(ref boluotAnimation);
        if (!IsShown(habaiAnimation))
        {
            habaiAnimation = ShowBadge(habaiTemplate);
        }
    }

    /// <summary>Clears the badges and starts the avatar's ring, scaled to 6 s, for <paramref name="timeDelay"/> seconds of thinking.</summary>
    public void onCountDown(float timeDelay)
    {
        onDestroyStatusUser();
        avatarController?.loadCountDownWithDeltatime(6f, timeDelay);
    }

    /// <summary>Round set-up: clears the badges, the flags, the hand and the selection. Card objects are not removed.</summary>
    public void Reset()
    {
        // A played badge of the last deal would otherwise stand on the seat in the new one.
        onDestroyStatusUser();
        setIsPass(false);
        isInsertPlay = false;
        isPass4DoiThong = false;
        isWinWhile = false;
        isShowSprite = false;
        mapCards.Clear();
        mapSelectCards.Clear();

        // The lists follow their maps, so no list names a card that is no longer held or selected,
        // and a hand dealt in the same frame is still picked up.
        listCardsSort.Clear();
        listSelectCardSort.Clear();
        lastCount = 0;
    }

    /// <summary>End of a trick: clears the pass state and the badges.</summary>
    public void ResetRound()
    {
        setIsPass(false);
        isInsertPlay = false;
        isPass4DoiThong = false;
        onDestroyStatusUser();
    }

    /// <summary>Every window of three consecutive ranks present, 2s left out, as lists of ranks.</summary>
    internal List<List<int>> getListSanhTang(OrderedDictionary<int, ModelGroupIndex> mapCardGroupIn)
    {
        var ranks = new List<int>(mapCardGroupIn.Count);
        foreach (var rank in mapCardGroupIn.Keys)
        {
            if (rank != 12)
            {
                ranks.Add(rank);
            }
        }

        var runs = new List<List<int>>();
        if (ranks.Count <= 2)
        {
            return runs;
        }

        for (var p = 0; p < ranks.Count - 2; p++)
        {
            var run = new List<int>(3) { ranks[p] };
            for (var q = p + 1; q < ranks.Count; q++)
            {
                if (ranks[q] != run[^1] + 1)
                {
                    continue;
                }

                run.Add(ranks[q]);
                if (run.Count == 3)
                {
                    runs.Add(run);
                    break;
                }
            }
        }

        return runs;
    }

    /// <summary>Adds the cards of the stack not shown yet, sorts the hand and centres it.</summary>
    internal void ShowCards()
    {
        if (deck is null || !deck.HasCards)
        {
            return;
        }

        var counter = 0;
        foreach (var card in deck.GetCards())
        {
            AddCard(card, counter++);
        }

        if (!isUser || (GetComponent<PlayerController>()?.isSortIncrease ?? true))
        {
            sortCard();
        }
        else
        {
            sortCardSanh();
        }

        canhGiuaLaBai();
    }

    internal void AddCard(int cardIndex, int positionalIndex)
    {
        if (mapCards.ContainsKey(cardIndex))
        {
            return;
        }

        CardModel? view = null;
        if (cardTemplate is not null)
        {
            var card = cardTemplate.Instantiate(Engine, null);
            view = card.GetComponent<CardModel>();
            if (view is null)
            {
                GameObject.Destroy(card);
            }
            else
            {
                card.transform.EulerAngles = new Vector3(0f, 0f, rotaValue);
                view.cardIndex = cardIndex;
                view.ToggleFace(!faceUp);
                card.transform.LocalScale = localScaleCard;
                view.onSetSortingLayout(isLayerUp ? 51 - positionalIndex : positionalIndex);
                if (view.spriteRender is { } sprite)
                {
                    sprite.Visible = isUser && isShowSprite;
                }
            }
        }

        mapCards.Add(cardIndex, view);
        listCardsSort.Add(cardIndex);
        onSetCountCard(mapCards.Count);
    }

    /// <summary>Shows the count on the avatar: the number, or nothing at 0.</summary>
    internal void onSetCountCard(int totalCard)
    {
        if (dealtShown < 0)
        {
            showCount(totalCard);
        }
    }

    /// <summary>The deal is being shown: the count starts empty and follows the cards as they arrive.</summary>
    internal void beginDealCount()
    {
        dealtShown = 0;
        showCount(0);
    }

    /// <summary>One more card of the shown deal has reached this seat.</summary>
    internal void onDealtCardArrived()
    {
        if (dealtShown >= 0)
        {
            dealtShown++;
            showCount(Math.Min(dealtShown, mapCards.Count));
        }
    }

    /// <summary>The deal has been shown: the count is the hand's again.</summary>
    internal void endDealCount()
    {
        dealtShown = -1;
        showCount(mapCards.Count);
    }

    internal void onDestroyStatusUser()
    {
        DestroyBadge(ref boluotAnimation);
        DestroyBadge(ref habaiAnimation);
    }

    /// <summary>A card taken off the stack with Pop leaves the table at once.</summary>
    internal void deck_CardRemoved(object? sender, CardRemovedEventArgs e)
    {
        if (!mapCards.Remove(e.CardIndex, out var view))
        {
            return;
        }

        DestroyObject(view?.gameObject);
        listCardsSort.Remove(e.CardIndex);
        onSetCountCard(mapCards.Count);
    }

    protected internal override void Awake()
    {
        AttachToStack();
        isShowSprite = false;
    }

    protected internal override void Start()
    {
        if (deck is null)
        {
            AttachToStack();
        }
    }

    protected internal override void Update()
    {
        if (deck is not null && deck.CardCount != lastCount)
        {
            lastCount = deck.CardCount;
            ShowCards();
        }

        if (isActiveLoading)
        {
            if (!IsShown(loadingAni) && mapCards.Count > 0 && loadingTemplate is not null)
            {
                loadingAni = loadingTemplate.Instantiate(Engine, transform);
                loadingAni.transform.Position = transform.Position;
            }
        }
        else if (IsShown(loadingAni))
        {
            DestroyBadge(ref loadingAni);
        }
    }

    protected internal override void OnDestroy()
    {
        if (deck is not null)
        {
            deck.CardRemoved -= deck_CardRemoved;
        }
    }

    private PositionCardConstant? Slots => Engine.Instances.Get<PositionCardConstant>();

    // What is drawn raised must be what is selected: a re-lay keeps a selected card on its raised slot.
    private Vector3 slotPosition(PositionCardConstant slots, int index, int total, CardModel view) =>
        mapSelectCards.ContainsKey(view.cardIndex)
            ? slots.getPosSelectByIndexAndTotalCard(index, total)
            : slots.getPosByIndexAndTotalCard(index, total);

    private static int CompareForSelection(int a, int b)
    {
        var utils = CardUtils.Instance;
        var byRank = utils.getRankCard(a).CompareTo(utils.getRankCard(b));
        return byRank != 0 ? byRank : utils.getTypeCard(b).CompareTo(utils.getTypeCard(a));
    }

    private static bool InAnyRun(List<List<int>> runs, int rank)
    {
        foreach (var run in runs)
        {
            if (run.Contains(rank))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsShown(GameObject? badge) => badge is { IsDestroyed: false };

    private void showCount(int totalCard)
    {
        if (avatarController?.tx_CountCard is { } text)
        {
            text.Text = totalCard <= 0 ? string.Empty : totalCard.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void DestroyObject(GameObject? gameObject) => GameObject.Destroy(gameObject);

    private void AttachToStack()
    {
        deck = GetComponent<CardStack>();
        if (deck is null)
        {
            return;
        }

        ShowCards();
        lastCount = deck.CardCount;
        deck.CardRemoved += deck_CardRemoved;
    }

    private CardMap CopyOfHand()
    {
        var copy = new CardMap(mapCards.Count);
        foreach (var (card, view) in mapCards)
        {
            copy.Add(card, view);
        }

        return copy;
    }

    private void RebuildFromSortedList(CardMap views)
    {
        mapCards.Clear();
        for (var i = 0; i < listCardsSort.Count; i++)
        {
            var card = listCardsSort[i];
            var view = views[card];
            mapCards.Add(card, view);
            if (view is not null)
            {
                view.onSetSortingLayout(i);
                view.cardIndexLocal = i;
            }
        }
    }

    private static void DestroyBadge(ref GameObject? badge)
    {
        GameObject.Destroy(badge);
        badge = null;
    }

    private GameObject? ShowBadge(Template? template)
    {
        if (template is null)
        {
            return null;
        }

        var badge = template.Instantiate(Engine, canvas_popup);
        if (posShowEndTurn is not null)
        {
            badge.transform.Position = posShowEndTurn.Position;
        }

        return badge;
    }
}
