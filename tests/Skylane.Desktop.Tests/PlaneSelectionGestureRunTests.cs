namespace Skylane.Desktop.Tests;

public class PlaneSelectionGestureRunTests
{
    /// <summary>
    /// In the hangar by mouse: a 200-pixel swipe to the left (about two inches at 96 dpi), a 15-pixel flick that is
    /// too short, then a press held past 0.3 s and dragged right and down.
    /// </summary>
    private const string SwipeFlickAndDrag = """
        0.30 tap Keyboard/j
        1.00 pointer 800 400
        1.10 press Mouse/leftButton
        1.15 pointer 700 400
        1.20 pointer 600 400
        1.25 release Mouse/leftButton
        2.50 pointer 600 400
        2.60 press Mouse/leftButton
        2.65 pointer 615 400
        2.70 release Mouse/leftButton
        3.00 pointer 600 400
        3.10 press Mouse/leftButton
        3.60 pointer 700 380
        3.80 pointer 800 360
        4.00 release Mouse/leftButton
        """;

    [Fact]
    public void A_mouse_swipe_changes_the_plane_a_flick_does_not_and_a_held_drag_turns_the_camera_without_a_swipe()
    {
        var home = HomeFlowTests.NewHome();
        try
        {
            var report = HomeFlowTests.RunFromHome(home, SwipeFlickAndDrag, 250);

            // Left from the first plane wraps to the last; neither the flick nor the drag's release cycled on.
            var screen = report.GetProperty("home");
            Assert.Equal("hangar", screen.GetProperty("screen").GetString());
            var planes = screen.GetProperty("planes").EnumerateArray().Select(p => p.GetString()).ToArray();
            Assert.Equal(planes[^1], screen.GetProperty("shownPlane").GetString());
            var camera = report.GetProperty("selectionCamera");
            Assert.Equal(planes.Length - 1, camera.GetProperty("plane").GetInt32());
            Assert.Equal("FreeLook", camera.GetProperty("mode").GetString());
            // 40 pixels down at 0.01 m a pixel, from the 8 m circling height.
            Assert.Equal(7.6f, camera.GetProperty("height").GetSingle(), 2);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
