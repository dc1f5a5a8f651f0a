/*
 * Checks triangle mesh colliders as floors, walls and moving platforms: balls must rest on them,
 * queries must meet their triangles and not their bounding box, and bad index data must be
 * refused. Most tests place the shared 4 m floor through Floor, which poses a new object and adds
 * the collider, then drop a ball on it or query the PhysicsWorld. The floor mesh is one static
 * instance used across tests, so it must not be altered.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Xunit;

namespace Skylane.Engine.Tests.Physics;

public class MeshColliderTests
{
    /// <summary>A 4 m square floor of eight triangles in the local XZ plane, its front facing +Y.</summary>
    private static readonly CollisionMesh floor = Grid(4f, 2);

    /// <summary>
    /// Lays out (cells + 1) squared vertices, row by row along X and centred on the origin, then
    /// two triangles for each cell. Grid(4, 2) has a step of 2, 9 vertices and 8 triangles.
    /// </summary>
    private static CollisionMesh Grid(float size, int cells)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var step = size / cells;
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++)
                vertices.Add(new Vector3(-size / 2 + x * step, 0f, -size / 2 + z * step));
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                // The cell's corner with the lowest x and z. With cells = 2, the cell x = 0, z = 1
                // has i = 3 and gives the triangles 3, 6, 4 and 4, 6, 7. The order of the corners
                // decides which side is the front, so keep it when changing this.
                var i = z * (cells + 1) + x;
                // Clockwise seen from above.
                triangles.AddRange([i, i + cells + 1, i + 1, i + 1, i + cells + 1, i + cells + 2]);
            }
        return new CollisionMesh(vertices.ToArray(), triangles.ToArray());
    }

    /// <summary>
    /// The pose and scale are set before the collider is added, so it joins the world already in
    /// place. Without a mesh of its own the call takes the shared floor.
    /// </summary>
    private static MeshCollider Floor(World world, Vector3 position, Quaternion rotation, Vector3 scale, CollisionMesh? mesh = null)
    {
        var o = world.CreateObject("Floor");
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        o.Transform.LocalScale = scale;
        return o.AddComponent<MeshCollider>(m => m.SharedMesh = mesh ?? floor);
    }

    /// <summary>
    /// The yaw is in degrees. The cases are: at the origin, moved and turned, and stretched
    /// threefold along the plane only, so the surface height stays at the object's Y.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3> FloorPlacements => new()
    {
        { Vector3.Zero, 0f, Vector3.One },
        { new Vector3(10f, -2f, 5f), 30f, Vector3.One },
        { new Vector3(-3f, 1f, 0f), 0f, new Vector3(3f, 1f, 3f) },
    };

    [Theory]
    [MemberData(nameof(FloorPlacements))]
    public void A_ball_dropped_on_a_mesh_floor_comes_to_rest_on_it_and_reports_the_contact(Vector3 at, float yaw, Vector3 scale)
    {
        using var world = new World();
        Floor(world, at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f), scale);
        // Dropped a little off the middle, where a vertex of the grid lies.
        var ball = Scene.Ball(world, "Ball", at + new Vector3(0.3f, 3f, -0.4f), radius: 0.5f, gravity: true);
        var recorder = ball.SceneObject.AddComponent<ContactRecorder>();

        world.StepSeconds(3f);

        Assert.Equal(at.Y + 0.5f, ball.Transform.Position.Y, 0.05f);
        Assert.True(ball.Velocity.Length() < 0.1f, $"still moving at {ball.Velocity}");
        // The ball may touch several triangles, yet the mesh counts as one collider and gives a
        // single enter.
        Assert.Equal(["CollisionEnter:Floor"], recorder.Changes);
        Assert.Equal(1f, recorder.Collisions[0].GetContact(0).Normal.Y, 0.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ball_resting_on_a_mesh_falls_once_the_mesh_is_switched_off(bool kinematicHost)
    {
        using var world = new World();
        var mesh = Floor(world, Vector3.Zero, Quaternion.Identity, Vector3.One);
        // With a kinematic body the mesh hangs on that body instead of a static host, so both
        // kinds of support are taken away in turn.
        if (kinematicHost) mesh.SceneObject.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
        var ball = Scene.Ball(world, "Ball", new Vector3(0f, 1f, 0f), gravity: true);
        world.StepSeconds(2f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.05f);

        // By now the ball has lain still and may be asleep, so removing its support has to wake
        // it; a ball left sleeping would hang at 0.5.
        mesh.Enabled = false;
        world.StepSeconds(1f);

        Assert.True(ball.Transform.Position.Y < -2f, $"ball stayed at {ball.Transform.Position}");
    }

    [Fact]
    public void A_kinematic_mesh_platform_lifts_the_ball_resting_on_it()
    {
        using var world = new World();
        var platform = Floor(world, Vector3.Zero, Quaternion.Identity, Vector3.One).SceneObject.AddComponent<Rigidbody>(rb =>
        {
            rb.IsKinematic = true;
            rb.UseGravity = false;
        });
        var ball = Scene.Ball(world, "Ball", new Vector3(0f, 0.6f, 0f), gravity: true);
        world.StepSeconds(1f);

        // At 2 m/s for one second the platform rises about 2 m. The ball is compared with the
        // platform's actual height, so only the riding along is judged.
        platform.Velocity = new Vector3(0f, 2f, 0f);
        world.StepSeconds(1f);

        Assert.Equal(platform.Transform.Position.Y + 0.5f, ball.Transform.Position.Y, 0.1f);
        Assert.True(platform.Transform.Position.Y > 1.5f);
    }

    [Fact]
    public void Casts_overlaps_and_closest_points_see_the_triangles_not_their_box()
    {
        using var world = new World();
        // A wall at x = 5 facing -X, turned from the floor; its box spans y and z from -2 to 2.
        Floor(world, new Vector3(5f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), Vector3.One);
        // A slanted triangle whose box, but not whose surface, holds the probes that must miss.
        var slope = world.CreateObject("Slope");
        // The triangle lies in the plane y = z, while its box spans x from 20 to 40 and y and z
        // from -10 to 10.
        slope.AddComponent<MeshCollider>(m => m.SetMesh([new(20, -10, -10), new(40, -10, -10), new(40, 10, 10)], [0, 2, 1]));
        var physics = PhysicsWorld.For(world);

        Assert.True(physics.SphereCast(new Vector3(0f, 0.5f, 0f), 1f, Vector3.UnitX, out var hit, 20f));
        Assert.Equal("Floor", hit.Collider!.Name);
        // A sphere of radius 1 touches the wall at x = 5 when its centre has gone 4 m.
        Assert.Equal(4f, hit.Distance, 0.02f);
        Assert.Equal(-1f, hit.Normal.X, 0.02f);
        // The sphere's lowest point is at 2.5, above the wall's edge at 2, and 15 m is too short
        // to reach the slope at x = 20.
        Assert.False(physics.SphereCast(new Vector3(0f, 3.5f, 0f), 1f, Vector3.UnitX, out _, 15f));
        // Starts inside the slope's box but about 11 m from the plane y = z, and moves along that
        // plane, so it never comes nearer.
        Assert.False(physics.SphereCast(new Vector3(25f, 8f, -8f), 1f, Vector3.UnitX, out _, 10f));
        Assert.False(physics.Raycast(new Vector3(25f, 5f, -5f), Vector3.UnitX, 10f));

        // The centre is 0.5 m behind the wall, so an overlap must count from the back of the
        // triangles too.
        Assert.Equal(["Floor"], physics.OverlapSphere(new Vector3(5.5f, 1f, 1f), 1f).Select(c => c.Name));
        Assert.Empty(physics.OverlapSphere(new Vector3(30f, 5f, -5f), 1f));

        // X goes to the wall's plane at 5, Y = 0.2 is within the wall and stays, and Z = 3 is held
        // at the edge, 2.
        var p = ((MeshCollider)hit.Collider).ClosestPoint(new Vector3(8f, 0.2f, 3f));
        Assert.Equal(new Vector3(5f, 0.2f, 2f), p, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Copies_of_a_shared_mesh_collide_where_each_stands_through_one_triangle_tree()
    {
        using var world = new World();
        var a = Floor(world, new Vector3(0f, 0f, 0f), Quaternion.Identity, Vector3.One);
        var b = Floor(world, new Vector3(20f, 3f, 0f), Quaternion.Identity, Vector3.One);
        // Floor gives each object the same name, so the copy is renamed to tell the hits apart.
        b.SceneObject.Name = "Other";
        var physics = PhysicsWorld.For(world);

        Assert.True(physics.Raycast(new Vector3(20f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Other", hit.Collider!.Name);
        Assert.Equal(7f, hit.Distance, 1e-3f);
        Assert.True(physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out hit));
        Assert.Same(a, hit.Collider);

        var shapeA = Assert.IsType<MeshShape>(Assert.Single(a.Shapes));
        var shapeB = Assert.IsType<MeshShape>(Assert.Single(b.Shapes));
        // Each collider has a shape of its own, but the tree belongs to the shared mesh and is not
        // built again for each copy.
        Assert.Same(shapeA.Tree, shapeB.Tree);
    }

    /// <summary>
    /// In turn: a count that is not a multiple of three, an index past the last of the three
    /// vertices, and a negative index.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 3 })]
    [InlineData(new[] { 0, -1, 2 })]
    public void A_malformed_collision_mesh_is_refused(int[] triangles)
    {
        var e = Assert.Throws<ArgumentException>(() => new CollisionMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], triangles));
        Assert.Equal("triangles", e.ParamName);
    }

    [Fact]
    public void Degenerate_triangles_are_skipped_and_the_rest_still_collide()
    {
        using var world = new World();
        var o = world.CreateObject("Quad");
        // Of the three triangles only 0, 1, 2 has an area; 0, 3, 3 is a line and 3, 3, 3 a point.
        // The ray below falls within the first, and the tree must count just that one.
        o.AddComponent<MeshCollider>(m => m.SetMesh(
            [new(-1, 0, -1), new(-1, 0, 1), new(1, 0, -1), new(0, 0, 0)], [0, 1, 2, 0, 3, 3, 3, 3, 3]));

        Assert.True(PhysicsWorld.For(world).Raycast(new Vector3(-0.5f, 5f, -0.5f), -Vector3.UnitY, out var hit));
        Assert.Equal(5f, hit.Distance, 1e-3f);
        Assert.Equal(1, Assert.IsType<MeshShape>(Assert.Single(o.GetComponent<MeshCollider>()!.Shapes)).Tree.TriangleCount);
    }

    [Fact]
    public void Static_scenery_falls_asleep_at_once_and_still_stops_a_ball()
    {
        using var world = new World();
        var wall = Floor(world, Vector3.Zero, Quaternion.Identity, Vector3.One);
        var box = Scene.Box(world, "Box", new Vector3(10f, 0f, 0f), Vector3.One);
        world.Step(0.02f, 2);
        // Two steps are enough for both hosts to be inactive, so scenery at rest leaves the set of
        // active bodies.
        Assert.False(wall.Host!.IsActive);
        Assert.False(box.Host!.IsActive);

        // Added only once the floor is inactive, so the contact has to arise against a sleeping
        // host.
        var ball = Scene.Ball(world, "Ball", new Vector3(0f, 2f, 0f), gravity: true);
        world.StepSeconds(2f);

        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.05f);
    }

    /// <summary>
    /// Accepts vectors by their distance, so the tolerance bounds the whole offset and not each
    /// component.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash, and near ones would hash differently by
        /// value, so one constant serves them all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
