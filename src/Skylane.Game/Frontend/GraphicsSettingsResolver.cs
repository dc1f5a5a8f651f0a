using Skylane.Engine.Core;
using Skylane.Engine.Storage;
using Skylane.Game.Shared;

namespace Skylane.Game.Frontend;

/// <summary>
/// Turns the preference store into the graphics settings in effect. A stored value outside its control's range is
/// clamped into it with one warning naming the key, so a hand-edited or corrupt file can never select an effect
/// level that no control offers.
/// </summary>
public static class GraphicsSettingsResolver
{
    /// <summary>
    /// Bloom None or Low forces lens flare off; bloom Medium caps lens flare at Low; shadows off forces cloud
    /// shadows off.
    /// </summary>
    public static GraphicsResolvedSettings ClampCoupledSettings(GraphicsResolvedSettings settings)
    {
        if (settings.BloomTier is BloomTier.None or BloomTier.Low) settings.LensFlareTier = LensFlareTier.Off;
        else if (settings.BloomTier == BloomTier.Medium && settings.LensFlareTier == LensFlareTier.High) settings.LensFlareTier = LensFlareTier.Low;
        if (!settings.GlobalShadowsOn) settings.CloudShadowsOn = false;
        return settings;
    }

    /// <summary>The stored preset (default Medium), clamped to NoPostProcessing..Custom.</summary>
    public static GraphicsPreset StoredPreset(PreferenceStore store) =>
        (GraphicsPreset)ReadClamped(store, PreferenceKeys.PrefGraphicsPreset, ArcadePerformanceSettings.DefaultGraphicsPreset, 0, (int)GraphicsPreset.Custom);

    /// <summary>
    /// The effective record: the stored preset's column, or for Custom each effect from the store (defaults of the
    /// Custom column); then the coupling rules and the policy's preset cuts.
    /// </summary>
    public static GraphicsResolvedSettings ResolveGraphicsFromPrefs(PreferenceStore store)
    {
        var preset = StoredPreset(store);
        var settings = preset == GraphicsPreset.Custom ? ReadCustom(store) : GraphicsPresetTable.Resolve(preset);
        return ArcadePerformanceSettings.ApplyPresetPerformanceCuts(ClampCoupledSettings(settings), (int)preset);
    }

    private static GraphicsResolvedSettings ReadCustom(PreferenceStore store)
    {
        var shadowTier = ReadClamped(store, PreferenceKeys.PrefCloudShadowsTier, 3, 0, 5);
        return GraphicsResolvedSettings.Default with
        {
            Preset = GraphicsPreset.Custom,
            BloomTier = (BloomTier)ReadClamped(store, PreferenceKeys.PrefBloomTier, 2, 0, 3),
            MotionBlurTier = (MotionBlurTier)ReadClamped(store, PreferenceKeys.PrefMotionBlurTier, 2, 0, 3),
            LensFlareTier = (LensFlareTier)ReadClamped(store, PreferenceKeys.PrefLensFlareTier, 1, 0, 3),
            GlobalShadowsOn = ReadSwitch(store, PreferenceKeys.PrefGlobalShadows, true),
            VignetteOn = ReadSwitch(store, PreferenceKeys.PrefVignette, true),
            ChromaticAberrationOn = ReadSwitch(store, PreferenceKeys.PrefChromaticAberration, false),
            LensDistortionOn = ReadSwitch(store, PreferenceKeys.PrefLensDistortion, false),
            PaniniOn = ReadSwitch(store, PreferenceKeys.PrefPanini, false),
            ColorAdjustmentsOn = ReadSwitch(store, PreferenceKeys.PrefColorAdjustments, true),
            FilmGrainOn = ReadSwitch(store, PreferenceKeys.PrefFilmGrain, false),
            CloudTier = (CloudTier)ReadClamped(store, PreferenceKeys.PrefCloudTier, 2, 0, 4),
            CloudShadowsOn = shadowTier > 0,
            CloudShadowsResolution = GraphicsPresetTable.DropdownValueToCloudShadowResolution(shadowTier),
        };
    }

    /// <summary>A stored switch: on only for 1; any other stored value besides 0 is treated as corrupt and clamped.</summary>
    public static bool ReadSwitch(PreferenceStore store, string key, bool defaultOn) =>
        ReadClamped(store, key, defaultOn ? 1 : 0, 0, 1) == 1;

    /// <summary>The stored integer, or the default when absent; a value outside min..max is clamped with one warning.</summary>
    public static int ReadClamped(PreferenceStore store, string key, int defaultValue, int min, int max)
    {
        var value = store.GetInt(key, defaultValue);
        if (value >= min && value <= max) return value;
        var clamped = Math.Clamp(value, min, max);
        Log.Warning($"[Settings] Stored '{key}' = {value} is outside {min}..{max}; using {clamped}.");
        return clamped;
    }

    /// <summary>The stored float, or the default when absent; a value outside min..max (or not a number) is clamped with one warning.</summary>
    public static float ReadClamped(PreferenceStore store, string key, float defaultValue, float min, float max)
    {
        var value = store.GetFloat(key, defaultValue);
        if (value >= min && value <= max) return value;
        var clamped = float.IsNaN(value) ? defaultValue : Math.Clamp(value, min, max);
        Log.Warning($"[Settings] Stored '{key}' = {value} is outside {min}..{max}; using {clamped}.");
        return clamped;
    }
}
