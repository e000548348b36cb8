namespace TienLen.Tests.Table.Play;

/// <summary>How a <see cref="TableSession"/> is set up.</summary>
internal sealed class TableSessionOptions
{
    public float FrameStep { get; init; } = 1f / 60f;

    /// <summary>Opening balances of seats 0..3.</summary>
    public long[] Balances { get; init; } = [1_000_000, 60, 60, 60];

    /// <summary>The bot's policy in the human's chair; null leaves the chair to the test.</summary>
    public BotPolicy? BotPolicy { get; init; } = Play.BotPolicy.RandomLegal;

    /// <summary>Sits a random legal player in the computer chairs instead of the computer's own decision.</summary>
    public bool RandomComputers { get; init; }

    public bool CheckInvariants { get; init; } = true;

    /// <summary>No recording of sounds and log lines, for long runs.</summary>
    public bool Quiet { get; init; }

    /// <summary>Runs before the table scene is built, for example to register more scenes.</summary>
    public Action<TienLen.Engine.GameEngine>? BeforeLoad { get; init; }
}
