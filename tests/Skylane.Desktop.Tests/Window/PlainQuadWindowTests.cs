/*
 * Checks that the renderer picks the plain-colour program by a quad's area, and that in a
 * PlainTintScene screenshot the tint looks the same whichever program drew it.
 */
using System.Numerics;

namespace Skylane.Desktop.Tests.Window;

public class PlainQuadWindowTests
{
    /// <summary>
    /// The limit lies between 90 x 90 = 8100 and 91 x 91 = 8281; 1280 x 6 = 7680 shows that one
    /// long side is not enough.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f, true)]
    [InlineData(400f, 300f, true)]
    [InlineData(91f, 91f, true)]
    [InlineData(90f, 90f, false)]
    [InlineData(40f, 40f, false)]
    [InlineData(1280f, 6f, false)]
    public void Only_a_quad_of_a_large_area_on_screen_takes_the_plain_colour_program(float width, float height, bool plain)
    {
        // Corners as the canvas passes them: top left, bottom left, bottom right (rows down), here turned a little.
        var turn = Matrix3x2.CreateRotation(0.3f);
        // Turning keeps the area but grows the upright bounds: the 1280 x 6 quad then spans about
        // 1225 x 384.
        var tl = Vector2.Transform(Vector2.Zero, turn);
        var bl = Vector2.Transform(new Vector2(0f, height), turn);
        var br = Vector2.Transform(new Vector2(width, height), turn);

        Assert.Equal(plain, CanvasRenderer.DrawsPlain(tl, bl, br));
    }

    [WindowFact]
    public void A_large_translucent_quad_drawn_plain_gives_every_backdrop_exactly_the_colour_small_sampled_cells_give_it()
    {
        var picture = DesktopProcess.Screenshot(PlainTintScene.Name, 4, withTestScenes: true);

        for (var row = 0; row < PlainTintScene.Backdrops.Length; row++)
        {
            var small = Pixel(picture, PlainTintScene.Cell(row, right: false));
            var large = Pixel(picture, PlainTintScene.Cell(row, right: true));
            // 120 units right of the cell's centre: past its edge at 30, and short of the large
            // quad, which begins at x = 0.
            var bare = Pixel(picture, (-480f + PlainTintScene.CellSize * 2f, PlainTintScene.Cell(row, false).Y));
            // Without this check, two missing tints would also compare equal.
            Assert.True(small != bare, $"Row {row}: the small cell left its backdrop {bare} untinted.");
            Assert.Equal(small, large);
        }
    }

    // The pixel at a reference-space point (1920 x 1080, centre origin, y up).
    private static (byte R, byte G, byte B) Pixel(Picture picture, (float X, float Y) at) =>
        picture[(int)((at.X + 960f) / 1920f * picture.Width), (int)((540f - at.Y) / 1080f * picture.Height)];
}
