namespace Skylane.Desktop.Tests.Window;

[Collection(FightCollection.Name)]
public class EmplacementMockupWindowTests
{
    private static bool TargetBlue((byte R, byte G, byte B) c) => c.B > 200 && c.R < 90 && c.G < 150;
    private static bool RefugeGreen((byte R, byte G, byte B) c) => c.G > 120 && c.G > c.R * 1.6 && c.G > c.B * 1.3;
    private static bool HunterGold((byte R, byte G, byte B) c) => c.R > 150 && c.G is > 90 and < 200 && c.B < 90 && c.R > c.G;

    [WindowFact]
    public void The_bench_shows_the_deployed_emplacements_by_their_owner_with_the_mock_targets_ahead()
    {
        var script = Path.Combine(Path.GetTempPath(), $"skylane-mockup-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, EmplacementMockupRunTests.DeployOnly);
        try
        {
            var picture = DesktopProcess.Screenshot("VxnEmplacementMockup", 420, "--input-script", script);
            var targets = picture.Share(0.0, 0.0, 1.0, 1.0, TargetBlue);
            Assert.True(targets > 0.002, $"Mock target pixels {targets:P2}.");
            // The refuge's petals and core, up and to the left of the owner.
            var refuge = picture.Share(0.2, 0.1, 0.5, 0.5, RefugeGreen);
            Assert.True(refuge > 0.004, $"Refuge pixels {refuge:P2}.");
            // Its energy bubble: a pale cyan rim and glow round the rings, brighter than the sky behind it.
            var bubble = picture.Share(0.25, 0.15, 0.45, 0.45, c => c.G > 210 && c.B > 235 && c.R < c.G - 30 && c.R > 120);
            Assert.True(bubble > 0.005, $"Refuge bubble pixels {bubble:P2}.");
            // The hunter's gilded armour and amber eye, out ahead between the owner and its targets.
            var hunter = picture.Share(0.0, 0.0, 1.0, 0.6, HunterGold);
            Assert.True(hunter > 0.00005, $"Hunter pixels {hunter:P3}.");
            // The beam turret's pale grey wings below the owner, in front of the saturated sky.
            var beam = picture.Share(0.4, 0.65, 0.6, 0.8, c => Math.Min(c.R, Math.Min(c.G, c.B)) > 120 && Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 30);
            Assert.True(beam > 0.01, $"Beam turret pixels {beam:P2}.");
        }
        finally
        {
            File.Delete(script);
        }
    }

    [WindowFact]
    public void The_ark_angel_bench_shows_the_winged_turret_under_its_halo_facing_its_mock_target()
    {
        // Mid-beam: one beam spends the whole sync charge, and the emplacement leaves when it is empty.
        var picture = DesktopProcess.Screenshot("ArkAngelMockup", 20);
        var target = picture.Share(0.45, 0.2, 0.7, 0.5, TargetBlue);
        Assert.True(target > 0.01, $"Mock target pixels {target:P2}.");
        // The halo and wing tips glow cyan over the grey hull, lower left of the view.
        var halo = picture.Share(0.25, 0.45, 0.5, 0.75, c => c.G > 180 && c.B > 200 && c.R < 120);
        Assert.True(halo > 0.002, $"Halo pixels {halo:P2}.");
        var hull = picture.Share(0.25, 0.45, 0.5, 0.75, c => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 30 && c.R > 60);
        Assert.True(hull > 0.05, $"Hull pixels {hull:P2}.");
    }
}
