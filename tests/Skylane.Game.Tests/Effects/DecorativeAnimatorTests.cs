/*
 * Runs the small decorative components (emission pulse, spinners, billboard and blend shape
 * blender) in throwaway worlds and compares their output with values worked out from the elapsed
 * time. Random sources are seeded where colours or weights are drawn, so a run repeats exactly.
 * Each test steps the world itself and then reads the transform, material or renderer the
 * component drives.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Effects;

namespace Skylane.Game.Tests.Effects;

public class DecorativeAnimatorTests
{
    [Theory]
    [InlineData(0.5f, 5f)]
    [InlineData(0.75f, 3f)]
    [InlineData(1.0f, 1f)]
    public void Emission_pulses_in_a_triangle_wave_over_its_intensity_range(float gameTime, float intensity)
    {
        using var world = new World();
        var shared = new Material();
        var o = world.CreateObject("Lamp");
        o.AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        // The colour interval of 100 s is far longer than the one second at most simulated here,
        // so the ease toward the target colour is still under way when the material is read and
        // the expected colour can be rebuilt from the component's own state.
        var pulse = o.AddComponent<EmissionPulse>(p => { p.random = new RandomSource(3); p.colorChangeInterval = 100f; });
        var steps = (int)MathF.Round(gameTime / 0.05f);
        for (var i = 0; i < steps; i++) world.Step(0.05f);

        // The cases sit on the falling half of a wave: 5 at 0.5 s, 3 halfway down at 0.75 s and 1
        // at the bottom at 1.0 s. The last assert pins the start of the wave to 0 as well.
        Assert.Equal(intensity, pulse.intensityRange.Lerp01(pulse.Pulse(world.Time.GameTime)), 3);
        // The colour has eased a little from the first one; the pulse scales all four channels.
        var written = shared.EmissionColor;
        var expected = Color.Lerp(pulse.currentColor, pulse.targetColor, pulse.colorLerpTimer) * intensity;
        Assert.Equal(expected.A, written.A, 3);
        Assert.Equal(expected.R, written.R, 3);
        Assert.Equal(0f, pulse.Pulse(0f));
    }

    [Theory]
    [InlineData(90f, 45f)]
    [InlineData(-90f, -45f)]
    public void Spinners_turn_about_their_own_axis_by_speed_times_frame_time(float speed, float degrees)
    {
        using var world = new World();
        var z = world.CreateObject("Fan").AddComponent<SpinObjects>(s => s.rotationSpeed = speed);
        var y = world.CreateObject("Plate").AddComponent<SpinPlane>(s => s.rotationSpeed = speed);
        for (var i = 0; i < 10; i++) world.Step(0.05f);

        // Ten steps of 0.05 s make 0.5 s, so 90 degrees a second gives 45. Each test vector is
        // perpendicular to its spin axis, and the Atan2 arguments are ordered so that a positive
        // turn reads positive: X goes toward Y about Z, and Z goes toward X about Y.
        var aboutZ = Vector3.Transform(Vector3.UnitX, z.Transform.Rotation);
        var aboutY = Vector3.Transform(Vector3.UnitZ, y.Transform.Rotation);
        Assert.Equal(degrees, MathF.Atan2(aboutZ.Y, aboutZ.X) * MathX.Rad2Deg, 2);
        Assert.Equal(degrees, MathF.Atan2(aboutY.X, aboutY.Z) * MathX.Rad2Deg, 2);
    }

    [Fact]
    public void A_billboard_faces_the_way_the_main_camera_looks()
    {
        using var world = new World();
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Rotation = Rotation.Euler(20f, 70f, 0f);
        cam.AddComponent<Camera>();
        var sign = world.CreateObject("Sign");
        sign.Transform.Position = new Vector3(30f, 0f, 5f);
        sign.AddComponent<Billboard>();
        world.Step(0.02f);
        // The two forwards must be parallel. The sign stands well to the side of the camera, so a
        // component that aimed at the camera's position would fail.
        Assert.True(Vector3.Distance(cam.Transform.Forward, sign.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void A_blender_on_a_mesh_without_blend_shapes_warns_and_switches_itself_off()
    {
        using var log = Log.Capture();
        using var world = new World();
        var o = world.CreateObject("Blob");
        o.AddComponent<SkinnedMeshRenderer>(r => r.SharedMesh = MeshBuilder.Box(Vector3.One));
        var blender = o.AddComponent<TestBlender>();
        world.Step(0.02f);
        Assert.False(blender.Enabled);
        Assert.True(log.Contains("Blend shape 0 does not exist on Blob"));
    }

    [Fact]
    public void A_blender_eases_shape_zero_toward_random_weights_within_a_hundred_either_way()
    {
        using var world = new World();
        var mesh = MeshBuilder.Box(Vector3.One);
        // The shape's offsets are all zero, since only its weight is checked and not the deformed
        // mesh.
        mesh.AddBlendShape("Bulge", new Vector3[mesh.VertexCount]);
        var o = world.CreateObject("Blob");
        var skin = o.AddComponent<SkinnedMeshRenderer>(r => r.SharedMesh = mesh);
        var blender = o.AddComponent<TestBlender>(b => b.random = new RandomSource(11));
        var targets = new HashSet<float>();
        for (var i = 0; i < 2000; i++)
        {
            world.Step(0.05f);
            targets.Add(blender.targetWeight);
            Assert.InRange(blender.targetWeight, -100f, 100f);
            Assert.Equal(blender.currentWeight, skin.GetBlendShapeWeight(0));
        }
        Assert.True(blender.Enabled);
        // The set keeps distinct values, so a target held over many frames counts once. The 2000
        // steps cover 100 s, which leaves time for several targets to be reached.
        Assert.True(targets.Count > 3, "New targets should be picked as each one is reached.");
        Assert.Contains(targets, t => t < 0f);
    }
}
