/*
 * Tests the three motions of an object animator, spin, pulse and bob, each switched on alone in a
 * fresh world. The world is stepped by fixed frames and the transform is compared with a value
 * worked out from the elapsed time.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Combat;

namespace Skylane.Game.Tests.Combat;

public class ObjectAnimatorTests
{
    [Fact]
    public void The_spin_turns_about_the_objects_own_up_axis()
    {
        using var world = new World();
        var tilt = Rotation.Euler(new Vector3(0f, 0f, 90f));
        var prop = world.CreateObject("prop");
        prop.Transform.Rotation = tilt;
        prop.AddComponent<ObjectAnimator>(a => { a.enableRotation = true; a.rotationSpeed = 45f; });

        world.Step(0.02f, 100);

        // One hundred frames of 0.02 s at 45 degrees a second make 90 degrees. The spin is the
        // right-hand factor, so it acts in the object's own frame; a turn about the world's up
        // axis would also swing the tilted up vector checked below.
        var expected = tilt * Rotation.AngleAxis(90f, Vector3.UnitY);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, expected), prop.Transform.Forward) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitY, tilt), prop.Transform.Up) < 1e-3f);
    }

    [Fact]
    public void A_pulse_expands_pauses_contracts_pauses_and_ends_exactly_on_the_recorded_scale()
    {
        using var world = new World();
        var prop = world.CreateObject("prop");
        var scale = new Vector3(2f, 1f, 3f);
        prop.Transform.LocalScale = scale;
        prop.AddComponent<ObjectAnimator>(a => { a.enablePulse = true; a.pulseSpeed = 1f; a.pulseIntensity = 0.2f; a.pulsePauseDuration = 0.3f; });

        var factors = new List<float>();
        for (var frame = 0; frame < 14; frame++)
        {
            world.Step(0.25f);
            // The recorded Y scale is 1, so the value read is the pulse factor itself.
            factors.Add(prop.Transform.LocalScale.Y);
        }

        // Smoothstep of 0.25, 0.5, 0.75, 1 is 0.15625, 0.5, 0.84375, 1; a 0.3 s pause spans two 0.25 s frames.
        float[] expected = [1.03125f, 1.1f, 1.16875f, 1.2f, 1.2f, 1.2f, 1.16875f, 1.1f, 1.03125f, 1f, 1f, 1f, 1.03125f, 1.1f];
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], factors[i], 4);
        // A full cycle takes 12 frames, so frame 14 + 8 = 22 is the tenth of the second cycle,
        // where the contraction ends. The scale must match without tolerance, or small errors
        // would add up over many pulses.
        world.Step(0.25f, 8);
        Assert.Equal(scale, prop.Transform.LocalScale);
    }

    [Fact]
    public void The_bob_rewrites_the_position_from_where_the_object_started()
    {
        using var world = new World();
        var prop = world.CreateObject("prop");
        var start = new Vector3(4f, 10f, -2f);
        prop.Transform.Position = start;
        prop.AddComponent<ObjectAnimator>(a => { a.enableFloat = true; a.floatSpeed = 2f; a.floatHeight = 0.5f; });
        world.Step(0.02f, 10);

        // Moving the object away shows that the bob does not build on the current position: the
        // next frame puts it back at its start plus the offset, here about 0.21 up after 0.22 s.
        prop.Transform.Position = new Vector3(100f, 0f, 0f);
        world.Step(0.02f);

        var expected = start + new Vector3(0f, 0.5f * MathF.Sin(world.Time.GameTime * 2f), 0f);
        Assert.True(Vector3.Distance(expected, prop.Transform.Position) < 1e-4f);
    }
}
