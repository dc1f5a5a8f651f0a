using Skylane.Engine.Rendering;

namespace Skylane.Game.Shared;

/// <summary>
/// A particle system's own maximum count, start size, start speed and emission rate as it had them when the
/// performance policy first saw it; the particle cuts always scale from here, never from an already cut value.
/// </summary>
public readonly record struct ParticleSystemBaseline(int maxParticles, MinMaxCurve startSize, MinMaxCurve startSpeed, MinMaxCurve rateOverTime)
{
    /// <summary>A copy of <paramref name="system"/>'s current values (curves copied, so later edits do not leak in).</summary>
    public static ParticleSystemBaseline Capture(ParticleSystem system) => new(system.Main.MaxParticles, Scaled(system.Main.StartSize, 1f),
        Scaled(system.Main.StartSpeed, 1f), Scaled(system.Emission.RateOverTime, 1f));

    /// <summary>A new curve of the same shape with its constants or multiplier times <paramref name="factor"/>.</summary>
    public static MinMaxCurve Scaled(MinMaxCurve curve, float factor) => curve.Mode switch
    {
        MinMaxCurveMode.Constant => new MinMaxCurve(curve.ConstantMax * factor),
        MinMaxCurveMode.TwoConstants => new MinMaxCurve(curve.ConstantMin * factor, curve.ConstantMax * factor),
        MinMaxCurveMode.Curve => new MinMaxCurve(curve.CurveMultiplier * factor, curve.CurveMax!),
        _ => new MinMaxCurve(curve.CurveMultiplier * factor, curve.CurveMin!, curve.CurveMax!),
    };
}
