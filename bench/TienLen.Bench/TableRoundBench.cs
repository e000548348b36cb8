using BenchmarkDotNet.Attributes;
using TienLen.Tests.Table.Play;

namespace TienLen.Bench;

/// <summary>
/// One whole round of the real table on the headless host at a 60 fps virtual clock, from the deal to the
/// next round start with its settlement: the computer seats' own play, the bot in the human's chair.
/// Goal: median at most 50 ms of wall time.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class TableRoundBench
{
    private TableRunner runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        runner = new TableRunner(7, new TableSessionOptions { Quiet = true, CheckInvariants = false });
        runner.PlayRounds(3);
    }

    [Benchmark]
    public void OneRound() => runner.PlayRounds(1);
}
