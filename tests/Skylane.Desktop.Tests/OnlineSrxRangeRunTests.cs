using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

/// <summary>The online SRX-3 in the real program: hosted on loopback, its kit used from the keys, the server's state reported.</summary>
public class OnlineSrxRangeRunTests
{
    /// <summary>Skill 1 (N) at 1 s, the warp (M) at 2 s.</summary>
    public const string Script = """
        1.0 tap Keyboard/n
        2.0 tap Keyboard/m
        """;

    public static JsonElement Run(string script, int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-kitrange-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var report = Path.Combine(dir, "report.json");
            var scriptFile = Path.Combine(dir, "script.txt");
            File.WriteAllText(scriptFile, script);
            var result = DesktopProcess.Run(["--headless", "--scene", OnlineSrxRangeScene.Name, "--frames", frames.ToString(), "--fixed-frame-time",
                "--input-script", scriptFile, "--report", report], TimeSpan.FromMinutes(4), withTestScenes: true);
            Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
            return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone().GetProperty("onlineKit");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static JsonElement Drone(JsonElement r, string name) => r.GetProperty("drones").EnumerateArray().Single(d => d.GetProperty("name").GetString() == name);

    [Fact]
    public void The_hosted_srx3_bursts_then_warps_through_the_drone_on_its_nose_and_the_server_pays_for_both()
    {
        var r = Run(Script, 150);

        Assert.True(r.GetProperty("hosting").GetBoolean(), r.ToString());
        Assert.Equal("SRX_3", r.GetProperty("kit").GetString());
        Assert.True(r.GetProperty("initialized").GetBoolean(), r.ToString());
        Assert.Equal(["Skill1", "Skill2"], r.GetProperty("uses").EnumerateArray().Select(u => u.GetString()));
        // A full pool less the content's 30 and 40, plus about two seconds of regeneration.
        Assert.InRange(r.GetProperty("vireon").GetSingle(), 30f, 33f);
        Assert.Equal(2, r.GetProperty("skill1Hostiles").GetInt32());
        Assert.Equal(150f, r.GetProperty("warpDistance").GetSingle());
        Assert.Equal(1, r.GetProperty("warpHits").GetInt32());
        Assert.True(r.GetProperty("warpTrailShowing").GetBoolean(), r.ToString());
        // Skill 1 (5) and the warp (10) on the nose, skill 1 alone off the wing, nothing out of reach.
        Assert.Equal(85, Drone(r, "Nose Drone").GetProperty("hp").GetInt32());
        Assert.True(Drone(r, "Nose Drone").GetProperty("jammed").GetBoolean());
        Assert.Equal(95, Drone(r, "Wing Drone").GetProperty("hp").GetInt32());
        Assert.Equal(-0.3f, Drone(r, "Wing Drone").GetProperty("speedPercent").GetSingle());
        Assert.Equal(100, Drone(r, "Far Drone").GetProperty("hp").GetInt32());
        Assert.Equal(0f, Drone(r, "Far Drone").GetProperty("speedPercent").GetSingle());
        // The passive's 20 % and the warp's 20 % for two seconds.
        Assert.Equal(0.4f, r.GetProperty("speedPercent").GetSingle(), 3);
    }
}
