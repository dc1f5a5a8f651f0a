using System.Numerics;

namespace Skylane.Engine.Input;

/// <summary>
/// A button or a one-sided axis (trigger, stick direction) with a value in [0, 1]. Pressed at the default press
/// point; the per-frame edges are taken when the world's input system samples the devices.
/// </summary>
public sealed class ButtonControl : InputControl
{
    private readonly Func<float> read;
    private bool pressedLastFrame;
    private bool pressedThisFrame;

    internal ButtonControl(string name, InputDevice device, Func<float> read, InputControl? parent = null) : base(name, device, parent)
    {
        this.read = read;
    }

    public override InputValueKind ValueKind => InputValueKind.Float;

    public override Vector4 ReadRaw() => new(ReadValue(), 0f, 0f, 0f);

    /// <summary>The value in [0, 1]; 0 while the device is disabled.</summary>
    public float ReadValue() => Device.Enabled ? Math.Clamp(read(), 0f, 1f) : 0f;

    /// <summary>At or past the default press point now.</summary>
    public bool IsPressed => ReadValue() >= InputSettings.DefaultButtonPressPoint;

    /// <summary>Went down since the previous frame's sample.</summary>
    public bool WasPressedThisFrame => pressedThisFrame && !pressedLastFrame;

    /// <summary>Went up since the previous frame's sample.</summary>
    public bool WasReleasedThisFrame => !pressedThisFrame && pressedLastFrame;

    internal void Sample()
    {
        pressedLastFrame = pressedThisFrame;
        pressedThisFrame = IsPressed;
    }
}
