using System.Runtime.CompilerServices;

namespace TienLen.Opponents.Search;

/// <summary>One int per seat, held inline so a copied round state allocates nothing.</summary>
[InlineArray(4)]
public struct SeatInts
{
    private int element;
}
