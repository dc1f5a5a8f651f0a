namespace Skylane.Desktop.Tests.Window;

[Collection(HomeWindowCollection.Name)]
public class HomeBannerWindowTests
{
    private static bool Gold((byte R, byte G, byte B) c) => c.R > 180 && c.G > 120 && c.B < 90;

    [WindowFact]
    public void The_pad_run_shows_the_arcade_tab_lit_and_the_floating_cursor_over_the_first_stage()
    {
        var home = HomeFlowTests.NewHome();
        try
        {
            var file = Path.Combine(home, "banner.png");
            // Stopped after the stick has taken the cursor to the first stage, before it clicks.
            var report = HomeFlowTests.RunFromHome(home, HomeFlowTests.PadPickSrx3AndFirstStage, 240, window: true, screenshot: file);
            var picture = Picture.Load(file);

            var cursor = report.GetProperty("home").GetProperty("padCursor");
            Assert.True(cursor.GetProperty("shown").GetBoolean());
            // The gold underline sits under ARCADE only; the cursor's gold diamond where the report puts it.
            Assert.True(picture.Share(0.82, 0.0639, 0.89, 0.0667, Gold) > 0.6, "The arcade tab is not lit.");
            Assert.True(picture.Share(0.645, 0.0639, 0.715, 0.0667, Gold) < 0.1, "The home tab is still lit.");
            var x = cursor.GetProperty("x").GetDouble() / 1280.0;
            var y = 1.0 - cursor.GetProperty("y").GetDouble() / 720.0;
            Assert.True(picture.Share(x - 0.008, y - 0.012, x + 0.008, y + 0.012, Gold) > 0.3, $"No cursor at ({x:0.000}, {y:0.000}).");
            // The first stage's tile: its picture's dunes under the tube's sky.
            Assert.True(picture.Share(0.13, 0.40, 0.24, 0.44, HomeWindowTests.Sandy) > 0.3
                && picture.Share(0.13, 0.32, 0.24, 0.35, Picture.Bluish) > 0.2, "No first stage tile under the cursor.");
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
