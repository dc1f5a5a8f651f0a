/*
 * Checks the shapes MeshBuilder makes and the rules Mesh keeps for its arrays. Most tests walk the
 * triangle list three indices at a time and take the cross product of two edges: its direction
 * shows which way the triangle faces, and half its length is the triangle's area. Two data
 * properties supply shapes to the theories on facing and on collapsed triangles.
 */
using System.Numerics;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Each shape here is convex, which the outward test needs because it compares faces with the
    /// direction from the centre of the box. The last outline runs clockwise, so the builder has to
    /// face its sides outward whichever way the points go round.
    /// </summary>
    public static TheoryData<string, Mesh> ClosedShapes => new()
    {
        { "box", MeshBuilder.Box(new Vector3(1f, 2f, 3f)) },
        { "sphere", MeshBuilder.Sphere(0.5f, 12, 8) },
        { "cylinder", MeshBuilder.Cylinder(0.5f, 2f, 12) },
        { "cone", MeshBuilder.Cone(0.5f, 1f, 12) },
        { "capsule", MeshBuilder.Capsule(0.5f, 3f, 12) },
        { "extrusion", MeshBuilder.Extrusion([new(-1f, -1f), new(1f, -1f), new(1f, 0.5f), new(0f, 1f), new(-1f, 0.5f)], 2f) },
        { "clockwise extrusion", MeshBuilder.Extrusion([new(-1f, -1f), new(-1f, 1f), new(1f, 1f), new(1f, -1f)], 1f) },
    };

    [Fact]
    public void Tube_walls_face_away_from_the_material_and_its_hole_stays_open()
    {
        var mesh = MeshBuilder.Tube(1f, 0.5f, 2f, 16);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var mid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // Distance of the triangle's middle from the Y axis: about 0.98 on the outer wall and
            // 0.49 on the inner one, so 0.9 tells them apart.
            var r = new Vector2(mid.X, mid.Z).Length();
            if (MathF.Abs(MathF.Abs(mid.Y) - 1f) < 1e-3f) Assert.True(face.Y * mid.Y > 0f, "An end ring faces inward.");
            else if (r > 0.9f) Assert.True(Vector3.Dot(face, new Vector3(mid.X, 0f, mid.Z)) > 0f, "The outer wall faces inward.");
            else Assert.True(Vector3.Dot(face, new Vector3(mid.X, 0f, mid.Z)) < 0f, "The inner wall faces away from the hole.");
        }
    }

    [Fact]
    public void Concave_outline_caps_cover_its_area_exactly()
    {
        // An L shape of area 3: ear clipping must not fill the notch.
        var mesh = MeshBuilder.Extrusion([new(0f, 0f), new(2f, 0f), new(2f, 1f), new(1f, 1f), new(1f, 2f), new(0f, 2f)], 1f);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var area = 0f;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Only the cap facing +Z is summed; the other cap has a negative Z and the side walls
            // have none. A triangle bridging the notch would add 0.5 to the 3.
            if (MathF.Abs(face.Z) > 1e-6f && face.Z > 0f) area += face.Z * 0.5f;
        }
        Assert.Equal(3f, area, 3);
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Built_shapes_face_outward_with_matching_normals(string shape, Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        var center = mesh.Bounds.Center;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() < 1e-12f) continue; // pole slivers
            var mid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, mid - center) > 0f, $"{shape}: triangle {i / 3} faces inward.");
            // Only the first corner's normal is compared, and any angle under 90 degrees passes,
            // so smooth normals are allowed.
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0f, $"{shape}: triangle {i / 3} disagrees with its normal.");
        }
    }

    [Fact]
    public void Mirroring_placement_keeps_faces_outward()
    {
        // A negative scale on one axis reverses the winding, so the builder must swap it back or
        // the faces would point inward. The box is centred on the origin, so a triangle's middle
        // is itself the outward direction.
        var b = new MeshBuilder { Transform = Matrix4x4.CreateScale(-1f, 1f, 1f) };
        var mesh = b.AddBox(Vector3.Zero, Vector3.One).ToMesh();
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f) > 0f);
        }
    }

    [Fact]
    public void Bounds_follow_vertices_and_arrays_are_copies()
    {
        var mesh = MeshBuilder.Box(new Vector3(2f, 4f, 6f));
        Assert.Equal(new Vector3(1f, 2f, 3f), mesh.Bounds.Extents);
        var v = mesh.Vertices;
        // Changing the returned array must not reach the mesh. Only assigning it back does, which
        // also renews the bounds and raises Revision.
        v[0] = new Vector3(100f, 0f, 0f);
        Assert.NotEqual(v[0], mesh.Vertices[0]);
        var before = mesh.Revision;
        mesh.Vertices = v;
        Assert.Equal(100f, mesh.Bounds.Max.X);
        Assert.True(mesh.Revision > before);
    }

    /// <summary>
    /// In turn: a length that is no multiple of three, an index equal to the vertex count, and a
    /// negative index.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 3 })]
    [InlineData(new[] { 0, 1, -1 })]
    public void Bad_triangle_lists_are_refused(int[] triangles)
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        Assert.Throws<ArgumentException>(() => mesh.Triangles = triangles);
        // A refused list must leave nothing behind, so it has to be checked before it is stored.
        Assert.Equal(0, mesh.TriangleCount);
    }

    [Fact]
    public void Builder_colours_and_places_each_part()
    {
        var b = new MeshBuilder { Color = Color.Red };
        b.AddBox(Vector3.Zero, Vector3.One);
        b.Color = Color.Blue;
        b.Place(new Vector3(10f, 0f, 0f), Quaternion.Identity);
        b.AddBox(Vector3.Zero, Vector3.One);
        var mesh = b.ToMesh();
        var colors = mesh.Colors;
        var verts = mesh.Vertices;
        // A box has 24 vertices, four for each of its six faces, so the first 24 belong to the red
        // box around x = 0 and the next 24 to the blue one around x = 10.
        Assert.All(Enumerable.Range(0, 24), i => Assert.Equal((Color.Red, true), (colors[i], verts[i].X < 1f)));
        Assert.All(Enumerable.Range(24, 24), i => Assert.Equal((Color.Blue, true), (colors[i], verts[i].X > 9f)));
    }

    /// <summary>
    /// The number is how many triangles must go: one for each segment around the collapsed ring,
    /// and none for the box.
    /// </summary>
    public static TheoryData<string, MeshBuilder, int> LathesWithCollapsedRings => new()
    {
        // A cone's apex ring halves its side; a sphere's bottom pole is exactly one point, its top (sin pi) is not.
        { "open cone", new MeshBuilder().AddCone(new Vector3(0f, 0.8f, 0f), 0.16f, 1.6f, 4, cap: false), 4 },
        { "sphere", new MeshBuilder().AddSphere(new Vector3(0f, 1.9f, 0f), 0.28f, 6, 4), 6 },
        { "box", new MeshBuilder().AddBox(Vector3.Zero, Vector3.One), 0 },
    };

    [Theory]
    [MemberData(nameof(LathesWithCollapsedRings))]
    public void Removing_collapsed_triangles_drops_exactly_those_of_zero_area_and_keeps_the_rest_in_order(string shape, MeshBuilder builder, int collapsed)
    {
        // Built before the removal, so the full mesh stays complete even if the removal changes
        // the builder.
        var full = builder.ToMesh();
        var kept = builder.RemoveCollapsedTriangles().ToMesh();

        Assert.Equal(full.Vertices, kept.Vertices);
        Assert.Equal(full.Normals, kept.Normals);
        var v = full.Vertices;
        var withArea = new List<int>();
        var all = full.Triangles;
        // The expected list uses an exact comparison with zero, so very thin slivers count as
        // having area and must be kept.
        for (var t = 0; t < all.Length; t += 3)
            if (Vector3.Cross(v[all[t + 1]] - v[all[t]], v[all[t + 2]] - v[all[t]]) != Vector3.Zero) withArea.AddRange(all.AsSpan(t, 3));
        Assert.True(full.TriangleCount - kept.TriangleCount == collapsed, $"{shape}: {full.TriangleCount} triangles, {kept.TriangleCount} kept");
        Assert.Equal(withArea, kept.Triangles);
    }
}
