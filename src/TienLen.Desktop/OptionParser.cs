using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace TienLen.Desktop;

/// <summary>
/// One command's options on System.CommandLine: values read by a function that names what it takes,
/// words and flags, help on --help and -h, and the first mistake as one line. The game's command line
/// is built on it, and the bench's commands too (the bench compiles this file in).
/// </summary>
internal sealed class OptionParser
{
    // Response files stay off: an argument that starts with @ is a plain word, as it always was.
    private static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null };

    private readonly Dictionary<Option, string> ranges = [];

    public OptionParser(string name, string description)
    {
        Command = new Command(name, description);
        Command.Options.Add(new HelpOption("--help", "-h") { Action = new HelpAction { MaxWidth = 110 } });
    }

    public Command Command { get; }

    public ParseResult Parse(IReadOnlyList<string> args) => Command.Parse(args, Parsing);

    /// <summary>The one line that says what is wrong, or null when nothing is.</summary>
    public string? FirstError(ParseResult result)
    {
        if (result.UnmatchedTokens.Count > 0)
        {
            var word = result.UnmatchedTokens[0];
            return word.StartsWith('-') ? $"Unknown option \"{word.Split('=', 2)[0]}\"." : $"Unknown argument \"{word}\".";
        }

        if (result.Errors.Count == 0)
        {
            return null;
        }

        var error = result.Errors[0];
        if (error.SymbolResult is OptionResult { Tokens.Count: 0 } missing && ranges.TryGetValue(missing.Option, out var range))
        {
            return $"{missing.Option.Name} needs a value: {range}.";
        }

        return error.Message;
    }

    public void WriteHelp(TextWriter output) => Command.Parse(["--help"], Parsing).Invoke(new InvocationConfiguration { Output = output });

    public static int? ReadInt(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : null;

    public static double? ReadPositive(string text) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) && value > 0 ? value : null;

    /// <summary>An option whose value <paramref name="read"/> turns into a value, or refuses with null; <paramref name="range"/> says what it takes.</summary>
    public Option<T?> Value<T>(string name, string helpName, string meaning, string range, Func<string, T?> read)
        where T : struct
    {
        var option = new Option<T?>(name)
        {
            HelpName = helpName,
            Description = $"{meaning} ({range})",
            CustomParser = result =>
            {
                var text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : string.Empty;
                var value = read(text);
                if (value is null)
                {
                    result.AddError($"{name} takes {range}, not \"{text}\".");
                }

                return value;
            },
        };
        Add(option, range);
        return option;
    }

    /// <summary>An option that takes any word but an empty one.</summary>
    public Option<string?> Text(string name, string helpName, string meaning, string range)
    {
        var option = new Option<string?>(name)
        {
            HelpName = helpName,
            Description = $"{meaning} ({range})",
            CustomParser = result =>
            {
                var text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : string.Empty;
                if (text.Length == 0)
                {
                    result.AddError($"{name} takes {range}, not an empty word.");
                    return null;
                }

                return text;
            },
        };
        Add(option, range);
        return option;
    }

    public Option<bool> Flag(string name, string meaning)
    {
        // A flag takes no value: a word after it is refused, never read as true or false.
        var option = new Option<bool>(name) { Description = meaning, Arity = ArgumentArity.Zero };
        Command.Options.Add(option);
        return option;
    }

    private void Add(Option option, string range)
    {
        ranges[option] = range;
        Command.Options.Add(option);
    }
}
