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

    /// <summary>
    /// In the hangar by touch: one finger swiped 200 pixels to the left, then two fingers 100 pixels apart spread
    /// to 140 while the first one stays.
    /// </summary>
    private const string SwipeAndPinch = """
        0.30 tap Keyboard/j
        1.00 touch 0 800 360
        1.05 touch 0 700 360
        1.10 touch 0 600 360
        1.15 lift 0
        2.50 touch 0 560 360
        2.60 touch 1 660 360
        2.80 touch 1 700 360
        3.00 lift 1
        3.05 lift 0
        """;

    [Fact]
    public void A_finger_swipe_changes_the_plane_and_spreading_two_fingers_widens_the_view()
    {
        var home = HomeFlowTests.NewHome();
        try
        {
            var report = HomeFlowTests.RunFromHome(home, SwipeAndPinch, 210);

            var screen = report.GetProperty("home");
            Assert.Equal("Touch", screen.GetProperty("controlScheme").GetString());
            var planes = screen.GetProperty("planes").EnumerateArray().Select(p => p.GetString()).ToArray();
            Assert.Equal(planes[^1], screen.GetProperty("shownPlane").GetString());
            // 40 pixels wider at 0.1 degrees a pixel, from 24 degrees; the second finger ended the hold before it
            // turned the camera, and the lift of the first was no swipe.
            var camera = report.GetProperty("selectionCamera");
            Assert.Equal(28f, camera.GetProperty("fieldOfView").GetSingle(), 2);
            Assert.Equal("Orbit", camera.GetProperty("mode").GetString());
            Assert.Equal(planes.Length - 1, camera.GetProperty("plane").GetInt32());
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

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
