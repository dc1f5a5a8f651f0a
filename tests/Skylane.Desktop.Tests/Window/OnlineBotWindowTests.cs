using System.Text.Json;

namespace Skylane.Desktop.Tests.Window;

/// <summary>Two bots fighting in the online map of a hosted match, in a window.</summary>
public sealed class OnlineBotWindowTests
{
    private static bool Sky((byte R, byte G, byte B) c) => c.B > 180 && c.B > c.R + 50 && c.B >= c.G;

    // The BRN-77's red fins and wing tips.
    private static bool Red((byte R, byte G, byte B) c) => c.R > 170 && c.G < 110 && c.B < 80;

    [WindowFact]
    public void The_chase_view_follows_a_red_bot_fighting_over_the_islands()
    {
        Display.Require();
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-bots-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "bots.png");
        try
        {
            var report = Path.Combine(dir, "report.json");
            // The run's frames in the map at the fixed frame time (the start countdown included); software drawing of
            // the map on a busy machine is slow, so only the last few seconds are drawn.
            var result = DesktopProcess.Run(["--scene", BotSkirmishScene.Name, "--frames", "100000", "--frames-in", "Proving Grounds", "1900", "--draw-from", "1500", "--fixed-frame-time",
                "--screenshot", shot, "--report", report], TimeSpan.FromMinutes(8), withTestScenes: true,
                new Dictionary<string, string> { ["SKYLANE_HOME"] = dir });
            Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
            using (var doc = JsonDocument.Parse(File.ReadAllText(report))) OnlineBotRunTests.AssertTheBotsFought(doc.RootElement);

            var view = Picture.Load(shot);
            Assert.True(view.Share(0.0, 0.0, 1.0, 0.15, Sky) > 0.5, "No sky at the top of the view.");
            Assert.True(view.Share(0.4, 0.4, 0.6, 0.6, Red) > 0.005, "The followed red bot is not in the middle of the view.");
        }
        finally
        {
            if (File.Exists(shot)) File.Copy(shot, Path.Combine(Path.GetTempPath(), "skylane-bots.png"), overwrite: true);
            Directory.Delete(dir, recursive: true);
        }
    }
}
