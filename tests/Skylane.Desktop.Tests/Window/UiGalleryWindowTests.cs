/*
 * Takes one screenshot of the UiGallery scene and checks each widget by the share of pixels of its
 * colour inside a region. UiGallery.Region gives those regions from the numbers the scene was
 * built with. Most checks come in pairs, one where the colour must be and one where it must not,
 * so a widget drawn full or unclipped fails as well as a missing one.
 */
namespace Skylane.Desktop.Tests.Window;

public class UiGalleryWindowTests
{
    /// <summary>
    /// Each channel must be within the slack on the 0 to 255 scale: BarFill's green of 0.55 is
    /// 140.25, so 101 to 180 passes.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) c, Engine.Maths.Color want, int slack = 40) =>
        Math.Abs(c.R - want.R * 255) < slack && Math.Abs(c.G - want.G * 255) < slack && Math.Abs(c.B - want.B * 255) < slack;

    [WindowFact]
    public void Gallery_shows_rich_text_fill_slider_toggle_and_clipped_scroll_view()
    {
        var picture = DesktopProcess.Screenshot(UiGallery.Name, 4, withTestScenes: true);

        var (tx0, ty0, tx1, ty1) = UiGallery.Region(-400, 380, 1000, 140);
        Assert.True(picture.Share(tx0, ty0, tx1, ty1, Picture.Reddish) > 0.01, "The red run of the rich text is missing.");
        Assert.True(picture.Share(tx0, ty0, tx1, ty1, c => c.R > 200 && c.G > 200 && c.B > 200) > 0.02, "The white bold and italic runs are missing.");
        Assert.True(picture.Share(tx0, ty0, tx1, ty1, c => c.G > 200 && c.R < 60 && c.B < 60) > 0.005, "The inline sprite is missing.");
        // Antialiased glyphs give many shades: a real font, not blocks.
        Assert.True(picture.DistinctColours() > 50, "The text looks unrendered.");

        // The bar's box gives x from 160 / 1920 = 0.083 to 0.5 and y from 0.333 to 0.389.
        var (bx0, by0, _, by1) = UiGallery.Region(-400, 150, 800, 60);
        var barWidth = 800 / 1920.0;
        // Stopping at 28 % here and starting at 32 % below leaves 16 units on either side of the
        // fill's edge, so its blended pixels do not count.
        Assert.True(picture.Share(bx0 + 0.01 * barWidth, by0 + 0.005, bx0 + 0.28 * barWidth, by1 - 0.005, c => Near(c, UiGallery.BarFill)) > 0.95, "The bar's first 30 % is not filled.");
        Assert.True(picture.Share(bx0 + 0.32 * barWidth, by0 + 0.005, bx0 + 0.99 * barWidth, by1 - 0.005, c => Near(c, UiGallery.BarBack)) > 0.95, "The bar is filled past 30 %.");

        var (sx0, sy0, sx1, sy1) = UiGallery.Region(-400, -50, 800, 40);
        Assert.True(picture.Share(sx0 + 0.01, sy0 + 0.005, (sx0 + sx1) / 2 - 0.01, sy1 - 0.005, c => Near(c, UiGallery.SliderFill)) > 0.95, "The slider's fill is missing left of its value.");
        Assert.True(picture.Share((sx0 + sx1) / 2 + 0.01, sy0 + 0.005, sx1 - 0.01, sy1 - 0.005, c => Near(c, UiGallery.SliderFill)) < 0.02, "The slider is filled right of its value.");

        // A 40 x 40 region, smaller than the mark, keeps clear of its edges.
        var (kx0, ky0, kx1, ky1) = UiGallery.Region(-700, -250, 40, 40);
        Assert.True(picture.Share(kx0, ky0, kx1, ky1, c => Near(c, UiGallery.Check)) > 0.95, "The toggle's check mark is missing.");

        var (vx0, vy0, vx1, vy1) = UiGallery.Region(500, 0, 480, 580);
        Assert.True(picture.Share(vx0, vy0, vx1, vy1, c => Near(c, UiGallery.Row)) > 0.5, "The scroll view's rows are missing.");
        // This strip lies 10 to 50 units above the view's top edge at y = 300. With the content
        // scrolled by 290, row 2 would fill it if the mask did not cut it off.
        var (ax0, ay0, ax1, ay1) = UiGallery.Region(500, 330, 480, 40);
        Assert.True(picture.Share(ax0, ay0, ax1, ay1, c => Near(c, UiGallery.Row)) < 0.01, "Rows outside the viewport are not clipped.");
    }
}
