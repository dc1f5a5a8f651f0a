/*
 * Checks that the loading screen finds its parts by name among decoys, limits the progress it
 * shows, and animates on unscaled time. Rig builds the hierarchy by hand and returns the parts the
 * controller ought to pick, so a test that reads them also proves the lookup. Each test owns the
 * returned world and disposes it.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;

namespace Skylane.Game.Tests.Arcade;

public class ArcadeLoadingScreenControllerTests
{
    // The screen with its parts under decoys: a wrongly named bar first, the status nested a level down after a
    // sibling that holds another object of the same name deeper inside.
    private static (World world, ArcadeLoadingScreenController screen, Image fill, Text status, RectTransform spinner) Rig()
    {
        var world = new World();
        var root = world.CreateObject("Loading Screen");
        root.AddComponent<RectTransform>();
        var rect = root.GetComponent<RectTransform>()!;
        RectTransform.Create("Progress Track", rect).SceneObject.AddComponent<Image>();
        var fill = RectTransform.Create(ArcadeLoadingScreenController.ProgressFillName, rect).SceneObject.AddComponent<Image>();
        var group = RectTransform.Create("Group", rect);
        var status = RectTransform.Create(ArcadeLoadingScreenController.StatusTextName, group).SceneObject.AddComponent<Text>();
        var deeper = RectTransform.Create("Deeper", group);
        RectTransform.Create(ArcadeLoadingScreenController.StatusTextName, deeper).SceneObject.AddComponent<Text>();
        var spinner = RectTransform.Create(ArcadeLoadingScreenController.LoadingSpinnerName, rect);
        // The controller is added last, when all the named children already exist for it to find.
        return (world, root.AddComponent<ArcadeLoadingScreenController>(), fill, status, spinner);
    }

    [Theory]
    // progress, status -> bar fill, status line (after Show("Preparing level..."))
    [InlineData(0.5f, "   ", 0.5f, "Preparing level...")]
    [InlineData(0.5f, "", 0.5f, "Preparing level...")]
    [InlineData(1.7f, "Spawning obstacles...", 1f, "Spawning obstacles...")]
    [InlineData(-2f, "Almost", 0f, "Almost")]
    public void Progress_is_clamped_and_a_blank_status_keeps_the_line(float progress, string text, float fill, string line)
    {
        var (world, screen, bar, status, _) = Rig();
        // The tuple itself is not disposable, so the world is put in a using variable of its own.
        using var _w = world;
        screen.Show("Preparing level...");
        // Show puts the bar at 0 and sets the line, which is the state a blank status must leave
        // alone. With progress 1.7 the bar then stops at 1, and with -2 at 0.
        Assert.Equal((0f, "Preparing level..."), (bar.FillAmount, status.Content));
        screen.SetProgress(progress, text);
        Assert.Equal((fill, line), (bar.FillAmount, status.Content));
    }

    [Fact]
    public void The_spinner_keeps_turning_on_real_time_while_the_game_is_paused_and_hide_deactivates_the_screen()
    {
        var (world, screen, _, _, spinner) = Rig();
        using var _w = world;
        world.Time.TimeScale = 0f;
        for (var i = 0; i < 25; i++) world.Step(0.02f);
        // 25 steps of 0.02 s are half a second of real time, and -90 degrees in that time is a
        // turn of 180 degrees a second. With TimeScale at 0, a spinner driven by scaled time would
        // still be at 0 degrees.
        Assert.InRange(Rotation.Angle(spinner.Transform.LocalRotation, Rotation.Euler(0f, 0f, -90f)), 0f, 0.5f);
        screen.Hide();
        Assert.False(screen.SceneObject.ActiveSelf);
    }
}
