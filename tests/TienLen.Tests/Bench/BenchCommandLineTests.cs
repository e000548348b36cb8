/*
 * Runs the bench as a separate process and judges it from the outside, by its exit code and what
 * it prints. Each test passes an argument array to the Bench helper, which puts the bench's
 * assembly in front and starts the dotnet host through DesktopProcess. The bad lines come from one
 * theory table and must end with exit code 2; the other tests read the output of strength and help
 * runs that succeed. The words "rounds from seed" serve as the sign that games were played, so a
 * change to that wording in the bench has to be matched here.
 */
using System.Reflection;
using TienLen.Tests.Desktop;

namespace TienLen.Tests.Bench;

/// <summary>The bench's own commands, run as a user runs them: a mistake on the line stops the run instead of changing it.</summary>
public sealed class BenchCommandLineTests
{
    /// <summary>
    /// Single throws when the metadata key is missing or present twice, so a wrong build setup
    /// stops the tests instead of starting some other program.
    /// </summary>
    private static string BenchDll { get; } = typeof(BenchCommandLineTests).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "BenchDll").Value!;

    /// <summary>
    /// Each row is a whole command line and a fragment its output must contain. The line is later
    /// cut at single spaces, so an argument in a row cannot itself hold a space. Range rows sit
    /// just outside the limit: the house rules' bits end at 31, so 32 is the first value refused.
    /// </summary>
    public static TheoryData<string, string> Mistakes => new()
    {
        // A misspelt option used to be skipped: "--round 20" played the default 2,000 rounds.
        { "strength --round 20", "Unknown option \"--round\"." },
        { "kho-timing --positoins 50", "Unknown option \"--positoins\"." },
        { "soak --rouns 3", "Unknown option \"--rouns\"." },
        { "chaos --seeds 3", "Unknown option \"--seeds\"." },
        { "trace --round 1", "Unknown option \"--round\"." },
        { "record-size --rounds 5 extra", "Unknown argument \"extra\"." },
        { "damage-table --flip 3", "Unknown option \"--flip\"." },
        { "kho-differs --counts 3", "Unknown option \"--counts\"." },
        { "kho-costly --deal 100", "Unknown option \"--deal\"." },

        // A bad value used to fall back to the default.
        { "strength --rounds abc", "--rounds takes a whole number from 1 to 2147483647, not \"abc\"." },
        { "strength --tables 0", "--tables takes a whole number from 1 to 2147483647, not \"0\"." },
        { "strength --seat0 hard2", "--seat0 takes de, thuong or kho, not \"hard2\"." },
        { "strength --house-rules 32", "--house-rules takes all, or the rules' stored bits from 0 to 31, not \"32\"." },
        { "chaos --house-rules 5", "Unknown argument \"5\"." },
        { "chaos --seed", "--seed needs a value: a whole number from -2147483648 to 2147483647." },
        { "soak --rounds -3", "--rounds takes a whole number from 1 to 2147483647, not \"-3\"." },
        { "trace --out", "--out needs a value: a file." },
        { "damage-table --cuts x", "--cuts takes a whole number from 1 to 2147483647, not \"x\"." },
        { "kho-timing --rollouts 1.5", "--rollouts takes a whole number from 1 to 2147483647, not \"1.5\"." },
        { "kho-costly --deals 0", "--deals takes a whole number from 1 to 2147483647, not \"0\"." },

        // A misspelt command used to reach BenchmarkDotNet, which printed its usage and exited 0.
        { "strenght --rounds 5", "Unknown command \"strenght\"." },
        { "--no-such-option", "Option 'no-such-option' is unknown." },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_on_the_line_is_named_and_nothing_runs(string line, string message)
    {
        var (exitCode, stdout, stderr) = Bench(line.Split(' '));

        Assert.Equal(2, exitCode);
        // The two streams are joined because a row does not say which of them carries its message.
        Assert.Contains(message, stderr + stdout);
        Assert.DoesNotContain("rounds from seed", stdout);
    }

    /// <summary>
    /// The two runs differ only in --threads, so equal output shows that the order in which tables
    /// finish does not reach the result. It also means that the bench cannot print the thread count
    /// or elapsed time to stdout without breaking this test.
    /// </summary>
    [Fact]
    public void A_seed_plays_the_same_games_however_many_tables_run_at_once()
    {
        string[] line = ["strength", "--seat0", "thuong", "--others", "de", "--rounds", "60", "--seed", "7"];

        var alone = Bench([.. line, "--threads", "1"]);
        var together = Bench([.. line, "--threads", "4"]);

        Assert.Equal(0, alone.ExitCode);
        // The line gives no --tables, so the 12 is the bench's own figure and this text changes
        // with it.
        Assert.Contains("60 rounds from seed 7 in 12 tables", alone.Stdout);
        Assert.Equal(alone.Stdout, together.Stdout);
    }

    [Fact]
    public void A_strength_run_with_house_rules_plays_every_table_by_them()
    {
        string[] line = ["strength", "--seat0", "thuong", "--others", "de", "--rounds", "12", "--seed", "7"];

        var own = Bench(line);
        var ruled = Bench([.. line, "--house-rules", "all"]);

        Assert.Equal(0, ruled.ExitCode);
        // The expected text is built by HouseRules itself, so rewording the rules does not break
        // this check.
        Assert.Contains(TienLen.Rules.HouseRules.Line(TienLen.Rules.HouseRules.All), ruled.Stdout);
        Assert.DoesNotContain("Luật", own.Stdout);

        // The same seeded deals, played out by other rules: the instant wins among them are played out.
        Assert.NotEqual(Rows(own.Stdout), Rows(ruled.Stdout));
        Assert.All(Rows(ruled.Stdout), row => Assert.EndsWith(" 0", row));
    }

    /// <summary>
    /// Result rows are told from headings by their indent of at least five spaces. TrimEnd drops
    /// trailing padding and the carriage return a Windows line end leaves after the split; without
    /// it the check for a closing " 0" would miss the last column.
    /// </summary>
    private static string[] Rows(string stdout) => stdout.Split('\n').Where(l => l.StartsWith("     ", StringComparison.Ordinal)).Select(l => l.TrimEnd()).ToArray();

    [Fact]
    public void Help_lists_a_commands_options_and_runs_nothing()
    {
        var (exitCode, stdout, _) = Bench(["strength", "--help"]);

        Assert.Equal(0, exitCode);
        Assert.Contains("--tables", stdout);
        Assert.Contains("--threads", stdout);
        Assert.DoesNotContain("rounds from seed", stdout);
    }

    /// <summary>
    /// The assembly path must come first: the dotnet host runs its first argument and hands the
    /// rest to the program.
    /// </summary>
    private static (int ExitCode, string Stdout, string Stderr) Bench(string[] args) =>
        DesktopProcess.Run(DesktopProcess.DotnetHost, [BenchDll, .. args]);
}
