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

    private readonly Dictionary<string, SpriteArt> sprites = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Ids => sprites.Keys;

    public bool TryGet(string id, out SpriteArt art) => sprites.TryGetValue(id, out art);

    public static ArtLibrary Build(FontLibrary fonts, ILogger log)
    {
        var watch = Stopwatch.StartNew();
        var library = new ArtLibrary();
        var painter = new Painter(new TextRenderer(fonts.Ui), new TextRenderer(fonts.Bold));
        var canvas = new ArtCanvas(painter);
        try
        {
            library.PaintAll(canvas);
        }
        finally
        {
            canvas.Release();
        }

        log.LogInformation("Painted {Count} sprites in {Ms} ms", library.sprites.Count, watch.ElapsedMilliseconds);
        return library;
    }

    public void Unload()
    {
        var unloaded = new HashSet<uint>();
        foreach (var art in sprites.Values)
        {
            if (unloaded.Add(art.Texture.Id))
            {
                Raylib.UnloadTexture(art.Texture);
            }
        }

        sprites.Clear();
    }

    private void PaintAll(ArtCanvas canvas)
    {
        var cardClear = CardPainter.ClearColor;
        var faces = new Texture2D[52];
        var cells = new Image[53];
        for (var i = 0; i < 52; i++)
        {
            var index = i;
            faces[i] = canvas.Paint(CardPainter.Width, CardPainter.Height, cardClear, p => CardPainter.PaintFace(p, index), out cells[i]);
        }

        var back = canvas.Paint(CardPainter.Width, CardPainter.Height, cardClear, CardPainter.PaintBack, out cells[52]);
        Add("card/pile", canvas.Paint(CardPainter.PileWidth, CardPainter.PileHeight, cardClear, p => CardPainter.PaintPile(p, back)));

        Add("table/felt", canvas.Paint(1280, 720, Painter.Rgb(14, 60, 36), p => UiPainter.PaintFelt(p, 1280, 720), supersample: 1), texelScale: 1f);
        Add("table/centre", canvas.Paint(UiPainter.CentreWidth, UiPainter.CentreHeight, Painter.Rgb(255, 255, 255, 0), UiPainter.PaintCentre));

        for (var i = 0; i < AvatarPainter.Count; i++)
        {
            var index = i;
            Add("avatar/" + i.ToString(CultureInfo.InvariantCulture), canvas.Paint(AvatarPainter.Size, AvatarPainter.Size, Painter.Rgb(255, 255, 255, 0), p => AvatarPainter.Paint(p, index)));
        }

        var clear = Painter.Rgb(0, 0, 0, 0);
        for (var place = 1; place <= 4; place++)
        {
            var n = place;
            Add("badge/rank" + n.ToString(CultureInfo.InvariantCulture), canvas.Paint(BadgePainter.BadgeWidth, BadgePainter.BadgeHeight, clear, p => BadgePainter.PaintPlace(p, n)));
        }

        Add("badge/pass", canvas.Paint(BadgePainter.BadgeWidth, BadgePainter.BadgeHeight, clear, p => BadgePainter.PaintLabel(p, "Bỏ lượt", Painter.Rgb(96, 104, 120))));
        Add("badge/played", canvas.Paint(BadgePainter.BadgeWidth, BadgePainter.BadgeHeight, clear, p => BadgePainter.PaintLabel(p, "Hạ bài", Painter.Rgb(40, 140, 96))));

        const int bw = BadgePainter.BannerWidth, bh = BadgePainter.BannerHeight;
        Add("fx/win", canvas.Paint(bw, bh, clear, p => BadgePainter.PaintBanner(p, "THẮNG!", Painter.Rgb(206, 36, 44), Painter.Rgb(140, 20, 28), Painter.Rgb(255, 220, 90), stars: true)));
        Add("fx/lose", canvas.Paint(bw, bh, clear, p => BadgePainter.PaintBanner(p, "THUA", Painter.Rgb(60, 72, 104), Painter.Rgb(36, 44, 66), Painter.Rgb(214, 224, 240), stars: false)));
        Add("fx/chop", canvas.Paint(bw, bh, clear, p => BadgePainter.PaintBurst(p, "CHẶT HEO!", Painter.Rgb(255, 196, 40), Painter.Rgb(220, 40, 36), Painter.Rgb(255, 255, 255))));
        Add("fx/rotten", canvas.Paint(bw, bh, clear, p => BadgePainter.PaintBurst(p, "THỐI HEO!", Painter.Rgb(120, 150, 60), Painter.Rgb(86, 70, 40), Painter.Rgb(226, 240, 160))));
        Add("fx/frozen", canvas.Paint(bw, bh, clear, BadgePainter.PaintFrozen));
        Add("fx/thinking", canvas.Paint(BadgePainter.BubbleWidth, BadgePainter.BubbleHeight, clear, BadgePainter.PaintThinking));

        const int s = UiPainter.ButtonSlice;
        Add("ui/button", canvas.Paint(UiPainter.ButtonWidth, UiPainter.ButtonHeight, Painter.Rgb(246, 156, 40, 0), UiPainter.PaintButton), slice: (s, s, s, s));
        Add("ui/button-round", canvas.Paint(UiPainter.IconSize, UiPainter.IconSize, Painter.Rgb(246, 156, 40, 0), UiPainter.PaintRoundButton));
        const int ps = UiPainter.PanelSlice;
        Add("ui/panel", canvas.Paint(UiPainter.PanelSize, UiPainter.PanelSize, Painter.Rgb(14, 24, 30, 0), UiPainter.PaintPanel), slice: (ps, ps, ps, ps));
        const int pps = UiPainter.PopupSlice;
        Add("ui/popup", canvas.Paint(UiPainter.PopupSize, UiPainter.PopupSize, Painter.Rgb(240, 190, 70, 0), UiPainter.PaintPopup), slice: (pps, pps, pps, pps));
        const int rs = UiPainter.RowSlice;
        Add("ui/row", canvas.Paint(UiPainter.RowWidth, UiPainter.RowHeight, Painter.Rgb(255, 255, 255, 0), p => UiPainter.PaintRow(p, human: false)), slice: (rs, rs, rs, rs));
        Add("ui/row-human", canvas.Paint(UiPainter.RowWidth, UiPainter.RowHeight, Painter.Rgb(255, 206, 84, 0), p => UiPainter.PaintRow(p, human: true)), slice: (rs, rs, rs, rs));
        Add("ui/coin", canvas.Paint(UiPainter.IconSize, UiPainter.IconSize, Painter.Rgb(240, 190, 70, 0), UiPainter.PaintCoin));
        Add("ui/sound-on", canvas.Paint(UiPainter.IconSize, UiPainter.IconSize, clear, p => UiPainter.PaintSound(p, on: true)));
        Add("ui/sound-off", canvas.Paint(UiPainter.IconSize, UiPainter.IconSize, clear, p => UiPainter.PaintSound(p, on: false)));
        Add("ui/ring", canvas.Paint(UiPainter.IconSize * 2, UiPainter.IconSize * 2, Painter.Rgb(255, 255, 255, 0), UiPainter.PaintRing));

        Add("ui/focus", canvas.Paint(UiPainter.FocusWidth, UiPainter.FocusHeight, Painter.Rgb(255, 206, 64, 0), UiPainter.PaintFocus));

        var aceSpades = faces[11];
        var aceHearts = faces[50];
        var logo = canvas.Paint(UiPainter.LogoWidth, UiPainter.LogoHeight, Painter.Rgb(240, 190, 70, 0), p => UiPainter.PaintLogo(p, back, aceSpades, aceHearts));
        Add("ui/logo", logo);
        Add("ui/splash", canvas.Paint(1280, 720, Painter.Rgb(84, 8, 18), p => UiPainter.PaintSplash(p, 1280, 720, logo), supersample: 1), texelScale: 1f);

        // A hand is drawn card after card; with one texture for them all raylib's batch is not
        // flushed at every card.
        var deck = CardAtlas.Build(cells, CardPainter.Width, CardPainter.Height);
        for (var i = 0; i < 52; i++)
        {
            Raylib.UnloadTexture(faces[i]);
            AddRegion("card/" + i.ToString(CultureInfo.InvariantCulture), deck, i);
        }

        Raylib.UnloadTexture(back);
        AddRegion("card/back", deck, 52);
        foreach (var cell in cells)
        {
            Raylib.UnloadImage(cell);
        }
    }

    private void AddRegion(string id, CardAtlas deck, int cell) =>
        sprites[id] = new SpriteArt(deck.Texture, DefaultTexelScale, Region: deck.Cell(cell));

    private void Add(string id, Texture2D texture, float texelScale = DefaultTexelScale, (int L, int T, int R, int B) slice = default) =>
        sprites[id] = new SpriteArt(texture, texelScale, slice.L, slice.T, slice.R, slice.B);

    /// <summary>A plain white texel, for images without a sprite and sprites the art does not know.</summary>
    public static SpriteArt White(Texture2D texture) => new(texture, 1f);

    /// <summary>Colour helper shared by the renderer.</summary>
    public static RColor ToRaylib(TienLen.Engine.Color c, float alpha = 1f) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * alpha * 255f), 0, 255));
}
