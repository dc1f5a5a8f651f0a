/*
 * The values index Mouse's button arrays, so keep their order.
 */
namespace Skylane.Engine.Input;

public enum MouseButton
{
    Left,
    Right,
    Middle,
    Back,
    Forward,
}
