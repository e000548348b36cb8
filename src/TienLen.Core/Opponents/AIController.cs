using TienLen.Cards;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Round;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Opponents;

/// <summary>
/// A computer seat (1..3): chooses cards from its hand view, then plays them or passes. The choice
/// reads only the hand view, the table pile and the round history, never another hand, so the same
/// decision can be asked of any seat's hand view.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
internal sealed partial class AIController : Component
{
    private const int RankTwo = 12;

    public int indexAI;

    /// <summary>The hand this seat decides for; its own hand view unless set before creation.</summary>
    internal CardStackView? cardListComponent;

    /// <summary>The object carrying the table pile.</summary>
    public GameObject? Trash;

    /// <summary>The object carrying the sound player.</summary>
    public GameObject? audioManager;

    internal bool isChatHeo;
    internal bool isChatHeoDo;
    internal int pointThuiHeo;
    internal string displayName = "Na Bong";
    public UiText? tx_displayName;

    /// <summary>A name the table gives this seat instead of its stored one (a replay's, as it was played); none draws or stores a name.</summary>
    public string? fixedName;
    internal bool userEndRound;

    /// <summary>Makes this seat lead every deal; a table setting.</summary>
    public bool isPlayFirst;

    /// <summary>Where the lead order is drawn from: the engine's source unless set, so advice can draw from its own.</summary>
    internal GameRandom? randomSource;

    // Scratch space reused by every decision, so a turn allocates little.
    private readonly List<int> handOrder = new(13);
    private readonly List<int> handCards = new(13);
    private readonly List<int> runRanks = new(12);
    private readonly CardMap candidate = new(12);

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

    internal CardStackView? Hand => cardListComponent ??= GetComponent<CardStackView>();

    internal TrashController? Pile => Trash?.GetComponent<TrashController>();

    /// <summary>
    /// Plays this seat's turn: choose, then play the choice if the rules allow it, else pass.
    /// <paramref name="totalPass"/> is accepted for the round driver's sake and changes nothing.
    /// </summary>
    public void fightCard(int totalPass, int totalUserOnDeck)
    {
        var hand = Hand;
        var pile = Pile;
        if (hand is null || pile is null)
        {
            return;
        }

        processChoseCard(totalUserOnDeck);
        playChosen(hand, pile, totalUserOnDeck);
    }

    /// <summary>Plays the cards already selected in the hand if the rules allow it, else passes; a replay selects them itself.</summary>
    internal void playChosen(CardStackView hand, TrashController pile, int totalUserOnDeck)
    {
        var history = HistoryDeck.Instance;
        var record = history.getIndexDeck() > 0 ? history.getCurrentDeck() : null;
        if (hand.mapSelectCards.Count == 0 || !RuleGameUtils.Instance.isPlayerCanFight(hand, pile, totalUserOnDeck))
        {
            hand.setIsPass(true);
            if (record is not null)
            {
                record.totalPassCurrent++;
            }

            notePass(pile, record);
            return;
        }

        if (isChatHeo)
        {
            // Read before the play covers the chopped 2s.
            isChatHeoDo = isChatHeoDoSelect();
        }

        hand.laySelectionOnPile(pile);
        pile.onSetPlayerOnDeck(indexAI);
        if (hand.mapCards.Count == 0)
        {
            record?.queueWin.Add(indexAI);
            DistributeCard.Instance?.removeCardStack(indexAI);
        }

        if (record is not null)
        {
            record.countHit++;
        }

        audioManager?.GetComponent<SoundCard>()?.soundTouchPassButton();
        hand.showIconHabai();
    }

    /// <summary>
    /// Leaves the chosen cards selected in the hand view, possibly none. May set <see cref="isChatHeo"/>,
    /// and, for the last seat holding cards, <see cref="pointThuiHeo"/> and <see cref="userEndRound"/>;
    /// a seat let back in against a single 2 has its <c>isInsertPlay</c> cleared whatever it finds.
    /// </summary>
    internal void processChoseCard(int totalUserOnDeck)
    {
        var hand = Hand;
        if (hand is null)
        {
            return;
        }

        hand.clearSelection();
        if (totalUserOnDeck == 1)
        {
            LayWholeHand(hand);
            return;
        }

        var pile = Pile;
        if (pile is null || chooseByLevel(hand))
        {
            return;
        }

        var kept = getCardIndexKeepChatHeo();
        var table = pile.mapCards;
        var rules = RuleGameUtils.Instance;
        switch (table.Count)
        {
            case 0:
                Lead(kept);
                return;
            case 1:
                AnswerSingle(hand, UtilsGame.getIndexCardByIndex(table, 0), kept);
                return;
        }

        if (hand.isInsertPlay)
        {
            // Back in after passing, out of turn: the one play allowed is a chop with four consecutive pairs.
            if (rules.isDoiThong(table) == 4)
            {
                getDoiThongLonHon(table);
            }
            else if (getDoiThongNhoNhat(4) && rules.isDoiHeo(table))
            {
                isChatHeo = true;
            }

            return;
        }

        switch (table.Count)
        {
            case 2:
                getDoiLonHon();

                // Only a pair of 2s is worth a chop, and only when no higher pair answers it.
                if (hand.mapSelectCards.Count == 0
                    && CardUtils.Instance.getRankCard(UtilsGame.getIndexCardByIndex(table, 0)) == RankTwo
                    && (getTuQuyNhoNhat() || getDoiThongNhoNhat(4)))
                {
                    isChatHeo = true;
                }

                return;
        }

        // With a real combination on the table exactly one of these holds.
        if (table.Count == 3 && isRankSampleInTrash(pile))
        {
            get3ConGiongNhauLonHon(pile);
        }

        if (table.Count == 4 && isRankSampleInTrash(pile))
        {
            getTuQuyLonHon(pile);
        }

        if (rules.isSanhTang(table))
        {
            getSanhLonHon(pile);
        }

        if (rules.isDoiThong(table) >= 3)
        {
            getDoiThongLonHon(table);
        }
    }

    /// <summary>True when the pile holds one red card, or two cards of which at least one is red.</summary>
    internal bool isChatHeoDoSelect()
    {
        var pile = Pile;
        if (pile is null)
        {
            return false;
        }

        var map = pile.mapCards;
        return map.Count switch
        {
            1 => IsRed(map.GetAt(0).Key),
            2 => IsRed(map.GetAt(0).Key) || IsRed(map.GetAt(1).Key),
            _ => false,
        };
    }

    /// <summary>
    /// The cards held back for chopping, only while a 2 may still be out against this hand: the highest
    /// three consecutive pairs, or else every four of a kind (2s never count).
    /// </summary>
    internal List<int> getCardIndexKeepChatHeo()
    {
        var hand = Hand;
        var pile = Pile;
        if (hand is null || pile is null)
        {
            return new List<int>();
        }

        handCards.Clear();
        handCards.AddRange(hand.mapCards.Keys);
        if (!pile.isNotEnoughtHeo(handCards))
        {
            return new List<int>();
        }

        var groups = CardUtils.Instance.convertGroupCardSort(hand.mapCards);
        var pairs = AIUtils.Instance.getDoiThongMax(groups, getMapListSanh(groups));
        return pairs.Count > 0 ? pairs : AIUtils.Instance.getTuQuyAll(groups);
    }

    /// <summary>Every run of exactly three consecutive ranks present, in order of its lowest rank.</summary>
    internal List<List<int>> getMapListSanh(OrderedDictionary<int, ModelCardGroup> mapCardGroup)
    {
        var runs = new List<List<int>>();
        var count = mapCardGroup.Count;
        if (count <= 2)
        {
            return runs;
        }

        for (var p = 0; p < count - 2; p++)
        {
            var run = new List<int>(3) { mapCardGroup.GetAt(p).Key };
            for (var q = p + 1; q < count; q++)
            {
                var rank = mapCardGroup.GetAt(q).Key;
                if (rank != run[^1] + 1)
                {
                    continue;
                }

                run.Add(rank);
                if (run.Count == 3)
                {
                    runs.Add(run);
                    break;
                }
            }
        }

        return runs;
    }

    public bool isUserWin() => Hand is { mapCards.Count: 0 };

    public void Reset()
    {
        userEndRound = false;
        isChatHeo = false;
        isChatHeoDo = false;
        pointThuiHeo = 0;
    }

    /// <summary>
    /// Loads this seat's stored name, or draws and stores one so the seat keeps it on later launches,
    /// and shows it.
    /// </summary>
    public void onRandomDisplayName()
    {
        var key = Contants.getKeyDisplayName(indexAI);
        displayName = string.IsNullOrEmpty(fixedName) ? Engine.Store.GetString(key, string.Empty) : fixedName;
        if (displayName.Length == 0)
        {
            displayName = Contants.getRandomDisplayName();
            Engine.Store.SetString(key, displayName);
        }

        if (tx_displayName is not null)
        {
            tx_displayName.Text = displayName;
        }
    }

    protected internal override void Awake()
    {
        cardListComponent ??= GetComponent<CardStackView>();

        // A controller asked only for its choice (on the human's hand) takes no name from the seats.
        if (indexAI is >= 1 and <= 3)
        {
            onRandomDisplayName();
        }
    }

    private static bool IsRed(int cardIndex) => CardUtils.Instance.getTypeCard(cardIndex) >= 2;

    /// <summary>The last seat holding cards lays all of them; every 2 among them is a rotten 2.</summary>
    private void LayWholeHand(CardStackView hand)
    {
        foreach (var (card, view) in hand.mapCards)
        {
            hand.addCardSelect(card, view);
            pointThuiHeo += (int)MoneyTable.Current.moneyThuiHeo(card);
        }

        userEndRound = true;
    }

    /// <summary>
    /// A fresh trick: the first of the lowest pair, triple and straight that exists, tried in a random
    /// order, else the lowest single.
    /// </summary>
    private void Lead(List<int> kept)
    {
        var isFirstDeck = HistoryDeck.Instance.isOpeningPlay();
        foreach (var kind in AIUtils.Instance.getListIndexRandom(3, randomSource ?? Engine.Random))
        {
            var found = kind switch
            {
                2 => getDoiNhoNhat(isFirstDeck, kept),
                1 => get3ConGiongNhauNhoNhat(isFirstDeck, kept),
                _ => getSanh(isFirstDeck, kept),
            };
            if (found)
            {
                return;
            }
        }

        getCardNhoNhat(isFirstDeck, kept);
    }

    private void AnswerSingle(CardStackView hand, int tableCard, List<int> kept)
    {
        if (CardUtils.Instance.getRankCard(tableCard) != RankTwo)
        {
            BeatSingle(hand, tableCard, kept);
            return;
        }

        if (hand.isInsertPlay)
        {
            // Let back in after passing: only four consecutive pairs may come in out of turn.
            if (getDoiThongNhoNhat(4))
            {
                isChatHeo = true;
            }

            hand.isInsertPlay = false;
            return;
        }

        if (getTuQuyNhoNhat() || getDoiThongNhoNhat(3) || getDoiThongNhoNhat(4))
        {
            isChatHeo = true;
            return;
        }

        // Only a 2 of a higher suit beats a 2, and holding cards back for a chop no longer matters.
        foreach (var card in SortedHand())
        {
            if (UtilsGame.compare2CardByIndex(card, tableCard) > 0)
            {
                Select(card);
                return;
            }
        }
    }

    /// <summary>
    /// The lowest card that beats the table and is not held back for chopping; when everything but one
    /// card is held back, any card may go.
    /// </summary>
    private void BeatSingle(CardStackView hand, int tableCard, List<int> kept)
    {
        var anyAllowed = kept.Count + 1 == hand.mapCards.Count;
        foreach (var card in SortedHand())
        {
            if (UtilsGame.compare2CardByIndex(card, tableCard) > 0 && (anyAllowed || !kept.Contains(card)))
            {
                Select(card);
                return;
            }
        }
    }

    /// <summary>
    /// The hand in ascending card order. The finders read this copy instead of re-sorting the hand view,
    /// so asking a seat's choice never reorders a hand on screen.
    /// </summary>
    private List<int> SortedHand()
    {
        handOrder.Clear();
        if (Hand is { } hand)
        {
            handOrder.AddRange(hand.mapCards.Keys);
            CardUtils.Instance.sortListCardIndex(handOrder);
        }

        return handOrder;
    }

    private void Select(int card)
    {
        var hand = Hand!;
        hand.addCardSelect(card, hand.mapCards.TryGetValue(card, out var view) ? view : null);
    }

    /// <summary>
    /// How many groups from position <paramref name="start"/> on run through consecutive ranks with at
    /// least <paramref name="minCards"/> cards each (0 when the first group has fewer).
    /// </summary>
    private static int RunLength(OrderedDictionary<int, ModelCardGroup> groups, int start, int minCards)
    {
        var length = 0;
        var last = -1;
        for (var g = start; g < groups.Count; g++)
        {
            var (rank, group) = groups.GetAt(g);
            if (group.countCard < minCards || (length > 0 && rank != last + 1))
            {
                break;
            }

            last = rank;
            length++;
        }

        return length;
    }

    /// <summary>Fills <see cref="runRanks"/> with the ranks of <paramref name="length"/> groups from <paramref name="start"/>.</summary>
    private List<int> RanksOf(OrderedDictionary<int, ModelCardGroup> groups, int start, int length)
    {
        runRanks.Clear();
        for (var g = start; g < start + length; g++)
        {
            runRanks.Add(groups.GetAt(g).Key);
        }

        return runRanks;
    }
}
