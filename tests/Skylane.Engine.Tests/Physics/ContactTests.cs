/*
 * Checks which contact callbacks scripts receive, and in what order, when colliders meet, rest,
 * part or vanish, for solid and trigger boxes and for kinematic and dynamic bodies. Each test sets
 * up a small scene, puts recorders on the objects, steps the world at a fixed 0.02 s or for a span
 * of seconds, and then compares what was recorded. Of a recorder's lists, Changes carries enters
 * and exits, while Journal carries the stays as well. Callbacks are delivered during stepping, so
 * assertions on them come after a step.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Tests.Support;

namespace Skylane.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>Flies its kinematic body forward with MovePosition every fixed step.</summary>
    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// Metres per fixed step, not a speed: 0.5 at steps of 0.02 s makes 25 m/s.
        /// </summary>
        public Vector3 StepMove;
        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(rb.Position + StepMove);
        }
    }

    /// <summary>
    /// Adds collision and trigger enters into one number, so solid and trigger walls can be checked
    /// alike. It only increments a field and stores nothing, which keeps the test's own callbacks
    /// out of the allocation count.
    /// </summary>
    private sealed class EnterCounter : Behaviour, ICollisionHandler, ITriggerHandler
    {
        public int Enters;
        public void OnCollisionEnter(Collision c) => Enters++;
        public void OnCollisionStay(Collision c) { }
        public void OnCollisionExit(Collision c) { }
        public void OnTriggerEnter(Collider other) => Enters++;
        public void OnTriggerStay(Collider other) { }
        public void OnTriggerExit(Collider other) { }
    }

    [Fact]
    public void Many_contacts_beginning_at_once_mid_run_allocate_nothing()
    {
        // The contacts begin once per world, so each try builds its own.
        var worlds = new List<World>();
        try
        {
            var walls = new List<EnterCounter>();
            // The outer lambda builds a scene and warms it up; the lambda it returns is the part
            // measured. Building a world allocates, so it must stay out of the returned one.
            var allocated = SteadyAllocation.Least(() =>
            {
                var world = new World();
                // Kept in a list so that the finally block disposes each world even when an
                // assertion inside a try fails.
                worlds.Add(world);
                // One pair first, so the code of a contact has run once; then eight more pairs, solid and trigger, at once.
                walls = [];
                for (var i = 0; i < 9; i++)
                {
                    // Odd indices are triggers: walls 1, 3, 5 and 7, against five solid ones. The
                    // 10 m spacing keeps each plane to its own wall.
                    var wall = Scene.Box(world, $"Wall{i}", new Vector3(i * 10, 0, 10), new Vector3(4, 4, 1), trigger: i % 2 == 1);
                    walls.Add(wall.SceneObject.AddComponent<EnterCounter>());
                    // Plane 0 reaches z = 9.7 and its wall begins at 9.5, so they overlap from the
                    // start. The others have their front at 0.5 and need 9 m, or 18 moves of 0.5
                    // m: more than the 5 warming steps, and within the 20 that are measured.
                    var plane = Scene.Box(world, $"Plane{i}", new Vector3(i * 10, 0, i == 0 ? 9.2f : 0), Vector3.One).SceneObject;
                    plane.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
                    plane.AddComponent<Mover>(m => m.StepMove = new Vector3(0, 0, i == 0 ? 0f : 0.5f));
                }
                world.Step(0.02f, 5);
                // Makes sure that just the first pair has met, so the other eight contacts do
                // begin inside the measured steps.
                Assert.Equal(1, walls.Sum(w => w.Enters));
                return () => world.Step(0.02f, 20);
            });

            Assert.All(walls, w => Assert.Equal(1, w.Enters));
            Assert.Equal(0, allocated);
        }
        finally
        {
            foreach (var world in worlds) world.Dispose();
        }
    }

    [Fact]
    public void Kinematic_plane_moved_into_static_wall_raises_collision_enter_with_the_wall_tag()
    {
        using var world = new World();
        var wall = Scene.Box(world, "Wall", new Vector3(0, 0, 10), new Vector3(20, 20, 1), tag: "Environment");
        // Both sides carry a recorder, since a static wall without a body must be told of the hit
        // as well.
        var wallLog = wall.SceneObject.AddComponent<ContactRecorder>();
        var plane = Scene.Box(world, "Plane", Vector3.Zero, new Vector3(2, 1, 2)).SceneObject;
        plane.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
        plane.AddComponent<Mover>(m => m.StepMove = new Vector3(0, 0, 0.5f));
        var planeLog = plane.AddComponent<ContactRecorder>();

        world.Step(0.02f, 20); // the plane's front is 0.5 m deep in the wall

        // Comparing the whole list also rules out a repeated enter or an early exit.
        Assert.Equal(["CollisionEnter:Wall"], planeLog.Changes);
        Assert.Equal(["CollisionEnter:Plane"], wallLog.Changes);
        var hit = planeLog.Collisions[0];
        Assert.Equal("Environment", hit.Tag);
        Assert.True(hit.CompareTag("Environment"));
        // The collision describes the other party, and the wall has no body.
        Assert.Null(hit.Rigidbody);
        Assert.True(hit.ContactCount > 0);
        Assert.True(hit.GetContact(0).Normal.Z < -0.9f, "the normal points from the wall back to the plane");
        // 0.5 m per 0.02 s is 25 m/s, so a body driven by MovePosition must report the speed its
        // moves amount to.
        Assert.Equal(25f, hit.RelativeVelocity.Z, 0.01f);
    }

    [Fact]
    public void Body_flying_through_a_trigger_raises_enter_then_exit_once_each_and_is_not_pushed()
    {
        using var world = new World();
        // Spans z from 4 to 6, squarely across the ball's path.
        var gate = Scene.Box(world, "Gate", new Vector3(0, 0, 5), new Vector3(4, 4, 2), trigger: true);
        var gateLog = gate.SceneObject.AddComponent<ContactRecorder>();
        var ball = Scene.Ball(world, "Ball", Vector3.Zero);
        var ballLog = ball.SceneObject.AddComponent<ContactRecorder>();
        ball.Velocity = new Vector3(0, 0, 10);

        // 75 steps make 1.5 s, and 10 m/s over that gives the 15 m checked below; a push or drag
        // from the gate would leave the ball short.
        world.Step(0.02f, 75);

        Assert.Equal(["TriggerEnter:Gate", "TriggerExit:Gate"], ballLog.Changes);
        Assert.Equal(["TriggerEnter:Ball", "TriggerExit:Ball"], gateLog.Changes);
        Assert.Contains("TriggerStay:Gate", ballLog.Journal);
        Assert.Equal(new Vector3(0, 0, 10), ball.Velocity);
        Assert.Equal(15f, ball.Transform.Position.Z, 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Trigger_that_appears_around_a_collider_reports_it(bool byActivatingObject)
    {
        using var world = new World();
        var ball = Scene.Ball(world, "Ball", Vector3.Zero);
        var ballLog = ball.SceneObject.AddComponent<ContactRecorder>();
        var zone = Scene.Box(world, "Zone", Vector3.Zero, new Vector3(6, 6, 6), trigger: true);
        // Switched off before the first step, so the ball standing inside it must give rise to no
        // event at all.
        if (byActivatingObject) zone.SceneObject.SetActive(false);
        else zone.Enabled = false;
        world.Step(0.02f, 3);
        Assert.Empty(ballLog.Journal);

        if (byActivatingObject) zone.SceneObject.SetActive(true);
        else zone.Enabled = true;
        world.Step(0.02f);

        // Reads Journal rather than Changes: the step that brings the enter must not add a stay to
        // it.
        Assert.Equal(["TriggerEnter:Zone"], ballLog.Journal);
    }

    [Fact]
    public void Ball_resting_on_floor_stays_in_contact_and_exits_when_lifted()
    {
        using var world = new World();
        // 1 m thick and centred at -0.5, so its top is at y = 0 and the ball comes to rest with
        // its centre at 0.5.
        var floor = Scene.Box(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var floorLog = floor.SceneObject.AddComponent<ContactRecorder>();
        var ball = Scene.Ball(world, "Ball", new Vector3(0, 1f, 0), gravity: true);
        var ballLog = ball.SceneObject.AddComponent<ContactRecorder>();

        world.StepSeconds(1f);
        Assert.Equal(["CollisionEnter:Floor"], ballLog.Changes);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.03f);
        // The last entry after a full second is still a stay, so contact is reported on while the
        // ball lies at rest.
        Assert.Equal("CollisionStay:Floor", ballLog.Journal[^1]);
        // Each side receives the normal pointing towards itself: up for the ball, down for the
        // floor.
        Assert.True(ballLog.Collisions[0].GetContact(0).Normal.Y > 0.99f);
        Assert.True(floorLog.Collisions[0].GetContact(0).Normal.Y < -0.99f);

        // Lifts the ball away without flying it there, so the single step after it must deliver
        // the exit to both sides.
        ball.Teleport(new Vector3(0, 5, 0), Quaternion.Identity);
        world.Step(0.02f);
        Assert.Equal(["CollisionEnter:Floor", "CollisionExit:Floor"], ballLog.Changes);
        Assert.Equal(["CollisionEnter:Ball", "CollisionExit:Ball"], floorLog.Changes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ignored_layer_pair_neither_collides_nor_reports(bool ignore)
    {
        using var world = new World();
        Scene.Box(world, "Wall", new Vector3(0, 0, 3), new Vector3(10, 10, 1), layer: 8);
        var ball = Scene.Ball(world, "Ball", Vector3.Zero);
        var log = ball.SceneObject.AddComponent<ContactRecorder>();
        // Called in both cases, so the run with false also shows that the call leaves the pair
        // colliding.
        PhysicsWorld.For(world).IgnoreLayerCollision(0, 8, ignore);
        ball.Velocity = new Vector3(0, 0, 10);

        world.StepSeconds(1f);

        if (ignore)
        {
            Assert.Empty(log.Journal);
            // A free ball covers 10 m in the second; one that is stopped stays in front of the
            // wall's face at z = 2.5.
            Assert.True(ball.Transform.Position.Z > 9f);
        }
        else
        {
            Assert.Equal("CollisionEnter:Wall", log.Journal[0]);
            Assert.True(ball.Transform.Position.Z < 2.6f, "the wall stops the ball");
        }
    }

    [Fact]
    public void Collider_on_a_child_reports_to_its_own_object_and_to_its_body_object()
    {
        using var world = new World();
        Scene.Box(world, "Wall", new Vector3(0, 0, 3), new Vector3(10, 10, 1));
        var plane = world.CreateObject("Plane");
        var rb = plane.AddComponent<Rigidbody>(r => r.UseGravity = false);
        var planeLog = plane.AddComponent<ContactRecorder>();
        // The sphere sits on the child and the body on the parent, so a single contact has two
        // objects to report to.
        var nose = new SceneObject("Nose", world, plane.Transform);
        nose.AddComponent<SphereCollider>();
        var noseLog = nose.AddComponent<ContactRecorder>();
        rb.Velocity = new Vector3(0, 0, 10);

        world.StepSeconds(0.5f);

        Assert.Equal(["CollisionEnter:Wall"], planeLog.Changes);
        Assert.Equal(["CollisionEnter:Wall"], noseLog.Changes);
    }

    /// <summary>
    /// Ways for an object to leave physics from inside its own callback. DisableCollider alone
    /// leaves the object and its recorder active.
    /// </summary>
    public enum Removal { DestroyImmediate, Destroy, Deactivate, DisableCollider }

    [Theory]
    [InlineData(Removal.DestroyImmediate)]
    [InlineData(Removal.Destroy)]
    [InlineData(Removal.Deactivate)]
    [InlineData(Removal.DisableCollider)]
    public void Callback_that_removes_its_object_does_not_break_the_step(Removal removal)
    {
        using var world = new World();
        // A callback gone wrong may end up in the log instead of being thrown out of Step, so
        // errors are looked for there.
        using var log = Log.Capture();
        // Large enough to hold both balls from the start, so both enter in the same step and the
        // removal happens amid that step's events.
        Scene.Box(world, "Mine", Vector3.Zero, new Vector3(10, 10, 10), trigger: true);
        var first = Scene.Ball(world, "First", Vector3.Zero);
        var firstLog = first.SceneObject.AddComponent<ContactRecorder>(r => r.OnEnter = self =>
        {
            switch (removal)
            {
                case Removal.DestroyImmediate: self.SceneObject.DestroyImmediate(); break;
                case Removal.Destroy: self.SceneObject.Destroy(); break;
                case Removal.Deactivate: self.SceneObject.SetActive(false); break;
                case Removal.DisableCollider: self.GetComponent<SphereCollider>()!.Enabled = false; break;
            }
        });
        var second = Scene.Ball(world, "Second", new Vector3(3, 0, 0));
        var secondLog = second.SceneObject.AddComponent<ContactRecorder>();

        world.Step(0.02f, 5);

        Assert.Equal("TriggerEnter:Mine", firstLog.Journal[0]);
        // The second ball must get its one enter, neither lost nor doubled by the removal of the
        // first.
        Assert.Equal(["TriggerEnter:Mine"], secondLog.Changes);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        var hits = new Collider[8];
        // Triggers are left out because Mine itself covers the probe. Second is 3 m away, so only
        // the first ball could be found here.
        var n = PhysicsWorld.For(world).OverlapSphereNonAlloc(Vector3.Zero, 0.1f, hits, triggers: QueryTriggerInteraction.Ignore);
        Assert.Equal(0, n);
    }

    [Fact]
    public void Exits_come_before_enters_so_a_hand_over_between_touching_triggers_ends_inside_the_new_one()
    {
        using var world = new World();
        // Old ends at z = 0.95 and New begins at 1.05. The ball of radius 0.01 fits in that gap,
        // so it cannot touch both where it starts or where it lands.
        Scene.Box(world, "Old", new Vector3(0, 0, 0), new Vector3(4, 4, 1.9f), trigger: true);
        Scene.Box(world, "New", new Vector3(0, 0, 2), new Vector3(4, 4, 1.9f), trigger: true);
        var ball = Scene.Ball(world, "Ball", Vector3.Zero, radius: 0.01f);
        var log = ball.SceneObject.AddComponent<ContactRecorder>();
        // Lets the enter into Old happen first, so the next step has an exit to pair with the new
        // enter.
        world.Step(0.02f);

        ball.Velocity = new Vector3(0, 0, 100); // 2 m per step: out of Old and into New in one step
        world.Step(0.02f);

        // A script that keeps its current zone by setting it on enter and clearing it on exit
        // would end up with none if the last two came the other way round.
        Assert.Equal(["TriggerEnter:Old", "TriggerExit:Old", "TriggerEnter:New"], log.Changes);
    }
}
