/*
 * Checks the places SpawnUtility picks for lifelines and planes in box-shaped surroundings whose
 * limits can be worked out by hand. Volume makes the area to search and Solid the scenery or dome,
 * in a fresh world that each test enters before its spawn calls. Tests with scenery or a dome step
 * the world once before asking for a point. Where picks may differ from call to call, forty are
 * checked against limits.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Abilities;
using Skylane.Game.Course;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Abilities;

/// <summary>Where lifelines and planes appear in a match: sections of a team's area, a clear spot in a volume, inside a dome.</summary>
public sealed class MatchSpawnPositionTests
{
    private static Renderer Volume(World world, Vector3 centre, Vector3 size)
    {
        var o = world.CreateObject("Area");
        o.Transform.Position = centre;
        return o.AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.Box(size));
    }

    private static SceneObject Solid(World world, Vector3 centre, Vector3 size, bool trigger = false)
    {
        var o = world.CreateObject(trigger ? "Trigger" : "Rock");
        o.Layer = EnvironmentLayer.Index;
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = trigger;
        });
        return o;
    }

    // A lifeline body 2 m wide (too narrow to wiggle in a 100 m section), its renderer on the first child.
    private static readonly Template NarrowLifeline = new("Lifeline", root =>
    {
        root.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f));
        var body = new SceneObject("Body", root.World, root.Transform);
        body.AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.Box(new Vector3(2f)));
    });

    /// <summary>
    /// The area runs from x = 0 to 300 and its floor is at y = 20 - 20 = 0. Three sections are 100
    /// m wide with centres at 50, 150 and 250; a single one is centred at 150, and a count of zero
    /// gives no poses.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 50f, 150f, 250f })]
    [InlineData(1, new[] { 150f })]
    [InlineData(0, new float[0])]
    public void Lifelines_stand_at_the_centres_of_equal_sections_on_the_areas_floor(int count, float[] xFromLowEdge)
    {
        using var world = new World();
        using var scope = world.Enter();
        var area = Volume(world, new Vector3(150f, 20f, 0f), new Vector3(300f, 40f, 80f));
        var poses = SpawnUtility.GetSectionedLifelineSpawnPoints(area, NarrowLifeline, count);
        Assert.Equal(xFromLowEdge, poses.Select(p => MathF.Round(p.Position.X, 3)));
        Assert.All(poses, p => Assert.Equal(0f, p.Position.Y));
        Assert.All(poses, p => Assert.InRange(p.Position.Z, -40f, 40f));
    }

    [Fact]
    public void A_sectioned_point_inside_scenery_is_lifted_in_steps_of_one_and_a_half_clearances_until_clear()
    {
        using var world = new World();
        using var scope = world.Enter();
        // With no depth the area leaves z = 0 as the only choice, so the section's centre on the
        // floor, (50, 0, 0), falls inside the rock, whose top is at y = 10.
        var area = Volume(world, new Vector3(50f, 5f, 0f), new Vector3(100f, 10f, 0f));
        Solid(world, new Vector3(50f, 0f, 0f), new Vector3(10f, 20f, 10f));
        world.Step(0.02f);
        // Half the diagonal of the 2 m lifeline box, about 1.73, so one lift is 1.5 * 1.73 = 2.6
        // m.
        var r = new Vector3(1f).Length();
        var point = SpawnUtility.GetSectionedLifelineSpawnPoints(area, NarrowLifeline, 1)[0].Position;
        var steps = point.Y / (1.5f * r);
        Assert.Equal(MathF.Round(steps), steps, 3);
        // Clear means at least 10 + 1.73 = 11.73. Four lifts reach 10.39 and five 12.99, so five
        // are needed; the window is one lift high, so a needless sixth would fall outside it.
        Assert.InRange(point.Y, 10f + r, 10f + r + 1.5f * r);
    }

    [Fact]
    public void A_plane_respawns_inside_its_lifelines_dome_clear_of_the_lifeline_and_the_dome_itself_never_blocks()
    {
        using var world = new World();
        using var scope = world.Enter();
        var root = world.CreateObject("Red Lifeline A");
        root.AddComponent<BoxCollider>(c => c.Size = new Vector3(20f));
        var lifeline = root.AddComponent<Lifeline>(l => l.team.Value = Team.Red);
        var dome = Solid(world, Vector3.Zero, new Vector3(200f), trigger: true);
        dome.Transform.SetParent(root.Transform, false);
        var shield = dome.AddComponent<Shield>();
        shield.shieldCollider = dome.GetComponent<Collider>();
        var plane = world.CreateObject("Plane");
        plane.AddComponent<BoxCollider>(c => c.Size = new Vector3(4f, 2f, 6f));
        world.Step(0.02f);

        var r = SpawnUtility.GetClearanceRadius(plane);
        // The plane's clearance plus half the diagonal of the 20 m lifeline box, 17.3 m: from
        // there on the spheres around the two cannot overlap, whatever the direction.
        var keepOut = r + new Vector3(10f).Length();
        for (var i = 0; i < 40; i++)
        {
            var (p, _) = SpawnUtility.GetSafeSpawnPointNearLifeline(Team.Red, plane, null, [lifeline]);
            Assert.NotEqual(new Vector3(0f, r, 0f), p);
            Assert.True(p.Length() >= keepOut, $"{p} is {p.Length():0.0} m from the lifeline, nearer than {keepOut:0.0}");
            Assert.True(MathF.Abs(p.X) <= 100f && MathF.Abs(p.Y) <= 100f && MathF.Abs(p.Z) <= 100f, $"{p} outside the dome");
        }
        Assert.Throws<InvalidOperationException>(() => SpawnUtility.GetSafeSpawnPointNearLifeline(Team.Blue, plane, null, [lifeline]));
    }

    [Fact]
    public void A_random_spot_in_a_volume_fits_the_object_and_keeps_out_of_scenery()
    {
        using var world = new World();
        using var scope = world.Enter();
        var area = Volume(world, Vector3.Zero, new Vector3(100f, 20f, 100f));
        // Rock fills the low-x half of the volume.
        Solid(world, new Vector3(-25f, 0f, 0f), new Vector3(50f, 20f, 100f));
        var plane = world.CreateObject("Plane");
        plane.AddComponent<MeshRenderer>(r => r.Mesh = MeshBuilder.Box(new Vector3(4f, 2f, 6f)));
        world.Step(0.02f);
        // Half the plane's diagonal, sqrt(56) / 2 = 3.74 m. The rock ends at x = 0, so a sphere of
        // that size clears it only from x = 3.74 on.
        var half = new Vector3(4f, 2f, 6f).Length() / 2f;
        for (var i = 0; i < 40; i++)
        {
            var p = SpawnUtility.GetRandomPositionWithinRenderer(area, plane);
            Assert.True(p.X >= half - 0.01f, $"{p} touches the rock");
            // Half the plane's own width and height come off the volume's half sizes: 50 - 2 = 48
            // here and 10 - 1 = 9 for y.
            Assert.InRange(p.X, -48f, 48f);
            Assert.InRange(p.Y, -9f, 9f);
        }
    }
}
