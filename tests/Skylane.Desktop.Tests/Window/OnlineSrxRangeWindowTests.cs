namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// The online SRX-3's warp in the window: the server moves the hosted plane 150 m ahead through the drone on its
/// nose and every peer draws the cyan streak from where it began. Just before the warp the same region shows none
/// (measured: 0 % before, 9.2 % after; the struck drone 65 % of its region).
/// </summary>
public class OnlineSrxRangeWindowTests
{
    private static bool Streak((byte R, byte G, byte B) c) => c.G > 180 && c.B > 200 && c.R < 170;

    [WindowTheory]
    [InlineData(110, false)]
    [InlineData(135, true)]
    public void The_warp_leaves_its_streak_through_the_drone_it_struck(int frames, bool warped)
    {
        var script = Path.Combine(Path.GetTempPath(), $"skylane-kitrange-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, OnlineSrxRangeRunTests.Script);
        try
        {
            var p = DesktopProcess.Screenshot(OnlineSrxRangeScene.Name, frames, withTestScenes: true, "--input-script", script);
            var share = p.Share(0.38, 0.42, 0.6, 0.58, Streak);
            var drone = p.Share(0.27, 0.52, 0.38, 0.66, Picture.Reddish);
            if (warped)
            {
                Assert.True(share > 0.05, $"{share:P1} of the streak's region shows it.");
                Assert.True(drone > 0.3, $"{drone:P1} of the struck drone's region shows it.");
            }
            else Assert.True(share < 0.01, $"{share:P1} of the streak's region shows a streak before the warp.");
        }
        finally
        {
            File.Delete(script);
        }
    }
}
