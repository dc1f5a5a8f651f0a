namespace Skylane.Engine.Physics;

/// <summary>How a force or torque given to a <see cref="Rigidbody"/> changes its motion.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons (torque in newton-metres), applied over the next step and scaled by mass.</summary>
    Force,
    /// <summary>A continuous acceleration in m/s² (rad/s² for torque), applied over the next step, ignoring mass.</summary>
    Acceleration,
    /// <summary>An instant impulse in newton-seconds, scaled by mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity in m/s (rad/s for torque), ignoring mass.</summary>
    VelocityChange,
}
