/*
 * Tests which target the player's aim assist picks, how long it holds on to it, and what the shot
 * and the crosshair do with the result. Rig sets the camera on the plane's pivot, so angles
 * measured from the nose are also angles from the aim ray. Target and Place put enemies at a
 * chosen angle and distance, and stepping the rig lets the assist choose again. MagnetTarget shows
 * the choice made in a step, while TryGetTarget gives the aim point and health for a shot.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Tests.Flight;

public class AimAssistTests
{
    private static readonly Color OffTarget = new(0f, 0f, 1f, 1f);

    /// <summary>A rig whose camera sits in the plane's pivot looking along its nose, so the aim ray is the nose line.</summary>
    private static FlightRig Rig(bool withWeapon = true)
    {
        // The rig is not started yet, so the camera offset and the list of starting weapons can
        // still be changed before the first step uses them.
        var rig = new FlightRig(start: false);
        rig.Player.cameraOffset = Vector3.Zero;
        if (!withWeapon) rig.Weapons.startingWeapons.Clear();
        rig.Step();
        rig.Player.SetMovementEnabled(true);
        return rig;
    }

    /// <summary>
    /// The angle is turned from +Z towards +X: 2.4 degrees at 200 m is about 8.4 m to the side. The
    /// target is entered in the player's enemy list by hand, on the red team.
    /// </summary>
    private static TestAbilityHarnessController Target(FlightRig rig, float degrees, float distance, string name = "target")
    {
        var o = rig.World.CreateObject(name);
        var a = degrees * MathF.PI / 180f;
        o.Transform.Position = rig.Player.Transform.Position + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * distance;
        // The collider is tiny so that its width hardly adds to the angle; the tests near the edge
        // of the cone depend on that.
        o.AddComponent<SphereCollider>(c => c.Radius = 0.01f);
        o.AddComponent<TestHealthComponent>();
        var target = o.AddComponent<TestAbilityHarnessController>(c => c.Team = Team.Red);
        target.ForceStart();
        rig.Player.enemyControllers.Add(target);
        return target;
    }

    /// <summary>
    /// The place is worked out on the world's axes, so the angle is one from the nose only while
    /// the plane faces +Z.
    /// </summary>
    private static void Place(FlightRig rig, Component target, float degrees, float distance)
    {
        var a = degrees * MathF.PI / 180f;
        target.Transform.Position = rig.Player.Transform.Position + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * distance;
    }

    /// <summary>
    /// The rows lie just inside and just outside the edge of the cone, and on both sides of the
    /// nose.
    /// </summary>
    [Theory]
    [InlineData(2.4f, true)]
    [InlineData(2.52f, false)]
    [InlineData(-2.4f, true)]
    public void A_target_inside_the_cone_is_picked_and_one_on_its_edge_is_not(float degrees, bool picked)
    {
        using var rig = Rig();
        var target = Target(rig, degrees, 200f);
        rig.Step();
        Assert.Equal(picked ? target.HealthComponent : null, rig.Player.MagnetTarget);
        Assert.Equal(picked, rig.Player.TryGetTarget(out var aim, out var health));
        if (picked) Assert.Equal(target.HealthComponent, health);
        else Assert.Equal(rig.Player.Transform.Position + rig.Player.Transform.Forward * 500f, aim);
    }

    /// <summary>
    /// The first target has the best angle but lies beyond the weapon's 500 m. Of the other two,
    /// 1.5 degrees at 300 m beats 2 degrees at 100 m, so the angle decides and not the distance.
    /// </summary>
    [Fact]
    public void The_smallest_angle_wins_and_a_farther_target_than_the_weapon_reaches_is_never_picked()
    {
        using var rig = Rig();
        Target(rig, 0f, 520f, "too far");
        var near = Target(rig, 1.5f, 300f, "near");
        Target(rig, 2f, 100f, "wider");
        rig.Step();
        Assert.Equal(near.HealthComponent, rig.Player.MagnetTarget);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void An_obstacle_on_the_line_of_sight_hides_a_target_unless_it_is_part_of_it(bool obstacleIsTargetChild, bool picked)
    {
        using var rig = Rig();
        rig.Player.avoidanceMask = 1 << 9;
        var target = Target(rig, 0f, 200f);
        var wall = rig.World.CreateObject("wall");
        wall.Layer = 9;
        if (obstacleIsTargetChild) wall.Transform.SetParent(target.Transform, false);
        // The world position is set after the parenting, so in both cases the wall stands at the
        // same spot, 150 m out in front of a target at 200 m. Only the parent differs.
        wall.Transform.Position = rig.Player.Transform.Position + Vector3.UnitZ * 150f;
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(20f, 20f, 1f));
        rig.Step(2);
        Assert.Equal(picked ? target.HealthComponent : null, rig.Player.MagnetTarget);
    }

    /// <summary>
    /// A target already held may drift to almost 5 degrees, about twice the angle at which it can
    /// be picked, but not for long: it is still held after 10 steps and gone after 14. Past 5
    /// degrees it is lost within those 10 steps.
    /// </summary>
    [Theory]
    [InlineData(4.9f, 10, true)]
    [InlineData(5.1f, 10, false)]
    [InlineData(4.9f, 14, false)]
    public void A_target_that_slips_out_of_the_cone_lingers_briefly(float degrees, int steps, bool kept)
    {
        using var rig = Rig();
        var target = Target(rig, 0f, 200f);
        rig.Step();
        Assert.Equal(target.HealthComponent, rig.Player.MagnetTarget);
        Place(rig, target, degrees, 200f);
        rig.Step(steps);
        Assert.Equal(kept ? target.HealthComponent : null, rig.Player.MagnetTarget);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dead_or_switched_off_target_is_dropped_at_once_even_while_lingering(bool dies)
    {
        using var rig = Rig();
        var target = Target(rig, 0f, 200f);
        rig.Step();
        // At 4 degrees a living target would still be held, so losing it below can only come from
        // its death or from being switched off.
        Place(rig, target, 4f, 200f);
        if (dies) target.HealthComponent!.Die();
        else target.SceneObject.SetActive(false);
        // No step has run since the target went, so TryGetTarget has to check the held target
        // itself and not rely on the last choice.
        Assert.False(rig.Player.TryGetTarget(out _, out var health));
        Assert.Null(health);
        rig.Step();
        Assert.Null(rig.Player.MagnetTarget);
    }

    [Fact]
    public void The_players_own_missiles_are_never_picked_but_hostile_ones_are()
    {
        using var rig = Rig();
        var director = rig.World.CreateObject("demo").AddComponent<DemoFlightSceneManager>();
        rig.Player.demoFlightManager = director;
        // The missile has to be launched to get its owner, and to be in the director's list for
        // the player to find it.
        TestMissile Missile(string name, TestController? owner, float degrees)
        {
            var o = rig.World.CreateObject(name);
            Place(rig, o.Transform, degrees, 150f);
            var collider = o.AddComponent<SphereCollider>(c => c.Radius = 0.01f);
            var health = o.AddComponent<TestHealthComponent>();
            health.Initialise();
            var missile = o.AddComponent<TestMissile>(m =>
            {
                m.HealthComponent = health;
                m.MissileCollider = collider;
            });
            missile.Launch(new MissileLaunchData(null, Vector3.Zero, owner, "RK-M5", null));
            director.activeMissiles.Add(missile);
            return missile;
        }

        Missile("own", rig.Player, 0f);
        rig.Step();
        Assert.Null(rig.Player.MagnetTarget);
        // The player's own missile is still dead ahead at 0 degrees. The new one, without an
        // owner, counts as hostile and is picked although its angle is worse.
        var hostile = Missile("hostile", null, 1f);
        rig.Step();
        Assert.Equal(hostile.HealthComponent, rig.Player.MagnetTarget);
    }

    [Fact]
    public void The_crosshair_is_red_dead_on_and_shows_the_off_target_colour_with_no_target_or_no_camera()
    {
        using var rig = Rig();
        var image = rig.Player.UIManager!.crosshair!.SceneObject.GetComponent<Skylane.Engine.UI.Image>()!;
        rig.Step();
        Assert.Equal(OffTarget, image.Color);
        var target = Target(rig, 0f, 200f);
        rig.Step();
        Assert.True(image.Color.R > 0.95f && image.Color.B < 0.05f, $"dead-on colour {image.Color}");
        rig.Camera.SceneObject.SetActive(false);
        // The target stays dead ahead while the camera is destroyed, so the change of colour comes
        // from the missing camera alone.
        rig.Camera.GetComponent<Skylane.Engine.Rendering.Camera>()!.DestroyImmediate();
        rig.Step();
        Assert.Equal(OffTarget, image.Color);
        _ = target;
    }

    [Fact]
    public void Without_a_weapon_the_assist_reaches_400_m_and_the_shot_aims_100_m_ahead()
    {
        using var rig = Rig(withWeapon: false);
        var far = Target(rig, 0f, 420f, "far");
        rig.Step();
        Assert.False(rig.Player.TryGetTarget(out var aim, out _));
        Assert.Equal(rig.Player.Transform.Position + rig.Player.Transform.Forward * 100f, aim);
        // The same target is moved from 420 m to 380 m, from just beyond the 400 m reach to just
        // inside it.
        Place(rig, far, 0f, 380f);
        // The collider's box follows a moved transform at the next physics step.
        rig.Step(2);
        Assert.Equal(far.HealthComponent, rig.Player.MagnetTarget);
    }
}
