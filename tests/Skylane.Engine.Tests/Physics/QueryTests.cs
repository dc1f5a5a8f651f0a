/*
 * Checks ray, sphere-cast and overlap queries against small scenes whose answers can be worked out
 * by hand. A test opens its own World, places colliders through Scene or by adding a MeshCollider,
 * and asks the PhysicsWorld that belongs to that world. The NonAlloc queries write into an array
 * the caller owns and return how many slots they filled, so results are read through that count.
 * Colliders are queried where they stood at the last synchronisation, so a test that moves one
 * must call SyncTransforms or step the world first.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;

namespace Skylane.Engine.Tests.Physics;

using Physics = Skylane.Engine.Physics.Physics;
using Skylane.Engine.Tests.Support;

public class QueryTests
{
    /// <summary>
    /// Five boxes lie on the ray. With three slots the query must keep 10, 20 and 30, not the first
    /// three it happens to meet; with eight slots it returns five and leaves the rest unused.
    /// </summary>
    [Theory]
    [InlineData(3, "Box10,Box20,Box30")]
    [InlineData(8, "Box10,Box20,Box30,Box40,Box50")]
    public void Ray_all_returns_hits_nearest_first_and_keeps_the_nearest_when_the_buffer_is_short(int bufferSize, string expected)
    {
        using var world = new World();
        // The creation order is shuffled so that a result in creation order would fail the
        // nearest-first check.
        foreach (var x in new[] { 40, 10, 50, 30, 20 })
            Scene.Box(world, $"Box{x}", new Vector3(x, 0, 0), Vector3.One);
        var hits = new RaycastHit[bufferSize];

        var n = PhysicsWorld.For(world).RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, hits, 100f);

        Assert.Equal(expected, string.Join(",", hits.Take(n).Select(h => h.Collider!.Name)));
        for (var i = 0; i < n; i++)
        {
            // The digits after "Box" are the centre's x, and a unit box has its near face half a
            // unit closer: Box10 is hit at 9.5. The ray travels along +X, so the face it meets
            // points back along -X.
            Assert.Equal(int.Parse(hits[i].Collider!.Name[3..]) - 0.5f, hits[i].Distance, 1e-3f);
            Assert.Equal(-1f, hits[i].Normal.X, 1e-3f);
        }
    }

    [Fact]
    public void Ray_all_reports_one_hit_per_collider_within_the_distance()
    {
        using var world = new World();
        var wall = world.CreateObject("Wall");
        // Two quads, at x = 5 and x = 6, belong to one collider. The ray at y 0.3, z -0.2 stays
        // off their shared diagonal y = -z, so it does not run through an edge between two
        // triangles.
        wall.AddComponent<MeshCollider>(m => m.SetMesh(
            [new(5, -1, -1), new(5, 1, -1), new(5, -1, 1), new(5, 1, 1), new(6, -1, -1), new(6, 1, -1), new(6, -1, 1), new(6, 1, 1)],
            [0, 1, 2, 2, 1, 3, 4, 6, 5, 5, 6, 7]));
        // The near face is at 29.5, past the query's limit of 20, so this box must be missing from
        // the count.
        Scene.Box(world, "Far", new Vector3(30, 0, 0), Vector3.One);
        var hits = new RaycastHit[8];

        var n = PhysicsWorld.For(world).RaycastNonAlloc(new Vector3(0, 0.3f, -0.2f), Vector3.UnitX, hits, 20f);

        Assert.Equal(1, n);
        Assert.Equal("Wall", hits[0].Collider!.Name);
    }

    /// <summary>
    /// Columns are the shape, the layer mask, the query's trigger rule, the world's default for
    /// triggers, and the expected names in sorted order. Ignore and Collide override the default,
    /// as in the second row, where Ignore drops Trigger although the default is true; UseGlobal
    /// follows it. A mask of 0 matches no layer, so the last row is empty.
    /// </summary>
    public static TheoryData<string, int, QueryTriggerInteraction, bool, string> OverlapCases => new()
    {
        { "sphere", Physics.AllLayers, QueryTriggerInteraction.UseGlobal, true, "Other,Solid,Trigger" },
        { "sphere", 1 << 0, QueryTriggerInteraction.Ignore, true, "Solid" },
        { "box", 1 << 9, QueryTriggerInteraction.Collide, false, "Other" },
        { "box", 1 << 0, QueryTriggerInteraction.Collide, false, "Solid,Trigger" },
        { "capsule", Physics.AllLayers, QueryTriggerInteraction.Ignore, true, "Other,Solid" },
        { "capsule", Physics.AllLayers, QueryTriggerInteraction.UseGlobal, false, "Other,Solid" },
        { "sphere", 0, QueryTriggerInteraction.Collide, true, "" },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void Overlaps_honour_the_layer_mask_and_the_trigger_rule(string shape, int mask, QueryTriggerInteraction triggers, bool hitTriggersByDefault, string expected)
    {
        using var world = new World();
        // The three unit spheres sit at x = -2, 0 and 2, within reach of the three query shapes,
        // so mask and trigger rule alone decide between them. Away, ten units up, shows that
        // distance still counts.
        Scene.Sphere(world, "Solid", new Vector3(-2, 0, 0), 1f);
        Scene.Sphere(world, "Trigger", new Vector3(0, 0, 0), 1f, trigger: true);
        Scene.Sphere(world, "Other", new Vector3(2, 0, 0), 1f, layer: 9);
        Scene.Sphere(world, "Away", new Vector3(0, 10, 0), 1f);
        var physics = PhysicsWorld.For(world);
        // This matters to the UseGlobal rows; the others state their own rule.
        physics.QueriesHitTriggers = hitTriggersByDefault;
        var results = new Collider[8];

        var n = shape switch
        {
            "sphere" => physics.OverlapSphereNonAlloc(Vector3.Zero, 2f, results, mask, triggers),
            "box" => physics.OverlapBoxNonAlloc(Vector3.Zero, new Vector3(2f, 0.5f, 0.5f), results, Quaternion.Identity, mask, triggers),
            _ => physics.OverlapCapsuleNonAlloc(new Vector3(-1.5f, 0, 0), new Vector3(1.5f, 0, 0), 0.5f, results, mask, triggers),
        };

        // Names are sorted before comparing because an overlap, unlike a ray query, is not
        // expected to return its results in a particular order.
        Assert.Equal(expected, string.Join(",", results.Take(n).Select(c => c.Name).Order()));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(45f, true)]
    public void Box_overlap_follows_its_orientation(float yawDegrees, bool expectHit)
    {
        using var world = new World();
        // A long thin box along X misses a sphere off its side unless turned toward it.
        Scene.Sphere(world, "Target", new Vector3(3, 0, 3), 0.5f);
        var results = new Collider[4];
        // The sizes passed to the box overlap are half extents, so this box reaches 5 units from
        // its centre. The target is about 4.24 away on the diagonal between +X and +Z. A negative
        // angle about Y swings +X toward +Z, so 45 degrees runs the box through the target, while
        // at 0 the box ends at z = 0.2 and the sphere begins at 2.5.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yawDegrees * MathF.PI / 180f);

        var n = PhysicsWorld.For(world).OverlapBoxNonAlloc(Vector3.Zero, new Vector3(5f, 0.2f, 0.2f), results, turn);

        Assert.Equal(expectHit ? 1 : 0, n);
    }

    [Fact]
    public void Overlap_fills_the_buffer_and_stops_when_it_is_full()
    {
        using var world = new World();
        // The centres run from x = 0 to 0.9, so ten spheres qualify for four slots.
        for (var i = 0; i < 10; i++) Scene.Sphere(world, $"S{i}", new Vector3(i * 0.1f, 0, 0), 0.5f);
        var results = new Collider[4];
        Assert.Equal(4, PhysicsWorld.For(world).OverlapSphereNonAlloc(Vector3.Zero, 1f, results));
        // A full buffer could still hold one collider twice; the distinct count rules that out.
        Assert.Equal(4, results.Distinct().Count());
    }

    /// <summary>
    /// The boxes stand in line at z = 2, 4 and 6, so the expected name is the nearest one the
    /// filters let through. The default mask leaves out layer 2, where Hidden is. The first row
    /// finds Trigger without setting QueriesHitTriggers, so it also pins that property's default to
    /// true. Nothing is on layer 9, so the last row finds no hit.
    /// </summary>
    [Theory]
    [InlineData(Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "Trigger")]
    [InlineData(Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "Solid")]
    [InlineData(Physics.AllLayers, QueryTriggerInteraction.Ignore, "Hidden")]
    [InlineData(1 << 9, QueryTriggerInteraction.Collide, "")]
    public void Raycast_nearest_honours_mask_trigger_rule_and_the_ignore_raycast_layer(int mask, QueryTriggerInteraction triggers, string expected)
    {
        using var world = new World();
        Scene.Box(world, "Hidden", new Vector3(0, 0, 2), Vector3.One, layer: 2);
        Scene.Box(world, "Trigger", new Vector3(0, 0, 4), Vector3.One, trigger: true);
        Scene.Box(world, "Solid", new Vector3(0, 0, 6), Vector3.One);

        var found = PhysicsWorld.For(world).Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, mask, triggers);

        // The hit is read when the query reports success; a miss is turned into the empty name the
        // last row expects.
        Assert.Equal(expected, found ? hit.Collider!.Name : "");
    }

    [Fact]
    public void Ray_from_inside_a_collider_does_not_report_it()
    {
        using var world = new World();
        // The ray starts at this sphere's centre, as when an object fires from within its own
        // collider. Both the nearest-hit and the all-hits forms must skip it and go on to Target.
        Scene.Sphere(world, "Shooter", Vector3.Zero, 1f);
        Scene.Box(world, "Target", new Vector3(0, 0, 5), Vector3.One);
        var hits = new RaycastHit[4];
        var physics = PhysicsWorld.For(world);

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Target", hit.Collider!.Name);
        Assert.Equal(1, physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, hits));
    }

    [Fact]
    public void Sphere_cast_reports_how_far_the_sphere_travels_and_the_touching_point()
    {
        using var world = new World();
        Scene.Box(world, "Wall", new Vector3(0, 0, 10), new Vector3(10, 10, 1));
        // This box starts at x = 2.5, outside the path of a sphere of radius 1 moving along Z, so
        // it must not be hit although it is nearer than the wall.
        Scene.Box(world, "Beside", new Vector3(3, 0, 5), Vector3.One);

        Assert.True(PhysicsWorld.For(world).SphereCast(Vector3.Zero, 1f, Vector3.UnitZ, out var hit, 50f));

        Assert.Equal("Wall", hit.Collider!.Name);
        // Distance is the travel of the sphere's centre, not the gap to the surface: the wall's
        // face is at 9.5 and the radius is 1, so contact comes after 8.5. Point lies on the wall
        // itself, at 9.5.
        Assert.Equal(8.5f, hit.Distance, 1e-2f);
        Assert.Equal(9.5f, hit.Point.Z, 1e-2f);
        Assert.Equal(-1f, hit.Normal.Z, 1e-3f);
        // A limit of 8 ends the cast half a unit before contact, so it must miss.
        Assert.False(PhysicsWorld.For(world).SphereCast(Vector3.Zero, 1f, Vector3.UnitZ, out _, 8f));
    }

    [Fact]
    public void Mesh_collider_meets_rays_from_the_front_only()
    {
        using var world = new World();
        // Clockwise seen from -Z: the face looks toward -Z.
        var quad = world.CreateObject("Quad");
        quad.AddComponent<MeshCollider>(m => m.SetMesh([new(-1, -1, 0), new(-1, 1, 0), new(1, -1, 0), new(1, 1, 0)], [0, 1, 2, 2, 1, 3]));
        var physics = PhysicsWorld.For(world);

        Assert.True(physics.Raycast(new Vector3(0.2f, -0.3f, -5), Vector3.UnitZ, out var hit));
        Assert.Equal(-1f, hit.Normal.Z, 1e-3f);
        Assert.Equal(5f, hit.Distance, 1e-3f);
        // The same spot approached from +Z meets the back of the face and is passed through.
        Assert.False(physics.Raycast(new Vector3(0.2f, -0.3f, 5), -Vector3.UnitZ, out _));
    }

    [Fact]
    public void Malformed_mesh_is_refused_with_a_log_line_and_leaves_the_collider_empty()
    {
        using var world = new World();
        using var log = Log.Capture();
        var quad = world.CreateObject("Quad").AddComponent<MeshCollider>();
        // Index 7 points past the three vertices. SetMesh must log an error rather than throw, so
        // the log capture has to be open before this call.
        quad.SetMesh([new(-1, -1, 0), new(-1, 1, 0), new(1, -1, 0)], [0, 1, 7]);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("[MeshCollider]"));
        Assert.Empty(quad.Triangles);
        Assert.False(PhysicsWorld.For(world).Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _));
    }

    /// <summary>
    /// The box spans -1 to 1 on each axis, so the answer is the point with each coordinate clamped
    /// to that range: (5, 0, 0) gives (1, 0, 0).
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(0.2f, 0.3f, 0f, 0.2f, 0.3f, 0f)]   // inside: the point itself
    [InlineData(3f, 3f, 0f, 1f, 1f, 0f)]           // nearest corner edge
    public void Closest_point_on_a_box(float px, float py, float pz, float ex, float ey, float ez)
    {
        using var world = new World();
        var box = Scene.Box(world, "Box", Vector3.Zero, new Vector3(2, 2, 2));
        var p = box.ClosestPoint(new Vector3(px, py, pz));
        Assert.Equal(ex, p.X, 1e-3f);
        Assert.Equal(ey, p.Y, 1e-3f);
        Assert.Equal(ez, p.Z, 1e-3f);
    }

    [Fact]
    public void World_bounds_cover_scale_rotation_and_centre()
    {
        using var world = new World();
        var box = Scene.Box(world, "Box", new Vector3(10, 0, 0), new Vector3(2, 2, 2));
        box.Center = new Vector3(0, 1, 0);
        box.Transform.LocalScale = new Vector3(2, 1, 1);
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // Bounds are read after a sync so that the scale and rotation set above have been taken
        // in.
        PhysicsWorld.For(world).SyncTransforms();

        var b = box.Bounds;

        Assert.Equal(10f, b.Center.X, 1e-3f);
        Assert.Equal(1f, b.Center.Y, 1e-3f);
        // A size of 2 scaled by 2 along X is 4 by 2 by 2; the quarter turn about Y then swaps X
        // and Z, giving 2 by 2 by 4. The local centre (0, 1, 0) lies on the turning axis, so it
        // simply raises the world centre to y = 1.
        Assert.Equal(new Vector3(2, 2, 4), b.Size, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Moved_transform_reaches_queries_at_sync_or_next_step()
    {
        using var world = new World();
        var box = Scene.Box(world, "Box", new Vector3(0, 0, 5), Vector3.One);
        var physics = PhysicsWorld.For(world);
        box.Transform.Position = new Vector3(20, 0, 5);

        // The transform has already moved, yet the query still finds the box at its old place
        // until the sync below.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _), "not yet synchronised");
        physics.SyncTransforms();
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(physics.Raycast(new Vector3(20, 0, 0), Vector3.UnitZ, out _));

        box.Transform.Position = new Vector3(0, 0, 5);
        // A step takes in the moved transform by itself, with no explicit sync.
        world.Step(0.02f);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void Queries_allocate_nothing_in_steady_state()
    {
        using var world = new World();
        // Lays out ten columns by five rows, the rows two units apart because the integer division
        // i / 10 comes before the doubling. Multiples of 7 become triggers, so the queries meet
        // both kinds.
        for (var i = 0; i < 50; i++) Scene.Box(world, $"B{i}", new Vector3(i % 10, 0, i / 10 * 2), Vector3.One, trigger: i % 7 == 0);
        var physics = PhysicsWorld.For(world);
        var hits = new RaycastHit[16];
        var found = new Collider[16];
        // The buffers are created once outside and reused, so anything allocated while this runs
        // comes from the queries.
        void Run()
        {
            physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out _, 100f);
            physics.RaycastNonAlloc(new Vector3(-5, 0, 0), Vector3.UnitX, hits, 100f);
            physics.SphereCast(new Vector3(-5, 0, 2), 0.3f, Vector3.UnitX, out _, 100f);
            physics.OverlapSphereNonAlloc(new Vector3(5, 0, 4), 2f, found);
            physics.OverlapBoxNonAlloc(new Vector3(5, 0, 4), Vector3.One, found, Quaternion.Identity);
            physics.OverlapCapsuleNonAlloc(new Vector3(0, 0, 4), new Vector3(5, 0, 4), 0.5f, found);
        }
        // Warm-up rounds let one-time allocations happen before the measurement begins.
        for (var i = 0; i < 20; i++) Run();

        // The measured body makes 600 queries, so even a small allocation per query would show.
        Assert.Equal(0, SteadyAllocation.Least(() =>
        {
            for (var i = 0; i < 100; i++) Run();
        }));
    }

    /// <summary>
    /// Compares by the distance between the two vectors, so the tolerance bounds the combined error
    /// and not each axis separately.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within tolerance count as equal and equal values must share a hash code, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
