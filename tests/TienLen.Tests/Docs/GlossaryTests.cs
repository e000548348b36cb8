/*
 * Keeps docs/GLOSSARY.md and the sources of TienLen.Core in step by comparing their text, without
 * loading any types. Names pulls the code names out of the glossary's tables to be looked up in
 * the sources, while the theory goes the other way, from a type's doc comment to the glossary.
 */
using System.Text.RegularExpressions;

namespace TienLen.Tests.Docs;

/// <summary>The glossary names what the code holds, and every type it explains points a reader to it.</summary>
public sealed partial class GlossaryTests
{
    private static readonly string Glossary = File.ReadAllText(Path.Combine(RepositoryFolder.Root, "docs", "GLOSSARY.md"));

    /// <summary>
    /// All sources as one string, read once for the class. Build output under obj is left out so
    /// that a name found only in generated code does not count.
    /// </summary>
    private static readonly string Source = string.Join(
        '\n',
        Directory.EnumerateFiles(Path.Combine(RepositoryFolder.Root, "src", "TienLen.Core"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Select(File.ReadAllText));

    [Fact]
    public void Every_name_the_glossary_explains_is_in_the_code()
    {
        // A plain substring search, so a name that appears only inside a longer one or in a
        // comment counts as present.
        var missing = Names().Where(n => !Source.Contains(n, StringComparison.Ordinal)).ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("Contants")]
    [InlineData("PopupNoticeControll")]
    [InlineData("PopupNoticeController")]
    [InlineData("SoundSetting")]
    [InlineData("SettingSound")]
    [InlineData("HistoryDeck")]
    [InlineData("ModelDeckStatus")]
    [InlineData("CardStackView")]
    [InlineData("GameManager")]
    [InlineData("RuleGameUtils")]
    [InlineData("TrashController")]
    [InlineData("WinWhiteController")]
    [InlineData("AIController")]
    [InlineData("ModelCardGroup")]
    [InlineData("ModelGroupIndex")]
    [InlineData("PanelMenuManger")]
    [InlineData("ItemUserEndControll")]
    [InlineData("ViewMoneyControll")]
    public void A_type_with_odd_names_points_to_the_glossary_from_its_top_comment(string type)
    {
        // Only the opening backtick is required, so an entry for one of the type's members,
        // written with the type first, is enough.
        Assert.Contains("`" + type, Glossary, StringComparison.Ordinal);
        // Matches a run of /// lines, any attribute lines, then the declaration; the word boundary
        // keeps SoundSetting from matching a longer name. One declaration whose comment names the
        // glossary is enough, which suits a type split over several.
        var declaration = new Regex(@"((?:^[ \t]*///[^\n]*\n)+)(?:[ \t]*\[[^\n]*\]\n)*[^\n]*\b(?:class|struct|enum) " + type + @"\b", RegexOptions.Multiline);
        Assert.Contains(declaration.Matches(Source), m => m.Groups[1].Value.Contains("docs/GLOSSARY.md", StringComparison.Ordinal));
    }

    [Fact]
    public void The_readme_links_it_for_developers()
    {
        var readme = File.ReadAllText(Path.Combine(RepositoryFolder.Root, "README.md"));
        Assert.Contains("(docs/GLOSSARY.md)", readme, StringComparison.Ordinal);
    }

    // The code names in the glossary's first column: each `name`, with a member's type dropped and quotes kept off.
    private static IEnumerable<string> Names() =>
        Glossary.Split('\n')
            .Where(l => l.StartsWith("| `", StringComparison.Ordinal) || l.StartsWith("| \"`", StringComparison.Ordinal))
            .SelectMany(l => CodeName().Matches(l.Split('|')[1]).Select(m => m.Groups[1].Value))
            .Select(n => n.Contains('.', StringComparison.Ordinal) ? n[(n.LastIndexOf('.') + 1)..] : n)
            .Where(n => n != "…")
            .Distinct();

    /// <summary>
    /// Captures what stands between backticks, without a pair of quotes just inside them:
    /// `"isshow"` yields isshow.
    /// </summary>
    [GeneratedRegex("`\"?([^`\"]+)\"?`")]
    private static partial Regex CodeName();
}
