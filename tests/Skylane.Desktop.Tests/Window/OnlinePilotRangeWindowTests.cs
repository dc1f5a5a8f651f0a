using Skylane.Desktop.Tests.Scenes;
using Skylane.Game.Scenes;

namespace Skylane.Desktop.Tests.Window;

public class OnlinePilotRangeWindowTests
{
    private static double MeanRed(Picture p, double x0, double y0, double x1, double y1)
    {
        double sum = 0;
        var n = 0;
        for (var y = (int)(y0 * p.Height); y < (int)(y1 * p.Height); y += 4)
            for (var x = (int)(x0 * p.Width); x < (int)(x1 * p.Width); x += 4)
            {
                sum += p[x, y].R;
                n++;
            }
        return sum / n;
    }

    // Upper left of the view, above the horizon and clear of the dome ahead on the right.
    private static readonly (double X0, double Y0, double X1, double Y1) ClearSky = (0.0, 0.0, 0.4, 0.25);

    // The camera's sky colour, give or take the picture's rounding.
    private static bool IsSky((byte R, byte G, byte B) c)
    {
        var sky = OnlinePilotRangeScene.Sky;
        return Math.Abs(c.R - sky.R * 255f) < 6 && Math.Abs(c.G - sky.G * 255f) < 6 && Math.Abs(c.B - sky.B * 255f) < 6;
    }

    private static bool CrosshairRed((byte R, byte G, byte B) c) => c.R > 170 && c.G < 60 && c.B < 80;

    private static bool CrosshairBlue((byte R, byte G, byte B) c) => c.B > 180 && c.R < 50 && c.G < 50;

    [WindowFact]
    public void The_crosshair_turns_red_on_the_drone_the_dome_tints_the_sky_and_the_death_camera_shows_the_killer_without_the_hud()
    {
        var script = Path.Combine(Path.GetTempPath(), $"skylane-pilot-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, OnlinePilotRangeRunTests.BoostScript);
        try
        {
            // 1 s: flying, nothing locked yet; 4.5 s: the drone locked, inside the blue dome; 9 s: shot down.
            var before = DesktopProcess.Screenshot(OnlinePilotRangeScene.Name, 60, withTestScenes: true, "--input-script", script);
            var inDome = DesktopProcess.Screenshot(OnlinePilotRangeScene.Name, 270, withTestScenes: true, "--input-script", script);
            var dead = DesktopProcess.Screenshot(OnlinePilotRangeScene.Name, 540, withTestScenes: true, "--input-script", script);

            // The crosshair's brackets are blue with nothing in the cone and red once the drone is on the aim line.
            Assert.True(before.Share(0.46, 0.44, 0.54, 0.56, CrosshairBlue) > 0.01, "The crosshair is not blue before anything is locked.");
            Assert.True(inDome.Share(0.46, 0.44, 0.54, 0.56, CrosshairBlue) < 0.001, "The crosshair stayed blue with the drone on the aim line.");
            Assert.True(inDome.Share(0.46, 0.44, 0.54, 0.56, CrosshairRed) > 0.01, "The crosshair did not turn red on the drone.");

            // The blue dome's tint takes red out of the whole sky. The clear sky is read left of the aim line: the
            // dome stands ahead on the right, and from outside its shell and bubble rim rightly cover the sky behind them.
            var clearSky = before.Share(ClearSky.X0, ClearSky.Y0, ClearSky.X1, ClearSky.Y1, IsSky);
            Assert.True(clearSky > 0.99, $"Only {clearSky:P1} of the clear-sky patch shows the open sky before the dome.");
            var skyBefore = MeanRed(before, ClearSky.X0, ClearSky.Y0, ClearSky.X1, ClearSky.Y1);
            var skyInDome = MeanRed(inDome, ClearSky.X0, ClearSky.Y0, ClearSky.X1, ClearSky.Y1);
            Assert.True(skyInDome < skyBefore - 5, $"The sky's red went from {skyBefore:0.#} to {skyInDome:0.#}: no dome tint.");

            // Dead: the drone fills the middle of the view, the storage panel and radar are hidden, the sky is clear again.
            Assert.True(dead.Share(0.45, 0.45, 0.55, 0.58, Picture.Reddish) > 0.3, "The death camera does not show the drone.");
            Assert.True(dead.Share(0.03, 0.67, 0.24, 0.94, c => c.R < 45 && c.G < 55 && c.B < 70) < 0.05, "The storage panel is still up while dead.");
            var skyDead = MeanRed(dead, ClearSky.X0, ClearSky.Y0, ClearSky.X1, ClearSky.Y1);
            Assert.True(Math.Abs(skyDead - skyBefore) < 5, $"The dome's tint stayed on after leaving it: the sky's red is {skyDead:0.#}, {skyBefore:0.#} before.");
        }
        finally
        {
            File.Delete(script);
        }
    }
}
