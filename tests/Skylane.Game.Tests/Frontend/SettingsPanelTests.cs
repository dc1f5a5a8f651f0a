/*
 * Tests how the settings panel moves values between its controls, the preference store and the
 * running game. Open creates a world with no stored graphics preset and an already opened panel,
 * and hands back the default store. Controls are read from the store on opening, so a test that
 * writes to the store has to call OpenSettings again. Graphics choices reach the store on
 * SaveAndCloseSettings, while the volume and the margin are written as soon as they are stepped.
 */
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Engine.Storage;
using Skylane.Game.Frontend;
using Skylane.Game.Tests.Support;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Frontend;

public class SettingsPanelTests
{
    /// <summary>
    /// The caller takes over the world and disposes it through its own using variable, whose name
    /// is otherwise unused.
    /// </summary>
    private static (World World, SettingsPanelController Panel, PreferenceStore Store) Open()
    {
        var world = new World();
        TestPreferences.UseGraphicsPreset(world, null);
        var panel = world.CreateObject("settings").AddComponent<SettingsPanelController>(p => p.settingsPanel = world.CreateObject("panel"));
        panel.OpenSettings();
        return (world, panel, PreferenceStore.Default);
    }

    [Fact]
    public void Opening_and_saving_an_empty_store_keeps_the_medium_graphics_in_effect()
    {
        var (world, panel, store) = Open();
        using var _ = world;

        panel.SaveAndCloseSettings();

        Assert.Equal("Medium", panel.Preset.Caption);
        // An empty store resolves to Medium as well, so saving untouched controls must not turn
        // the result into Custom. The file check shows that saving writes to disk.
        Assert.Equal(GraphicsPresetTable.Resolve(GraphicsPreset.Medium), GraphicsSettingsResolver.ResolveGraphicsFromPrefs(store));
        Assert.True(File.Exists(store.FilePath));
    }

    [Fact]
    public void Choosing_high_writes_its_column_into_the_controls_and_changing_an_effect_afterwards_shows_custom()
    {
        var (world, panel, _) = Open();
        using var __ = world;

        // The panel opens on Medium, so one step up is High. Film grain is On in that column, and
        // switching it off breaks the match with the preset.
        panel.Preset.Step(+1);
        Assert.Equal(("High", "High", "On"), (panel.Preset.Caption, panel.Bloom.Caption, panel.FilmGrain.Caption));

        panel.FilmGrain.Step(-1);
        Assert.Equal("Custom", panel.Preset.Caption);
    }

    [Fact]
    public void Lowering_bloom_switches_lens_flare_off_and_locks_it()
    {
        var (world, panel, _) = Open();
        using var __ = world;
        panel.Preset.Step(+1);

        // High bloom allows lens flare. The first step down leaves it at Low, and the second
        // forces it Off and locks the row.
        panel.Bloom.Step(-1);
        Assert.Equal("Low", panel.LensFlare.Caption);
        panel.Bloom.Step(-1);

        Assert.Equal("Off", panel.LensFlare.Caption);
        Assert.False(panel.LensFlare.Interactable);
    }

    [Fact]
    public void Saving_a_preset_stores_what_the_panel_shows_not_an_earlier_custom_choice()
    {
        var (world, panel, store) = Open();
        using var __ = world;
        // Puts a custom choice with film grain on into the store, then reopens so the panel shows
        // it. Stepping down must reach Low for the loop to end.
        store.SetInt(PreferenceKeys.PrefGraphicsPreset, (int)GraphicsPreset.Custom);
        store.SetInt(PreferenceKeys.PrefFilmGrain, 1);
        panel.OpenSettings();
        while (panel.Preset.Caption != "Low") panel.Preset.Step(-1);

        panel.SaveAndCloseSettings();

        // Low has film grain off, so the stored 1 has to be overwritten with 0 along with the
        // preset.
        Assert.Equal(0, store.GetInt(PreferenceKeys.PrefFilmGrain));
        Assert.Equal((int)GraphicsPreset.Low, store.GetInt(PreferenceKeys.PrefGraphicsPreset));
    }

    [Theory]
    [InlineData(250, "100")]
    [InlineData(-40, "0")]
    public void A_corrupt_stored_volume_is_clamped_to_the_sliders_range(int stored, string shown)
    {
        var (world, panel, store) = Open();
        using var __ = world;
        // The bad value goes into the store behind the panel's back: 250 must show as 100 and -40
        // as 0 after reopening.
        store.SetInt(PreferenceKeys.PrefMusicVol, stored);

        panel.OpenSettings();

        Assert.Equal(shown, panel.Music.Caption);
    }

    [Fact]
    public void Closing_without_saving_keeps_the_stored_graphics()
    {
        var (world, panel, store) = Open();
        using var __ = world;
        panel.Preset.Step(+1);

        panel.CloseSettingsWithoutSaving();

        // The key is still absent, so the High shown before closing was never written, and
        // reopening falls back to Medium.
        Assert.False(store.HasKey(PreferenceKeys.PrefGraphicsPreset));
        panel.OpenSettings();
        Assert.Equal("Medium", panel.Preset.Caption);
    }
    [Fact]
    public void A_volume_step_is_stored_and_heard_at_once_and_survives_closing_without_saving()
    {
        var (world, panel, store) = Open();
        using var __ = world;
        var applied = 0;
        panel.applyAudioSettingsEvent = new GameEvent();
        // Counts the raises. Five steps must give exactly five, so closing without saving adds
        // none.
        panel.applyAudioSettingsEvent.OnEventRaised += () => applied++;

        for (var i = 0; i < 5; i++) panel.Music.Step(-1);
        panel.CloseSettingsWithoutSaving();

        Assert.Equal(50, store.GetInt(PreferenceKeys.PrefMusicVol));
        Assert.True(AudioMixer.Default.GetFloat("MusicVolume", out var db));
        // A volume of 50 is a gain of 0.5, and 20 * log10(0.5) is about -6.02 dB. The 3 allows for
        // rounding by comparing to three decimals.
        Assert.Equal(20f * MathF.Log10(0.5f), db, 3);
        Assert.Equal(5, applied);
    }

    [Fact]
    public void Saving_during_a_run_hands_stick_sensitivity_and_inversion_to_the_flying_plane()
    {
        var (world, panel, _) = Open();
        using var __ = world;
        var plane = world.CreateObject("plane").AddComponent<TestPlayerController>();
        var touch = world.CreateObject("touch").AddComponent<MobileInputHandler>();
        // The panel reaches the plane and the touch input through the scene manager, so both are
        // set there before the panel is reopened.
        panel.sceneManager = world.CreateObject("scene").AddComponent<ArcadeSceneManager>(m => (m.player, m.mobileInputHandler) = (plane, touch));
        panel.OpenSettings();
        while (panel.StickSensitivity.Caption != "0.80") panel.StickSensitivity.Step(+1);
        panel.InvertY.Step(+1);
        panel.UseGyro.Step(+1);

        panel.SaveAndCloseSettings();

        // The value is built up from repeated float steps, hence the comparison to four decimals.
        Assert.Equal(0.8f, plane.stickSensitivity, 4);
        Assert.True(plane.IsYAxisInverted);
        Assert.True(touch.UseGyro);
    }

    [Fact]
    public void Tilt_clouds_lens_effects_and_the_margin_have_controls_that_store_what_they_show()
    {
        var (world, panel, store) = Open();
        using var __ = world;
        panel.UseGyro.Step(+1);
        panel.GyroSensitivity.Step(+1);
        panel.ChromaticAberration.Step(+1);
        panel.LensDistortion.Step(+1);
        panel.Panini.Step(+1);
        panel.Clouds.Step(+1);
        panel.CloudShadows.Step(+1);
        panel.UiMargin.Step(+2);
        // Checked before saving, because the margin is written on the step itself.
        Assert.Equal(20, store.GetInt(PreferenceKeys.PrefUIMargin));

        panel.SaveAndCloseSettings();

        Assert.Equal((1, 0.5f), (store.GetInt(PreferenceKeys.PrefUseGyro), store.GetFloat(PreferenceKeys.PrefGyroSensitivity)));
        var resolved = GraphicsSettingsResolver.ResolveGraphicsFromPrefs(store);
        // Changing single effects away from Medium makes the saved preset Custom, so the resolver
        // has to read the stored effects one by one.
        Assert.Equal(GraphicsPreset.Custom, resolved.Preset);
        Assert.True(resolved.ChromaticAberrationOn && resolved.LensDistortionOn && resolved.PaniniOn);
        Assert.Equal((CloudTier.High, 512), (resolved.CloudTier, resolved.CloudShadowsResolution));
    }

    [Fact]
    public void A_preset_shows_its_clouds_and_turning_shadows_off_locks_the_cloud_shadows()
    {
        var (world, panel, _) = Open();
        using var __ = world;
        panel.Preset.Step(+1);
        Assert.Equal(("High", "High", "On", "On"), (panel.Clouds.Caption, panel.CloudShadows.Caption, panel.ChromaticAberration.Caption, panel.Panini.Caption));

        // One step down from the High preset's shadow setting turns shadows off, and cloud shadows
        // cannot be changed without them.
        panel.Shadows.Step(-1);

        Assert.False(panel.CloudShadows.Interactable);
    }
}
