using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using TienLen.Desktop.Text;
using RColor = Raylib_cs.Color;

namespace TienLen.Desktop.Art;

/// <summary>Every sprite id the game names, painted once at start-up.</summary>
public sealed class ArtLibrary
{
    /// <summary>Art is painted at twice its size on a 720-line picture.</summary>
    public const float DefaultTexelScale = 0.5f;

    /// <summary>
    /// Ordinal comparison makes ids exact and case-sensitive, so "Card/0" does not find "card/0".
    /// Build fills this through the indexer, so a repeated id replaces the earlier art instead of
    /// throwing.
    /// </summary>
    private readonly Dictionary<string, SpriteArt> sprites = new(StringComparer.Ordinal);
    /// <summary>
    /// Copied from whichever layout was applied; the closing log message of the painting path reads
    /// it back.
    /// </summary>
    private int sheetHeight;

    /// <summary>
    /// A live view of the dictionary's keys, not a snapshot, so it is empty once Unload has run.
    /// </summary>
    public IReadOnlyCollection<string> Ids => sprites.Keys;

    public bool TryGet(string id, out SpriteArt art) => sprites.TryGetValue(id, out art);

    /// <summary>
    /// The art from the sheet cached in <paramref name="cacheFolder"/> when it was painted by this build
    /// with these fonts for this size; otherwise painted, and the cache written for the next start.
    /// </summary>
    /// <param name="largestPicture">The letterbox scale of the largest picture this display can show (2 for a 2560x1440 window); the sheet keeps no more texels than that needs.</param>
    public static unsafe ArtLibrary Build(FontLibrary fonts, ILogger log, string? cacheFolder = null, float largestPicture = 2f)
    {
        var watch = Stopwatch.StartNew();
        var library = new ArtLibrary();
        var path = cacheFolder is null ? null : Path.Combine(cacheFolder, SheetCache.FileName);
        var keep = SheetScale(largestPicture);
        var key = SheetCache.KeyFor(fonts.Ui, fonts.BoldCandidates, keep);
        string? why = null;
        if (path is not null && library.TryCached(path, key, fonts, out why))
        {
            log.LogInformation("{Count} sprites from the cached {Width}x{Height} sheet in {Ms} ms", library.sprites.Count, TextureSheet.Width, library.sheetHeight, watch.ElapsedMilliseconds);
            return library;
        }

        if (path is not null)
        {
            log.LogInformation("Painting the art, as the cached sheet cannot be used: {Why}", why);
        }

        fonts.UploadAtlases();
        var painter = new Painter(new TextRenderer(fonts.Ui), new TextRenderer(fonts.Bold));
        var canvas = new ArtCanvas(painter);
        Image pixels;
        SheetLayout layout;
        try
        {
            (pixels, layout) = PaintAll(canvas, fonts.Ui, keep);
        }
        finally
        {
            canvas.Release();
        }

        var loaded = false;
        try
        {
            // The painted sheet goes to the cache and comes back from there in bands, as on any later
            // start, so its pixels and their texture are never held at once.
            if (path is not null && SheetCache.Save(path, key, layout, pixels, log))
            {
                Raylib.UnloadImage(pixels);
                pixels = default;
                loaded = library.TryCached(path, key, fonts, out why);
                if (!loaded)
                {
                    log.LogWarning("The sheet just cached cannot be read back ({Why}); painting it again", why);
                    return Build(fonts, log, cacheFolder: null, largestPicture);
                }
            }
            else
            {
                var texture = ArtCanvas.Upload(pixels);
                layout.Apply(texture, (id, art) => library.sprites[id] = art, fonts.Ui);
                library.sheetHeight = layout.Height;
            }
        }
        finally
        {
            if (pixels.Data != null)
            {
                Raylib.UnloadImage(pixels);
            }
        }

        log.LogInformation("Painted {Count} sprites onto a {Width}x{Height} sheet in {Ms} ms", library.sprites.Count, layout.Width, library.sheetHeight, watch.ElapsedMilliseconds);
        return library;
    }

    /// <summary>Takes the art from the sheet cached at <paramref name="path"/>, read and uploaded in bands; false with the reason when it cannot be used.</summary>
    private bool TryCached(string path, byte[] key, FontLibrary fonts, out string why)
    {
        var texture = default(Texture2D);
        var cached = SheetCache.Load(
            path,
            key,
            fonts.Ui,
            (width, height) =>
            {
                // The glyphs come with the sheet: their own images go before it takes its memory.
                fonts.ReleaseAtlasImages();
                texture = EmptySheet(width, height);
            },
            (first, rows, pixels) => UploadRows(texture, first, rows, pixels),
            out why);
        if (cached is null)
        {
            if (texture.Id != 0)
            {
                Raylib.UnloadTexture(texture);
            }

            return false;
        }

        cached.Apply(texture, (id, art) => sprites[id] = art, fonts.Ui);
        sheetHeight = cached.Height;
        return true;
    }

    /// <summary>
    /// The share of the 1440-line picture's size the sheet is kept at, in eighths so that nearly the
    /// same displays share one cached sheet; never below a 720-line picture's.
    /// </summary>
    public static float SheetScale(float largestPicture) => Math.Clamp(MathF.Ceiling(largestPicture / 2f * 8f) / 8f, 0.5f, 1f);

    /// <summary>How much of its painted size a picture keeps when it is shown at most <paramref name="shown"/> window pixels a texel on a 1440-line picture and the largest picture here is <paramref name="largest"/> of that.</summary>
    public static float KeptScale(float shown, float largest) => Math.Min(1f, shown * largest);

    public void Unload()
    {
        // Shapes go back to raylib's own white texel before the sheet they were drawn from is freed.
        Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
        // Sprites share a texture, so freeing once per sprite would release the same id many
        // times. HashSet.Add returns true for the first sight of an id, and that alone triggers
        // the unload.
        var unloaded = new HashSet<uint>();
        foreach (var art in sprites.Values)
        {
            if (unloaded.Add(art.Texture.Id))
            {
                Raylib.UnloadTexture(art.Texture);
            }
        }

        // With the entries gone, TryGet returns false instead of handing out art whose texture has
        // been freed.
        sprites.Clear();
    }

    /// <summary>
    /// Passing null for the pixels reserves storage of the given size without filling it. The
    /// contents are undefined until UploadRows has covered every row, and there is a single mip
    /// level.
    /// </summary>
    private static unsafe Texture2D EmptySheet(int width, int height)
    {
        var id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        ArtCanvas.SetSampling(texture);
        return texture;
    }

    /// <summary>
    /// Writes a full-width band starting at row first. The span must hold texture.Width * rows * 4
    /// bytes, as the raw pointer carries no length; fixed keeps the memory from moving during the
    /// call.
    /// </summary>
    private static unsafe void UploadRows(Texture2D texture, int first, int rows, ReadOnlySpan<byte> pixels)
    {
        fixed (byte* data = pixels)
        {
            Raylib.UpdateTextureRec(texture, new Rectangle(0, first, texture.Width, rows), data);
        }
    }

    // The most window pixels per painted texel each kind of picture is drawn at on a 1440-line
    // picture, the size the art is made for, read off the game's scenes with a little to spare.
    private const float CardShown = 0.82f;
    private const float PileShown = 0.45f;
    private const float MiniShown = 1f;
    private const float AvatarShown = 0.7f;
    private const float BannerShown = 1.4f;
    private const float IconShown = 0.85f;

    private static (Image Pixels, SheetLayout Layout) PaintAll(ArtCanvas canvas, FontFace text, float largest)
    {
        using var pictures = new SheetPictures(canvas, largest);
        var cardClear = CardPainter.ClearColor;
        Texture2D aceSpades = default, aceHearts = default;
        for (var i = 0; i < 52; i++)
        {
            var index = i;
            var id = "card/" + i.ToString(CultureInfo.InvariantCulture);
            void Face(Painter p) => CardPainter.PaintFace(p, index);

            // The logo is painted from two of the faces.
            if (i is 11 or 50)
            {
                var source = pictures.AddSource(id, CardPainter.Width, CardPainter.Height, cardClear, Face, CardShown);
                (aceSpades, aceHearts) = i == 11 ? (source, aceHearts) : (aceSpades, source);
            }
            else
            {
                pictures.Add(id, CardPainter.Width, CardPainter.Height, cardClear, Face, shown: CardShown);
            }
        }

        for (var i = 0; i < 52; i++)
        {
            var index = i;
            pictures.Add("card/mini/" + i.ToString(CultureInfo.InvariantCulture), CardPainter.MiniWidth, CardPainter.MiniHeight, cardClear, p => CardPainter.PaintMini(p, index), shown: MiniShown);
        }

        var back = pictures.AddSource("card/back", CardPainter.Width, CardPainter.Height, cardClear, CardPainter.PaintBack, CardShown);
        pictures.Add("card/pile", CardPainter.PileWidth, CardPainter.PileHeight, cardClear, p => CardPainter.PaintPile(p, back), shown: PileShown);

        pictures.Add("table/centre", UiPainter.CentreWidth, UiPainter.CentreHeight, Painter.Rgb(255, 255, 255, 0), UiPainter.PaintCentre, shown: 1.8f);

        for (var i = 0; i < AvatarPainter.Count; i++)
        {
            var index = i;
            pictures.Add("avatar/" + i.ToString(CultureInfo.InvariantCulture), AvatarPainter.Size, AvatarPainter.Size, Painter.Rgb(255, 255, 255, 0), p => AvatarPainter.Paint(p, index), shown: AvatarShown);
        }

        var clear = Painter.Rgb(0, 0, 0, 0);
        for (var place = 1; place <= 4; place++)
        {
            var n = place;
            pictures.Add("badge/rank" + n.ToString(CultureInfo.InvariantCulture), BadgePainter.BadgeWidth, BadgePainter.BadgeHeight, clear, p => BadgePainter.PaintPlace(p, n), shown: 2.1f);
        }

        pictures.Add("badge/pass", BadgePainter.BadgeWidth, BadgePainter.BadgeHeight, clear, p => BadgePainter.PaintLabel(p, "Bỏ lượt", Painter.Rgb(96, 104, 120)));
        pictures.Add("badge/played", BadgePainter.BadgeWidth, BadgePainter.BadgeHeight, clear, p => BadgePainter.PaintLabel(p, "Hạ bài", Painter.Rgb(40, 140, 96)));

        const int bw = BadgePainter.BannerWidth, bh = BadgePainter.BannerHeight;
        pictures.Add("fx/win", bw, bh, clear, p => BadgePainter.PaintBanner(p, "THẮNG!", Painter.Rgb(206, 36, 44), Painter.Rgb(140, 20, 28), Painter.Rgb(255, 220, 90), stars: true), shown: BannerShown);
        pictures.Add("fx/lose", bw, bh, clear, p => BadgePainter.PaintBanner(p, "THUA", Painter.Rgb(60, 72, 104), Painter.Rgb(36, 44, 66), Painter.Rgb(214, 224, 240), stars: false), shown: BannerShown);
        pictures.Add("fx/chop", bw, bh, clear, p => BadgePainter.PaintBurst(p, "CHẶT HEO!", Painter.Rgb(255, 196, 40), Painter.Rgb(220, 40, 36), Painter.Rgb(255, 255, 255)), shown: BannerShown);
        pictures.Add("fx/rotten", bw, bh, clear, p => BadgePainter.PaintBurst(p, "THỐI HEO!", Painter.Rgb(120, 150, 60), Painter.Rgb(86, 70, 40), Painter.Rgb(226, 240, 160)), shown: BannerShown);
        pictures.Add("fx/frozen", bw, bh, clear, BadgePainter.PaintFrozen, shown: BannerShown);
        pictures.Add("fx/thinking", BadgePainter.BubbleWidth, BadgePainter.BubbleHeight, clear, BadgePainter.PaintThinking);

        const int s = UiPainter.ButtonSlice;
        pictures.Add("ui/button", UiPainter.ButtonWidth, UiPainter.ButtonHeight, Painter.Rgb(246, 156, 40, 0), UiPainter.PaintButton, slice: (s, s, s, s), lit: true);
        pictures.Add("ui/button-round", UiPainter.IconSize, UiPainter.IconSize, Painter.Rgb(246, 156, 40, 0), UiPainter.PaintRoundButton, lit: true, shown: 1.1f);
        const int ps = UiPainter.PanelSlice;
        pictures.Add("ui/panel", UiPainter.PanelSize, UiPainter.PanelSize, Painter.Rgb(14, 24, 30, 0), UiPainter.PaintPanel, slice: (ps, ps, ps, ps), lit: true);
        const int pps = UiPainter.PopupSlice;
        pictures.Add("ui/popup", UiPainter.PopupSize, UiPainter.PopupSize, Painter.Rgb(240, 190, 70, 0), UiPainter.PaintPopup, slice: (pps, pps, pps, pps), lit: true);
        const int rs = UiPainter.RowSlice;
        pictures.Add("ui/row", UiPainter.RowWidth, UiPainter.RowHeight, Painter.Rgb(255, 255, 255, 0), p => UiPainter.PaintRow(p, human: false), slice: (rs, rs, rs, rs), lit: true);
        pictures.Add("ui/row-human", UiPainter.RowWidth, UiPainter.RowHeight, Painter.Rgb(255, 206, 84, 0), p => UiPainter.PaintRow(p, human: true), slice: (rs, rs, rs, rs), lit: true);
        pictures.Add("ui/coin", UiPainter.IconSize, UiPainter.IconSize, Painter.Rgb(240, 190, 70, 0), UiPainter.PaintCoin, lit: true, shown: IconShown);
        pictures.Add("ui/sound-on", UiPainter.IconSize, UiPainter.IconSize, clear, p => UiPainter.PaintSound(p, on: true), lit: true, shown: IconShown);
        pictures.Add("ui/sound-off", UiPainter.IconSize, UiPainter.IconSize, clear, p => UiPainter.PaintSound(p, on: false), lit: true, shown: IconShown);
        pictures.Add("ui/ring", UiPainter.IconSize * 2, UiPainter.IconSize * 2, Painter.Rgb(255, 255, 255, 0), UiPainter.PaintRing);

        pictures.Add("ui/focus", UiPainter.FocusWidth, UiPainter.FocusHeight, Painter.Rgb(255, 206, 64, 0), UiPainter.PaintFocus, shown: CardShown);

        var logo = pictures.AddSource("ui/logo", UiPainter.LogoWidth, UiPainter.LogoHeight, Painter.Rgb(240, 190, 70, 0), p => UiPainter.PaintLogo(p, back, aceSpades, aceHearts), shown: 1.75f);
        pictures.Add("ui/splash", 1280, 720, Painter.Rgb(84, 8, 18), p => UiPainter.PaintSplash(p, 1280, 720, logo), supersample: 1, texelScale: 1f, shown: 2f);

        pictures.AddFont(text);
        pictures.AddWhite();
        return pictures.Compose(text);
    }

    /// <summary>Colour helper shared by the renderer.</summary>
    public static RColor ToRaylib(TienLen.Engine.Objects.Color c, float alpha = 1f) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * alpha * 255f), 0, 255));
}
