/*
 * Runs the desktop program headless on the OnlineWeaponsRange scene and checks its JSON report for
 * rounds, hits, cargo and the beamed-in pickup. Run writes the input script to a temporary folder,
 * waits for the program to exit, and returns the weaponsRange part of the report. The two tests
 * differ in trigger and run length: one fires for 2.5 s, the other presses nothing and gives the
 * baseline.
 */
using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

public class OnlineWeaponsRangeRunTests
{
    /// <summary>Holds the fire key for two and a half seconds once the range is up.</summary>
    public const string FireScript = """
        1.5 press Keyboard/o
        4.0 release Keyboard/o
        """;

    /// <summary>Rounds in one "Heavy Slugs" pack, the range's pickup.</summary>
    private const int PackRounds = 8;

    public static JsonElement Run(string script, int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-range-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var report = Path.Combine(dir, "report.json");
            var scriptFile = Path.Combine(dir, "script.txt");
            File.WriteAllText(scriptFile, script);
            var result = DesktopProcess.Run(["--headless", "--scene", "OnlineWeaponsRange", "--frames", frames.ToString(), "--fixed-frame-time",
                "--input-script", scriptFile, "--report", report], TimeSpan.FromMinutes(4), withTestScenes: true);
            Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
            // The clone is independent of the parsed document, and the file is read in full before
            // the folder is deleted.
            return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone().GetProperty("weaponsRange");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_hosted_gun_plane_draws_its_rounds_from_cargo_hits_the_drone_and_beams_in_a_pickup()
    {
        var r = Run(FireScript, 300);

        Assert.True(r.GetProperty("hosting").GetBoolean(), r.ToString());
        Assert.Equal(1, r.GetProperty("pickupsCollected").GetInt32());
        Assert.Equal(1, r.GetProperty("beamPulls").GetInt32());
        Assert.False(r.GetProperty("pickupActive").GetBoolean());
        // 50 Vireon at the start, 10 for the pull.
        Assert.Equal(40f, r.GetProperty("vireon").GetSingle());

        // Shots are counted from the cargo: with 16 starting rounds and 20 left, 16 + 8 - 20 = 4
        // were fired.
        var shots = r.GetProperty("startingRounds").GetInt32() + PackRounds - r.GetProperty("storedRounds").GetInt32();
        Assert.True(shots >= 2, $"{shots} shots in 2.5 s: {r}");
        // This is exact, so a round that missed or was still in flight at the last frame would
        // fail it.
        Assert.Equal(r.GetProperty("targetMaxHP").GetInt32() - shots * r.GetProperty("weaponDamage").GetInt32(), r.GetProperty("targetHP").GetInt32());
        // Three started packs of eight in a cargo of 100.
        Assert.Equal(60, r.GetProperty("cargoUsed").GetInt32());
        Assert.Equal(100, r.GetProperty("cargoMax").GetInt32());
    }

    [Fact]
    public void Without_the_trigger_the_drone_keeps_its_hp_and_the_cargo_its_rounds()
    {
        var r = Run("", 150);
        Assert.Equal(r.GetProperty("targetMaxHP").GetInt32(), r.GetProperty("targetHP").GetInt32());
        // The pack arrives without any key, so even an idle run ends eight rounds up.
        Assert.Equal(r.GetProperty("startingRounds").GetInt32() + PackRounds, r.GetProperty("storedRounds").GetInt32());
    }
}
