/*
 * Reads the game's source as text and checks which top-level folder each file names, without
 * compiling or loading anything. Imports() walks the .cs files and yields one (file, folder) pair
 * for each game folder a file names; BackEdgesInSource() keeps the pairs that go against the ranks
 * in Layer. Two tests compare that set with BackEdges in both directions, so the list can neither
 * miss an edge nor keep a dead one. The other two hold stricter limits for the engine and the
 * search, and make sure that each folder has a rank.
 */
using System.Text.RegularExpressions;

namespace TienLen.Tests.Architecture;

/// <summary>
/// The game's folders import one way, Engine below all: Cards, Rules, Opponents, Round, TableView, then
/// the round records, the menu and the scenes that build both, and on top the rule watch and the players
/// that drive the game. A new import against that direction fails here; the few the game's own named
/// operations need are listed below, each with why.
/// </summary>
public sealed partial class ImportDirectionTests
{
    /// <summary>
    /// File paths in the tests are relative to this folder, so the first segment of a path is the
    /// game folder the file belongs to.
    /// </summary>
    private static readonly string Core = Path.Combine(RepositoryFolder.Root, "src", "TienLen.Core");

    /// <summary>
    /// Only the order of the numbers counts: a file may import its own folder or one with a lower
    /// number. Diagnostics and Autoplay share 9, and equal ranks count as against the direction, so
    /// neither may import the other without a listed back edge. Keys must match both the folder
    /// name on disk and the name that follows "TienLen." in the source, case included.
    /// </summary>
    private static readonly Dictionary<string, int> Layer = new()
    {
        ["Engine"] = 0,
        ["Cards"] = 1,
        ["Rules"] = 2,
        ["Opponents"] = 3,
        ["Round"] = 4,
        ["TableView"] = 5,
        ["Record"] = 6,
        ["Menu"] = 7,
        ["Scenes"] = 8,
        ["Diagnostics"] = 9,
        ["Autoplay"] = 9,
    };

    // (file under src/TienLen.Core, folder it imports against the direction): why.
    private static readonly Dictionary<(string File, string Imports), string> BackEdges = new()
    {
        [("Cards/CardMap.cs", "TableView")] = "a card map maps a card index to its card view (CardModel), as every hand, selection and pile holds them",
        [("Cards/CardUtils.cs", "TableView")] = "convertGroupCardSort groups a card map into ModelCardGroups with their views",
        [("Cards/ModelCardGroup.cs", "TableView")] = "ModelCardGroup is the rank group with its card views (getCardMin gives the view the finders select)",
        [("Cards/UtilsGame.cs", "TableView")] = "getIndexCardByIndex and the other card-map helpers read maps of card views",
        [("Rules/RuleGameUtils.Beating.cs", "Round")] = "isPlayerCanFight(hand view, TrashController, …) judges a seat's selection against the table pile and the round history's first lead",
        [("Rules/RuleGameUtils.Beating.cs", "TableView")] = "isPlayerCanFight reads the seat's hand view (CardStackView: mapSelectCards, isInsertPlay)",
        [("Rules/RuleGameUtils.TurnOrder.cs", "Opponents")] = "getUserPlayFirst(PlayerController, AIController × 3) reads each seat's isPlayFirst",
        [("Rules/RuleGameUtils.TurnOrder.cs", "Round")] = "getUserPlayFirst takes the human's PlayerController and reads the round history's finishing order",
        [("Rules/RuleGameUtils.TurnOrder.cs", "TableView")] = "getNextPlayer, getPlayerHuongXai, isLeast2Player and isPlayerEndRound take the four hand views",
        [("Rules/WinWhiteController.cs", "Round")] = "the instant-win player lays its hand on the table pile (TrashController) and reads the round history",
        [("Rules/WinWhiteController.cs", "TableView")] = "the instant-win player selects its cards in its hand view",
        [("Opponents/AIController.cs", "Round")] = "a computer seat plays onto the table pile (Trash), counts its plays in the round history and records its rotten 2s",
        [("Opponents/AIController.cs", "TableView")] = "a computer seat chooses by selecting in its hand view (cardListComponent) and plays the card sound",
        [("Opponents/AIController.Beating.cs", "Round")] = "the beating finders read the table pile (get3ConGiongNhauLonHon(trashController), …)",
        [("Opponents/AIController.Levels.cs", "Round")] = "the levels read the table and the round history for what the seat knows",
        [("Opponents/AIController.Levels.cs", "TableView")] = "the levels select their choice in the seat's hand view",
        [("Opponents/Levels/KnowledgeReader.cs", "Round")] = "what a seat knows is read off the table: the pile, the round history, the finishing order",
        [("Opponents/Levels/KnowledgeReader.cs", "TableView")] = "its own hand and the other seats' card counts and pass marks are on the hand views",
        [("Opponents/Levels/LevelSetting.cs", "Round")] = "the stored level's key is one of Contants' store keys",
        [("Round/DebugChangeCard.cs", "TableView")] = "the debug deal swaps a card view (CardModel) of a hand",
        [("Round/DeckMoneyManager.cs", "Menu")] = "the table's relay to the money display holds the balance panel (viewMoneyControll) and the results popup",
        [("Round/GameManager.cs", "Menu")] = "the round driver shows the results in the results popup (popupNoticeControll)",
        [("Round/GameManager.cs", "Record")] = "the round driver tells the round's recorder each play, chop, rotten 2 and the end",
        [("Round/GameManager.cs", "TableView")] = "the round driver holds the seats' hand views (stackViewPlay … stackViewPlay3), the dealer view and the effects",
        [("Round/GameManager.Deal.cs", "TableView")] = "the deal hands cards to the dealer view (DistributeCard) and the hand views",
        [("Round/GameManager.Settlement.cs", "TableView")] = "the settlement shows its effects and sounds (AnimationManager, SoundCard)",
        [("Round/GameManager.Turns.cs", "TableView")] = "the turns read and mark the hand views (getSeatView, setIsPass)",
        [("Round/HintAdvisor.cs", "TableView")] = "the hint raises its cards in the human's hand view",
        [("Round/HintChoices.cs", "TableView")] = "legalPlays lists the plays of a hand view",
        [("Round/PlayerController.cs", "TableView")] = "the human plays by selecting in its hand view (cardListComponent) and tapping card views",
        [("Round/TableSeat.cs", "TableView")] = "a seat is its stack, its hand view, its controller and its instant-win player",
        [("Round/TrashController.cs", "TableView")] = "the table pile holds the card views played onto it",
    };

    /// <summary>
    /// A listed edge covers one file and one folder, not the whole folder pair: another file in
    /// Cards that imports TableView still fails until it has its own entry.
    /// </summary>
    [Fact]
    public void No_folder_imports_against_the_direction_but_the_listed_back_edges()
    {
        var found = BackEdgesInSource();
        var unlisted = found.Where(e => !BackEdges.ContainsKey(e)).Select(e => $"{e.File} imports {e.Imports}").ToList();
        Assert.True(unlisted.Count == 0, "Imports against the direction: " + string.Join("; ", unlisted));
    }

    /// <summary>
    /// Guards the list from the other side: an entry goes stale when its file is renamed or drops
    /// the import, or when changed ranks make the import legal. Left in, it would let the import
    /// come back unnoticed.
    /// </summary>
    [Fact]
    public void Every_listed_back_edge_is_still_needed()
    {
        var found = BackEdgesInSource();
        var stale = BackEdges.Keys.Where(e => !found.Contains(e)).Select(e => $"{e.File} no longer imports {e.Imports}").ToList();
        Assert.Empty(stale);
    }

    /// <summary>
    /// BackEdges gives no exemption here. A file under Opponents/Search may name Rules and nothing
    /// else, so even Engine, Cards or its own Opponents fails, although the ranks would allow them.
    /// </summary>
    [Fact]
    public void The_engine_imports_nothing_of_the_game_and_the_search_only_the_rules()
    {
        foreach (var (file, imports) in Imports())
        {
            if (file.StartsWith("Engine/", StringComparison.Ordinal))
            {
                Assert.True(imports == "Engine", $"{file} imports {imports}");
            }

            if (file.StartsWith("Opponents/Search/", StringComparison.Ordinal))
            {
                Assert.True(imports is "Rules", $"{file} imports {imports}");
            }
        }
    }

    /// <summary>
    /// Catches a new folder even before any file names it. Only direct subfolders count, since
    /// nested ones such as Opponents/Levels take the rank of their top folder.
    /// </summary>
    [Fact]
    public void Every_folder_of_the_game_has_its_place_in_the_direction()
    {
        var folders = Directory.EnumerateDirectories(Core).Select(Path.GetFileName).Where(d => d is not ("obj" or "bin")).ToList();
        Assert.All(folders, f => Assert.True(Layer.ContainsKey(f!), f + " has no place in the direction"));
    }

    private static HashSet<(string File, string Imports)> BackEdgesInSource()
    {
        var found = new HashSet<(string, string)>();
        foreach (var (file, imports) in Imports())
        {
            // The text before the first slash is the file's own folder, so a file that names a
            // game folder must itself lie in a folder, not directly in Core.
            var own = file[..file.IndexOf('/', StringComparison.Ordinal)];
            // Cards/CardMap.cs naming TableView gives 5 >= 1, a back edge; a Round file naming
            // Cards gives 1 >= 4, which is false and so allowed.
            if (imports != own && Layer[imports] >= Layer[own])
            {
                found.Add((file, imports));
            }
        }

        return found;
    }

    // Each game folder a source file imports: its using lines, and any name it spells out in full.
    private static IEnumerable<(string File, string Imports)> Imports()
    {
        foreach (var path in Directory.EnumerateFiles(Core, "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes on every platform, so that paths match the BackEdges keys and the
            // prefix tests.
            var file = Path.GetRelativePath(Core, path).Replace('\\', '/');
            if (file.StartsWith("obj/", StringComparison.Ordinal) || file.StartsWith("bin/", StringComparison.Ordinal))
            {
                continue;
            }

            // A set, so a file that names a folder on many lines yields it once.
            var folders = new HashSet<string>();
            foreach (var line in File.ReadLines(path))
            {
                var text = line.TrimStart();
                // The namespace line would otherwise make each file import its own folder, which
                // the search test rejects. Only lines that begin with // are skipped; a name in a
                // comment after code still counts.
                if (text.StartsWith("//", StringComparison.Ordinal) || text.StartsWith("namespace ", StringComparison.Ordinal))
                {
                    continue;
                }

                foreach (Match m in GameName().Matches(text))
                {
                    folders.Add(m.Groups[1].Value);
                }
            }

            foreach (var folder in folders)
            {
                // Makes the later Layer[imports] lookup certain to find its key. As this is an
                // iterator, the assertion fails inside whichever test is enumerating it.
                Assert.True(Layer.ContainsKey(folder), $"{file} names TienLen.{folder}, which is no folder of the game");
                yield return (file, folder);
            }
        }
    }

    /// <summary>
    /// Captures only the first segment after TienLen, so TienLen.Opponents.Levels counts as
    /// Opponents.
    /// </summary>
    [GeneratedRegex(@"\bTienLen\.(\w+)")]
    private static partial Regex GameName();
}
