/*
 * Runs the desktop program headless through the first seconds of level dunes-1 and reads the
 * carriers' state from the JSON report it writes on exit. The input script waits for the tube run,
 * holds full throttle and ends the program, so the checks see the totals at that moment. Script,
 * report and player data share one temporary folder, deleted at the end.
 */
using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

public class AdvertCarrierRunTests
{
    [Fact]
    public void The_first_stages_carriers_fly_their_lanes_and_cycle_three_adverts_over_two_panels()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-carriers-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "throttle.txt");
            // EndAt counts from the start of the tube run, because the script's first line waits
            // for that phase. FramesFor below is only the upper limit: (22.3 + 30) * 60, about
            // 3138 frames.
            File.WriteAllText(script, ArcadeRunTests.FullThrottle + ArcadeRunTests.EndAt(22.3));
            var report = Path.Combine(dir, "report.json");
            var home = new Dictionary<string, string> { ["SKYLANE_HOME"] = Path.Combine(dir, "home") };
            // 22 s of the run: each carrier's 4.4 s phases have turned over several times and its band steps run at 2 s a band.
            var result = DesktopProcess.Run(["--headless", "--scene", "ArcadeBattleScene", "--level", "dunes-1", "--frames", ArcadeRunTests.FramesFor(22.3).ToString(),
                "--input-script", script, "--report", report], TimeSpan.FromMinutes(3), environment: home);
            Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
            var carriers = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("arcade").GetProperty("carriers").EnumerateArray().ToArray();
            Assert.InRange(carriers.Length, 2, 4);
            // The order matters, as the check below takes the next entry and wraps round: after
            // Orbix at index 2 comes (2 + 1) % 3 = 0, NovaFuel.
            string[] adverts = ["NovaFuel", "Kestrel", "Orbix"];
            foreach (var c in carriers)
            {
                var shown = c.GetProperty("adverts").EnumerateArray().Select(a => a.GetString()!).ToArray();
                Assert.Equal(2, shown.Length);
                // Two panels show neighbouring adverts of the three, never the same one twice.
                Assert.Equal(adverts[(Array.IndexOf(adverts, shown[0]) + 1) % 3], shown[1]);
                // At 4.4 s a phase, 22.3 s hold five whole phases, so asking for 3 leaves some
                // slack.
                Assert.True(c.GetProperty("advertSwitches").GetInt32() >= 3, "The adverts did not cycle.");
                Assert.True(c.GetProperty("bandSteps").GetInt32() >= 3, "The carrier did not travel.");
                var p = c.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();
                Assert.True(MathF.Abs(p[0]) <= 125f && MathF.Abs(p[1]) <= 125f, "The carrier left the lane grid.");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
