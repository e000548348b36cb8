using BenchmarkDotNet.Attributes;
using TienLen.Engine.Objects;
using TienLen.Tests.Table.Play;

namespace TienLen.Bench;

/// <summary>
/// The draw order of the real table mid-round, as the renderer asks for it once a frame: kept while the
/// table keeps its shape, walked again after one object is shown or hidden.
/// Run: dotnet run -c Release -- --filter '*DrawOrder*'
/// Goal: a frame with no change of shape costs well under a microsecond; a walk stays under 20 us.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class DrawOrderBench
{
    private TableSession session = null!;
    private GameObject toggled = null!;

    [GlobalSetup]
    public void Setup()
    {
        session = new TableSession(11, new TableSessionOptions { Quiet = true, CheckInvariants = false });
        session.PlayRounds(1);
        session.RunUntil(() => session.Gm.IsRoundInPlay && session.Gm.distributeCard.isEndAnimation, 120);
        session.RunSeconds(2);
        toggled = new GameObject(session.Host.Engine, "toggled");
    }

    [Benchmark]
    public int Unchanged() => Ask();

    [Benchmark]
    public int AfterAChange()
    {
        toggled.SetActive(!toggled.ActiveSelf);
        return Ask();
    }

    private int Ask()
    {
        var order = session.Host.Engine.DrawOrder;
        return order.WorldSprites.Count + order.CanvasNodes.Count;
    }
}
