namespace TienLen.Tests.Table.Chaos;

/// <summary>A chaos run broke a rule; the message says which, with the seed and frame to replay it.</summary>
internal sealed class ChaosFailure : Exception
{
    public ChaosFailure(int seed, long frame, string message, Exception? inner)
        : base(message, inner)
    {
        Seed = seed;
        Frame = frame;
    }

    public int Seed { get; }

    public long Frame { get; }
}
