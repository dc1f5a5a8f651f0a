using System.Text.Json;

namespace Skylane.Desktop.Tests.Window;

public class ScriptedRunWindowTests
{
    private const int Frames = 60;

    // A screenshot run given no frames lasts as long as its script: the stage built and counted down, or, from Home,
    // its level select and loading screen crossed into the stage, where the arcade section first appears.
    [WindowTheory]
    [InlineData("test-3", ArcadeRunTests.RunStarted, "wait report arcade.phase TubeRun")]
    [InlineData(null, HomeFlowTests.PickSrx3AndFirstStage + "\nwait scene ArcadeBattleScene 120\n" + ArcadeRunTests.RunStarted, "wait report arcade.phase TubeRun")]
    [InlineData("test-3", "wait report arcade.phase Nowhere 3\n", "waits.txt line 1: wait report arcade.phase Nowhere was not met within 3 s (it reads \"Countdown\").")]
    public void A_window_screenshot_run_ends_once_its_script_has_waited_not_after_a_few_frames(string? level, string script, string expected)
    {
        Display.Require();
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-scripted-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var (scriptFile, shot, reportFile) = (Path.Combine(dir, "waits.txt"), Path.Combine(dir, "shot.png"), Path.Combine(dir, "report.json"));
            File.WriteAllText(scriptFile, script);
            string[] start = level is null ? ["--fixed-frame-time"] : ["--scene", "ArcadeBattleScene", "--level", level];
            // The bound only catches a hang: from Home through the loading screen, a machine at load 140 took over five minutes.
            var result = DesktopProcess.Run([.. start, "--input-script", scriptFile, "--screenshot", shot, "--report", reportFile], TimeSpan.FromMinutes(12));
            if (!expected.StartsWith("wait ", StringComparison.Ordinal))
            {
                Assert.True(result.ExitCode == 1, $"The run did not fail: {result}");
                Assert.Contains(expected, result.Output + result.Error);
                return;
            }
            Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
            var report = JsonDocument.Parse(File.ReadAllText(reportFile)).RootElement;
            Assert.Equal("ArcadeBattleScene", report.GetProperty("scene").GetString());
            Assert.Equal("TubeRun", report.GetProperty("arcade").GetProperty("phase").GetString());
            Assert.Equal(0f, report.GetProperty("loading").GetProperty("overlayAlpha").GetSingle());
            // The tube's blue walls fill the picture's sides and the flight's green health bar is up, no loading
            // screen over them.
            var picture = Picture.Load(shot);
            Assert.True(picture.Share(0.0, 0.3, 0.15, 0.7, c => c.B > 20 && c.B > c.R * 2 && c.B > c.G) > 0.9, "The picture does not show the tube.");
            Assert.True(picture.Share(0.35, 0.928, 0.65, 0.938, Picture.Greenish) > 0.9, "The picture shows no health bar.");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [WindowFact]
    public void A_fixed_frame_window_run_of_a_script_ends_where_the_headless_run_does_and_shows_it()
    {
        Display.Require();
        var shot = Path.Combine(Path.GetTempPath(), $"skylane-scripted-{Guid.NewGuid():N}.png");
        try
        {
            // The backend writes the idle real keyboard and mouse every frame; the script's input must survive it.
            var windowed = ScriptedRunTests.RunWithReport(ScriptedMoverScene.Name, ScriptedRunTests.Script,
                "--fixed-frame-time", "--frames", Frames.ToString(), "--screenshot", shot);
            var headless = ScriptedRunTests.RunWithReport(ScriptedMoverScene.Name, ScriptedRunTests.Script, "--headless", "--frames", Frames.ToString());
            var w = JsonDocument.Parse(windowed).RootElement;
            var h = JsonDocument.Parse(headless).RootElement;
            Assert.Equal(h.GetProperty("mover").GetRawText(), w.GetProperty("mover").GetRawText());
            Assert.Equal(h.GetProperty("time").GetDouble(), w.GetProperty("time").GetDouble());
            var screen = w.GetProperty("screen");
            Assert.Equal((1280, 720), (screen.GetProperty("width").GetInt32(), screen.GetProperty("height").GetInt32()));
            Assert.True(screen.GetProperty("dpi").GetSingle() is > 20f and < 1000f, windowed);

            var position = w.GetProperty("mover").GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();
            var picture = Picture.Load(shot);
            var (sx, sy) = GalleryScenes.OnScreen(position[0], position[1]);
            var (ox, oy) = GalleryScenes.OnScreen(ScriptedMoverScene.Start.X, ScriptedMoverScene.Start.Y);
            Assert.True(picture.Share(sx - 0.01, sy - 0.02, sx + 0.01, sy + 0.02, Picture.Reddish) > 0.9, "The red (fire held) box is not where the report puts it.");
            Assert.True(picture.Brightness(ox - 0.01, oy - 0.02, ox + 0.01, oy + 0.02) < 40, "The box is still at its start.");
        }
        finally
        {
            if (File.Exists(shot)) File.Delete(shot);
        }
    }
}
