/*
 * Tests rigid bodies against results worked out by hand: gravity, force modes, frozen axes,
 * explosions, kinematic moves, interpolation, teleports and compound colliders. Each test builds
 * its own World, places bodies in it, mostly with Scene.Ball, and sets velocities or forces. It
 * then steps the world and reads the pose back from the body, its transform or a raycast. Forces
 * are applied before the step that turns them into motion, while explosions and teleports are
 * checked without any step.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;

namespace Skylane.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void Body_under_gravity_falls_the_expected_distance_and_its_transform_follows()
    {
        using var world = new World();
        var ball = Scene.Ball(world, "Ball", new Vector3(0, 100, 0), gravity: true);

        world.StepSeconds(1f);

        // Half g t² is 4.905 m; the semi-implicit step lands within a few centimetres of it.
        var fallen = 100f - ball.Transform.Position.Y;
        // Velocity is updated before position, so fifty steps of 0.02 s give 9.81 × 0.0004 × 1275,
        // about 5.00 m, slightly more than the exact 4.905.
        Assert.InRange(fallen, 4.85f, 5.05f);
        Assert.Equal(-9.81f, ball.Velocity.Y, 0.05f);
        Assert.Equal(ball.Position, ball.Transform.Position);
    }

    /// <summary>
    /// A push of 10 on a mass of 2 over 0.02 s: Force gives 10 / 2 × 0.02 = 0.1, Acceleration
    /// leaves out the mass for 0.2, Impulse leaves out the time for 5, and VelocityChange leaves
    /// out both for 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_by_mass_and_step_as_named(ForceMode mode, float expectedSpeed)
    {
        using var world = new World();
        var ball = Scene.Ball(world, "Ball", Vector3.Zero);
        ball.Mass = 2f;
        ball.AngularDamping = 0f;

        ball.AddForce(new Vector3(10, 0, 0), mode);
        world.Step(0.02f);

        Assert.Equal(expectedSpeed, ball.Velocity.X, 1e-3f);
        Assert.Equal(0f, ball.Velocity.Y, 1e-5f);
    }

    [Fact]
    public void Frozen_axes_stay_put_under_gravity_and_torque()
    {
        using var world = new World();
        var ball = Scene.Ball(world, "Ball", Vector3.Zero, gravity: true);
        ball.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        // X is not frozen, so this speed shows that the constraints stop only the named axes: 1
        // m/s over ten steps of 0.02 s is 0.2 m.
        ball.Velocity = new Vector3(1, 0, 0);

        ball.AddTorque(new Vector3(0, 50, 0), ForceMode.VelocityChange);
        world.Step(0.02f, 10);

        Assert.Equal(0f, ball.Transform.Position.Y, 1e-5f);
        Assert.Equal(0.2f, ball.Transform.Position.X, 1e-3f);
        // A dot product near 1 in size means the same orientation; the sign is dropped because q
        // and -q turn alike.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, ball.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Kinematic_body_ignores_forces_and_gravity()
    {
        using var world = new World();
        // Gravity is switched on deliberately, so that staying at zero shows the kinematic flag
        // overriding it as well as the impulse.
        var ball = Scene.Ball(world, "Ball", Vector3.Zero, kinematic: true, gravity: true);
        ball.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        world.Step(0.02f, 10);
        Assert.Equal(Vector3.Zero, ball.Transform.Position);
    }

    [Theory]
    [InlineData(3f, 6f, 0f, 5f)]   // half way out: half the force
    [InlineData(3f, 2f, 0f, 0f)]   // beyond the radius: nothing
    [InlineData(3f, 0f, 0f, 10f)]  // no radius: full force at any distance
    public void Explosion_pushes_away_with_linear_falloff_to_the_radius(float distance, float radius, float upward, float expectedSpeed)
    {
        using var world = new World();
        var ball = Scene.Ball(world, "Ball", new Vector3(distance, 0, 0));
        ball.AddExplosionForce(10f, Vector3.Zero, radius, upward, ForceMode.Impulse);
        // Read without stepping, so the explosion has to change the velocity at once. At half the
        // radius the push is 10 × (1 - 3 / 6) = 5, and speed equals impulse because the ball's
        // mass is 1.
        Assert.Equal(expectedSpeed, ball.Velocity.X, 1e-4f);
    }

    [Fact]
    public void Explosion_upward_modifier_tilts_the_push_up()
    {
        using var world = new World();
        var ball = Scene.Ball(world, "Ball", new Vector3(3, 0, 0));
        // The modifier of 3 acts as if the blast came from 3 m below its centre. The ball is 3 m
        // away along X, so the push points along (3, 3, 0) and both components are equal. Radius 0
        // leaves out the falloff.
        ball.AddExplosionForce(10f, Vector3.Zero, 0f, 3f, ForceMode.VelocityChange);
        Assert.Equal(ball.Velocity.X, ball.Velocity.Y, 1e-4f);
        Assert.True(ball.Velocity.Y > 0f);
    }

    [Fact]
    public void Kinematic_move_lands_exactly_on_target_and_leaves_no_drift()
    {
        using var world = new World();
        var plane = Scene.Ball(world, "Plane", Vector3.Zero, kinematic: true);
        var target = new Vector3(1.234f, -2f, 7.5f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);

        // The move calls set a goal that the next step carries out.
        plane.MovePosition(target);
        plane.MoveRotation(turn);
        world.Step(0.02f);
        // Compared exactly, with no tolerance: the body must end on the target itself and not on a
        // rounded sum of velocity and time.
        Assert.Equal(target, plane.Transform.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(turn, plane.Transform.Rotation)) > 0.99999f);

        // Further steps without a new goal would carry the body past the target if the velocity of
        // the move were left on it.
        world.Step(0.02f, 5);
        Assert.Equal(target, plane.Transform.Position);
    }

    [Fact]
    public void Transform_moved_by_code_reaches_the_body_at_the_next_step()
    {
        using var world = new World();
        var ball = Scene.Ball(world, "Ball", Vector3.Zero);
        ball.Velocity = new Vector3(0, 0, 5);

        // Written to the transform and not to the body. The step must take up the new X and still
        // apply the old velocity, which adds 5 × 0.02 = 0.1 on Z.
        ball.Transform.Position = new Vector3(50, 0, 0);
        world.Step(0.02f);

        Assert.Equal(50f, ball.Transform.Position.X);
        Assert.Equal(0.1f, ball.Transform.Position.Z, 1e-5f);
        Assert.Equal(5f, ball.Velocity.Z, 1e-4f);
    }

    [Fact]
    public void Interpolated_pose_blends_the_last_two_steps_by_the_time_past_the_last_one()
    {
        using var world = new World();
        var ball = Scene.Ball(world, "Ball", Vector3.Zero);
        ball.Interpolation = RigidbodyInterpolation.Interpolate;
        ball.Velocity = new Vector3(10, 0, 0);

        world.Step(0.01f, 3); // one fixed step at 0.02 s, then half a step more
        Assert.Equal(0.2f, ball.Transform.Position.X, 1e-4f);
        // The last step went from X 0 to 0.2, and half a step has passed since, so the blend gives
        // 0.1 while the transform already shows 0.2.
        Assert.Equal(0.1f, ball.InterpolatedPosition.X, 1e-4f);

        // With interpolation off, the same property returns the latest step's pose, with no
        // further step needed.
        ball.Interpolation = RigidbodyInterpolation.None;
        Assert.Equal(0.2f, ball.InterpolatedPosition.X, 1e-4f);
    }

    [Fact]
    public void Teleport_moves_at_once_and_restarts_interpolation()
    {
        using var world = new World();
        var ball = Scene.Ball(world, "Ball", Vector3.Zero);
        ball.Interpolation = RigidbodyInterpolation.Interpolate;
        ball.Velocity = new Vector3(10, 0, 0);
        // Leaves the body halfway between two steps, so a teleport that kept the old start pose
        // would show up as a blended position.
        world.Step(0.01f, 3);

        ball.Teleport(new Vector3(0, 20, 0), Quaternion.Identity);

        Assert.Equal(new Vector3(0, 20, 0), ball.Position);
        Assert.Equal(new Vector3(0, 20, 0), ball.InterpolatedPosition);
        // The raycast runs before any step, so the collision world must already know the new
        // place. The ball's radius is 0.5, which puts its top at 20.5.
        Assert.True(PhysicsWorld.For(world).Raycast(new Vector3(0, 30, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(20.5f, hit.Point.Y, 1e-3f);
    }

    [Fact]
    public void Colliders_under_a_body_form_one_compound_whatever_order_they_were_added_in()
    {
        using var world = new World();
        var root = world.CreateObject("Plane");
        var wing = new SceneObject("Wing", world, root.Transform);
        wing.Transform.LocalPosition = new Vector3(3, 0, 0);
        var wingBox = wing.AddComponent<BoxCollider>();
        // The box has no body above it yet, so it stands as a collider of its own.
        Assert.Null(wingBox.AttachedRigidbody);

        // Added after the wing's box and before the hull, so one body has to pick up an existing
        // child collider as well as a later one.
        var rb = root.AddComponent<Rigidbody>(r => r.UseGravity = false);
        var hull = root.AddComponent<SphereCollider>();
        Assert.Same(rb, wingBox.AttachedRigidbody);
        Assert.Same(rb, hull.AttachedRigidbody);

        rb.Velocity = new Vector3(0, 0, 10);
        // Five steps of 0.02 s at 10 m/s carry the plane 1 m along Z, which is why the ray below
        // is cast at Z 1 over the wing at X 3.
        world.Step(0.02f, 5);

        var physics = PhysicsWorld.For(world);
        Assert.True(physics.Raycast(new Vector3(3, 10, 1), -Vector3.UnitY, out var hit));
        Assert.Same(wingBox, hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
        Assert.Equal(new Vector3(3, 0, 1), wing.Transform.Position);

        // Disabling the body detaches the box but does not remove it: the same ray must still hit
        // it where the body left it.
        rb.Enabled = false;
        Assert.Null(wingBox.AttachedRigidbody);
        Assert.True(physics.Raycast(new Vector3(3, 10, 1), -Vector3.UnitY, out hit));
        Assert.Same(wingBox, hit.Collider);
    }
}
