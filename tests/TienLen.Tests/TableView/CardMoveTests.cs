using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.TableView;

namespace TienLen.Tests.TableView;

public sealed class CardMoveTests
{
    // A hand re-laid twice in quick succession (sort, then the view toggle) sends a card a second way
    // while the first glide or flight is still under way: the card must end where it was last sent.
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_last_motion_started_decides_where_the_card_stops(bool firstIsFlight, bool secondIsFlight)
    {
        var host = new HeadlessHost(3);
        var card = new GameObject(host.Engine, "card");
        var move = card.AddComponent<CardMove>();
        var far = new Vector3(4f, 0f, 0f);
        var near = new Vector3(0.3f, 0.2f, 0f);
        Start(move, far, firstIsFlight);
        host.RunFrames(1);
        Start(move, near, secondIsFlight);
        host.RunFrames(120);

        Assert.Equal(near, card.transform.Position);
    }

    private static void Start(CardMove move, Vector3 to, bool flight)
    {
        if (flight)
        {
            move.moveCardAndRotationAndScale(to, Vector3.One, 0f);
        }
        else
        {
            move.Move(to);
        }
    }
}
