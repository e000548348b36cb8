using System.Numerics;
using RColor = Raylib_cs.Color;

namespace TienLen.Desktop.Rendering;

/// <summary>
/// A running 64-bit hash of everything a frame would draw, in drawing order. Two frames with the same
/// signature put the same pixels on screen, so the second need not be drawn.
/// </summary>
public struct FrameSignature
{
    private const ulong Prime1 = 0x9E3779B185EBCA87UL;
    private const ulong Prime2 = 0xC2B2AE3D27D4EB4FUL;

    private ulong value;

    public readonly ulong Value => value;

    public void Reset() => value = Prime1;

    public void Add(ulong x) => value = (BitOperations.RotateLeft(value ^ (x * Prime2), 31) * Prime1) + 0x165667B19E3779F9UL;

    public void Add(float x) => Add(BitConverter.SingleToUInt32Bits(x));

    public void Add(int x) => Add((ulong)(uint)x);

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(RColor c) => Add(((ulong)c.R << 24) | ((ulong)c.G << 16) | ((ulong)c.B << 8) | c.A);

    public void Add(string s)
    {
        Add(s.Length);
        Add((ulong)(uint)string.GetHashCode(s, StringComparison.Ordinal));
    }
}
