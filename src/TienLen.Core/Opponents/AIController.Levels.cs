using TienLen.Cards;
using TienLen.Opponents.Levels;
using TienLen.Opponents.Search;
using TienLen.Round;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Opponents;

/// <summary>The difficulty levels: "Thường" is the decision tree; "Dễ" and "Khó" choose here instead.</summary>
internal sealed partial class AIController
{
    /// <summary>A level that ignores the stored setting (the hint, a bench seat); null reads the setting.</summary>
    internal OpponentLevel? fixedLevel;

    private OpponentLevel storedLevel = OpponentLevel.Thuong;
    private ModelDeckStatus? levelReadAtDeal;
    private bool levelRead;
    private KhoSearch? search;
    private BackgroundThought? thought;
    private readonly List<ulong> levelMoves = new(64);

    /// <summary>Decisions answered by a search started early on a worker thread.</summary>
    internal int answeredInBackground;

    /// <summary>The level this seat plays at in the running deal.</summary>
    public OpponentLevel Level
    {
        get
        {
            RefreshLevel();
            return fixedLevel ?? storedLevel;
        }
    }

    /// <summary>Plays at this level from now on, whatever the setting says; null goes back to the setting.</summary>
    public void setFixedLevel(OpponentLevel? level) => fixedLevel = level;

    protected internal override void Update()
    {
        // A new deal takes the stored level before anyone plays.
        RefreshLevel();

        // On the desktop a searching seat starts thinking as soon as the turn is its own.
        if (!Engine.ThinkInBackground || indexAI is < 1 or > 3)
        {
            return;
        }

        var table = Engine.Instances.Get<GameManager>();
        var hand = Hand;
        var pile = Pile;
        if (table is not { IsRoundInPlay: true } || table.playerCurrent != indexAI || hand is not { mapCards.Count: > 0 }
            || pile is null || Level != OpponentLevel.Kho || table.getTotalUserOnDeack() <= 1)
        {
            return;
        }

        var history = HistoryDeck.Instance;
        var known = KnowledgeReader.Read(indexAI, hand, pile, history, table, assumeTrickEnds: true);
        var seed = KnowledgeReader.SeedOf(Engine.Random.Seed, history, indexAI);
        var key = KnowledgeReader.KeyOf(known, seed);
        if (thought is null || thought.Key != key)
        {
            thought = BackgroundThought.Start(known, seed, key, SearchBudget.For(Engine.LimitSearchTime));
        }
    }

    /// <summary>The level is read from the settings once per deal, in the first frame of the deal.</summary>
    private void RefreshLevel()
    {
        var history = HistoryDeck.Instance;
        var deal = history.getIndexDeck() > 0 ? history.getCurrentDeck() : null;
        if (!levelRead || !ReferenceEquals(deal, levelReadAtDeal))
        {
            levelRead = true;
            levelReadAtDeal = deal;
            storedLevel = LevelSetting.getLevel(Engine.Store);
        }
    }

    /// <summary>
    /// Leaves the "Dễ" or "Khó" choice selected and flags a chop of 2s; false at "Thường", whose
    /// decision tree then chooses as always.
    /// </summary>
    private bool chooseByLevel(CardStackView hand)
    {
        var level = Level;
        var pile = Pile;
        if (level == OpponentLevel.Thuong || pile is null)
        {
            return false;
        }

        var own = CardBits.Of(hand.mapCards.Keys);
        var table = CardBits.Of(pile.mapCards.Keys);
        var history = HistoryDeck.Instance;
        var firstPlay = history.isOpeningPlay();
        var move = level == OpponentLevel.De
            ? DePolicy.Choose(own, table, hand.isInsertPlay, firstPlay, levelMoves)
            : Think(hand, pile, history);
        foreach (var card in CardBits.Cards(move & own))
        {
            Select(card);
        }

        if (move != 0 && ComboRules.IsChopOfTwos(move, table))
        {
            isChatHeo = true;
        }

        if (hand.isInsertPlay && CardBits.Count(table) == 1 && CardUtils.Instance.getRankCard(UtilsGame.getIndexCardByIndex(pile.mapCards, 0)) == RankTwo)
        {
            // As the decision tree does: a seat let back in against a single 2 has one chance.
            hand.isInsertPlay = false;
        }

        return true;
    }

    private ulong Think(CardStackView hand, TrashController pile, HistoryDeck history)
    {
        var table = Engine.Instances.Get<GameManager>();
        var known = KnowledgeReader.Read(indexAI, hand, pile, history, table);
        var seed = KnowledgeReader.SeedOf(Engine.Random.Seed, history, indexAI);
        var started = thought;
        thought = null;
        if (started is not null && started.Key == KnowledgeReader.KeyOf(known, seed))
        {
            answeredInBackground++;
            return started.Result();
        }

        search ??= new KhoSearch();
        return search.Choose(known, seed, SearchBudget.For(Engine.LimitSearchTime));
    }

    /// <summary>A "Thường" seat that passes on a single 2 shows every seat that it holds no chop.</summary>
    private void notePass(TrashController pile, ModelDeckStatus? record)
    {
        if (record is null || pile.mapCards.Count != 1 || (fixedLevel ?? storedLevel) != OpponentLevel.Thuong
            || CardUtils.Instance.getRankCard(UtilsGame.getIndexCardByIndex(pile.mapCards, 0)) != RankTwo)
        {
            return;
        }

        record.seatsWithoutChop |= 1 << indexAI;
    }
}
