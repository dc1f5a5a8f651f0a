/*
 * Checks the render gallery by measuring regions of screenshots instead of comparing them with
 * stored pictures. Each test takes its own shots through Shot, finds objects with
 * GalleryScenes.OnScreen, and then asks for the share of matching pixels or the mean brightness in
 * a small box around them. The bloom and vignette tests compare two variants of the scene, so
 * their limits are mostly differences between shots.
 */
namespace Skylane.Desktop.Tests.Window;

public class RenderGalleryWindowTests
{
    private static Picture Shot(string scene) => DesktopProcess.Screenshot(scene, 10, withTestScenes: true);

    private static double Hue((byte R, byte G, byte B) c)
    {
        // Hue means little on greyish or dark pixels, so it is scaled from 0..1 to degrees only
        // above these saturation and value limits.
        Engine.Maths.Color.RGBToHSV(new Engine.Maths.Color(c.R / 255f, c.G / 255f, c.B / 255f), out var h, out var s, out var v);
        return s > 0.35 && v > 0.25 ? h * 360.0 : -1000.0;
    }

    /// <summary>
    /// Distance around the colour circle: 350 against 10 gives 340, then 880 % 360 = 160, then -20,
    /// which is near. Adding 540 keeps the second remainder positive, as % keeps the sign in C#.
    /// </summary>
    private static bool NearHue(double h, double target) => Math.Abs(((h - target) % 360 + 540) % 360 - 180) < 22;

    [WindowFact]
    public void Gallery_draws_every_builder_a_line_a_trail_and_a_particle_burst_in_their_places()
    {
        var p = Shot(GalleryScenes.Plain);
        foreach (var (name, color, x, y) in GalleryScenes.Row)
        {
            // Only the hue is compared, so shading that darkens a face does not count against it.
            Engine.Maths.Color.RGBToHSV(color, out var h, out _, out _);
            var (sx, sy) = GalleryScenes.OnScreen(x, y);
            var share = p.Share(sx - 0.012, sy - 0.02, sx + 0.012, sy + 0.02, c => NearHue(Hue(c), h * 360));
            Assert.True(share > 0.7, $"{name} is missing at ({sx:0.00}, {sy:0.00}): {share:P0} of its pixels have its colour.");
        }
        var (lx, ly) = GalleryScenes.OnScreen(-4.5f, -0.5f);
        Assert.True(p.Share(lx - 0.05, ly - 0.005, lx + 0.05, ly + 0.005, c => c.R > 230 && c.G > 230 && c.B > 230) > 0.9, "The white line is missing.");
        var (tx, ty) = GalleryScenes.OnScreen(4f, -0.5f);
        Assert.True(p.Share(tx - 0.04, ty - 0.005, tx + 0.04, ty + 0.005, c => NearHue(Hue(c), 300)) > 0.8, "The magenta trail is missing behind its mover.");
        var (bx, by) = GalleryScenes.OnScreen(-4f, -3.5f);
        // The second condition takes in bright pixels too pale for Hue: (255, 240, 200) has a
        // saturation of only 0.22.
        Assert.True(p.Share(bx - 0.03, by - 0.04, bx + 0.03, by + 0.04, c => NearHue(Hue(c), 30) || c.R > 240 && c.G > 150) > 0.6, "The orange particle burst is missing.");
    }

    /// <summary>Brightness just outside the glowing box (its front face reaches x = 4.9 on screen) over background a
    /// little further out, so the vignette's darkening cancels: about zero without bloom.</summary>
    private static double Glow(Picture p)
    {
        var (gx, gy) = GalleryScenes.OnScreen(5.02f, -3.5f);
        var (fx, fy) = GalleryScenes.OnScreen(5.8f, -3.5f);
        return p.Brightness(gx - 0.004, gy - 0.01, gx + 0.004, gy + 0.01) - p.Brightness(fx - 0.004, fy - 0.01, fx + 0.004, fy + 0.01);
    }

    [WindowFact]
    public void Bloom_reads_colours_above_one_only_with_hdr()
    {
        var hdr = Glow(Shot(GalleryScenes.Hdr));
        var ldr = Glow(Shot(GalleryScenes.Ldr));
        Assert.True(hdr > ldr + 15, $"Bloom above a threshold of 1.5 glows {hdr:0} with HDR and {ldr:0} without.");
    }

    [WindowFact]
    public void Bloom_spreads_glow_around_the_bright_box_and_vignette_darkens_the_corners()
    {
        var plain = Shot(GalleryScenes.Plain);
        var post = Shot(GalleryScenes.Post);
        var glowPlain = Glow(plain);
        var glowPost = Glow(post);
        // Glow is already relative to the nearby background, so the vignette in the second shot
        // does not hide or fake the gain.
        Assert.True(glowPost > glowPlain + 15, $"No bloom: beside the bright box {glowPlain:0} above the background without, {glowPost:0} with.");
        var cornerPlain = plain.Brightness(0, 0, 0.05, 0.05);
        var cornerPost = post.Brightness(0, 0, 0.05, 0.05);
        Assert.True(cornerPost < cornerPlain * 0.6, $"No vignette: corner {cornerPlain:0} without, {cornerPost:0} with.");
        // The centre must hold its brightness, or darkening the whole picture evenly would pass as
        // a vignette.
        var centrePlain = plain.Brightness(0.45, 0.45, 0.55, 0.5);
        var centrePost = post.Brightness(0.45, 0.45, 0.55, 0.5);
        Assert.True(Math.Abs(centrePost - centrePlain) < 25, $"The vignette reached the centre: {centrePlain:0} without, {centrePost:0} with.");
    }
}
