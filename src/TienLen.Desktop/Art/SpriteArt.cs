using Raylib_cs;

namespace TienLen.Desktop.Art;

/// <summary>
/// A generated picture. <see cref="TexelScale"/> is reference pixels per texel (art is made at twice
/// its on-screen size); a nine-slice picture keeps its corners at that scale however it is stretched.
/// <see cref="Region"/> is the picture's place in a shared texture; empty means the whole texture.
/// <see cref="Lit"/>, where present, is the same picture lightened for a hovered button.
/// </summary>
public readonly record struct SpriteArt(Texture2D Texture, float TexelScale, int SliceLeft = 0, int SliceTop = 0, int SliceRight = 0, int SliceBottom = 0, Rectangle Region = default, Rectangle Lit = default)
{
    public bool HasLit => Lit.Width > 0f;

    public Rectangle Source => Region.Width > 0f ? Region : new Rectangle(0, 0, Texture.Width, Texture.Height);

    public bool IsSliced => SliceLeft + SliceTop + SliceRight + SliceBottom > 0;
}
