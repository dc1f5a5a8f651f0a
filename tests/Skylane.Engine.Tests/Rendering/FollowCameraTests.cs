/*
 * Checks how a FollowCamera trails, aims at and shakes around its target as the world steps. Make
 * builds a target and a rig with a Camera on the rig's object; a test then moves or turns the
 * target, steps the world and reads the rig's transform. The rig's results are read after a step,
 * since that is when it updates.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Engine.Tests.Rendering;

public class FollowCameraTests
{
    private static (FollowCamera Rig, Transform Target) Make(World world, Action<FollowCamera> setup)
    {
        var target = world.CreateObject("plane").Transform;
        var rig = world.CreateObject("cam").AddComponent<FollowCamera>(f =>
        {
            f.Follow = target;
            // Noise is silenced before setup runs, so positions are repeatable unless a test turns
            // it back on.
            f.Noise.AmplitudeGain = 0f;
            setup(f);
        });
        rig.SceneObject.AddComponent<Camera>();
        return (rig, target);
    }

    [Fact]
    public void Damped_rig_lags_behind_and_closes_in_while_a_rigid_one_keeps_the_offset()
    {
        using var world = new World();
        var (damped, target) = Make(world, f => f.Body.Damping = Vector3.One);
        var (rigid, target2) = Make(world, f => f.Body.Damping = Vector3.Zero);
        // The first step lets both rigs settle at the starting place, so the jump below is what
        // the damping has to catch up with.
        world.Step(0.02f);
        target.Position = target2.Position = new Vector3(0f, 0f, 100f);
        world.Step(0.02f);
        var offset = new FollowPosition().FollowOffset;
        Assert.Equal(target2.Position + offset, rigid.Transform.Position);
        var lag = Vector3.Distance(damped.Transform.Position, target.Position + offset);
        // One step of 0.02 seconds may close at most a tenth of the 100 unit jump, while the rigid
        // rig has already arrived. Five more seconds bring the damped one within a unit.
        Assert.InRange(lag, 90f, 100f);
        world.StepSeconds(5f);
        Assert.True(Vector3.Distance(damped.Transform.Position, target.Position + offset) < 1f);
    }

    [Fact]
    public void No_roll_binding_keeps_the_horizon_level_while_the_target_banks()
    {
        using var world = new World();
        var (rig, target) = Make(world, f =>
        {
            f.Body.BindingMode = FollowBindingMode.LockToTargetNoRoll;
            f.Body.Damping = Vector3.Zero;
            f.Aim.Damping = 0f;
            f.LookAt = null;
        });
        rig.LookAt = target;
        target.Rotation = Rotation.Euler(0f, 0f, 60f);
        world.Step(0.02f);
        // A level view has a horizontal right vector. Had the view taken on the 60 degree bank,
        // its Y would be about 0.87 in size.
        Assert.True(MathF.Abs(rig.Transform.Right.Y) < 1e-3f, "The view rolled with the target.");
    }

    [Fact]
    public void Noise_shakes_the_view_by_at_most_its_amplitude_and_a_zero_gain_stops_it()
    {
        using var world = new World();
        var (rig, target) = Make(world, f =>
        {
            f.Body.Damping = Vector3.Zero;
            f.Aim.Damping = 0f;
            f.Noise.Amplitude = 2f;
            f.Noise.Frequency = 3f;
        });
        rig.Noise.AmplitudeGain = 1f;
        var max = 0f;
        for (var i = 0; i < 100; i++)
        {
            world.Step(0.02f);
            // Without noise the rig's rotation matches the unturned target's, so this angle is the
            // shake alone; the largest over two seconds is kept.
            max = MathF.Max(max, Rotation.Angle(rig.Transform.Rotation, target.Rotation));
        }
        // The lower bound proves that the view moved at all; the upper one, 4.6 degrees, scales
        // with the amplitude of 2.
        Assert.InRange(max, 0.1f, 2f * 2.3f);
        rig.Noise.AmplitudeGain = 0f;
        world.Step(0.02f);
        Assert.True(Rotation.Angle(rig.Transform.Rotation, target.Rotation) < 0.01f);
    }

    [Fact]
    public void Lens_field_of_view_reaches_the_camera()
    {
        using var world = new World();
        var (rig, _) = Make(world, f => f.FieldOfView = 75f);
        // The angle is set on the rig before its Camera exists, and the step carries it across.
        world.Step(0.02f);
        Assert.Equal(75f, rig.GetComponent<Camera>()!.FieldOfView);
    }
}
