using System.Numerics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using TienLen.Desktop.Art;
using TienLen.Desktop.Text;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using RColor = Raylib_cs.Color;

namespace TienLen.Desktop.Rendering;

/// <summary>
/// Draws what the engine's objects describe, in the engine's draw order: world sprites through the
/// orthographic world camera, then the canvases' widgets. Everything is placed in window pixels through
/// the letterbox, so text is drawn at its real size. The per-frame path reuses its lists and allocates
/// nothing.
/// </summary>
public sealed class SceneRenderer
{
    // Bilinear filtering and edge coverage reach a pixel past a shape's own edge.
    private const float Margin = 2f;

    private readonly ArtLibrary art;
    private readonly TextRenderer text;
    private readonly ILogger log;

    // Per canvas node of this frame: the placement and opacity its animators give what is under it.
    private readonly List<(UiTransform Ui, float Alpha, bool Hidden)> scopes = new(64);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private Letterbox box;
    private int windowWidth;
    private int windowHeight;
    private bool signing;
    private FrameSignature signature;
    private FrameSignature item;
    private DamageGrid? grid;
    private PixelRect? clip;

    // Where each label of the last signed frame falls, in walk order: the redraws of that frame's
    // parts read them back instead of laying every label out again for each part.
    private readonly List<LabelBounds> labels = new(64);
    private int labelIndex;

    public SceneRenderer(ArtLibrary art, TextRenderer text, ILogger log)
    {
        this.art = art;
        this.text = text;
        this.log = log;
    }

    /// <summary>Sprites drawn in the last frame, world and canvas; for the frame report and tests.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Textured quads sent to raylib in the last frame, glyphs and ring segments included.</summary>
    public int QuadsLastFrame { get; private set; }

    /// <summary>Draws the whole frame into the current target.</summary>
    public void Render(GameEngine engine, in Letterbox letterbox)
    {
        ResetCounts();
        Render(engine, letterbox, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), null);
    }

    /// <summary>A new frame's counts start; the parts of one frame's redraw add to them.</summary>
    public void ResetCounts()
    {
        DrawnLastFrame = 0;
        QuadsLastFrame = 0;
    }

    /// <summary>
    /// Draws the frame; with a <paramref name="only"/> rectangle, just what touches it (the caller
    /// scissors to it), so a redraw of a changed part skips everything elsewhere.
    /// </summary>
    public void Render(GameEngine engine, in Letterbox letterbox, int width, int height, PixelRect? only)
    {
        clip = only;
        Walk(engine, letterbox, width, height);
        clip = null;
    }

    /// <summary>
    /// The same walk as <see cref="Render"/> with nothing sent to raylib: a hash of every picture,
    /// ring, text and bar the frame would draw, in order, so a frame that would look the same as the
    /// last drawn one can be skipped.
    /// </summary>
    public ulong Signature(GameEngine engine, in Letterbox letterbox) => Signature(engine, letterbox, 0, 0, null);

    /// <summary>
    /// <see cref="Signature(GameEngine, in Letterbox)"/> that also folds each item into
    /// <paramref name="damage"/>'s tiles of a window this size, to tell which parts changed.
    /// </summary>
    public ulong Signature(GameEngine engine, in Letterbox letterbox, int width, int height, DamageGrid? damage)
    {
        var (drawn, quads) = (DrawnLastFrame, QuadsLastFrame);
        signing = true;
        grid = damage;
        labels.Clear();
        signature.Reset();
        damage?.Begin(width, height);
        try
        {
            Walk(engine, letterbox, width, height);
        }
        finally
        {
            signing = false;
            grid = null;
            (DrawnLastFrame, QuadsLastFrame) = (drawn, quads);
        }

        return signature.Value;
    }

    private void Walk(GameEngine engine, in Letterbox letterbox, int width, int height)
    {
        labelIndex = 0;
        box = letterbox;
        windowWidth = width;
        windowHeight = height;
        var world = engine.DrawOrder.WorldSprites;
        for (var i = 0; i < world.Count; i++)
        {
            var sprite = world[i];
            if (sprite.Enabled && sprite.Visible)
            {
                DrawWorldSprite(sprite);
            }
        }

        DrawCanvases(engine.DrawOrder.CanvasNodes);
        DrawBars();
    }

    /// <summary>
    /// Covers whatever reached past the picture with the letterbox's black bars. A scissor would do the
    /// same, but switching it flushes raylib's batch twice a frame.
    /// </summary>
    private void DrawBars()
    {
        if (signing)
        {
            signature.Add(box.OffsetX);
            signature.Add(box.OffsetY);
            signature.Add(box.PictureWidth);
            signature.Add(box.PictureHeight);
        }

        var right = box.OffsetX + box.PictureWidth;
        var bottom = box.OffsetY + box.PictureHeight;
        if (box.OffsetX > 0 || right < windowWidth)
        {
            Bar(0, 0, box.OffsetX, windowHeight);
            Bar(right, 0, windowWidth - right, windowHeight);
        }

        if (box.OffsetY > 0 || bottom < windowHeight)
        {
            Bar(0, 0, windowWidth, box.OffsetY);
            Bar(0, bottom, windowWidth, windowHeight - bottom);
        }
    }

    private void Bar(int x, int y, int w, int h)
    {
        if (signing)
        {
            item.Reset();
            item.Add(x);
            item.Add(y);
            item.Add(w);
            item.Add(h);
            Emit(x, y, x + w, y + h);
        }
        else if (Shown(x, y, x + w, y + h))
        {
            Raylib.DrawRectangle(x, y, w, h, RColor.Black);
        }
    }

    /// <summary>Ends the item being signed: into the frame's signature and onto its tiles.</summary>
    private void Emit(float left, float top, float right, float bottom)
    {
        var value = item.Value;
        signature.Add(value);
        grid?.Add(value, left, top, right, bottom);
    }

    /// <summary>Whether an item with these bounds lies in the part being redrawn.</summary>
    private bool Shown(float left, float top, float right, float bottom) =>
        clip is not { } only || only.Touches(left, top, right, bottom);

    private void DrawWorldSprite(SpriteRenderer sprite)
    {
        var t = sprite.transform;
        var position = t.Position;
        var euler = t.EulerAngles;
        var scale = t.LossyScale;

        // An orthographic camera sees a turn about x or y as a squeeze of that side.
        var w = sprite.Size.X * scale.X * MathF.Cos(euler.Y * (MathF.PI / 180f));
        var h = sprite.Size.Y * scale.Y * MathF.Cos(euler.X * (MathF.PI / 180f));
        var centre = box.ToWindow(ScreenSpace.WorldToScreen(new Vector2(position.X, position.Y)));
        var pixels = ScreenSpace.PixelsPerUnit * box.Scale;
        DrawPicture(sprite.Sprite, centre, w * pixels, h * pixels, -euler.Z, ArtLibrary.ToRaylib(sprite.Color), pixels / ScreenSpace.PixelsPerUnit);
    }

    private void DrawCanvases(IReadOnlyList<UiNode> nodes)
    {
        scopes.Clear();
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            var (ui, alpha, hidden) = node.Scope >= 0 ? scopes[node.Scope] : (new UiTransform(1f, Vector2.Zero), 1f, false);
            var origin = node.Canvas.transform.Position;
            var animator = node.Animator;
            if (!hidden && animator is not null && animator.Enabled && animator.OpenParameter is not null)
            {
                var open = Math.Clamp(animator.Openness, 0f, 1f);
                if (open <= 0f)
                {
                    hidden = true;
                }
                else
                {
                    // Opening grows from 70% with an ease-out and fades in.
                    var eased = 1f - ((1f - open) * (1f - open) * (1f - open));
                    ui = ui.Then(0.7f + (0.3f * eased), CanvasPoint(node.Object.transform, origin));
                    alpha *= open;
                }
            }

            scopes.Add((ui, alpha, hidden));
            if (!hidden)
            {
                DrawWidgets(node, origin, ui, alpha);
            }
        }
    }

    private void DrawWidgets(in UiNode node, Vector3 origin, in UiTransform ui, float alpha)
    {
        var image = node.Image;
        var sprite = node.Sprite;
        var ring = node.Ring;
        var label = node.Text;
        if (image is null && sprite is null && ring is null && label is null)
        {
            return;
        }

        var t = node.Object.transform;
        var scale = t.LossyScale;
        var rotation = -t.EulerAngles.Z;
        var point = ui.Apply(CanvasPoint(t, origin));
        var centre = box.ToWindow(ScreenSpace.CanvasToScreen(point));
        var pixels = box.Scale * ui.Scale;
        var tint = ButtonTint(node.Button);

        if (image is not null && image.Enabled && image.Visible)
        {
            var w = image.Size.X * scale.X * pixels;
            var h = image.Size.Y * scale.Y * pixels;
            var lit = tint.Glow && art.TryGet(image.Sprite, out var picture) && picture.HasLit;
            DrawPicture(image.Sprite, centre, w, h, rotation, Tinted(image.Color, tint, alpha), pixels, lit);
            if (tint.Glow && !lit)
            {
                // A hovered button lights up: the same picture added on top, faintly. Pictures made
                // for buttons carry this baked in, as a blend change costs a batch flush.
                var glow = new RColor((byte)255, (byte)255, (byte)255, (byte)(46 * alpha));
                if (signing)
                {
                    DrawPicture(image.Sprite, centre, w, h, rotation, glow, pixels, additive: true);
                }
                else if (Shown(centre, w, h, rotation))
                {
                    Raylib.BeginBlendMode(BlendMode.Additive);
                    DrawPicture(image.Sprite, centre, w, h, rotation, glow, pixels);
                    Raylib.EndBlendMode();
                }
            }
        }

        if (sprite is not null && sprite.Enabled && sprite.Visible)
        {
            DrawPicture(sprite.Sprite, centre, sprite.Size.X * scale.X * pixels, sprite.Size.Y * scale.Y * pixels, rotation, Tinted(sprite.Color, tint, alpha), pixels);
        }

        if (ring is not null && ring.Enabled && ring.Visible)
        {
            DrawRing(ring, centre, MathF.Abs(scale.Y) * pixels, alpha);
        }

        if (label is not null && label.Enabled && label.Visible && label.Text.Length > 0)
        {
            var size = label.FontSize * MathF.Abs(scale.Y) * pixels;
            var boxSize = label.BoxSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * pixels;
            var color = Tinted(label.Color, tint, alpha);
            var wrap = true;
            if (label.SingleLine && boxSize.X > 0f)
            {
                // A number as long as 1e30 gold still reads on one line, just smaller. The shrink follows
                // from the text, the size and the box, which the signature already holds.
                var width = signing ? 0f : text.MeasureWidth(label.Text, size);
                if (width > boxSize.X)
                {
                    size *= boxSize.X / width;
                }

                wrap = false;
            }

            var turn = MathF.Abs(rotation) < 0.01f ? 0f : rotation;
            if (color.A == 0)
            {
                return;
            }

            // Only the tiles and a partial redraw need to know where the glyphs fall.
            var (left, top, right, bottom) = grid is not null || clip is not null
                ? LabelBoundsOf(label, centre, size, boxSize, turn, wrap)
                : default;
            if (signing)
            {
                item.Reset();
                item.Add(label.Text);
                item.Add(centre);
                item.Add(size);
                item.Add((int)label.Align);
                item.Add(color);
                item.Add(boxSize);
                item.Add(turn);
                item.Add(wrap ? 1 : 0);
                Emit(left, top, right, bottom);
                return;
            }

            if (!Shown(left, top, right, bottom))
            {
                return;
            }

            QuadsLastFrame += text.Draw(label.Text, centre, size, label.Align, color, boxSize, rotation: turn, wrap: wrap);

            DrawnLastFrame++;
        }
    }

    private (float Left, float Top, float Right, float Bottom) LabelBoundsOf(UiText label, Vector2 centre, float size, Vector2 boxSize, float turn, bool wrap)
    {
        var at = labelIndex++;
        if (!signing && at < labels.Count && labels[at].Matches(label.Text, centre, size, label.Align, boxSize, turn, wrap))
        {
            return labels[at].Bounds;
        }

        var bounds = text.Bounds(label.Text, centre, size, label.Align, boxSize, rotation: turn, wrap: wrap);
        if (signing)
        {
            labels.Add(new LabelBounds(label.Text, centre, size, label.Align, boxSize, turn, wrap, bounds));
        }

        return bounds;
    }

    private void DrawRing(UiRing ring, Vector2 centre, float pixels, float alpha)
    {
        var outer = ring.Radius * pixels;
        var inner = MathF.Max(0f, (ring.Radius - ring.Thickness) * pixels);
        // About one segment per 12 pixels of circumference: smooth to the eye, few vertices.
        var segments = Math.Clamp((int)(outer * 0.5f), 24, 120);
        if (ring.BackColor.A > 0f)
        {
            FillRing(centre, inner, outer, 0f, 360f, segments, ArtLibrary.ToRaylib(ring.BackColor, alpha));
        }

        var fraction = ring.Fraction;
        if (fraction > 0f)
        {
            // Filled clockwise from twelve o'clock.
            var part = Math.Max(2, (int)(segments * fraction));
            FillRing(centre, inner, outer, -90f, -90f + (360f * fraction), part, ArtLibrary.ToRaylib(ring.Color, alpha));
        }

        DrawnLastFrame++;
    }

    /// <summary>
    /// A band between two circles, from <paramref name="startDeg"/> to <paramref name="endDeg"/>
    /// (clockwise on screen), in quads wound as raylib winds its rings. Done here rather than with
    /// raylib's ring call, which works out every corner's sine and cosine twice.
    /// </summary>
    private void FillRing(Vector2 centre, float inner, float outer, float startDeg, float endDeg, int segments, RColor color)
    {
        if (color.A == 0 || segments <= 0)
        {
            return;
        }

        // The segments' chords lie inside the circle; a pixel more covers the edge's coverage.
        var reach = outer + Margin;
        if (signing)
        {
            item.Reset();
            item.Add(centre);
            item.Add(inner);
            item.Add(outer);
            item.Add(startDeg);
            item.Add(endDeg);
            item.Add(segments);
            item.Add(color);
            Emit(centre.X - reach, centre.Y - reach, centre.X + reach, centre.Y + reach);
            return;
        }

        if (!Shown(centre.X - reach, centre.Y - reach, centre.X + reach, centre.Y + reach))
        {
            return;
        }

        var shapes = Raylib.GetShapesTexture();
        var white = Raylib.GetShapesTextureRectangle();
        Rlgl.CheckRenderBatchLimit(4 * segments);
        Rlgl.SetTexture(shapes.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f((white.X + (white.Width / 2f)) / shapes.Width, (white.Y + (white.Height / 2f)) / shapes.Height);
        var step = (endDeg - startDeg) * (MathF.PI / 180f) / segments;
        var angle = startDeg * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(angle);
        for (var i = 0; i < segments; i++)
        {
            angle += step;
            var (sin2, cos2) = MathF.SinCos(angle);
            Rlgl.Vertex2f(centre.X + (cos * outer), centre.Y + (sin * outer));
            Rlgl.Vertex2f(centre.X + (cos * inner), centre.Y + (sin * inner));
            Rlgl.Vertex2f(centre.X + (cos2 * inner), centre.Y + (sin2 * inner));
            Rlgl.Vertex2f(centre.X + (cos2 * outer), centre.Y + (sin2 * outer));
            (sin, cos) = (sin2, cos2);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        QuadsLastFrame += segments;
    }

    /// <summary>Draws a sprite id centred on a window point; negative sizes mirror it.</summary>
    private void DrawPicture(string id, Vector2 centre, float width, float height, float rotation, RColor tint, float referenceToWindow, bool lit = false, bool additive = false)
    {
        if (tint.A == 0 || MathF.Abs(width) < 0.01f || MathF.Abs(height) < 0.01f)
        {
            return;
        }

        if (signing)
        {
            item.Reset();
            item.Add(id);
            item.Add(centre);
            item.Add(width);
            item.Add(height);
            item.Add(rotation);
            item.Add(tint);
            item.Add(referenceToWindow);
            item.Add(lit ? 1 : 0);
            item.Add(additive ? 1 : 0);
            var (l, t, r, b) = PictureBounds(centre, width, height, rotation);
            Emit(l, t, r, b);
            return;
        }

        if (!Shown(centre, width, height, rotation))
        {
            return;
        }

        DrawnLastFrame++;
        var w = MathF.Abs(width);
        var h = MathF.Abs(height);
        if (id == FeltDrawer.SpriteId)
        {
            QuadsLastFrame += FeltDrawer.Draw(centre, w, h, tint, clip);
            return;
        }

        if (id.Length == 0 || !art.TryGet(id, out var picture))
        {
            if (id.Length > 0 && reportedMissing.Add(id))
            {
                log.LogWarning("No art for sprite \"{Id}\"; drawing a plain box", id);
            }

            Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2f, h / 2f), rotation, tint);
            QuadsLastFrame++;
            return;
        }

        var texture = picture.Texture;
        if (picture.IsSliced)
        {
            DrawSliced(picture, centre, w, h, rotation, tint, referenceToWindow, lit);
            return;
        }

        var source = lit ? picture.Lit : picture.Source;
        if (width < 0)
        {
            source.Width = -source.Width;
        }

        if (height < 0)
        {
            source.Height = -source.Height;
        }

        Raylib.DrawTexturePro(texture, source, new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2f, h / 2f), rotation, tint);
        QuadsLastFrame++;
    }

    private bool Shown(Vector2 centre, float width, float height, float rotation)
    {
        if (clip is null)
        {
            return true;
        }

        var (l, t, r, b) = PictureBounds(centre, width, height, rotation);
        return Shown(l, t, r, b);
    }

    /// <summary>The window pixels a picture centred here touches, turned or not, with a pixel of filtering to spare.</summary>
    private static (float Left, float Top, float Right, float Bottom) PictureBounds(Vector2 centre, float width, float height, float rotation)
    {
        var w = MathF.Abs(width);
        var h = MathF.Abs(height);
        float halfW = w / 2f, halfH = h / 2f;
        if (MathF.Abs(rotation) > 0.001f)
        {
            var (sin, cos) = MathF.SinCos(rotation * (MathF.PI / 180f));
            (halfW, halfH) = (((MathF.Abs(w * cos) + MathF.Abs(h * sin)) / 2f), ((MathF.Abs(w * sin) + MathF.Abs(h * cos)) / 2f));
        }

        return (centre.X - halfW - Margin, centre.Y - halfH - Margin, centre.X + halfW + Margin, centre.Y + halfH + Margin);
    }

    /// <summary>Nine-slice: corners keep their painted size, edges and middle stretch.</summary>
    private void DrawSliced(in SpriteArt picture, Vector2 centre, float w, float h, float rotation, RColor tint, float referenceToWindow, bool lit)
    {
        var texture = picture.Texture;
        var k = picture.TexelScale * referenceToWindow;
        float l = picture.SliceLeft * k, r = picture.SliceRight * k, t = picture.SliceTop * k, b = picture.SliceBottom * k;

        // A box smaller than its corners shrinks them evenly.
        var fit = MathF.Min(1f, MathF.Min(w / MathF.Max(1f, l + r), h / MathF.Max(1f, t + b)));
        l *= fit;
        r *= fit;
        t *= fit;
        b *= fit;

        // Pieces are placed around the centre and each quad turns about it, so a turned box needs no
        // matrix change (which would flush the batch).
        var turn = MathF.Abs(rotation) > 0.01f ? rotation : 0f;
        var x0 = -w / 2f;
        var y0 = -h / 2f;

        var region = lit ? picture.Lit : picture.Source;
        float ox = region.X, oy = region.Y, tw = region.Width, th = region.Height;
        float sl = picture.SliceLeft, sr = picture.SliceRight, st = picture.SliceTop, sb = picture.SliceBottom;
        Span<float> srcX = [ox, ox + sl, ox + tw - sr, ox + tw];
        Span<float> srcY = [oy, oy + st, oy + th - sb, oy + th];
        Span<float> dstX = [x0, x0 + l, x0 + w - r, x0 + w];
        Span<float> dstY = [y0, y0 + t, y0 + h - b, y0 + h];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var dw = dstX[col + 1] - dstX[col];
                var dh = dstY[row + 1] - dstY[row];
                if (dw <= 0f || dh <= 0f)
                {
                    continue;
                }

                var src = new Rectangle(srcX[col], srcY[row], srcX[col + 1] - srcX[col], srcY[row + 1] - srcY[row]);
                Raylib.DrawTexturePro(texture, src, new Rectangle(centre.X, centre.Y, dw, dh), new Vector2(-dstX[col], -dstY[row]), turn, tint);
                QuadsLastFrame++;
            }
        }
    }

    private readonly record struct LabelBounds(string Text, Vector2 Centre, float Size, TextAlign Align, Vector2 Box, float Turn, bool Wrap, (float Left, float Top, float Right, float Bottom) Bounds)
    {
        public bool Matches(string text, Vector2 centre, float size, TextAlign align, Vector2 box, float turn, bool wrap) =>
            ReferenceEquals(text, Text) && centre == Centre && size == Size && align == Align && box == Box && turn == Turn && wrap == Wrap;
    }

    private static Vector2 CanvasPoint(TienLen.Engine.Objects.Transform t, Vector3 origin)
    {
        var p = t.Position - origin;
        return new Vector2(p.X, p.Y);
    }

    private static (float Light, float Alpha, bool Glow) ButtonTint(UiButton? button)
    {
        if (button is null || !button.Enabled)
        {
            return (1f, 1f, false);
        }

        var state = button.Interactable ? button.State : ButtonState.Disabled;
        if (button.Lit && state == ButtonState.Normal)
        {
            state = ButtonState.Hovered;
        }

        return state switch
        {
            ButtonState.Hovered => (1f, 1f, true),
            ButtonState.Pressed => (0.74f, 1f, false),
            ButtonState.Disabled => (0.62f, 0.6f, false),
            _ => (1f, 1f, false),
        };
    }

    private static RColor Tinted(TienLen.Engine.Objects.Color color, (float Light, float Alpha, bool Glow) tint, float alpha) =>
        ArtLibrary.ToRaylib(new TienLen.Engine.Objects.Color(color.R * tint.Light, color.G * tint.Light, color.B * tint.Light, color.A * tint.Alpha), alpha);
}
