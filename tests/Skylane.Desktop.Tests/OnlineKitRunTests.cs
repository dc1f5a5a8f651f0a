using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

/// <summary>
/// An online hero's kit in the desktop program, hosted as a match of one: the player presses the skill keys and
/// the server's kit acts on the drones round the plane. The report reads the live kit and drones.
/// </summary>
public class OnlineKitRunTests
{
    private static JsonElement Run(string hero, string script, int frames)
    {
        var home = Path.Combine(Path.GetTempPath(), $"skylane-kit-{Guid.NewGuid():N}");
        Directory.CreateDirectory(home);
        try
        {
            return DesktopProcess.RunScripted(home, OnlineKitRangeScene.Prefix + hero, script, frames, withTestScenes: true).GetProperty("onlineKit");
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    private static JsonElement Drone(JsonElement r, string name) => r.GetProperty("drones").EnumerateArray().Single(d => d.GetProperty("name").GetString() == name);

    private static int Lost(JsonElement drone) => drone.GetProperty("maxHP").GetInt32() - drone.GetProperty("hp").GetInt32();

    [Fact]
    public void The_hosted_bomber_blasts_and_burns_the_hostile_drones_with_its_aura_ticking_and_spares_its_friend()
    {
        var r = Run("HZ-V4", "1.5 tap Keyboard/space\n2.5 tap Keyboard/n\n", 300);
        Assert.True(r.GetProperty("hosting").GetBoolean(), r.ToString());
        Assert.Equal("HZ_V4", r.GetProperty("kit").GetString());
        Assert.True(r.GetProperty("initialisedByOwner").GetBoolean() && !r.GetProperty("botKit").GetBoolean() && r.GetProperty("panelBound").GetBoolean(), r.ToString());
        Assert.Equal(["Ultimate", "Skill1"], r.GetProperty("uses").EnumerateArray().Select(u => u.GetString()));
        Assert.True(r.GetProperty("auraRingShown").GetBoolean() && r.GetProperty("creed").GetBoolean(), r.ToString());
        Assert.Equal(2, r.GetProperty("blasts").GetInt32());
        var ticks = r.GetProperty("auraTicks").GetInt32();
        Assert.True(ticks >= 3, r.ToString());
        foreach (var name in new[] { "Hostile Ahead", "Hostile Left" })
        {
            var d = Drone(r, name);
            // Skill 1's 15, the ultimate's 40, one aura point a tick and the first burn ticks.
            Assert.InRange(Lost(d), 15 + 40 + ticks - 1, 15 + 40 + ticks + 5 * 4);
            Assert.Equal(1, d.GetProperty("burns").GetInt32());
        }
        var friend = Drone(r, "Friend Right");
        Assert.Equal((0, 0), (Lost(friend), friend.GetProperty("burns").GetInt32()));
        Assert.Equal(600, r.GetProperty("planeHP").GetInt32());
        // The ultimate's cooldown runs on the panel in whole seconds.
        Assert.NotEqual("", r.GetProperty("ultimateCooldownText").GetString());
    }

    [Fact]
    public void The_hosted_brn77_erupts_heat_burns_what_it_hits_and_vents_on_the_hostile_within_reach()
    {
        var r = Run("BRN-77", "1.5 tap Keyboard/space\n9.0 tap Keyboard/n\n", 720);
        Assert.True(r.GetProperty("hosting").GetBoolean(), r.ToString());
        Assert.Equal("BRN_77", r.GetProperty("kit").GetString());
        Assert.Equal(["Ultimate", "Skill1"], r.GetProperty("uses").EnumerateArray().Select(u => u.GetString()));
        Assert.Equal(100f, r.GetProperty("peakHeat").GetSingle());
        Assert.Equal(6, r.GetProperty("packsAdded").GetInt32());
        var ahead = Drone(r, "Hostile Ahead");
        var left = Drone(r, "Hostile Left");
        var friend = Drone(r, "Friend Right");
        Assert.True(Lost(ahead) >= 40 && Lost(left) >= 40, r.ToString());
        Assert.Equal((0, 0), (Lost(friend), friend.GetProperty("burns").GetInt32()));
        Assert.Equal(600, r.GetProperty("planeHP").GetInt32());
        // After the ultimate's six seconds the full heat vents at once (the plane was idle all along) and the cone
        // then strikes the drone ahead only.
        Assert.Equal(1, r.GetProperty("vents").GetInt32());
        Assert.Equal(1, r.GetProperty("coneVictims").GetInt32());
    }
}
