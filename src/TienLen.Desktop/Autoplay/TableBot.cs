using System.Numerics;
using Microsoft.Extensions.Logging;
using TienLen.Engine;

namespace TienLen.Desktop.Autoplay;

/// <summary>The bot's side of the table: the human seat's taps and button presses.</summary>
public sealed class TableBot
{
    private readonly ILogger log;

    public TableBot(ILogger log)
    {
        this.log = log;
    }

    public Vector2? Drive(GameEngine engine)
    {
        _ = log;
        _ = engine;
        return null;
    }
}
