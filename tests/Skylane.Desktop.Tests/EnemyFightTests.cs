/*
 * Plays the arcade level test-3 headless from an input script and checks the fight section of the
 * report. The same run is made twice, with and without a throttle cut, so that an escaping fighter
 * can be put down to the cut. The script's opening and ending and the frame count come from
 * ArcadeRunTests.
 */
using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other.
/// </summary>
[Collection(FightCollection.Name)]
public class EnemyFightTests
{
    /// <summary>Full throttle and the trigger held once the run starts; optionally the throttle cut 11.3 s into it.</summary>
    public static string Script(bool cutThrottle) => ArcadeRunTests.RunStarted + """
        0.3 press Keyboard/u
        0.8 press Keyboard/o
        """ + (cutThrottle ? "\n11.3 release Keyboard/u\n11.3 press Keyboard/e\n" : "\n");

    /// <summary>The fight's report after <paramref name="runSeconds"/> of the tube run.</summary>
    public static JsonElement Fight(double runSeconds, bool cutThrottle)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-fight-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "fight.txt");
            var report = Path.Combine(dir, "report.json");
            // Script ends with a line break in both variants, so the ending that is appended
            // starts on a line of its own.
            File.WriteAllText(script, Script(cutThrottle) + ArcadeRunTests.EndAt(runSeconds));
            // The frame count and the script's ending both come from runSeconds and have to stay
            // in step.
            var result = DesktopProcess.Run(["--headless", "--scene", "ArcadeBattleScene", "--level", "test-3", "--frames", ArcadeRunTests.FramesFor(runSeconds).ToString(),
                "--input-script", script, "--report", report], TimeSpan.FromMinutes(3));
            Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
            // The clone does not depend on the parsed document, so it can be returned.
            return JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("fight").Clone();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Holding_fire_through_the_fighter_test_level_kills_fighters_takes_their_hits_and_a_throttle_cut_lets_one_escape()
    {
        // The cut comes at 11.3 s, which leaves 16 s of the run for a fighter to get away.
        var f = Fight(27.3, cutThrottle: true);

        Assert.Equal(5, f.GetProperty("spawned").GetInt32());
        var kills = f.GetProperty("kills").GetInt32();
        Assert.True(kills >= 1, $"{kills} kills");
        Assert.True(f.GetProperty("score").GetInt32() > 0);
        var hits = f.GetProperty("enemyHitsOnPlayer").GetInt32();
        Assert.True(hits > 0 && f.GetProperty("enemyDamageOnPlayer").GetInt32() > 0, $"{hits} enemy hits on the player");
        // Every hit the player took was shown as a damage direction.
        Assert.Equal(hits, f.GetProperty("damageDirectionFlashes").GetInt32());
        // Both ends are included, which makes eight possible sectors.
        Assert.InRange(f.GetProperty("lastDamageSector").GetInt32(), 0, 7);
        Assert.True(f.GetProperty("escapes").GetInt32() >= 1, "No fighter escaped after the throttle cut.");
        Assert.True(f.GetProperty("maxMarkers").GetInt32() >= 3 && f.GetProperty("maxRadarBlips").GetInt32() >= 2);

        // Without the cut nobody may escape.
        var held = Fight(27.3, cutThrottle: false);
        Assert.Equal(0, held.GetProperty("escapes").GetInt32());
    }
}
