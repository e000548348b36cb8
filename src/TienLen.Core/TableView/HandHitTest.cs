using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Input;

namespace TienLen.TableView;

/// <summary>
/// Where a tap meets a hand: the hand's card drawn on top under a point, and a point on screen where a
/// tap reaches a given card. The human's taps and every player that taps for one (the autoplay, the
/// random player, the tests' bot) go through here, so they all agree on which card a tap takes.
/// </summary>
public sealed class HandHitTest
{
    private readonly GameEngine engine;
    private readonly List<BoxHitArea> hits = new(16);

    public HandHitTest(GameEngine engine) => this.engine = engine;

    /// <summary>The card of <paramref name="hand"/> that a tap at the world point takes: the one drawn on top among those hit.</summary>
    public CardModel? TopCardAt(CardStackView hand, Vector2 world)
    {
        // Every hit is collected: hidden deal copies and cards on the pile carry hit areas and card
        // indices too, and a cap could leave the hand's own card out of the list.
        HitTest.QueryPoint(engine, world, hits);
        CardModel? top = null;
        foreach (var area in hits)
        {
            var card = area.GetComponent<CardModel>();
            if (card is null || !hand.mapCards.TryGetValue(card.cardIndex, out var inHand) || !ReferenceEquals(inHand, card))
            {
                continue;
            }

            if (top is null || card.cardIndexLocal > top.cardIndexLocal)
            {
                top = card;
            }
        }

        hits.Clear();
        return top;
    }

    /// <summary>
    /// A screen point (reference pixels) where a tap takes <paramref name="card"/> and no button: its
    /// left edge and its top first, which show on a fan whose right-hand neighbours lie over each card.
    /// Null when the card shows nowhere (still gliding under another, or hidden).
    /// </summary>
    public Vector2? TapPoint(CardStackView hand, CardModel card)
    {
        var area = card.GetComponent<BoxHitArea>();
        if (area is null || !card.gameObject.ActiveInHierarchy)
        {
            return null;
        }

        var t = card.transform;
        var centre = new Vector2(t.Position.X, t.Position.Y);
        var scale = new Vector2(t.LossyScale.X, t.LossyScale.Y);
        var (sin, cos) = MathF.SinCos(t.EulerAngles.Z * (MathF.PI / 180f));
        for (var iy = 0; iy <= 6; iy++)
        {
            for (var ix = 0; ix <= 8; ix++)
            {
                var local = (area.Offset + new Vector2((-0.9f + (ix * 0.2f)) * area.Size.X / 2f, (0.85f - (iy * 0.28f)) * area.Size.Y / 2f)) * scale;
                var world = centre + new Vector2((local.X * cos) - (local.Y * sin), (local.X * sin) + (local.Y * cos));
                var screen = ScreenSpace.WorldToScreen(world);
                if (!ScreenSpace.IsOnScreen(screen) || engine.Ui.ButtonAtScreenPoint(screen) is not null)
                {
                    continue;
                }

                if (ReferenceEquals(TopCardAt(hand, world), card))
                {
                    return screen;
                }
            }
        }

        return null;
    }
}
