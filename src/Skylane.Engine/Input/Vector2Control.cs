using System.Numerics;

namespace Skylane.Engine.Input;

/// <summary>
/// A two-dimensional control (stick, position, scroll) with children "x" and "y"; a stick also has the
/// one-sided directions "up", "down", "left" and "right" as buttons.
/// </summary>
public sealed class Vector2Control : InputControl
{
    private readonly Func<Vector2> read;

    internal Vector2Control(string name, InputDevice device, Func<Vector2> read, bool withDirections, InputControl? parent = null)
        : base(name, device, parent)
    {
        this.read = read;
        X = new AxisControl("x", device, () => read().X, this);
        Y = new AxisControl("y", device, () => read().Y, this);
        if (!withDirections) return;
        Up = new ButtonControl("up", device, () => MathF.Max(0f, read().Y), this);
        Down = new ButtonControl("down", device, () => MathF.Max(0f, -read().Y), this);
        Left = new ButtonControl("left", device, () => MathF.Max(0f, -read().X), this);
        Right = new ButtonControl("right", device, () => MathF.Max(0f, read().X), this);
    }

    public AxisControl X { get; }
    public AxisControl Y { get; }
    public ButtonControl? Up { get; }
    public ButtonControl? Down { get; }
    public ButtonControl? Left { get; }
    public ButtonControl? Right { get; }

    public override InputValueKind ValueKind => InputValueKind.Vector2;

    public override Vector4 ReadRaw()
    {
        var v = ReadValue();
        return new Vector4(v.X, v.Y, 0f, 0f);
    }

    /// <summary>The value; zero while the device is disabled.</summary>
    public Vector2 ReadValue() => Device.Enabled ? read() : Vector2.Zero;

    internal void SampleDirections()
    {
        Up?.Sample();
        Down?.Sample();
        Left?.Sample();
        Right?.Sample();
    }
}
