using System.Globalization;
using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

public class ArcadeCrashRunTests
{
    /// <summary>
    /// Full throttle and no steering through the curved test level: the plane flies straight into the wall at a
    /// turn, spends its extra life, comes back on the centre line, and meets the wall again.
    /// </summary>
    [Fact]
    public void Flying_straight_into_the_walls_spends_the_extra_life_then_fails_the_run_and_keeps_the_score_in_the_progress_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-crash-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "throttle.txt");
            File.WriteAllText(script, ArcadeRunTests.FullThrottle);
            var home = new Dictionary<string, string> { ["SKYLANE_HOME"] = Path.Combine(dir, "home") };
            JsonElement RunOnce(string report)
            {
                var result = DesktopProcess.Run(["--headless", "--scene", "ArcadeBattleScene", "--level", "test-2", "--frames", "4000",
                    "--input-script", script, "--report", report], TimeSpan.FromMinutes(3), environment: home);
                Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
                return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone();
            }

            var first = RunOnce(Path.Combine(dir, "first.json"));
            var r = first.GetProperty("results");
            Assert.Equal(1, r.GetProperty("crashCount").GetInt32());
            var deaths = r.GetProperty("deaths").EnumerateArray().ToArray();
            Assert.Equal(2, deaths.Length);

            var crash = deaths[0];
            Assert.True(crash.GetProperty("revives").GetBoolean());
            var labels = crash.GetProperty("panelCountdown").EnumerateArray().Select(l => float.Parse(l.GetString()!, CultureInfo.InvariantCulture)).ToArray();
            Assert.InRange(labels[0], 6.9f, 7f);
            Assert.Equal(0f, labels[^1]);
            Assert.True(labels.Zip(labels.Skip(1)).All(p => p.Second <= p.First), "The respawn countdown went up.");
            Assert.True(labels.Length > 300, $"Only {labels.Length} countdown steps.");
            Assert.InRange(crash.GetProperty("revivedDistanceFromCentre").GetSingle(), 0f, 0.01f);
            Assert.True(crash.GetProperty("respawnBand").GetInt32() >= 0);
            Assert.True(crash.GetProperty("timePenalty").GetSingle() >= 2f);
            Assert.True(crash.GetProperty("obstaclesCleared").GetInt32() + crash.GetProperty("enemiesCleared").GetInt32() > 0, "Nothing near the crash was cleared.");

            var last = deaths[1];
            Assert.False(last.GetProperty("revives").GetBoolean());
            Assert.Equal(JsonValueKind.Null, last.GetProperty("revivedAt").ValueKind);
            Assert.True(last.GetProperty("time").GetSingle() > crash.GetProperty("revivedAt").GetSingle());
            var a = first.GetProperty("arcade");
            Assert.Equal("Completed", a.GetProperty("phase").GetString());
            Assert.False(a.GetProperty("cleared").GetBoolean());

            Assert.True(r.GetProperty("panelShown").GetBoolean());
            Assert.Equal("None", r.GetProperty("rank").GetString());
            Assert.True(r.GetProperty("leftRows").GetArrayLength() >= r.GetProperty("rightRows").GetArrayLength());
            Assert.True(r.GetProperty("rightRows").GetArrayLength() > 0);
            Assert.Equal(r.GetProperty("finalScore").GetInt32(), r.GetProperty("storedHighScore").GetInt32());
            var file = r.GetProperty("progressFile").GetString()!;
            Assert.StartsWith(Path.Combine(dir, "home"), file);
            Assert.False(File.Exists(file + ".bak"));

            RunOnce(Path.Combine(dir, "second.json"));
            Assert.True(File.Exists(file + ".bak"), "The second save left no backup.");
            Assert.False(File.Exists(file + ".tmp"), "A temporary file was left behind.");
            Assert.Contains("\"test-2\"", File.ReadAllText(file));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
