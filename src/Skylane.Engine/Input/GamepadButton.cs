namespace Skylane.Engine.Input;

/// <summary>Gamepad buttons by position: South is the bottom face button (A on most pads), East the right one.</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Start,
    Select,
    LeftStickPress,
    RightStickPress,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
