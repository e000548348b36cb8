namespace TienLen.TableView;

/// <summary>The table's running log: the latest lines, oldest first, a bounded number of them.</summary>
public sealed class GameLog
{
    public const int Capacity = 80;

    private readonly List<string> lines = new(Capacity);

    public IReadOnlyList<string> Lines => lines;

    /// <summary>Counts every line added, so a reader can tell the log changed even when it is full.</summary>
    public int Version { get; private set; }

    public void Add(string line)
    {
        if (lines.Count == Capacity)
        {
            lines.RemoveAt(0);
        }

        lines.Add(line);
        Version++;
    }

    /// <summary>The last <paramref name="count"/> lines, one per line of text.</summary>
    public string Tail(int count)
    {
        var from = Math.Max(0, lines.Count - count);
        return string.Join('\n', lines.GetRange(from, lines.Count - from));
    }
}
