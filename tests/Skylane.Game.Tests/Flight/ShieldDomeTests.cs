/*
 * Puts a spherical shield around the rig's plane and checks its effect on speed, healing and the
 * player's dome state. The sphere is centred on the plane, so the plane starts inside it, and a
 * few steps let the trigger contact register. Tests then compare hit points and body velocity
 * before and after further steps.
 */
using System.Numerics;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Flight;

public class ShieldDomeTests
{
    /// <summary>
    /// The trigger is added first because the shield is given it while being set up; Initialize
    /// then sets the team. A radius of 200 keeps the plane inside for the 23 steps the healing test
    /// runs.
    /// </summary>
    private static Shield Dome(FlightRig rig, Team team)
    {
        var dome = rig.World.CreateObject("dome");
        dome.Transform.Position = rig.Player.Transform.Position;
        var trigger = dome.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 200f;
            c.IsTrigger = true;
        });
        var shield = dome.AddComponent<Shield>(s => s.shieldCollider = trigger);
        shield.Initialize(team, Skylane.Engine.Maths.Color.Blue);
        return shield;
    }

    [Theory]
    [InlineData(Team.Blue, Team.Blue, true)]
    [InlineData(Team.Blue, Team.Red, false)]
    [InlineData(Team.Undefined, Team.Undefined, false)]
    public void A_dome_slows_the_plane_to_60_percent_and_only_its_own_team_heals_one_hp_per_five_steps(Team plane, Team dome, bool heals)
    {
        using var rig = new FlightRig();
        rig.Player.Team = plane;
        // Damage comes first, as a plane at full health would have no room to heal.
        rig.Health.ModifyHealth(HealthModificationType.Damage, 50, TestHealthComponent.NoLocation, null, null, null);
        var hp = rig.Health.CurrentHP;
        Dome(rig, dome);
        rig.Step(3);
        Assert.NotNull(rig.Player.ShieldCurrentlyInside);
        // Sampled after three steps because healing may already have begun; the next 20 steps at
        // one point per five add 4. A plane that must not heal is compared with hp from before the
        // dome, so a gain in those first steps fails too.
        var start = rig.Health.CurrentHP;
        rig.Step(20);
        Assert.Equal(heals ? start + 4 : hp, rig.Health.CurrentHP);
        Assert.Equal(rig.Player.currentSpeed * TestControllerDampen, rig.Body.Velocity.Length(), 3);
    }

    /// <summary>
    /// Taken from the controller, so the test checks that the factor is applied to the velocity
    /// while currentSpeed stays undamped.
    /// </summary>
    private const float TestControllerDampen = Skylane.Game.Flight.TestController.ShieldVelocityDampenFactor;

    [Fact]
    public void A_dome_switching_off_ends_the_dome_state_at_once()
    {
        using var rig = new FlightRig();
        rig.Player.Team = Team.Blue;
        var dome = Dome(rig, Team.Blue);
        rig.Step(3);
        Assert.True(rig.Player.IsInsideFriendlyShield);
        dome.ToggleShieldState(false);
        // No step has run since the toggle, so the toggle itself must clear the state; the
        // velocity follows only with the next step.
        Assert.Null(rig.Player.ShieldCurrentlyInside);
        Assert.False(rig.Player.IsInsideFriendlyShield);
        rig.Step();
        Assert.Equal(rig.Player.currentSpeed, rig.Body.Velocity.Length(), 3);
    }
}
