/*
 * Names five mutually exclusive states; Normal is the default, zero.
 */
namespace Skylane.Engine.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
