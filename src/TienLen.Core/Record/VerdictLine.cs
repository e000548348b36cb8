using System.Globalization;

namespace TienLen.Record;

/// <summary>
/// A verdict as the record file keeps it, one line beside its round's: "judge;decisions;weighed;whole;
/// flagged;gold lost", then for each decision kept in detail ";step,better,played gold,its error,better
/// gold,its error,error of the difference,kind,table", gold in hundredths and cards as the round's hex.
/// Reading checks every value against its round, so a damaged line is dropped and the round judged again.
/// </summary>
public static class VerdictLine
{
    private const int HeaderFields = 6;
    private const int ItemFields = 9;

    // Far past any expected gold of one round's decision, and any round's total.
    private const int MaxGold = 100_00;
    private const int MaxLost = 10_000_00;
    private const int MaxDecisions = 1000;

    public static string ToLine(RoundVerdict v)
    {
        var c = CultureInfo.InvariantCulture;
        var fields = new List<string>(HeaderFields + v.Flagged.Count)
        {
            v.Judge.ToString(c),
            v.Decisions.ToString(c),
            v.Weighed.ToString(c),
            v.Whole ? "1" : "0",
            v.FlaggedCount.ToString(c),
            Hundredths(v.GoldLost).ToString(c),
        };
        foreach (var f in v.Flagged)
        {
            fields.Add(string.Join(
                ',',
                f.Step.ToString(c),
                RecordCodec.Hex(f.Better),
                Hundredths(f.PlayedGold).ToString(c),
                Hundredths(f.PlayedError).ToString(c),
                Hundredths(f.BetterGold).ToString(c),
                Hundredths(f.BetterError).ToString(c),
                Hundredths(f.DifferenceError).ToString(c),
                ((int)f.Kind).ToString(c),
                RecordCodec.Hex(f.Table)));
        }

        return string.Join(';', fields);
    }

    /// <summary>Reads a line written by <see cref="ToLine"/> for <paramref name="round"/>; false for anything that does not fit it.</summary>
    public static bool TryFromLine(string? line, RoundRecord round, out RoundVerdict? verdict)
    {
        verdict = null;
        if (line is null || line.Length > 4096)
        {
            return false;
        }

        var f = line.Split(';');
        if (f.Length < HeaderFields || f.Length > HeaderFields + RoundVerdict.MaxKept
            || !TryInt(f[0], 1, RoundVerdict.CurrentJudge, out var judge)
            || !TryInt(f[1], 0, Math.Min(MaxDecisions, round.Decisions.Count), out var decisions)
            || !TryInt(f[2], 0, decisions, out var weighed)
            || f[3] is not ("0" or "1")
            || !TryInt(f[4], f.Length - HeaderFields, weighed, out var count)
            || !TryInt(f[5], 0, MaxLost, out var lost))
        {
            return false;
        }

        var flagged = new List<FlaggedDecision>(f.Length - HeaderFields);
        var last = -1;
        for (var i = HeaderFields; i < f.Length; i++)
        {
            if (!TryItem(f[i], round, last, out var item))
            {
                return false;
            }

            flagged.Add(item!);
            last = item!.Step;
        }

        verdict = new RoundVerdict
        {
            Judge = judge,
            Decisions = decisions,
            Weighed = weighed,
            Whole = f[3] == "1",
            FlaggedCount = count,
            GoldLost = lost / 100.0,
            Flagged = flagged,
        };
        return true;
    }

    private static bool TryItem(string text, RoundRecord round, int after, out FlaggedDecision? item)
    {
        item = null;
        var p = text.Split(',');
        if (p.Length != ItemFields
            || !TryInt(p[0], after + 1, round.Decisions.Count - 1, out var step) || round.Decisions[step].Seat != 0
            || !RecordCodec.TryCards(p[1], out var better) || better.Length > 13
            || !TryInt(p[2], -MaxGold, MaxGold, out var playedGold) || !TryInt(p[3], 0, MaxGold, out var playedError)
            || !TryInt(p[4], -MaxGold, MaxGold, out var betterGold) || !TryInt(p[5], 0, MaxGold, out var betterError)
            || !TryInt(p[6], 0, MaxGold, out var differenceError) || betterGold <= playedGold
            || !TryInt(p[7], 0, int.MaxValue, out var kind) || !Enum.IsDefined((MistakeKind)kind)
            || !RecordCodec.TryCards(p[8], out var table) || table.Length > 13)
        {
            return false;
        }

        // The better play comes from the hand held then, and differs from the play made; the table lay outside it.
        var hand = RoundVerdict.HandAt(round, step);
        var made = RoundVerdict.MoveAt(round, step);
        if (!better.All(hand.Contains) || table.Any(hand.Contains)
            || (better.Length == made.Count && better.All(made.Contains)))
        {
            return false;
        }

        item = new FlaggedDecision(
            step,
            better,
            playedGold / 100.0,
            playedError / 100.0,
            betterGold / 100.0,
            betterError / 100.0,
            differenceError / 100.0,
            (MistakeKind)kind,
            table);
        return true;
    }

    /// <summary>Gold as the line keeps it, to the hundredth, so a verdict reads back exactly as it was made.</summary>
    public static double Rounded(double gold) => Hundredths(gold) / 100.0;

    private static int Hundredths(double gold) => (int)Math.Round(Math.Clamp(gold, -MaxLost / 100.0, MaxLost / 100.0) * 100, MidpointRounding.AwayFromZero);

    private static bool TryInt(string field, int min, int max, out int value) =>
        int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min && value <= max
        && field.Length <= 12 && !field.StartsWith('+');
}
