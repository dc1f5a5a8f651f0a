/*
 * Checks the online weapons range by its pixels, comparing an early and a late screenshot of the
 * same scripted scene. Each picture comes from its own run with the same input script, stopped at
 * a different frame, so the early one serves as the baseline for the late one. Colour tests are
 * then counted over screen regions, two of which come from the scene's own HP bar boxes.
 */
using Skylane.Desktop.Tests.Scenes;
using Skylane.Game.Scenes;

namespace Skylane.Desktop.Tests.Window;

public class OnlineWeaponsRangeWindowTests
{
    /// <summary>
    /// Scales the wanted 0..1 channels to 0..255 and compares each one strictly: a wanted 0.5 is
    /// 127.5, so 88 to 167 pass with the default slack.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) c, Engine.Maths.Color want, int slack = 40) =>
        Math.Abs(c.R - want.R * 255) < slack && Math.Abs(c.G - want.G * 255) < slack && Math.Abs(c.B - want.B * 255) < slack;

    private static bool Yellowish((byte R, byte G, byte B) c) => c.R > 170 && c.G > 150 && c.B < 90;

    private static (double, double, double, double) Region((float X, float Y, float W, float H) box) => UiGallery.Region(box.X, box.Y, box.W, box.H);

    [WindowFact]
    public void The_beamed_pickup_leaves_the_sky_and_the_drones_hp_bar_drains_under_fire()
    {
        var script = Path.Combine(Path.GetTempPath(), $"skylane-range-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, OnlineWeaponsRangeRunTests.FireScript);
        try
        {
            var before = DesktopProcess.Screenshot(OnlineWeaponsRangeScene.Name, 40, withTestScenes: true, "--input-script", script);
            var after = DesktopProcess.Screenshot(OnlineWeaponsRangeScene.Name, 300, withTestScenes: true, "--input-script", script);

            // The drone ahead and, before the beam fires, the pickup to its right.
            Assert.True(before.Share(0.25, 0.25, 0.5, 0.55, Picture.Reddish) > 0.002, "The target drone is not drawn.");
            Assert.True(before.Share(0.5, 0.3, 0.8, 0.65, Yellowish) > 0.002, "The pickup is not drawn before the beam.");
            // The limit is a tenth of the one the pickup had to exceed before the beam.
            Assert.True(after.Share(0.5, 0.3, 0.8, 0.65, Yellowish) < 0.0002, "The pickup is still in the sky after the beam.");

            // Untouched, both HP halves are full; three 45-point hits of 300 leave 55 %, so the right half is mostly track.
            var (rx0, ry0, rx1, ry1) = Region(OnlineWeaponsRangeScene.HealthRightBox);
            var (lx0, ly0, lx1, ly1) = Region(OnlineWeaponsRangeScene.HealthLeftBox);
            // The small inset keeps the bar's edges out of the count.
            Assert.True(before.Share(rx0 + 0.005, ry0 + 0.005, rx1 - 0.005, ry1 - 0.005, c => Near(c, OnlineWeaponsRangeScene.HealthFill)) > 0.95, "The HP bar is not full before the first shot.");
            Assert.True(after.Share(lx0 + 0.005, ly0 + 0.005, lx1 - 0.005, ly1 - 0.005, c => Near(c, OnlineWeaponsRangeScene.HealthFill)) > 0.95, "The left HP half drained.");
            // At 165 of 300 HP the right half, which stands for 50 to 100 %, is one tenth filled
            // and nine tenths track. Two hits would leave 70 % and just 60 % track, so the limit
            // asks for the third.
            Assert.True(after.Share(rx0 + 0.005, ry0 + 0.005, rx1 - 0.005, ry1 - 0.005, c => Near(c, OnlineWeaponsRangeScene.Track)) > 0.6, "The right HP half did not drain under fire.");
        }
        finally
        {
            File.Delete(script);
        }
    }
}
