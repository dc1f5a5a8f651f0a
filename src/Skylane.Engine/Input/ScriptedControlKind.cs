namespace Skylane.Engine.Input;

/// <summary>The kinds of device state an <see cref="InputScript"/> can write.</summary>
public enum ScriptedControlKind
{
    Key,
    MouseButton,
    GamepadButton,
    GamepadStick,
    GamepadTrigger,
}
