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
    /// <summary>Seconds of the tube run each hero flies.</summary>
    public const double RunSeconds = 202.3;

    /// <summary>The scripts, timed from the run's start: "fire" holds the trigger from the start, other lines tap one key at a time.</summary>
    public static string Script(string hero) => ArcadeRunTests.RunStarted + hero switch
    {
        "BRN-77" => "0.3 press Keyboard/o\n27.3 tap Keyboard/n\n87.3 tap Keyboard/m\n187.3 tap Keyboard/space\n193.3 tap Keyboard/space\n",
        // The bomber's aura reaches the fighters only when it closes on them at full throttle.
        "HZ-V4" => "0.3 press Keyboard/u\n0.3 press Keyboard/o\n37.3 tap Keyboard/n\n77.3 tap Keyboard/m\n172.3 tap Keyboard/space\n185.3 tap Keyboard/space\n",
        "SRX-3" => "0.3 press Keyboard/o\n32.3 tap Keyboard/n\n77.3 tap Keyboard/m\n180.3 tap Keyboard/space\n187.3 tap Keyboard/space\n194.3 tap Keyboard/space\n",
        // The trigger is let go for a while, so fighters are still about when the Ark Angel comes.
        _ => "0.3 press Keyboard/o\n57.3 release Keyboard/o\n103.3 tap Keyboard/space\n109.3 tap Keyboard/space\n147.3 tap Keyboard/n\n152.3 press Keyboard/o\n193.3 tap Keyboard/m\n",
    } + ArcadeRunTests.EndAt(RunSeconds);

    public static JsonElement Fly(string hero)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-hero-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "hero.txt");
            var report = Path.Combine(dir, "report.json");
            File.WriteAllText(script, Script(hero));
            var result = DesktopProcess.Run(["--headless", "--scene", "ArcadeBattleScene", "--level", Level, "--plane", hero, "--frames", ArcadeRunTests.FramesFor(RunSeconds).ToString(),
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
