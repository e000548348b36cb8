using System.Numerics;
using TienLen.Engine.Objects;

namespace TienLen.Engine.Ui;

/// <summary>A text label. Font ids are logical (<c>font/ui</c>); size is in reference pixels.</summary>
public sealed class UiText : Component
{
    private string text = string.Empty;

    /// <summary>The text, always held NFC-normalised so precomposed accents reach the font.</summary>
    public string Text
    {
        get => text;
        set => text = value.IsNormalized() ? value : value.Normalize();
    }

    public string Font { get; set; } = "font/ui";

    public float FontSize { get; set; } = 24f;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Box the text is aligned in, centred on the object; zero means no box.</summary>
    public Vector2 BoxSize { get; set; }

    public bool Visible { get; set; } = true;
}
