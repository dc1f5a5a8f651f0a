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
