namespace TienLen.Rules;

/// <summary>The shapes a set of cards can take on the table; a pair of 2s is a pair.</summary>
internal enum ComboKind : byte
{
    None,
    Single,
    Pair,
    Triple,
    Four,
    Straight,
    Pairs,
}
