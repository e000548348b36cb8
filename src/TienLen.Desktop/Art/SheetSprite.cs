using Raylib_cs;

namespace TienLen.Desktop.Art;

/// <summary>Where one picture sits on the sheet and how it is drawn; the texture is supplied once the sheet is uploaded.</summary>
public readonly record struct SheetSprite(string Id, float TexelScale, int SliceLeft, int SliceTop, int SliceRight, int SliceBottom, Rectangle Region, Rectangle Lit)
{
    public SpriteArt On(Texture2D texture) => new(texture, TexelScale, SliceLeft, SliceTop, SliceRight, SliceBottom, Region, Lit);
}
