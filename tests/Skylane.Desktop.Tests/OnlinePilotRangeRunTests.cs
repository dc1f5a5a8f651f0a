using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

public class OnlinePilotRangeRunTests
{
    /// <summary>Boost held from the first second to the second and a half, then straight and level.</summary>
    public const string BoostScript = """
        1.0 press Keyboard/leftShift
        1.6 release Keyboard/leftShift
        """;

    public const int Frames = 900;

    public static JsonElement Run(string script, int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-pilot-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var report = Path.Combine(dir, "report.json");
            var scriptFile = Path.Combine(dir, "script.txt");
            File.WriteAllText(scriptFile, script);
            var result = DesktopProcess.Run(["--headless", "--scene", "OnlinePilotRange", "--frames", frames.ToString(), "--fixed-frame-time",
                "--input-script", scriptFile, "--report", report], TimeSpan.FromMinutes(4), withTestScenes: true);
            Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
            return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone().GetProperty("pilot");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string? Text(JsonElement e, string name) => e.GetProperty(name).ValueKind == JsonValueKind.Null ? null : e.GetProperty(name).GetString();

    [Fact]
    public void The_hosted_pilot_locks_the_drone_is_tinted_in_the_dome_watches_its_killer_and_gets_its_camera_back_at_the_respawn()
    {
        var pilot = Run(BoostScript, Frames);
        var samples = pilot.GetProperty("samples").EnumerateArray().ToList();
        var all = string.Join("\n", samples.Select(s => s.ToString()));

        // The match HUD of "Local Game Manager" is bound to the plane the spawner gave the host.
        Assert.True(pilot.GetProperty("flying").GetBoolean(), pilot.ToString());
        Assert.True(pilot.GetProperty("hud").GetProperty("manager").GetBoolean());
        Assert.True(pilot.GetProperty("hud").GetProperty("radar").GetBoolean());

        // The boost widens the lens and lasts one transition past the release at 1.6 s, then ends.
        Assert.Contains(samples, s => Text(s, "state") == "Boost" && s.GetProperty("fov").GetDouble() > 71);
        Assert.Contains(samples, s => Text(s, "state") == "Boost" && s.GetProperty("t").GetDouble() > 2.0);
        Assert.DoesNotContain(samples, s => Text(s, "state") == "Boost" && s.GetProperty("t").GetDouble() > 4.0);

        // The aim assist locks the drone before the death, at an angle inside the five-degree cone.
        var locked = samples.Where(s => Text(s, "target") == "Blue Drone" && s.GetProperty("t").GetDouble() < 7.0).ToList();
        Assert.True(locked.Count >= 8, $"The drone was locked in {locked.Count} samples.\n{all}");
        Assert.All(locked, s => Assert.InRange(s.GetProperty("angle").GetDouble(), 0.0, 5.0));

        // Crossing the blue dome's edge: the blue tint's muffle, gone again once through.
        var inDome = samples.Where(s => Text(s, "dome") == "Blue").ToList();
        Assert.True(inDome.Count >= 3, $"The dome was entered in {inDome.Count} samples.\n{all}");
        Assert.All(inDome, s => Assert.True(s.GetProperty("muffled").GetBoolean()));
        Assert.Contains(samples, s => Text(s, "dome") is null && s.GetProperty("t").GetDouble() > inDome[^1].GetProperty("t").GetDouble() && !s.GetProperty("muffled").GetBoolean());

        // Shot down by the drone: HUD off, the camera on the drone and widening, until the respawn 5 s later.
        var dead = samples.Where(s => s.GetProperty("deathCamera").GetBoolean() && Text(s, "follows") == "Blue Drone").ToList();
        Assert.True(dead.Count >= 12, $"The death camera ran in {dead.Count} samples.\n{all}");
        Assert.All(dead, s => Assert.Equal(0.0, s.GetProperty("hudAlpha").GetDouble()));
        Assert.True(dead[^1].GetProperty("fov").GetDouble() > dead[0].GetProperty("fov").GetDouble() + 5);
        Assert.Equal(1, pilot.GetProperty("deaths").GetInt32());
        Assert.Equal(1, pilot.GetProperty("respawns").GetInt32());
        var back = samples.Last();
        Assert.False(back.GetProperty("deathCamera").GetBoolean());
        Assert.Equal(1.0, back.GetProperty("hudAlpha").GetDouble());
        Assert.Equal(Text(back, "follows"), pilot.GetProperty("plane").GetString());
        // The camera jumped behind the respawned plane: it looks the way the plane flies.
        Assert.True(back.GetProperty("look")[2].GetDouble() > 0.95, all);
    }

    [Fact]
    public void The_tractor_beam_would_take_the_crate_the_aim_passes_and_nothing_once_it_is_behind()
    {
        var early = Run("", 90);
        Assert.Equal("Crate of Rounds", early.GetProperty("beamPickup").GetString());
        var late = Run("", 330);
        Assert.Equal(JsonValueKind.Null, late.GetProperty("beamPickup").ValueKind);
    }
}
