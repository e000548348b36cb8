namespace TienLen.Opponents.Search;

/// <summary>The shapes a set of cards can take on the table; a pair of 2s is a pair.</summary>
public enum ComboKind : byte
{
    None,
    Single,
    Pair,
    Triple,
    Four,
    Straight,
    Pairs,
}
