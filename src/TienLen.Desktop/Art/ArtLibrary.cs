/*
 * Gives the game its sprites by id, all held on one sheet texture. Build first tries a sheet
 * cached on disk, which it streams into an empty texture a band of rows at a time. If that fails
 * or no folder is given, PaintAll draws the pictures, composes them into one image with its
 * layout, and Build uploads and saves the result. Either way a layout fills the sprites
 * dictionary, which TryGet then reads. Build needs a live graphics context and loaded fonts, and
 * Unload ends the library's use of the texture.
 */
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
    /// with these fonts; otherwise painted, and the cache written for the next start.
    /// </summary>
    public static ArtLibrary Build(FontLibrary fonts, ILogger log, string? cacheFolder = null)
    {
        // Started before the cache is tried, so the time logged for painting also includes a
        // failed cache attempt.
        var watch = Stopwatch.StartNew();
        var library = new ArtLibrary();
        var path = cacheFolder is null ? null : Path.Combine(cacheFolder, SheetCache.FileName);
        // The same key is handed to Load and later to Save, so a sheet written on this start can
        // be recognised on the next one with the same fonts.
        var key = SheetCache.KeyFor(fonts.Ui, fonts.BoldCandidates);
        if (path is not null)
        {
            // Id 0 stands for "no texture made yet". The first callback below replaces it and the
            // second reads it through the same captured variable, so the sheet must be sized
            // before any rows arrive.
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
                out var why);
            if (cached is not null)
            {
                // The cached layout hands back each id with its art on the new texture. This path
                // returns without making a painter or a canvas, which is what makes it the short
                // way through.
                cached.Apply(texture, (id, art) => library.sprites[id] = art, fonts.Ui);
                library.sheetHeight = cached.Height;
                log.LogInformation("{Count} sprites from the cached {Width}x{Height} sheet in {Ms} ms", library.sprites.Count, cached.Width, cached.Height, watch.ElapsedMilliseconds);
                return library;
            }

            // Load can give up after the size callback has already made the texture. No sprite
            // refers to it yet, so it has to be freed here or its id would be lost when the
            // painted sheet replaces it.
            if (texture.Id != 0)
            {
                Raylib.UnloadTexture(texture);
            }

            log.LogInformation("Painting the art, as the cached sheet cannot be used: {Why}", why);
        }

        // Painting draws text, as on the badges and banners, so the glyph atlases go to the
        // graphics card before the two text renderers are put to work. The cached path has already
        // returned and skips this.
        fonts.UploadAtlases();
        var painter = new Painter(new TextRenderer(fonts.Ui), new TextRenderer(fonts.Bold));
        var canvas = new ArtCanvas(painter);
        Image pixels;
        SheetLayout layout;
        try
        {
            (pixels, layout) = PaintAll(canvas, fonts.Ui);
        }
        finally
        {
            // The canvas is needed just for painting. Releasing it in a finally block frees it
            // when a painter throws too, and before the finished sheet is uploaded.
            canvas.Release();
        }

        // The image holds unmanaged memory that the garbage collector does not reclaim, so the
        // steps that use it sit in a try whose finally frees it.
        try
        {
            var texture = ArtCanvas.Upload(pixels);
            layout.Apply(texture, (id, art) => library.sprites[id] = art, fonts.Ui);
            library.sheetHeight = layout.Height;
            if (path is not null)
            {
                // Saving reads the same pixels that were uploaded, so it must come before
                // UnloadImage. With no cache folder this step is skipped and the next start paints
                // again.
                SheetCache.Save(path, key, layout, pixels, log);
            }
        }
        finally
        {
            Raylib.UnloadImage(pixels);
        }

        log.LogInformation("Painted {Count} sprites onto a {Width}x{Height} sheet in {Ms} ms", library.sprites.Count, layout.Width, library.sheetHeight, watch.ElapsedMilliseconds);
        return library;
    }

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

    /// <summary>
    /// Adds the pictures in an order that matters: a picture drawn from another one needs that
    /// one's source first. The back comes before the pile, the back and two faces before the logo,
    /// and the logo before the splash. The font and the white texel are added before Compose places
    /// everything on the sheet.
    /// </summary>
    private static (Image Pixels, SheetLayout Layout) PaintAll(ArtCanvas canvas, FontFace text)
    {
        using var pictures = new SheetPictures(canvas);
        var cardClear = CardPainter.ClearColor;
        var faces = new Image[52];
        for (var i = 0; i < 52; i++)
        {
            // A for loop has one variable shared by all its lambdas, so each lambda captures its
            // own copy. Without it, a lambda run after the loop would see 52.
            var index = i;
            faces[i] = pictures.Add("card/" + i.ToString(CultureInfo.InvariantCulture), CardPainter.Width, CardPainter.Height, cardClear, p => CardPainter.PaintFace(p, index));
        }

        var back = pictures.Source(pictures.Add("card/back", CardPainter.Width, CardPainter.Height, cardClear, CardPainter.PaintBack));
        pictures.Add("card/pile", CardPainter.PileWidth, CardPainter.PileHeight, cardClear, p => CardPainter.PaintPile(p, back));

        pictures.Add("table/centre", UiPainter.CentreWidth, UiPainter.CentreHeight, Painter.Rgb(255, 255, 255, 0), UiPainter.PaintCentre);

        for (var i = 0; i < AvatarPainter.Count; i++)
        {
            var index = i;
            pictures.Add("avatar/" + i.ToString(CultureInfo.InvariantCulture), AvatarPainter.Size, AvatarPainter.Size, Painter.Rgb(255, 255, 255, 0), p => AvatarPainter.Paint(p, index));
        }

        var clear = Painter.Rgb(0, 0, 0, 0);
        for (var place = 1; place <= 4; place++)
        {
            // Places count from 1 here, to match both the id, such as "badge/rank1", and what
            // PaintPlace expects.
            var n = place;
            pictures.Add("badge/rank" + n.ToString(CultureInfo.InvariantCulture), BadgePainter.BadgeWidth, BadgePainter.BadgeHeight, clear, p => BadgePainter.PaintPlace(p, n));
        }

        pictures.Add("badge/pass", BadgePainter.BadgeWidth, BadgePainter.BadgeHeight, clear, p => BadgePainter.PaintLabel(p, "Bỏ lượt", Painter.Rgb(96, 104, 120)));
        pictures.Add("badge/played", BadgePainter.BadgeWidth, BadgePainter.BadgeHeight, clear, p => BadgePainter.PaintLabel(p, "Hạ bài", Painter.Rgb(40, 140, 96)));

        const int bw = BadgePainter.BannerWidth, bh = BadgePainter.BannerHeight;
        pictures.Add("fx/win", bw, bh, clear, p => BadgePainter.PaintBanner(p, "THẮNG!", Painter.Rgb(206, 36, 44), Painter.Rgb(140, 20, 28), Painter.Rgb(255, 220, 90), stars: true));
        pictures.Add("fx/lose", bw, bh, clear, p => BadgePainter.PaintBanner(p, "THUA", Painter.Rgb(60, 72, 104), Painter.Rgb(36, 44, 66), Painter.Rgb(214, 224, 240), stars: false));
        pictures.Add("fx/chop", bw, bh, clear, p => BadgePainter.PaintBurst(p, "CHẶT HEO!", Painter.Rgb(255, 196, 40), Painter.Rgb(220, 40, 36), Painter.Rgb(255, 255, 255)));
        pictures.Add("fx/rotten", bw, bh, clear, p => BadgePainter.PaintBurst(p, "THỐI HEO!", Painter.Rgb(120, 150, 60), Painter.Rgb(86, 70, 40), Painter.Rgb(226, 240, 160)));
        pictures.Add("fx/frozen", bw, bh, clear, BadgePainter.PaintFrozen);
        pictures.Add("fx/thinking", BadgePainter.BubbleWidth, BadgePainter.BubbleHeight, clear, BadgePainter.PaintThinking);

        // Slice margins are the same on all four sides and come from UiPainter, next to the sizes
        // they belong to, so a border and its slice change together.
        const int s = UiPainter.ButtonSlice;
        pictures.Add("ui/button", UiPainter.ButtonWidth, UiPainter.ButtonHeight, Painter.Rgb(246, 156, 40, 0), UiPainter.PaintButton, slice: (s, s, s, s), lit: true);
        pictures.Add("ui/button-round", UiPainter.IconSize, UiPainter.IconSize, Painter.Rgb(246, 156, 40, 0), UiPainter.PaintRoundButton, lit: true);
        const int ps = UiPainter.PanelSlice;
        pictures.Add("ui/panel", UiPainter.PanelSize, UiPainter.PanelSize, Painter.Rgb(14, 24, 30, 0), UiPainter.PaintPanel, slice: (ps, ps, ps, ps), lit: true);
        const int pps = UiPainter.PopupSlice;
        pictures.Add("ui/popup", UiPainter.PopupSize, UiPainter.PopupSize, Painter.Rgb(240, 190, 70, 0), UiPainter.PaintPopup, slice: (pps, pps, pps, pps), lit: true);
        const int rs = UiPainter.RowSlice;
        pictures.Add("ui/row", UiPainter.RowWidth, UiPainter.RowHeight, Painter.Rgb(255, 255, 255, 0), p => UiPainter.PaintRow(p, human: false), slice: (rs, rs, rs, rs), lit: true);
        pictures.Add("ui/row-human", UiPainter.RowWidth, UiPainter.RowHeight, Painter.Rgb(255, 206, 84, 0), p => UiPainter.PaintRow(p, human: true), slice: (rs, rs, rs, rs), lit: true);
        pictures.Add("ui/coin", UiPainter.IconSize, UiPainter.IconSize, Painter.Rgb(240, 190, 70, 0), UiPainter.PaintCoin, lit: true);
        pictures.Add("ui/sound-on", UiPainter.IconSize, UiPainter.IconSize, clear, p => UiPainter.PaintSound(p, on: true), lit: true);
        pictures.Add("ui/sound-off", UiPainter.IconSize, UiPainter.IconSize, clear, p => UiPainter.PaintSound(p, on: false), lit: true);
        pictures.Add("ui/ring", UiPainter.IconSize * 2, UiPainter.IconSize * 2, Painter.Rgb(255, 255, 255, 0), UiPainter.PaintRing);

        pictures.Add("ui/focus", UiPainter.FocusWidth, UiPainter.FocusHeight, Painter.Rgb(255, 206, 64, 0), UiPainter.PaintFocus);

        // Faces run in blocks of thirteen: 11 is 0 * 13 + 11 and 50 is 3 * 13 + 11, the same rank
        // in the first and fourth blocks. Reordering the cards would put other faces on the logo.
        var aceSpades = pictures.Source(faces[11]);
        var aceHearts = pictures.Source(faces[50]);
        var logo = pictures.Source(pictures.Add("ui/logo", UiPainter.LogoWidth, UiPainter.LogoHeight, Painter.Rgb(240, 190, 70, 0), p => UiPainter.PaintLogo(p, back, aceSpades, aceHearts)));
        // Unlike the other art, the splash is painted at one texel per unit, so 1280x720 texels
        // cover a 1280x720 picture. At the default scale of 0.5 it would cover half of each side.
        pictures.Add("ui/splash", 1280, 720, Painter.Rgb(84, 8, 18), p => UiPainter.PaintSplash(p, 1280, 720, logo), supersample: 1, texelScale: 1f);

        pictures.AddFont(text);
        pictures.AddWhite();
        // Compose runs before the using declaration disposes the pictures, so the returned image
        // and layout are built while the sources still exist.
        return pictures.Compose(text);
    }

    /// <summary>Colour helper shared by the renderer.</summary>
    public static RColor ToRaylib(TienLen.Engine.Objects.Color c, float alpha = 1f) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * alpha * 255f), 0, 255));
}
