using System.Text.Json;

namespace Skylane.Desktop.Tests.Window;

public class ScriptedRunWindowTests
{
    private const int Frames = 20;

    [WindowFact]
    public void A_script_in_a_window_drives_the_scene_through_the_devices_the_backend_writes()
    {
        Display.Require();
        // Held from the first frame: whatever the frame timing, the mover takes one step right each frame, and the
        // backend writing the idle real keyboard and mouse every frame must not take the keys back.
        // The last line lies beyond the run, so the script still runs and holds the pointer when the run ends.
        const string script = "0 press Keyboard/d\n0 press Keyboard/space\n0 pointer 320 200\n600 release Keyboard/d\n";
        var shot = Path.Combine(Path.GetTempPath(), $"skylane-scripted-{Guid.NewGuid():N}.png");
        try
        {
            var text = ScriptedRunTests.RunWithReport(ScriptedMoverScene.Name, script, "--frames", Frames.ToString(), "--screenshot", shot);
            var r = JsonDocument.Parse(text).RootElement;
            var mover = r.GetProperty("mover");
            var x = ScriptedMoverScene.Start.X + Frames * ScriptedMover.StepPerFrame;
            var position = mover.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();
            Assert.Equal([x, ScriptedMoverScene.Start.Y, 0f], position);
            Assert.True(mover.GetProperty("fireHeld").GetBoolean(), text);
            Assert.Equal([320f, 200f], mover.GetProperty("pointer").EnumerateArray().Select(v => v.GetSingle()));
            var screen = r.GetProperty("screen");
            Assert.Equal((1280, 720), (screen.GetProperty("width").GetInt32(), screen.GetProperty("height").GetInt32()));
            Assert.True(screen.GetProperty("dpi").GetSingle() is > 20f and < 1000f, text);

            var picture = Picture.Load(shot);
            var (sx, sy) = GalleryScenes.OnScreen(x, ScriptedMoverScene.Start.Y);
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
