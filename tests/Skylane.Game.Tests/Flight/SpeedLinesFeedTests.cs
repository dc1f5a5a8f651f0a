/*
 * Takes the HUD speed lines through one flight: plain flight, entering boost, boost and leaving
 * it. The feed names its phase in Showing, and the material's floats show what is drawn. The
 * phases build on each other in a single rig, so their order matters.
 */
using Skylane.Engine.Input;
using Skylane.Game.Effects;
using Skylane.Game.Flight;
using Skylane.Game.Hud;

namespace Skylane.Game.Tests.Flight;

public class SpeedLinesFeedTests
{
    [Fact]
    public void The_hud_speed_lines_follow_the_throttle_then_show_the_boost_and_its_transitions()
    {
        using var rig = new FlightRig();
        var feed = rig.World.FindFirstObjectOfType<SpeedLinesFeed>()!;
        var lines = feed.speedLines!;
        Assert.True(lines.speedLinesImage!.SceneObject.ActiveInHierarchy);
        rig.Step(5);
        Assert.Equal("flight", feed.Showing);
        Assert.Equal(lines.intensity.Lerp01(rig.Player.throttle), lines.speedLinesMaterial!.GetFloat(SpeedLinesHandler.IntensityProp), 4);

        rig.Press(Key.LeftShift);
        // The number of steps to reach Boost is left open but capped at 30, so a plane that never
        // boosts fails the check below instead of looping forever. The extra step lets the feed
        // see the new state.
        for (var i = 0; i < 30 && rig.Player.planeState != PlaneState.Boost; i++) rig.Step();
        rig.Step();
        Assert.Equal("entering", feed.Showing);
        for (var i = 0; i < 60 && feed.Showing == "entering"; i++) rig.Step();
        Assert.Equal("boost", feed.Showing);
        Assert.Equal(lines.boostMultiplier * lines.intensity.max, lines.speedLinesMaterial.GetFloat(SpeedLinesHandler.IntensityProp), 4);

        rig.Release(Key.LeftShift);
        rig.Step(2);
        Assert.Equal("leaving", feed.Showing);
        Assert.True(lines.speedLinesMaterial.GetFloat(SpeedLinesHandler.SpeedProp) < 0f);
    }
}
