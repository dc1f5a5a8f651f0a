using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

public class ArcadeRunTests
{
    /// <summary>
    /// Holds a script until the stage's tube run has begun: the times after it count from the run's start. The limit
    /// is real time, generous for a window drawing every frame in software.
    /// </summary>
    public const string RunStarted = "wait report arcade.phase TubeRun 300\n";

    /// <summary>The last line of a script that waited for <see cref="RunStarted"/>: the run ends this many seconds into the tube run.</summary>
    public static string EndAt(double seconds) => FormattableString.Invariant($"{seconds:0.00} exit\n");

    /// <summary>A frame limit for a run ended by <see cref="EndAt"/>, with room for the build and the start.</summary>
    public static int FramesFor(double seconds) => (int)((seconds + 30) * 60);

    /// <summary>Full throttle once the run starts; the straight test level needs nothing else.</summary>
    public const string FullThrottle = RunStarted + """
        # throttle up and hold it for the rest of the run
        0.3 press Keyboard/u
        """ + "\n";

    // One data folder for this class's runs: the report names it, and runs that repeat each other must match.
    private static readonly string Home = Path.Combine(Path.GetTempPath(), "skylane-homes", $"arcade-{Guid.NewGuid():N}");

    private static JsonElement Run(string level, int frames, out string text, params string[] extra) =>
        Run(level, frames, FullThrottle, out text, extra);

    private static JsonElement Run(string level, int frames, string scriptText, out string text, params string[] extra)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-arcade-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "throttle.txt");
            var report = Path.Combine(dir, "report.json");
            File.WriteAllText(script, scriptText);
            var result = DesktopProcess.Run(["--headless", "--scene", "ArcadeBattleScene", "--level", level, "--frames", frames.ToString(),
                "--input-script", script, "--report", report, .. extra], TimeSpan.FromMinutes(3),
                environment: new Dictionary<string, string> { ["SKYLANE_HOME"] = Home });
            Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
            text = File.ReadAllText(report);
            return JsonDocument.Parse(text).RootElement.GetProperty("arcade").Clone();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_scripted_run_of_the_straight_test_level_counts_down_flies_the_tube_and_clears_at_the_cap()
    {
        var a = Run("test-1", FramesFor(147.3), FullThrottle + EndAt(147.3), out var first);
        Assert.Equal("test-1", a.GetProperty("levelId").GetString());
        Assert.Equal(["Countdown", "TubeRun", "Completed"], a.GetProperty("phases").EnumerateArray().Select(p => p.GetProperty("phase").GetString()));
        Assert.True(a.GetProperty("cleared").GetBoolean());
        Assert.Equal(a.GetProperty("courseLengthMeters").GetSingle(), a.GetProperty("playerPathDistance").GetSingle(), 0);

        var o = a.GetProperty("obstacles");
        var (spawned, passed, dodged, hit) = (o.GetProperty("spawned").GetInt32(), o.GetProperty("passed").GetInt32(),
            o.GetProperty("dodged").GetInt32(), o.GetProperty("hit").GetInt32());
        Assert.True(spawned > 20, $"{spawned} obstacles placed");
        Assert.True(dodged > 0 && dodged <= passed && passed + hit <= spawned, $"passed {passed}, dodged {dodged}, hit {hit} of {spawned}");
        Assert.True(o.GetProperty("dodgeScore").GetInt32() >= 10 * dodged);

        var s = a.GetProperty("streaming");
        var limit = s.GetProperty("windowSegmentLimit").GetInt32();
        Assert.True(s.GetProperty("segmentsPlaced").GetInt32() > limit, "The course is no longer than the window: streaming is not shown.");
        Assert.InRange(s.GetProperty("maxActiveSegments").GetInt32(), 1, limit);
        Assert.Equal(s.GetProperty("windowBandLimit").GetInt32(), s.GetProperty("maxActiveBands").GetInt32());

        Run("test-1", FramesFor(147.3), FullThrottle + EndAt(147.3), out var second);
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_flip_at_the_start_that_flies_out_of_the_entrance_counts_as_a_crash_and_the_run_goes_on_inside_the_tube_at_the_held_throttle()
    {
        const string flipThenThrottle = RunStarted + """
            # two quick taps of boost flip the plane round toward the open entrance, then full throttle
            0.47 tap Keyboard/leftShift 0.06
            0.62 tap Keyboard/leftShift 0.06
            1.77 press Keyboard/u
            """ + "\n";
        var a = Run("test-1", FramesFor(57.3), flipThenThrottle + EndAt(57.3), out var text);
        Assert.Equal("TubeRun", a.GetProperty("phase").GetString());
        Assert.Equal(1, a.GetProperty("crashes").GetInt32());
        Assert.True(a.GetProperty("playerOffCourseMeters").GetSingle() < 150f, a.ToString());
        // U was never let go: the revived plane takes the held throttle up again.
        Assert.Equal(1f, JsonDocument.Parse(text).RootElement.GetProperty("player").GetProperty("throttle").GetSingle(), 2);
        Assert.True(a.GetProperty("playerPathDistance").GetSingle() > 1500f, a.ToString());
    }

    [Fact]
    public void The_plane_named_on_the_command_line_flies_the_chosen_level()
    {
        var a = Run("test-2", FramesFor(1.3), FullThrottle + EndAt(1.3), out _, "--plane", "BRN-77");
        Assert.Equal(("test-2", "BRN-77", "TubeRun"), (a.GetProperty("levelId").GetString(), a.GetProperty("plane").GetString(), a.GetProperty("phase").GetString()));
        Assert.True(a.GetProperty("playerPathDistance").GetSingle() > 10f);
        var unchosen = Run("test-2", FramesFor(1.3), FullThrottle + EndAt(1.3), out _);
        Assert.Equal("VXN-09", unchosen.GetProperty("plane").GetString());
    }

    [Fact]
    public void An_unknown_level_stops_the_program_naming_the_levels()
    {
        var result = DesktopProcess.Run(["--headless", "--scene", "ArcadeBattleScene", "--level", "moon-9", "--frames", "1"]);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("No arcade level \"moon-9\"", result.Error);
        Assert.Contains("dunes-1", result.Error);
    }
}
