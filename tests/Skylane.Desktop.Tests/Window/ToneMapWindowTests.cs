/*
 * Checks, with HDR on and off, how a white box and one three times as bright come out in a
 * screenshot of ToneMapScenes.
 */
namespace Skylane.Desktop.Tests.Window;

public class ToneMapWindowTests
{
    [WindowTheory]
    [InlineData(ToneMapScenes.Hdr, true)]
    [InlineData(ToneMapScenes.Ldr, false)]
    public void Hdr_pictures_are_tone_mapped_so_colours_above_white_stay_apart(string scene, bool toneMapped)
    {
        var p = DesktopProcess.Screenshot(scene, 4, withTestScenes: true);
        var shades = ToneMapScenes.Boxes.Select(b =>
        {
            var (x, y) = GalleryScenes.OnScreen(b.X, 0f);
            return p.Brightness(x - 0.02, y - 0.03, x + 0.02, y + 0.03);
        }).ToArray();
        double white = shades[0], brighter = shades[1];
        // With HDR the curve must leave room above white, so white stays under 245 and the
        // brighter box lands more than 12 above it. Without HDR both must reach the top of the
        // range, so no gap between them is asked for.
        if (toneMapped)
        {
            Assert.True(brighter > white + 12, $"The curve clipped: white shows {white:0}, three times white {brighter:0}.");
            Assert.True(white is > 200 and < 245, $"White should come out just under full: {white:0}.");
        }
        else Assert.True(white > 250 && brighter > 250, $"An 8-bit picture is drawn as it is (white and above at full): {white:0}, {brighter:0}.");
    }
}
