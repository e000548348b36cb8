namespace TienLen.Opponents.Levels;

/// <summary>What a decision depended on; a search started early is used only when the turn still matches it.</summary>
internal readonly record struct KnowledgeKey(
    ulong Hand,
    ulong Table,
    ulong Played,
    ulong TrickPlayed,
    int Passed,
    int Counts,
    int Flags,
    int NoChop,
    int Owner,
    ulong Seed);
