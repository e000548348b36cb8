using TienLen.Opponents.Search;
using TienLen.Round;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Opponents.Levels;

/// <summary>
/// Builds what a seat knows from the table as anyone sitting there sees it: its own hand, the cards on
/// and through the table this deal, each seat's card count, pass marks and finishing order, and the
/// passes on a single 2 the round record kept. Other hands are read for their size only.
/// </summary>
internal static class KnowledgeReader
{
    public static SeatKnowledge Read(int seat, CardStackView hand, TrashController pile, HistoryDeck history, GameManager? table, bool assumeTrickEnds = false)
    {
        var record = history.getIndexDeck() > 0 ? history.getCurrentDeck() : null;
        var own = CardBits.Of(hand.mapCards.Keys);
        var onTable = CardBits.Of(pile.mapCards.Keys);
        var trick = CardBits.Of(pile.listCardIndexAll) | onTable;
        var played = (record is null ? 0UL : CardBits.Of(record.listCardPlayed)) | trick;
        played &= ~own;
        var counts = new int[4];
        var passed = 0;
        var finished = new List<int>(4);
        var rules = history.getCurrentRules();
        var frozen = 0;
        var chain = 0;
        if (table is not null)
        {
            if (rules.Has(HouseRule.CongPays))
            {
                foreach (var s in table.listPlayerCong)
                {
                    frozen |= 1 << s;
                }
            }

            if (table.ChopChain is { IsActive: true } c && c.Link == onTable)
            {
                chain = (int)Math.Min(c.Bill, int.MaxValue);
            }

            for (var s = 0; s < 4; s++)
            {
                var view = table.getSeatView(s);
                counts[s] = ReferenceEquals(view, hand) ? CardBits.Count(own) : view.mapCards.Count;
                if (view.isPass)
                {
                    passed |= 1 << s;
                }
            }

            finished.AddRange(table.listWinProcess);
            for (var s = 0; s < 4; s++)
            {
                if (counts[s] == 0 && !finished.Contains(s) && ((frozen >> s) & 1) == 0)
                {
                    finished.Add(s);
                }
            }
        }
        else
        {
            // No table to look at: the unseen cards are taken as shared evenly by the other seats.
            var unseen = CardBits.Count(CardBits.All & ~own & ~played);
            for (var k = 0; k < unseen; k++)
            {
                counts[(seat + 1 + (k % 3)) & 3]++;
            }
        }

        passed &= ~(1 << seat);
        var handover = record is { playerHuongXai: >= 0 };
        var owner = onTable != 0 ? pile.playerIdOnDeck : -1;
        var insertPlay = hand.isInsertPlay;
        if (assumeTrickEnds && onTable != 0 && !handover && OnlyOpenSeat(seat, counts, passed))
        {
            // The turn's first step will end the trick: every other seat holding cards has passed.
            onTable = 0;
            trick = 0;
            owner = -1;
            passed = 0;
            insertPlay = false;
            chain = 0;
        }

        var (thuong, de) = table is null ? (0, 0) : RuleSeats(table, seat);
        var known = new SeatKnowledge
        {
            Seat = seat,
            Hand = own,
            Played = played,
            Table = onTable,
            TableOwner = owner,
            TrickPlayed = trick,
            Passed = passed,
            Handover = handover,
            FirstPlay = history.isOpeningPlay(),
            InsertPlay = insertPlay,
            NoChop = record?.seatsWithoutChop ?? 0,
            Turns = record is null ? [] : TurnsOf(record, seat, history.getIndexDeck() == 1),
            ThuongSeats = thuong,
            DeSeats = de,
            Money = MoneyTable.Current,
            Rules = rules,
            ChainBill = chain,
            Frozen = frozen,
        };
        return known.WithCounts(counts).WithFinished(finished);
    }

    /// <summary>A seed from what every seat can see, so the game's own draws are never touched.</summary>
    public static ulong SeedOf(int gameSeed, HistoryDeck history, int seat)
    {
        var record = history.getIndexDeck() > 0 ? history.getCurrentDeck() : null;
        var a = ((ulong)(uint)gameSeed << 20) ^ (ulong)history.getIndexDeck();
        var b = ((ulong)(record?.countHit ?? 0) << 24) ^ ((ulong)(record?.totalPassCurrent ?? 0) << 8) ^ (ulong)(seat * 31);
        return KhoSearch.Mix(0x7469656E6C656EUL, a, b);
    }

    public static KnowledgeKey KeyOf(SeatKnowledge k, ulong seed)
    {
        var counts = 0;
        for (var s = 0; s < 4; s++)
        {
            counts |= Math.Min(k.CountOf(s), 255) << (8 * s);
        }

        var flags = (k.Handover ? 1 : 0) | (k.FirstPlay ? 2 : 0) | (k.InsertPlay ? 4 : 0) | ((int)k.Rules << 3) | (Math.Min(k.ChainBill, 255) << 8);
        foreach (var s in k.Finished)
        {
            flags = (flags << 3) | (s + 1);
        }

        return new KnowledgeKey(k.Hand, k.Table, k.Played, k.TrickPlayed, k.Passed, counts, flags, k.NoChop, k.TableOwner, seed);
    }

    /// <summary>The other seats' plays and passes this deal, each with the cards its seat has laid since.</summary>
    public static List<TurnNote> TurnsOf(ModelDeckStatus record, int seat, bool firstRound)
    {
        var turns = record.turns;
        var notes = new List<TurnNote>();
        var plays = 0;
        for (var i = 0; i < turns.Count; i++)
        {
            var turn = turns[i];
            var laid = CardBits.Of(turn.Laid);
            var first = firstRound && laid != 0 && plays++ == 0;
            if (turn.Seat == seat || turn.LetBackIn || (laid == 0 && turn.Table.Length == 0))
            {
                continue;
            }

            var later = 0UL;
            for (var j = i + 1; j < turns.Count; j++)
            {
                if (turns[j].Seat == turn.Seat)
                {
                    later |= CardBits.Of(turns[j].Laid);
                }
            }

            notes.Add(new TurnNote(turn.Seat, CardBits.Of(turn.Table), CardBits.Of(turn.Trick), laid, later, first));
        }

        return notes;
    }

    /// <summary>
    /// The computer seats whose level makes them answer by a fixed rule, as the table shows it; the human's
    /// play is never known.
    /// </summary>
    private static (int Thuong, int De) RuleSeats(GameManager table, int seat)
    {
        var thuong = 0;
        var de = 0;
        for (var s = 1; s <= 3; s++)
        {
            if (s == seat)
            {
                continue;
            }

            var level = s switch { 1 => table.aiController1.Level, 2 => table.aiController2.Level, _ => table.aiController3.Level };
            if (level == OpponentLevel.Thuong)
            {
                thuong |= 1 << s;
            }
            else if (level == OpponentLevel.De)
            {
                de |= 1 << s;
            }
        }

        return (thuong, de);
    }

    private static bool OnlyOpenSeat(int seat, int[] counts, int passed)
    {
        for (var s = 0; s < 4; s++)
        {
            if (s != seat && counts[s] > 0 && ((passed >> s) & 1) == 0)
            {
                return false;
            }
        }

        return true;
    }
}
