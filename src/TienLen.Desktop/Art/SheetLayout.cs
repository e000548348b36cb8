using Raylib_cs;
using TienLen.Desktop.Text;

namespace TienLen.Desktop.Art;

/// <summary>What is where on the texture sheet: the pictures, the interface font's glyphs and the white patch for shapes.</summary>
public sealed class SheetLayout
{
    public required int Width { get; init; }

    public required int Height { get; init; }

    public required IReadOnlyList<SheetSprite> Sprites { get; init; }

    /// <summary>One source per glyph for each of the face's atlases, in the face's order; empty for a glyph with no pixels.</summary>
    public required IReadOnlyList<Rectangle[]> Glyphs { get; init; }

    /// <summary>The white patch; empty if there is none.</summary>
    public Rectangle White { get; init; }

    /// <summary>Hands out the uploaded sheet: sprites to <paramref name="register"/>, glyphs to the face's atlases, white to raylib's shapes.</summary>
    public void Apply(Texture2D texture, Action<string, SpriteArt> register, FontFace face)
    {
        foreach (var sprite in Sprites)
        {
            register(sprite.Id, sprite.On(texture));
        }

        for (var i = 0; i < Glyphs.Count; i++)
        {
            face.Atlases[i].MoveTo(texture, Glyphs[i]);
        }

        if (White.Width > 8f)
        {
            // The middle of the patch: no filtering reaches its edge.
            Raylib.SetShapesTexture(texture, new Rectangle(White.X + 4, White.Y + 4, White.Width - 8, White.Height - 8));
        }
    }
}
