using System.Numerics;

namespace Skylane.Engine.Input;

/// <summary>A two-sided axis in [-1, 1], such as one component of a stick.</summary>
public sealed class AxisControl : InputControl
{
    private readonly Func<float> read;

    internal AxisControl(string name, InputDevice device, Func<float> read, InputControl? parent = null) : base(name, device, parent)
    {
        this.read = read;
    }

    public override InputValueKind ValueKind => InputValueKind.Float;

    public override Vector4 ReadRaw() => new(ReadValue(), 0f, 0f, 0f);

    /// <summary>The value; 0 while the device is disabled.</summary>
    public float ReadValue() => Device.Enabled ? read() : 0f;
}
