/*
 * Names a move's direction; an unset value reads as Left, not None.
 */
namespace Skylane.Engine.UI;

public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
    None,
}
