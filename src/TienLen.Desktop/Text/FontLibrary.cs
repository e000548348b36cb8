using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace TienLen.Desktop.Text;

/// <summary>The UI font ("font/ui") and a bold face for the generated art; both found on the system and loaded from memory.</summary>
public sealed class FontLibrary
{
    private static readonly int[] UiSizes = [20, 40, 80];
    private static readonly int[] BoldSizes = [128];

    private readonly ILogger log;
    private FontFace? bold;
    private PreparedFace? pending;

    private FontLibrary(FontFace ui, FontFace? bold, bool builtIn, string boldCandidates, ILogger log)
    {
        Ui = ui;
        this.bold = bold;
        UsesBuiltInFont = builtIn;
        BoldCandidates = boldCandidates;
        this.log = log;
    }

    public FontFace Ui { get; }

    /// <summary>The art's bold face, loaded when first asked for: a start that finds its art cached never needs it.</summary>
    public FontFace Bold => bold ??= LoadBold();

    /// <summary>The files the bold face would be chosen from, in order, with their sizes and times; it names the face without loading it.</summary>
    public string BoldCandidates { get; }

    /// <summary>
    /// Starts choosing and rasterising the interface face on another thread; only the upload of its
    /// atlases waits for the window.
    /// </summary>
    public static Task<(PreparedFace? Ui, string BoldCandidates)> Prepare(ILogger log)
    {
        // raylib warns about every stacked Vietnamese capital taller than the em; that is expected.
        // Its level is one setting for the whole process, so it stays down until the face is made.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        return Task.Run(() =>
        {
            try
            {
                var ui = TryPrepareFace(FontLocator.Candidates(bold: false), UiSizes, GameCodepoints.All, log);
                return (ui, Describe(FontLocator.Candidates(bold: true)));
            }
            finally
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            }
        });
    }

    /// <summary>Finishes loading what <see cref="Prepare"/> made; needs the window. Without a usable system font the built-in one is used and one warning logged.</summary>
    public static FontLibrary Load(Task<(PreparedFace? Ui, string BoldCandidates)> prepared, ILogger log)
    {
        var (ui, boldCandidates) = prepared.GetAwaiter().GetResult();
        if (ui is null)
        {
            log.LogWarning("No system font that covers Vietnamese was found; using the built-in font, which shows accented letters as '?'.");
            var builtIn = new FontFace("built-in", [new FontAtlas(Raylib.GetFontDefault(), owned: false)]);
            return new FontLibrary(builtIn, builtIn, builtIn: true, boldCandidates, log);
        }

        var face = ui.Upload();
        log.LogInformation("Font {Path}: {Glyphs} glyphs at {Sizes} px", ui.Path, ui.Glyphs, string.Join("/", face.Atlases.Select(a => a.BaseSize)));
        return new FontLibrary(face, null, builtIn: false, boldCandidates, log);
    }

    public bool UsesBuiltInFont { get; }

    /// <summary>
    /// As <see cref="Load"/>, but the interface face's atlases get no textures: the cached art sheet
    /// usually brings its glyphs. Until <see cref="ReleaseAtlasImages"/> or <see cref="UploadAtlases"/>
    /// the atlas images are held.
    /// </summary>
    public static FontLibrary LoadWithoutTextures(Task<(PreparedFace? Ui, string BoldCandidates)> prepared, ILogger log)
    {
        var (ui, boldCandidates) = prepared.GetAwaiter().GetResult();
        if (ui is null)
        {
            return Load(prepared, log);
        }

        var face = ui.WithoutTextures();
        log.LogInformation("Font {Path}: {Glyphs} glyphs at {Sizes} px", ui.Path, ui.Glyphs, string.Join("/", face.Atlases.Select(a => a.BaseSize)));
        return new FontLibrary(face, null, builtIn: false, boldCandidates, log) { pending = ui };
    }

    /// <summary>The glyphs are on the sheet: the atlas images are not needed.</summary>
    public void ReleaseAtlasImages() => pending?.ReleaseImages();

    /// <summary>The art is to be painted with this face: its atlases get textures of their own.</summary>
    public void UploadAtlases()
    {
        if (pending is { } ui && !ui.UploadTo(Ui))
        {
            log.LogWarning("The font {Path} could not be read again; the art is painted without some of its text.", ui.Path);
        }

        pending = null;
    }

    private FontFace LoadBold()
    {
        // raylib warns about every stacked Vietnamese capital taller than the em; that is expected.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            // The art needs few glyphs but large ones; the bold face is optional.
            return UsesBuiltInFont ? Ui : TryLoadFace(FontLocator.Candidates(bold: true), BoldSizes, GameCodepoints.Required, log) ?? Ui;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    public void Unload()
    {
        Ui.Unload();
        if (bold is not null && !ReferenceEquals(bold, Ui))
        {
            bold.Unload();
        }
    }

    private static PreparedFace? TryPrepareFace(IEnumerable<string> candidates, int[] sizes, int[] codepoints, ILogger log)
    {
        foreach (var path in candidates.Distinct(StringComparer.Ordinal))
        {
            if (Usable(path, codepoints, log) is not { } found)
            {
                continue;
            }

            var face = new PreparedFace(path, found.Present, []);
            foreach (var size in sizes)
            {
                if (PreparedFace.Rasterise(found.Data, size, found.Present, out var atlas) is { } font)
                {
                    face.Add(font, atlas);
                }
            }

            if (face.Sizes > 0)
            {
                return face;
            }

            log.LogDebug("Font {Path} could not be rasterised", path);
        }

        return null;
    }

    /// <summary>The file's bytes and the codepoints it has, if it is a readable font that covers Vietnamese.</summary>
    private static (byte[] Data, int[] Present)? Usable(string path, int[] codepoints, ILogger log)
    {
        var data = ReadUsableFont(path, log);
        if (data is null)
        {
            return null;
        }

        if (!FontCoverage.TryRead(data, out var coverage))
        {
            log.LogDebug("Font {Path} has no readable Unicode map", path);
            return null;
        }

        var missing = coverage.Missing(GameCodepoints.Required);
        if (missing.Count > 0)
        {
            log.LogDebug("Font {Path} lacks {Count} Vietnamese letters, first U+{First:X4}", path, missing.Count, missing[0]);
            return null;
        }

        // Only the codepoints the font really has: raylib would draw the others as empty boxes.
        return (data, codepoints.Where(coverage.Covers).ToArray());
    }

    private static string Describe(IEnumerable<string> candidates) => string.Join(';', candidates.Distinct(StringComparer.Ordinal).Select(path =>
    {
        var file = new FileInfo(path);
        return file.Exists ? $"{path}@{file.Length}@{file.LastWriteTimeUtc.Ticks}" : path + "@-";
    }));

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
