namespace Skylane.Desktop.Tests.Window;

public class TeamScoreboardWindowTests
{
    private static bool Yellow((byte R, byte G, byte B) c) => c.R > 190 && c.G > 170 && c.B < 90;

    private static void Check(double share, string relation, double bound, string failure) =>
        Assert.True(relation == ">" ? share > bound : share < bound, $"{failure} (share {share:F4})");

    [WindowFact]
    public void The_team_strips_and_the_feed_show_in_team_colours()
    {
        // 3.3 s in: the scripted round has played; Red leads 3 to Green's 1.
        var picture = DesktopProcess.Screenshot("TeamScoreboard", 200, withTestScenes: true);

        // The strips, top left: Red and Blue on the first row, Green and Yellow below, each with its badge and icons.
        Check(picture.Share(0.0, 0.04, 0.17, 0.11, Picture.Reddish), ">", 0.02, "No red strip.");
        Check(picture.Share(0.17, 0.04, 0.33, 0.11, Picture.Bluish), ">", 0.02, "No blue strip.");
        Check(picture.Share(0.0, 0.11, 0.17, 0.18, Picture.Greenish), ">", 0.02, "No green strip.");
        Check(picture.Share(0.17, 0.11, 0.33, 0.18, Yellow), ">", 0.02, "No yellow strip.");
        // The score numbers in white beside the badges.
        Check(picture.Share(0.02, 0.05, 0.06, 0.1, c => c.R > 200 && c.G > 200 && c.B > 200), ">", 0.01, "No score number on the red strip.");

        // The feed, top right: names in red, green and yellow, and the bold red streak lines.
        Check(picture.Share(0.75, 0.1, 1.0, 0.34, Picture.Reddish), ">", 0.01, "No red name or streak line in the feed.");
        Check(picture.Share(0.75, 0.1, 1.0, 0.34, Picture.Greenish), ">", 0.001, "No green name in the feed.");
        Check(picture.Share(0.75, 0.1, 1.0, 0.34, Yellow), ">", 0.001, "No yellow name in the feed.");
        // Nothing in the middle of the screen.
        Check(picture.Share(0.35, 0.4, 0.65, 0.7, c => c.R > 150 || c.G > 150), "<", 0.001, "Something stray is drawn mid-screen.");
    }
}
