/*
 * Checks where a seat's cards lie, how they look, and which badges, indicators and counters go
 * with them. A TableFixture supplies the host, the seats and the expected slots; each test deals a
 * hand, triggers one layout or state change and reads positions, turns and drawing order off the
 * card views. The human at seat 0 uses a curved row of 13 fixed slots, while computer hands spread
 * evenly about their seat. Some layouts take effect within the call, others need a frame or, when
 * animated, about a second of host time.
 */
using System.Numerics;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.TableView;
using TienLen.Tests.Rules;

namespace TienLen.Tests.TableView;

/// <summary>The hand view on screen: card creation, layout, badges and the thinking indicator.</summary>
public sealed class CardStackViewLayoutTests
{
    /// <summary>
    /// One card of each rank, already in ascending order, so sorting leaves it as written and a
    /// full hand fills the 13 slots.
    /// </summary>
    private const string Thirteen = "3s 4c 5d 6h 7s 8c 9d Th Js Qc Kd Ah 2s";

    /// <summary>
    /// Twelve cards start at slot 0 and eleven at slot 1, so removing one shifts the whole row. The
    /// re-lay is checked after one frame.
    /// </summary>
    [Fact]
    public void Human_hand_lies_centred_on_the_slots_and_closes_up_after_a_play()
    {
        var table = new TableFixture();
        var seat = table.Deal(table.AddSeat(0), "3s 4c 5d 6h 7s 8c 9d Th Js Qc Kd Ah");
        AssertOnSlots(seat, firstSlot: 0);

        seat.View.RemoveCard(CardText.List("7s")[0]);
        table.Host.RunFrames(1);

        Assert.Equal(11, seat.View.mapCards.Count);
        AssertOnSlots(seat, firstSlot: 1);
    }

    /// <summary>
    /// The first slot is (13 - count) / 2, rounded down: 13 cards start at 0, five at 4, two at 5
    /// and one at 6. An even count therefore sits half a slot left of centre.
    /// </summary>
    [Theory]
    [InlineData(Thirteen, 0)]
    [InlineData("9d", 6)]
    [InlineData("9d Th", 5)]
    [InlineData("3s 4c 5d 6h 7s", 4)]
    public void Human_hand_of_any_size_is_centred_on_the_row(string hand, int firstSlot)
    {
        var table = new TableFixture();
        var seat = table.Deal(table.AddSeat(0), hand);
        AssertOnSlots(seat, firstSlot);
    }

    /// <summary>
    /// A turn of 90 or -90 degrees makes the row vertical; other values, even 45, keep it
    /// horizontal and only tilt the cards.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(-90f, true)]
    [InlineData(90f, true)]
    [InlineData(45f, false)]
    public void Computer_hand_lies_in_a_row_about_the_seat(float rotaValue, bool vertical)
    {
        var table = new TableFixture();
        var seat = table.Deal(table.AddSeat(1, v => v.rotaValue = rotaValue), Thirteen);
        var origin = seat.Root.transform.Position;

        var offsets = seat.View.mapCards.Values.Select(v =>
        {
            var p = v!.transform.Position - origin;
            Assert.Equal(0f, vertical ? p.X : p.Y, 5);
            Assert.Equal(rotaValue, v.transform.EulerAngles.Z);
            return vertical ? p.Y : p.X;
        }).ToList();

        // Thirteen cards 0.3 apart run from -6 × 0.3 = -1.8 to 6 × 0.3 = 1.8, with the middle card
        // on the seat itself.
        Assert.Equal(Enumerable.Range(-6, 13).Select(i => i * 0.3f), offsets, new FloatEquality());
        Assert.Equal(-1.8f, offsets[0], 5);
        Assert.Equal(1.8f, offsets[^1], 5);
    }

    /// <summary>
    /// The flag works against its name: false shows the card's face and true shows its back.
    /// </summary>
    [Theory]
    [InlineData(false, "card/51")]
    [InlineData(true, "card/back")]
    public void Reversed_face_up_flag_picks_the_picture_of_a_new_card(bool faceUp, string sprite)
    {
        var table = new TableFixture();
        var seat = table.Deal(table.AddSeat(2, v => v.faceUp = faceUp), "2h");
        Assert.Equal(sprite, seat.ViewOf(51).spriteRender!.Sprite);
    }

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    public void New_cards_are_hidden_unless_the_human_may_see_them(int index, bool showSprite, bool visible)
    {
        var table = new TableFixture();
        var seat = table.AddSeat(index);
        // Set before the deal, because visibility is decided when the card is created. Both
        // conditions are needed: a computer's card stays hidden even with the flag on.
        seat.View.isShowSprite = showSprite;
        table.Deal(seat, "9c");

        Assert.Equal(visible, seat.ViewOf(19).spriteRender!.Visible);
        Assert.Equal(new Vector3(0.8f, 0.8f, 1f), seat.ViewOf(19).transform.LocalScale);
    }

    /// <summary>
    /// With the layer flag on, place 3 is drawn at 51 - 3 = 48, so earlier cards cover later ones;
    /// with it off the place is the order itself.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 48)]
    public void A_new_card_is_drawn_at_its_place_or_counted_down_from_the_top(bool isLayerUp, int order)
    {
        var table = new TableFixture();
        var seat = table.AddSeat(1, v => v.isLayerUp = isLayerUp);

        seat.View.AddCard(20, 3);

        Assert.Equal(order, seat.ViewOf(20).spriteRender!.SortingOrder);
        Assert.Equal(new[] { 20 }, seat.View.listCardsSort);
        // The same card at another place is ignored, so a hand cannot hold two views of one card.
        seat.View.AddCard(20, 4);
        Assert.Single(seat.View.mapCards);
    }

    [Fact]
    public void Human_hand_sorts_by_the_seat_mode_when_cards_arrive()
    {
        var table = new TableFixture();
        var seat = table.AddSeat(0);
        // Chosen before dealing so that the arriving cards are sorted straight-first: the nines
        // move ahead of the lone 7♠.
        seat.Player!.isSortIncrease = false;

        table.Deal(seat, "3s 4d 5c 5h 7s 9d 9c Jh 2s");

        Assert.Equal(CardText.List("3s 4d 5c 5h 9c 9d 7s Jh 2s"), seat.View.mapCards.Keys);
    }

    /// <summary>
    /// Revealing the hand gathers the human's cards, unturned, on slot 0, with no spreading yet.
    /// Computer cards stay hidden although their flag is set as well.
    /// </summary>
    [Fact]
    public void After_the_deal_the_human_cards_stack_on_the_first_slot_and_show()
    {
        var table = new TableFixture();
        var human = table.Deal(table.AddSeat(0), "3s 9d Kh");
        var computer = table.Deal(table.AddSeat(1), "4s 9c Kd");

        foreach (var view in new[] { human.View, computer.View })
        {
            view.isShowSprite = true;
            view.showSpriteCard();
        }

        Assert.All(human.View.mapCards.Values, v =>
        {
            Assert.Equal(TableFixture.RestingSlot(0), v!.transform.Position);
            Assert.Equal(Vector3.Zero, v.transform.EulerAngles);
            Assert.True(v.spriteRender!.Visible);
        });
        Assert.All(computer.View.mapCards.Values, v => Assert.False(v!.spriteRender!.Visible));
    }

    [Fact]
    public void Changing_the_button_layout_relays_the_human_hand_unturned()
    {
        var table = new TableFixture();
        var seat = table.Deal(table.AddSeat(0), "3s 9d Kh 2c");

        seat.View.changeViewCard();

        var i = 0;
        foreach (var (_, view) in seat.View.mapCards)
        {
            // Four cards start at slot (13 - 4) / 2 = 4. This path resets the turn to zero, unlike
            // the usual layout, which gives each slot its own.
            Assert.Equal(TableFixture.RestingSlot(i++ + 4), view!.transform.Position);
            Assert.Equal(Vector3.Zero, view.transform.EulerAngles);
        }
    }

    [Fact]
    public void Animated_relayout_glides_the_human_cards_and_leaves_computer_hands_alone()
    {
        var table = new TableFixture();
        var human = table.Deal(table.AddSeat(0), "3s 9d Kh");
        var computer = table.Deal(table.AddSeat(2), "4s 9c Kd");
        foreach (var seat in new[] { human, computer })
        {
            foreach (var view in seat.View.mapCards.Values)
            {
                // Position and index are spoiled on purpose, so a pass shows that the re-lay wrote
                // them for the human and did not touch the computer's.
                view!.transform.Position = new Vector3(0f, 2f, 0f);
                view.cardIndexLocal = 9;
            }

            seat.View.reViewAnimation();
        }

        // No frame has run since the call, so the glide has to take its first step at once.
        Assert.All(human.View.mapCards.Values, v => Assert.NotEqual(new Vector3(0f, 2f, 0f), v!.transform.Position));
        // Long enough for the glide to finish, after which position, turn, index and drawing order
        // must match the slots exactly, from slot 5 for three cards.
        table.Host.AdvanceTime(1.2);

        var i = 0;
        foreach (var (_, view) in human.View.mapCards)
        {
            Assert.Equal(TableFixture.RestingSlot(i + 5), view!.transform.Position);
            Assert.Equal(TableFixture.SlotTurn(i + 5), view.transform.EulerAngles.Z);
            Assert.Equal(i, view.cardIndexLocal);
            Assert.Equal(i++, view.spriteRender!.SortingOrder);
        }

        Assert.All(computer.View.mapCards.Values, v =>
        {
            Assert.Equal(new Vector3(0f, 2f, 0f), v!.transform.Position);
            Assert.Equal(9, v.cardIndexLocal);
        });
    }

    /// <summary>
    /// The plain version has no glide: the cards are on their slots as soon as the call returns,
    /// with no frame run in between.
    /// </summary>
    [Fact]
    public void Plain_relayout_renumbers_the_cards_by_the_sorted_list()
    {
        var table = new TableFixture();
        var seat = table.Deal(table.AddSeat(0), "3s 9d Kh");
        foreach (var view in seat.View.mapCards.Values)
        {
            view!.cardIndexLocal = 7;
            view.transform.Position = Vector3.Zero;
        }

        seat.View.reView();

        AssertOnSlots(seat, firstSlot: 5);
    }

    /// <summary>
    /// The pass is recorded for the human as for any seat, but nothing is created under the popup
    /// layer.
    /// </summary>
    [Fact]
    public void Human_pass_shows_no_badge()
    {
        var table = new TableFixture();
        var seat = table.Deal(table.AddSeat(0), "3s");

        seat.View.setIsPass(true);
        seat.View.showIconHabai();

        Assert.True(seat.View.isPass);
        Assert.Null(seat.View.boluotAnimation);
        Assert.Null(seat.View.habaiAnimation);
        Assert.Empty(table.Popup.Children);
    }

    /// <summary>
    /// At most one badge is present at a time. A repeated call adds no second one, each kind
    /// replaces the other, and both taking back the pass and starting a countdown remove what is
    /// showing.
    /// </summary>
    [Fact]
    public void Computer_badges_follow_passes_plays_and_turns()
    {
        var table = new TableFixture();
        var anchor = new GameObject(table.Engine, "anchor").transform;
        anchor.Position = new Vector3(4f, 1f, 0f);
        var seat = table.Deal(table.AddSeat(1, v => v.posShowEndTurn = anchor), "3s 4s");
        var view = seat.View;

        view.setIsPass(true);
        view.setIsPass(true);
        Assert.Equal(new[] { "boluot" }, Badges(table));
        Assert.Equal(anchor.Position, view.boluotAnimation!.transform.Position);

        view.showIconHabai();
        view.showIconHabai();
        Assert.Equal(new[] { "habai" }, Badges(table));

        view.setIsPass(true);
        Assert.Equal(new[] { "boluot" }, Badges(table));

        view.setIsPass(false);
        Assert.Empty(Badges(table));
        Assert.False(view.isPass);

        view.showIconHabai();
        view.onCountDown(0.5f);
        Assert.Empty(Badges(table));
    }

    /// <summary>
    /// The indicator follows the flag frame by frame. Three frames must still leave a single
    /// object, so it is not created anew each time, and a seat without cards gets none even with
    /// the flag on.
    /// </summary>
    [Fact]
    public void Thinking_indicator_shows_while_a_seat_with_cards_thinks()
    {
        var table = new TableFixture();
        var seat = table.Deal(table.AddSeat(3), "3s 4s");

        seat.View.isActiveLoading = true;
        table.Host.RunFrames(3);
        var indicator = seat.View.loadingAni;
        Assert.NotNull(indicator);
        Assert.Equal(seat.Root.transform.Position, indicator!.transform.Position);
        Assert.Single(table.Engine.Objects, o => o.Name == "loading" && !o.IsDestroyed);

        seat.View.isActiveLoading = false;
        table.Host.RunFrames(1);
        Assert.True(indicator.IsDestroyed);

        seat.View.RemoveAllCard();
        seat.View.isActiveLoading = true;
        table.Host.RunFrames(2);
        Assert.Null(seat.View.loadingAni);
    }

    [Fact]
    public void Card_count_shows_on_the_avatar_and_turns_countdowns_on()
    {
        var table = new TableFixture();
        var avatarObject = new GameObject(table.Engine, "avatar", table.Popup);
        var ring = avatarObject.AddComponent<UiRing>();
        var count = avatarObject.AddComponent<UiText>();
        var avatar = avatarObject.AddComponent<AvatarPlayer>(a =>
        {
            a.sliderStroke = ring;
            a.tx_CountCard = count;
        });
        // The avatar is attached while the seat is being set up, before the deal, so the counter
        // sees every card arrive.
        var seat = table.Deal(table.AddSeat(2, v => v.avatarController = avatar), Thirteen);

        Assert.Equal("13", count.Text);
        seat.View.RemoveCard(0);
        Assert.Equal("12", count.Text);

        seat.View.onCountDown(0.5f);
        // The ring's full scale is 6, whatever the 0.5 passed in, and it is read before time
        // advances, so it is still nearly full.
        Assert.Equal(6f, ring.MaxValue);
        Assert.InRange(ring.Value, 5.9f, 6f);

        seat.View.RemoveAllCard();
        // An empty hand shows no text at all rather than a zero.
        Assert.Equal(string.Empty, count.Text);
    }

    /// <summary>
    /// Destroyed badges are filtered out, so that only live ones count even if the popup layer
    /// still lists a destroyed child.
    /// </summary>
    private static string[] Badges(TableFixture table) =>
        table.Popup.Children.Select(c => c.gameObject).Where(o => !o.IsDestroyed).Select(o => o.Name).ToArray();

    /// <summary>
    /// Expects an unbroken row: the card at place i lies on slot firstSlot + i, with that slot's
    /// turn, and has i as its local index.
    /// </summary>
    private static void AssertOnSlots(Seat seat, int firstSlot)
    {
        var i = 0;
        foreach (var (_, view) in seat.View.mapCards)
        {
            var slot = firstSlot + i;
            Assert.Equal(TableFixture.RestingSlot(slot), view!.transform.Position);
            Assert.Equal(TableFixture.SlotTurn(slot), view.transform.EulerAngles.Z);
            Assert.Equal(i++, view.cardIndexLocal);
        }
    }

    private sealed class FloatEquality : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Values that differ slightly count as equal, and equal values must share a hash, so one
        /// constant serves for all.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
