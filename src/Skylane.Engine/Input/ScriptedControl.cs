namespace Skylane.Engine.Input;

/// <summary>
/// A control an <see cref="InputScript"/> writes: its kind, which one (a <see cref="Input.Key"/>, a
/// <see cref="MouseButton"/>, a <see cref="Input.GamepadButton"/>, or 0 for the left and 1 for the right stick
/// or trigger), and the path it was named by.
/// </summary>
public readonly record struct ScriptedControl(ScriptedControlKind Kind, int Index, string Path)
{
    /// <summary>True for controls that take press, release and tap (keys, buttons, triggers).</summary>
    public bool IsPressable => Kind != ScriptedControlKind.GamepadStick;

    /// <summary>How many numbers an axis line gives this control: 2 for a stick, 1 for a trigger, 0 for a button.</summary>
    public int AxisValues => Kind switch
    {
        ScriptedControlKind.GamepadStick => 2,
        ScriptedControlKind.GamepadTrigger => 1,
        _ => 0,
    };

    public override string ToString() => Path;
}
