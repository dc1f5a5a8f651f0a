using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

public class ScriptedRunTests
{
    /// <summary>Right on D for 0.4 s, then up on the stick for 0.2 s; fire tapped on two devices and held on the mouse.</summary>
    public const string Script = """
        # The mover goes right, then up; fire is tapped twice, then held.
        0.00 press Keyboard/d
        0.10 tap Keyboard/space
        0.20 tap Gamepad/buttonSouth 0.05
        0.40 release Keyboard/d
        0.40 axis Gamepad/leftStick 0 1
        0.60 axis Gamepad/leftStick 0 0
        0.70 pointer 320 200
        0.80 press Mouse/leftButton
        # Beyond the runs that use this script: it still runs, so a window's real cursor never takes the pointer.
        9.00 release Mouse/leftButton
        """;

    /// <summary>Runs the desktop program on <paramref name="scene"/> with <paramref name="script"/> and returns the report's text.</summary>
    public static string RunWithReport(string scene, string script, params string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-script-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var scriptFile = Path.Combine(dir, "moves.txt");
            var report = Path.Combine(dir, "report.json");
            File.WriteAllText(scriptFile, script);
            var result = DesktopProcess.Run(["--scene", scene, "--input-script", scriptFile, "--report", report, .. args], withTestScenes: true);
            Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
            Assert.True(File.Exists(report), $"No report was written: {result}");
            return File.ReadAllText(report);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static float[] Numbers(JsonElement e) => e.EnumerateArray().Select(v => v.GetSingle()).ToArray();

    [Fact]
    public void A_headless_scripted_run_reports_what_the_script_drove_and_repeats_exactly()
    {
        var first = RunWithReport(ScriptedMoverScene.Name, Script, "--headless", "--frames", "60");
        var second = RunWithReport(ScriptedMoverScene.Name, Script, "--headless", "--frames", "60");
        Assert.Equal(first, second);

        var r = JsonDocument.Parse(first).RootElement;
        Assert.Equal((ScriptedMoverScene.Name, 60), (r.GetProperty("scene").GetString(), r.GetProperty("frames").GetInt32()));
        Assert.Equal(1.0, r.GetProperty("time").GetDouble(), 4);
        var mover = r.GetProperty("mover");
        // D is down from frame 1 (1/60 s) to frame 23; the stick is up from frame 24 (0.4 s) to frame 35.
        var start = ScriptedMoverScene.Start;
        Assert.Equal([start.X + 23 * ScriptedMover.StepPerFrame, start.Y + 12 * ScriptedMover.StepPerFrame, start.Z], Numbers(mover.GetProperty("position")));
        Assert.Equal(3, mover.GetProperty("firePresses").GetInt32());
        Assert.True(mover.GetProperty("fireHeld").GetBoolean());
        Assert.Equal([320f, 200f], Numbers(mover.GetProperty("pointer")));
    }

    [Fact]
    public void A_bad_script_line_stops_the_program_before_it_runs_naming_the_line()
    {
        var file = Path.Combine(Path.GetTempPath(), $"skylane-bad-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, "0 press Keyboard/d\n0.5 hold Keyboard/d\n");
        try
        {
            var result = DesktopProcess.Run(["--headless", "--frames", "1", "--input-script", file]);
            Assert.Equal(2, result.ExitCode);
            Assert.Contains("line 2: unknown action \"hold\"", result.Error);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_wait_holds_the_run_past_its_frames_until_it_is_met_and_the_frames_count_from_then()
    {
        // The stage builds and counts down for several seconds: far more than the run's five frames.
        var text = RunWithReport("ArcadeBattleScene", ArcadeRunTests.RunStarted, "--headless", "--frames", "5", "--level", "test-3");
        var r = JsonDocument.Parse(text).RootElement;
        var arcade = r.GetProperty("arcade");
        Assert.Equal("TubeRun", arcade.GetProperty("phase").GetString());
        var started = arcade.GetProperty("phases").EnumerateArray().Single(p => p.GetProperty("phase").GetString() == "TubeRun").GetProperty("time").GetDouble();
        // The wait is met the frame after the phase began; that frame and four more are the run's five (the phase's
        // time is rounded to the millisecond).
        Assert.InRange(r.GetProperty("time").GetDouble() - started, 5 / 60.0 - 0.001, 5 / 60.0 + 0.001);
    }

    [Fact]
    public void A_wait_never_met_ends_the_run_at_its_limit_naming_its_line_and_the_report_is_still_written()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-script-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "waits.txt");
            var report = Path.Combine(dir, "report.json");
            File.WriteAllText(script, "0 press Keyboard/d\nwait shown \"Nowhere\" 2\n0 release Keyboard/d\n");
            var result = DesktopProcess.Run(["--headless", "--scene", ScriptedMoverScene.Name, "--frames", "100000000", "--input-script", script, "--report", report],
                withTestScenes: true);
            Assert.True(result.ExitCode == 1, $"The run did not fail: {result}");
            Assert.Contains("waits.txt line 2: wait shown \"Nowhere\" was not met within 2 s (no active object of that name).", result.Output + result.Error);
            // The frame cap was far off: the wait ended the run. While it waited the run kept pace with the real
            // clock instead of racing game time ahead, so no more game time passed than the limit's real time.
            var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
            Assert.InRange(r.GetProperty("unscaledTime").GetDouble(), 0.0, 2.1);
            Assert.True(r.GetProperty("mover").GetProperty("position")[0].GetSingle() > ScriptedMoverScene.Start.X, "The line before the wait was not played.");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
