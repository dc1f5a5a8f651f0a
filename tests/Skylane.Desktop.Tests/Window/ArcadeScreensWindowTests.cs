namespace Skylane.Desktop.Tests.Window;

public class ArcadeScreensWindowTests
{
    private static bool White((byte R, byte G, byte B) c) => c.R > 220 && c.G > 220 && c.B > 220;
    private static bool Gold((byte R, byte G, byte B) c) => c.R > 200 && c.G > 150 && c.G < 225 && c.B < 110;
    private static bool Red((byte R, byte G, byte B) c) => c.R > 200 && c.G < 60 && c.B < 60;
    private static bool Wine((byte R, byte G, byte B) c) => c.R > 60 && c.R > c.G + 30 && c.R > c.B + 15;
    private static bool Cyan((byte R, byte G, byte B) c) => c.B > 200 && c.G > 170 && c.R < 130;
    private static bool Earthen((byte R, byte G, byte B) c) => c.R > 70 && c.R > c.B + 25 && c.G > c.B + 10;

    [WindowFact]
    public void The_start_countdown_shows_its_number_over_the_tube_with_the_lamps_of_two_lit_red()
    {
        var picture = DesktopProcess.Screenshot("ArcadeBattleScene", 302, "--level", "test-2");
        // 302 frames: the build, the overlay's two seconds, then well into "2" of the count.
        // "2" in white on the plate above the plane; two red lamps below it; the tube's blue walls around.
        Assert.True(picture.Share(0.46, 0.15, 0.54, 0.28, White) > 0.15, "No countdown number.");
        Assert.True(picture.Share(0.41, 0.35, 0.46, 0.42, Red) > 0.3, "The second lamp is not lit red.");
        Assert.True(picture.Share(0.54, 0.35, 0.59, 0.42, Red) > 0.3, "The fourth lamp is not lit red.");
        Assert.True(picture.Share(0.36, 0.35, 0.39, 0.42, Red) < 0.05, "The first lamp is lit.");
        Assert.True(picture.DistinctColours() > 300, $"Only {picture.DistinctColours()} colours: the tube is not drawn.");
    }

    [WindowFact]
    public void The_respawn_panel_counts_down_in_gold_on_its_band()
    {
        // 120 frames of 1/60 s into the 7 s sequence: the label reads about 5.
        var picture = DesktopProcess.Screenshot(ResultsPanelScene.RespawnName, 120, withTestScenes: true);
        Assert.True(picture.Share(0.0, 0.55, 1.0, 0.58, Wine) > 0.5, "No panel band.");
        Assert.True(picture.Share(0.44, 0.42, 0.56, 0.52, Gold) > 0.08, "No gold countdown.");
        Assert.True(picture.Share(0.35, 0.33, 0.65, 0.36, White) > 0.05, "No title.");
    }

    [WindowFact]
    public void The_results_panel_shows_the_rank_in_stars_the_bar_the_rows_and_the_line_that_makes_up_the_score()
    {
        var picture = DesktopProcess.Screenshot(ResultsPanelScene.Name, 4, withTestScenes: true);
        // Four lit gold stars and one dimmed; the gold bar most of the way; a row on each side with its picture.
        Assert.True(picture.Share(0.36, 0.27, 0.62, 0.36, Gold) > 0.15, "The lit stars are missing.");
        Assert.True(picture.Share(0.595, 0.27, 0.64, 0.36, Gold) < 0.05, "The fifth star is lit.");
        Assert.True(picture.Share(0.27, 0.385, 0.6, 0.40, Gold) > 0.4, "The bar is not filled.");
        Assert.True(picture.Share(0.69, 0.385, 0.73, 0.40, Gold) < 0.1, "The bar is over-full.");
        // Each row shows its kind's own picture (the rubble's stones, the wasp on its amber plate), not a plain disc.
        foreach (var (x, y) in new[] { (0.145, 0.465), (0.53, 0.465) })
        {
            Assert.True(picture.Share(x - 0.01, y - 0.015, x + 0.01, y + 0.015, Earthen) > 0.15, $"No kind's picture at {x}, {y}.");
            Assert.True(picture.Share(x - 0.01, y - 0.015, x + 0.01, y + 0.015, Cyan) < 0.05, $"A plain disc at {x}, {y}.");
        }
        Assert.True(picture.Share(0.25, 0.78, 0.75, 0.81, Light) > 0.02, "No breakdown line over the final score.");
        Assert.True(picture.Share(0.45, 0.80, 0.6, 0.89, Gold) > 0.1, "No final score.");
    }

    [WindowFact]
    public void A_failed_runs_star_plate_shows_five_dim_places_centred_on_the_plate()
    {
        var picture = DesktopProcess.Screenshot(ResultsPanelScene.FailedName, 4, withTestScenes: true);
        Assert.True(picture.Share(0.36, 0.27, 0.64, 0.36, Gold) < 0.01, "A star is lit on a failed run.");
        // The first and the fifth place carry as much dim star as each other.
        var first = picture.Share(0.36, 0.27, 0.41, 0.36, Dim);
        var fifth = picture.Share(0.59, 0.27, 0.64, 0.36, Dim);
        Assert.True(first > 0.15 && Math.Abs(first - fifth) < 0.05, $"First place {first:0.00}, fifth {fifth:0.00}.");
    }

    private static bool Light((byte R, byte G, byte B) c) => c.R > 170 && c.G > 170 && c.B > 190;
    private static bool Dim((byte R, byte G, byte B) c) => c.R is > 90 and < 150 && c.G is > 70 and < 120 && c.B < 60;
}
