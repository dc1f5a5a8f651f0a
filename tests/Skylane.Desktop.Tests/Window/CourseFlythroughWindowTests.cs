namespace Skylane.Desktop.Tests.Window;

public class CourseFlythroughWindowTests
{
    // The scene's sky colour (0.45, 0.62, 0.85), which only shows where no wall is drawn.
    private static bool Sky((byte R, byte G, byte B) c) => Math.Abs(c.R - 115) < 8 && Math.Abs(c.G - 158) < 8 && Math.Abs(c.B - 217) < 8;

    [WindowFact]
    public void Camera_flying_the_centre_line_sees_a_lit_textured_tunnel()
    {
        var picture = DesktopProcess.Screenshot(CourseFlythroughScene.Name, 20, withTestScenes: true);

        // Inside the tube the walls fill every edge of the frame: no sky shows around the camera.
        Assert.True(picture.Share(0.0, 0.0, 0.12, 1.0, Sky) < 0.02, "Sky on the left: the camera is not inside a tube.");
        Assert.True(picture.Share(0.88, 0.0, 1.0, 1.0, Sky) < 0.02, "Sky on the right: the camera is not inside a tube.");
        Assert.True(picture.Share(0.0, 0.0, 1.0, 0.1, Sky) < 0.02, "Sky at the top: the camera is not inside a tube.");
        Assert.True(picture.Share(0.0, 0.9, 1.0, 1.0, Sky) < 0.02, "Sky at the bottom: the camera is not inside a tube.");
        // Lit, textured panels give many shades; a flat or wireframe tube gives a handful.
        Assert.True(picture.DistinctColours() > 300, $"Only {picture.DistinctColours()} colours: the walls are not lit and textured.");
        // Not a black frame: most of the walls catch light.
        Assert.True(picture.Share(0.0, 0.0, 1.0, 1.0, c => c.R + c.G + c.B > 90) > 0.6, "The tunnel is mostly dark: the walls are not lit.");
    }
}
