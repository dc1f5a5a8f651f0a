using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Engine.Storage;
using Skylane.Engine.UI;
using Skylane.Game.Combat;

namespace Skylane.Game.Frontend;

/// <summary>
/// The settings pop-up: four tabs of stepped controls loaded from the preference store on every opening, stored
/// and applied at once on Save. Choosing a preset writes its column into the graphics controls; changing one of
/// them afterwards turns the preset to Custom. Saving a preset other than Custom stores the preset and the values
/// the panel shows, so nothing stale from an earlier Custom choice is written.
/// </summary>
public sealed class SettingsPanelController : Behaviour
{
    public static readonly string[] PresetCaptions = ["Very Low", "Low", "Medium", "High", "Very High", "Custom"];
    public static readonly int[] FrameRateCaps = [-1, 30, 60, 120, 144];

    public GameEvent? clickEvent;
    public GameEvent? popupOpenEvent;
    public GameEvent? popupCloseEvent;
    public GameEvent? tabSwitchEvent;
    public GameEvent? applyAudioSettingsEvent;
    public SceneObject? settingsPanel;
    public Button[] tabButtons = [];
    public SceneObject[] tabPages = [];
    public Camera? targetCamera;
    public Volume? globalVolume;

    private bool suppressGraphicsChangeHandlers;

    public SettingsTab CurrentTab { get; private set; } = SettingsTab.Audio;
    public bool IsOpen => settingsPanel?.ActiveSelf ?? false;

    /// <summary>Raised after the panel opened and showed its tab (the screen puts the keyboard selection on it).</summary>
    public event Action<SettingsTab>? TabShown;

    public SettingsOption Master { get; } = Volume(PreferenceKeys.PrefMasterVol);
    public SettingsOption Sfx { get; } = Volume(PreferenceKeys.PrefSfxVol);
    public SettingsOption Music { get; } = Volume(PreferenceKeys.PrefMusicVol);
    public SettingsOption InvertY { get; } = SettingsOption.Switch(PreferenceKeys.PrefInvertYAxis);
    public SettingsOption StickSensitivity { get; } = SettingsOption.Range(PreferenceKeys.PrefStickSensitivity, 0.1f, 1f, 0.05f, v => v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    public SettingsOption Preset { get; } = SettingsOption.Choice(PreferenceKeys.PrefGraphicsPreset, PresetCaptions);
    public SettingsOption Shadows { get; } = SettingsOption.Switch(PreferenceKeys.PrefGlobalShadows);
    public SettingsOption Bloom { get; } = SettingsOption.Choice(PreferenceKeys.PrefBloomTier, "None", "Low", "Medium", "High");
    public SettingsOption MotionBlur { get; } = SettingsOption.Choice(PreferenceKeys.PrefMotionBlurTier, "Off", "Low", "Medium", "High");
    public SettingsOption LensFlare { get; } = SettingsOption.Choice(PreferenceKeys.PrefLensFlareTier, "Off", "Low", "Medium", "High");
    public SettingsOption Vignette { get; } = SettingsOption.Switch(PreferenceKeys.PrefVignette);
    public SettingsOption ColorAdjustments { get; } = SettingsOption.Switch(PreferenceKeys.PrefColorAdjustments);
    public SettingsOption FilmGrain { get; } = SettingsOption.Switch(PreferenceKeys.PrefFilmGrain);
    public SettingsOption Hdr { get; } = SettingsOption.Switch(PreferenceKeys.PrefHdr);
    public SettingsOption AntiAliasing { get; } = SettingsOption.Choice(PreferenceKeys.PrefAntiAliasing, GraphicsSettingsApplier.AntiAliasingOptions);
    public SettingsOption RenderScale { get; } = SettingsOption.Range(PreferenceKeys.PrefRenderScale, ArcadePerformanceSettings.MinRenderScale,
        ArcadePerformanceSettings.MaxRenderScale, 0.05f, v => v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    public SettingsOption VSync { get; } = SettingsOption.Switch(PreferenceKeys.PrefVSync);
    public SettingsOption FrameRate { get; } = SettingsOption.Choice(PreferenceKeys.PrefTargetFrameRate, "Unlimited", "30", "60", "120", "144");
    public SettingsOption FullScreen { get; } = SettingsOption.Switch(PreferenceKeys.PrefFullScreen);

    private SettingsOption[] GraphicsEffects => [Shadows, Bloom, MotionBlur, LensFlare, Vignette, ColorAdjustments, FilmGrain];

    private static SettingsOption Volume(string key) => SettingsOption.Range(key, 0f, 100f, 10f, v => ((int)v).ToString(System.Globalization.CultureInfo.InvariantCulture));

    protected override void Awake()
    {
        Preset.Changed = OnPresetChanged;
        foreach (var effect in GraphicsEffects) effect.Changed = OnEffectChanged;
        foreach (var option in AllOptions()) option.Changed ??= _ => clickEvent?.RaiseEvent();
        for (var i = 0; i < tabButtons.Length; i++)
        {
            var tab = (SettingsTab)i;
            tabButtons[i].OnClick.AddListener(() => SelectTab(tab, playSfx: true));
        }
        settingsPanel?.SetActive(false);
    }

    public IEnumerable<SettingsOption> AllOptions() =>
        [Master, Sfx, Music, InvertY, StickSensitivity, Preset, .. GraphicsEffects, Hdr, AntiAliasing, RenderScale, VSync, FrameRate, FullScreen];

    public void OpenSettings()
    {
        popupOpenEvent?.RaiseEvent();
        LoadFromPrefs(PreferenceStore.Default);
        settingsPanel?.SetActive(true);
        SelectTab(CurrentTab, playSfx: false);
    }

    public void CloseSettingsWithoutSaving()
    {
        popupCloseEvent?.RaiseEvent();
        settingsPanel?.SetActive(false);
    }

    public void SaveAndCloseSettings()
    {
        popupCloseEvent?.RaiseEvent();
        SaveToPrefs(PreferenceStore.Default);
        ApplyAll(PreferenceStore.Default);
        settingsPanel?.SetActive(false);
    }

    public void SelectTab(SettingsTab tab, bool playSfx)
    {
        CurrentTab = tab;
        if (playSfx) tabSwitchEvent?.RaiseEvent();
        for (var i = 0; i < tabPages.Length; i++) tabPages[i].SetActive(i == (int)tab);
        TabShown?.Invoke(tab);
    }

    /// <summary>
    /// Loads every control from the store without running its change handler. The preset shows Medium when none
    /// is stored, the same default the graphics resolve with, so opening and saving changes nothing. Out-of-range
    /// values are clamped with one warning each.
    /// </summary>
    public void LoadFromPrefs(PreferenceStore store)
    {
        Master.SetValueWithoutNotify(GraphicsSettingsResolver.ReadClamped(store, Master.Key, 100, 0, 100));
        Sfx.SetValueWithoutNotify(GraphicsSettingsResolver.ReadClamped(store, Sfx.Key, 100, 0, 100));
        Music.SetValueWithoutNotify(GraphicsSettingsResolver.ReadClamped(store, Music.Key, 100, 0, 100));
        InvertY.SetWithoutNotify(GraphicsSettingsResolver.ReadSwitch(store, InvertY.Key, false) ? 1 : 0);
        StickSensitivity.SetValueWithoutNotify(GraphicsSettingsResolver.ReadClamped(store, StickSensitivity.Key, 0.45f, 0f, 1f));
        var preset = GraphicsSettingsResolver.StoredPreset(store);
        Preset.SetWithoutNotify((int)preset);
        ShowGraphics(GraphicsSettingsResolver.ResolveGraphicsFromPrefs(store));
        Hdr.SetWithoutNotify(GraphicsSettingsResolver.ReadSwitch(store, Hdr.Key, true) ? 1 : 0);
        AntiAliasing.SetWithoutNotify(GraphicsSettingsResolver.ReadClamped(store, AntiAliasing.Key, 1, 0, 4));
        RenderScale.SetValueWithoutNotify(GraphicsSettingsResolver.ReadClamped(store, RenderScale.Key, 1f,
            ArcadePerformanceSettings.MinRenderScale, ArcadePerformanceSettings.MaxRenderScale));
        VSync.SetWithoutNotify(GraphicsSettingsResolver.ReadSwitch(store, VSync.Key, true) ? 1 : 0);
        FrameRate.SetWithoutNotify(GraphicsSettingsResolver.ReadClamped(store, FrameRate.Key, 0, 0, FrameRateCaps.Length - 1));
        FullScreen.SetWithoutNotify(GraphicsSettingsResolver.ReadSwitch(store, FullScreen.Key, false) ? 1 : 0);
        ApplyCouplingToControls();
    }

    /// <summary>Writes every control's value and flushes the store.</summary>
    public void SaveToPrefs(PreferenceStore store)
    {
        ApplyCouplingToControls();
        foreach (var option in AllOptions())
        {
            if (option.Key is PreferenceKeys.PrefRenderScale or PreferenceKeys.PrefStickSensitivity) store.SetFloat(option.Key, option.Value);
            else store.SetInt(option.Key, (int)option.Value);
        }
        store.Save();
    }

    /// <summary>Applies the stored settings: audio volumes, graphics, frame pacing and full screen.</summary>
    public void ApplyAll(PreferenceStore store)
    {
        applyAudioSettingsEvent?.RaiseEvent();
        ApplyAudio(store);
        GraphicsSettingsApplier.ApplyGraphicsFromPrefs(store, targetCamera, globalVolume);
        ApplyDisplay(store);
    }

    /// <summary>The mixer's three volumes from the stored 0..100 values (20·log10, not below −80 dB).</summary>
    public static void ApplyAudio(PreferenceStore store)
    {
        var mixer = AudioMixer.Default;
        foreach (var (key, parameter) in new[] { (PreferenceKeys.PrefMasterVol, "MasterVolume"), (PreferenceKeys.PrefSfxVol, "SFXVolume"), (PreferenceKeys.PrefMusicVol, "MusicVolume") })
        {
            var value = GraphicsSettingsResolver.ReadClamped(store, key, 100, 0, 100);
            mixer.SetFloat(parameter, MathF.Max(AudioMixer.MinDecibels, 20f * MathF.Log10(MathF.Max(value / 100f, 0.0001f))));
        }
    }

    /// <summary>Vertical sync, the frame-rate cap used without it, and full screen.</summary>
    public static void ApplyDisplay(PreferenceStore store)
    {
        QualitySettings.VSyncCount = GraphicsSettingsResolver.ReadSwitch(store, PreferenceKeys.PrefVSync, true) ? 1 : 0;
        QualitySettings.TargetFrameRate = FrameRateCaps[GraphicsSettingsResolver.ReadClamped(store, PreferenceKeys.PrefTargetFrameRate, 0, 0, FrameRateCaps.Length - 1)];
        Screen.FullScreen = GraphicsSettingsResolver.ReadSwitch(store, PreferenceKeys.PrefFullScreen, false);
    }

    private void OnPresetChanged(SettingsOption option)
    {
        clickEvent?.RaiseEvent();
        if (suppressGraphicsChangeHandlers || (GraphicsPreset)(int)option.Value == GraphicsPreset.Custom) return;
        var preset = (int)option.Value;
        var column = ArcadePerformanceSettings.ApplyPresetPerformanceCuts(
            GraphicsSettingsResolver.ClampCoupledSettings(GraphicsPresetTable.Resolve((GraphicsPreset)preset)), preset);
        ShowGraphics(column);
    }

    private void OnEffectChanged(SettingsOption option)
    {
        clickEvent?.RaiseEvent();
        if (suppressGraphicsChangeHandlers) return;
        Preset.SetWithoutNotify((int)GraphicsPreset.Custom);
        ApplyCouplingToControls();
    }

    private void ShowGraphics(GraphicsResolvedSettings s)
    {
        suppressGraphicsChangeHandlers = true;
        Shadows.SetWithoutNotify(s.GlobalShadowsOn ? 1 : 0);
        Bloom.SetWithoutNotify((int)s.BloomTier);
        MotionBlur.SetWithoutNotify((int)s.MotionBlurTier);
        LensFlare.SetWithoutNotify((int)s.LensFlareTier);
        Vignette.SetWithoutNotify(s.VignetteOn ? 1 : 0);
        ColorAdjustments.SetWithoutNotify(s.ColorAdjustmentsOn ? 1 : 0);
        FilmGrain.SetWithoutNotify(s.FilmGrainOn ? 1 : 0);
        suppressGraphicsChangeHandlers = false;
        ApplyCouplingToControls();
    }

    // Bloom None or Low switches lens flare off and locks it; bloom Medium caps it at Low.
    private void ApplyCouplingToControls()
    {
        var bloom = (BloomTier)(int)Bloom.Value;
        if (bloom is BloomTier.None or BloomTier.Low)
        {
            LensFlare.SetWithoutNotify((int)LensFlareTier.Off);
            LensFlare.SetInteractable(false);
            return;
        }
        LensFlare.SetInteractable(true);
        if (bloom == BloomTier.Medium && (LensFlareTier)(int)LensFlare.Value == LensFlareTier.High) LensFlare.SetWithoutNotify((int)LensFlareTier.Low);
    }
}
