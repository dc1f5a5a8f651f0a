using System.Numerics;

namespace Skylane.Engine.Input;

/// <summary>
/// A gamepad: "leftStick" and "rightStick" (with x, y, up, down, left, right), "leftTrigger", "rightTrigger",
/// "buttonSouth", "buttonEast", "buttonWest", "buttonNorth", "leftShoulder", "rightShoulder", "start",
/// "select", "leftStickPress", "rightStickPress" and "dpad" (with up, down, left, right). Sticks are written
/// raw and read through a radial dead zone.
/// </summary>
public sealed class Gamepad : InputDevice
{
    private readonly bool[] buttons = new bool[14];
    private readonly ButtonControl[] buttonControls = new ButtonControl[14];
    private readonly List<ButtonControl> allButtons = new();
    private Vector2 leftStick, rightStick;
    private float leftTrigger, rightTrigger;

    public Gamepad(string name = "Gamepad") : base("Gamepad", name)
    {
        LeftStick = Add(new Vector2Control("leftStick", this, () => Deadzone(leftStick), withDirections: true));
        RightStick = Add(new Vector2Control("rightStick", this, () => Deadzone(rightStick), withDirections: true));
        LeftTrigger = Add(new ButtonControl("leftTrigger", this, () => leftTrigger));
        RightTrigger = Add(new ButtonControl("rightTrigger", this, () => rightTrigger));
        string[] names = ["buttonSouth", "buttonEast", "buttonWest", "buttonNorth", "leftShoulder", "rightShoulder", "start", "select", "leftStickPress", "rightStickPress"];
        for (var i = 0; i < names.Length; i++)
        {
            var b = i;
            buttonControls[i] = Add(new ButtonControl(names[i], this, () => buttons[b] ? 1f : 0f));
        }
        Dpad = Add(new Vector2Control("dpad", this, DpadVector, withDirections: true));
        for (var i = 0; i < 4; i++) buttonControls[(int)GamepadButton.DpadUp + i] = (new[] { Dpad.Up, Dpad.Down, Dpad.Left, Dpad.Right })[i]!;
        allButtons.AddRange(buttonControls);
        allButtons.Add(LeftTrigger);
        allButtons.Add(RightTrigger);
    }

    /// <summary>The gamepad used last in the running world, or the first connected one, or null.</summary>
    public static Gamepad? Current => InputSystem.Current.CurrentGamepad;

    public Vector2Control LeftStick { get; }
    public Vector2Control RightStick { get; }
    public ButtonControl LeftTrigger { get; }
    public ButtonControl RightTrigger { get; }
    public Vector2Control Dpad { get; }

    public ButtonControl this[GamepadButton button] => buttonControls[(int)button];

    public void SetButton(GamepadButton button, bool isDown) => buttons[(int)button] = isDown;

    /// <summary>Writes a stick's raw deflection, each axis -1..1 with y up.</summary>
    public void SetLeftStick(Vector2 value) => leftStick = value;

    public void SetRightStick(Vector2 value) => rightStick = value;

    /// <summary>Writes a trigger's travel, 0..1.</summary>
    public void SetLeftTrigger(float value) => leftTrigger = value;

    public void SetRightTrigger(float value) => rightTrigger = value;

    private Vector2 DpadVector()
    {
        float B(GamepadButton b) => buttons[(int)b] ? 1f : 0f;
        return new Vector2(B(GamepadButton.DpadRight) - B(GamepadButton.DpadLeft), B(GamepadButton.DpadUp) - B(GamepadButton.DpadDown));
    }

    /// <summary>Radial dead zone: lengths below the minimum read 0, above the maximum 1, rescaled between.</summary>
    internal static Vector2 Deadzone(Vector2 raw)
    {
        var length = raw.Length();
        if (length < InputSettings.StickDeadzoneMin) return Vector2.Zero;
        var scaled = Math.Min(1f, (length - InputSettings.StickDeadzoneMin) / (InputSettings.StickDeadzoneMax - InputSettings.StickDeadzoneMin));
        return raw / length * scaled;
    }

    internal override bool Sample()
    {
        var used = false;
        foreach (var b in allButtons)
        {
            b.Sample();
            used |= b.WasPressedThisFrame;
        }
        LeftStick.SampleDirections();
        RightStick.SampleDirections();
        // A stick counts as used when it is pushed past half travel in a direction, not while it rests there.
        foreach (var stick in (ReadOnlySpan<Vector2Control>)[LeftStick, RightStick])
            used |= stick.Up!.WasPressedThisFrame || stick.Down!.WasPressedThisFrame || stick.Left!.WasPressedThisFrame || stick.Right!.WasPressedThisFrame;
        return used;
    }
}
