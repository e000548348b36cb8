using TienLen.Desktop;

namespace TienLen.Tests.Desktop;

public sealed class HeapTrimAfterResizeTests
{
    [Fact]
    public void The_heap_is_trimmed_once_after_a_burst_of_resizes_has_settled_and_never_without_one()
    {
        var trims = 0;
        var trim = new HeapTrimAfterResize(() => trims++);
        for (var t = 0.0; t < 5; t += 0.016)
        {
            trim.Tick(t);
        }

        Assert.Equal(0, trims);

        // A drag: a new size every frame for half a second, then nothing.
        for (var t = 5.0; t < 5.5; t += 0.016)
        {
            trim.Resized(t);
            trim.Tick(t);
        }

        Assert.Equal(0, trims);
        for (var t = 5.5; t < 9; t += 0.016)
        {
            trim.Tick(t);
        }

        Assert.Equal(1, trims);
        Assert.Equal(1, trim.Trims);

        // Each later resize gets its own trim.
        trim.Resized(10);
        trim.Tick(10 + HeapTrimAfterResize.SettleSeconds);
        Assert.Equal(2, trims);
    }
}
