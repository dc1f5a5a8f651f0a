/*
 * Connects the settings rows to the preference store and the store to the running game. Awake
 * wires the row handlers and tab buttons, so it must run before the player can use them.
 * OpenSettings fills the rows from the store and then shows the current tab. Saving goes the other
 * way: SaveToPrefs writes the rows first, and the apply methods then read the store, not the rows.
 * Changes to graphics rows pass through ApplyCouplingToControls, which locks dependent rows and
 * rebuilds the navigation links. Update only drives the sliding tab underline.
 */
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Engine.Storage;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Frontend;

/// <summary>
/// The settings pop-up: four tabs of stepped controls loaded from the preference store on every opening, stored
/// and applied at once on Save. Choosing a preset writes its column into the graphics controls; changing one of
/// them afterwards turns the preset to Custom. Saving a preset other than Custom stores the preset and the values
/// the panel shows, so nothing stale from an earlier Custom choice is written. Volumes and the interface margin
/// are stored as they are stepped (volumes heard at once); the rest waits for Save.
/// </summary>
public sealed partial class SettingsPanelController : Behaviour
{
    /// <summary>
    /// The position in this list is the number stored for the preset and cast to GraphicsPreset, so
    /// the order must stay in step with that enum.
    /// </summary>
    public static readonly string[] PresetCaptions = ["Very Low", "Low", "Medium", "High", "Very High", "Custom"];
    /// <summary>
    /// Runs parallel to the captions of FrameRate: the store holds the position, not the rate. A
    /// stored 2 shows "60" and applies 60, and position 0, "Unlimited", applies -1. Both lists must
    /// change together.
    /// </summary>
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
    /// <summary>Set in the arcade scene: Save hands the control options to its flying plane.</summary>
    public ArcadeSceneManager? sceneManager;
    /// <summary>
    /// Takes precedence in ApplyControls; when it is null, the scene manager's handler is tried,
    /// then the one of its player.
    /// </summary>
    public MobileInputHandler? mobileInputHandler;
    /// <summary>
    /// Governs the volumes applied in Awake and after each volume step. ApplyAll does not look at
    /// it, so saving applies the audio either way.
    /// </summary>
    public bool applyAudioImmediately = true;
    /// <summary>One per tab, in <see cref="SettingsTab"/> order: restyled whenever a tab is selected.</summary>
    public TabRefs[] tabStyles = [];
    /// <summary>Slides under the selected tab's header.</summary>
    public RectTransform? underlineRect;
    public float underlineSlideSeconds = 0.12f;
    public bool underlineUseUnscaledTime = true;
    public Color tabIconTextColorDefault = new(0.08f, 0.12f, 0.22f, 1f);
    public Color tabIconTextColorSelected = new(0.93f, 0.78f, 0.23f, 1f);
    public Color tabBgColorDefault = new(0.85f, 0.88f, 0.92f, 1f);
    public Color tabBgColorSelected = new(0.1f, 0.14f, 0.22f, 1f);
    public float tabHighlightAlphaDefault;
    public float tabHighlightAlphaSelected = 1f;
    public bool selectedTabBoldText = true;
    /// <summary>
    /// Added to the header's base size while its tab is selected; a negative value is ignored and
    /// leaves the base size.
    /// </summary>
    public float selectedTabFontSizeDelta = 2f;

    /// <summary>
    /// True only while ShowGraphics writes the effect rows. The preset and effect handlers then
    /// stop after their click sound, so a column being written cannot turn the preset to Custom.
    /// </summary>
    private bool suppressGraphicsChangeHandlers;
    /// <summary>
    /// Unselected header sizes, indexed like tabStyles. SelectTab fills them when the lengths
    /// differ, and StyleTab computes from them rather than from the size currently shown.
    /// </summary>
    private float[] tabBaseFontSizes = [];
    private FontStyle[] tabBaseStyles = [];
    private System.Numerics.Vector2 underlineFrom;
    private System.Numerics.Vector2 underlineTo;
    /// <summary>
    /// Progress of the slide from 0 to 1; any negative value means no slide is running.
    /// </summary>
    private float underlineT = -1f;

    /// <summary>
    /// Kept when the panel closes, so the next opening returns to the tab last shown.
    /// </summary>
    public SettingsTab CurrentTab { get; private set; } = SettingsTab.Audio;
    public bool IsOpen => settingsPanel?.ActiveSelf ?? false;

    /// <summary>Raised after the panel opened and showed its tab (the screen puts the keyboard selection on it).</summary>
    public event Action<SettingsTab>? TabShown;

    public SettingsOption Master { get; } = Volume(PreferenceKeys.PrefMasterVol);
    public SettingsOption Sfx { get; } = Volume(PreferenceKeys.PrefSfxVol);
    public SettingsOption Music { get; } = Volume(PreferenceKeys.PrefMusicVol);
    public SettingsOption UseGyro { get; } = SettingsOption.Switch(PreferenceKeys.PrefUseGyro);
    public SettingsOption GyroSensitivity { get; } = Sensitivity(PreferenceKeys.PrefGyroSensitivity);
    public SettingsOption InvertY { get; } = SettingsOption.Switch(PreferenceKeys.PrefInvertYAxis);
    public SettingsOption StickSensitivity { get; } = Sensitivity(PreferenceKeys.PrefStickSensitivity);
    public SettingsOption Preset { get; } = SettingsOption.Choice(PreferenceKeys.PrefGraphicsPreset, PresetCaptions);
    public SettingsOption Shadows { get; } = SettingsOption.Switch(PreferenceKeys.PrefGlobalShadows);
    public SettingsOption Bloom { get; } = SettingsOption.Choice(PreferenceKeys.PrefBloomTier, "None", "Low", "Medium", "High");
    public SettingsOption MotionBlur { get; } = SettingsOption.Choice(PreferenceKeys.PrefMotionBlurTier, "Off", "Low", "Medium", "High");
    public SettingsOption LensFlare { get; } = SettingsOption.Choice(PreferenceKeys.PrefLensFlareTier, "Off", "Low", "Medium", "High");
    public SettingsOption Clouds { get; } = SettingsOption.Choice(PreferenceKeys.PrefCloudTier, "Off", "Low", "Medium", "High", "Very High");
    /// <summary>Off, then shadow maps of 64 to 1024 texels.</summary>
    public SettingsOption CloudShadows { get; } = SettingsOption.Choice(PreferenceKeys.PrefCloudShadowsTier, "Off", "Very Low", "Low", "Medium", "High", "Very High");
    public SettingsOption Vignette { get; } = SettingsOption.Switch(PreferenceKeys.PrefVignette);
    public SettingsOption ChromaticAberration { get; } = SettingsOption.Switch(PreferenceKeys.PrefChromaticAberration);
    public SettingsOption LensDistortion { get; } = SettingsOption.Switch(PreferenceKeys.PrefLensDistortion);
    public SettingsOption Panini { get; } = SettingsOption.Switch(PreferenceKeys.PrefPanini);
    public SettingsOption ColorAdjustments { get; } = SettingsOption.Switch(PreferenceKeys.PrefColorAdjustments);
    public SettingsOption FilmGrain { get; } = SettingsOption.Switch(PreferenceKeys.PrefFilmGrain);
    /// <summary>Interface margin, 0..100: stored as it is stepped.</summary>
    public SettingsOption UiMargin { get; } = Volume(PreferenceKeys.PrefUIMargin);
    public SettingsOption Hdr { get; } = SettingsOption.Switch(PreferenceKeys.PrefHdr);
    /// <summary>
    /// The row's position is what gets stored, and GraphicsSettingsApplier.MsaaSamples turns it
    /// into a sample count, so the options' order carries meaning.
    /// </summary>
    public SettingsOption AntiAliasing { get; } = SettingsOption.Choice(PreferenceKeys.PrefAntiAliasing, GraphicsSettingsApplier.AntiAliasingOptions);
    public SettingsOption RenderScale { get; } = SettingsOption.Range(PreferenceKeys.PrefRenderScale, ArcadePerformanceSettings.MinRenderScale,
        ArcadePerformanceSettings.MaxRenderScale, 0.05f, v => v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    public SettingsOption VSync { get; } = SettingsOption.Switch(PreferenceKeys.PrefVSync);
    public SettingsOption FrameRate { get; } = SettingsOption.Choice(PreferenceKeys.PrefTargetFrameRate, "Unlimited", "30", "60", "120", "144");
    public SettingsOption FullScreen { get; } = SettingsOption.Switch(PreferenceKeys.PrefFullScreen);

    /// <summary>
    /// Membership decides which rows turn the preset to Custom when stepped, and AllOptions takes
    /// these rows from here for saving. ShowGraphics writes the same rows one by one, so a new
    /// effect has to be added there as well.
    /// </summary>
    private SettingsOption[] GraphicsEffects =>
        [Shadows, Bloom, MotionBlur, LensFlare, Clouds, CloudShadows, Vignette, ChromaticAberration, LensDistortion, Panini, ColorAdjustments, FilmGrain];

    /// <summary>
    /// Keys saved as floats. A fractional row missing from this list would go through the int cast
    /// in SaveToPrefs, which would store 0.45 as 0.
    /// </summary>
    private static readonly string[] FloatKeys = [PreferenceKeys.PrefRenderScale, PreferenceKeys.PrefStickSensitivity, PreferenceKeys.PrefGyroSensitivity];

    /// <summary>
    /// Eleven positions, 0 to 100 in tens. A stored value between two positions shows as the
    /// nearest, and a tie keeps the lower one: 45 shows as 40, and saving then stores 40.
    /// </summary>
    private static SettingsOption Volume(string key) => SettingsOption.Range(key, 0f, 100f, 10f, v => ((int)v).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Nineteen positions from 0.10 to 1.00: (1 - 0.1) / 0.05 gives 18 steps, plus the starting
    /// one. The default of 0.45 falls on position 7.
    /// </summary>
    private static SettingsOption Sensitivity(string key) =>
        SettingsOption.Range(key, 0.1f, 1f, 0.05f, v => v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));

    protected override void Awake()
    {
        Preset.Changed = OnPresetChanged;
        foreach (var effect in GraphicsEffects) effect.Changed = OnEffectChanged;
        foreach (var volume in new[] { Master, Sfx, Music }) volume.Changed = OnVolumeChanged;
        UiMargin.Changed = OnUiMarginChanged;
        // Fills in a plain click for the rows still without a handler. The handlers assigned above
        // raise clickEvent themselves, so ??= keeps them and the click sounds once per step.
        foreach (var option in AllOptions()) option.Changed ??= _ => clickEvent?.RaiseEvent();
        for (var i = 0; i < tabButtons.Length; i++)
        {
            // A copy made inside the loop body gives each listener its own tab. Capturing i
            // instead would share one variable, and every button would ask for the index one past
            // the last tab.
            var tab = (SettingsTab)i;
            tabButtons[i].OnClick.AddListener(() => SelectTab(tab, playSfx: true));
        }
        settingsPanel?.SetActive(false);
        if (applyAudioImmediately) ApplyStoredVolumes();
    }

    /// <summary>
    /// SaveToPrefs walks this list, so a row left out of it is never saved by it, and a row without
    /// its own handler would also get no click in Awake.
    /// </summary>
    public IEnumerable<SettingsOption> AllOptions() =>
        [Master, Sfx, Music, UseGyro, GyroSensitivity, InvertY, StickSensitivity, Preset, .. GraphicsEffects, UiMargin, Hdr, AntiAliasing, RenderScale, VSync, FrameRate, FullScreen];

    public void OpenSettings()
    {
        popupOpenEvent?.RaiseEvent();
        // Loading comes before SelectTab because the navigation links skip locked rows, and the
        // load decides which rows are locked. It also discards steps left over from an earlier
        // opening that was closed without saving.
        LoadFromPrefs(PreferenceStore.Default);
        settingsPanel?.SetActive(true);
        SelectTab(CurrentTab, playSfx: false);
    }

    /// <summary>
    /// The rows keep their unsaved values until the next OpenSettings reloads them. Volume and
    /// margin steps are already in the store and are not undone here.
    /// </summary>
    public void CloseSettingsWithoutSaving()
    {
        popupCloseEvent?.RaiseEvent();
        settingsPanel?.SetActive(false);
    }

    public void SaveAndCloseSettings()
    {
        popupCloseEvent?.RaiseEvent();
        // The store has to be written before the two apply calls, since both read their values
        // from it; in the reverse order they would apply the previous settings.
        SaveToPrefs(PreferenceStore.Default);
        ApplyAll(PreferenceStore.Default);
        ApplyControls(PreferenceStore.Default);
        settingsPanel?.SetActive(false);
    }

    /// <summary>The stored control options reach the touch input and, in a run, the flying plane at once.</summary>
    public void ApplyControls(PreferenceStore store)
    {
        // The run's touch handler may be found only after the panel was built.
        if ((mobileInputHandler ?? sceneManager?.mobileInputHandler ?? sceneManager?.player?.MobileInputHandler) is { } touch)
        {
            touch.SetUseGyro(ControlPreferences.UseGyro(store));
            touch.SetGyroSensitivity01(ControlPreferences.GyroSensitivity01(store));
        }
        // The plane must be non-null and also pass Component.Exists. Without a scene manager or a
        // player this part is skipped, and the stored values stay in the store.
        if (sceneManager?.player is { } plane && Component.Exists(plane))
        {
            // Read straight from the store and clamped to 0..1 here. The fallback is the gyro's
            // default, which the two sensitivities share.
            plane.SetStickSensitivity01(MathX.Clamp01(store.GetFloat(PreferenceKeys.PrefStickSensitivity, ControlPreferences.DefaultGyroSensitivity01)));
            plane.SetInvertYAxis(ControlPreferences.InvertYAxis(store));
        }
    }

    public void SelectTab(SettingsTab tab, bool playSfx)
    {
        CurrentTab = tab;
        if (playSfx) tabSwitchEvent?.RaiseEvent();
        // Exactly the page whose index equals the tab's number is active; a tab number beyond the
        // array hides all pages.
        for (var i = 0; i < tabPages.Length; i++) tabPages[i].SetActive(i == (int)tab);
        // The lengths differ before the first styling and again if a different number of headers
        // is assigned. Capturing on every call would read sizes that are already enlarged: with a
        // delta of 2, a header of 20 would become 22, then 24 on its next selection.
        if (tabBaseFontSizes.Length != tabStyles.Length)
        {
            // The headers' own size and style, taken before the first restyle (the scene may hand them in after creation).
            tabBaseFontSizes = tabStyles.Select(t => MathF.Round(t.Text?.FontSize ?? 0f, MidpointRounding.ToEven)).ToArray();
            tabBaseStyles = tabStyles.Select(t => t.Text?.FontStyle ?? FontStyle.Normal).ToArray();
        }
        for (var i = 0; i < tabStyles.Length; i++) StyleTab(i, i == (int)tab);
        MoveUnderline(tab);
        LinkNavigation();
        // Raised last, so listeners find the page active, the headers styled and the navigation
        // links in place.
        TabShown?.Invoke(tab);
    }

    private void StyleTab(int index, bool selected)
    {
        var refs = tabStyles[index];
        var ink = selected ? tabIconTextColorSelected : tabIconTextColorDefault;
        if (refs.Icon is not null) refs.Icon.Color = ink;
        if (refs.Text is not null)
        {
            refs.Text.Color = ink;
            var baseSize = tabBaseFontSizes[index];
            // With a base of 20 and a delta of 2 the selected header is 22, and it returns to
            // exactly 20 when another tab is chosen.
            refs.Text.FontSize = selected && selectedTabFontSizeDelta >= 0f ? baseSize + selectedTabFontSizeDelta : baseSize;
            refs.Text.FontStyle = selected && selectedTabBoldText ? FontStyle.Bold : tabBaseStyles[index];
        }
        if (refs.Background is not null) refs.Background.Color = selected ? tabBgColorSelected : tabBgColorDefault;
        if (refs.Highlight is not null)
        {
            // Only the alpha changes between selected and unselected; the highlight keeps its own
            // red, green and blue.
            var c = refs.Highlight.Color;
            refs.Highlight.Color = new Color(c.R, c.G, c.B, selected ? tabHighlightAlphaSelected : tabHighlightAlphaDefault);
        }
    }

    // Snaps for a near-zero duration, else eases along a smoothstep; the width follows the anchor only on a snap.
    private void MoveUnderline(SettingsTab tab)
    {
        var index = (int)tab;
        // Leaves without touching underlineT, so when the new tab has no anchor, a slide already
        // under way runs on to its earlier target.
        if (underlineRect is null || index >= tabStyles.Length || tabStyles[index].UnderlineAnchor is not { } anchor) return;
        underlineT = -1f;
        if (underlineSlideSeconds <= 0.001f)
        {
            underlineRect.AnchoredPosition = anchor.AnchoredPosition;
            underlineRect.SizeDelta = new System.Numerics.Vector2(anchor.SizeDelta.X, underlineRect.SizeDelta.Y);
            return;
        }
        // Starts from where the underline is now, not from the previous tab's anchor, so choosing
        // another tab in the middle of a slide causes no jump.
        underlineFrom = underlineRect.AnchoredPosition;
        underlineTo = anchor.AnchoredPosition;
        underlineT = 0f;
    }

    protected override void Update()
    {
        if (underlineT < 0f || underlineRect is null) return;
        // The slide ends one frame after progress reaches 1: this pass writes the exact target and
        // goes idle. IsUnderlineSliding therefore stays true for that extra frame.
        if (underlineT >= 1f)
        {
            underlineRect.AnchoredPosition = underlineTo;
            underlineT = -1f;
            return;
        }
        // Unscaled time keeps the underline moving when the game's time scale is zero, as in a
        // paused run.
        var dt = underlineUseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        underlineT = MathX.Clamp01(underlineT + dt / underlineSlideSeconds);
        // Smoothstep, slow at both ends. With 0.12 seconds and a frame of 0.03, progress is 0.25
        // and the underline has covered about 0.16 of the way; at 0.5 it is exactly halfway.
        var e = underlineT * underlineT * (3f - 2f * underlineT);
        underlineRect.AnchoredPosition = underlineFrom + (underlineTo - underlineFrom) * e;
    }

    /// <summary>True while the underline is still easing toward the selected tab.</summary>
    public bool IsUnderlineSliding => underlineT >= 0f;

    private void OnVolumeChanged(SettingsOption option)
    {
        var store = PreferenceStore.Default;
        // Shared by the three volume rows, with option.Key selecting the entry. The value must be
        // stored before ApplyStoredVolumes runs, because that reads the store and not the row.
        store.SetInt(option.Key, Math.Clamp((int)MathF.Round(option.Value, MidpointRounding.ToEven), 0, 100));
        clickEvent?.RaiseEvent();
        if (applyAudioImmediately) ApplyStoredVolumes();
    }

    private void OnUiMarginChanged(SettingsOption option)
    {
        var store = PreferenceStore.Default;
        store.SetInt(option.Key, Math.Clamp((int)MathF.Round(option.Value, MidpointRounding.ToEven), 0, 100));
        // Flushed at once, so the new margin does not depend on the player leaving through Save.
        store.Save();
        clickEvent?.RaiseEvent();
    }

    private void ApplyStoredVolumes()
    {
        // Raises the event before the mixer is set, in the same order as ApplyAll.
        applyAudioSettingsEvent?.RaiseEvent();
        ApplyAudio(PreferenceStore.Default);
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
        UseGyro.SetWithoutNotify(GraphicsSettingsResolver.ReadSwitch(store, UseGyro.Key, false) ? 1 : 0);
        // Accepts 0..1 although the row starts at 0.1, so a stored 0 raises no clamping and shows
        // as the nearest position, 0.10.
        GyroSensitivity.SetValueWithoutNotify(GraphicsSettingsResolver.ReadClamped(store, GyroSensitivity.Key, 0.45f, 0f, 1f));
        InvertY.SetWithoutNotify(GraphicsSettingsResolver.ReadSwitch(store, InvertY.Key, false) ? 1 : 0);
        StickSensitivity.SetValueWithoutNotify(GraphicsSettingsResolver.ReadClamped(store, StickSensitivity.Key, 0.45f, 0f, 1f));
        UiMargin.SetValueWithoutNotify(GraphicsSettingsResolver.ReadClamped(store, UiMargin.Key, 0, 0, 100));
        var preset = GraphicsSettingsResolver.StoredPreset(store);
        Preset.SetWithoutNotify((int)preset);
        // Shows the resolved settings rather than the raw effect entries, so the rows match what
        // the graphics code works out from the same store.
        ShowGraphics(GraphicsSettingsResolver.ResolveGraphicsFromPrefs(store));
        Hdr.SetWithoutNotify(GraphicsSettingsResolver.ReadSwitch(store, Hdr.Key, true) ? 1 : 0);
        AntiAliasing.SetWithoutNotify(GraphicsSettingsResolver.ReadClamped(store, AntiAliasing.Key, 1, 0, 4));
        RenderScale.SetValueWithoutNotify(GraphicsSettingsResolver.ReadClamped(store, RenderScale.Key, 1f,
            ArcadePerformanceSettings.MinRenderScale, ArcadePerformanceSettings.MaxRenderScale));
        VSync.SetWithoutNotify(GraphicsSettingsResolver.ReadSwitch(store, VSync.Key, true) ? 1 : 0);
        // The stored number is a position in FrameRateCaps, hence the upper limit of Length - 1. A
        // frame rate stored directly, such as 60, would be clamped to 4 and show "144".
        FrameRate.SetWithoutNotify(GraphicsSettingsResolver.ReadClamped(store, FrameRate.Key, 0, 0, FrameRateCaps.Length - 1));
        FullScreen.SetWithoutNotify(GraphicsSettingsResolver.ReadSwitch(store, FullScreen.Key, false) ? 1 : 0);
        ApplyCouplingToControls();
    }

    /// <summary>Writes every control's value and flushes the store.</summary>
    public void SaveToPrefs(PreferenceStore store)
    {
        // Settles the dependent rows before anything is written, so a lens flare locked by low
        // bloom is stored as Off.
        ApplyCouplingToControls();
        foreach (var option in AllOptions())
        {
            // Rows outside FloatKeys hold whole numbers: switches 0 or 1, choices their position,
            // volumes and margin multiples of ten. The cast therefore loses nothing for them.
            if (FloatKeys.Contains(option.Key)) store.SetFloat(option.Key, option.Value);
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
            // The division is done in float, so 50 becomes 0.5 and gives about -6 dB, while 100
            // gives 0 dB. The inner limit of 0.0001 keeps a volume of 0 away from the logarithm of
            // zero, which is negative infinity, and yields -80 dB instead.
            mixer.SetFloat(parameter, MathF.Max(AudioMixer.MinDecibels, 20f * MathF.Log10(MathF.Max(value / 100f, 0.0001f))));
        }
    }

    /// <summary>Vertical sync, the frame-rate cap used without it, and full screen.</summary>
    public static void ApplyDisplay(PreferenceStore store)
    {
        QualitySettings.VSyncCount = GraphicsSettingsResolver.ReadSwitch(store, PreferenceKeys.PrefVSync, true) ? 1 : 0;
        // Written whether or not vertical sync is on. The index is clamped first, so a stray
        // stored number cannot read outside the array.
        QualitySettings.TargetFrameRate = FrameRateCaps[GraphicsSettingsResolver.ReadClamped(store, PreferenceKeys.PrefTargetFrameRate, 0, 0, FrameRateCaps.Length - 1)];
        Screen.FullScreen = GraphicsSettingsResolver.ReadSwitch(store, PreferenceKeys.PrefFullScreen, false);
    }

    /// <summary>
    /// The stored anti-aliasing's multisample count and full screen, for a program to read before it opens its
    /// window (a window takes its multisampling when it is created).
    /// </summary>
    public static void ApplyStoredWindowSettings(PreferenceStore store)
    {
        // Being static and fed only by the store, this needs no panel instance. The stored
        // position is limited to the existing options before it is turned into a sample count.
        QualitySettings.MsaaSampleCount = GraphicsSettingsApplier.MsaaSamples(
            GraphicsSettingsResolver.ReadClamped(store, PreferenceKeys.PrefAntiAliasing, 1, 0, GraphicsSettingsApplier.AntiAliasingOptions.Length - 1));
        ApplyDisplay(store);
    }

    private void OnPresetChanged(SettingsOption option)
    {
        clickEvent?.RaiseEvent();
        // Custom has no column of its own, so stepping onto it leaves the effect rows as they are,
        // ready to be edited from the last preset's values.
        if (suppressGraphicsChangeHandlers || (GraphicsPreset)(int)option.Value == GraphicsPreset.Custom) return;
        var preset = (int)option.Value;
        // The table's column passes through the coupling clamp first and the performance cuts
        // second, and the rows show the outcome. Nothing is stored here; the column reaches the
        // store only through Save.
        var column = ArcadePerformanceSettings.ApplyPresetPerformanceCuts(
            GraphicsSettingsResolver.ClampCoupledSettings(GraphicsPresetTable.Resolve((GraphicsPreset)preset)), preset);
        ShowGraphics(column);
    }

    private void OnEffectChanged(SettingsOption option)
    {
        clickEvent?.RaiseEvent();
        if (suppressGraphicsChangeHandlers) return;
        // Set without notifying, since running OnPresetChanged is not wanted here: the player's
        // single change is what makes the set custom, and the other rows must keep their values.
        Preset.SetWithoutNotify((int)GraphicsPreset.Custom);
        ApplyCouplingToControls();
    }

    /// <summary>
    /// Writes the effect rows but not Preset, which the callers have already set. Tier numbers
    /// serve directly as row positions, so each tier enum and its captions must keep the same
    /// order.
    /// </summary>
    private void ShowGraphics(GraphicsResolvedSettings s)
    {
        suppressGraphicsChangeHandlers = true;
        Shadows.SetWithoutNotify(s.GlobalShadowsOn ? 1 : 0);
        Bloom.SetWithoutNotify((int)s.BloomTier);
        MotionBlur.SetWithoutNotify((int)s.MotionBlurTier);
        LensFlare.SetWithoutNotify((int)s.LensFlareTier);
        Clouds.SetWithoutNotify((int)s.CloudTier);
        // Two settings share this row: position 0 stands for off whatever the resolution, and
        // otherwise the resolution is translated into a position.
        CloudShadows.SetWithoutNotify(s.CloudShadowsOn ? GraphicsPresetTable.CloudShadowResolutionToDropdownValue(s.CloudShadowsResolution) : 0);
        Vignette.SetWithoutNotify(s.VignetteOn ? 1 : 0);
        ChromaticAberration.SetWithoutNotify(s.ChromaticAberrationOn ? 1 : 0);
        LensDistortion.SetWithoutNotify(s.LensDistortionOn ? 1 : 0);
        Panini.SetWithoutNotify(s.PaniniOn ? 1 : 0);
        ColorAdjustments.SetWithoutNotify(s.ColorAdjustmentsOn ? 1 : 0);
        FilmGrain.SetWithoutNotify(s.FilmGrainOn ? 1 : 0);
        suppressGraphicsChangeHandlers = false;
        ApplyCouplingToControls();
    }

    // Bloom None or Low switches lens flare off and locks it; bloom Medium caps it at Low. Cloud shadows need shadows.
    private void ApplyCouplingToControls()
    {
        // Locking keeps the chosen cloud shadow value, unlike lens flare below, so it shows again
        // unchanged once shadows are switched back on.
        CloudShadows.SetInteractable(Shadows.Value > 0f);
        var bloom = (BloomTier)(int)Bloom.Value;
        var flareLocked = bloom is BloomTier.None or BloomTier.Low;
        // The earlier flare value is not remembered. Stepping bloom from Medium to Low sets flare
        // to Off, and stepping back to Medium unlocks the row but leaves it at Off.
        // SetWithoutNotify also works on a locked row, where Step would return early.
        if (flareLocked) LensFlare.SetWithoutNotify((int)LensFlareTier.Off);
        LensFlare.SetInteractable(!flareLocked);
        if (bloom == BloomTier.Medium && (LensFlareTier)(int)LensFlare.Value == LensFlareTier.High) LensFlare.SetWithoutNotify((int)LensFlareTier.Low);
        // Comes last because the links leave out rows that are not interactable, so both locks
        // must be settled first.
        LinkNavigation();
    }
}
