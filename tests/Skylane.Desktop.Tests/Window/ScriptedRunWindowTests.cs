using System.Text.Json;

namespace Skylane.Desktop.Tests.Window;

public class ScriptedRunWindowTests
{
    private const int Frames = 60;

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
