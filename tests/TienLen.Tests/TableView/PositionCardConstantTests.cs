/*
 * Checks how PositionCardConstant maps a card's place in a hand to one of thirteen table slots,
 * and how it answers when no slot or anchor exists. Most tests take their slots from TableFixture,
 * whose RestingSlot formula supplies the expected coordinates. Failed lookups return the origin,
 * which no fixture slot occupies, so a miss cannot pass for a hit.
 */
using System.Numerics;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.TableView;

namespace TienLen.Tests.TableView;

public sealed class PositionCardConstantTests
{
    /// <summary>
    /// The slot is index + (13 - total) / 2 in whole numbers: a lone card gets 0 + 6 = 6, the first
    /// of two gets 0 + 5 = 5. A total above 13 is refused even where that sum would land on slot 0,
    /// while index -1 of 1 still resolves, to slot 5. An expected slot of -1 stands for the origin.
    /// </summary>
    [Theory]
    [InlineData(0, 13, 0)]
    [InlineData(12, 13, 12)]
    [InlineData(0, 12, 0)]
    [InlineData(11, 12, 11)]
    [InlineData(0, 11, 1)]
    [InlineData(0, 2, 5)]
    [InlineData(0, 1, 6)]
    [InlineData(13, 13, -1)]
    [InlineData(0, 14, -1)]
    [InlineData(-1, 1, 5)]
    public void A_hand_is_centred_on_the_thirteen_slots(int index, int total, int slot)
    {
        var slots = new TableFixture().Slots;

        var resting = slots.getPosByIndexAndTotalCard(index, total);
        var raised = slots.getPosSelectByIndexAndTotalCard(index, total);

        if (slot < 0)
        {
            Assert.Equal(Vector3.Zero, resting);
            Assert.Equal(Vector3.Zero, raised);
        }
        else
        {
            Assert.Equal(TableFixture.RestingSlot(slot), resting);
            Assert.Equal(TableFixture.RestingSlot(slot) + new Vector3(0f, 0.4f, 0f), raised);
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(13)]
    [InlineData(100)]
    public void A_slot_outside_the_row_is_the_origin(int index)
    {
        var slots = new TableFixture().Slots;
        Assert.Equal(Vector3.Zero, slots.getPosByIndex(index));
        Assert.Equal(Vector3.Zero, slots.getRotaByIndex(index));
        Assert.Equal(Vector3.Zero, slots.getPosSelectByIndex(index));
    }

    [Fact]
    public void Lookups_read_the_anchors_when_asked()
    {
        var slots = new TableFixture().Slots;
        Assert.Equal(new Vector3(0f, 0f, TableFixture.SlotTurn(3)), slots.getRotaByIndex(3));

        // Moving the anchor after the first lookup shows that positions and turns are not cached.
        slots.listPosCardMe[3].Position = new Vector3(1f, 2f, 0f);
        slots.listPosCardMe[3].EulerAngles = new Vector3(0f, 0f, 15f);

        Assert.Equal(new Vector3(1f, 2f, 0f), slots.getPosByIndex(3));
        Assert.Equal(new Vector3(0f, 0f, 15f), slots.getRotaByIndex(3));
    }

    [Fact]
    public void A_row_with_missing_anchors_answers_the_origin_for_them()
    {
        var host = new HeadlessHost(1);
        // Only one resting anchor exists and the raised list is empty, so even index 0 has no
        // raised position; it is not worked out from the resting one.
        var slots = new GameObject(host.Engine, "slots").AddComponent<PositionCardConstant>(p =>
            p.listPosCardMe.Add(new GameObject(host.Engine, "only").transform));

        Assert.Equal(Vector3.Zero, slots.getPosByIndex(5));
        Assert.Equal(Vector3.Zero, slots.getPosSelectByIndex(0));
    }

    [Fact]
    public void Each_table_has_its_own_slot_table_until_it_goes()
    {
        var first = new TableFixture();
        // This must be checked before the second table is built, because the static Instance then
        // answers for the newer one.
        Assert.Same(first.Slots, first.Engine.Instances.Get<PositionCardConstant>());
        var second = new TableFixture();
        Assert.Same(second.Slots, PositionCardConstant.Instance);
        Assert.NotSame(first.Slots, second.Slots);

        // Destroying the second table's slots clears Instance at once, without a frame and without
        // falling back to the first table.
        GameObject.Destroy(second.Slots.gameObject);
        Assert.Null(PositionCardConstant.Instance);
    }
}
