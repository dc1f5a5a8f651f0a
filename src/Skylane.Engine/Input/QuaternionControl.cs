using System.Numerics;

namespace Skylane.Engine.Input;

/// <summary>An orientation control (the attitude sensor's attitude), as a quaternion x, y, z, w.</summary>
public sealed class QuaternionControl : InputControl
{
    private readonly Func<Quaternion> read;

    internal QuaternionControl(string name, InputDevice device, Func<Quaternion> read) : base(name, device)
    {
        this.read = read;
    }

    public override InputValueKind ValueKind => InputValueKind.Quaternion;

    public override Vector4 ReadRaw()
    {
        var q = ReadValue();
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    /// <summary>The orientation; all zeros (no reading) while the device is disabled.</summary>
    public Quaternion ReadValue() => Device.Enabled ? read() : default;
}
