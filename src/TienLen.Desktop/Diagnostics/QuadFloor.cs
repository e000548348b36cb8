using Raylib_cs;
using TienLen.Desktop.Art;

namespace TienLen.Desktop.Diagnostics;

/// <summary>
/// The empty window sending raylib as many quads as the scene did, all from one texture and with
/// nothing else to do: the least any drawing of that much can take here.
/// </summary>
internal sealed class QuadFloor
{
    /// <summary>Quads the scene sent since this was last set to 0.</summary>
    public long SceneQuads { get; set; }

    /// <summary>Frames the scene drew since this was last set to 0; a frame that changed nothing draws none.</summary>
    public int SceneDraws { get; set; }

    /// <summary>Quads each empty frame draws; 0 leaves the window empty.</summary>
    public int FloorQuads { get; set; }

    public void DrawFloorQuads(ArtLibrary? art)
    {
        if (art is null || !art.TryGet("card/back", out var card))
        {
            return;
        }

        for (var i = 0; i < FloorQuads; i++)
        {
            var dest = new Rectangle(40 + (i % 48 * 25), 40 + (i / 48 % 16 * 40), 24, 34);
            Raylib.DrawTexturePro(card.Texture, card.Source, dest, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
    }
}
