using System.Runtime.CompilerServices;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Frontend;

/// <summary>
/// Fits a particle system to the graphics preset: the first time it sees a system it keeps that system's own
/// maximum count, start size, start speed and emission rate as the baseline, and every call sets them from the
/// baseline scaled by <see cref="ArcadePerformanceSettings"/>'s particle scales (at least one particle).
/// </summary>
public static class ParticleQuality
{
    private sealed record Baseline(int MaxParticles, MinMaxCurve StartSize, MinMaxCurve StartSpeed, MinMaxCurve RateOverTime);

    private static readonly ConditionalWeakTable<ParticleSystem, Baseline> baselines = new();

    /// <summary>Applies the preset's particle scales to <paramref name="system"/>; nothing for a missing system.</summary>
    public static void Apply(ParticleSystem? system)
    {
        if (system is null || !system.IsAlive) return;
        var b = baselines.GetValue(system, s => new Baseline(s.Main.MaxParticles, Copy(s.Main.StartSize, 1f), Copy(s.Main.StartSpeed, 1f),
            Copy(s.Emission.RateOverTime, 1f)));
        var emission = ArcadePerformanceSettings.ScaleParticleRate(1f);
        var size = ArcadePerformanceSettings.ScaleParticleSize(1f);
        system.Main.MaxParticles = Math.Max(1, (int)MathF.Round(b.MaxParticles * emission, MidpointRounding.ToEven));
        system.Main.StartSize = Copy(b.StartSize, size);
        system.Main.StartSpeed = Copy(b.StartSpeed, 1f);
        system.Emission.RateOverTime = Copy(b.RateOverTime, emission);
    }

    private static MinMaxCurve Copy(MinMaxCurve c, float k) => c.Mode switch
    {
        MinMaxCurveMode.Constant => new MinMaxCurve(c.ConstantMax * k),
        MinMaxCurveMode.TwoConstants => new MinMaxCurve(c.ConstantMin * k, c.ConstantMax * k),
        MinMaxCurveMode.Curve => new MinMaxCurve(c.CurveMultiplier * k, c.CurveMax!),
        _ => new MinMaxCurve(c.CurveMultiplier * k, c.CurveMin!, c.CurveMax!),
    };
}
