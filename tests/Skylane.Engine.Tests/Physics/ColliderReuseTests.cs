/*
 * Switches colliders and bodies off and on, moves or resizes them in between, and checks by
 * raycasts, overlaps and contact journals that the physics world sees only what is enabled, at its
 * present place and size. Each test owns a World, reaches its physics through PhysicsWorld.For and
 * disposes the world when it ends. The order inside a test carries its meaning: change while off,
 * switch on, then query or step. Where allocated bytes are counted, the paths are run or prepared
 * beforehand, so that first-time work falls outside the count.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Tests.Support;

namespace Skylane.Engine.Tests.Physics;

// A collider leaving the scene keeps its shapes and hands its static host on, and one built ahead while loading
// enables without allocating: what these tests hold is that nothing of that shows, that a disabled collider is
// nowhere and a re-enabled one is exactly where and what it is now.
public class ColliderReuseTests
{
    /// <summary>
    /// SetActive acts on the whole scene object, so a Rigidbody beside the collider goes with it,
    /// while Enabled takes out this collider alone. The theories run both ways and expect the same
    /// outcome.
    /// </summary>
    private static void Switch(Collider c, bool on, bool byObject)
    {
        if (byObject) c.SceneObject.SetActive(on);
        else c.Enabled = on;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_switched_off_is_nowhere_and_switched_on_again_is_where_its_transform_is_now(bool byObject)
    {
        using var world = new World();
        var physics = PhysicsWorld.For(world);
        var rock = Scene.Sphere(world, "Rock", new Vector3(10, 0, 0), 1f);
        // Stays on throughout and lies off the X and Y rays. It is looked for at the end to show
        // that passing hosts around leaves an uninvolved collider alone.
        var other = Scene.Sphere(world, "Other", new Vector3(0, 0, 30), 1f);
        var found = new Collider[4];
        // Proves the ray does hit while the rock is on, without which the miss below would mean
        // nothing.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 100f));

        Switch(rock, false, byObject);
        // No step lies between the switch and the queries, so the removal has to show at once.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 100f));
        Assert.Equal(0, physics.OverlapSphereNonAlloc(new Vector3(10, 0, 0), 2f, found));
        // Its emptied host goes to the next collider to join: that one must be found where it is, and the rock not.
        var late = Scene.Sphere(world, "Late", new Vector3(-10, 0, 0), 1f);
        Assert.True(physics.Raycast(Vector3.Zero, -Vector3.UnitX, out var lateHit, 100f));
        Assert.Same(late, lateHit.Collider);
        Assert.Equal(0, physics.OverlapSphereNonAlloc(new Vector3(10, 0, 0), 2f, found));

        // Moved while off, so enabling has to read the transform anew rather than return to the
        // pose it left with.
        rock.Transform.Position = new Vector3(0, 20, 0);
        Switch(rock, true, byObject);
        // Late stands at x = -10, so only a rock left behind at its old place could answer this
        // ray.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 100f));
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitY, out var hit, 100f));
        Assert.Same(rock, hit.Collider);
        // The centre is 20 up and the radius is 1, so the surface is met at 19.
        Assert.Equal(19f, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(0, 20, 0), rock.Bounds.Center);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var otherHit, 100f));
        Assert.Same(other, otherHit.Collider);
        // Rock, Other and Late: coming back must count the rock once, not add a second entry.
        Assert.Equal(3, physics.ColliderCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ball_passes_a_switched_off_rock_and_strikes_it_when_it_is_back_in_its_way(bool byObject)
    {
        using var world = new World();
        var rock = Scene.Sphere(world, "Rock", new Vector3(6, 0, 0), 1f);
        var ball = Scene.Ball(world, "Ball", Vector3.Zero);
        var journal = ball.SceneObject.AddComponent<ContactRecorder>();
        Switch(rock, false, byObject);
        ball.Velocity = new Vector3(10, 0, 0);
        // 60 steps of 0.02 s at 10 m/s carry the ball about 12 m, well past the rock at 6, so X >
        // 10 holds only if nothing stopped it.
        world.Step(0.02f, 60);
        Assert.Empty(journal.Changes);
        Assert.True(ball.Position.X > 10f);

        // Placed 4 m ahead of where the ball is now. The 40 steps below would take a free ball 8
        // m, so ending short of the rock shows that it was really struck.
        rock.Transform.Position = ball.Position + new Vector3(4, 0, 0);
        Switch(rock, true, byObject);
        world.Step(0.02f, 40);
        Assert.Contains("CollisionEnter:Rock", journal.Changes);
        Assert.True(ball.Position.X < rock.Transform.Position.X);
    }

    [Fact]
    public void A_rock_resized_while_off_comes_back_at_its_new_size()
    {
        using var world = new World();
        var physics = PhysicsWorld.For(world);
        var rock = Scene.Sphere(world, "Rock", new Vector3(10, 0, 0), 1f);
        rock.SceneObject.SetActive(false);
        rock.Radius = 3f;
        rock.SceneObject.SetActive(true);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f));
        // The near surface is at 10 - 3 = 7; the radius it was switched off with would give 9.
        Assert.Equal(7f, hit.Distance, 1e-3f);

        rock.SceneObject.SetActive(false);
        // The scale multiplies the radius set above: 3 * 2 = 6, so the surface moves to 10 - 6 =
        // 4.
        rock.Transform.LocalScale = new Vector3(2, 2, 2);
        rock.SceneObject.SetActive(true);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 100f));
        Assert.Equal(4f, hit.Distance, 1e-3f);
    }

    /// <summary>
    /// Each text selects a case in Make; "under a body" has no case of its own and is built by the
    /// default branch.
    /// </summary>
    public static TheoryData<string> Colliders => new() { "sphere", "box", "capsule", "under a body", "with its body" };

    /// <summary>
    /// Builds the collider under test at x = 5, or at x = 7 for the wing, which sits 2 m beside its
    /// parent. The last two kinds differ in what switching the object takes away: "with its body"
    /// loses body and collider together, while "under a body" loses the child's collider and leaves
    /// the parent's body in the world.
    /// </summary>
    private static Collider Make(World world, string kind)
    {
        switch (kind)
        {
            case "sphere": return Scene.Sphere(world, "S", new Vector3(5, 0, 0), 1f);
            case "box": return Scene.Box(world, "B", new Vector3(5, 0, 0), Vector3.One);
            case "capsule":
                var o = world.CreateObject("C");
                o.Transform.Position = new Vector3(5, 0, 0);
                return o.AddComponent<CapsuleCollider>();
            case "with its body": return Scene.Ball(world, "Ball", new Vector3(5, 0, 0)).GetComponent<SphereCollider>()!;
            default:
                var plane = Scene.Ball(world, "Plane", new Vector3(5, 0, 0));
                var wing = world.CreateObject("Wing");
                wing.Transform.SetParent(plane.Transform, false);
                wing.Transform.LocalPosition = new Vector3(2, 0, 0);
                return wing.AddComponent<BoxCollider>();
        }
    }

    [Theory]
    [MemberData(nameof(Colliders))]
    public void Switching_a_warm_collider_off_and_on_allocates_nothing(string kind)
    {
        using var world = new World();
        var c = Make(world, kind);
        // One round off and on before measuring, so that what is made or compiled on first use is
        // already there.
        c.SceneObject.SetActive(false);
        c.SceneObject.SetActive(true);
        world.Step(0.02f);

        // Each pass uses both switches and steps the world in between, so the collider is really
        // gone for a while before it returns, and both routes are held to zero bytes.
        var allocated = SteadyAllocation.Least(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                c.SceneObject.SetActive(false);
                world.Step(0.02f, 3);
                c.SceneObject.SetActive(true);
                c.Enabled = false;
                world.Step(0.02f);
                c.Enabled = true;
                world.Step(0.02f);
            }
        });

        Assert.Equal(0, allocated);
        // After all the rounds the collider must still be found. The ray drops from above its
        // present X, which serves the wing at 7 as well as the kinds at 5.
        Assert.True(PhysicsWorld.For(world).Raycast(new Vector3(c.Transform.Position.X, 10, 0), -Vector3.UnitY, out var hit, 100f));
        Assert.Same(c, hit.Collider);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_joining_on_a_parked_one_moves_exactly_as_a_new_one_and_is_awake_at_once(bool kinematic)
    {
        // Flies a ball for 120 steps in a world of its own and returns its position after each.
        // With parkedFirst another body has flown and been deactivated before, so the ball joins
        // on what that one left behind; otherwise it joins on a fresh one.
        Vector3[] Fly(bool parkedFirst)
        {
            using var world = new World();
            Scene.Box(world, "Ground", new Vector3(0, -5, 0), new Vector3(20, 1, 20));
            if (parkedFirst)
            {
                var gone = Scene.Ball(world, "Gone", new Vector3(3, 3, 3), gravity: true);
                // Gives the departing body a speed and a fall of its own, so that anything left
                // over from it would bend the track of the next one.
                gone.Velocity = new Vector3(0, 0, 7);
                world.Step(0.02f, 5);
                gone.SceneObject.SetActive(false);
                world.Step(0.02f, 3);
            }
            // The body first, so that it is the one to take what was put by.
            var o = world.CreateObject("Ball");
            o.Transform.Position = new Vector3(0.3f, 2, 0);
            var ball = o.AddComponent<Rigidbody>(rb => { rb.IsKinematic = kinematic; rb.UseGravity = true; });
            o.AddComponent<SphereCollider>();
            // Shows that the reuse took place in one run and not in the other. Without it the two
            // tracks could agree merely because both bodies were new.
            Assert.Equal(parkedFirst, ball.WakePending);
            Assert.False(ball.IsSleeping);
            ball.Velocity = new Vector3(1, 0, 0.5f);
            ball.AngularVelocity = new Vector3(0, 2, 0);
            var track = new List<Vector3>();
            for (var i = 0; i < 120; i++)
            {
                world.Step(0.02f);
                track.Add(ball.Transform.Position);
            }
            return track.ToArray();
        }

        // Compares the arrays element by element with no tolerance, so the smallest trace of the
        // earlier body fails the test.
        Assert.Equal(Fly(parkedFirst: false), Fly(parkedFirst: true));
    }

    [Fact]
    public void A_body_switched_off_and_on_keeps_its_velocity_and_is_awake_at_once()
    {
        using var world = new World();
        var ball = Scene.Ball(world, "Ball", Vector3.Zero);
        ball.Velocity = new Vector3(3, 0, 0);
        world.Step(0.02f);
        ball.SceneObject.SetActive(false);
        ball.SceneObject.SetActive(true);
        // Asked before any step, so being awake must come from the enabling itself.
        Assert.False(ball.IsSleeping);
        Assert.Equal(new Vector3(3, 0, 0), ball.Velocity);
        var x = ball.Transform.Position.X;
        world.Step(0.02f);
        // One step at 3 m/s for 0.02 s is 0.06 m; a body that kept its velocity but slept would
        // not have moved.
        Assert.Equal(x + 0.06f, ball.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void Colliders_prepared_while_loading_join_without_allocating_and_as_they_stand_then()
    {
        using var world = new World();
        var physics = PhysicsWorld.For(world);
        // A scene already busy, as a course is when its later rocks stream in: its books are grown.
        var fillers = new List<SphereCollider>();
        // Placed from y = -50 downwards, clear of the row of rocks along +X that is queried later.
        for (var i = 0; i < 40; i++) fillers.Add(Scene.Sphere(world, $"Filler{i}", new Vector3(0, -50 - 5 * i, 0), 1f));
        world.Step(0.02f);
        // Leaves 20 fillers on and 20 off, the latter having given up their hosts before the rocks
        // arrive.
        foreach (var f in fillers.Take(20)) f.SceneObject.SetActive(false);

        var root = world.CreateObject("Course");
        var rocks = new List<SphereCollider>();
        for (var i = 0; i < 10; i++)
        {
            var o = world.CreateObject($"Rock{i}");
            // Deactivated before its colliders are added, so they do not join the world yet and
            // there is something to prepare.
            o.SetActive(false);
            o.Transform.SetParent(root.Transform, false);
            o.Transform.Position = new Vector3(10 * (i + 1), 0, 0);
            rocks.Add(o.AddComponent<SphereCollider>(c => c.Radius = 1f));
            o.AddComponent<SphereCollider>(c => c.Center = new Vector3(0, 1, 0));
        }
        // Has to come before the count starts: the cost of building the shapes is paid here, while
        // the objects are still off.
        physics.Prepare(root);
        // Changed after the look ahead: that one builds afresh at its new size.
        rocks[0].Radius = 4f;
        rocks[0].SceneObject.SetActive(true);

        // The counter covers this thread only, so tests running in parallel do not disturb it. The
        // loop skips rocks[0], whose rebuild may allocate and was done above.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i < rocks.Count; i++) rocks[i].SceneObject.SetActive(true);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 20 fillers still on, plus 10 rocks with two colliders each.
        Assert.Equal(40, physics.ColliderCount);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f));
        Assert.Same(rocks[0], hit.Collider);
        // Rock0 stands at x = 10 with its late radius of 4, hence 6; the radius of 1 it was
        // prepared with would give 9.
        Assert.Equal(6f, hit.Distance, 1e-3f);
        var found = new Collider[4];
        // Rock4 stands at x = 50, and the probe at y = 0.5 lies between its two colliders, one at
        // its centre and one 1 m up. Both must be found, so preparing has to cover more than the
        // first on an object.
        Assert.Equal(2, physics.OverlapSphereNonAlloc(new Vector3(50, 0.5f, 0), 0.2f, found));
        // Filler0 stood here and is among the twenty switched off.
        Assert.Equal(0, physics.OverlapSphereNonAlloc(new Vector3(0, -50, 0), 0.2f, found));
    }
}
