/*
 * Checks how command-line arguments become run options, when a timed run ends and when the picture
 * of a named object falls due. Parse hands back options with a null error, or null options with a
 * reason, so the tests look at both results. The last two tests run the program itself and read
 * its exit code and error text.
 */
namespace Skylane.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Options_are_read_and_a_screenshot_defaults_to_a_few_frames()
    {
        var o = DesktopOptions.Parse(["--scene", "Home", "--screenshot", "a.png"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        // No --frames was given, so the 5 comes from the screenshot default.
        Assert.Equal(("Home", "a.png", 5, false), (o.Scene, o.Screenshot, o.Frames, o.Headless));
    }

    /// <summary>
    /// The three cases are a screenshot alone, which ends at frame 5; one with a script, which has
    /// no total and ends 5 frames after the script; and one with a script and --frames 40, where
    /// the given number wins and nothing is counted after the script.
    /// </summary>
    [Theory]
    [InlineData(false, null, 5, null)]
    [InlineData(true, null, null, 5)]
    [InlineData(true, "40", 40, null)]
    public void A_screenshot_run_with_a_script_lasts_until_a_few_frames_after_the_script_is_over(bool script, string? frames, int? framesAtAll, int? framesAfterScript)
    {
        // Parse refuses a script path that does not exist, so the file has to be there before the
        // arguments are parsed.
        var file = Path.Combine(Path.GetTempPath(), $"skylane-options-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, "wait report arcade.phase TubeRun 60\n");
        try
        {
            // Each conditional is spread as a whole, so an option left out adds no argument at
            // all, not an empty one.
            string[] args = ["--screenshot", "a.png", .. script ? ["--input-script", file] : Array.Empty<string>(), .. frames is null ? Array.Empty<string>() : ["--frames", frames]];
            var o = DesktopOptions.Parse(args, out var error);
            Assert.Null(error);
            Assert.Equal((framesAtAll, framesAfterScript, true), (o!.Frames, o.FramesAfterScript, o.IsTimed));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The cases cover a missing value, another option standing where a value should be (--scene
    /// --headless), an unknown option, numbers that are zero or not numbers, a port above 65535, an
    /// address that is not a web address, a script file that is not there, an option given one of
    /// its two values, and two options that exclude each other (--headless with --screenshot).
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--scene")]
    [InlineData("--scene", "--headless")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--fly")]
    [InlineData("--lobby-service")]
    [InlineData("--lobby-service", "file:///etc/passwd")]
    [InlineData("--lobby-service", "not an address")]
    [InlineData("--input-script")]
    [InlineData("--input-script", "/nonexistent/moves.txt")]
    [InlineData("--report")]
    [InlineData("--seed", "tomorrow")]
    [InlineData("--level")]
    [InlineData("--plane", "--headless")]
    [InlineData("--game-port", "0")]
    [InlineData("--game-port", "70000")]
    [InlineData("--game-port")]
    [InlineData("--draw-from", "0")]
    [InlineData("--draw-from", "soon")]
    [InlineData("--frames-in", "Proving Grounds")]
    [InlineData("--frames-in", "Proving Grounds", "0")]
    [InlineData("--frames-in", "300")]
    [InlineData("--screenshot-shown", "Game Over Panel")]
    [InlineData("--host-address")]
    [InlineData("--connections-per-address", "0")]
    [InlineData("--connections-per-address", "many")]
    public void Malformed_command_line_is_refused_with_a_reason(params string[] args)
    {
        // A refusal must carry both signs: no options, and a reason that can be shown to the user.
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void The_arcade_level_and_plane_are_read_from_the_command_line()
    {
        var o = DesktopOptions.Parse(["--scene", "ArcadeBattleScene", "--level", "dunes-2", "--plane", "SRX-3"], out var error);
        Assert.Null(error);
        Assert.Equal(("dunes-2", "SRX-3"), (o!.Level, o.Plane));
    }

    [Fact]
    public void A_run_can_end_after_a_number_of_frames_of_a_scene_reached_later()
    {
        var o = DesktopOptions.Parse(["--frames", "5000", "--frames-in", "Proving Grounds", "300"], out var error);
        Assert.Null(error);
        Assert.Equal(("Proving Grounds", 300), (o!.FramesInScene, o.FramesIn));
        // Either limit ends the run by itself: 299 frames in the scene is one short, 300 is enough
        // although frame 4000 is below 5000, and frame 5000 is enough although the scene was never
        // reached.
        Assert.False(o.EndsAt(frame: 4000, framesInScene: 299));
        Assert.True(o.EndsAt(frame: 4000, framesInScene: 300));
        Assert.True(o.EndsAt(frame: 5000, framesInScene: 0));
    }

    [Fact]
    public void A_picture_is_taken_once_when_a_named_object_has_been_up_thirty_frames_running()
    {
        var o = DesktopOptions.Parse(["--screenshot-shown", "Game Over Panel", "over.png"], out var error);
        Assert.Null(error);
        Assert.Equal(("Game Over Panel", "over.png"), (o!.ShownObject, o.ShownScreenshot));
        using var world = new Skylane.Engine.Core.World();
        var panel = world.CreateObject("Game Over Panel");
        var watch = new ShownObjectWatch(o.ShownObject);
        // Up for 29 frames, then hidden: the count starts again.
        var due = Enumerable.Range(0, 29).Select(_ => watch.Update(world)).ToList();
        // The watch is updated once while the panel is hidden, which is what breaks the count;
        // that update takes index 29 in the list.
        panel.SetActive(false);
        due.Add(watch.Update(world));
        panel.SetActive(true);
        due.AddRange(Enumerable.Range(0, 60).Select(_ => watch.Update(world)));
        // Indices 0 to 28 are the first showing and 29 is the hidden update, so the thirtieth
        // update of the second showing is 30 + 29 = 59. The panel stays up for 30 more updates,
        // and none of them may be due again.
        Assert.Equal([30 + 29], due.Select((d, i) => (d, i)).Where(p => p.d).Select(p => p.i));
    }

    [Fact]
    public void The_game_port_is_read_from_the_command_line()
    {
        var o = DesktopOptions.Parse(["--game-port", "40123", "--host-address", "192.168.1.20", "--connections-per-address", "6"], out var error);
        Assert.Null(error);
        Assert.Equal((40123, "192.168.1.20", 6), (o!.GamePort, o.HostAddress, o.ConnectionsPerAddress));
    }

    [Fact]
    public void Lobby_service_address_is_read_from_the_command_line()
    {
        var o = DesktopOptions.Parse(["--lobby-service", "http://10.1.2.3:7350/"], out var error);
        Assert.Null(error);
        Assert.Equal("http://10.1.2.3:7350/", o!.LobbyService);
    }

    [Fact]
    public void Headless_run_steps_the_scene_and_exits_cleanly()
    {
        var result = Window.DesktopProcess.Run(["--headless", "--frames", "3"]);
        Assert.True(result.ExitCode == 0, result.ToString());
    }

    [Fact]
    public void Unknown_scene_exits_with_an_error_naming_the_shipped_scenes_and_no_test_scene()
    {
        var result = Window.DesktopProcess.Run(["--headless", "--scene", "Nowhere", "--frames", "1"]);
        Assert.Equal(2, result.ExitCode);
        // Takes the rest of the line after the marker and splits it into names. Without the marker
        // IndexOf gives -1 and the slice starts at character 7, so the comparison below gets
        // whatever text stands there.
        var listed = result.Error[(result.Error.IndexOf("Scenes: ", StringComparison.Ordinal) + "Scenes: ".Length)..]
            .Split('\n')[0].Trim().Split(", ");
        // Both sides are sorted, so the order of the list is free, but a missing, extra or
        // repeated name fails.
        Assert.Equal(Skylane.Game.Scenes.GameScenes.Names.Order(StringComparer.Ordinal), listed.Order(StringComparer.Ordinal));
    }
}
