using TienLen.Engine;

namespace TienLen.Desktop.Autoplay;

/// <summary>The table's moments worth a picture, and the count of rounds whose results were shown.</summary>
public sealed class TableMoments
{
    public int RoundsEnded { get; private set; }

    public string? Check(GameEngine engine)
    {
        _ = engine;
        return null;
    }
}
