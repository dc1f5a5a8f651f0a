namespace Skylane.Game.Flight;

/// <summary>
/// A combat state's movement profile: directive, base throttle, least dwell (s), exit cooldown (s), preferred
/// distance band (m), sideways strength and weave (amplitude, radians per second).
/// </summary>
public readonly record struct StateMovementConfig(
    MovementDirectiveType directiveType,
    float throttle,
    float minDuration,
    float exitCooldown,
    float MinRange,
    float MaxRange,
    float lateralStrength,
    float swayAmplitude,
    float swayFrequency)
{
    public bool HasPreferredRange => MinRange < MaxRange;
}
