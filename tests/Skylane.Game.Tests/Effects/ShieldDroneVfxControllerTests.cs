/*
 * Tests how a shield drone's visual effects drive line renderers, arc states and the shield's
 * material block. The Drone helper assembles a drone at (10, 0, 0) with a unit sphere collider and
 * separate line objects, and returns the controller with its lines. Each test adjusts the settings
 * through the helper's callback, advances a world of its own by fixed frames where time matters,
 * and then reads the results. The random source has a fixed seed, so the arcs repeat from run to
 * run.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Effects;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Effects;

public class ShieldDroneVfxControllerTests
{
    private const float Frame = 0.02f;

    /// <summary>
    /// The callback is invoked after all the shared settings, so a test can override any of them,
    /// as the burst test does with the arc delay. Each line is authored with 5 points, a count the
    /// tests use to tell untouched lines from animated ones.
    /// </summary>
    private static (ShieldDroneVfxController Vfx, List<LineRenderer> Lines) Drone(World world, int lines, Action<ShieldDroneVfxController>? set = null)
    {
        var o = world.CreateObject("Shield Drone");
        o.Transform.Position = new Vector3(10f, 0f, 0f);
        var skin = o.AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.Sphere(1f));
        var sphere = o.AddComponent<SphereCollider>(c => c.Radius = 1f);
        var made = new List<LineRenderer>();
        for (var i = 0; i < lines; i++)
        {
            var child = world.CreateObject("Arc " + i);
            made.Add(child.AddComponent<LineRenderer>(l => { l.StartWidth = 0.05f; l.EndWidth = 0.02f; l.StartColor = Color.Cyan; l.PositionCount = 5; }));
        }
        var vfx = o.AddComponent<ShieldDroneVfxController>(v =>
        {
            v.shieldRenderer = skin;
            v.shieldCollider = sphere;
            v.arcOrigin = o.Transform;
            v.arcLines.AddRange(made);
            v.random = new RandomSource(7);
            // An arc event on the first frame, lasting long enough to look at.
            v.arcDelaySeconds = new MinMaxFloat(0f, 0f);
            v.arcDurationSeconds = new MinMaxFloat(1f, 1f);
            set?.Invoke(v);
        });
        return (vfx, made);
    }

    [Fact]
    public void Only_the_first_three_lines_are_animated_and_the_rest_stay_as_authored()
    {
        using var world = new World();
        var (vfx, lines) = Drone(world, 6, v => { v.oneArcWeight = 0f; v.twoArcWeight = 0f; v.threeArcWeight = 0f; });
        world.Step(Frame);
        world.Step(Frame);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(vfx.arcStates[i].active, $"Arc {i} should strike.");
            Assert.Equal(8, lines[i].PositionCount);
        }
        for (var i = 3; i < 6; i++)
        {
            Assert.True(lines[i].Enabled);
            Assert.Equal(5, lines[i].PositionCount);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    public void An_arc_runs_from_its_origin_to_the_shield_edge_jittering_only_between_its_ends(int segments)
    {
        using var world = new World();
        var (vfx, lines) = Drone(world, 1, v => v.arcSegmentCount = segments);
        world.Step(Frame);
        world.Step(Frame);
        var line = lines[0];
        var start = new Vector3(10f, 0f, 0f);
        var end = line.GetPosition(segments - 1);
        Assert.Equal(segments, line.PositionCount);
        Assert.Equal(start, line.GetPosition(0));
        Assert.Equal(1f, Vector3.Distance(start, end), 3);
        Assert.Equal(vfx.arcStates[0].targetPoint, end);
        var off = 0f;
        // The loop measures how far each interior point strays sideways, by removing the part of
        // its offset that lies along the arc. With 2 segments there is no interior point, so the
        // offset stays exactly 0.
        for (var i = 1; i < segments - 1; i++)
        {
            var p = line.GetPosition(i) - start;
            var along = Vector3.Normalize(end - start);
            off = MathF.Max(off, (p - Vector3.Dot(p, along) * along).Length());
        }
        if (segments == 2) Assert.Equal(0f, off);
        else Assert.True(off > 1e-4f, "The interior points should jitter off the straight line.");
    }

    [Fact]
    public void Edge_points_lie_on_the_sphere_scaled_by_the_largest_axis()
    {
        using var world = new World();
        var (vfx, _) = Drone(world, 1);
        // Unequal axes show which one counts: radius 0.5 times the largest scale, 3, gives 1.5,
        // whereas the other axes would give 0.5.
        vfx.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        vfx.shieldCollider!.Radius = 0.5f;
        for (var i = 0; i < 50; i++)
            Assert.Equal(1.5f, Vector3.Distance(new Vector3(10f, 0f, 0f), vfx.EdgePoint()), 3);
    }

    [Fact]
    public void An_arc_event_starts_a_surface_burst_that_feeds_the_shield_block_and_ends()
    {
        using var world = new World();
        var (vfx, _) = Drone(world, 1, v =>
        {
            // No scheduled burst within the test: only the arc event at 0.5 s starts one.
            v.surfaceBurstDelaySeconds = new MinMaxFloat(100f, 100f);
            v.surfaceBurstDurationSeconds = new MinMaxFloat(0.2f, 0.2f);
            v.burstTravelDistance = new MinMaxFloat(1f, 1f);
            v.arcDelaySeconds = new MinMaxFloat(0.5f, 0.5f);
        });
        float BurstTime()
        {
            var block = new MaterialPropertyBlock();
            vfx.shieldRenderer!.GetPropertyBlock(block);
            return block.GetFloat(ShieldDroneVfxController.ElectricBurstTimeId);
        }
        // 24 frames of 0.02 s reach 0.48 s, just short of the arc event at 0.5 s.
        for (var i = 0; i < 24; i++) world.Step(Frame);
        Assert.False(vfx.surfaceBurstActive);
        Assert.Equal(0f, BurstTime());

        // Now at 0.6 s, the 0.2 s burst is about half done; the wide range tolerates a frame of
        // difference at the start.
        for (var i = 0; i < 6; i++) world.Step(Frame);
        Assert.True(vfx.surfaceBurstActive);
        Assert.InRange(BurstTime(), 0.05f, 0.95f);

        // At 0.9 s the burst has ended, and a further 0.5 s arc delay cannot have run out yet, so
        // no second burst confuses the check.
        for (var i = 0; i < 15; i++) world.Step(Frame);
        Assert.False(vfx.surfaceBurstActive);
        Assert.Equal(0f, BurstTime());
    }

    [Fact]
    public void Disabling_clears_every_arc_back_to_its_authored_look()
    {
        using var world = new World();
        var (vfx, lines) = Drone(world, 2);
        world.Step(Frame);
        world.Step(Frame);
        vfx.Enabled = false;
        foreach (var line in lines)
        {
            Assert.False(line.Enabled);
            // The drone stands at x = 10, so an arc left uncleared would still start there rather
            // than at zero.
            Assert.Equal(Vector3.Zero, line.GetPosition(0));
            Assert.Equal(0.05f, line.StartWidth);
            Assert.Equal(Color.Cyan, line.StartColor);
        }
        Assert.All(vfx.arcStates, s => Assert.False(s.active));
    }
}
