/*
 * Tests a missile's whole life: launch from a pool, guidance, fuse, blast, linger and return to
 * the pool. MissileRig builds the missiles, targets and pools in a world that is entered for each
 * case and stepped by hand. Blast tests make the missile active and call Explode directly, while
 * most flight tests launch through a pool and step the world until HasExploded is set. Two tests
 * also measure the memory allocated on the test thread, so what runs between their two readings
 * matters.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Enemies;

public sealed class TestMissileTests : IDisposable
{
    private readonly World world = new();
    private readonly World.Scope scope;

    public TestMissileTests() => scope = world.Enter();

    public void Dispose()
    {
        scope.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The loss is full up to 5 m and then falls in a straight line to half at 10 m: at 7.5 m it is
    /// 100 × (1 - 0.5 × 2.5 / 5) = 75. The last row shows that a target whose centre lies a little
    /// past the edge can still be hit, and then loses the same half, not less.
    /// </summary>
    [Theory]
    [InlineData(0f, 100)]
    [InlineData(5f, 100)]
    [InlineData(7.5f, 75)]
    [InlineData(10f, 50)]
    [InlineData(10.8f, 50)]
    public void Blast_damage_falls_off_from_half_the_radius_to_half_at_the_edge(float distance, int expectedLoss)
    {
        var missile = MissileRig.Missile(world, Vector3.Zero, active: true);
        var target = MissileRig.Target(world, "Target", new Vector3(distance, 0f, 0f));
        // The step comes between creating the objects and the blast, so that physics has run once
        // with their colliders in place.
        world.Step(MissileRig.Step);

        missile.Explode();

        Assert.Equal(expectedLoss, target.MaxHP - target.CurrentHP);
    }

    /// <summary>
    /// At the edge 1 × 0.5 = 0.5, which rounds to the even 0. Rounding away from zero would take 1
    /// HP and fail here.
    /// </summary>
    [Fact]
    public void A_blast_of_one_damage_at_the_edge_rounds_half_to_even_and_deals_nothing()
    {
        var missile = MissileRig.Missile(world, Vector3.Zero, active: true);
        missile.damage = 1;
        var target = MissileRig.Target(world, "Target", new Vector3(10f, 0f, 0f));
        world.Step(MissileRig.Step);

        missile.Explode();

        Assert.Equal(target.MaxHP, target.CurrentHP);
    }

    [Fact]
    public void The_blast_hurts_the_owner_and_a_plane_with_two_colliders_once()
    {
        var missile = MissileRig.Missile(world, Vector3.Zero, active: true);
        var ownerObject = world.CreateObject("Owner");
        var owner = ownerObject.AddComponent<TestController>();
        var ownerHealth = MissileRig.Target(world, "Owner plane", new Vector3(2f, 0f, 0f));
        var second = world.CreateObject("Second hull");
        // The second hull keeps its local pose under the plane, so both colliders lie in the blast
        // and lead to one health. Counting colliders instead of healths would take 200.
        second.Transform.SetParent(ownerHealth.Transform, false);
        second.AddComponent<SphereCollider>(c => c.Radius = 1f);
        missile.Launch(new MissileLaunchData(null, new Vector3(0f, 0f, 100f), owner, "RK-F1", null));
        world.Step(MissileRig.Step);

        missile.Explode();

        // At 2 m the plane is within half the radius and loses the full 100. The source of the
        // damage must be the owner given in the launch data.
        Assert.Equal(100, ownerHealth.MaxHP - ownerHealth.CurrentHP);
        Assert.Same(owner, ownerHealth.LastDamageSource);
    }

    [Fact]
    public void A_missile_killed_by_a_blast_explodes_inside_it_without_spoiling_the_outer_hit_list()
    {
        var outer = MissileRig.Missile(world, Vector3.Zero, active: true);
        // With 1 HP the inner missile dies from the outer blast and sets off its own while the
        // outer one is still dealing damage. Each target must then be hit once by each blast. If
        // the inner blast overwrote the outer one's hits, the sums below would come out wrong.
        var inner = MissileRig.Missile(world, new Vector3(-3f, 0f, 0f), hp: 1, active: true);
        inner.Launch(new MissileLaunchData(null, new Vector3(-3f, 0f, 100f), null, "RK-F1", null));
        // Armed, as it is once clear of its launcher.
        inner.MissileCollider!.Enabled = true;
        var target = MissileRig.Target(world, "Target", new Vector3(4f, 0f, 0f));
        var farTarget = MissileRig.Target(world, "Far", new Vector3(0f, 0f, 6f));
        world.Step(MissileRig.Step);

        outer.Explode();

        Assert.True(inner.HasExploded);
        // Outer blast: 100 at 4 m. Inner blast from 7 m away: 100 × 0.8.
        Assert.Equal(180, target.MaxHP - target.CurrentHP);
        // Outer blast at 6 m: 100 × 0.9; the inner one at 6.7 m: 100 × 0.83, rounded.
        Assert.Equal(90 + 83, farTarget.MaxHP - farTarget.CurrentHP);
    }

    [Fact]
    public void The_blast_pushes_a_body_away_from_its_centre()
    {
        var missile = MissileRig.Missile(world, Vector3.Zero, active: true);
        var body = MissileRig.MovingTarget(world, new Vector3(4f, 0f, 0f), Vector3.Zero);
        world.Step(MissileRig.Step);

        missile.Explode();
        // The speed is read after one more step, in which physics can act on the push. The body
        // stands on the +X side, so a push away from the centre shows as positive X.
        world.Step(MissileRig.Step);

        Assert.True(body.Velocity.X > 1f, $"velocity {body.Velocity}");
    }

    /// <summary>
    /// The three rows are an unguided missile at a standing target, a homing one at the same
    /// target, and a homing one at a target that crosses at 40 m/s. The target stands 80 m to the
    /// side at 600 m, about 7.6 degrees off the launch direction, so flying straight on would miss
    /// it.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(true, 40f)]
    public void A_guided_missile_reaches_its_target_and_fuses_near_it(bool homing, float crossingSpeed)
    {
        var missile = MissileRig.Missile(world, Vector3.Zero, homing);
        var pool = MissileRig.Pool(world, "RK-F1", missile);
        var target = MissileRig.MovingTarget(world, new Vector3(80f, 0f, 600f), new Vector3(crossingSpeed, 0f, 0f));
        world.Step(MissileRig.Step);

        pool.LaunchMissile(Vector3.Zero, Quaternion.Identity, new MissileLaunchData(target.Transform, target.Position, null, "RK-F1", null));
        var before = target.GetComponent<TestHealthComponent>()!.CurrentHP;
        var seconds = 0f;
        // The closest approach serves only the failure message; the loop gives up after 12 s so
        // that a missile that never fuses fails the test instead of hanging it.
        var closest = float.MaxValue;
        while (!missile.HasExploded && seconds < 12f)
        {
            world.Step(MissileRig.Step);
            seconds += MissileRig.Step;
            closest = MathF.Min(closest, Vector3.Distance(missile.Transform.Position, target.Position));
        }
        Assert.True(missile.HasExploded, $"closest {closest}");

        Assert.True(missile.HasExploded);
        Assert.True(seconds < 8f, $"{seconds} s");
        // The fuse has to fire where the blast can still reach the target, and the loss of HP
        // below shows that it did.
        Assert.True(Vector3.Distance(missile.Transform.Position, target.Position) <= missile.explosionRadius,
            $"missile {missile.Transform.Position}, target {target.Position}");
        Assert.True(target.GetComponent<TestHealthComponent>()!.CurrentHP < before);
    }

    [Fact]
    public void A_non_homing_missile_turns_only_at_the_end_of_launch_at_full_speed_and_in_fuse_range()
    {
        var missile = MissileRig.Missile(world, Vector3.Zero);
        var pool = MissileRig.Pool(world, "RK-F1", missile);
        // The target crosses at 30 m/s, so a missile that kept steering would turn in step after
        // step and push the count above one.
        var target = MissileRig.MovingTarget(world, new Vector3(0f, 0f, 1500f), new Vector3(30f, 0f, 0f));
        world.Step(MissileRig.Step);
        pool.LaunchMissile(Vector3.Zero, Quaternion.Identity, new MissileLaunchData(target.Transform, target.Position, null, "RK-F1", null));

        var turns = 0;
        var last = missile.Transform.Rotation;
        for (var i = 0; i < 60 * 6 && !missile.HasExploded; i++)
        {
            world.Step(MissileRig.Step);
            // The dot product of two rotations is the cosine of half the angle between them, so
            // this counts turns of more than about 0.16 degrees in one step. Turns made before the
            // flight phase are left out by IsFlying.
            if (missile.IsFlying && Quaternion.Dot(last, missile.Transform.Rotation) < 0.999999f) turns++;
            last = missile.Transform.Rotation;
        }

        // The initial alignment happens as the flight begins; afterwards exactly one turn at full speed.
        Assert.Equal(1, turns);
    }

    [Fact]
    public void A_homing_missile_whose_target_draws_away_steers_along_the_line_of_sight()
    {
        var missile = MissileRig.Missile(world, Vector3.Zero, homing: true, active: true);
        // The target flies off at 400 m/s, so the gap grows and there is no approach on which to
        // base a lead.
        var target = MissileRig.MovingTarget(world, new Vector3(30f, 0f, 100f), new Vector3(0f, 0f, 400f));
        missile.Launch(new MissileLaunchData(target.Transform, target.Position, null, "RK-F1", null));
        world.Step(MissileRig.Step);

        var direction = missile.GetProportionalNavigationDirection(MissileRig.Step);

        var lineOfSight = Vector3.Normalize(missile.TargetPoint - missile.Transform.Position);
        // A dot product above 0.9999 allows less than one degree between the steering direction
        // and the line of sight.
        Assert.True(Vector3.Dot(direction, lineOfSight) > 0.9999f);
    }

    [Fact]
    public void After_its_blast_and_linger_the_missile_is_idle_in_its_pool_and_can_fly_again()
    {
        var missile = MissileRig.Missile(world, Vector3.Zero);
        var pool = MissileRig.Pool(world, "RK-F1", missile);
        world.Step(MissileRig.Step);
        var launch = new MissileLaunchData(null, new Vector3(0f, 0f, 200f), null, "RK-F1", null);

        pool.LaunchMissile(Vector3.Zero, Quaternion.Identity, launch);
        Assert.Single(pool.activeMissiles);
        MissileRig.FlyUntilExploded(world, missile);
        // The blast takes the missile off the active list at once, but its object stays switched
        // on while it lingers. Only after the 1.6 s below is it switched off and ready for another
        // launch.
        Assert.Empty(pool.activeMissiles);
        Assert.True(missile.SceneObject.ActiveSelf);
        world.StepSeconds(1.6f, MissileRig.Step);

        Assert.False(missile.SceneObject.ActiveSelf);
        pool.LaunchMissile(Vector3.Zero, Quaternion.Identity, launch);
        Assert.True(missile.SceneObject.ActiveSelf);
        Assert.False(missile.HasExploded);
        Assert.Equal(2, missile.LaunchCount);
    }

    [Fact]
    public void A_pooled_missile_launched_again_and_again_allocates_nothing_once_warm_and_flies_the_same_path_each_time()
    {
        var missile = MissileRig.Missile(world, Vector3.Zero);
        var pool = MissileRig.Pool(world, "RK-F1", missile);
        world.Step(MissileRig.Step);
        var launch = new MissileLaunchData(null, new Vector3(0f, 0f, 200f), null, "RK-F1", null);
        var flights = new List<(float Seconds, Vector3 At)>();
        void Fly()
        {
            pool.LaunchMissile(Vector3.Zero, Quaternion.Identity, launch);
            var seconds = MissileRig.FlyUntilExploded(world, missile);
            flights.Add((seconds, missile.Transform.Position));
            world.StepSeconds(1.6f, MissileRig.Step);
        }
        // The room is reserved before measuring, because a list that grows allocates. The two warm
        // flights and five measured ones need 7 of the 16 places.
        flights.Capacity = 16;
        Fly();
        Fly();

        // The two flights before this reading pay for whatever is set up on first use. The counter
        // covers the current thread only, which is the one that steps the world here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++) Fly();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(7, missile.LaunchCount);
        Assert.False(missile.SceneObject.ActiveSelf);
        foreach (var (seconds, at) in flights)
        {
            // Launched at a different phase of the fixed step, a flight may end one frame apart.
            Assert.InRange(MathF.Abs(seconds - flights[0].Seconds), 0f, MissileRig.Step + 1e-4f);
            Assert.True(Vector3.Distance(flights[0].At, at) < 0.01f, $"{at} against {flights[0].At}");
        }
    }

    /// <summary>
    /// The warm missile flies twice first, so that costs shared by all missiles are already paid.
    /// What could still allocate in the measured flight belongs to the fresh missile, and the two
    /// prepare calls must have dealt with it beforehand.
    /// </summary>
    [Fact]
    public void A_pooled_missile_prepared_while_loading_flies_its_first_flight_without_allocating_and_as_a_warm_one_does()
    {
        var warm = MissileRig.Missile(world, Vector3.Zero);
        var fresh = MissileRig.Missile(world, Vector3.Zero);
        var pools = world.CreateObject("Pools").AddComponent<ArcadePoolManager>(p => p.missilePoolEntries =
        [
            new MissilePoolEntry { weaponKey = "RK-F1", missiles = [warm] },
            new MissilePoolEntry { weaponKey = "RK-F2", missiles = [fresh] },
        ]);
        PhysicsWorld.For(world).Prepare(fresh.SceneObject);
        fresh.PrepareFlights();
        world.Step(MissileRig.Step);
        (float Seconds, Vector3 At) Fly(TestMissile missile, string key)
        {
            // The launch data is built inside the measured stretch, so it counts towards the zero
            // bytes as well.
            pools.LaunchMissile(Vector3.Zero, Quaternion.Identity, new MissileLaunchData(null, new Vector3(0f, 0f, 200f), null, key, null));
            var seconds = MissileRig.FlyUntilExploded(world, missile);
            var at = missile.Transform.Position;
            world.StepSeconds(1.6f, MissileRig.Step);
            return (seconds, at);
        }
        var warmFlight = Fly(warm, "RK-F1");
        Fly(warm, "RK-F1");

        var before = GC.GetAllocatedBytesForCurrentThread();
        var first = Fly(fresh, "RK-F2");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(1, fresh.LaunchCount);
        Assert.False(fresh.SceneObject.ActiveSelf);
        // Launched at a different phase of the fixed step, a flight may end one frame apart.
        Assert.InRange(MathF.Abs(first.Seconds - warmFlight.Seconds), 0f, MissileRig.Step + 1e-4f);
        Assert.True(Vector3.Distance(warmFlight.At, first.At) < 0.01f, $"{first.At} against {warmFlight.At}");
    }

    [Fact]
    public void A_missile_ends_its_flight_at_the_end_of_its_lifetime()
    {
        var missile = MissileRig.Missile(world, Vector3.Zero);
        var pool = MissileRig.Pool(world, "RK-F1", missile);
        world.Step(MissileRig.Step);
        // The aim point is 1,000 km away, out of reach within the lifetime, so only the time limit
        // can end this flight.
        pool.LaunchMissile(Vector3.Zero, Quaternion.Identity, new MissileLaunchData(null, new Vector3(0f, 0f, 1e6f), null, "RK-F1", null));

        var seconds = MissileRig.FlyUntilExploded(world, missile, 20f);

        // Launch sequence (0.75 + 1.2 + 0.4 s) then 10 s of flight.
        Assert.InRange(seconds, 12.3f, 12.45f);
    }
}
