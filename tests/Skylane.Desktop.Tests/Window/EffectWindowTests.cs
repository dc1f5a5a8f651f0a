/*
 * Renders the scenes of EffectScenes to pictures and checks their look by measuring how much of a
 * region has a given colour. Each test names a scene and a frame count to
 * DesktopProcess.Screenshot, then hands p.Share a rectangle and a colour predicate and compares
 * the returned fraction with a bound. Rectangles are left, top, right, bottom as fractions of the
 * picture, with y growing downwards. Regions and bounds follow from the colours, sizes and timings
 * set in EffectScenes, so a change there can call for new numbers here.
 */
namespace Skylane.Desktop.Tests.Window;

public class EffectWindowTests
{
    private static bool Cyan((byte R, byte G, byte B) c) => c.G > 140 && c.B > 140 && c.R < 100;
    /// <summary>
    /// The background of 0.05, 0.06, 0.2 is about 13, 15, 51 in bytes, inside these limits. The cap
    /// on blue stops a strongly tinted pixel from passing as empty.
    /// </summary>
    private static bool Backdrop((byte R, byte G, byte B) c) => c.R < 40 && c.G < 40 && c.B > 30 && c.B < 80;

    [WindowFact]
    public void A_panel_mid_dissolve_shows_its_colour_a_glowing_edge_and_holes()
    {
        // The transition lasts 1/6 s, so four frames of 1/60 s leave it about 40% done. An
        // untouched panel would fail the holes check, a vanished one the red check.
        var p = DesktopProcess.Screenshot(EffectScenes.Dissolve, 4, withTestScenes: true);
        double Share(Func<(byte R, byte G, byte B), bool> test) => p.Share(0.3, 0.3, 0.7, 0.7, test);
        Assert.True(Share(Picture.Reddish) > 0.15, $"Too little of the panel is left: {Share(Picture.Reddish):P0} red.");
        Assert.True(Share(Cyan) > 0.03, $"No dissolve edge: {Share(Cyan):P1} cyan.");
        Assert.True(Share(Backdrop) > 0.15, $"No holes: {Share(Backdrop):P0} background.");
    }

    [WindowFact]
    public void A_hit_bubble_glows_orange_at_the_hit_with_a_cyan_rim_and_stays_clear_between()
    {
        var p = DesktopProcess.Screenshot(EffectScenes.BubbleHit, 4, withTestScenes: true);
        // The ratio separates orange from yellow: 200, 100, 40 passes since 200 > 140, while 200,
        // 160, 40 fails since 200 < 224.
        static bool Orange((byte R, byte G, byte B) c) => c.R > 120 && c.G > 45 && c.B < 60 && c.R > c.G * 1.4;
        static bool Rim((byte R, byte G, byte B) c) => c.B > 100 && c.G > 80 && c.R < 80;
        // The three strips share the middle rows and step outwards from the hit at the centre:
        // ripple, clear gap, rim just inside the silhouette.
        var hit = p.Share(0.49, 0.48, 0.51, 0.52, Orange);
        var rim = p.Share(0.63, 0.48, 0.65, 0.52, Rim);
        Assert.True(hit > 0.9, $"The ripple at the hit point: {hit:P0} orange.");
        Assert.True(rim > 0.4, $"The fresnel rim: {rim:P0} cyan.");
        Assert.True(p.Share(0.59, 0.48, 0.61, 0.52, Backdrop) > 0.9, "Between the hit and the rim the bubble should be nearly clear.");
    }

    // Beside the camera the skin is all silhouette: a rim drawn there covered a third of a pilot's view in its colour.
    [WindowFact]
    public void A_camera_skimming_a_bubble_sees_through_the_skin_beside_it()
    {
        var p = DesktopProcess.Screenshot(EffectScenes.BubbleSkimmed, 4, withTestScenes: true);
        // Nothing but the bubble is drawn in this scene, so whatever is not backdrop counts as its
        // skin.
        var clear = p.Share(0.0, 0.0, 1.0, 1.0, Backdrop);
        Assert.True(clear > 0.9, $"Skimming the bubble, {1 - clear:P0} of the view is its colour.");
    }

    [WindowFact]
    public void Speed_lines_at_boost_streak_the_edges_and_leave_the_middle_clear()
    {
        var p = DesktopProcess.Screenshot(EffectScenes.SpeedLinesBoost, 4, withTestScenes: true);
        static bool Streak((byte R, byte G, byte B) c) => c.G > 110 && c.B > 130;
        Assert.True(p.Share(0.4, 0.4, 0.6, 0.6, Backdrop) > 0.95, "The middle of the screen should stay clear.");
        // Left, right, top and bottom strips. Red is left open in Streak, so cyan and white lines
        // both count.
        foreach (var (x0, y0, x1, y1) in (ReadOnlySpan<(double, double, double, double)>)[(0.0, 0.3, 0.12, 0.7), (0.88, 0.3, 1.0, 0.7), (0.3, 0.0, 0.7, 0.1), (0.3, 0.9, 0.7, 1.0)])
        {
            var share = p.Share(x0, y0, x1, y1, Streak);
            Assert.True(share is > 0.04 and < 0.85, $"Streaks near the edge ({x0}, {y0}): {share:P0} of the pixels are lit; lines, not a fill, are expected.");
        }
    }

    [WindowFact]
    public void A_shield_drone_shows_an_electric_burst_on_its_shield_and_an_arc_to_its_edge()
    {
        // Twenty frames are about 0.33 s. The arc event comes at 0.2 s, so the 0.5 s burst is some
        // 0.13 s old; at four frames neither would have begun.
        var p = DesktopProcess.Screenshot(EffectScenes.ShieldElectric, 20, withTestScenes: true);
        static bool Burst((byte R, byte G, byte B) c) => c.R > 150 && c.G > 90 && c.B < 150 && c.R > c.B * 1.3;
        static bool Arc((byte R, byte G, byte B) c) => c.G > 120 && c.B > 120 && c.R < 160 && c.R < c.G;
        var burst = p.Share(0.34, 0.22, 0.66, 0.78, Burst);
        var arc = p.Share(0.34, 0.22, 0.66, 0.78, Arc);
        Assert.True(burst > 0.001, $"No burst on the shield: {burst:P2} of it is orange.");
        Assert.True(arc > 0.0005, $"No arc: {arc:P2} of the shield's box shows the arc colour.");
        Assert.True(p.Share(0.0, 0.0, 0.2, 0.2, Backdrop) > 0.95, "The background should stay clear.");
    }

    [WindowFact]
    public void A_hologram_banner_shows_its_emblem_left_and_its_lettering_right_on_a_tinted_sheet()
    {
        var p = DesktopProcess.Screenshot(EffectScenes.HologramBanner, 4, withTestScenes: true);
        // The additive sheet over the blue backdrop turns the orange emblem olive and the white letters lavender.
        static bool Emblem((byte R, byte G, byte B) c) => c.R > 110 && c.G > 100 && c.R > c.B + 40;
        static bool Letter((byte R, byte G, byte B) c) => c.B > 140 && c.G > 110 && c.R > 100;
        var emblem = p.Share(0.23, 0.36, 0.38, 0.64, Emblem);
        var lettering = p.Share(0.42, 0.33, 0.78, 0.7, Letter);
        Assert.True(emblem > 0.25, $"The emblem: {emblem:P0} of its region.");
        // Lavender letters do not count here, as Emblem needs red more than 40 above blue.
        Assert.True(p.Share(0.42, 0.33, 0.78, 0.7, Emblem) < 0.01, "The emblem should stay on the left.");
        Assert.True(lettering is > 0.1 and < 0.7, $"The lettering: {lettering:P0} lit; letters, not a fill, are expected.");
        Assert.True(p.Share(0.3, 0.45, 0.7, 0.55, Backdrop) < 0.05, "The sheet should cover the middle of the banner.");
        Assert.True(p.Share(0.0, 0.0, 0.15, 0.15, Backdrop) > 0.95, "Outside the banner the background should stay clear.");
    }

    [WindowTheory]
    [InlineData(EffectScenes.SkyClouds, true)]
    [InlineData(EffectScenes.SkyClear, false)]
    public void The_sky_shows_clouds_only_at_a_cloud_quality_above_off_and_stays_behind_the_scene(string scene, bool clouds)
    {
        var p = DesktopProcess.Screenshot(scene, 4, withTestScenes: true);
        static bool Cloud((byte R, byte G, byte B) c) => c.R > 200 && c.G > 200 && c.B > 200;
        static bool Blue((byte R, byte G, byte B) c) => c.B > 150 && c.B > c.R + 40;
        var white = p.Share(0.0, 0.0, 1.0, 0.6, Cloud);
        if (clouds) Assert.True(white is > 0.1 and < 0.8, $"Clouds should break up the sky: {white:P0} white.");
        else Assert.True(white < 0.005, $"No clouds at quality 0: {white:P1} white.");
        Assert.True(p.Share(0.0, 0.0, 1.0, 0.6, Blue) > 0.2, "The sky should be blue between the clouds.");
        // The camera is pitched up 0.6 rad, about 34 degrees, which puts the block at the bottom
        // edge.
        Assert.True(p.Share(0.45, 0.92, 0.55, 0.98, Picture.Reddish) > 0.9, "The block should draw in front of the sky.");
    }

    [WindowTheory]
    [InlineData(EffectScenes.CloudShadowsOn, true)]
    [InlineData(EffectScenes.CloudShadowsOff, false)]
    public void The_clouds_shade_the_sunlit_field_in_patches_only_while_their_shadows_are_on(string scene, bool shaded)
    {
        var p = DesktopProcess.Screenshot(scene, 4, withTestScenes: true);
        // The bottom of the picture is all field: sunlit green, or the darker green of a cloud's shade.
        static int Grey((byte R, byte G, byte B) c) => (c.R + c.G + c.B) / 3;
        var brightest = 0;
        // This pass is run for its side effect: the predicate records the brightest grey and the
        // returned share is dropped. It must come before the next line, which needs the finished
        // maximum.
        p.Share(0.0, 0.7, 1.0, 1.0, c => { brightest = Math.Max(brightest, Grey(c)); return false; });
        // Dark is relative to the sunlit field: with a brightest grey of 160, pixels under 120
        // count. A field in wholly even shade would therefore read as unshaded.
        var dark = p.Share(0.0, 0.7, 1.0, 1.0, c => Grey(c) < brightest * 0.75);
        if (shaded) Assert.True(dark is > 0.1 and < 0.9, $"Cloud shade should dapple the field: {dark:P0} of it is dark.");
        else Assert.True(dark < 0.01, $"No cloud shade while it is off: {dark:P1} of the field is dark.");
    }
}
