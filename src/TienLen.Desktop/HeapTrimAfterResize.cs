namespace TienLen.Desktop;

/// <summary>
/// Gives the C heap's free pages back once the window has kept a new size for a moment. Each size
/// brings a new kept picture and new buffers in the driver; what the old ones freed stayed in glibc's
/// heap between blocks still in use, so under the monkey's resizes the game grew by some 40 MB in ten
/// minutes without levelling off. One trim after a burst of resizes (a drag) is enough.
/// </summary>
public sealed class HeapTrimAfterResize(Action trim)
{
    public const double SettleSeconds = 1;

    private double? due;

    public int Trims { get; private set; }

    /// <summary>The window took a new size at <paramref name="now"/> (seconds).</summary>
    public void Resized(double now) => due = now + SettleSeconds;

    /// <summary>Called every frame; trims once the last new size has stood still long enough.</summary>
    public void Tick(double now)
    {
        if (due is { } at && now >= at)
        {
            due = null;
            Trims++;
            trim();
        }
    }
}
