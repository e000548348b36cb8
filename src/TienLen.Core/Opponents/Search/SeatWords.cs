using System.Runtime.CompilerServices;

namespace TienLen.Opponents.Search;

/// <summary>One 64-bit value per seat, held inline so a copied round state allocates nothing.</summary>
[InlineArray(4)]
public struct SeatWords
{
    private ulong element;
}
