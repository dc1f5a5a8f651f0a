using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

[Collection(FightCollection.Name)]
public class ArcadeTurretRunTests
{
    /// <summary>
    /// Full throttle, never a shot of the plane's own, and "Skill 1" once the Vireon pool pays for it: every kill
    /// of the run is the deployed turret's.
    /// </summary>
    public const string Script = ArcadeRunTests.RunStarted + """
        0.3 press Keyboard/u
        38.3 press Keyboard/n
        38.6 release Keyboard/n
        """ + "\n";

    /// <summary>The run's report after <paramref name="runSeconds"/> of the tube run.</summary>
    public static JsonElement Run(double runSeconds, params string[] extra)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-turret-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "turret.txt");
            var report = Path.Combine(dir, "report.json");
            File.WriteAllText(script, Script + ArcadeRunTests.EndAt(runSeconds));
            var result = DesktopProcess.Run(["--headless", "--scene", "ArcadeBattleScene", "--level", "test-5", "--plane", "VXN-09", "--frames", ArcadeRunTests.FramesFor(runSeconds).ToString(),
                "--input-script", script, "--report", report, .. extra], TimeSpan.FromMinutes(3));
            Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
            return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_turret_deployed_by_skill_1_scores_the_kills_of_the_run()
    {
        var report = Run(62.3);
        var kit = report.GetProperty("emplacements").GetProperty("kits").EnumerateArray().Single(k => k.GetProperty("plane").GetString() == "Player");
        Assert.Equal("TestVXN_09", kit.GetProperty("kit").GetString());

        var turret = report.GetProperty("emplacements").GetProperty("emplacements").EnumerateArray().Single();
        Assert.Equal("Discarded Masterpiece", turret.GetProperty("name").GetString());
        Assert.Equal("Player", turret.GetProperty("owner").GetString());
        Assert.Equal("Blue", turret.GetProperty("team").GetString());
        Assert.Equal([0f, 1f, 1f], turret.GetProperty("ownerGridSlot").EnumerateArray().Select(v => v.GetSingle()));
        Assert.True(turret.GetProperty("shots").GetInt32() > 0);
        // Lent by the stage's pool, not made for the deployment.
        Assert.Equal("ArcadePoolManager", turret.GetProperty("source").GetString());

        var kills = turret.GetProperty("kills").EnumerateArray().Select(k => k.GetString()).ToList();
        Assert.NotEmpty(kills);
        // The plane never fired: the run's kill count is the turret's, scored like any kill.
        var fight = report.GetProperty("fight");
        Assert.Equal(kills.Count, fight.GetProperty("kills").GetInt32());
        Assert.True(fight.GetProperty("killScore").GetInt32() > 0);
    }
}
