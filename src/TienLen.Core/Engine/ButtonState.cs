/*
 * Holds a button's mutually exclusive states; a default-initialised value is Normal.
 */
namespace TienLen.Engine;

public enum ButtonState
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}
