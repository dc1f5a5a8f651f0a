/*
 * Checks an enemy turret from target to shot: it accepts a target in range, locks a predicted aim
 * point, turns its pivot there and fires when the lock ends with the muzzle aimed and the line of
 * sight clear. Turret builds a small hierarchy of root, yaw pivot, muzzle and gun, and the tests
 * step the world at 60 Hz to let the controller run. The last two tests call the static angle
 * limiter directly and need no turret.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Enemies;

public sealed class EnemyTurretControllerTests : IDisposable
{
    private const float Step = 1f / 60f;
    private readonly World world = new();
    private readonly World.Scope scope;

    /// <summary>
    /// The world is entered for the whole life of the test object; Dispose leaves the scope before
    /// it disposes the world the scope belongs to.
    /// </summary>
    public EnemyTurretControllerTests() => scope = world.Enter();

    public void Dispose()
    {
        scope.Dispose();
        world.Dispose();
    }

    /// <summary>A turret at the origin whose shared pivot aims its muzzle along +Z, with one gun.</summary>
    private EnemyTurretController Turret(Action<EnemyTurretController>? tune = null)
    {
        var root = world.CreateObject("Turret");
        var yaw = world.CreateObject("Yaw Pivot");
        yaw.Transform.SetParent(root.Transform, false);
        var muzzle = world.CreateObject("Muzzle");
        muzzle.Transform.SetParent(yaw.Transform, false);
        // The muzzle hangs 2 m in front of the pivot as its child, so turning the pivot both moves
        // and aims it.
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        var handler = root.AddComponent<TestWeaponHandler>();
        var gun = world.CreateObject("Gun");
        gun.Transform.SetParent(muzzle.Transform, false);
        handler.startingWeapons.Add(gun.AddComponent<TestWeapon>(w => w.weaponData = new WeaponData
        {
            modelName = "TUR-1", weaponName = "Turret Gun", fireRate = 0.05f, damage = 10, range = 1500,
        }));
        return root.AddComponent<EnemyTurretController>(t =>
        {
            t.weaponHandler = handler;
            t.yawPivot = yaw.Transform;
            t.muzzle = muzzle.Transform;
            t.accuracyRate = 1f;
            // The tuning runs last, so a test's values replace the defaults set above.
            tune?.Invoke(t);
        });
    }

    [Fact]
    public void The_turret_locks_on_where_the_target_will_be_turns_there_and_fires_once_the_lock_elapses()
    {
        var turret = Turret();
        var target = MissileRig.MovingTarget(world, new Vector3(60f, 0f, 300f), new Vector3(10f, 0f, 0f));
        turret.SetTarget(target.Transform, target.GetComponent<TestHealthComponent>());

        world.Step(Step);
        Assert.Equal(1, turret.LockCount);
        Assert.True(turret.IsLocking);
        // After one step the target is still near x = 60, and 10 m/s over 0.6 s puts the aim point
        // near 66, compared to the whole metre.
        Assert.Equal(target.Position.X + 10f * 0.6f, turret.LockedPredictedAimPoint.X, 0);
        Assert.Equal(0, turret.ShotCount);

        // The first lock elapses before the 11° turn is done and is dropped; the next lock ends aimed and fires.
        for (var i = 0; i < 60 * 3 && turret.ShotCount == 0; i++) world.Step(Step);

        Assert.Equal(1, turret.ShotCount);
        Assert.True(turret.LockCount >= 2);
        var aimed = Vector3.Normalize(turret.LastShotPoint - turret.muzzle!.Position);
        // The shot's direction is compared with the muzzle's after the step that fired, with half
        // a degree of slack on the turret's own tolerance.
        Assert.True(Vectors.Angle(turret.muzzle.Forward, aimed) <= turret.fireAngleToleranceDeg + 0.5f);
    }

    [Theory]
    [InlineData(100f, 1200f, 50f)]
    [InlineData(0f, 1200f, 1300f)]
    public void A_target_out_of_range_is_no_target_and_the_turret_holds_its_pose(float min, float max, float distance)
    {
        var turret = Turret(t => t.fireRange = new MinMaxFloat(min, max));
        // The factors 0.5 and 0.866 are the sine and cosine of 30°, so the target stands at the
        // given distance but off to one side. A turret that tracked it would have to turn, which
        // gives the identity check below its meaning.
        var target = MissileRig.MovingTarget(world, new Vector3(distance * 0.5f, 0f, distance * 0.866f), Vector3.Zero);
        turret.SetTarget(target.Transform, target.GetComponent<TestHealthComponent>());

        world.StepSeconds(1f, Step);

        Assert.False(turret.HasTarget);
        Assert.Equal(0, turret.LockCount);
        Assert.Equal(Quaternion.Identity, turret.yawPivot!.LocalRotation);
    }

    [Fact]
    public void An_obstacle_between_muzzle_and_target_blocks_the_shot_and_one_behind_it_does_not()
    {
        var turret = Turret();
        var target = MissileRig.MovingTarget(world, new Vector3(0f, 0f, 300f), Vector3.Zero);
        turret.SetTarget(target.Transform, target.GetComponent<TestHealthComponent>());
        var wall = world.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 150f);
        // The wall is wide enough to cover the straight line from the muzzle at z = 2 to the
        // target at z = 300.
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(50f, 50f, 1f));
        world.StepSeconds(2f, Step);
        Assert.False(turret.HasLos);
        Assert.Equal(0, turret.ShotCount);

        // The target's sphere has a radius of 2 and ends at z = 302, while the 1 m thick wall now
        // starts at 302.5, so the ray meets the target first.
        wall.Transform.Position = new Vector3(0f, 0f, 303f);
        world.StepSeconds(2f, Step);

        Assert.True(turret.HasLos);
        Assert.True(turret.ShotCount > 0);
    }

    [Theory]
    [InlineData(120f, true, 90f)]
    [InlineData(120f, false, 120f)]
    [InlineData(10f, false, 90f)]
    [InlineData(170f, true, 90f)]
    public void Limits_keep_the_angle_inside_or_outside_moving_it_to_the_nearer_edge(float value, bool inclusive, float expected) =>
        Assert.Equal(expected, EnemyTurretController.Limit(value, new MinMaxFloat(-90f, 90f), inclusive));

    [Fact]
    public void Limits_spanning_the_full_circle_never_clamp() =>
        Assert.Equal(170f, EnemyTurretController.Limit(170f, new MinMaxFloat(-180f, 180f), true));
}
