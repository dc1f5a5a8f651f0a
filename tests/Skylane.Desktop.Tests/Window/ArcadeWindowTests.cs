namespace Skylane.Desktop.Tests.Window;

public class ArcadeWindowTests
{
    // The rocks' sandy brown: red over green over blue, well apart from the grey and blue of the walls.
    private static bool Rock((byte R, byte G, byte B) c) => c.R > 70 && c.R > c.G && c.G > c.B && c.R - c.B > 25;

    // The progress bar's sea green fill.
    private static bool Fill((byte R, byte G, byte B) c) => c.G > 150 && c.R < 110 && c.B > 100;

    [WindowFact]
    public void While_the_level_builds_the_loading_screen_shows_its_progress()
    {
        var picture = DesktopProcess.Screenshot("ArcadeBattleScene", 2, "--level", "storm-3");
        // A dark backdrop over the whole frame, with the bar's green fill started at its left end.
        Assert.True(picture.Brightness(0.0, 0.0, 1.0, 0.3) < 40, "No loading backdrop.");
        Assert.True(picture.Share(0.27, 0.525, 0.29, 0.545, Fill) > 0.5, "The progress bar has not started.");
        Assert.True(picture.Share(0.7, 0.525, 0.73, 0.545, Fill) < 0.1, "The progress bar is already full.");
    }

    [WindowFact]
    public void Mid_run_the_tube_shows_rocks_and_mines_in_its_lanes()
    {
        var script = Path.Combine(Path.GetTempPath(), $"skylane-arcade-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, ArcadeRunTests.FullThrottle + ArcadeRunTests.EndAt(3.95));
        try
        {
            var picture = DesktopProcess.Screenshot("ArcadeBattleScene", ArcadeRunTests.FramesFor(3.95), "--level", "test-1", "--fixed-frame-time", "--input-script", script);
            // Stepped at the headless frame time: the plane a few seconds into the tube run.
            // Inside the tube: walls along both edges of the frame.
            Assert.True(picture.Share(0.0, 0.0, 0.08, 1.0, c => c.B > c.R) > 0.8, "The left edge is not tube wall.");
            Assert.True(picture.Share(0.92, 0.0, 1.0, 1.0, c => c.B > c.R) > 0.8, "The right edge is not tube wall.");
            var rocks = picture.Share(0.0, 0.0, 1.0, 1.0, Rock);
            Assert.True(rocks > 0.002, $"Rock pixels {rocks:P2}: no rocks in the lanes.");
            var mines = picture.Share(0.0, 0.0, 1.0, 1.0, Picture.Reddish);
            Assert.True(mines > 0.0001, $"Mine pixels {mines:P3}: no mines in the lanes.");
            // Lit, faceted rocks: many shades of brown.
            Assert.True(picture.DistinctColours() > 300, $"Only {picture.DistinctColours()} colours.");
        }
        finally
        {
            File.Delete(script);
        }
    }
}
