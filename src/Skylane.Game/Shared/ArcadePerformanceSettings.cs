using System.Runtime.CompilerServices;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Engine.Storage;

namespace Skylane.Game.Shared;

/// <summary>
/// Performance cuts beyond the graphics preset table. Holds no settings of its own: every question reads
/// "Settings_GraphicsPreset" (default 2, Medium) from the preference store again, so a saved change takes effect
/// at the next question. The Low cuts apply below Medium, the NoPostProcessing cuts at preset 0.
/// </summary>
public static partial class ArcadePerformanceSettings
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

    /// <summary>Render scale of the arcade's lowest-quality policy.</summary>
    public const float LowestQualityRenderScale = 0.75f;

    // The session belongs to the running world (the host's where none runs), as the quality settings it changes do.
    private static ArcadeSession Session => EngineServices.Current.Settings<ArcadeSession>();

    // The session's own preset wins over the saved one while the mobile policy is in force; it is never saved.
    private static int CurrentGraphicsPreset => Session.PresetOverride ?? PreferenceStore.Default.GetInt(GraphicsPresetKey, DefaultGraphicsPreset);

    /// <summary>True while the lowest-quality policy holds for the current arcade session.</summary>
    public static bool LowestQualitySessionActive => Session.PresetOverride is not null;

    /// <summary>
    /// The arcade start's lowest-quality policy, a mobile performance measure: on a mobile platform (at most once
    /// per frame) it forces preset 0 for this session only, quality without anti-aliasing and shadows, render
    /// scale 0.75 without multisampling, and every camera without HDR, anti-aliasing, post-processing and
    /// shadows. The player's saved preferences are never written; <see cref="EndArcadeSession"/> restores the
    /// engine settings. On other platforms nothing changes and false is returned.
    /// </summary>
    public static bool ForceAndroidLowestQualityOnGameStart(bool isMobilePlatform)
    {
        if (!isMobilePlatform) return false;
        var session = Session;
        var frame = World.Current is { IsDisposed: false } w ? w.Time.FrameCount : -1;
        if (frame >= 0 && frame == session.LastForcedFrame && session.PresetOverride is not null) return true;
        session.LastForcedFrame = frame;
        session.QualityBefore ??= QualitySnapshot.Take();
        session.PresetOverride = 0;
        QualitySettings.ShadowsEnabled = false;
        QualitySettings.MsaaSampleCount = 1;
        QualitySettings.HdrEnabled = false;
        QualitySettings.RenderScale = LowestQualityRenderScale;
        if (World.Current is { IsDisposed: false } world)
        {
            foreach (var camera in RenderWorld.Of(world).Cameras)
            {
                camera.AllowHdr = false;
                camera.AntiAliasing = CameraAntiAliasing.None;
                camera.RenderPostProcessing = false;
                camera.RenderShadows = false;
            }
        }
        return true;
    }

    /// <summary>Ends the session's policy: the saved preset holds again and the engine settings are put back.</summary>
    public static void EndArcadeSession()
    {
        var session = Session;
        session.PresetOverride = null;
        if (session.QualityBefore is { } q) q.Restore();
        session.QualityBefore = null;
    }

    /// <summary>True below Medium: point grass is switched off.</summary>
    public static bool DisablePointGrass => LowPresetCutsEnabled;

    /// <summary>True below Medium: generated land prop patches are cleared instead of generated.</summary>
    public static bool DisableGeneratedPropPatches => LowPresetCutsEnabled;

    /// <summary>Applies the particle cuts to every particle system of a tree, inactive ones included.</summary>
    public static void ApplyVfxQuality(SceneObject? root)
    {
        if (root is null || !root.IsAlive) return;
        foreach (var system in root.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) ApplyParticleQuality(system);
    }

    private sealed class ArcadeSession : IEngineSettings<ArcadeSession>
    {
        public int? PresetOverride;
        public int LastForcedFrame = -1;
        public QualitySnapshot? QualityBefore;

        public static ArcadeSession CreateDefault() => new();

        public ArcadeSession Copy() => new() { PresetOverride = PresetOverride, LastForcedFrame = LastForcedFrame, QualityBefore = QualityBefore };
    }

    private sealed record QualitySnapshot(bool Shadows, int Msaa, bool Hdr, float RenderScale)
    {
        public static QualitySnapshot Take() => new(QualitySettings.ShadowsEnabled, QualitySettings.MsaaSampleCount,
            QualitySettings.HdrEnabled, QualitySettings.RenderScale);

        public void Restore()
        {
            QualitySettings.ShadowsEnabled = Shadows;
            QualitySettings.MsaaSampleCount = Msaa;
            QualitySettings.HdrEnabled = Hdr;
            QualitySettings.RenderScale = RenderScale;
        }
    }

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
