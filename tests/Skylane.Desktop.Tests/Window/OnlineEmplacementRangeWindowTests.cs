/*
 * Runs the emplacement range scene twice with one input script, stops at frame 40 and then at
 * frame 600, and compares the two pictures. The same screen rectangles are measured in both, so
 * the early picture is the control: the refuge and turret colours must be missing there before
 * their later presence counts. Drones are checked the other way round, both there at first and
 * only the right one at the end.
 */
using Skylane.Desktop.Tests.Scenes;
using Skylane.Game.Scenes;

namespace Skylane.Desktop.Tests.Window;

public class OnlineEmplacementRangeWindowTests
{
    // The refuge's glowing core; the ground is a dull green, far from it.
    private static bool RefugeGreen((byte R, byte G, byte B) c) => c.G > 170 && c.G > c.R + 60 && c.G > c.B + 40;

    // The hunter turret's gilded armour and amber eye.
    private static bool Gilded((byte R, byte G, byte B) c) => c.R > 160 && c.G > 100 && c.B < 90;

    [WindowFact]
    public void The_refuge_glows_round_the_plane_the_hunter_closes_in_and_the_first_hostile_drone_is_shot_down()
    {
        var script = Path.Combine(Path.GetTempPath(), $"skylane-emplacements-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, OnlineEmplacementRangeRunTests.DeployScript);
        try
        {
            var before = DesktopProcess.Screenshot(OnlineEmplacementRangeScene.Name, 40, withTestScenes: true, "--input-script", script);
            // The scene is run again from its start, so 600 counts from the first frame and not
            // from the earlier shot; at 60 frames a second that is 10 s against about 0.7 s.
            var after = DesktopProcess.Screenshot(OnlineEmplacementRangeScene.Name, 600, withTestScenes: true, "--input-script", script);

            // Left and right hostile drones far ahead, the plane at the bottom centre.
            Assert.True(before.Share(0.43, 0.32, 0.49, 0.4, Picture.Reddish) > 0.02, "The left hostile drone is not drawn.");
            Assert.True(before.Share(0.52, 0.32, 0.57, 0.39, Picture.Reddish) > 0.02, "The right hostile drone is not drawn.");
            Assert.True(before.Share(0.44, 0.78, 0.56, 0.95, RefugeGreen) < 0.001, "A refuge glows before it was deployed.");
            Assert.True(before.Share(0.42, 0.48, 0.53, 0.6, Gilded) < 0.001, "A turret stands ahead before it was deployed.");

            Assert.True(after.Share(0.44, 0.78, 0.56, 0.95, RefugeGreen) > 0.05, "The refuge does not glow round the plane.");
            Assert.True(after.Share(0.42, 0.48, 0.53, 0.6, Gilded) > 0.002, "The hunter turret is not on its way to the drones.");
            Assert.True(after.Share(0.43, 0.32, 0.49, 0.4, Picture.Reddish) < 0.002, "The left hostile drone is still there.");
            // Frame 600 has to fall after the first kill and before the second, so a change to the
            // turret's pace or the drones' health may need another frame count.
            Assert.True(after.Share(0.52, 0.32, 0.57, 0.39, Picture.Reddish) > 0.02, "The right hostile drone was shot down too early.");
        }
        finally
        {
            File.Delete(script);
        }
    }
}
