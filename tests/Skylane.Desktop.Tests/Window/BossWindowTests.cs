namespace Skylane.Desktop.Tests.Window;

public class BossWindowTests
{
    // The boss's lit steel hull: blue-grey, darker and less saturated than the sky.
    private static bool Steel((byte R, byte G, byte B) c) => c.B > c.G && c.G > c.R && c.G < 170 && c.B < 225;

    // Its violet trim and exhaust glow.
    private static bool Violet((byte R, byte G, byte B) c) => c.B > 120 && c.G < 40 && c.B > c.R;

    // The boss panel's energy fill.
    private static bool EnergyViolet((byte R, byte G, byte B) c) => c.B > 200 && c.R > 100 && c.G < 120;

    // The beam's violet, pink and lavender layers over the pale sky near the horizon (the sky there is greener than it is red).
    private static bool Beam((byte R, byte G, byte B) c) => c.B > 220 && c.R + 10 >= c.G && c.B - c.G > 60;

    // The cannon dial lit while it charges and fires, and the dark face of a dial on its cooldown.
    private static bool DialLit((byte R, byte G, byte B) c) => c.R > 220 && c.G is > 100 and < 180 && c.B < 90;
    private static bool DialDark((byte R, byte G, byte B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) < 90;

    [WindowFact]
    public void Head_on_to_the_beam_boss_the_view_shows_its_beam_and_the_boss_panel_with_bars_and_dials()
    {
        var script = Path.Combine(Path.GetTempPath(), $"skylane-boss-beam-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, BossAndMissileRunTests.BeamScript + ArcadeRunTests.EndAt(28.95));
        try
        {
            // 28.95 s into the run at the fixed frame time: the cannon, ready from the start, charged at the player's
            // release (22.3 s) and its beam is half out, reaching past the plane toward the camera. Only the last two
            // seconds or so are drawn (the start's frame moves a little with the build).
            var picture = DesktopProcess.Screenshot("ArcadeBattleScene", ArcadeRunTests.FramesFor(28.95), withTestScenes: true, DesktopProcess.Invulnerable, "--level", "test-10", "--input-script", script,
                "--draw-from", "2025");
            var left = picture.Share(0.05, 0.5, 0.33, 0.8, Beam);
            var right = picture.Share(0.67, 0.5, 0.95, 0.8, Beam);
            Assert.True(left > 0.3 && right > 0.3, $"Beam pixels {left:P0} left, {right:P0} right of the plane: no beam.");
            // Its white core runs under the plane, drawn over the violet layers.
            var core = picture.Share(0.42, 0.75, 0.58, 0.95, c => Math.Min(c.R, Math.Min(c.G, c.B)) > 235);
            Assert.True(core > 0.6, $"White core pixels {core:P0}: no beam core under the plane.");
            Assert.True(picture.Share(0.05, 0.1, 0.3, 0.25, Beam) < 0.05, "Beam colours fill the sky above.");
            // The boss panel: the whole red core bar, the energy bar spent down to a sixth by the cannon's cost.
            Assert.True(picture.Share(0.32, 0.115, 0.68, 0.127, Picture.Reddish) > 0.9, "No full core bar.");
            Assert.True(picture.Share(0.31, 0.138, 0.34, 0.147, EnergyViolet) > 0.9, "The energy bar is empty.");
            Assert.True(picture.Share(0.45, 0.138, 0.68, 0.147, EnergyViolet) < 0.1, "The energy bar was not spent on the cannon.");
            // The dials: the cannon's lit while it fires, the breaker's and the reposition's dark on their cooldowns.
            Assert.True(picture.Share(0.43, 0.17, 0.455, 0.22, DialLit) > 0.8, "The cannon dial is not lit.");
            Assert.True(picture.Share(0.487, 0.17, 0.513, 0.22, DialDark) > 0.6, "No orbit breaker dial.");
            Assert.True(picture.Share(0.543, 0.17, 0.57, 0.22, DialDark) > 0.6, "No reposition dial.");
        }
        finally
        {
            File.Delete(script);
        }
    }

    [WindowFact]
    public void Abeam_of_the_drill_boss_the_view_shows_its_hull_and_the_markers_of_its_parts()
    {
        var script = Path.Combine(Path.GetTempPath(), $"skylane-boss-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, BossAndMissileRunTests.DrillScript + ArcadeRunTests.EndAt(24.3));
        try
        {
            // Stepped at the headless frame time: 24.3 s into the run put the plane just past its release in the drill
            // arena, the boss side-on ahead, level with the crosshair. Only the last two seconds or so are drawn.
            var picture = DesktopProcess.Screenshot("ArcadeBattleScene", ArcadeRunTests.FramesFor(24.3), "--level", "test-7", "--input-script", script, "--draw-from", "1745");
            var hull = picture.Share(0.44, 0.34, 0.58, 0.39, Steel);
            Assert.True(hull > 0.2, $"Hull pixels {hull:P1}: no boss ahead.");
            var trim = picture.Share(0.44, 0.32, 0.59, 0.40, Violet);
            Assert.True(trim > 0.02, $"Violet pixels {trim:P2}: no trim or exhaust glow.");
            // The part markers' health bars sit over the hull.
            var bars = picture.Share(0.48, 0.29, 0.56, 0.35, Picture.Reddish);
            Assert.True(bars > 0.08, $"Red marker pixels {bars:P2}: no part markers.");
            // The boss panel under the timer: the red core bar, short of its right end by the second of hits the
            // core has taken, and the energy bar half full or more (the boss starts with half its pool and its
            // chargers refill it).
            var core = picture.Share(0.32, 0.115, 0.58, 0.127, Picture.Reddish);
            Assert.True(core > 0.9, $"Core bar pixels {core:P0}: no boss panel.");
            Assert.True(picture.Share(0.64, 0.115, 0.69, 0.127, Picture.Reddish) < 0.1, "The core bar shows no hits.");
            Assert.True(picture.Share(0.31, 0.138, 0.36, 0.147, EnergyViolet) > 0.9, "The energy bar is empty.");
            Assert.True(picture.Share(0.62, 0.138, 0.68, 0.147, EnergyViolet) < 0.1, "The energy bar is full.");
            // Away from the boss, open sky.
            Assert.True(picture.Share(0.05, 0.1, 0.3, 0.25, Steel) < 0.02, "Steel-grey pixels fill the open sky.");
        }
        finally
        {
            File.Delete(script);
        }
    }
}
