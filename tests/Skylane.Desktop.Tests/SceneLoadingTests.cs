/*
 * Plays scripted key presses from the Home scene in a fresh home folder and checks the report
 * written after a set number of frames. One test looks at the end of a scene change, when the bar
 * is full and the panel gone; the other stops twice in the middle of it. Each test deletes its
 * folder even when an assertion fails.
 */
using System.Text.Json;

namespace Skylane.Desktop.Tests;

public class SceneLoadingTests
{
    // Main menu from the top: Arcade, Planes, Settings, Demo Flight, Online Play.
    private const string ToDemoFlight = """
        0.40 tap Keyboard/downArrow
        0.50 tap Keyboard/downArrow
        0.60 tap Keyboard/downArrow
        0.90 tap Keyboard/enter
        """;

    /// <summary>
    /// A row holds the key script, the scene it ends in, the number of scene changes and the frames
    /// to run. At 60 frames a second, 300 frames are 5 s, which leaves 4.1 s after the Enter at 0.9
    /// s for the change to finish.
    /// </summary>
    public static TheoryData<string, string, int, int> Changes => new()
    {
        { HomeFlowTests.PickSrx3AndFirstStage, "ArcadeBattleScene", 1, 540 },
        { ToDemoFlight, "DemoFlight", 1, 300 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_scene_change_from_home_runs_through_the_loading_screen_to_a_full_bar(string script, string scene, int changes, int frames)
    {
        var home = HomeFlowTests.NewHome();
        try
        {
            var report = HomeFlowTests.RunFromHome(home, script, frames);

            Assert.Equal(scene, report.GetProperty("scene").GetString());
            var loading = report.GetProperty("loading");
            // Shown screens and completed loads must both match, so a load begun twice or never
            // finished fails even if the right scene is up.
            Assert.Equal(changes, loading.GetProperty("screensShown").GetInt32());
            Assert.Equal(changes, loading.GetProperty("loadsCompleted").GetInt32());
            Assert.Equal(scene, loading.GetProperty("lastScene").GetString());
            Assert.Equal(1f, loading.GetProperty("progress").GetSingle());
            Assert.Equal("Load Complete!", loading.GetProperty("status").GetString());
            Assert.False(loading.GetProperty("panelShown").GetBoolean(), "The loading panel is still up.");
            Assert.Equal(0f, loading.GetProperty("overlayAlpha").GetSingle());
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void The_new_scene_waits_behind_the_panel_until_the_screen_lets_it_in()
    {
        var home = HomeFlowTests.NewHome();
        try
        {
            // Enter at 0.9 s: the screen is black by 1.4 s and the panel fully up by 1.9 s; at 1.6 s Home is still loaded.
            var early = HomeFlowTests.RunFromHome(home, ToDemoFlight, 96);
            Assert.Equal("Home", early.GetProperty("scene").GetString());
            var loading = early.GetProperty("loading");
            Assert.True(loading.GetProperty("panelShown").GetBoolean(), "No loading panel.");
            Assert.True(loading.GetProperty("changing").GetBoolean());
            // Still exactly zero: the bar may not move while the panel is fading in.
            Assert.Equal(0f, loading.GetProperty("progress").GetSingle());
            Assert.False(string.IsNullOrEmpty(loading.GetProperty("tip").GetString()), "No tip on the panel.");

            // Shortly after the panel is up the scene is in, held at the last step of the bar.
            var late = HomeFlowTests.RunFromHome(home, ToDemoFlight, 140);
            // This run plays the same script again for 140 frames, about 2.33 s, which is some 0.4
            // s after the panel is fully up.
            Assert.Equal("DemoFlight", late.GetProperty("scene").GetString());
            Assert.Equal("Almost done...", late.GetProperty("loading").GetProperty("status").GetString());
            Assert.Equal(0.99f, late.GetProperty("loading").GetProperty("progress").GetSingle());
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
