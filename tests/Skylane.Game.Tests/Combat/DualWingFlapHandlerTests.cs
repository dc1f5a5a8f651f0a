/*
 * Steps a wing flap handler through its modes and reads back the blend shape weights it writes to
 * four wing meshes. Rig builds the world, the wings and the handler, and its Run method advances
 * fixed frames while recording the front-left wing. Most scenes use still wings, whose weight
 * depends only on the mode and the blend, so expected values are plain linear steps. Others use a
 * moving wing to check the clock, or copy configurations between a handler and an asset.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Combat;

public class DualWingFlapHandlerTests
{
    /// <summary>
    /// At this step a 0.1 s transition lasts five frames, so the blend advances by 0.2 a frame; the
    /// expected weights below depend on it.
    /// </summary>
    private const float Frame = 0.02f;

    /// <summary>A four-winged model, one two-shape mesh per wing, stepped on 0.02 s frames.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly World World = new();
        public readonly DualWingFlapHandler Handler;
        public readonly SkinnedMeshRenderer FrontLeft, FrontRight, BackLeft, BackRight;

        /// <summary>
        /// The fields are filled in the configuring callback, so the handler has its wings and
        /// modes before the first frame is stepped.
        /// </summary>
        public Rig(WingFlapMode start, float transition, params WingFlapModeConfig[] configs)
        {
            FrontLeft = Wing("front left");
            FrontRight = Wing("front right");
            BackLeft = Wing("back left");
            BackRight = Wing("back right");
            Handler = World.CreateObject("dragonfly").AddComponent<DualWingFlapHandler>(h =>
            {
                h.currentMode = start;
                h.transitionDuration = transition;
                h.frontLeftWing = [FrontLeft];
                h.frontRightWing = [FrontRight];
                h.backLeftWing = [BackLeft];
                h.backRightWing = [BackRight];
                h.modeConfigs = configs;
            });
        }

        /// <summary>
        /// Both shapes must exist on the mesh, since the handler drives shape 0 and shape 1 of a
        /// wing. Tests also call this to give one wing a second mesh.
        /// </summary>
        public SkinnedMeshRenderer Wing(string name)
        {
            var mesh = MeshBuilder.Box(Vector3.One);
            mesh.AddBlendShape("down", Enumerable.Repeat(Vector3.UnitY, mesh.VertexCount).ToArray());
            mesh.AddBlendShape("in", Enumerable.Repeat(Vector3.UnitX, mesh.VertexCount).ToArray());
            return World.CreateObject(name).AddComponent<SkinnedMeshRenderer>(r => r.SharedMesh = mesh);
        }

        /// <summary>Shape 0's weight of the front-left wing after each of <paramref name="frames"/> frames.</summary>
        public float[] Run(int frames)
        {
            // The weight is read after the step, so entry 0 already includes one frame of motion
            // or blending.
            var weights = new float[frames];
            for (var i = 0; i < frames; i++)
            {
                World.Step(Frame);
                weights[i] = FrontLeft.GetBlendShapeWeight(0);
            }
            return weights;
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>A wing held still: shape 0 at <paramref name="down"/>, shape 1 at 100 − it.</summary>
    private static WingPairFlapSettings Still(float down) => new()
    {
        index0Range = new MinMaxFloat(down, down),
        index1Range = new MinMaxFloat(100f - down, 100f - down),
    };

    private static WingFlapModeConfig Mode(WingFlapMode mode, float down) => new()
    {
        mode = mode, frontLeft = Still(down), frontRight = Still(down), backLeft = Still(down), backRight = Still(down),
    };

    private static void AssertWeights(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], actual[i], 3);
    }

    /// <summary>
    /// The weight is the middle of the range plus half its width times sin(rate * time + phase).
    /// For 40 to 60 at rate 4, time π/8 gives sin(π/2) = 1 and so 60, while a phase of 30 degrees
    /// at time 0 gives 50 + 10 * 0.5 = 55. A range of -50 to 150 would peak at 150 and is cut to
    /// 100. A reversed range flips the swing, so 60 to 40 at 90 degrees gives 40.
    /// </summary>
    [Theory]
    // range, rate, phase (degrees), time -> weight
    [InlineData(40f, 60f, 4f, 0f, 0f, 50f)]
    [InlineData(40f, 60f, 4f, 0f, MathF.PI / 8f, 60f)]
    [InlineData(40f, 60f, 4f, 90f, 0f, 60f)]
    [InlineData(40f, 60f, 4f, -90f, 0f, 40f)]
    [InlineData(40f, 60f, 4f, 30f, 0f, 55f)]
    [InlineData(-50f, 150f, 1f, 90f, 0f, 100f)]
    [InlineData(-50f, 150f, 1f, -90f, 0f, 0f)]
    [InlineData(60f, 40f, 1f, 90f, 0f, 40f)]
    public void A_wing_shape_oscillates_through_its_range_and_is_clamped_to_0_100(float min, float max, float rate, float phase, float time, float weight)
    {
        var settings = new WingPairFlapSettings
        {
            index0Range = new MinMaxFloat(min, max), freq0 = rate, index1Range = new MinMaxFloat(min, max), freq1 = rate * 2f,
            phaseOffsetDegrees = phase,
        };
        Assert.Equal(weight, settings.EvaluateIndex0(time), 3);
        // Shape 1 runs at twice the rate, so half the time brings it to the same angle and the
        // same weight.
        Assert.Equal(weight, settings.EvaluateIndex1(time / 2f), 3);
    }

    /// <summary>
    /// From 20 to 80 in five frames the weight gains 60 * 0.2 = 12 a frame: 32, 44, 56, 68, 80. A
    /// zero or negative transition must land on the new mode in its first frame instead of dividing
    /// by the duration.
    /// </summary>
    [Theory]
    [InlineData(0.1f, new[] { 32f, 44f, 56f, 68f, 80f, 80f })]
    [InlineData(0f, new[] { 80f, 80f, 80f, 80f, 80f, 80f })]
    [InlineData(-1f, new[] { 80f, 80f, 80f, 80f, 80f, 80f })]
    public void A_mode_change_blends_from_the_old_motion_to_the_new_over_the_transition(float transition, float[] expected)
    {
        using var rig = new Rig(WingFlapMode.IdleHover, transition, Mode(WingFlapMode.IdleHover, 20f), Mode(WingFlapMode.Dive, 80f));
        // Ten frames outlast the opening blend, so the change below starts from a settled weight
        // of 20.
        rig.Run(10);
        Assert.Equal(20f, rig.FrontLeft.GetBlendShapeWeight(0), 3);

        rig.Handler.currentMode = WingFlapMode.Dive;

        AssertWeights(expected, rig.Run(6));
        Assert.All([rig.FrontRight, rig.BackLeft, rig.BackRight], w => Assert.Equal(80f, w.GetBlendShapeWeight(0), 3));
        Assert.Equal(20f, rig.BackRight.GetBlendShapeWeight(1), 3);
    }

    /// <summary>
    /// The new blend starts from 80, the target of the interrupted one, and not from the 44 on
    /// show. The weight therefore jumps: 80 - 30 * 0.2 = 74, then falls by 6 a frame to 50.
    /// </summary>
    [Fact]
    public void A_mode_change_during_a_transition_starts_from_the_previous_target()
    {
        using var rig = new Rig(WingFlapMode.IdleHover, 0.1f,
            Mode(WingFlapMode.IdleHover, 20f), Mode(WingFlapMode.Dive, 80f), Mode(WingFlapMode.Climb, 50f));
        rig.Run(10);
        rig.Handler.currentMode = WingFlapMode.Dive;
        AssertWeights([32f, 44f], rig.Run(2));

        rig.Handler.currentMode = WingFlapMode.Climb;

        AssertWeights([74f, 68f, 62f, 56f, 50f], rig.Run(5));
    }

    [Fact]
    public void Both_modes_run_on_one_clock_so_a_blend_never_restarts_the_motion()
    {
        var flap = new WingPairFlapSettings { index0Range = new MinMaxFloat(0f, 100f), freq0 = 3f };
        var dive = new WingFlapModeConfig { mode = WingFlapMode.Dive, frontLeft = flap };
        using var rig = new Rig(WingFlapMode.IdleHover, 0.1f, Mode(WingFlapMode.IdleHover, 20f), dive);
        rig.Run(25);
        rig.Handler.currentMode = WingFlapMode.Dive;

        var weights = rig.Run(10);

        // Mid-blend the dive's share is its value on the shared clock, not on a clock restarted at the change.
        Assert.Equal(MathX.Lerp(20f, flap.EvaluateIndex0(27 * Frame), 0.4f), weights[1], 2);
        Assert.Equal(flap.EvaluateIndex0(35 * Frame), weights[9], 2);
    }

    /// <summary>
    /// No tolerance is used: without a configuration for the mode, the weights must not be written
    /// with anything new, not even during the transition time.
    /// </summary>
    [Fact]
    public void A_mode_without_a_configuration_stops_the_wings_where_they_are()
    {
        var flap = new WingPairFlapSettings { index0Range = new MinMaxFloat(0f, 100f), freq0 = 3f };
        using var rig = new Rig(WingFlapMode.IdleHover, 0.1f, new WingFlapModeConfig { mode = WingFlapMode.IdleHover, frontLeft = flap });
        var before = rig.Run(10)[^1];

        rig.Handler.currentMode = WingFlapMode.BarrelRoll;

        Assert.All(rig.Run(20), w => Assert.Equal(before, w));
    }

    /// <summary>
    /// A handler that starts in Supersonic blends from the None configuration, so two frames give
    /// 20 + 60 * 0.4 = 44. One that starts in None leaves its wings at weight 0, although a None
    /// configuration of 20 exists.
    /// </summary>
    [Theory]
    [InlineData(WingFlapMode.None, 0f)]
    [InlineData(WingFlapMode.Supersonic, 44f)]
    public void The_first_frame_blends_from_the_none_configuration_unless_the_mode_is_none(WingFlapMode start, float afterTwoFrames)
    {
        using var rig = new Rig(start, 0.1f, Mode(WingFlapMode.None, 20f), Mode(WingFlapMode.Supersonic, 80f));
        Assert.Equal(afterTwoFrames, rig.Run(2)[^1], 3);
    }

    /// <summary>
    /// The front-left wing has an entry and two meshes between empty slots, so both meshes get 10
    /// and 90. The back-left wing has an entry but no mesh array, and the right wings have meshes
    /// but no entry, so all three stay at 0.
    /// </summary>
    [Fact]
    public void Every_mesh_of_a_wing_gets_its_wing_entry_and_empty_slots_or_missing_entries_are_skipped()
    {
        var config = new WingFlapModeConfig { mode = WingFlapMode.Climb, frontLeft = Still(10f), backLeft = Still(70f) };
        using var rig = new Rig(WingFlapMode.Climb, 0f, config);
        var second = rig.Wing("front left, inner");
        rig.Handler.frontLeftWing = [null, rig.FrontLeft, null, second];
        rig.Handler.backLeftWing = null;

        rig.Run(3);

        Assert.Equal((10f, 90f), (rig.FrontLeft.GetBlendShapeWeight(0), rig.FrontLeft.GetBlendShapeWeight(1)));
        Assert.Equal((10f, 90f), (second.GetBlendShapeWeight(0), second.GetBlendShapeWeight(1)));
        Assert.All([rig.FrontRight, rig.BackLeft, rig.BackRight], w => Assert.Equal(0f, w.GetBlendShapeWeight(0)));
    }

    [Fact]
    public void Configurations_travel_between_handler_and_asset_as_deep_copies()
    {
        using var rig = new Rig(WingFlapMode.None, 0f, Mode(WingFlapMode.Climb, 30f));
        // The empty second slot must survive the copy, so that array positions stay the same on
        // both sides.
        rig.Handler.modeConfigs = [rig.Handler.modeConfigs![0], null];
        var asset = new DualWingFlapConfigAsset();

        asset.CaptureFromHandler(rig.Handler);
        // Changing the source after the capture shows whether the copy reaches down to the wing
        // settings: the asset must keep the rate of 4.
        rig.Handler.modeConfigs[0]!.frontLeft!.freq0 = 9f;

        Assert.Equal(2, asset.modeConfigs!.Length);
        Assert.Null(asset.modeConfigs[1]);
        Assert.NotSame(rig.Handler.modeConfigs[0], asset.modeConfigs[0]);
        Assert.Equal(4f, asset.modeConfigs[0]!.frontLeft!.freq0);
        Assert.Equal(30f, asset.modeConfigs[0]!.backRight!.index0Range.min);

        asset.ApplyToHandler(rig.Handler);
        asset.modeConfigs[0]!.backRight!.freq1 = 7f;
        // Applying replaces the handler's edited 9 with the captured 4, and the later edit of the
        // asset to 7 must leave the handler's rate at 2.
        Assert.Equal(4f, rig.Handler.modeConfigs![0]!.frontLeft!.freq0);
        Assert.Equal(2f, rig.Handler.modeConfigs[0]!.backRight!.freq1);

        // A missing handler is ignored in both directions, so the two captured entries remain.
        asset.ApplyToHandler(null);
        asset.CaptureFromHandler(null);
        Assert.Equal(2, asset.modeConfigs.Length);
        rig.Handler.modeConfigs = null;
        Assert.Null(rig.Handler.ExportModeConfigs());
    }

    /// <summary>
    /// The mode value does not change here, so an import that only took hold on a mode switch would
    /// still show 20 instead of 65.
    /// </summary>
    [Fact]
    public void Importing_configurations_takes_effect_on_the_mode_being_shown()
    {
        using var rig = new Rig(WingFlapMode.IdleHover, 0f, Mode(WingFlapMode.IdleHover, 20f));
        rig.Run(3);

        var asset = new DualWingFlapConfigAsset { modeConfigs = [Mode(WingFlapMode.IdleHover, 65f)] };
        asset.ApplyToHandler(rig.Handler);

        Assert.Equal(65f, rig.Run(1)[0], 3);
    }
}
