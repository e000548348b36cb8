/*
 * Alignment for UiText; UiBuild.Text uses Center when given none.
 */
namespace TienLen.Engine.Ui;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
