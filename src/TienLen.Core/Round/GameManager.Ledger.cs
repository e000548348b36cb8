/*
 * Wraps MoneyManager so that a payment is made and logged in one step. Both methods read the
 * balance before and after the change and pass the pair to record.
 */
namespace TienLen.Round;

// Every payment of a round goes through these two, so the ledger holds what actually moved and why.
public sealed partial class GameManager
{
    private long addMoney(long amount, int seat, LedgerReason reason)
    {
        var money = MoneyManager.Instance;
        var before = money.getMoney(seat);
        var after = money.AddMoney(amount, seat);
        record(seat, reason, amount, before, after);
        return after;
    }

    private long subMoney(long amount, int seat, LedgerReason reason)
    {
        var money = MoneyManager.Instance;
        var before = money.getMoney(seat);
        var after = money.SubMoney(amount, seat);
        // The amount is negated so that charges and gains share one signed column; a charge of 3
        // is logged as -3.
        record(seat, reason, -amount, before, after);
        return after;
    }

    private void record(int seat, LedgerReason reason, long owed, long before, long after)
    {
        var history = HistoryDeck.Instance.listDeck;
        // The entry belongs to the newest deal in the history, or to null when the history is
        // empty.
        Engine.Instances.GetOrCreate<RoundLedger>().Record(history.Count > 0 ? history[^1] : null, seat, reason, owed, before, after);
    }
}
