using TienLen.Diagnostics;
using TienLen.Engine;

namespace TienLen.Tests.Table.Play;

/// <summary>
/// The game's rule watch as the tests use it: the cards and the gold every frame (and, when asked, the
/// rules of the human's play), stopping the run at the first broken rule.
/// </summary>
internal sealed class TableInvariants
{
    private readonly TableWatch watch;

    public TableInvariants(GameEngine engine, bool watchPlay = false)
    {
        watch = new TableWatch(engine) { WatchesPlay = watchPlay, OnBroken = text => throw new TableInvariantException(text + ".") };
    }

    /// <summary>Game seconds a round may take from its deal to its end.</summary>
    public double MaxRoundSeconds
    {
        get => Books.MaxRoundSeconds;
        set => Books.MaxRoundSeconds = value;
    }

    public CardsAndGoldWatch Books => watch.Books;

    public TableWatch Watch => watch;

    public int RoundsStarted => Books.RoundsStarted;

    public int SettlementsChecked => Books.SettlementsChecked;

    public int InstantWins => Books.InstantWins;

    public int Chops => Books.Chops;

    public int RottenTwos => Books.RottenTwos;

    public int ComputerStalls => Books.ComputerStalls;

    public int HumanStalls => Books.HumanStalls;

    public long LongestRoundFrames => Books.LongestRoundFrames;

    public bool LeftTable => Books.LeftTable;

    public void AfterFrame() => watch.AfterFrame();
}
