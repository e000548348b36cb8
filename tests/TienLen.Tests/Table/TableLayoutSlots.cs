using System.Numerics;
using TienLen.Scenes;

namespace TienLen.Tests.Table;

/// <summary>The hand slots a full hand of 13 uses: card i on slot i.</summary>
internal static class TableLayoutSlots
{
    public static Vector3 Resting(int slot) => DeckLayout.RestingSlot(slot);

    public static Vector3 Raised(int slot) => DeckLayout.RaisedSlot(slot);
}
