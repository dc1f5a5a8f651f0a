using System.Runtime.CompilerServices;
using Skylane.Engine.Rendering;
using Skylane.Engine.Storage;

namespace Skylane.Game.Frontend;

/// <summary>
/// Performance cuts beyond the graphics preset table. Holds no settings of its own: every question reads
/// "Settings_GraphicsPreset" (default 2, Medium) from the preference store again, so a saved change takes effect
/// at the next question. The Low cuts apply below Medium, the NoPostProcessing cuts at preset 0.
/// </summary>
public static class ArcadePerformanceSettings
{
    public const string GraphicsPresetKey = "Settings_GraphicsPreset";
    public const int DefaultGraphicsPreset = 2;
    public const float LowPresetParticleEmissionScale = 0.75f;
    public const float LowPresetParticleSizeScale = 0.85f;
    public const float NoPostProcessingParticleEmissionScale = 0.5f;
    public const float NoPostProcessingParticleSizeScale = 0.75f;
    public const int ReducedTracerFrequencyMultiplier = 2;

    // Keyed by the system itself and held weakly, so a destroyed effect's baseline goes with it.
    private static readonly ConditionalWeakTable<ParticleSystem, StrongBox<ParticleSystemBaseline>> particleBaselines = new();

    private static int CurrentGraphicsPreset => PreferenceStore.Default.GetInt(GraphicsPresetKey, DefaultGraphicsPreset);

    public static bool UsesLowPresetCuts(int preset) => preset < 2;

    public static bool UsesNoPostProcessingPresetCuts(int preset) => preset == 0;

    public static bool LowPresetCutsEnabled => UsesLowPresetCuts(CurrentGraphicsPreset);

    public static bool NoPostProcessingPresetCutsEnabled => UsesNoPostProcessingPresetCuts(CurrentGraphicsPreset);

    public static bool DisableHeatDistortion => LowPresetCutsEnabled;

    /// <summary>Multiplies a weapon's tracer interval: 2 with the Low cuts, else 1.</summary>
    public static int TracerFrequencyMultiplier => LowPresetCutsEnabled ? ReducedTracerFrequencyMultiplier : 1;

    /// <summary>max(0, rate) × the emission scale: 0.5 at preset 0, 0.75 below Medium, else 1.</summary>
    public static float ScaleParticleRate(float rate) => MathF.Max(rate, 0f) * ParticleEmissionScale;

    /// <summary>max(0, size) × the size scale: 0.75 at preset 0, 0.85 below Medium, else 1.</summary>
    public static float ScaleParticleSize(float size) => MathF.Max(size, 0f) * ParticleSizeScale;

    /// <summary>
    /// Fits a live particle system to the stored preset from its baseline (captured the first time it is seen):
    /// maximum particles × the emission scale (half to even, at least 1), start size × the size scale, start speed
    /// unscaled, emission rate × the emission scale. Applying again, or after a preset change, gives the current
    /// preset's result. Nothing for a missing or destroyed system.
    /// </summary>
    public static void ApplyParticleQuality(ParticleSystem? particleSystem)
    {
        if (particleSystem is null || !particleSystem.IsAlive) return;
        var baseline = particleBaselines.GetValue(particleSystem, s => new StrongBox<ParticleSystemBaseline>(ParticleSystemBaseline.Capture(s))).Value;
        var emission = ParticleEmissionScale;
        var size = ParticleSizeScale;
        particleSystem.Main.MaxParticles = Math.Max(1, (int)MathF.Round(baseline.maxParticles * emission, MidpointRounding.ToEven));
        particleSystem.Main.StartSize = ParticleSystemBaseline.Scaled(baseline.startSize, size);
        particleSystem.Main.StartSpeed = ParticleSystemBaseline.Scaled(baseline.startSpeed, 1f);
        particleSystem.Emission.RateOverTime = ParticleSystemBaseline.Scaled(baseline.rateOverTime, emission);
    }

    private static float ParticleEmissionScale
    {
        get
        {
            var preset = CurrentGraphicsPreset;
            if (UsesNoPostProcessingPresetCuts(preset)) return NoPostProcessingParticleEmissionScale;
            return UsesLowPresetCuts(preset) ? LowPresetParticleEmissionScale : 1f;
        }
    }

    private static float ParticleSizeScale
    {
        get
        {
            var preset = CurrentGraphicsPreset;
            if (UsesNoPostProcessingPresetCuts(preset)) return NoPostProcessingParticleSizeScale;
            return UsesLowPresetCuts(preset) ? LowPresetParticleSizeScale : 1f;
        }
    }
}
