/*
 * Flies the desktop program headless into the tube walls twice in one run, then checks in its JSON
 * report that the first death revives the plane and the second fails the run. Both tests go
 * through RunLevel, which writes the script, runs the program and returns the report's root, and
 * share AssertTheLastDeathFailedTheRun for the final death. Each test flies its level twice with
 * the same data folder. The checks for a missing backup must come before the second run, since
 * that run's save creates it.
 */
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
            // Fixes level, script and duration, so the two runs differ only in where the report
            // goes and in what the data folder already holds.
            JsonElement RunOnce(string report) => RunLevel(dir, "test-2", ArcadeRunTests.FullThrottle, 64.0, report);

            var first = RunOnce(Path.Combine(dir, "first.json"));
            var r = first.GetProperty("results");
            // The count stays at 1 although two deaths are listed below: only the death that
            // spends the extra life is expected in it.
            Assert.Equal(1, r.GetProperty("crashCount").GetInt32());
            var deaths = r.GetProperty("deaths").EnumerateArray().ToArray();
            Assert.Equal(2, deaths.Length);

            var crash = deaths[0];
            Assert.True(crash.GetProperty("revives").GetBoolean());
            var labels = crash.GetProperty("panelCountdown").EnumerateArray().Select(l => float.Parse(l.GetString()!, CultureInfo.InvariantCulture)).ToArray();
            // The first label may already have lost a frame or so, for example 6.98, hence a range
            // rather than exactly 7.
            Assert.InRange(labels[0], 6.9f, 7f);
            Assert.Equal(0f, labels[^1]);
            // Pairs each label with the one after it. Equal neighbours pass, so 7.00, 6.98, 6.98
            // is fine, while 6.98 followed by 7.00 fails.
            Assert.True(labels.Zip(labels.Skip(1)).All(p => p.Second <= p.First), "The respawn countdown went up.");
            // Seven seconds at 60 frames a second give about 420 steps, so more than 300 shows a
            // countdown that moves nearly every frame, not once a second.
            Assert.True(labels.Length > 300, $"Only {labels.Length} countdown steps.");
            Assert.InRange(crash.GetProperty("revivedDistanceFromCentre").GetSingle(), 0f, 0.01f);
            Assert.True(crash.GetProperty("respawnBand").GetInt32() >= 0);
            Assert.True(crash.GetProperty("timePenalty").GetSingle() >= 2f);
            // Either kind is enough, so the test does not depend on whether obstacles or enemies
            // happen to be near the wall that was hit.
            Assert.True(crash.GetProperty("obstaclesCleared").GetInt32() + crash.GetProperty("enemiesCleared").GetInt32() > 0, "Nothing near the crash was cleared.");

            AssertTheLastDeathFailedTheRun(first, crash, deaths[1]);
            Assert.True(r.GetProperty("leftRows").GetArrayLength() >= r.GetProperty("rightRows").GetArrayLength());
            Assert.True(r.GetProperty("rightRows").GetArrayLength() > 0);
            // Holds because the data folder started empty: no earlier, higher score can be stored
            // for this level.
            Assert.Equal(r.GetProperty("finalScore").GetInt32(), r.GetProperty("storedHighScore").GetInt32());
            var file = r.GetProperty("progressFile").GetString()!;
            Assert.StartsWith(Path.Combine(dir, "home"), file);
            // The first save had no older progress file to keep, so a backup here would mean the
            // folder was not fresh or the file was written twice.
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

    // Throttle up past the large rock that fills the centre of the straight level's band 14, then a short pitch
    // into a dive that meets the wall; throttle again after the revival (it resets the throttle) and dive again.
    internal const string RockThenTwoDives = ArcadeRunTests.RunStarted + """
        0.3 press Keyboard/u
        17.3 press Keyboard/s
        17.6 release Keyboard/s
        30.3 release Keyboard/u
        30.4 press Keyboard/u
        33.3 press Keyboard/s
        33.6 release Keyboard/s
        """ + "\n";

    [Fact]
    public void On_the_straight_level_the_centre_rock_hurts_the_first_dive_spends_the_life_and_the_second_fails_the_run()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-rock-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            // The second dive starts at 33.3 s, which leaves 19 s for the crash and the results
            // before the script exits.
            var first = RunLevel(dir, "test-6", RockThenTwoDives, 52.3, Path.Combine(dir, "first.json"));
            var r = first.GetProperty("results");

            // Assert.Single fails on no hit as well as on two, and returns the one hit for the
            // checks below.
            var hit = Assert.Single(r.GetProperty("obstacleHits").EnumerateArray());
            Assert.Equal("rock_large", hit.GetProperty("obstacleId").GetString());
            Assert.True(hit.GetProperty("laneOffsetFromCentre").GetSingle() < 50f, "The rock does not reach over the centre line.");

            Assert.Equal(1, r.GetProperty("crashCount").GetInt32());
            var deaths = r.GetProperty("deaths").EnumerateArray().ToArray();
            Assert.Equal(2, deaths.Length);
            var crash = deaths[0];
            // The death must come after the rock hit, which shows that the plane survived the rock
            // and died in the dive.
            Assert.True(crash.GetProperty("time").GetSingle() > hit.GetProperty("time").GetSingle(), "The rock alone killed the plane.");
            Assert.True(crash.GetProperty("revives").GetBoolean());
            var labels = crash.GetProperty("panelCountdown").EnumerateArray().Select(l => l.GetString()!).ToArray();
            // Compared as text, so the two decimals of the label are checked along with its value.
            Assert.Equal("7.00", labels[0]);
            Assert.Equal("0.00", labels[^1]);
            var values = labels.Select(l => float.Parse(l, CultureInfo.InvariantCulture)).ToArray();
            Assert.True(values.Zip(values.Skip(1)).All(p => p.Second <= p.First), "The respawn countdown went up.");
            // The revival must follow the crash by the length of the 7 s countdown, within half a
            // second either way.
            Assert.InRange(crash.GetProperty("revivedAt").GetSingle() - crash.GetProperty("time").GetSingle(), 6.5f, 7.5f);
            Assert.InRange(crash.GetProperty("revivedDistanceFromCentre").GetSingle(), 0f, 0.01f);
            Assert.True(crash.GetProperty("obstaclesCleared").GetInt32() > 0, "Nothing near the respawn band was cleared.");

            AssertTheLastDeathFailedTheRun(first, crash, deaths[1]);
            Assert.Equal(r.GetProperty("finalScore").GetInt32(), r.GetProperty("storedHighScore").GetInt32());
            var file = r.GetProperty("progressFile").GetString()!;
            Assert.False(File.Exists(file + ".bak"));

            RunLevel(dir, "test-6", RockThenTwoDives, 52.3, Path.Combine(dir, "second.json"));
            Assert.True(File.Exists(file + ".bak"), "The second save left no backup.");
            Assert.False(File.Exists(file + ".tmp"), "A temporary file was left behind.");
            Assert.Contains("\"test-6\"", File.ReadAllText(file));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // The second death spends nothing: no revival, the run completes as failed and the results panel shows no rank.
    private static void AssertTheLastDeathFailedTheRun(JsonElement report, JsonElement crash, JsonElement last)
    {
        Assert.False(last.GetProperty("revives").GetBoolean());
        // The report must still name the property: GetProperty throws when it is absent, so only
        // an explicit null passes.
        Assert.Equal(JsonValueKind.Null, last.GetProperty("revivedAt").ValueKind);
        Assert.True(last.GetProperty("time").GetSingle() > crash.GetProperty("revivedAt").GetSingle());
        var a = report.GetProperty("arcade");
        // A cleared run ends in the Completed phase too, so it takes the cleared flag to tell a
        // failed run from a won one.
        Assert.Equal("Completed", a.GetProperty("phase").GetString());
        Assert.False(a.GetProperty("cleared").GetBoolean());
        var r = report.GetProperty("results");
        Assert.True(r.GetProperty("panelShown").GetBoolean());
        Assert.Equal("None", r.GetProperty("rank").GetString());
    }

    /// <summary>
    /// One headless run of a level, <paramref name="runSeconds"/> into its tube run, with its own player data folder
    /// under <paramref name="dir"/>; the report's root.
    /// </summary>
    private static JsonElement RunLevel(string dir, string level, string scriptText, double runSeconds, string report)
    {
        var script = Path.Combine(dir, $"{level}-script.txt");
        File.WriteAllText(script, scriptText + ArcadeRunTests.EndAt(runSeconds));
        // Depends only on the test's folder, so a second call with the same folder finds the
        // progress file the first one saved. The backup checks rely on this.
        var home = new Dictionary<string, string> { ["SKYLANE_HOME"] = Path.Combine(dir, "home") };
        var result = DesktopProcess.Run(["--headless", "--scene", "ArcadeBattleScene", "--level", level, "--frames", ArcadeRunTests.FramesFor(runSeconds).ToString(),
            "--input-script", script, "--report", report], TimeSpan.FromMinutes(3), environment: home);
        Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
        // The clone does not depend on the JsonDocument it came from, so callers can keep reading
        // it after this method returns.
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone();
    }
}
