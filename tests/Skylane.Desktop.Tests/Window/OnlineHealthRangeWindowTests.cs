/*
 * Photographs the health range at three moments of one fight: under fire at frame 200, dead at
 * frame 420 and respawned at frame 660. Each test starts its own run through Shot, which returns
 * the picture together with the run's report. The report confirms the player's state first, so a
 * failing colour check then points to the drawing and not to the fight. The frame counts are tied
 * to the fight's timing and must move with it.
 */
namespace Skylane.Desktop.Tests.Window;

public class OnlineHealthRangeWindowTests
{
    private static bool HealthGreen((byte R, byte G, byte B) c) => c.G > 180 && c.R < 120 && c.B < 140;

    /// <summary>
    /// The green range keeps this apart from LifelineBlue, which needs green below 80, so the
    /// shield strip and the lifeline cannot be mistaken for each other.
    /// </summary>
    private static bool ShieldBlue((byte R, byte G, byte B) c) => c.B > 200 && c.R < 120 && c.G is > 120 and < 190;

    private static bool LifelineBlue((byte R, byte G, byte B) c) => c.B > 150 && c.R < 80 && c.G < 80;

    private static bool Amber((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 150 and < 220 && c.B < 90;

    private static (Picture Picture, System.Text.Json.JsonElement Report) Shot(int frames)
    {
        Display.Require();
        var file = Path.Combine(Path.GetTempPath(), $"skylane-health-range-{Guid.NewGuid():N}.png");
        try
        {
            var report = OnlineHealthRangeRunTests.Run(frames, file);
            // The picture is loaded before the finally block deletes its file, so it must not need
            // the file afterwards.
            return (Picture.Load(file), report);
        }
        finally
        {
            if (File.Exists(file)) File.Delete(file);
        }
    }

    // The bar's halves: left 0.29..0.5, right 0.5..0.71 of the width, near the bottom; the shield strip just above.
    private const double BarTop = 0.925, BarBottom = 0.945, ShieldTop = 0.903, ShieldBottom = 0.912;

    [WindowFact]
    public void Mid_fight_the_hp_bar_shows_the_servers_hp_without_shield_and_the_blue_lifeline_still_stands()
    {
        var (picture, report) = Shot(200);
        var hp = report.GetProperty("player").GetProperty("hp").GetInt32();
        Assert.InRange(hp, 30, 70);

        // Below half of the HP: only the left half is filled, from the centre outwards.
        Assert.True(picture.Share(0.4, BarTop, 0.49, BarBottom, HealthGreen) > 0.9, "The left half of the HP bar is not filled.");
        // The samples stay 0.01 clear of the centre at 0.5. The left one starts at 0.4 and not at
        // the bar's end, since a fill growing from the centre covers only 0.1 of the half's 0.21
        // there, about 48 %.
        Assert.True(picture.Share(0.51, BarTop, 0.7, BarBottom, HealthGreen) < 0.02, "The right half of the HP bar is filled below half HP.");
        Assert.True(picture.Share(0.3, ShieldTop, 0.7, ShieldBottom, ShieldBlue) < 0.02, "The spent shield is still drawn.");
        Assert.True(picture.Share(0.0, 0.45, 0.12, 0.7, LifelineBlue) > 0.2, "The blue lifeline is not drawn.");
    }

    [WindowFact]
    public void While_dead_the_respawn_panel_shows_over_an_empty_bar_and_the_fallen_lifeline_is_gone()
    {
        var (picture, report) = Shot(420);
        Assert.True(report.GetProperty("player").GetProperty("dead").GetBoolean());

        Assert.True(picture.Share(0.39, 0.35, 0.61, 0.41, Amber) > 0.1, "No RESPAWNING text.");
        Assert.True(picture.Share(0.3, BarTop, 0.7, BarBottom, HealthGreen) < 0.01, "The HP bar is not empty.");
        // The rectangle is the one that must be over 0.2 blue in the mid-fight test, which shows
        // that it is aimed at the lifeline and that a low share here means it is gone.
        Assert.True(picture.Share(0.0, 0.45, 0.12, 0.7, LifelineBlue) < 0.01, "The destroyed blue lifeline is still drawn.");
    }

    [WindowFact]
    public void After_the_respawn_both_bars_are_full_and_the_plane_hovers_over_its_lifeline()
    {
        var (picture, report) = Shot(660);
        Assert.False(report.GetProperty("player").GetProperty("dead").GetBoolean());

        // One sample spans both halves, centre included, so the bar passes only if the right half
        // has filled again too.
        Assert.True(picture.Share(0.3, BarTop, 0.7, BarBottom, HealthGreen) > 0.9, "The HP bar is not full.");
        Assert.True(picture.Share(0.3, ShieldTop, 0.7, ShieldBottom, ShieldBlue) > 0.9, "The shield bar is not full.");
        // Seen through the red dome: the airframe's light panels and dark trim stand out of the dome's mauve tint (146, 123, 159).
        Assert.True(picture.Share(0.62, 0.32, 0.66, 0.37, c => c.G > 180 || (c.R < 100 && c.B < 110)) > 0.01, "No plane over the red lifeline.");
        Assert.True(picture.Share(0.6, 0.48, 0.69, 0.7, Picture.Reddish) > 0.3, "The red lifeline is not drawn.");
    }
}
