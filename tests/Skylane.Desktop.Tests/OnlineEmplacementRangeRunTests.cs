/*
 * Runs an online test scene in which the player can deploy a turret and a refuge, then checks the
 * scene's own report section. Run writes the input script to a temporary folder, starts the
 * program without a window and hands back that section; Emplacement picks one deployed object out
 * of it by kind. One test presses both skill keys and follows what the turret and the refuge did,
 * while the other presses nothing and shows the starting values that the first one relies on.
 */
using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

public class OnlineEmplacementRangeRunTests
{
    /// <summary>Skill 1 (the hunter turret) at 1 s, skill 2 (the refuge) half a second later.</summary>
    public const string DeployScript = """
        1.0 tap Keyboard/n
        1.5 tap Keyboard/m
        """;

    /// <summary>
    /// Returns the "emplacementRange" section of a finished run. The folder name holds a new GUID,
    /// so runs side by side don't share files. An empty script is allowed and gives a run without
    /// input.
    /// </summary>
    public static JsonElement Run(string script, int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-emplacements-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var report = Path.Combine(dir, "report.json");
            var scriptFile = Path.Combine(dir, "script.txt");
            File.WriteAllText(scriptFile, script);
            var result = DesktopProcess.Run(["--headless", "--scene", "OnlineEmplacementRange", "--frames", frames.ToString(), "--fixed-frame-time",
                "--input-script", scriptFile, "--report", report], TimeSpan.FromMinutes(4), withTestScenes: true);
            // Checked before the report is read, so a failed run shows the program's result and
            // not just a missing file.
            Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
            // The clone keeps the values usable apart from the parsed document, and the text is
            // read in full before the folder goes.
            return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone().GetProperty("emplacementRange");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Single throws on no match and on several, so a lookup also proves that exactly one
    /// emplacement of that kind was reported.
    /// </summary>
    private static JsonElement Emplacement(JsonElement r, string kind) =>
        r.GetProperty("emplacements").EnumerateArray().Single(e => e.GetProperty("kind").GetString() == kind);

    [Fact]
    public void The_engineers_turret_shoots_down_both_hostile_drones_and_its_refuge_heals_rearms_and_shields_the_friend_until_it_expires()
    {
        var r = Run(DeployScript, 1200);

        Assert.True(r.GetProperty("hosting").GetBoolean(), r.ToString());
        Assert.Equal(["Skill1", "Skill2"], r.GetProperty("uses").EnumerateArray().Select(u => u.GetString()));
        Assert.Equal(2, r.GetProperty("deployments").GetInt32());
        // The refuge has expired by the end of the run but is still counted here.
        Assert.Equal(2, r.GetProperty("trackedEmplacements").GetInt32());
        Assert.Equal(0, r.GetProperty("refusedRequests").GetInt32());
        // Strictly below the maximum less skill 2's cost, so paying for skill 2 alone would not
        // pass: skill 1 must have drawn on the pool too.
        Assert.True(r.GetProperty("vireon").GetSingle() < r.GetProperty("maxVireon").GetSingle() - r.GetProperty("skill2Cost").GetSingle(), r.ToString());

        var turret = Emplacement(r, "Turret");
        Assert.Equal("Discarded Masterpiece", turret.GetProperty("name").GetString());
        Assert.Equal("Red", turret.GetProperty("team").GetString());
        Assert.True(turret.GetProperty("present").GetBoolean());
        Assert.True(turret.GetProperty("shots").GetInt32() > 0);
        Assert.All(r.GetProperty("hostiles").EnumerateArray(), h => Assert.True(h.GetProperty("dead").GetBoolean(), h.ToString()));

        // Twelve seconds at a tick a second: eleven ticks, then the expiry's shield, then the refuge leaves.
        var refuge = Emplacement(r, "UncertainRefuge");
        Assert.Equal("Red", refuge.GetProperty("team").GetString());
        Assert.Equal(11, refuge.GetProperty("ticks").GetInt32());
        Assert.True(refuge.GetProperty("dead").GetBoolean());
        Assert.False(refuge.GetProperty("present").GetBoolean());
        var friend = r.GetProperty("friend");
        // The friend starts at 150 HP, so its gain must equal what the refuge says it healed; the
        // last assertion rules out a gain of zero.
        Assert.Equal(150 + refuge.GetProperty("healedHP").GetInt32(), friend.GetProperty("hp").GetInt32());
        // Two rounds for each of the eleven ticks, 22 in all.
        Assert.Equal(2 * 11, friend.GetProperty("rounds").GetInt32());
        Assert.Equal(30, friend.GetProperty("shield").GetInt32());
        Assert.True(friend.GetProperty("hp").GetInt32() > 150);
    }

    [Fact]
    public void Without_the_skill_keys_nothing_is_deployed_and_the_drones_and_the_pool_stay_whole()
    {
        // Same scene with an empty script: the drones' 300 HP, the friend's 150 HP and the full
        // pool are the untouched starting values.
        var r = Run("", 300);
        Assert.Empty(r.GetProperty("emplacements").EnumerateArray());
        Assert.Equal(0, r.GetProperty("deployments").GetInt32());
        Assert.Equal(r.GetProperty("maxVireon").GetSingle(), r.GetProperty("vireon").GetSingle());
        Assert.All(r.GetProperty("hostiles").EnumerateArray(), h => Assert.Equal(300, h.GetProperty("hp").GetInt32()));
        Assert.Equal(150, r.GetProperty("friend").GetProperty("hp").GetInt32());
    }
}
