/*
 * Copies each constructor argument unchanged into a get-only property, so one computed set can be
 * passed by value and no receiver can alter another's copy.
 */
using Skylane.Engine.Maths;

namespace Skylane.Game.Combat;

/// <summary>Exhaust values computed once by a caller and applied to several <see cref="AfterburnerUnit"/>s.</summary>
public readonly struct PreparedDriveState(float mainColorStrength, float fresnelStrength, float distortionTiling, float visibleLength,
    float heatStrength, float heatOpacity, float lightIntensity, float lightRange, Color lightColor, float exhaustRateOverTime,
    float exhaustStartSpeed)
{
    /// <summary>
    /// The first eight constructor arguments are all floats, so two swapped ones still compile.
    /// Nothing is clamped here, and a default instance skips the constructor, leaving every number
    /// zero.
    /// </summary>
    public float MainColorStrength { get; } = mainColorStrength;
    public float FresnelStrength { get; } = fresnelStrength;
    public float DistortionTiling { get; } = distortionTiling;
    public float VisibleLength { get; } = visibleLength;
    public float HeatStrength { get; } = heatStrength;
    public float HeatOpacity { get; } = heatOpacity;
    public float LightIntensity { get; } = lightIntensity;
    public float LightRange { get; } = lightRange;
    public Color LightColor { get; } = lightColor;
    public float ExhaustRateOverTime { get; } = exhaustRateOverTime;
    public float ExhaustStartSpeed { get; } = exhaustStartSpeed;
}
