/*
 * Photographs the motion blur scenes after a fixed number of frames and works out from each
 * scene's start and step where its box then stands. The helpers turn a scene position into a small
 * patch of the picture and average its brightness, so each test compares the box, the place it has
 * just left and an empty corner.
 */
namespace Skylane.Desktop.Tests.Window;

public class MotionBlurWindowTests
{
    private const int Frames = 10;

    private static double At(Picture p, float x)
    {
        var (sx, sy) = GalleryScenes.OnScreen(x, 0f);
        return p.Brightness(sx - 0.01, sy - 0.02, sx + 0.01, sy + 0.02);
    }

    private static double AtHeight(Picture p, float y)
    {
        var (sx, sy) = GalleryScenes.OnScreen(0f, y);
        return p.Brightness(sx - 0.01, sy - 0.02, sx + 0.01, sy + 0.02);
    }

    /// <summary>
    /// A corner the boxes stay clear of, since they move along the middle row or the middle column.
    /// </summary>
    private static double Background(Picture p) => p.Brightness(0.05, 0.05, 0.15, 0.15);

    [WindowTheory]
    [InlineData(MotionBlurScenes.On, true)]
    [InlineData(MotionBlurScenes.Off, false)]
    public void A_fast_box_leaves_a_faint_short_trail_only_with_motion_blur(string scene, bool blurred)
    {
        var p = DesktopProcess.Screenshot(scene, Frames, withTestScenes: true);
        // -6 + 10 * 1 puts the box at x = 4, so "behind" is x = 3 and "farBehind" x = 0. The box
        // is 0.8 wide and steps by 1, so the patch a frame behind holds no part of the box itself.
        var now = MotionBlurScenes.Start + Frames * MotionBlurScenes.Step;
        double box = At(p, now), behind = At(p, now - MotionBlurScenes.Step), farBehind = At(p, now - 4 * MotionBlurScenes.Step), background = Background(p);
        Assert.True(box > 120, $"The box is missing: {box:0} where it is, background {background:0}.");
        if (blurred)
        {
            Assert.True(behind > background + 25, $"No trail: {behind:0} a frame behind the box, background {background:0}.");
            Assert.True(behind < box * 0.5, $"The trail is a second box, not a smear: {behind:0} a frame behind, {box:0} on the box.");
            Assert.True(farBehind < background + 8, $"A ghost trail: {farBehind:0} four frames behind, background {background:0}.");
        }
        else Assert.True(behind < background + 5, $"A trail without motion blur: {behind:0} a frame behind the box, background {background:0}.");
    }

    // The last picture is blended in row for row: a trail below a rising box, nothing where the picture turned
    // upside down would put it.
    [WindowFact]
    public void A_box_racing_up_leaves_its_trail_below_it_and_none_mirrored_across_the_picture()
    {
        var p = DesktopProcess.Screenshot(MotionBlurScenes.Up, Frames, withTestScenes: true);
        var now = MotionBlurScenes.UpStart + Frames * MotionBlurScenes.UpStep;
        // The box is at -3.5 + 10 * 0.8 = 4.5 and was at 3.7 a frame before, so a flipped trail
        // would show at -3.7.
        var last = now - MotionBlurScenes.UpStep;
        double box = AtHeight(p, now), behind = AtHeight(p, last), mirrored = AtHeight(p, -last), background = Background(p);
        Assert.True(box > 120, $"The box is missing: {box:0} where it is, background {background:0}.");
        Assert.True(behind > background + 25, $"No trail: {behind:0} a frame below the box, background {background:0}.");
        Assert.True(mirrored < background + 5, $"The trail is mirrored across the picture: {mirrored:0} there, background {background:0}.");
    }

    [WindowFact]
    public void A_camera_cut_starts_the_blur_afresh()
    {
        var p = DesktopProcess.Screenshot(MotionBlurScenes.Cut, Frames, withTestScenes: true);
        double left = At(p, -MotionBlurScenes.ShotBoxX), right = At(p, MotionBlurScenes.ShotBoxX), background = Background(p);
        // Which shot the last frame lands on does not matter: the brighter side counts as the one
        // shown.
        double shown = Math.Max(left, right), other = Math.Min(left, right);
        // Each shot is dark where the other has its box, so mixing in the last shot would dim this
        // one.
        Assert.True(shown > 200, $"The shot's box is dimmed by the last shot: {shown:0}.");
        Assert.True(other < background + 5, $"The last shot's box shows through the cut: {other:0}, background {background:0}.");
    }
}
