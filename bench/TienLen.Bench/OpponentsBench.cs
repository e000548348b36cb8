using BenchmarkDotNet.Attributes;

namespace TienLen.Bench;

/// <summary>
/// A computer seat's decision over 10,000 seeded positions (leads and every kind of table). Goal:
/// median at most 20 us and 99th percentile at most 100 us per decision; the percentiles come from
/// <c>--p99</c> (<see cref="OpponentsP99"/>), this run gives the mean and the bytes per decision.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class OpponentsBench
{
    public const int Positions = 10_000;

    private List<OpponentsPosition> positions = null!;

    [GlobalSetup]
    public void Setup() => positions = OpponentsPositions.Build(Positions, seed: 17).All;

    [Benchmark(OperationsPerInvoke = Positions)]
    public int ProcessChoseCard()
    {
        var selected = 0;
        foreach (var position in positions)
        {
            selected += position.Decide();
        }

        return selected;
    }
}
