using System.Numerics;

namespace TienLen.Desktop.Rendering;

/// <summary>
/// Which parts of the window a frame changes. The window is cut into square tiles; every drawn item
/// folds its own hash into each tile its bounds touch, in drawing order, so a tile whose fold matches
/// the one last drawn shows the same pixels and need not be drawn again. Changed tiles are merged into
/// a few rectangles, each redrawn in one scissored pass.
/// </summary>
public sealed class DamageGrid
{
    public const int TileSize = 32;

    /// <summary>More passes than this cost more in batch flushes and walks than the pixels they spare.</summary>
    public const int MaxRectangles = 6;

    // Past this share of the window one pass over all of it is cheaper than several.
    private const float WholeWindowShare = 0.6f;

    private const ulong Prime1 = 0x9E3779B185EBCA87UL;
    private const ulong Prime2 = 0xC2B2AE3D27D4EB4FUL;

    private readonly List<PixelRect> damage = new(MaxRectangles);
    private readonly List<PixelRect> runs = new(64);
    private readonly List<(PixelRect Rect, bool Open)> building = new(64);
    private ulong[] current = [];
    private ulong[] drawn = [];
    private bool drawnValid;

    // Damage() is asked both whether to draw and what to draw; it is worked out once a frame.
    private bool settled;
    private int width;
    private int height;
    private int columns;
    private int rows;

    public int Width => width;

    public int Height => height;

    /// <summary>Starts a frame of a window of this size; a new size makes all of it damaged.</summary>
    public void Begin(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        if (windowWidth != width || windowHeight != height)
        {
            width = windowWidth;
            height = windowHeight;
            columns = (width + TileSize - 1) / TileSize;
            rows = (height + TileSize - 1) / TileSize;
            current = new ulong[columns * rows];
            drawn = new ulong[columns * rows];
            drawnValid = false;
        }

        Array.Fill(current, Prime1);
        settled = false;
    }

    /// <summary>
    /// An item drawn within these window-pixel bounds (right and bottom exclusive); its hash must hold
    /// everything that decides its pixels, its place included.
    /// </summary>
    public void Add(ulong item, float left, float top, float right, float bottom)
    {
        if (!(right > left && bottom > top))
        {
            return;
        }

        var c0 = Math.Max(0, (int)MathF.Floor(left / TileSize));
        var r0 = Math.Max(0, (int)MathF.Floor(top / TileSize));
        var c1 = Math.Min(columns - 1, (int)MathF.Ceiling(right / TileSize) - 1);
        var r1 = Math.Min(rows - 1, (int)MathF.Ceiling(bottom / TileSize) - 1);
        var mixed = item * Prime2;
        for (var r = r0; r <= r1; r++)
        {
            var row = r * columns;
            for (var c = c0; c <= c1; c++)
            {
                ref var tile = ref current[row + c];
                tile = (BitOperations.RotateLeft(tile ^ mixed, 31) * Prime1) + 0x165667B19E3779F9UL;
            }
        }
    }

    /// <summary>The next frame is drawn whole.</summary>
    public void Invalidate() => (drawnValid, settled) = (false, false);

    /// <summary>
    /// The rectangles to redraw so the picture becomes this frame's: none when it looks the same as
    /// the last one drawn. Together they cover every changed tile and stay inside the window.
    /// </summary>
    public IReadOnlyList<PixelRect> Damage()
    {
        if (settled)
        {
            return damage;
        }

        settled = true;
        damage.Clear();
        if (!drawnValid)
        {
            damage.Add(new PixelRect(0, 0, width, height));
            return damage;
        }

        // Runs of changed tiles row by row; a run under an identical one grows it downwards.
        building.Clear();
        var changed = 0;
        for (var r = 0; r < rows; r++)
        {
            runs.Clear();
            var row = r * columns;
            for (var c = 0; c < columns; c++)
            {
                if (current[row + c] == drawn[row + c])
                {
                    continue;
                }

                var start = c;
                while (c + 1 < columns && current[row + c + 1] != drawn[row + c + 1])
                {
                    c++;
                }

                changed += c - start + 1;
                runs.Add(new PixelRect(start * TileSize, r * TileSize, (c - start + 1) * TileSize, TileSize));
            }

            for (var i = 0; i < building.Count; i++)
            {
                var (rect, open) = building[i];
                if (!open)
                {
                    continue;
                }

                var next = IndexOfRun(rect.X, rect.Width);
                if (next >= 0)
                {
                    building[i] = (rect with { Height = rect.Height + TileSize }, true);
                    runs.RemoveAt(next);
                }
                else
                {
                    building[i] = (rect, false);
                }
            }

            foreach (var run in runs)
            {
                building.Add((run, true));
            }
        }

        if (changed == 0)
        {
            return damage;
        }

        if (changed * TileSize * TileSize >= WholeWindowShare * width * height)
        {
            damage.Add(new PixelRect(0, 0, width, height));
            return damage;
        }

        foreach (var (rect, _) in building)
        {
            damage.Add(rect);
        }

        MergeDown();
        for (var i = 0; i < damage.Count; i++)
        {
            damage[i] = damage[i].ClippedTo(width, height);
        }

        return damage;
    }

    /// <summary>The frame's damage has been drawn: the picture now is this frame's.</summary>
    public void Commit()
    {
        (drawn, current) = (current, drawn);
        drawnValid = true;
        settled = false;
    }

    private int IndexOfRun(int x, int width)
    {
        for (var i = 0; i < runs.Count; i++)
        {
            if (runs[i].X == x && runs[i].Width == width)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Joins the pair that wastes the fewest pixels until few enough passes remain.</summary>
    private void MergeDown()
    {
        while (damage.Count > MaxRectangles)
        {
            var best = (A: 0, B: 1, Waste: long.MaxValue);
            for (var a = 0; a < damage.Count; a++)
            {
                for (var b = a + 1; b < damage.Count; b++)
                {
                    var union = damage[a].Union(damage[b]);
                    var waste = union.Area - damage[a].Area - damage[b].Area;
                    if (waste < best.Waste)
                    {
                        best = (a, b, waste);
                    }
                }
            }

            damage[best.A] = damage[best.A].Union(damage[best.B]);
            damage.RemoveAt(best.B);
        }
    }
}
