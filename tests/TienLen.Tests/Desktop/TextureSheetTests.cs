/*
 * Checks how TextureSheet packs pictures into one large image: where they land, what surrounds
 * them, and which bytes end up there. A test paints sources with Framed, adds them, composes once,
 * and then asks Region for each handle's place. Texel reads single pixels back from the source and
 * the composed image so the two can be compared. Regions are read after Compose, and nothing can
 * be added from then on. The pictures live in native memory, which the images list tracks until
 * Dispose.
 */
using Raylib_cs;
using TienLen.Desktop.Art;

namespace TienLen.Tests.Desktop;

/// <summary>The sheet is composed in memory, so these run without a window.</summary>
public sealed unsafe class TextureSheetTests : IDisposable
{
    /// <summary>
    /// Owns the native images a test still has to free. Framed appends each picture as it is made
    /// and tests append the composed sheet afterwards, so images[i] is the i-th picture painted.
    /// </summary>
    private readonly List<Image> images = [];

    public void Dispose()
    {
        foreach (var image in images)
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void Each_picture_can_be_freed_once_copied_and_the_sheet_keeps_its_pixels()
    {
        var sheet = new TextureSheet();
        // Five sizes from 30 x 20 to 74 x 24, with green values 40, 80, 120, 160 and 200, so a
        // mixed-up region shows in one byte.
        var added = Enumerable.Range(0, 5).Select(i => Framed(30 + (i * 11), 20 + i, (byte)(40 + (i * 40)))).ToList();
        var handles = added.Select(image => sheet.Add(image)).ToArray();
        var told = new List<nint>();
        var composed = sheet.Compose(mipmaps: false, copied: image =>
        {
            told.Add((nint)image.Data);
            // Must leave the list before it is freed, or Dispose would free the same memory again.
            // Image is a struct, so the data pointer is what identifies it.
            images.RemoveAll(i => i.Data == image.Data);
            Raylib.UnloadImage(image);
        });
        images.Add(composed);

        Assert.Equal(added.Select(i => (nint)i.Data), told);
        var pixels = (byte*)composed.Data;
        for (var i = 0; i < handles.Length; i++)
        {
            // The middle of each picture still holds its own shade after the sources were freed.
            var r = sheet.Region(handles[i]);
            // Byte offset of the centre texel: full rows above it times the sheet's width, plus
            // the column, times four bytes per texel. The read below adds 1 to reach green.
            var at = (((long)(r.Y + (r.Height / 2)) * TextureSheet.Width) + (long)(r.X + (r.Width / 2))) * 4;
            Assert.Equal((byte)(40 + (i * 40)), pixels[at + 1]);
        }
    }

    [Fact]
    public void Pictures_land_on_the_grid_without_overlapping_and_keep_their_pixels()
    {
        var sheet = new TextureSheet();
        var sizes = new (int W, int H)[] { (240, 336), (5, 3), (100, 17), (640, 220), (1, 1), (333, 99), (240, 336) };
        var handles = sizes.Select((s, i) => sheet.Add(Framed(s.W, s.H, (byte)(20 + (i * 30))))).ToArray();
        var composed = sheet.Compose();
        images.Add(composed);

        var regions = handles.Select(sheet.Region).ToArray();
        for (var i = 0; i < regions.Length; i++)
        {
            var r = regions[i];
            Assert.Equal((sizes[i].W, sizes[i].H), ((int)r.Width, (int)r.Height));
            Assert.Equal(0, (int)r.X % 16);
            Assert.Equal(0, (int)r.Y % 16);
            Assert.True(r.X + r.Width <= TextureSheet.Width && r.Y + r.Height <= sheet.Height);
            for (var j = 0; j < i; j++)
            {
                // With their gutters: 16 texels on every side.
                var o = regions[j];
                // A gap of 16 texels along one axis is enough; pictures side by side may share
                // rows, and stacked ones may share columns.
                var apart = r.X >= o.X + o.Width + 16 || o.X >= r.X + r.Width + 16 || r.Y >= o.Y + o.Height + 16 || o.Y >= r.Y + r.Height + 16;
                Assert.True(apart, $"pictures {i} and {j} are too close");
            }

            // Sources line up with sizes because ToArray ran every Framed call, in order, before
            // the composed sheet joined the list.
            var source = images[i];
            for (var y = 0; y < sizes[i].H; y++)
            {
                for (var x = 0; x < sizes[i].W; x++)
                {
                    Assert.Equal(Texel(source, 0, x, y), Texel(composed, 0, (int)r.X + x, (int)r.Y + y));
                }
            }
        }
    }

    [Fact]
    public void Pictures_fill_the_space_beside_a_taller_one()
    {
        // A splash and twenty cards: two rows of ten cards fit beside the splash, so the sheet is no taller than it.
        var sheet = new TextureSheet();
        var splash = Framed(1280, 720, 10);
        var card = Framed(240, 336, 90);
        // The same card image is added twenty times; each call returns its own handle and gets its
        // own place.
        var handles = new[] { sheet.Add(splash) }.Concat(Enumerable.Range(0, 20).Select(_ => sheet.Add(card))).ToArray();
        images.Add(sheet.Compose(mipmaps: false));

        // 752 is the splash's 720 plus a 16 texel gutter above and below. Two rows of cards need 2
        // x (336 + 32) = 736, so they fit within that height.
        Assert.Equal(752, sheet.Height);
        var regions = handles.Select(sheet.Region).ToArray();
        for (var i = 0; i < regions.Length; i++)
        {
            for (var j = 0; j < i; j++)
            {
                var (r, o) = (regions[i], regions[j]);
                Assert.True(r.X >= o.X + o.Width + 16 || o.X >= r.X + r.Width + 16 || r.Y >= o.Y + o.Height + 16 || o.Y >= r.Y + r.Height + 16, $"pictures {i} and {j} are too close");
            }
        }
    }

    [Fact]
    public void The_gutter_repeats_the_edges_and_small_levels_see_only_their_own_picture()
    {
        var sheet = new TextureSheet();
        var a = sheet.Add(Framed(48, 32, 200));
        var b = sheet.Add(Framed(48, 32, 60));
        var composed = sheet.Compose();
        images.Add(composed);

        var ra = sheet.Region(a);
        int ax = (int)ra.X, ay = (int)ra.Y;

        // Just outside each side, and diagonally past a corner, the sampler finds the edge texel, as with clamping.
        Assert.Equal(Texel(images[0], 0, 0, 10), Texel(composed, 0, ax - 1, ay + 10));
        Assert.Equal(Texel(images[0], 0, 47, 10), Texel(composed, 0, ax + 48, ay + 10));
        // 16 above the picture is the outermost row of the gutter. The next check lands 13 right
        // of and 9 below the last texel (47, 31), still inside the gutter, and so finds the
        // corner.
        Assert.Equal(Texel(images[0], 0, 20, 0), Texel(composed, 0, ax + 20, ay - 16));
        Assert.Equal(Texel(images[0], 0, 47, 31), Texel(composed, 0, ax + 60, ay + 40));

        // Down to a sixteenth, every texel covering a picture mixes only that picture's colours.
        foreach (var (handle, shade) in new[] { (a, 200), (b, 60) })
        {
            var r = sheet.Region(handle);
            for (var k = 1; k <= 4; k++)
            {
                // Bounds of the picture with its gutter, shrunk to level k. They are multiples of
                // 16, so the shifts lose nothing: 80 x 64 texels become 5 x 4 at level 4. Only
                // green and alpha are compared, since red and blue vary within a picture and
                // average out differently.
                var x0 = ((int)r.X - 16) >> k;
                var y0 = ((int)r.Y - 16) >> k;
                var x1 = ((int)(r.X + r.Width) + 16) >> k;
                var y1 = ((int)(r.Y + r.Height) + 16) >> k;
                for (var y = y0; y < y1; y++)
                {
                    for (var x = x0; x < x1; x++)
                    {
                        var (_, green, _, alpha) = Texel(composed, k, x, y);
                        Assert.Equal((shade, 255), (green, alpha));
                    }
                }
            }
        }
    }

    [Fact]
    public void A_glyph_region_is_copied_without_a_gutter_on_a_finer_grid()
    {
        var atlas = Framed(64, 64, 255);
        var sheet = new TextureSheet();
        // The region covers x 10 to 18 and y 12 to 25 of the atlas, so the checks below read its
        // first and last texel. The texel just past its right edge must stay transparent, because
        // nothing is extruded.
        var glyph = sheet.Add(atlas, new Rectangle(10, 12, 9, 14), extrude: false, gutter: 0, grid: 4);
        var composed = sheet.Compose();
        images.Add(composed);

        var r = sheet.Region(glyph);
        Assert.Equal(0, (int)r.X % 4);
        Assert.Equal((9, 14), ((int)r.Width, (int)r.Height));
        Assert.Equal(Texel(atlas, 0, 10, 12), Texel(composed, 0, (int)r.X, (int)r.Y));
        Assert.Equal(Texel(atlas, 0, 18, 25), Texel(composed, 0, (int)r.X + 8, (int)r.Y + 13));
        Assert.Equal((0, 0, 0, 0), Texel(composed, 0, (int)r.X + 9, (int)r.Y));
    }

    [Fact]
    public void Regions_outside_the_image_and_adding_after_composing_are_refused()
    {
        var image = Framed(8, 8, 100);
        var sheet = new TextureSheet();
        // 4 + 8 reaches 12 in an image 8 wide. In the next call the region fits, so it is the
        // gutter of 6 on a grid of 4 that is refused. Neither failure stops the valid Add that
        // follows.
        Assert.Throws<ArgumentOutOfRangeException>(() => sheet.Add(image, new Rectangle(4, 4, 8, 8)));
        Assert.Throws<ArgumentOutOfRangeException>(() => sheet.Add(image, new Rectangle(0, 0, 8, 8), gutter: 6, grid: 4));
        sheet.Add(image);
        images.Add(sheet.Compose());
        Assert.Throws<InvalidOperationException>(() => sheet.Add(image));
    }

    /// <summary>
    /// A picture whose green channel is <paramref name="shade"/> everywhere and whose red channel
    /// differs on every texel, so a wrong copy or a neighbour's texel shows.
    /// </summary>
    private Image Framed(int w, int h, byte shade)
    {
        var image = Raylib.GenImageColor(w, h, Color.White);
        var p = (byte*)image.Data;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var o = ((y * w) + x) * 4;
                // Steps by 7 across and 13 down and wraps at 256, so touching texels differ in
                // red: x = 40 on the first row gives 280, stored as 24.
                p[o] = (byte)((x * 7) + (y * 13));
                p[o + 1] = shade;
                p[o + 2] = (byte)(x + y);
                p[o + 3] = 255;
            }
        }

        images.Add(image);
        return image;
    }

    /// <summary>
    /// Reads one RGBA texel of a mipmap level. The levels lie one after another in memory, each
    /// half the size of the last but at least 1 a side, so the larger ones are skipped first: level
    /// 2 of a 64 x 64 image starts at 16384 + 4096 = 20480 bytes.
    /// </summary>
    private static (int R, int G, int B, int A) Texel(Image image, int level, int x, int y)
    {
        var p = (byte*)image.Data;
        long offset = 0;
        for (var k = 0; k < level; k++)
        {
            offset += (long)Math.Max(1, image.Width >> k) * Math.Max(1, image.Height >> k) * 4;
        }

        var w = Math.Max(1, image.Width >> level);
        var t = p + offset + ((((long)y * w) + x) * 4);
        return (t[0], t[1], t[2], t[3]);
    }
}
