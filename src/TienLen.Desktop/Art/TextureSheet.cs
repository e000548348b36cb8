using System.Runtime.InteropServices;
using Raylib_cs;

namespace TienLen.Desktop.Art;

/// <summary>
/// Pictures and glyphs packed into one mipmapped texture. raylib flushes its batch whenever the
/// texture changes, so a frame drawn from one sheet goes to the GPU in one piece.
/// </summary>
/// <remarks>
/// A picture sits on a 16-texel grid inside a gutter filled with its own edge texels, so the first
/// five mip levels (down to a sixteenth) sample only the picture itself, exactly as a texture of its
/// own with clamped edges would; smaller levels are far below any size the game draws at.
/// </remarks>
public sealed class TextureSheet
{
    public const int Width = 4096;

    private const int Grid = 16;

    private readonly List<Entry> entries = [];
    private Rectangle[] regions = [];
    private bool built;

    /// <summary>Adds a region of an RGBA image; the image must stay loaded until <see cref="Build"/>.</summary>
    /// <param name="extrude">Fill the gutter with the picture's edge texels; otherwise leave it transparent.</param>
    /// <param name="gutter">Texels kept free around the picture.</param>
    /// <param name="grid">Placement grid; smaller grids pack tighter but keep fewer mip levels apart.</param>
    public int Add(Image image, Rectangle source, bool extrude = true, int gutter = Grid, int grid = Grid)
    {
        if (built)
        {
            throw new InvalidOperationException("The sheet is already built.");
        }

        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            throw new ArgumentException("Sheet pictures must be RGBA.", nameof(image));
        }

        var x = (int)source.X;
        var y = (int)source.Y;
        var w = (int)source.Width;
        var h = (int)source.Height;
        if (w <= 0 || h <= 0 || x < 0 || y < 0 || x + w > image.Width || y + h > image.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(source), "The region must lie inside the image.");
        }

        if (w + (2 * gutter) > Width || grid <= 0 || gutter % grid != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(gutter), "The gutter must be a whole number of grid steps and the picture fit the sheet.");
        }

        entries.Add(new Entry(image, x, y, w, h, extrude, gutter, grid));
        return entries.Count - 1;
    }

    public int Add(Image image) => Add(image, new Rectangle(0, 0, image.Width, image.Height));

    /// <summary>Where an added picture ended up, in texels of the built sheet.</summary>
    public Rectangle Region(int handle) => built ? regions[handle] : throw new InvalidOperationException("The sheet is not built yet.");

    public int Height { get; private set; }

    /// <summary>Packs, copies and uploads everything added; the pictures' images may be unloaded afterwards.</summary>
    public Texture2D Build(bool mipmaps = true)
    {
        var image = Compose(mipmaps);
        var texture = ArtCanvas.Upload(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    /// <summary>Packs and copies everything added into one RGBA image, with its whole mip chain if asked; the caller unloads it.</summary>
    /// <param name="copied">Told of each added image once it is copied, so its owner can free it before the next.</param>
    public unsafe Image Compose(bool mipmaps = true, Action<Image>? copied = null)
    {
        if (built)
        {
            throw new InvalidOperationException("The sheet is already built.");
        }

        built = true;
        regions = new Rectangle[entries.Count];
        var cells = Pack();
        var levels = 1;
        while (mipmaps && ((Width >> levels) > 0 || (Height >> levels) > 0))
        {
            levels++;
        }

        long total = 0;
        for (var k = 0; k < levels; k++)
        {
            total += LevelBytes(k);
        }

        var data = (byte*)Raylib.MemAlloc((uint)total);
        NativeMemory.Clear(data, (nuint)total);
        for (var i = 0; i < entries.Count; i++)
        {
            Copy(entries[i], cells[i], data);
            regions[i] = new Rectangle(cells[i].X + entries[i].Gutter, cells[i].Y + entries[i].Gutter, entries[i].W, entries[i].H);
            copied?.Invoke(entries[i].Image);
        }

        var level = data;
        for (var k = 1; k < levels; k++)
        {
            var next = level + LevelBytes(k - 1);
            Shrink(level, LevelWidth(k - 1), LevelHeight(k - 1), next, LevelWidth(k), LevelHeight(k));
            level = next;
        }

        return new Image
        {
            Data = data,
            Width = Width,
            Height = Height,
            Mipmaps = levels,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    private int LevelWidth(int k) => Math.Max(1, Width >> k);

    private int LevelHeight(int k) => Math.Max(1, Height >> k);

    private long LevelBytes(int k) => (long)LevelWidth(k) * LevelHeight(k) * 4;

    /// <summary>
    /// Tallest pictures first, each at the lowest place the skyline of those already placed leaves
    /// (leftmost among equals), on its own grid. Shelves would leave the space beside a short picture
    /// in a tall row empty, and that was a sixth of the sheet.
    /// </summary>
    private (int X, int Y)[] Pack()
    {
        var order = Enumerable.Range(0, entries.Count).OrderByDescending(i => CellHeight(entries[i])).ThenByDescending(i => CellWidth(entries[i])).ToArray();
        var cells = new (int X, int Y)[entries.Count];
        var skyline = new List<(int X, int Top)> { (0, 0) };
        var bottom = 0;
        foreach (var i in order)
        {
            var e = entries[i];
            var w = CellWidth(e);
            var best = (X: -1, Y: int.MaxValue);
            for (var k = 0; k < skyline.Count; k++)
            {
                var x = RoundUp(skyline[k].X, e.Grid);
                if (x + w > Width)
                {
                    break;
                }

                var y = RoundUp(TopOver(skyline, k, x, x + w), e.Grid);
                if (y < best.Y)
                {
                    best = (x, y);
                }
            }

            cells[i] = best;
            var top = best.Y + CellHeight(e);
            Raise(skyline, best.X, best.X + w, top);
            bottom = Math.Max(bottom, top);
        }

        Height = Math.Max(Grid, RoundUp(bottom, Grid));
        return cells;
    }

    /// <summary>The highest point of the skyline over [<paramref name="from"/>, <paramref name="to"/>), which starts in segment <paramref name="first"/> or after it.</summary>
    private static int TopOver(List<(int X, int Top)> skyline, int first, int from, int to)
    {
        var top = 0;
        for (var k = first; k < skyline.Count && skyline[k].X < to; k++)
        {
            var end = k + 1 < skyline.Count ? skyline[k + 1].X : Width;
            if (end > from)
            {
                top = Math.Max(top, skyline[k].Top);
            }
        }

        return top;
    }

    /// <summary>Sets the skyline over [<paramref name="from"/>, <paramref name="to"/>) to <paramref name="top"/>.</summary>
    private static void Raise(List<(int X, int Top)> skyline, int from, int to, int top)
    {
        // What stands just right of the new piece keeps its height from there on.
        var after = skyline.FindLastIndex(s => s.X <= to);
        var resume = (X: to, skyline[after].Top);
        skyline.RemoveAll(s => s.X >= from && s.X <= to);
        var at = skyline.FindLastIndex(s => s.X < from) + 1;
        skyline.Insert(at, (from, top));
        if (to < Width && (at + 1 >= skyline.Count || skyline[at + 1].X > to))
        {
            skyline.Insert(at + 1, resume);
        }
    }

    private static int CellWidth(in Entry e) => e.Gutter + RoundUp(e.W + e.Gutter, e.Grid);

    private static int CellHeight(in Entry e) => e.Gutter + RoundUp(e.H + e.Gutter, e.Grid);

    private static int RoundUp(int value, int step) => (value + step - 1) / step * step;

    private unsafe void Copy(in Entry e, (int X, int Y) cell, byte* sheet)
    {
        var src = (byte*)e.Image.Data;
        var srcStride = (long)e.Image.Width * 4;
        if (!e.Extrude)
        {
            for (var row = 0; row < e.H; row++)
            {
                var from = src + ((e.Y + row) * srcStride) + (e.X * 4L);
                var to = sheet + ((((long)(cell.Y + e.Gutter + row) * Width) + cell.X + e.Gutter) * 4);
                Buffer.MemoryCopy(from, to, e.W * 4L, e.W * 4L);
            }

            return;
        }

        // Every texel of the cell repeats the nearest texel of the picture, as clamped sampling would.
        var cw = CellWidth(e);
        var ch = CellHeight(e);
        for (var row = 0; row < ch; row++)
        {
            var sy = Math.Clamp(row - e.Gutter, 0, e.H - 1);
            var srcRow = src + ((e.Y + sy) * srcStride) + (e.X * 4L);
            var to = (uint*)(sheet + ((((long)(cell.Y + row) * Width) + cell.X) * 4));
            var first = *(uint*)srcRow;
            var last = *(uint*)(srcRow + ((e.W - 1) * 4L));
            for (var col = 0; col < e.Gutter; col++)
            {
                to[col] = first;
            }

            Buffer.MemoryCopy(srcRow, to + e.Gutter, e.W * 4L, e.W * 4L);
            for (var col = e.Gutter + e.W; col < cw; col++)
            {
                to[col] = last;
            }
        }
    }

    /// <summary>Halves a level, weighting colour by alpha so edges against transparency keep their colour.</summary>
    private static unsafe void Shrink(byte* src, int srcWidth, int srcHeight, byte* dst, int width, int height)
    {
        for (var y = 0; y < height; y++)
        {
            var y0 = Math.Min(y * 2, srcHeight - 1);
            var y1 = Math.Min((y * 2) + 1, srcHeight - 1);
            for (var x = 0; x < width; x++)
            {
                var x0 = Math.Min(x * 2, srcWidth - 1);
                var x1 = Math.Min((x * 2) + 1, srcWidth - 1);
                var p0 = src + (((y0 * (long)srcWidth) + x0) * 4);
                var p1 = src + (((y0 * (long)srcWidth) + x1) * 4);
                var p2 = src + (((y1 * (long)srcWidth) + x0) * 4);
                var p3 = src + (((y1 * (long)srcWidth) + x1) * 4);
                var o = dst + (((y * (long)width) + x) * 4);
                int a0 = p0[3], a1 = p1[3], a2 = p2[3], a3 = p3[3];
                var a = a0 + a1 + a2 + a3;
                for (var c = 0; c < 3; c++)
                {
                    o[c] = a == 0
                        ? (byte)((p0[c] + p1[c] + p2[c] + p3[c] + 2) / 4)
                        : (byte)(((p0[c] * a0) + (p1[c] * a1) + (p2[c] * a2) + (p3[c] * a3) + (a / 2)) / a);
                }

                o[3] = (byte)((a + 2) / 4);
            }
        }
    }

    private readonly record struct Entry(Image Image, int X, int Y, int W, int H, bool Extrude, int Gutter, int Grid);
}
