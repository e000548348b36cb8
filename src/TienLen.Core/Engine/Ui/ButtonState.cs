/*
 * UiEventSystem picks a button's state: Disabled beats Pressed, which beats Hovered.
 */
namespace TienLen.Engine.Ui;

public enum ButtonState
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}
