using System.Numerics;

namespace Skylane.Engine.Input;

/// <summary>
/// The device's attitude sensor: "attitude", its orientation as a quaternion. Disabled (reading zero) until
/// switched on; on the desktop it is present, not connected and never moves.
/// </summary>
public sealed class AttitudeSensor : InputDevice
{
    private Quaternion attitude = Quaternion.Identity;

    public AttitudeSensor() : base("AttitudeSensor", "AttitudeSensor")
    {
        Enabled = false;
        Attitude = Add(new QuaternionControl("attitude", this, () => attitude));
    }

    public static AttitudeSensor Current => InputSystem.Current.AttitudeSensor;

    public QuaternionControl Attitude { get; }

    /// <summary>Writes the sensor's orientation (backend on a device that has one, and tests).</summary>
    public void SetAttitude(Quaternion value) => attitude = value;

    internal override bool Sample() => false;
}
