/*
 * Drives the two debug helpers through their on-screen buttons on a bare headless host, without
 * the table scene. Each test builds the few objects its helper needs, wires them up in the
 * AddComponent callback and runs one frame so that the button exists before it is looked up by
 * name.
 */
using TienLen.Cards;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Ui;
using TienLen.Opponents;
using TienLen.Round;
using TienLen.TableView;

namespace TienLen.Tests.Table;

public sealed class DebugToolsTests
{
    [Fact]
    public void Chia_Bai_deals_the_deck_0_3_2_1_and_can_be_pressed_again()
    {
        var host = new HeadlessHost(4);
        var engine = host.Engine;
        var deck = new GameObject(engine, "deck").AddComponent<CardStack>(s => s.isGameDeck = true);
        var seats = Enumerable.Range(0, 4).Select(i => new GameObject(engine, "seat" + i).AddComponent<CardStack>()).ToArray();
        new GameObject(engine, "dealer").AddComponent<DebugDealer>(d =>
        {
            d.cardMaster = deck;
            d.player = seats[0];
            d.player1 = seats[1];
            d.player2 = seats[2];
            d.player3 = seats[3];
        });
        host.RunFrames(1);
        // Copied before the first press, because dealing may change the deck and the checks need
        // the order it had.
        var order = new List<int>(deck.getListCard());

        host.ClickButton(engine.Objects.First(o => o.Name == "Chia Bai").GetComponent<UiButton>()!);
        // The top card goes to seat 0, the next to seat 3, then 2, then 1, and the fifth is back
        // at seat 0.
        Assert.Equal([order[0], order[4]], seats[0].getListCard().Take(2));
        Assert.Equal([order[1], order[5]], seats[3].getListCard().Take(2));
        Assert.Equal([order[2], order[6]], seats[2].getListCard().Take(2));
        Assert.Equal([order[3], order[7]], seats[1].getListCard().Take(2));

        host.ClickButton(engine.Objects.First(o => o.Name == "Chia Bai").GetComponent<UiButton>()!);
        // A second deal that did not clear the hands would leave 26 cards in a seat, or the same
        // card twice.
        Assert.All(seats, s => Assert.Equal(13, s.CardCount));
        Assert.Equal(52, seats.SelectMany(s => s.getListCard()).Distinct().Count());
    }

    [Fact]
    public void Touch_Me_steps_through_every_face_in_order_and_then_the_back()
    {
        var host = new HeadlessHost(4);
        var engine = host.Engine;
        var card = new GameObject(engine, "card");
        var sprite = card.AddComponent<SpriteRenderer>();
        var model = card.AddComponent<CardModel>();
        card.AddComponent<CardFlipper>();
        model.ToggleFace(false);
        new GameObject(engine, "changer").AddComponent<DebugChangeCard>(d => d.card = card);
        host.RunFrames(1);
        var button = engine.Objects.First(o => o.Name == "Touch Me").GetComponent<UiButton>()!;

        // Runs one step past the last face: with 52 faces, presses 0 to 51 show them and press 52
        // must show the back.
        for (var i = 0; i <= model.faces.Length; i++)
        {
            host.ClickButton(button);
            host.AdvanceTime(0.6);
            Assert.Equal(i < model.faces.Length ? model.faces[i] : model.cardBack, sprite.Sprite);
        }
    }
}
