/*
 * Names the string keys under which settings sit in the preference store, so that code saving a
 * setting and code loading it meet on the same entry. The class holds constants and no state; some
 * keys are taken from the classes that define them, the rest are spelled out here. A key's text is
 * part of the saved data: change it and values stored under the old text are no longer found.
 */
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Frontend;

/// <summary>The keys of the settings in the preference store, with the defaults used when a key is absent.</summary>
public static class PreferenceKeys
{
    public const string PrefMasterVol = "Settings_MasterVolume";
    public const string PrefSfxVol = "Settings_SFXVolume";
    public const string PrefMusicVol = "Settings_MusicVolume";
    /// <summary>
    /// An alias, not a second literal, so the two names cannot drift apart; being const, it picks
    /// up a changed key when compiled.
    /// </summary>
    public const string PrefUseGyro = ControlPreferences.UseGyroKey;
    public const string PrefInvertYAxis = ControlPreferences.InvertYAxisKey;
    public const string PrefGyroSensitivity = ControlPreferences.GyroSensitivityKey;
    public const string PrefStickSensitivity = ControlPreferences.StickSensitivityKey;
    public const string PrefGraphicsPreset = ArcadePerformanceSettings.GraphicsPresetKey;
    public const string PrefGlobalShadows = "Settings_GlobalShadows";
    public const string PrefHdr = "Settings_HDR";
    public const string PrefAntiAliasing = "Settings_AntiAliasing";
    public const string PrefRenderScale = "Settings_RenderScale";
    public const string PrefBloomTier = "Settings_BloomTier";
    public const string PrefMotionBlurTier = "Settings_MotionBlurTier";
    public const string PrefLensFlareTier = "Settings_LensFlareTier";
    public const string PrefVignette = "Settings_Vignette";
    public const string PrefChromaticAberration = "Settings_ChromaticAberration";
    public const string PrefLensDistortion = "Settings_LensDistortion";
    public const string PrefPanini = "Settings_Panini";
    public const string PrefColorAdjustments = "Settings_ColorAdjustments";
    public const string PrefFilmGrain = "Settings_FilmGrain";
    public const string PrefCloudTier = "Settings_CloudTier";
    public const string PrefCloudShadowsTier = "Settings_CloudShadowsTier";
    /// <summary>
    /// Has no "Settings_" prefix, unlike the other literals here; adding one would lose saved
    /// margins.
    /// </summary>
    public const string PrefUIMargin = "PrefUIMargin";

    // Desktop display settings: vertical sync (1 on), the frame-rate cap used without it, and full screen (1 on).
    public const string PrefVSync = "Settings_VSync";
    public const string PrefTargetFrameRate = "Settings_TargetFrameRate";
    public const string PrefFullScreen = "Settings_FullScreen";
}
