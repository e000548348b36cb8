namespace TienLen.Engine;

/// <summary>The engine's one source of uniform integers; seeded so that a reported deal can be replayed.</summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int? seed = null)
    {
        Seed = seed ?? System.Random.Shared.Next();
        random = new Random(Seed);
    }

    public int Seed { get; private set; }

    /// <summary>A uniform integer with <paramref name="minInclusive"/> ≤ k &lt; <paramref name="maxExclusive"/>; the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }
}
