using System.CommandLine;
using System.Globalization;
using TienLen.Desktop;

namespace TienLen.Bench;

/// <summary>
/// The options of one of the bench's own commands, read by the game's option parser: an unknown option,
/// a missing value or one out of range is named on stderr with what it takes, and the command exits 2.
/// </summary>
internal sealed class BenchArgs
{
    private static readonly string AnyWholeNumber = string.Create(CultureInfo.InvariantCulture, $"a whole number from {int.MinValue} to {int.MaxValue}");

    private readonly OptionParser parser;
    private ParseResult? result;

    public BenchArgs(string command, string description) => parser = new OptionParser(command, description);

    /// <summary>A whole number of at least <paramref name="min"/>.</summary>
    public Option<int?> Count(string name, string meaning, int min = 1) =>
        parser.Value<int>(name, "N", meaning, string.Create(CultureInfo.InvariantCulture, $"a whole number from {min} to {int.MaxValue}"), text => OptionParser.ReadInt(text) is { } n && n >= min ? n : null);

    /// <summary>Any whole number.</summary>
    public Option<int?> Seed(string meaning = "the first seed") => parser.Value<int>("--seed", "S", meaning, AnyWholeNumber, OptionParser.ReadInt);

    /// <summary>An option without a value: on when given.</summary>
    public Option<bool> Flag(string name, string meaning) => parser.Flag(name, meaning);

    public Option<string?> Text(string name, string helpName, string meaning, string range) => parser.Text(name, helpName, meaning, range);

    public Option<T?> Value<T>(string name, string helpName, string meaning, string range, Func<string, T?> read)
        where T : struct => parser.Value(name, helpName, meaning, range, read);

    /// <summary>
    /// Reads the arguments after the command's name; false, with the exit code, when the command must not
    /// run: 0 after help, 2 after a mistake (named on stderr).
    /// </summary>
    public bool TryParse(string[] args, out int exitCode)
    {
        result = parser.Parse(args.Skip(1).ToArray());
        exitCode = 0;
        if (result.Action is System.CommandLine.Help.HelpAction)
        {
            parser.WriteHelp(Console.Out);
            return false;
        }

        var error = parser.FirstError(result);
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine($"See: TienLen.Bench {parser.Command.Name} --help");
            exitCode = 2;
            return false;
        }

        return true;
    }

    public T Get<T>(Option<T?> option, T fallback)
        where T : struct => Parsed.GetValue(option) ?? fallback;

    /// <summary>The value given, or null when the option was left out.</summary>
    public T? Find<T>(Option<T?> option)
        where T : struct => Parsed.GetValue(option);

    public string? Get(Option<string?> option) => Parsed.GetValue(option);

    public bool Get(Option<bool> option) => Parsed.GetValue(option);

    private ParseResult Parsed => result ?? throw new InvalidOperationException("The arguments were not read.");
}
