using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

/// <summary>
/// Each hero flown through the hero test level with fighters, as a player would: the trigger held, then skill 1
/// (N), skill 2 (M) and the ultimate (Space) once each when the regenerated Vireon and the cooldown allow it; the
/// report holds what the live kit did.
/// </summary>
[Collection(FightCollection.Name)]
public class HeroKitRunTests
{
    public const string Level = "test-8";
    public const int Frames = 12300;

    /// <summary>The scripts: "fire" holds the trigger from the start, other lines tap one key at a time.</summary>
    public static string Script(string hero) => hero switch
    {
        "BRN-77" => "3.0 press Keyboard/o\n30.0 tap Keyboard/n\n90.0 tap Keyboard/m\n190.0 tap Keyboard/space\n196.0 tap Keyboard/space\n",
        // The bomber's aura reaches the fighters only when it closes on them at full throttle.
        "HZ-V4" => "3.0 press Keyboard/u\n3.0 press Keyboard/o\n40.0 tap Keyboard/n\n80.0 tap Keyboard/m\n175.0 tap Keyboard/space\n188.0 tap Keyboard/space\n",
        "SRX-3" => "3.0 press Keyboard/o\n35.0 tap Keyboard/n\n80.0 tap Keyboard/m\n183.0 tap Keyboard/space\n190.0 tap Keyboard/space\n197.0 tap Keyboard/space\n",
        // The trigger is let go for a while, so fighters are still about when the Ark Angel comes.
        _ => "3.0 press Keyboard/o\n60.0 release Keyboard/o\n106.0 tap Keyboard/space\n112.0 tap Keyboard/space\n150.0 tap Keyboard/n\n155.0 press Keyboard/o\n196.0 tap Keyboard/m\n",
    };

    public static JsonElement Fly(string hero)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-hero-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "hero.txt");
            var report = Path.Combine(dir, "report.json");
            File.WriteAllText(script, Script(hero));
            var result = DesktopProcess.Run(["--headless", "--scene", "ArcadeBattleScene", "--level", Level, "--plane", hero, "--frames", Frames.ToString(),
                "--input-script", script, "--report", report], TimeSpan.FromMinutes(4));
            Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
            return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("BRN-77", 25, 50)]
    [InlineData("HZ-V4", 30, 35)]
    [InlineData("SRX-3", 30, 40)]
    [InlineData("VXN-09", 35, 45)]
    public void Every_hero_uses_both_skills_and_its_ultimate_in_a_fighter_run_and_pays_exactly_their_costs(string hero, int skill1, int skill2)
    {
        var report = Fly(hero);
        var kit = report.GetProperty("heroKit");
        Assert.Equal(hero, kit.GetProperty("hero").GetString());
        Assert.Equal(hero, report.GetProperty("arcade").GetProperty("plane").GetString());
        Assert.True(report.GetProperty("fight").GetProperty("spawned").GetInt32() > 0, "The level put up no fighters.");
        Assert.Equal((1, 1, 1), (kit.GetProperty("skill1Uses").GetInt32(), kit.GetProperty("skill2Uses").GetInt32(), kit.GetProperty("ultimateUses").GetInt32()));
        Assert.Equal((skill1, skill2, 100), (kit.GetProperty("skill1Cost").GetInt32(), kit.GetProperty("skill2Cost").GetInt32(), kit.GetProperty("ultimateCost").GetInt32()));
        Assert.Equal(skill1 + skill2 + 100, kit.GetProperty("vireonSpent").GetDouble(), 2);

        switch (hero)
        {
            case "BRN-77":
                Assert.Equal(3, kit.GetProperty("highestTier").GetInt32());
                // The surge's eruption, then the core eruption's opening and closing ones.
                Assert.True(kit.GetProperty("eruptions").GetInt32() >= 3, kit.ToString());
                // The core eruption keeps its stacks through its own blasts.
                Assert.Equal(99, kit.GetProperty("oroinaStacks").GetInt32());
                break;
            case "HZ-V4":
                Assert.True(kit.GetProperty("auraDamage").GetInt32() > 0, kit.ToString());
                Assert.True(kit.GetProperty("creedApplied").GetBoolean());
                break;
            case "SRX-3":
                var warp = kit.GetProperty("warpDistance").GetDouble();
                Assert.True(kit.GetProperty("warpStoppedShort").GetBoolean() ? warp < 300 : warp == 300, kit.ToString());
                Assert.Equal(6, kit.GetProperty("targetingBreaks").GetInt32());
                break;
            default:
                var angel = kit.GetProperty("arkAngel");
                Assert.True(angel.GetProperty("beamsFired").GetInt32() >= 1, angel.ToString());
                Assert.Equal(angel.GetProperty("beamTotalDamage").GetInt32(), angel.GetProperty("lastBeamTickTotal").GetInt32());
                Assert.True(angel.GetProperty("beamDamageDealt").GetInt32() > 0, angel.ToString());
                break;
        }
    }
}
