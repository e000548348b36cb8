using System.Globalization;
using TienLen.Autoplay;
using TienLen.Engine;
using TienLen.Opponents.Levels;
using TienLen.Opponents.Search;
using TienLen.Rules;
using TienLen.Tests.Table.Play;

namespace TienLen.Bench;

/// <summary>
/// <c>strength --rounds N --seed S [--seat0 LEVEL --others LEVEL] [--tables K] [--threads T] [--rollouts R] [--house-rules RULES]</c>:
/// how well a policy plays. Without levels, two tables of N seeded rounds: the computer policy in seats
/// 1 to 3 against a random legal player in seat 0, and the reverse (the computer's choice, as a hint,
/// played in seat 0 through the input layer against random legal players). With levels (de, thuong,
/// kho), one table: seat 0 plays at its level through the input layer, seats 1 to 3 at theirs. The
/// rounds are split into K seeded tables (12 unless told), played T at a time, so a seed plays the same
/// games on every machine. Prints each seat's finishing places with 95% confidence intervals and its
/// gold change per round; instant wins are counted apart. With house rules, every table plays by them.
/// </summary>
internal static class StrengthCommand
{
    /// <summary>The tables a run splits into unless told: a fixed number, so a seed's games do not depend on the machine.</summary>
    public const int DefaultTables = 12;

    private static readonly long[] RichSeats = [1_000_000, 1_000_000, 1_000_000, 1_000_000];

    public static int Run(string[] args)
    {
        var line = new BenchArgs("strength", "How well a level plays: seeded rounds at the real table, each seat's places with 95% intervals.");
        var roundsOption = line.Count("--rounds", "rounds to play in all");
        var seedOption = line.Seed("the seed the tables' seeds come from");
        var tablesOption = line.Count("--tables", $"seeded tables the rounds are split into (default {DefaultTables})");
        tablesOption.Aliases.Add("--chunks");
        var threadsOption = line.Count("--threads", "tables played at once (default: as many as the tables or the cores)");
        var rolloutsOption = line.Count("--rollouts", "the \"Khó\" search's rollouts a decision");
        var seat0Option = line.Value<OpponentLevel>("--seat0", "LEVEL", "the level seat 0 plays at, through the input layer", "de, thuong or kho", ReadLevel);
        var othersOption = line.Value<OpponentLevel>("--others", "LEVEL", "the level of seats 1 to 3", "de, thuong or kho", ReadLevel);
        var rulesOption = line.Value<HouseRule>("--house-rules", "RULES", "the house rules every table plays by (default none)", "all, or the rules' stored bits from 0 to 31", ReadRules);
        if (!line.TryParse(args, out var exit))
        {
            return exit;
        }

        var rounds = line.Get(roundsOption, 2000);
        var seed = line.Get(seedOption, 1);
        var chunks = line.Get(tablesOption, DefaultTables);
        var threads = line.Get(threadsOption, Math.Min(chunks, Environment.ProcessorCount));
        if (line.Get(rolloutsOption, 0) is > 0 and var rollouts)
        {
            SearchBudget.Default = new SearchBudget { Rollouts = rollouts };
        }

        var rules = line.Get(rulesOption, HouseRule.None);
        Action<GameEngine>? beforeLoad = rules == HouseRule.None ? null : e => HouseRules.Write(e.Store, rules);
        var ruled = rules == HouseRule.None ? string.Empty : " (" + HouseRules.Line(rules) + ")";
        var seat0 = line.Find(seat0Option);
        var others = line.Find(othersOption);
        if (seat0 is not null || others is not null)
        {
            var s0 = seat0 ?? OpponentLevel.Thuong;
            var so = others ?? OpponentLevel.Thuong;
            var title = $"\"{LevelSetting.getLevelName(s0)}\" in seat 0 (through the input layer), \"{LevelSetting.getLevelName(so)}\" in seats 1-3{ruled}";
            var options = new TableSessionOptions
            {
                Quiet = true,
                CheckInvariants = false,
                BotPolicy = BotPolicy.Hint,
                Balances = RichSeats,
                Levels = [s0, so, so, so],
                BeforeLoad = beforeLoad,
            };
            Console.WriteLine(Play(title, options, seed, rounds, chunks, threads));
            return 0;
        }

        var tables = new (string Title, TableSessionOptions Options)[]
        {
            ("Computer policy in seats 1-3, random legal player in seat 0" + ruled, new TableSessionOptions { Quiet = true, CheckInvariants = false, BotPolicy = BotPolicy.RandomLegal, Balances = RichSeats, BeforeLoad = beforeLoad }),
            ("Computer policy in seat 0 (through the input layer), random legal players in seats 1-3" + ruled, new TableSessionOptions { Quiet = true, CheckInvariants = false, BotPolicy = BotPolicy.Hint, RandomComputers = true, Balances = RichSeats, BeforeLoad = beforeLoad }),
        };
        foreach (var (title, options) in tables)
        {
            Console.WriteLine(Play(title, options, seed, rounds, chunks, threads));
        }

        return 0;
    }

    private static OpponentLevel? ReadLevel(string text) => text.ToLowerInvariant() switch
    {
        "de" or "dễ" or "easy" => OpponentLevel.De,
        "kho" or "khó" or "hard" => OpponentLevel.Kho,
        "thuong" or "thường" or "normal" => OpponentLevel.Thuong,
        _ => null,
    };

    private static HouseRule? ReadRules(string text) =>
        text.Equals("all", StringComparison.OrdinalIgnoreCase) ? HouseRules.All
        : int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var bits) && HouseRules.IsKnown(bits) ? (HouseRule)bits
        : null;

    private static string Play(string title, TableSessionOptions options, int seed, int rounds, int chunks, int threads)
    {
        var places = new int[4, 4];
        var instant = new int[4];
        var gold = new double[4];
        var goldSquares = new double[4];
        var settled = 0;
        var gate = new object();
        Parallel.For(0, chunks, new ParallelOptions { MaxDegreeOfParallelism = threads }, chunk =>
        {
            var share = (rounds / chunks) + (chunk < rounds % chunks ? 1 : 0);
            if (share == 0)
            {
                return;
            }

            var runner = new TableRunner(chunks == 1 ? seed : (seed * 1000) + chunk, options);
            var last = new long[4];
            for (var s = 0; s < 4; s++)
            {
                last[s] = runner.Session.Balance(s);
            }

            runner.OnResults = (order, isInstant) =>
            {
                lock (gate)
                {
                    settled++;
                    for (var s = 0; s < 4; s++)
                    {
                        var now = runner.Session.Balance(s);
                        double delta = now - last[s];
                        last[s] = now;
                        gold[s] += delta;
                        goldSquares[s] += delta * delta;
                    }

                    if (isInstant)
                    {
                        instant[order[0]]++;
                        return;
                    }

                    for (var p = 0; p < order.Count && p < 4; p++)
                    {
                        places[order[p], p]++;
                    }
                }
            };
            // A round is settled when the next one is dealt.
            runner.PlayRounds(share + 1);
        });

        var c = CultureInfo.InvariantCulture;
        var text = new System.Text.StringBuilder();
        text.AppendLine(title).AppendLine(string.Create(c, $"  {rounds} rounds from seed {seed} in {chunks} tables; {settled} settled"))
            .AppendLine("  seat     1st (95% CI)            2nd     3rd     4th (95% CI)            mean place (95% CI)   gold/round (95% CI)   instant wins");
        for (var s = 0; s < 4; s++)
        {
            var n = places[s, 0] + places[s, 1] + places[s, 2] + places[s, 3];
            var mean = n == 0 ? 0 : ((places[s, 0] * 1.0) + (places[s, 1] * 2.0) + (places[s, 2] * 3.0) + (places[s, 3] * 4.0)) / n;
            var squares = n == 0 ? 0 : (places[s, 0] + (places[s, 1] * 4.0) + (places[s, 2] * 9.0) + (places[s, 3] * 16.0)) / n;
            var placeHalf = n < 2 ? 0 : 1.96 * Math.Sqrt(Math.Max(0, squares - (mean * mean)) / n);
            var (low, high) = Wilson(places[s, 0], n);
            var (lastLow, lastHigh) = Wilson(places[s, 3], n);
            var g = settled == 0 ? 0 : gold[s] / settled;
            var gHalf = settled < 2 ? 0 : 1.96 * Math.Sqrt(Math.Max(0, (goldSquares[s] / settled) - (g * g)) / settled);
            text.AppendLine(string.Create(c,
                $"  {s,4} {Pct(places[s, 0], n),7} ({100 * low:0.0}-{100 * high:0.0}%) {Pct(places[s, 1], n),9} {Pct(places[s, 2], n),7} {Pct(places[s, 3], n),7} ({100 * lastLow:0.0}-{100 * lastHigh:0.0}%)   {mean,5:0.00} ({mean - placeHalf:0.00}-{mean + placeHalf:0.00})   {g,+6:+0.00;-0.00} ({g - gHalf:+0.00;-0.00} to {g + gHalf:+0.00;-0.00}) {instant[s],8}"));
        }

        return text.ToString();
    }

    /// <summary>The Wilson score interval of a proportion at 95%.</summary>
    private static (double Low, double High) Wilson(int k, int n)
    {
        if (n == 0)
        {
            return (0, 0);
        }

        const double z = 1.96;
        var p = (double)k / n;
        // The centre is pulled from p towards one half, more strongly for small n, which keeps the
        // interval useful at the extremes: 0 wins in 100 gives about 0 to 3.7%, not zero width.
        var centre = (p + (z * z / (2 * n))) / (1 + (z * z / n));
        var half = z * Math.Sqrt((p * (1 - p) / n) + (z * z / (4.0 * n * n))) / (1 + (z * z / n));
        return (centre - half, centre + half);
    }

    private static string Pct(int k, int n) => n == 0 ? "-" : string.Create(CultureInfo.InvariantCulture, $"{100.0 * k / n:0.0}%");
}
