/*
 * Feeds made-up frames to DamageGrid and checks the rectangles it asks to redraw. A frame is
 * Begin, then Add for its items in drawing order, then Damage; Commit makes it the one that the
 * next frame is compared with. The tests commit a first frame, change something, and check the
 * result with AssertCovered and AssertUntouched. Each test has its own grid, so nothing carries
 * over between them.
 */
using TienLen.Desktop.Rendering;

namespace TienLen.Tests.Desktop;

/// <summary>
/// A frame redraws only the rectangles the grid hands out, so they must cover every pixel whose
/// items changed, and a frame that looks the same must hand out none.
/// </summary>
public sealed class DamageGridTests
{
    private const int Tile = DamageGrid.TileSize;

    private sealed record Item(ulong Hash, float Left, float Top, float Right, float Bottom);

    /// <summary>
    /// Card and Over share the patch from (160,200) to (180,220), which the reorder case needs.
    /// Label stands far from both, to show that distant places are left alone, and Felt lies under
    /// everything.
    /// </summary>
    private static readonly Item Card = new(1, 100, 100, 180, 220);
    private static readonly Item Label = new(2, 900, 600, 1000, 640);
    private static readonly Item Felt = new(3, 0, 0, 1280, 720);
    private static readonly Item Over = new(4, 160, 200, 260, 300);

    public static TheoryData<string> Changes() => ["move", "new face", "gone", "new item", "reorder", "resize", "invalidate"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_damage_covers_what_changed_and_stays_away_from_what_did_not(string change)
    {
        var grid = new DamageGrid();
        var (width, height) = (1280, 720);
        Item[] before = [Felt, Card, Over, Label];
        Frame(grid, width, height, before);
        // A new grid has no earlier frame to compare with, so all of the window is damaged.
        Assert.Equal([new PixelRect(0, 0, width, height)], grid.Damage());
        grid.Commit();
        Frame(grid, width, height, before);
        Assert.Empty(grid.Damage());
        grid.Commit();

        // An item's hash holds its place, as the renderer's does.
        var moved = Card with { Hash = 11, Left = 140, Right = 220 };
        // Resize and invalidate keep the same items, so any damage there comes from the window
        // size or the call alone.
        Item[] after = change switch
        {
            "move" => [Felt, moved, Over, Label],
            "new face" => [Felt, Card with { Hash = 9 }, Over, Label],
            "gone" => [Felt, Over, Label],
            "new item" => [Felt, Card, Over, Label, new Item(7, 500, 300, 560, 380)],
            "reorder" => [Felt, Over, Card, Label],
            "resize" or "invalidate" => before,
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };
        if (change == "resize")
        {
            (width, height) = (1000, 721);
        }

        if (change == "invalidate")
        {
            // Comes after the commit and before the next frame, and must outweigh the fact that no
            // item changed.
            grid.Invalidate();
        }

        Frame(grid, width, height, after);
        var damage = grid.Damage();

        Assert.NotEmpty(damage);
        Assert.All(damage, r => Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= width && r.Bottom <= height && r.Width > 0 && r.Height > 0, $"{r} leaves the {width}x{height} window"));
        switch (change)
        {
            case "move":
                // The old place needs a redraw as much as the new one, or the card would leave a
                // copy of itself behind.
                AssertCovered(damage, Card);
                AssertCovered(damage, moved);
                AssertUntouched(damage, Label);
                break;
            case "new face":
            case "gone":
                AssertCovered(damage, Card);
                AssertUntouched(damage, Label);
                break;
            case "new item":
                AssertCovered(damage, new Item(7, 500, 300, 560, 380));
                AssertUntouched(damage, Card);
                AssertUntouched(damage, Label);
                break;
            case "reorder":
                // Only where Card and Over overlap does their order show, so just that patch of 20
                // by 20 has to be covered; AssertCovered ignores the hash 0.
                AssertCovered(damage, new Item(0, 160, 200, 180, 220));
                AssertUntouched(damage, Label);

                // Items that do not overlap may swap places in the drawing order without a redraw.
                grid.Commit();
                // Label moves ahead of Over and Card, but Over still comes before Card and Felt
                // before all, so each overlapping pair keeps its committed order.
                Frame(grid, width, height, [Felt, Label, Over, Card]);
                Assert.Empty(grid.Damage());
                break;
            default:
                Assert.Equal([new PixelRect(0, 0, width, height)], damage);
                break;
        }
    }

    [Fact]
    public void Scattered_changes_are_merged_into_a_few_passes_and_a_mostly_changed_window_into_one()
    {
        var grid = new DamageGrid();
        // Items of 40 by 40 in six columns and four rows, 200 and 170 apart: number 7 covers
        // (200,170) to (240,210).
        var still = Enumerable.Range(0, 24).Select(i => new Item((ulong)(100 + i), (i % 6) * 200, (i / 6) * 170, ((i % 6) * 200) + 40, ((i / 6) * 170) + 40)).ToArray();
        Frame(grid, 1280, 720, still);
        grid.Commit();

        // New hashes at the same places: every item changes its look and none moves.
        var blinking = still.Select(x => x with { Hash = x.Hash + 1000 }).ToArray();
        Frame(grid, 1280, 720, blinking);
        var damage = grid.Damage();
        Assert.InRange(damage.Count, 1, DamageGrid.MaxRectangles);
        Assert.All(blinking, x => AssertCovered(damage, x));
        // The items cover 24 × 1600 = 38,400 pixels, and the limit is 460,800, so merging may add
        // a good deal of unchanged area but not swallow the window.
        Assert.True(damage.Sum(r => r.Area) < 1280L * 720 / 2, "a few small items do not redraw most of the window");

        // A dimmed window: one pass over all of it.
        Frame(grid, 1280, 720, [.. still, new Item(5000, 0, 0, 1280, 600)]);
        // The new item covers 600 of 720 rows, about 83%, yet the whole window is expected: past
        // some share, one full pass replaces the exact area.
        Assert.Equal([new PixelRect(0, 0, 1280, 720)], grid.Damage());
    }

    [Fact]
    public void An_item_past_the_window_edge_damages_only_the_window()
    {
        var grid = new DamageGrid();
        Frame(grid, 1000, 700, [Felt]);
        grid.Commit();
        // Hangs 100 pixels over the right and bottom edges, so only its part from (950,650) to
        // (1000,700) can be redrawn.
        var flying = new Item(8, 950, 650, 1100, 800);
        Frame(grid, 1000, 700, [Felt, flying]);
        var damage = grid.Damage();
        Assert.All(damage, r => Assert.True(r.Right <= 1000 && r.Bottom <= 700, r.ToString()));
        AssertCovered(damage, flying with { Right = 1000, Bottom = 700 });
    }

    /// <summary>
    /// The order of items is part of the input, since the grid compares drawing order where items
    /// overlap. It does not commit; the caller decides that.
    /// </summary>
    private static void Frame(DamageGrid grid, int width, int height, IEnumerable<Item> items)
    {
        grid.Begin(width, height);
        foreach (var x in items)
        {
            grid.Add(x.Hash, x.Left, x.Top, x.Right, x.Bottom);
        }
    }

    /// <summary>Every pixel of the item lies in some rectangle (checked on the tiles' corners and the item's own).</summary>
    private static void AssertCovered(IReadOnlyList<PixelRect> damage, Item item)
    {
        // Steps of half a tile put at least one sample in each full tile the item crosses.
        for (var y = item.Top; y < item.Bottom; y += Tile / 2f)
        {
            for (var x = item.Left; x < item.Right; x += Tile / 2f)
            {
                Assert.True(damage.Any(r => r.Touches(x, y, x + 1, y + 1)), $"({x},{y}) of {item} is not redrawn");
            }
        }

        // The last step of the loops can stop short of the right and bottom edges, so the far
        // corner is tested by itself.
        Assert.True(damage.Any(r => r.Touches(item.Right - 1, item.Bottom - 1, item.Right, item.Bottom)), $"the far corner of {item} is not redrawn");
    }

    /// <summary>
    /// Fails on any contact, even from a rectangle widened to whole tiles, so it suits only items
    /// well away from the change.
    /// </summary>
    private static void AssertUntouched(IReadOnlyList<PixelRect> damage, Item item) =>
        Assert.False(damage.Any(r => r.Touches(item.Left, item.Top, item.Right, item.Bottom)), $"{item} is redrawn though it did not change");
}
