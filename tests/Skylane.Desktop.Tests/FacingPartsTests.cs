using System.Numerics;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop.Tests;

public class FacingPartsTests
{
    // A square tunnel along z, its four walls facing in, each wall a grid of quads; a bend twists the walls'
    // normals by up to that many degrees about z along the length.
    private static Mesh Tunnel(int rings = 20, int lanes = 4, float bendDegrees = 0f)
    {
        var b = new MeshBuilder();
        Vector2[] corners = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)];
        for (var wall = 0; wall < 4; wall++)
        {
            var a = corners[wall] * 10f;
            var c = corners[(wall + 1) % 4] * 10f;
            var inward = -Vector2.Normalize(a + c);
            for (var lane = 0; lane < lanes; lane++)
                for (var r = 0; r < rings; r++)
                {
                    var p0 = Vector2.Lerp(a, c, lane / (float)lanes);
                    var p1 = Vector2.Lerp(a, c, (lane + 1) / (float)lanes);
                    var twist = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, bendDegrees * MathF.PI / 180f * r / rings);
                    var origin = Vector3.Transform(new Vector3(p0, r * 5f), twist);
                    var across = Vector3.Transform(new Vector3(p1 - p0, 0f), twist);
                    b.AddFace(origin, across, new Vector3(0f, 0f, 5f), Vector3.Transform(new Vector3(inward, 0f), twist));
                }
        }
        return b.ToMesh("Tunnel");
    }

    [Fact]
    public void A_tunnel_is_cut_into_its_four_walls_keeping_every_triangle_and_vertex()
    {
        var mesh = Tunnel();

        var parts = FacingParts.Of(mesh);

        Assert.NotNull(parts);
        Assert.Equal(4, parts.Parts.Length);
        Assert.Equal(mesh.TriangleCount, parts.Parts.Sum(p => p.Mesh.TriangleCount));
        // Each part's triangles are the whole mesh's, corner for corner (positions, normals, uv).
        var whole = new HashSet<string>();
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3) whole.Add(Corners(mesh, t, i));
        foreach (var part in parts.Parts)
        {
            var pt = part.Mesh.Triangles;
            for (var i = 0; i < pt.Length; i += 3) Assert.Contains(Corners(part.Mesh, pt, i), whole);
            Assert.Equal(1f, part.CosSpread, 5);
        }
        Assert.Same(parts, FacingParts.Of(mesh));
    }

    private static string Corners(Mesh m, int[] t, int i)
    {
        var (p, n, uv) = (m.Vertices, m.Normals, m.Uv);
        return string.Join(';', Enumerable.Range(0, 3).Select(c => $"{p[t[i + c]]}{n[t[i + c]]}{uv[t[i + c]]}"));
    }

    [Fact]
    public void Only_a_mesh_the_camera_stands_among_is_cut_and_one_farther_off_costs_nothing_to_ask_about()
    {
        // Planes and props come and go with meshes of their own: cutting each as it appears, wherever it is, made
        // a kilobyte of garbage a frame in a dogfight.
        var mesh = Tunnel();
        var box = mesh.Bounds; // the tunnel's box from (-10, -10, 0) to (10, 10, 100)
        var far = new Vector3(0f, 0f, 400f);

        FacingParts.Among(box, mesh, far);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var outside = FacingParts.Among(box, mesh, far);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var fresh = Tunnel();
        before = GC.GetAllocatedBytesForCurrentThread();
        FacingParts.Among(fresh.Bounds, fresh, far);
        var freshAllocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(outside);
        Assert.Equal(0, allocated);
        Assert.Equal(0, freshAllocated);
        Assert.Equal(4, FacingParts.Among(box, mesh, new Vector3(0f, 0f, 50f))?.Parts.Length);
        Assert.Equal(4, FacingParts.Among(box, mesh, new Vector3(0f, 30f, 50f))?.Parts.Length); // just outside its walls
    }

    [Fact]
    public void Small_dynamic_or_one_way_meshes_are_drawn_whole()
    {
        Assert.Null(FacingParts.Of(Tunnel(rings: 2, lanes: 2)));
        var dynamicMesh = Tunnel();
        dynamicMesh.IsDynamic = true;
        Assert.Null(FacingParts.Of(dynamicMesh));
        var floor = new MeshBuilder();
        for (var i = 0; i < 200; i++) floor.AddFace(new Vector3(i, 0f, 0f), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Assert.Null(FacingParts.Of(floor.ToMesh("Floor")));
    }

    [Theory]
    // Light from straight above: only the ceiling (normals down) is turned from it; the side walls are edge-on.
    [InlineData(0f, 1f, 0f, 0f, 1)]
    // Light from above and the side: the ceiling and the wall on the far side.
    [InlineData(0.6f, 0.8f, 0f, 0f, 2)]
    // Light along the tunnel: every wall is edge-on, none skips its taps.
    [InlineData(0f, 0f, 1f, 0f, 0)]
    // A bend twisting the walls by 60 degrees spreads each wall's normals: straight-above light still clears the
    // ceiling's spread, and nothing else.
    [InlineData(0f, 1f, 0f, 60f, 1)]
    public void Parts_turned_from_the_light_are_those_whose_every_normal_faces_away(float x, float y, float z, float bend, int turned)
    {
        var mesh = Tunnel(bendDegrees: bend);
        var toLight = Vector3.Normalize(new Vector3(x, y, z));

        var parts = FacingParts.Of(mesh)!.Parts;

        Assert.Equal(turned, parts.Count(p => p.TurnedFrom(toLight)));
        foreach (var part in parts.Where(p => p.TurnedFrom(toLight)))
            Assert.All(part.Mesh.Normals, n => Assert.True(Vector3.Dot(n, toLight) < 0f));
    }

    [Fact]
    public void A_part_counted_as_turned_away_never_has_a_normal_toward_the_light()
    {
        var parts = FacingParts.Of(Tunnel(bendDegrees: 75f))!.Parts;
        var random = new Random(3);
        var turned = 0;
        for (var k = 0; k < 2000; k++)
        {
            var d = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f) * 5f;
            foreach (var part in parts)
            {
                if (!part.TurnedFrom(d)) continue;
                turned++;
                Assert.All(part.Mesh.Normals, n => Assert.True(Vector3.Dot(n, d) < 0f));
            }
        }
        Assert.True(turned > 100, $"only {turned} parts were turned away");
    }
}
