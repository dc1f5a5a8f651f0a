namespace Skylane.Desktop.Tests.Window;

public class EngineTestSceneWindowTests
{
    [WindowFact]
    public void Test_scene_shows_lit_boxes_and_sphere_in_place_with_left_and_right_kept()
    {
        var picture = DesktopProcess.Screenshot(EngineTestScene.Name, 4, withTestScenes: true);

        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 200, "The frame is blank: shading should give many colours.");
        // +X is screen right: the red box (x < 0) must be on the left and the blue box (x > 0) on the right,
        // which a wrong Z mirror would swap.
        Assert.True(picture.Share(0.29, 0.44, 0.39, 0.56, Picture.Reddish) > 0.8, "The red box is missing on the left.");
        Assert.True(picture.Share(0.47, 0.44, 0.53, 0.53, Picture.Greenish) > 0.8, "The green sphere is missing in the middle.");
        Assert.True(picture.Share(0.61, 0.44, 0.70, 0.56, Picture.Bluish) > 0.8, "The blue box is missing on the right.");
        Assert.True(picture.Share(0.0, 0.0, 1.0, 0.2, c => c.B > 180 && c.B > c.R) > 0.95, "The sky background is missing at the top.");
        // The floor's top faces the sun: drawn with back faces culled it is bright, with front faces culled it is dark.
        Assert.True(picture.Share(0.4, 0.75, 0.6, 0.85, c => c.R > 120 && Math.Abs(c.R - c.G) < 20) > 0.9, "The lit floor is missing below.");
    }
}
