using System.Numerics;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;

namespace TienLen.Engine.Ui;

/// <summary>A picture on the canvas, centred on its object; size in reference pixels before scale.</summary>
public sealed class UiImage : Component
{
    public string Sprite { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    public Vector2 Size { get; set; } = new(100f, 100f);

    public bool Visible { get; set; } = true;

    /// <summary>A shown, not fully transparent image stops presses reaching buttons drawn beneath it.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Whether the canvas point (reference pixels, origin at the centre, y up) is on the image.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        var t = transform;
        var p = t.Position;
        var s = t.LossyScale;
        return HitTest.BoxContains(new Vector2(p.X, p.Y), Size, Vector2.Zero, new Vector2(s.X, s.Y), t.EulerAngles.Z, canvasPoint);
    }
}
