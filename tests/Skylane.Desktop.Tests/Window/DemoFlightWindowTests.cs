namespace Skylane.Desktop.Tests.Window;

public class DemoFlightWindowTests
{
    private static bool Yellow((byte R, byte G, byte B) c) => c.R > 190 && c.G > 170 && c.B < 90;

    [WindowFact]
    public void The_skirmish_shows_team_coloured_domes_and_lifelines_and_the_feed_in_team_colours()
    {
        // One second in: set-up is done, every plane has joined, the player flies out of its dome toward the field.
        var picture = DesktopProcess.Screenshot("DemoFlight", 60, "--fixed-frame-time");

        // The join lines stack in the top-right corner, each name in its team's colour.
        Assert.True(picture.Share(0.8, 0.02, 1.0, 0.28, Picture.Reddish) > 0.002, "No red feed line.");
        Assert.True(picture.Share(0.8, 0.02, 1.0, 0.28, Picture.Bluish) > 0.002, "No blue feed line.");
        Assert.True(picture.Share(0.8, 0.02, 1.0, 0.28, Picture.Greenish) > 0.002, "No green feed line.");
        Assert.True(picture.Share(0.8, 0.02, 1.0, 0.28, Yellow) > 0.002, "No yellow feed line.");

        // The radar, bottom right, shows the player's team-mates around it as blips in their (red) team colour.
        Assert.True(picture.Share(0.84, 0.72, 0.97, 0.95, c => c.R > 200 && c.G < 80 && c.B < 80) > 0.001, "No team blip on the radar.");

        // Across the field: the blue team's dome over the sky, and the yellow lifeline under its pale dome. The
        // player starts inside its own (red) dome, so the whole picture carries that team's tint: colours are
        // judged against the tinted sky (about 171, 141, 171), not as they would be in clear air.
        Assert.True(picture.Share(0.1, 0.12, 0.3, 0.35, c => c.B > c.R + 25 && c.B > c.G + 45) > 0.2, "The blue dome is not drawn.");
        Assert.True(picture.Share(0.5, 0.25, 0.7, 0.4, c => c.R > 180 && c.G > 90 && c.B < 60) > 0.003, "The yellow lifeline is not drawn in its team colour.");
        // Yellow over the sky: warmer and less blue than the sky around it.
        Assert.True(picture.Share(0.55, 0.15, 0.64, 0.27, c => c.R > 150 && c.R > c.B + 15) > 0.15, "The yellow dome is not tinted.");
    }

    [WindowFact]
    public void The_field_reads_as_lit_rock_grass_and_sky_not_flat_colour_and_black_shade()
    {
        var picture = DesktopProcess.Screenshot("DemoFlight", 60, "--seed", "1");

        // Above the HUD's bars and left of the feed, at 320 x 180: the islands' grass, banded cliffs and
        // undersides, the field's patches and the sky's gradient and clouds spread over many grey levels, and
        // the shaded sides stay lit material instead of falling to black.
        var (bits, dark) = picture.GreyLevels(0.08, 0.0, 0.8, 0.6, 320, 180, 40);
        Assert.True(bits >= 4.5, $"The field's grey levels hold only {bits:0.00} bits: flat colour.");
        Assert.True(dark < 0.08, $"{dark:P1} of the field is darker than 40 of 255.");
    }
}
