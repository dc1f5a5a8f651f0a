/*
 * Names a pointer's button; unset it is Left, matching PointerId's initial -1.
 */
namespace Skylane.Engine.UI;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}
