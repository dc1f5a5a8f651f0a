namespace Skylane.Game.Shared;

// The policy's part in resolving and applying the graphics settings: render-scale caps and the cuts on a resolved record.
public static partial class ArcadePerformanceSettings
{
    public const float DefaultRenderScale = 1f;
    public const float MinRenderScale = 0.5f;
    public const float MaxRenderScale = 1.2f;
    public const float LowPresetRenderScale = 0.85f;
    public const float NoPostProcessingRenderScale = 0.75f;

    /// <summary>True below Medium: volumetric clouds are switched off.</summary>
    public static bool DisableClouds => LowPresetCutsEnabled;

    /// <summary>True at preset 0: no post-processing at all.</summary>
    public static bool DisablePostEffects => NoPostProcessingPresetCutsEnabled;

    /// <summary>The render scale clamped to <see cref="MinRenderScale"/>..<see cref="MaxRenderScale"/>.</summary>
    public static float ClampRenderScale(float renderScale) =>
        float.IsNaN(renderScale) ? DefaultRenderScale : Math.Clamp(renderScale, MinRenderScale, MaxRenderScale);

    /// <summary>The clamped render scale, capped at 0.75 at preset 0 and at 0.85 below Medium.</summary>
    public static float ResolveRenderScale(float requested) => ResolveRenderScale(requested, CurrentGraphicsPreset);

    /// <summary>The clamped render scale with the caps of the given preset.</summary>
    public static float ResolveRenderScale(float requested, int preset)
    {
        var scale = ClampRenderScale(requested);
        if (UsesNoPostProcessingPresetCuts(preset)) return MathF.Min(scale, NoPostProcessingRenderScale);
        return UsesLowPresetCuts(preset) ? MathF.Min(scale, LowPresetRenderScale) : scale;
    }

    /// <summary>The preset cuts for the stored preset; see <see cref="ApplyPresetPerformanceCuts(GraphicsResolvedSettings, int)"/>.</summary>
    public static GraphicsResolvedSettings ApplyPresetPerformanceCuts(GraphicsResolvedSettings settings) =>
        ApplyPresetPerformanceCuts(settings, CurrentGraphicsPreset);

    /// <summary>
    /// Below Medium the clouds and their shadows go (resolution 64); at preset 0 bloom, motion blur, lens flare and
    /// every post effect go as well. Shadows are never touched; Custom and the higher presets are returned unchanged.
    /// </summary>
    public static GraphicsResolvedSettings ApplyPresetPerformanceCuts(GraphicsResolvedSettings settings, int preset)
    {
        if (UsesLowPresetCuts(preset))
        {
            settings.CloudTier = CloudTier.Off;
            settings.CloudShadowsOn = false;
            settings.CloudShadowsResolution = 64;
        }
        if (UsesNoPostProcessingPresetCuts(preset))
        {
            settings.BloomTier = BloomTier.None;
            settings.MotionBlurTier = MotionBlurTier.Off;
            settings.LensFlareTier = LensFlareTier.Off;
            settings.VignetteOn = settings.ChromaticAberrationOn = settings.LensDistortionOn = false;
            settings.PaniniOn = settings.ColorAdjustmentsOn = settings.FilmGrainOn = false;
        }
        return settings;
    }
}
