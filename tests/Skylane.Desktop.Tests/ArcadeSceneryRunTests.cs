/*
 * Runs the desktop program headless on an arcade level and checks the scenery section of the JSON
 * report it leaves behind. Scenery sets up a throwaway home folder, writes the input script and,
 * if asked, a preferences file into it, starts the process and returns the section as raw text.
 * One test checks what a dressed level holds and compares two runs as text; the other checks that
 * two different set-ups leave the land bare.
 */
using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

public class ArcadeSceneryRunTests
{
    private const string Throttle = """
        3.0 press Keyboard/u
        """;

    // A scripted headless run of the arcade stage; the report's scenery section as text, read from the live game.
    private static string Scenery(string level, int? graphicsPreset = null)
    {
        // The GUID gives each run a folder of its own, so a run can't pick up the preferences or
        // the report of another.
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-scenery-{Guid.NewGuid():N}");
        // Creates the run's folder and config in one call. File.WriteAllText doesn't create
        // folders, so this has to come before the script and the preferences are written.
        Directory.CreateDirectory(Path.Combine(dir, "config"));
        try
        {
            var script = Path.Combine(dir, "throttle.txt");
            var report = Path.Combine(dir, "report.json");
            File.WriteAllText(script, Throttle);
            // With null no preferences file is written at all, which differs from writing a preset
            // of 0.
            if (graphicsPreset is { } preset)
                File.WriteAllText(Path.Combine(dir, "config", "preferences.json"), $$"""{ "ints": { "Settings_GraphicsPreset": {{preset}} } }""");
            var result = DesktopProcess.Run(["--headless", "--scene", "ArcadeBattleScene", "--level", level, "--frames", "240",
                "--input-script", script, "--report", report], TimeSpan.FromMinutes(3), environment: new Dictionary<string, string> { ["SKYLANE_HOME"] = dir });
            Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            // GetRawText returns a string, which stays usable after the document is disposed and
            // the folder is deleted.
            return doc.RootElement.GetProperty("scenery").GetRawText();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_meadow_level_dresses_every_land_piece_with_patches_of_grass_flowers_trees_and_rocks_and_birds_the_same_every_run()
    {
        var text = Scenery("dunes-1");
        var s = JsonDocument.Parse(text).RootElement;
        var lands = s.GetProperty("spawnAreas").GetInt32();
        Assert.Equal(8, lands);
        // A total over the whole level: with the 8 lands asserted above it means at least 64
        // patches.
        Assert.True(s.GetProperty("patches").GetInt32() >= 8 * lands, $"Patches: {text}");
        Assert.True(s.GetProperty("grassBlades").GetInt32() > 10000, $"Blades: {text}");
        var kinds = s.GetProperty("grassKinds").EnumerateArray().Select(k => k.GetString()).ToArray();
        Assert.Contains("Green grass", kinds);
        Assert.True(kinds.Length >= 3, $"Flower kinds missing: {text}");
        var props = s.GetProperty("props");
        Assert.True(props.GetProperty("Scenery Broadleaf Tree").GetInt32() > 0, text);
        Assert.True(props.GetProperty("Scenery Round Rock").GetInt32() > 0, text);
        Assert.True(s.GetProperty("birds").GetInt32() >= lands, text);
        Assert.True(s.GetProperty("sky").GetBoolean());
        // The course seed fixes every land's seed: a second run places the same scenery.
        Assert.Equal(text, Scenery("dunes-1"));
    }

    [Theory]
    [InlineData("test-1", null)] // the level names no patch profile
    [InlineData("dunes-1", 1)]   // the low preset clears the generated patches
    public void Without_a_profile_or_below_medium_the_land_stays_bare(string level, int? preset)
    {
        var s = JsonDocument.Parse(Scenery(level, preset)).RootElement;
        Assert.True(s.GetProperty("spawnAreas").GetInt32() > 0);
        Assert.Equal(0, s.GetProperty("patches").GetInt32());
        Assert.Equal(0, s.GetProperty("grassBlades").GetInt32());
    }
}
