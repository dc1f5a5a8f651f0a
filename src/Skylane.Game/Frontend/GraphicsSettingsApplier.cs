using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Engine.Storage;
using Skylane.Game.Shared;

namespace Skylane.Game.Frontend;

/// <summary>
/// Applies the stored graphics settings to a camera, the engine's quality settings and a post-processing volume.
/// Nothing is cached: every application reads the store again. HDR, anti-aliasing, render scale and shadows need
/// only the camera, so a scene without a volume still gets them; the volume's effects are skipped without one.
/// </summary>
public static class GraphicsSettingsApplier
{
    /// <summary>Stored anti-aliasing choices, in their control's order.</summary>
    public static readonly string[] AntiAliasingOptions = ["None", "FXAA", "MSAA 2x", "MSAA 4x", "MSAA 8x"];

    /// <summary>
    /// Resolves the store and applies it; the camera defaults to the main one (else any), the volume to any in the
    /// running world. Returns the record applied, or none when there is no camera (one warning).
    /// </summary>
    public static GraphicsResolvedSettings? ApplyGraphicsFromPrefs(PreferenceStore store, Camera? camera = null, Volume? volume = null)
    {
        var world = World.Current;
        camera ??= Camera.Main ?? world?.FindFirstObjectOfType<Camera>();
        volume ??= world?.FindFirstObjectOfType<Volume>();
        if (camera is null)
        {
            Log.Warning("[SettingsPanelController] No target camera for graphics apply.");
            return null;
        }
        var settings = ApplyQuality(store, out var storedPreset, out var antiAliasing);
        var noPost = settings.Preset == GraphicsPreset.NoPostProcessing || storedPreset == GraphicsPreset.NoPostProcessing;

        camera.AllowHdr = QualitySettings.HdrEnabled;
        camera.AntiAliasing = antiAliasing == 1 ? CameraAntiAliasing.Fxaa : CameraAntiAliasing.None;
        camera.RenderPostProcessing = !noPost;
        camera.RenderShadows = settings.GlobalShadowsOn;

        if (volume?.Profile is { } profile) ApplyEffects(profile, settings, noPost);
        return settings;
    }

    /// <summary>
    /// The stored settings that the engine's quality holds for every camera (HDR, multisampling, render scale,
    /// shadows, clouds and their shadows, point grass), without touching a camera or volume: what a scene opened without the front
    /// end starts with, so a Low preset drops its shadows there too. Returns the record resolved.
    /// </summary>
    public static GraphicsResolvedSettings ApplyQualityFromPrefs(PreferenceStore store) => ApplyQuality(store, out _, out _);

    private static GraphicsResolvedSettings ApplyQuality(PreferenceStore store, out GraphicsPreset storedPreset, out int antiAliasing)
    {
        var settings = GraphicsSettingsResolver.ResolveGraphicsFromPrefs(store);
        storedPreset = GraphicsSettingsResolver.StoredPreset(store);
        QualitySettings.HdrEnabled = GraphicsSettingsResolver.ReadSwitch(store, PreferenceKeys.PrefHdr, true);
        antiAliasing = GraphicsSettingsResolver.ReadClamped(store, PreferenceKeys.PrefAntiAliasing, 1, 0, AntiAliasingOptions.Length - 1);
        QualitySettings.MsaaSampleCount = MsaaSamples(antiAliasing);
        var stored = GraphicsSettingsResolver.ReadClamped(store, PreferenceKeys.PrefRenderScale, ArcadePerformanceSettings.DefaultRenderScale,
            ArcadePerformanceSettings.MinRenderScale, ArcadePerformanceSettings.MaxRenderScale);
        QualitySettings.RenderScale = ArcadePerformanceSettings.ResolveRenderScale(stored, (int)storedPreset);
        QualitySettings.ShadowsEnabled = settings.GlobalShadowsOn;
        QualitySettings.CloudQuality = (int)settings.CloudTier;
        QualitySettings.CloudShadowResolution = CloudShadowResolution(settings, storedPreset);
        QualitySettings.PointGrassEnabled = !ArcadePerformanceSettings.UsesLowPresetCuts((int)storedPreset);
        return settings;
    }

    /// <summary>
    /// Texels of the clouds' shade on the world, 0 for none: drawn only with post-processing, clouds, shadows and
    /// cloud shadows all on.
    /// </summary>
    public static int CloudShadowResolution(GraphicsResolvedSettings s, GraphicsPreset storedPreset) =>
        s.Preset != GraphicsPreset.NoPostProcessing && storedPreset != GraphicsPreset.NoPostProcessing && s.CloudTier != CloudTier.Off &&
        s.GlobalShadowsOn && s.CloudShadowsOn ? s.CloudShadowsResolution : 0;

    /// <summary>Multisample count of a stored anti-aliasing choice: 2, 4 or 8 for the MSAA choices, else 1.</summary>
    public static int MsaaSamples(int antiAliasing) => antiAliasing switch
    {
        0 or 1 => 1,
        3 => 4,
        4 => 8,
        _ => 2,
    };

    private static void ApplyEffects(VolumeProfile profile, GraphicsResolvedSettings s, bool noPost)
    {
        if (profile.TryGet<Bloom>(out var bloom))
        {
            bloom.Active = s.BloomTier != BloomTier.None && !noPost;
            bloom.HighQualityFiltering = s.BloomTier is BloomTier.Medium or BloomTier.High;
            bloom.MaxIterations = s.BloomTier switch { BloomTier.Medium => 3, BloomTier.High => 4, _ => 2 };
        }
        if (profile.TryGet<MotionBlur>(out var blur))
        {
            blur.Active = s.MotionBlurTier != MotionBlurTier.Off && !noPost;
            blur.Quality = Math.Max(0, (int)s.MotionBlurTier - 1);
        }
        SetActive<Vignette>(profile, s.VignetteOn && !noPost);
        SetActive<ChromaticAberration>(profile, s.ChromaticAberrationOn && !noPost);
        SetActive<LensDistortion>(profile, s.LensDistortionOn && !noPost);
        SetActive<PaniniProjection>(profile, s.PaniniOn && !noPost);
        SetActive<ColorAdjustments>(profile, s.ColorAdjustmentsOn && !noPost);
        SetActive<FilmGrain>(profile, s.FilmGrainOn && !noPost);
        if (profile.TryGet<LensFlare>(out var flare))
        {
            flare.Active = s.LensFlareTier != LensFlareTier.Off && !noPost;
            (flare.Samples, flare.ResolutionDivisor) = s.LensFlareTier switch
            {
                LensFlareTier.High => (3, 2),
                LensFlareTier.Medium => (2, 4),
                _ => (1, 8),
            };
            flare.ChromaticAberrationIntensity = s.ChromaticAberrationOn ? 0.5f : 0f;
        }
    }

    private static void SetActive<T>(VolumeProfile profile, bool active) where T : VolumeEffect
    {
        if (profile.TryGet<T>(out var effect)) effect.Active = active;
    }
}
