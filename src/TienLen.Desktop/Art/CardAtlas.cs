using System.Runtime.InteropServices;
using Raylib_cs;

namespace TienLen.Desktop.Art;

/// <summary>
/// Same-sized pictures laid side by side in one texture. Each mip level is copied from the pictures'
/// own levels rather than made again from the whole sheet, so a card samples exactly what its own
/// texture did and nothing from its neighbours.
/// </summary>
public sealed class CardAtlas
{
    private const int Columns = 9;

    private readonly int cellWidth;
    private readonly int cellHeight;

    private CardAtlas(Texture2D texture, int cellWidth, int cellHeight)
    {
        Texture = texture;
        this.cellWidth = cellWidth;
        this.cellHeight = cellHeight;
    }

    public Texture2D Texture { get; }

    public Rectangle Cell(int index) =>
        new((index % Columns) * cellWidth, (index / Columns) * cellHeight, cellWidth, cellHeight);

    /// <summary>Packs RGBA pictures of one size that carry their mipmaps.</summary>
    public static unsafe CardAtlas Build(IReadOnlyList<Image> cells, int cellWidth, int cellHeight)
    {
        var rows = (cells.Count + Columns - 1) / Columns;
        var width = Columns * cellWidth;
        var height = rows * cellHeight;

        // Cells are copied for the levels where each still starts on a whole texel; the rest, far smaller
        // than a card is ever drawn, are only there to make the chain complete.
        var copied = 1;
        while (copied < cells[0].Mipmaps && (cellWidth >> copied) << copied == cellWidth && (cellHeight >> copied) << copied == cellHeight)
        {
            copied++;
        }

        var levels = 1;
        while ((width >> levels) > 0 || (height >> levels) > 0)
        {
            levels++;
        }

        long total = 0;
        for (var k = 0; k < levels; k++)
        {
            total += (long)Math.Max(1, width >> k) * Math.Max(1, height >> k) * 4;
        }

        var data = (byte*)Raylib.MemAlloc((uint)total);
        NativeMemory.Clear(data, (nuint)total);
        var sheetLevel = data;
        var cellOffsets = new long[cells.Count];
        for (var k = 0; k < copied; k++)
        {
            var sheetWidth = Math.Max(1, width >> k);
            var sheetHeight = Math.Max(1, height >> k);
            var cw = cellWidth >> k;
            var ch = cellHeight >> k;
            for (var i = 0; i < cells.Count; i++)
            {
                var src = (byte*)cells[i].Data + cellOffsets[i];
                var x0 = (i % Columns) * cw;
                var y0 = (i / Columns) * ch;
                for (var y = 0; y < ch; y++)
                {
                    Buffer.MemoryCopy(src + ((long)y * cw * 4), sheetLevel + ((((long)(y0 + y) * sheetWidth) + x0) * 4), (long)cw * 4, (long)cw * 4);
                }

                cellOffsets[i] += (long)cw * ch * 4;
            }

            sheetLevel += (long)sheetWidth * sheetHeight * 4;
        }

        for (var k = copied; k < levels; k++)
        {
            var above = sheetLevel - ((long)Math.Max(1, width >> (k - 1)) * Math.Max(1, height >> (k - 1)) * 4);
            Shrink(above, Math.Max(1, width >> (k - 1)), Math.Max(1, height >> (k - 1)), sheetLevel, Math.Max(1, width >> k), Math.Max(1, height >> k));
            sheetLevel += (long)Math.Max(1, width >> k) * Math.Max(1, height >> k) * 4;
        }

        var image = new Image
        {
            Data = data,
            Width = width,
            Height = height,
            Mipmaps = levels,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var texture = ArtCanvas.Upload(image);
        Raylib.UnloadImage(image);
        return new CardAtlas(texture, cellWidth, cellHeight);
    }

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
                for (var c = 0; c < 4; c++)
                {
                    var sum = src[(((y0 * srcWidth) + x0) * 4) + c] + src[(((y0 * srcWidth) + x1) * 4) + c]
                        + src[(((y1 * srcWidth) + x0) * 4) + c] + src[(((y1 * srcWidth) + x1) * 4) + c];
                    dst[(((y * width) + x) * 4) + c] = (byte)((sum + 2) / 4);
                }
            }
        }
    }
}
