namespace Skylane.Desktop.Tests.Window;

[Collection(HomeWindowCollection.Name)]
public class SceneLoadingWindowTests
{
    private static bool Gold((byte R, byte G, byte B) c) => c.R > 180 && c.G > 120 && c.B < 90;

    [WindowFact]
    public void Leaving_home_for_the_demo_flight_shows_the_loading_panel_with_its_bar_nearly_full()
    {
        var home = HomeFlowTests.NewHome();
        try
        {
            var file = Path.Combine(home, "loading.png");
            var report = HomeFlowTests.RunFromHome(home, "0.4 tap Keyboard/downArrow\n0.5 tap Keyboard/downArrow\n0.6 tap Keyboard/downArrow\n0.9 tap Keyboard/enter\n",
                125, window: true, screenshot: file);
            var picture = Picture.Load(file);

            Assert.Equal("Almost done...", report.GetProperty("loading").GetProperty("status").GetString());
            // Dark page, gold title, and the gold bar across the band at 0.99.
            Assert.True(picture.Brightness(0.0, 0.8, 1.0, 1.0) < 30, "The scene shows through the loading panel.");
            Assert.True(picture.Share(0.38, 0.2, 0.62, 0.3, Gold) > 0.1, "No title on the loading panel.");
            Assert.True(picture.Share(0.18, 0.7, 0.8, 0.715, Gold) > 0.8, "No full progress bar.");
            Assert.True(picture.Share(0.8235, 0.7, 0.827, 0.715, Gold) < 0.2, "The bar is fuller than 0.99 of its track.");
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
