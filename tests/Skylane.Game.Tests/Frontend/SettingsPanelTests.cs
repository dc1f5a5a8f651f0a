using Skylane.Engine.Core;
using Skylane.Engine.Storage;
using Skylane.Game.Frontend;
using Skylane.Game.Tests.Support;

namespace Skylane.Game.Tests.Frontend;

public class SettingsPanelTests
{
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
        Assert.Equal(GraphicsPresetTable.Resolve(GraphicsPreset.Medium), GraphicsSettingsResolver.ResolveGraphicsFromPrefs(store));
        Assert.True(File.Exists(store.FilePath));
    }

    [Fact]
    public void Choosing_high_writes_its_column_into_the_controls_and_changing_an_effect_afterwards_shows_custom()
    {
        var (world, panel, _) = Open();
        using var __ = world;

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
        store.SetInt(PreferenceKeys.PrefGraphicsPreset, (int)GraphicsPreset.Custom);
        store.SetInt(PreferenceKeys.PrefFilmGrain, 1);
        panel.OpenSettings();
        while (panel.Preset.Caption != "Low") panel.Preset.Step(-1);

        panel.SaveAndCloseSettings();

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

        Assert.False(store.HasKey(PreferenceKeys.PrefGraphicsPreset));
        panel.OpenSettings();
        Assert.Equal("Medium", panel.Preset.Caption);
    }
}
