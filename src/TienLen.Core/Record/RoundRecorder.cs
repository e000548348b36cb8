using TienLen.Engine.Objects;
using TienLen.Opponents.Levels;
using TienLen.Round;

namespace TienLen.Record;

/// <summary>
/// Writes down the round at the table as it is played: the dealt hands, each seat's play, pass or lapsed
/// turn, the chops and rotten 2s, and at the results the gold and places. It only reads the table, so a
/// seeded game plays the same with it as without it.
/// </summary>
public sealed class RoundRecorder : Component
{
    private RoundRecord? current;
    private RoundRecord? settled;
    private GameManager? table;

    /// <summary>False at a replay: what is replayed is not added to the player's record again.</summary>
    public bool KeepInRecord { get; set; } = true;

    /// <summary>Hands to deal instead of the shuffled ones: a replay's.</summary>
    public int[][]? DealInstead { get; set; }

    /// <summary>The seat to open the round instead of the one the rules choose: a replay's.</summary>
    public int? FirstSeatInstead { get; set; }

    /// <summary>The round being played, null between rounds.</summary>
    public RoundRecord? Current => current;

    public RoundRecord? LastFinished { get; private set; }

    public event Action<RoundRecord>? RoundFinished;

    internal void Dealt(GameManager gm)
    {
        table = gm;
        var stacks = new[] { gm.cardPlayer, gm.cardPlayer1, gm.cardPlayer2, gm.cardPlayer3 };
        if (DealInstead is { } hands)
        {
            for (var seat = 0; seat < 4; seat++)
            {
                var list = stacks[seat].getListCard();
                list.Clear();
                list.AddRange(hands[seat]);
            }
        }

        var store = Engine.Store;
        current = new RoundRecord
        {
            When = DateTimeOffset.UtcNow,
            Level = LevelSetting.getLevel(store),
            Seed = Engine.Random.Seed,
            FirstOfTable = HistoryDeck.Instance.getIndexDeck() == 1,
            Rules = gm.replaysFirstHandover ? 1 : gm.replaysLapseWithoutPass ? 2 : gm.replaysPassedSeatWait ? 3 : RoundRecord.CurrentRules,
            Hands = stacks.Select(s => s.GetCards().ToArray()).ToArray(),
            HouseRules = HistoryDeck.Instance.getCurrentRules(),
        };
        for (var seat = 0; seat < 4; seat++)
        {
            current.StartGold[seat] = StoredGold(seat);
        }

        // Who sat where, as the table shows them: a replay brings back the same names and faces.
        var names = gm.getMapDisplayName();
        current.Names = Enumerable.Range(0, 4).Select(seat => SeatName(names.TryGetValue(seat, out var n) ? n : null, seat)).ToArray();
        var faces = Enumerable.Range(0, 4).Select(seat => gm.getSeatView(seat).avatarController?.indexAvatar ?? -1).ToArray();
        current.Avatars = faces.All(f => f is >= 0 and <= RecordCodec.MaxAvatar) ? faces : null;
    }

    // A name the record can keep: a stored name edited by hand is cleaned rather than costing the round.
    private static string SeatName(string? shown, int seat)
    {
        var clean = new string((shown ?? string.Empty).Where(c => !char.IsControl(c) && !char.IsSurrogate(c)).ToArray()).Normalize().Trim();
        if (clean.Length > RecordCodec.MaxNameLength)
        {
            clean = clean[..RecordCodec.MaxNameLength].Trim();
        }

        return RecordCodec.IsSeatName(clean) ? clean : RoundRecord.DefaultName(seat);
    }

    /// <summary>Notes the seat that opens the round (it follows the last round's winner); a replay opens with the recorded one.</summary>
    internal int FirstSeat(int chosen)
    {
        if (current is null)
        {
            return chosen;
        }

        if (FirstSeatInstead is { } seat)
        {
            chosen = seat;
        }

        current.FirstSeat = chosen;
        return chosen;
    }

    internal void Played(int seat, bool chop)
    {
        if (current is null || table is null)
        {
            return;
        }

        if (table.getSeatView(seat).isPass)
        {
            current.Decisions.Add(new RoundDecision(seat, DecisionKind.Pass, [], false));
            return;
        }

        current.Decisions.Add(new RoundDecision(seat, DecisionKind.Play, table.trashController.mapCards.Keys.ToArray(), chop));
    }

    internal void Passed(int seat) => current?.Decisions.Add(new RoundDecision(seat, DecisionKind.Pass, [], false));

    internal void Chopped(int chopper, int chopped)
    {
        if (current is null)
        {
            return;
        }

        current.ChopsMade[chopper]++;
        if (chopped is >= 0 and < 4)
        {
            current.ChopsSuffered[chopped]++;
        }
    }

    internal void Rotten(int seat, long amount)
    {
        if (current is not null)
        {
            current.RottenPaid[seat] += amount;
        }
    }

    /// <summary>
    /// The round's gold has all moved: the round goes into the record in this same frame, so the
    /// frame's save holds both or neither.
    /// </summary>
    internal void Settled(GameManager gm, int instantWinner)
    {
        var round = current;
        if (round is null)
        {
            return;
        }

        current = null;
        round.InstantWinner = instantWinner;
        for (var seat = 0; seat < 4; seat++)
        {
            round.EndGold[seat] = StoredGold(seat);
        }

        if (instantWinner >= 0)
        {
            round.Places[instantWinner] = 1;
        }
        else
        {
            for (var i = 0; i < gm.listWinProcess.Count; i++)
            {
                round.Places[gm.listWinProcess[i]] = i + 1;
            }
        }

        settled = round;
        if (KeepInRecord)
        {
            RecordKeeper.Instance.Book.Add(round);
        }
    }

    /// <summary>The results are up: the round just settled is finished.</summary>
    internal void RoundOver()
    {
        if (settled is not { } round)
        {
            return;
        }

        settled = null;
        LastFinished = round;
        RoundFinished?.Invoke(round);
    }

    protected internal override void Start()
    {
        table = GetComponent<GameManager>();
        if (table is not null)
        {
            table.TurnTimedOut += OnTimedOut;
        }
    }

    protected internal override void OnDestroy()
    {
        if (table is not null)
        {
            table.TurnTimedOut -= OnTimedOut;
        }
    }

    private void OnTimedOut(int seat) => current?.Decisions.Add(new RoundDecision(seat, DecisionKind.TimedOut, [], false));

    // Read without the repair getMoney makes, so recording never writes the store.
    private long StoredGold(int seat)
    {
        var v = Engine.Store.GetFloat(Contants.getKeyMoney(seat), 0f);
        return float.IsFinite(v) && v > 0f ? (long)MathF.Truncate(v) : 0L;
    }
}
