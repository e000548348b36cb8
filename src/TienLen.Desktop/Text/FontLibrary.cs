using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace TienLen.Desktop.Text;

/// <summary>The UI font ("font/ui") and a bold face for the generated art; both found on the system and loaded from memory.</summary>
public sealed class FontLibrary
{
    private static readonly int[] UiSizes = [20, 40, 80];
    private static readonly int[] BoldSizes = [128];

    private FontLibrary(FontFace ui, FontFace bold, bool builtIn)
    {
        Ui = ui;
        Bold = bold;
        UsesBuiltInFont = builtIn;
    }

    public FontFace Ui { get; }

    public FontFace Bold { get; }

    public bool UsesBuiltInFont { get; }

    /// <summary>Loads the fonts; needs the window. Without a usable system font the built-in one is used and one warning logged.</summary>
    public static FontLibrary Load(ILogger log)
    {
        // raylib warns about every stacked Vietnamese capital taller than the em; that is expected.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            return LoadFaces(log);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    private static FontLibrary LoadFaces(ILogger log)
    {
        var ui = TryLoadFace(FontLocator.Candidates(bold: false), UiSizes, GameCodepoints.All, log);
        if (ui is null)
        {
            log.LogWarning("No system font that covers Vietnamese was found; using the built-in font, which shows accented letters as '?'.");
            var builtIn = new FontFace("built-in", [new FontAtlas(Raylib.GetFontDefault(), owned: false)]);
            return new FontLibrary(builtIn, builtIn, builtIn: true);
        }

        // The art needs few glyphs but large ones; the bold face is optional.
        var bold = TryLoadFace(FontLocator.Candidates(bold: true), BoldSizes, GameCodepoints.Required, log) ?? ui;
        return new FontLibrary(ui, bold, builtIn: false);
    }

    public void Unload()
    {
        Ui.Unload();
        if (!ReferenceEquals(Bold, Ui))
        {
            Bold.Unload();
        }
    }

    private static FontFace? TryLoadFace(IEnumerable<string> candidates, int[] sizes, int[] codepoints, ILogger log)
    {
        foreach (var path in candidates.Distinct(StringComparer.Ordinal))
        {
            var data = ReadUsableFont(path, log);
            if (data is null)
            {
                continue;
            }

            if (!FontCoverage.TryRead(data, out var coverage))
            {
                log.LogDebug("Font {Path} has no readable Unicode map", path);
                continue;
            }

            var missing = coverage.Missing(GameCodepoints.Required);
            if (missing.Count > 0)
            {
                log.LogDebug("Font {Path} lacks {Count} Vietnamese letters, first U+{First:X4}", path, missing.Count, missing[0]);
                continue;
            }

            // Only the codepoints the font really has: raylib would draw the others as empty boxes.
            var present = codepoints.Where(coverage.Covers).ToArray();
            var fileType = Path.GetExtension(path).ToLowerInvariant();
            var atlases = new List<FontAtlas>();
            var defaultTexture = Raylib.GetFontDefault().Texture.Id;
            foreach (var size in sizes)
            {
                var font = Raylib.LoadFontFromMemory(fileType, data, size, present, present.Length);
                if (!Raylib.IsFontValid(font) || font.Texture.Id == defaultTexture || font.GlyphCount == 0)
                {
                    continue;
                }

                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                atlases.Add(new FontAtlas(font, owned: true));
            }

            if (atlases.Count == 0)
            {
                log.LogDebug("Font {Path} could not be rasterised", path);
                continue;
            }

            log.LogInformation("Font {Path}: {Glyphs} glyphs at {Sizes} px", path, present.Length, string.Join("/", atlases.Select(a => a.BaseSize)));
            return new FontFace(Path.GetFileNameWithoutExtension(path), atlases) { Source = path };
        }

        return null;
    }

    private static byte[]? ReadUsableFont(string path, ILogger log)
    {
        var ext = Path.GetExtension(path);
        if (!ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".otf", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length is < 1024 or > 64L * 1024 * 1024)
            {
                return null;
            }

            // From memory: raylib's path overloads take the ANSI code page and fail on non-ASCII paths.
            return File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.LogDebug("Font {Path} could not be read: {Message}", path, ex.Message);
            return null;
        }
    }
}
