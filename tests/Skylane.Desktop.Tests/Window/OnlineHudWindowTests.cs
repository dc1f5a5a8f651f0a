namespace Skylane.Desktop.Tests.Window;

public class OnlineHudWindowTests
{
    private static bool Near((byte R, byte G, byte B) c, Engine.Maths.Color want, int slack = 45) =>
        Math.Abs(c.R - want.R * 255) < slack && Math.Abs(c.G - want.G * 255) < slack && Math.Abs(c.B - want.B * 255) < slack;

    private static bool PureGreen((byte R, byte G, byte B) c) => c.G > 200 && c.R < 90 && c.B < 90;
    private static bool PureRed((byte R, byte G, byte B) c) => c.R > 200 && c.G < 70 && c.B < 70;
    private static bool PureBlue((byte R, byte G, byte B) c) => c.B > 200 && c.R < 60 && c.G < 60;

    [WindowFact]
    public void World_markers_with_distance_and_bars_stand_over_the_planes_beside_the_radar_and_the_storage_panel()
    {
        // 2.5 s at the fixed frame time: the lock-on (1.5 s approach, 0.25 s pulse) has settled on the nearest enemy.
        var picture = DesktopProcess.Screenshot(OnlineHudScene.Name, 150, withTestScenes: true);

        // The nearest enemy (80 m, right of centre) carries the green lock-on brackets round it, and its marker's
        // red name, red HP and blue shield segments stand above it.
        Assert.True(picture.Share(0.49, 0.38, 0.6, 0.55, PureGreen) > 0.004, "No locked-on brackets round the nearest enemy.");
        Assert.True(picture.Share(0.48, 0.3, 0.62, 0.37, PureRed) > 0.01, "The nearest enemy's name is not in its team's red.");
        Assert.True(picture.Share(0.49, 0.35, 0.6, 0.4, c => Near(c, Game.Hud.OnlineHudRig.MarkerHp)) > 0.02, "No HP segments above the nearest enemy.");
        Assert.True(picture.Share(0.49, 0.35, 0.6, 0.4, c => Near(c, Game.Hud.OnlineHudRig.MarkerShield)) > 0.01, "No shield segments above the nearest enemy.");
        // Farther markers are drawn smaller: the 150 m enemy's HP segments fill less of the screen than the nearest's.
        double Pixels(double x0, double y0, double x1, double y1) =>
            picture.Share(x0, y0, x1, y1, c => Near(c, Game.Hud.OnlineHudRig.MarkerHp)) * (x1 - x0) * (y1 - y0) * picture.Width * picture.Height;
        var nearBars = Pixels(0.48, 0.34, 0.62, 0.41);
        var farBars = Pixels(0.39, 0.425, 0.48, 0.48);
        Assert.True(farBars > 20 && farBars < nearBars * 0.8, $"The farther marker's bars ({farBars:F0} px) are not drawn smaller than the nearer's ({nearBars:F0} px).");
        // White distance and speed text under the nearest enemy.
        Assert.True(picture.Share(0.51, 0.53, 0.58, 0.59, c => c.R > 220 && c.G > 220 && c.B > 220) > 0.03, "No distance text under the nearest enemy.");

        // Radar (lower right): red enemy blips, the green base with its faint dome, and the blue player blip at the centre.
        Assert.True(picture.Share(0.84, 0.71, 0.97, 0.95, PureRed) > 0.0005, "No red enemy blip on the radar.");
        Assert.True(picture.Share(0.84, 0.71, 0.97, 0.95, PureGreen) > 0.002, "No green base on the radar.");
        Assert.True(picture.Share(0.895, 0.8, 0.915, 0.86, PureBlue) > 0.02, "No blue player blip at the radar's centre.");

        // Storage panel (lower left): its dark back, and the first cell's blue highlight frame.
        var back = Game.Hud.OnlineHudRig.PanelBack;
        var overSky = Engine.Maths.Color.Lerp(OnlineHudScene.Sky, back with { A = 1f }, back.A);
        Assert.True(picture.Share(0.03, 0.66, 0.24, 0.95, c => Near(c, overSky, 30)) > 0.3, "The storage panel is missing.");
        Assert.True(picture.Share(0.03, 0.77, 0.07, 0.85, PureBlue) > 0.05, "The first storage cell is not highlighted.");
    }
}
