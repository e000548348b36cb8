namespace TienLen.Menu;

/// <summary>
/// One page of the rules: a heading, the text, and the cards pictured under it (indices, may be empty),
/// split into groups by <see cref="Gap"/>, each group named by its caption; the keys page has its rows instead.
/// </summary>
public sealed record RulesSection(string Title, string Body, IReadOnlyList<int> Cards)
{
    /// <summary>In <see cref="Cards"/>: the end of one group of cards and the start of the next.</summary>
    public const int Gap = -1;

    /// <summary>A caption under each group of cards, in order; fewer captions leave the last groups unnamed.</summary>
    public IReadOnlyList<string> Captions { get; init; } = [];

    /// <summary>The keys and what they do, laid out in two columns; empty but on the keys page.</summary>
    public IReadOnlyList<(string Key, string Action)> KeyRows { get; init; } = [];

    /// <summary>The cards of each group, in order.</summary>
    public IReadOnlyList<IReadOnlyList<int>> Groups()
    {
        var groups = new List<IReadOnlyList<int>>();
        var group = new List<int>();
        foreach (var card in Cards)
        {
            if (card == Gap)
            {
                if (group.Count > 0)
                {
                    groups.Add(group);
                    group = [];
                }

                continue;
            }

            group.Add(card);
        }

        if (group.Count > 0)
        {
            groups.Add(group);
        }

        return groups;
    }
}
