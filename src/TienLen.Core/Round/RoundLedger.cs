using System.Globalization;
using TienLen.Engine;

namespace TienLen.Round;

/// <summary>
/// What each seat won and paid in the round, and why: the payments write here as they move gold, so
/// the results and the log tell the same story as the balances. It belongs to the deal record it was
/// written in; the first entry of a newer deal starts it afresh.
/// </summary>
internal sealed class RoundLedger
{
    private readonly List<LedgerEntry> entries = new(16);
    private ModelDeckStatus? deal;

    /// <summary>Raised with each entry as it is written.</summary>
    public event Action<LedgerEntry>? Recorded;

    public IReadOnlyList<LedgerEntry> Entries => entries;

    /// <summary>The running engine's ledger, made on first use.</summary>
    public static RoundLedger Instance => GameEngine.Current.Instances.GetOrCreate<RoundLedger>();

    /// <summary>Writes one change; <paramref name="before"/> and <paramref name="after"/> are the balances around it.</summary>
    public void Record(ModelDeckStatus? current, int seat, LedgerReason reason, long owed, long before, long after)
    {
        if (!ReferenceEquals(current, deal))
        {
            entries.Clear();
            deal = current;
        }

        var entry = new LedgerEntry(seat, reason, owed, after - before);
        entries.Add(entry);
        Recorded?.Invoke(entry);
    }

    public void Clear()
    {
        entries.Clear();
        deal = null;
    }

    /// <summary>The seat's total change in the round.</summary>
    public long Total(int seat)
    {
        long total = 0;
        foreach (var e in entries)
        {
            if (e.Seat == seat)
            {
                total += e.Paid;
            }
        }

        return total;
    }

    /// <summary>The seat's changes as a short line, "nhì +2 · chặt −1"; an amount it could not pay reads "(không đủ)".</summary>
    public string Breakdown(int seat)
    {
        var parts = new List<string>(4);
        foreach (var e in entries)
        {
            if (e.Seat != seat)
            {
                continue;
            }

            var text = ReasonName(e.Reason) + " " + Signed(e.Paid);
            if (e.Paid == 0 && e.Owed != 0)
            {
                text += " (không đủ)";
            }

            parts.Add(text);
        }

        return string.Join(" · ", parts);
    }

    public static string ReasonName(LedgerReason reason) => reason switch
    {
        LedgerReason.First => "nhất",
        LedgerReason.Second => "nhì",
        LedgerReason.Third => "ba",
        LedgerReason.Fourth => "bét",
        LedgerReason.Chop => "chặt",
        LedgerReason.Chopped => "bị chặt",
        LedgerReason.RottenTwos => "thối heo",
        LedgerReason.ChainChop => "chặt chồng",
        LedgerReason.ChainChopped => "bị chặt chồng",
        LedgerReason.RottenHang => "thối hàng",
        LedgerReason.Cong or LedgerReason.CongPaid => "phạt cóng",
        _ => "tới trắng",
    };

    /// <summary>+3, −2 (a true minus sign), 0.</summary>
    public static string Signed(long amount) => amount switch
    {
        > 0 => "+" + amount.ToString(CultureInfo.InvariantCulture),
        < 0 => "−" + (-amount).ToString(CultureInfo.InvariantCulture),
        _ => "0",
    };

    public static LedgerReason PlaceReason(int place) => place switch
    {
        0 => LedgerReason.First,
        1 => LedgerReason.Second,
        2 => LedgerReason.Third,
        _ => LedgerReason.Fourth,
    };
}
