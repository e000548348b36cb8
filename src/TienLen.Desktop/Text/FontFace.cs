namespace TienLen.Desktop.Text;

/// <summary>One typeface rasterised at a few sizes; text is drawn from the smallest atlas at least as large as asked, so it stays sharp at any window size.</summary>
public sealed class FontFace
{
    private readonly FontAtlas[] atlases;

    public FontFace(string name, IReadOnlyList<FontAtlas> atlases)
    {
        Name = name;
        this.atlases = atlases.OrderBy(a => a.BaseSize).ToArray();
        if (this.atlases.Length == 0)
        {
            throw new ArgumentException("A face needs at least one atlas.", nameof(atlases));
        }
    }

    public string Name { get; }

    /// <summary>The file the face was read from; empty for the built-in font.</summary>
    public string Source { get; init; } = string.Empty;

    public IReadOnlyList<FontAtlas> Atlases => atlases;

    public FontAtlas Pick(float pixelSize)
    {
        for (var i = 0; i < atlases.Length; i++)
        {
            if (atlases[i].BaseSize >= pixelSize * 0.95f)
            {
                return atlases[i];
            }
        }

        return atlases[^1];
    }

    public void Unload()
    {
        foreach (var a in atlases)
        {
            a.Unload();
        }
    }
}
