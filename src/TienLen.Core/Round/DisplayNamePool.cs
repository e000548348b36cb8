using TienLen.Engine;

namespace TienLen.Round;

/// <summary>
/// The computer seats' names not yet drawn in this run. It belongs to the running engine, so parallel
/// games never take names from each other, and it draws with that engine's random source.
/// </summary>
internal sealed class DisplayNamePool
{
    private readonly GameRandom random;

    private DisplayNamePool(GameRandom random) => this.random = random;

    public static DisplayNamePool Instance
    {
        get
        {
            var engine = GameEngine.Current;
            return engine.Instances.GetOrCreate(() => new DisplayNamePool(engine.Random));
        }
    }

    public List<string> Names { get; } = new(Contants.allDisplayNames);

    /// <summary>
    /// Removes and returns a random name. The last name of the list is only drawn once it is the only one
    /// left. An exhausted pool starts over with all nine names, so a run that builds more than nine
    /// computer seats repeats names rather than leaving one blank.
    /// </summary>
    public string Draw()
    {
        if (Names.Count == 0)
        {
            Names.AddRange(Contants.allDisplayNames);
        }

        var r = random.Range(0, Names.Count - 1);
        if (r < 0 || r >= Names.Count)
        {
            r = 0;
        }

        var name = Names[r];
        Names.RemoveAt(r);
        return name;
    }
}
