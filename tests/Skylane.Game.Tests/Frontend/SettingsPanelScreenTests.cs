/*
 * Checks the settings pop-up as SettingsPanelScreen.Build assembles it in code: its buttons, tab
 * headers and keyboard links. The tests clear the graphics preset, build the panel, open it and
 * then act on the controls directly. Save and close choices come back through the callback given
 * to Build, while tab styling and navigation are read from the panel's own members. Tab changes
 * need frames for the underline to slide, but the links between rows are expected to be right at
 * once.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Scenes;
using Skylane.Game.Tests.Support;

namespace Skylane.Game.Tests.Frontend;

public class SettingsPanelScreenTests
{
    [Fact]
    public void The_pop_up_built_into_any_scene_hands_its_save_and_close_choices_to_the_scene()
    {
        using var world = new World();
        TestPreferences.UseGraphicsPreset(world, null);
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        var volume = world.CreateObject("volume").AddComponent<Volume>();
        var choices = new List<bool>();
        var settings = SettingsPanelScreen.Build(world, camera, volume, choices.Add);
        world.Step(0.02f);
        // Searches afresh at each call. Single makes the test fail if the built panel has no
        // button of that name or more than one.
        Button Named(string name) => world.FindObjectsOfType<Button>().Single(b => b.Name == name);

        Assert.False(settings.IsOpen);
        settings.OpenSettings();
        Assert.True(settings.IsOpen);
        // The callback receives true for Save and false for Close, in the order of the clicks.
        Named("Save").OnClick.Invoke();
        Named("Close").OnClick.Invoke();

        Assert.Equal([true, false], choices);
        // The clicks above call the handlers directly and skip pointer hits, so the raycaster is
        // checked separately. Inactive parents are included because the panel may be hidden by
        // now.
        Assert.NotNull(settings.settingsPanel!.GetComponentInParent<Canvas>(includeInactive: true)!.SceneObject.GetComponent<GraphicRaycaster>());
    }
    [Fact]
    public void Selecting_a_tab_restyles_the_headers_and_slides_the_underline_under_it()
    {
        using var world = new World();
        TestPreferences.UseGraphicsPreset(world, null);
        // The panel must also build and work without a camera or a volume.
        var settings = SettingsPanelScreen.Build(world, null, null, _ => { });
        settings.OpenSettings();
        var audio = settings.tabStyles[(int)Game.Frontend.SettingsTab.Audio];
        var graphics = settings.tabStyles[(int)Game.Frontend.SettingsTab.Graphics];
        // Read before Graphics is selected, because selection enlarges the text by 2. Audio must
        // have this same size once it is unselected.
        var baseSize = graphics.Text!.FontSize;

        settings.SelectTab(Game.Frontend.SettingsTab.Graphics, playSfx: true);
        // Waits at most 60 frames, 1.2 s, for the slide to end. Should it take longer, the check
        // on IsUnderlineSliding below fails.
        for (var i = 0; i < 60 && settings.IsUnderlineSliding; i++) world.Step(0.02f);

        Assert.Equal(settings.tabIconTextColorSelected, graphics.Text.Color);
        Assert.Equal((baseSize + 2f, FontStyle.Bold), (graphics.Text.FontSize, graphics.Text.FontStyle));
        Assert.Equal(settings.tabBgColorSelected, graphics.Background!.Color);
        Assert.Equal((settings.tabBgColorDefault, settings.tabIconTextColorDefault, baseSize), (audio.Background!.Color, audio.Text!.Color, audio.Text.FontSize));
        Assert.Equal((1f, 0f), (graphics.Highlight!.Color.A, audio.Highlight!.Color.A));
        Assert.False(settings.IsUnderlineSliding);
        Assert.Equal(graphics.UnderlineAnchor!.AnchoredPosition, settings.underlineRect!.AnchoredPosition);
    }

    [Fact]
    public void The_keys_step_over_a_locked_row_and_find_it_again_once_it_unlocks()
    {
        using var world = new World();
        TestPreferences.UseGraphicsPreset(world, null);
        var settings = SettingsPanelScreen.Build(world, null, null, _ => { });
        settings.OpenSettings();
        settings.SelectTab(Game.Frontend.SettingsTab.Graphics, playSfx: false);
        while (settings.Bloom.Index > 0) settings.Bloom.Step(-1);

        // Bloom None locks lens flare: Down from bloom goes to motion blur, then past lens flare to clouds.
        Assert.False(settings.LensFlare.Interactable);
        // Both arrow buttons are checked, since each side of a row links to the same side of the
        // next usable row.
        Assert.Same(settings.Clouds.Left, settings.MotionBlur.Left!.FindSelectableOnDown());
        Assert.Same(settings.Clouds.Right, settings.MotionBlur.Right!.FindSelectableOnDown());
        // Two steps take bloom from index 0 to 2, which unlocks lens flare. No frame runs before
        // the next check, so the links must be rebuilt by the step itself.
        settings.Bloom.Step(+1);
        settings.Bloom.Step(+1);
        Assert.Same(settings.LensFlare.Left, settings.MotionBlur.Left.FindSelectableOnDown());
        // The row's arrows lead on to the next column's, the last rows to CLOSE and SAVE & CLOSE, which sit side by side.
        Assert.Same(settings.Vignette.Left, settings.Preset.Right!.FindSelectableOnRight());
        Assert.Same(settings.closeButton, settings.CloudShadows.Left!.FindSelectableOnDown());
        Assert.Same(settings.saveButton, settings.UiMargin.Right!.FindSelectableOnDown());
        Assert.Same(settings.saveButton, settings.closeButton!.FindSelectableOnRight());
        // Up from the first row leads to the header of the tab being shown, which closes the path
        // between rows and tabs.
        Assert.Same(settings.tabButtons[(int)Game.Frontend.SettingsTab.Graphics], settings.Preset.Left!.FindSelectableOnUp());
    }
}
