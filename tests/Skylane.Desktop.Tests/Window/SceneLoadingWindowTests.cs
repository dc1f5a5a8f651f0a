/*
 * Checks the loading panel shown between the home page and the demo flight. LoadingFromHome plays
 * a key script against a fresh home folder and hands back the frame and the report of that one
 * run. The tests then judge regions of the picture, given as fractions of its width and height, by
 * the share of pixels in a colour range.
 */
using System.Text.Json;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not overlap with others in
/// it.
/// </summary>
[Collection(HomeWindowCollection.Name)]
public class SceneLoadingWindowTests
{
    private static bool Gold((byte R, byte G, byte B) c) => c.R > 180 && c.G > 120 && c.B < 90;

    // Home's DEMO FLIGHT chosen from the keyboard; the frame is taken while the loading panel is up.
    private static Picture LoadingFromHome(out JsonElement report)
    {
        var home = HomeFlowTests.NewHome();
        try
        {
            var file = Path.Combine(home, "loading.png");
            report = HomeFlowTests.RunFromHome(home, "0.4 tap Keyboard/downArrow\n0.5 tap Keyboard/downArrow\n0.6 tap Keyboard/downArrow\n0.9 tap Keyboard/enter\n",
                125, window: true, screenshot: file);
            // The picture must be loaded before the finally block deletes the folder that holds
            // it.
            return Picture.Load(file);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [WindowFact]
    public void Leaving_home_for_the_demo_flight_shows_the_loading_panel_with_its_bar_nearly_full()
    {
        var picture = LoadingFromHome(out var report);

        Assert.Equal("Almost done...", report.GetProperty("loading").GetProperty("status").GetString());
        // Dark page, gold title, and the gold bar across the band at 0.99.
        Assert.True(picture.Brightness(0.0, 0.8, 1.0, 1.0) < 30, "The scene shows through the loading panel.");
        Assert.True(picture.Share(0.38, 0.2, 0.62, 0.3, Gold) > 0.1, "No title on the loading panel.");
        Assert.True(picture.Share(0.18, 0.7, 0.8, 0.715, Gold) > 0.8, "No full progress bar.");
        // Together with the check above, this brackets the bar's end between about 0.8 and 0.8235
        // of the width.
        Assert.True(picture.Share(0.8235, 0.7, 0.827, 0.715, Gold) < 0.2, "The bar is fuller than 0.99 of its track.");
    }

    [WindowFact]
    public void The_loading_band_carries_faint_hatching_between_its_plain_stripes()
    {
        var picture = LoadingFromHome(out _);
        // The blue ranges of Hatch (56 to 109) and Band (31 to 51) do not meet, so no pixel counts
        // as both.
        static bool Hatch((byte R, byte G, byte B) c) => c.B is > 55 and < 110 && c.R < 50;
        static bool Band((byte R, byte G, byte B) c) => c.B is > 30 and < 52 && c.R < 25;
        // Left of the status line, where the band holds nothing else.
        var hatch = picture.Share(0.01, 0.55, 0.15, 0.62, Hatch);
        // Too small a share means no hatching; too large a one means it covers the plain stripes.
        Assert.True(hatch is > 0.1 and < 0.4, $"Hatching: {hatch:P0} of the band's corner.");
        Assert.True(picture.Share(0.01, 0.55, 0.15, 0.62, Band) > 0.5, "The band's own colour is gone under the hatching.");
        Assert.True(picture.Share(0.01, 0.82, 0.15, 0.9, Hatch) < 0.01, "The hatching spills off the band.");
    }
}
