/*
 * Names the horizontal placements a piece of text can take.
 */
namespace TienLen.Engine;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
