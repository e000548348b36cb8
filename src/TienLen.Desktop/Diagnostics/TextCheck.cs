using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;
using TienLen.Desktop.Art;
using TienLen.Desktop.Caching;
using TienLen.Desktop.Text;
using TienLen.Engine.Ui;

namespace TienLen.Desktop.Diagnostics;

/// <summary>
/// Draws every glyph of the interface face, and the words where stray marks were seen, at every small
/// size the game draws text at, the way the game does (from the art sheet, cached or painted), and
/// looks for ink outside the glyphs' own boxes: a mark that came from a neighbour in the texture.
/// </summary>
public static class TextCheck
{
    public const string Argument = "--check-text";

    private const string Tag = "text-check:";

    private const int Page = 2048;

    /// <summary>Bilinear sampling spreads a glyph's edge by up to one texel, a little over a pixel when drawn slightly enlarged.</summary>
    private const float Reach = 1.25f;

    /// <summary>Coverage out of 255 below which a pixel counts as clear.</summary>
    private const int Faint = 24;

    private static readonly string[] Words = ["Miền Nam", "Na Bông", "Xoài Xanh", "(ván sau)", "ba −2", "bạn −2", "Mức: Khó (ván sau)", "Bạn còn dưới 10 gold"];

    /// <summary>The child's side: prints one line per size with strays and a summary; exit 0 when there are none.</summary>
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "text check");
        if (!Raylib.IsWindowReady())
        {
            return 3;
        }

        var fonts = FontLibrary.LoadWithoutTextures(FontLibrary.Prepare(NullLogger.Instance), NullLogger.Instance);
        var art = ArtLibrary.Build(fonts, NullLogger.Instance, CacheFolder.Resolve());
        var target = Raylib.LoadRenderTexture(Page, Page);
        try
        {
            if (fonts.UsesBuiltInFont)
            {
                Console.WriteLine($"{Tag} no system font");
                return 3;
            }

            var text = new TextRenderer(fonts.Ui);
            var glyphs = GlyphLines(fonts.Ui);
            var sizes = 0;
            var strays = 0;
            var drawn = 0;
            var pending = new List<(float Size, string Text, Vector2 Anchor, List<Rectangle> Ink)>();
            var x = 8f;
            var y = 8f;
            var rowHeight = 0f;
            for (var size = 8f; size <= 48f; size += 0.25f)
            {
                sizes++;
                foreach (var line in Words.Concat(glyphs))
                {
                    var width = text.MeasureWidth(line, size) + size;
                    var height = size * 2f;
                    if (x + width > Page)
                    {
                        (x, y, rowHeight) = (8f, y + rowHeight, 0f);
                    }

                    if (y + height > Page)
                    {
                        strays += Check(text, target, pending);
                        drawn += pending.Count;
                        pending.Clear();
                        (x, y, rowHeight) = (8f, 8f, 0f);
                    }

                    var anchor = new Vector2(x + (size / 2f), y + (height / 2f));
                    pending.Add((size, line, anchor, text.InkBoxes(line, anchor, size, TextAlign.Left)));
                    x += width;
                    rowHeight = MathF.Max(rowHeight, height);
                }
            }

            strays += Check(text, target, pending);
            drawn += pending.Count;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Tag} sizes={sizes} texts={drawn} glyphs={fonts.Ui.Atlases[0].GlyphCount} stray_pixels={strays}"));
            return strays == 0 ? 0 : 1;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            art.Unload();
            fonts.Unload();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Every glyph the face has, some thirty to a line.</summary>
    private static List<string> GlyphLines(FontFace face)
    {
        var atlas = face.Atlases[0];
        var all = Enumerable.Range(0, atlas.GlyphCount).Select(i => atlas.Glyph(i).Value).Where(cp => cp > ' ' && !char.IsSurrogate((char)cp)).ToList();
        var lines = new List<string>();
        for (var i = 0; i < all.Count; i += 30)
        {
            lines.Add(string.Concat(all.Skip(i).Take(30).Select(char.ConvertFromUtf32)));
        }

        return lines;
    }

    /// <summary>Draws the texts white on black, reads the page back and counts the inked pixels outside every glyph box.</summary>
    private static unsafe int Check(TextRenderer text, RenderTexture2D target, List<(float Size, string Text, Vector2 Anchor, List<Rectangle> Ink)> texts)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Black);
        foreach (var (size, line, anchor, _) in texts)
        {
            text.Draw(line, anchor, size, TextAlign.Left, Color.White);
        }

        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var pixels = (byte*)image.Data;

        // Where ink may be: every glyph box on the page, so a text's neighbours are not taken for strays.
        var allowed = new bool[Page * Page];
        foreach (var (_, _, _, ink) in texts)
        {
            foreach (var r in ink)
            {
                for (var py = Math.Max(0, (int)MathF.Floor(r.Y - Reach)); py < Math.Min(Page, (int)MathF.Ceiling(r.Y + r.Height + Reach)); py++)
                {
                    for (var px = Math.Max(0, (int)MathF.Floor(r.X - Reach)); px < Math.Min(Page, (int)MathF.Ceiling(r.X + r.Width + Reach)); px++)
                    {
                        allowed[(py * Page) + px] |= Inside(r, px + 0.5f, py + 0.5f);
                    }
                }
            }
        }

        var total = 0;
        try
        {
            foreach (var (size, line, anchor, ink) in texts)
            {
                var found = 0;
                var first = string.Empty;
                var (left, top, right, bottom) = text.Bounds(line, anchor, size, TextAlign.Left);
                for (var py = Math.Max(0, (int)top - 4); py < Math.Min(Page, (int)bottom + 4); py++)
                {
                    for (var px = Math.Max(0, (int)left - 4); px < Math.Min(Page, (int)right + 4); px++)
                    {
                        var at = (py * Page) + px;
                        if (pixels[(long)at * 4] <= Faint || allowed[at])
                        {
                            continue;
                        }

                        // Counted once, for the first text whose box holds it.
                        allowed[at] = true;
                        if (found++ == 0)
                        {
                            first = Nearest(line, ink, px + 0.5f, py + 0.5f);
                        }
                    }
                }

                if (found > 0)
                {
                    total += found;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Tag} size {size:0.##}: {found} stray pixels in \"{line}\", the first {first}"));
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        return total;
    }

    private static bool Inside(in Rectangle r, float x, float y) =>
        x >= r.X - Reach && x <= r.X + r.Width + Reach && y >= r.Y - Reach && y <= r.Y + r.Height + Reach;

    /// <summary>Names the glyph a stray pixel lies nearest to, and on which side.</summary>
    private static string Nearest(string line, List<Rectangle> ink, float x, float y)
    {
        var glyphs = line.EnumerateRunes().Where(r => r.Value != ' ').ToList();
        var best = (Distance: float.MaxValue, Index: -1);
        for (var i = 0; i < ink.Count; i++)
        {
            var r = ink[i];
            var dx = MathF.Max(0, MathF.Max(r.X - x, x - (r.X + r.Width)));
            var dy = MathF.Max(0, MathF.Max(r.Y - y, y - (r.Y + r.Height)));
            var d = MathF.Sqrt((dx * dx) + (dy * dy));
            if (d < best.Distance)
            {
                best = (d, i);
            }
        }

        if (best.Index < 0)
        {
            return "away from every glyph";
        }

        var box = ink[best.Index];
        var side = y > box.Y + box.Height ? "below" : y < box.Y ? "above" : x < box.X ? "left of" : "right of";
        var name = best.Index < glyphs.Count ? glyphs[best.Index].ToString() : "?";
        return string.Create(CultureInfo.InvariantCulture, $"{best.Distance:0.0} px {side} '{name}'");
    }
}
