using TienLen.Autoplay;

namespace TienLen.Tests.Table.Play;

/// <summary>How a <see cref="TableSession"/> is set up.</summary>
internal sealed class TableSessionOptions
{
    public float FrameStep { get; init; } = 1f / 60f;

    /// <summary>Opening balances of seats 0..3.</summary>
    public long[] Balances { get; init; } = [1_000_000, 60, 60, 60];

    /// <summary>The bot's policy in the human's chair; null leaves the chair to the test.</summary>
    public BotPolicy? BotPolicy { get; init; } = TienLen.Autoplay.BotPolicy.RandomLegal;

    /// <summary>Sits a random legal player in the computer chairs instead of the computer's own decision.</summary>
    public bool RandomComputers { get; init; }

    /// <summary>Fixed levels for seats 0..3 (seat 0: the bot's hint policy); null leaves a seat to the stored setting.</summary>
    public TienLen.Opponents.Levels.OpponentLevel?[] Levels { get; init; } = new TienLen.Opponents.Levels.OpponentLevel?[4];

    public bool CheckInvariants { get; init; } = true;

    /// <summary>No recording of sounds and log lines, for long runs.</summary>
    public bool Quiet { get; init; }

    /// <summary>Searching seats think on worker threads, as on the desktop (quiet sessions only).</summary>
    public bool ThinkInBackground { get; init; }

    /// <summary>Runs before the table scene is built, for example to register more scenes.</summary>
    public Action<TienLen.Engine.GameEngine>? BeforeLoad { get; init; }
}
