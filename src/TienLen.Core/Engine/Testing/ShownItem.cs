using System.Numerics;
using TienLen.Engine.Objects;

namespace TienLen.Engine.Testing;

/// <summary>What kind of thing a <see cref="ShownItem"/> is.</summary>
public enum ShownKind
{
    Sprite,
    Image,
    Text,
}

/// <summary>
/// One thing the headless host would draw this frame: a world sprite, or an image or text on a canvas.
/// <paramref name="Content"/> is the sprite id or the text; <paramref name="Position"/> is in world units for
/// world sprites and in canvas pixels for canvas items.
/// </summary>
public sealed record ShownItem(ShownKind Kind, GameObject Object, string Content, Vector2 Position, bool OnCanvas);
