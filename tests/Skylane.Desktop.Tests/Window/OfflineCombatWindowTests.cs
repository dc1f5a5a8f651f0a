namespace Skylane.Desktop.Tests.Window;

public class OfflineCombatWindowTests
{
    private static bool Near((byte R, byte G, byte B) c, Engine.Maths.Color want, int slack = 40) =>
        Math.Abs(c.R - want.R * 255) < slack && Math.Abs(c.G - want.G * 255) < slack && Math.Abs(c.B - want.B * 255) < slack;

    private static (double, double, double, double) Region((float X, float Y, float W, float H) box) => UiGallery.Region(box.X, box.Y, box.W, box.H);

    private static bool Tracer((byte R, byte G, byte B) c) => c.R > 200 && c.G > 60 && c.B < 90 && c.R > c.B * 2;

    [WindowFact]
    public void A_gun_draws_tracers_to_its_target_while_its_shield_and_hp_bars_drain()
    {
        // Stepped at the fixed frame time: on a loaded machine real frames are slow enough for every tracer to land
        // before the 45th frame.
        var picture = DesktopProcess.Screenshot(OfflineCombatScene.Name, 45, withTestScenes: true, "--fixed-frame-time");

        // Tracer streaks cross the sky between the gun (left of the frame) and the target (right).
        Assert.True(picture.Share(0.05, 0.25, 0.95, 0.7, Tracer) > 0.0005, "No tracer streak is drawn between the gun and the target.");
        Assert.True(picture.Share(0.05, 0.25, 0.95, 0.7, Picture.Reddish) > 0.002, "The target is not drawn.");

        // 30 hits of 15: the 200 shield points are gone and 250 of 400 HP; the HP ratio 0.375 fills 75 % of the left half.
        var (sx0, sy0, _, _) = Region(OfflineCombatScene.ShieldLeftBox);
        var (_, _, tx1, ty1) = Region(OfflineCombatScene.ShieldRightBox);
        Assert.True(picture.Share(sx0, sy0, tx1, ty1, c => Near(c, OfflineCombatScene.ShieldFill)) < 0.01, "The shield bar still shows shield.");
        Assert.True(picture.Share(sx0 + 0.005, sy0 + 0.005, tx1 - 0.005, ty1 - 0.005, c => Near(c, OfflineCombatScene.Track)) > 0.9, "The shield bar's empty track is missing.");

        var (lx0, ly0, lx1, ly1) = Region(OfflineCombatScene.HealthLeftBox);
        var (rx0, ry0, rx1, ry1) = Region(OfflineCombatScene.HealthRightBox);
        var half = lx1 - lx0;
        Assert.True(picture.Share(lx0 + 0.3 * half, ly0 + 0.005, lx1 - 0.02 * half, ly1 - 0.005, c => Near(c, OfflineCombatScene.HealthFill)) > 0.95, "The inner three quarters of the left HP half are not filled.");
        Assert.True(picture.Share(lx0 + 0.02 * half, ly0 + 0.005, lx0 + 0.2 * half, ly1 - 0.005, c => Near(c, OfflineCombatScene.Track)) > 0.95, "The outer quarter of the left HP half is filled.");
        Assert.True(picture.Share(rx0, ry0 + 0.005, rx1, ry1 - 0.005, c => Near(c, OfflineCombatScene.HealthFill)) < 0.01, "The right HP half is filled.");
    }
}
