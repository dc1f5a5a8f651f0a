/*
 * Stages a duel in an online test scene and checks how the host handles damage, death and return.
 * Run plays the fixed script, in which a gunner shoots the player while the player shoots the blue
 * lifeline, and returns the scene's report section. The test reads that section in two ways:
 * samples and times taken during the run show the order of events, and the final values show the
 * state after the player's return.
 */
using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

public class OnlineHealthRangeRunTests
{
    /// <summary>From 1 s to 6 s the gunner fires at the player and the player at the blue lifeline.</summary>
    public const string Script = """
        1.0 press Keyboard/f
        1.0 press Keyboard/j
        6.0 release Keyboard/f
        6.0 release Keyboard/j
        """;

    /// <summary>
    /// Without a screenshot path the program runs headless; with one it runs at a fixed frame time
    /// and is told to save the picture there. The script and report live in a temporary folder that
    /// is removed even when the run fails.
    /// </summary>
    public static JsonElement Run(int frames, string? screenshot = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-health-range-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "script.txt");
            var report = Path.Combine(dir, "report.json");
            File.WriteAllText(script, Script);
            string[] mode = screenshot is null ? ["--headless"] : ["--fixed-frame-time", "--screenshot", screenshot];
            var result = DesktopProcess.Run([.. mode, "--scene", "OnlineHealthRange", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--input-script", script, "--report", report], TimeSpan.FromMinutes(4), withTestScenes: true);
            Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
            return JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("healthRange").Clone();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_hosts_relay_drains_shield_then_hp_kills_the_player_and_brings_it_back_beside_its_lifeline_five_seconds_later()
    {
        // The shots needed for 20 shield and 100 HP, 15 or 16 at eight each, take about four
        // seconds, so the death falls inside the five seconds of fire. The keys are up again
        // before the return, so nothing hurts the player afterwards.
        var r = Run(660);
        var player = r.GetProperty("player");

        // Eight a shot, four shots a second: the 20 shield goes first, then 100 HP, one death.
        var samples = r.GetProperty("samples").EnumerateArray().Select(s => (s.GetProperty("hp").GetInt32(), s.GetProperty("shield").GetInt32())).ToList();
        // Two shots take the shield from 20 to 4 with HP untouched.
        Assert.Contains((100, 4), samples);
        Assert.Contains(samples, s => s.Item1 is > 0 and < 100 && s.Item2 == 0);
        // HP must not drop while any shield is left, in whichever sample.
        Assert.DoesNotContain(samples, s => s.Item1 < 100 && s.Item2 > 0);
        // Single fails unless there is exactly one entry, so a second death or return would show
        // here.
        var death = Assert.Single(player.GetProperty("deathTimes").EnumerateArray()).GetDouble();
        var shownAgain = Assert.Single(player.GetProperty("shownAgainTimes").EnumerateArray()).GetDouble();
        Assert.InRange(shownAgain - death, 4.98, 5.05);
        // Back at full HP and shield, alive and visible.
        Assert.Equal((100, 20, false, true), (player.GetProperty("hp").GetInt32(), player.GetProperty("shield").GetInt32(),
            player.GetProperty("dead").GetBoolean(), player.GetProperty("shown").GetBoolean()));
        Assert.True(player.GetProperty("distanceToRedLifeline").GetDouble() < 100, $"respawned {player.GetProperty("distanceToRedLifeline")} m from its lifeline");

        // The HUD's bar shows the server's values.
        var bar = r.GetProperty("healthBar");
        // The bar's values are fractions, so 1.0 is full; both halves must agree with the restored
        // player.
        Assert.Equal((1.0, 1.0, 1.0, 1.0, true), (bar.GetProperty("healthLeft").GetDouble(), bar.GetProperty("healthRight").GetDouble(),
            bar.GetProperty("shieldLeft").GetDouble(), bar.GetProperty("shieldRight").GetDouble(), bar.GetProperty("shieldShown").GetBoolean()));

        // The gunner's kill counts for the blue team; the blue lifeline fell to the player and stays down.
        var records = r.GetProperty("records");
        // Only one shooter may have an entry among the kills, and it holds one kill.
        var gunnerKills = records.GetProperty("kills").EnumerateObject().Single();
        Assert.Equal(1, gunnerKills.Value.GetInt32());
        Assert.Equal(1, records.GetProperty("teamPoints").GetProperty("Blue").GetInt32());
        Assert.Contains("Blue BRN-77 eliminated Red VXN-09 with MC-R7", records.GetProperty("feed").EnumerateArray().Select(l => l.GetString()));
        var blue = r.GetProperty("lifelines").EnumerateArray().Single(l => l.GetProperty("team").GetString() == "Blue");
        // Unlike the player, the lifeline does not come back within the run.
        Assert.Equal((true, false, false), (blue.GetProperty("dead").GetBoolean(), blue.GetProperty("shown").GetBoolean(), blue.GetProperty("domeShown").GetBoolean()));
        var red = r.GetProperty("lifelines").EnumerateArray().Single(l => l.GetProperty("team").GetString() == "Red");
        // Nobody fires at the red lifeline, so it keeps its full 300 HP and 50 shield.
        Assert.Equal((300, 50, true), (red.GetProperty("hp").GetInt32(), red.GetProperty("shield").GetInt32(), red.GetProperty("domeShown").GetBoolean()));
    }
}
