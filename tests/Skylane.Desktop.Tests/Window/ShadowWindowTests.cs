/*
 * Takes a screenshot of each scene from ShadowScenes in the desktop program and compares the
 * brightness of small patches of floor. ShadowScenes.OnScreen turns floor coordinates into picture
 * positions, one patch where a shadow would fall and one on the sunny side. A shadow counts as
 * present when its patch is under 0.6 of the sunny one, and as absent when the two differ by less
 * than 12.
 */
namespace Skylane.Desktop.Tests.Window;

public class ShadowWindowTests
{
    /// <summary>
    /// The same half is used across and down in normalised units, so on a 16:9 picture the patch is
    /// wider than tall: 0.015 reaches about 0.37 m of floor sideways but 0.21 m up and down.
    /// </summary>
    private static double Brightness(Picture p, (double X, double Y) at, double half) => p.Brightness(at.X - half, at.Y - half, at.X + half, at.Y + half);

    /// <summary>
    /// BeyondDistance expects no shadow because its shadow distance of 6 is shorter than the 12 m
    /// from the camera to the floor.
    /// </summary>
    [WindowTheory]
    [InlineData(ShadowScenes.On, true)]
    [InlineData(ShadowScenes.Off, false)]
    [InlineData(ShadowScenes.BeyondDistance, false)]
    [InlineData(ShadowScenes.AfterLamp, true)]
    public void Box_shadows_the_floor_on_the_far_side_from_the_sun_only_when_shadows_reach_the_camera(string scene, bool shadowed)
    {
        var p = DesktopProcess.Screenshot(scene, 4, withTestScenes: true);
        // Beside the box away from the sun (its shadow), and the same distance on the sunny side.
        var shade = Brightness(p, ShadowScenes.OnScreen(2.2f, 0f), 0.015);
        // Seen from 12 m, the box's top edge at height 2 covers the floor out to 1.2 m, and the
        // shadow ends at 3 m, so 2.2 m is clear of both.
        var sunny = Brightness(p, ShadowScenes.OnScreen(-2.2f, 0f), 0.015);
        if (shadowed) Assert.True(shade < sunny * 0.6, $"No shadow: floor {shade:0} in the box's shadow, {sunny:0} in the sun.");
        else Assert.True(Math.Abs(shade - sunny) < 12, $"A shadow where none belongs: floor {shade:0} behind the box, {sunny:0} in front.");
    }

    [WindowFact]
    public void Each_box_of_a_row_across_the_view_shadows_the_floor_beside_it()
    {
        var p = DesktopProcess.Screenshot(ShadowScenes.Row, 4, withTestScenes: true);
        foreach (var at in ShadowScenes.RowPositions)
        {
            var shade = Brightness(p, ShadowScenes.OnScreen(at.X, at.Y - 2.2f), 0.012);
            var sunny = Brightness(p, ShadowScenes.OnScreen(at.X, at.Y + 2.2f), 0.012);
            Assert.True(shade < sunny * 0.6, $"The box at {at} threw no shadow: floor {shade:0} behind it, {sunny:0} in the sun.");
        }
    }

    [WindowFact]
    public void A_renderer_that_casts_no_shadow_throws_none_yet_shows_the_shadows_of_others()
    {
        var p = DesktopProcess.Screenshot(ShadowScenes.NonCasting, 4, withTestScenes: true);
        var shade = Brightness(p, ShadowScenes.OnScreen(2.2f, 0f), 0.015);
        var sunny = Brightness(p, ShadowScenes.OnScreen(-2.2f, 0f), 0.015);
        Assert.True(shade < sunny * 0.6, $"The box threw no shadow on the floor: {shade:0} behind it, {sunny:0} in the sun.");
        var c = ShadowScenes.CratePosition;
        var behindCrate = Brightness(p, ShadowScenes.OnScreen(c.X + 2.2f, c.Y), 0.015);
        // Off centre the crate's sunny side leans out over the floor before it (its top edge lands at x - 2.2).
        var beforeCrate = Brightness(p, ShadowScenes.OnScreen(c.X - 3.4f, c.Y), 0.015);
        Assert.True(Math.Abs(behindCrate - beforeCrate) < 12, $"The crate threw a shadow: floor {behindCrate:0} behind it, {beforeCrate:0} in front.");
    }
}
