using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Objects;

namespace TienLen.TableView;

/// <summary>
/// The 13 fixed slots of the human's hand, left to right: a resting place with the slot's own turn
/// (the slots form a fan) and a raised place for a selected card. Lookups read the anchors at the time
/// of the call; a slot outside 0..12 is the origin.
/// </summary>
internal sealed class PositionCardConstant : Component
{
    public const int SlotCount = 13;

    /// <summary>Resting slots 0..12.</summary>
    public List<Transform> listPosCardMe = new(SlotCount);

    /// <summary>Raised slots 0..12; only their positions are used.</summary>
    public List<Transform> listPosSelectCardMe = new(SlotCount);

    /// <summary>The running table's slot table, once the scene has made it.</summary>
    public static PositionCardConstant? Instance => GameEngine.HasCurrent ? GameEngine.Current.Instances.Get<PositionCardConstant>() : null;

    public Vector3 getPosByIndex(int index) => Slot(listPosCardMe, index)?.Position ?? Vector3.Zero;

    public Vector3 getRotaByIndex(int index) => Slot(listPosCardMe, index)?.EulerAngles ?? Vector3.Zero;

    public Vector3 getPosSelectByIndex(int index) => Slot(listPosSelectCardMe, index)?.Position ?? Vector3.Zero;

    /// <summary>Resting place of card <paramref name="index"/> of a hand of <paramref name="totalCard"/>, centred on the row.</summary>
    public Vector3 getPosByIndexAndTotalCard(int index, int totalCard) => getPosByIndex(CentredSlot(index, totalCard));

    /// <summary>Raised place of card <paramref name="index"/> of a hand of <paramref name="totalCard"/>, centred on the row.</summary>
    public Vector3 getPosSelectByIndexAndTotalCard(int index, int totalCard) => getPosSelectByIndex(CentredSlot(index, totalCard));

    /// <summary>The slot card <paramref name="index"/> of a centred hand takes.</summary>
    public static int CentredSlot(int index, int totalCard) => index + 6 - (totalCard / 2);

    protected internal override void Awake() => Engine.Instances.Set(this);

    protected internal override void OnDestroy() => Engine.Instances.ClearIf(this);

    private static Transform? Slot(List<Transform> slots, int index) =>
        index is >= 0 and < SlotCount && index < slots.Count ? slots[index] : null;
}
