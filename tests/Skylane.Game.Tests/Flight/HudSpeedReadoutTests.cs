/*
 * Checks the HUD's speed text, which needs an ArcadeSceneManager in the world to update.
 */
using System.Numerics;
using Skylane.Game.Arcade;

namespace Skylane.Game.Tests.Flight;

public class HudSpeedReadoutTests
{
    /// <summary>
    /// Ties round to the even step: 31 gives 155 and shows 160, 29 gives 145 and shows 140, and 250
    /// gives 1250 and shows 1200.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "Stationary")]
    [InlineData(11f, "55 m/s")]
    [InlineData(31f, "160 m/s")]
    [InlineData(29f, "140 m/s")]
    [InlineData(250f, "1200 m/s")]
    public void The_hud_shows_five_times_the_body_speed_in_measured_steps(float speed, string text)
    {
        // Unstarted, so the manager exists before the first frame.
        using var rig = new FlightRig(start: false);
        rig.World.CreateObject("arcade").AddComponent<ArcadeSceneManager>();
        rig.Step();
        rig.Body.Velocity = new Vector3(0f, 0f, speed);
        rig.Step(5);
        Assert.Equal(text, rig.Player.UIManager!.speedText!.Content);
    }

    [Fact]
    public void Without_a_scene_director_the_readout_never_updates()
    {
        using var rig = new FlightRig();
        rig.Step(20);
        Assert.Equal("", rig.Player.UIManager!.speedText!.Content);
    }
}
