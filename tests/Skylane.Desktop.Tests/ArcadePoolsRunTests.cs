/*
 * Holds the trigger through a minute of level test-3 in a headless run, then reads the usage
 * counters of the scene's pools from the JSON report. Failed pool checks print the whole report,
 * because the folder holding it is deleted at the end.
 */
using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

[Collection(FightCollection.Name)]
public class ArcadePoolsRunTests
{
    [Fact]
    public void A_minute_of_fire_through_the_fighter_level_draws_tracers_and_explosions_from_the_scenes_pools()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-pools-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "fire.txt");
            var report = Path.Combine(dir, "report.json");
            // The trigger from 0.8 s into the run, then a minute of fire.
            File.WriteAllText(script, EnemyFightTests.Script(cutThrottle: false) + ArcadeRunTests.EndAt(61.3));
            var result = DesktopProcess.Run(["--headless", "--scene", "ArcadeBattleScene", "--level", "test-3", "--frames", ArcadeRunTests.FramesFor(61.3).ToString(),
                "--input-script", script, "--report", report], TimeSpan.FromMinutes(3));
            Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
            var text = File.ReadAllText(report);
            var pools = JsonDocument.Parse(text).RootElement.GetProperty("pools");
            int Get(string pool, string what) => pools.GetProperty(pool).GetProperty(what).GetInt32();
            // More tracers taken than the pool has room for means that some were handed out again
            // after use.
            Assert.True(Get("Tracer", "capacity") > 0 && Get("Tracer", "taken") > Get("Tracer", "capacity"), text);
            Assert.True(Get("Explosion", "capacity") == 8 && Get("Explosion", "taken") >= 1, text);
            // Every explosion is expected to account for at least one audio source, so the second
            // count may not fall below the first.
            Assert.True(Get("AudioSource", "taken") >= Get("Explosion", "taken"), text);
            // Only the capacity is checked here: these pools must exist and be filled, but this
            // run need not draw from them.
            Assert.True(Get("RockyExplosion", "capacity") > 0 && Get("SonicBoom", "capacity") > 0 && Get("Missile", "capacity") > 0, text);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
