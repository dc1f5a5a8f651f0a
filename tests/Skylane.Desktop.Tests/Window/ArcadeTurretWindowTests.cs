using System.Text.Json;

namespace Skylane.Desktop.Tests.Window;

[Collection(FightCollection.Name)]
public class ArcadeTurretWindowTests
{
    // The hunter turret's gilded armour and amber eye.
    private static bool HunterGold((byte R, byte G, byte B) c) => c.R > 150 && c.G is > 90 and < 200 && c.B < 90 && c.R > c.G;

    private static bool White((byte R, byte G, byte B) c) => c.R > 210 && c.G > 210 && c.B > 210;

    [WindowFact]
    public void Just_after_skill_1_the_hunter_turret_flies_ahead_of_the_plane_and_the_hero_panel_shows_costs_and_cooldown()
    {
        Display.Require();
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-turret-window-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "turret.txt");
            var shot = Path.Combine(dir, "shot.png");
            var reportFile = Path.Combine(dir, "report.json");
            // Two seconds after the deployment at the fixed frame time: dissolved in and riding ahead.
            File.WriteAllText(script, ArcadeTurretRunTests.Script + ArcadeRunTests.EndAt(40.3));
            var result = DesktopProcess.Run(["--scene", "ArcadeBattleScene", "--level", "test-5", "--plane", "VXN-09", "--frames", ArcadeRunTests.FramesFor(40.3).ToString(), "--fixed-frame-time",
                "--input-script", script, "--screenshot", shot, "--report", reportFile], TimeSpan.FromMinutes(15));
            Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");

            var report = JsonDocument.Parse(File.ReadAllText(reportFile)).RootElement;
            var turret = report.GetProperty("emplacements").GetProperty("emplacements").EnumerateArray().Single();
            Assert.Equal("Discarded Masterpiece", turret.GetProperty("name").GetString());
            Assert.True(turret.GetProperty("active").GetBoolean());

            var picture = Picture.Load(shot);
            // Up and to the left of the plane, in front of the tube's blue walls.
            var gold = picture.Share(0.25, 0.05, 0.5, 0.35, HunterGold);
            Assert.True(gold > 0.01, $"Hunter pixels {gold:P2}: no turret up ahead.");
            // The hero panel, bottom left: the three cost texts under their icons and the ultimate's cooldown.
            // The band of the cost texts alone: a wider one counted the wing trails' old white discs crossing it.
            var costs = picture.Share(0.11, 0.915, 0.28, 0.94, White);
            Assert.True(costs > 0.03, $"Cost text pixels {costs:P2}.");
            var cooldown = picture.Share(0.235, 0.84, 0.275, 0.895, White);
            Assert.True(cooldown > 0.02, $"Cooldown text pixels {cooldown:P2}.");
            var icons = picture.Share(0.115, 0.83, 0.28, 0.905, c => c.R < 90 && c.G < 110 && c.B < 110);
            Assert.True(icons > 0.3, $"Icon backing pixels {icons:P2}.");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
