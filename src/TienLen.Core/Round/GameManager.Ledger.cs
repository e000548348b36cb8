namespace TienLen.Round;

// Every payment of a round goes through these two, so the ledger holds what actually moved and why.
// A settlement moves its gold at once but shows it step by step: its entries wait in <c>shown</c>.
public sealed partial class GameManager
{
    private long addMoney(long amount, int seat, LedgerReason reason, List<Action>? shown = null)
    {
        var money = MoneyManager.Instance;
        var before = money.getMoney(seat);
        var after = money.AddMoney(amount, seat);
        record(seat, reason, amount, before, after, shown);
        return after;
    }

    private long subMoney(long amount, int seat, LedgerReason reason, List<Action>? shown = null)
    {
        var money = MoneyManager.Instance;
        var before = money.getMoney(seat);
        var after = money.SubMoney(amount, seat);
        record(seat, reason, -amount, before, after, shown);
        return after;
    }

    private void record(int seat, LedgerReason reason, long owed, long before, long after, List<Action>? shown)
    {
        var history = HistoryDeck.Instance.listDeck;
        var deal = history.Count > 0 ? history[^1] : null;
        void write() => Engine.Instances.GetOrCreate<RoundLedger>().Record(deal, seat, reason, owed, before, after);
        if (shown is null)
        {
            write();
        }
        else
        {
            shown.Add(write);
        }
    }
}
