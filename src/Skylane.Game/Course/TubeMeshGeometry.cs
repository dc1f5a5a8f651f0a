using System.Numerics;

namespace Skylane.Game.Course;

/// <summary>
/// The tube's walls as triangle lists in segment-local space: four inward-facing walls of the 300 m square
/// section along the shape's path, and a shell facing outward a wall thickness further out. Texture u runs one
/// unit per lane across a wall, v one unit per 50 m band along it. Triangles wind clockwise seen from the side
/// their normal faces.
/// </summary>
public static class TubeMeshGeometry
{
    /// <summary>Rings along the path; 41 gives one every 25 m.</summary>
    public const int RingCount = 41;

    public const float WallThickness = 8f;

    /// <summary>Vertex arrays and triangle indices of one mesh.</summary>
    public sealed record Data(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, int[] Triangles);

    // Corners of the section, counter-clockwise seen from behind: bottom-left, bottom-right, top-right, top-left.
    private static readonly Vector2[] corners = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)];

    /// <summary>The walls of a shape with <paramref name="rings"/> rings (at least 2), with or without the outer shell.</summary>
    public static Data Walls(TubeType type, int rings = RingCount, bool outerShell = true)
    {
        rings = Math.Max(2, rings);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        var half = TubeGridConfig.CrossSectionSize * 0.5f;
        var lanes = TubeGridConfig.LaneColumns;
        var bands = TubeSegmentGeometry.Length / TubeGridConfig.CellSize;
        foreach (var outward in outerShell ? new[] { false, true } : new[] { false })
        {
            var extent = outward ? half + WallThickness : half;
            for (var wall = 0; wall < 4; wall++)
            {
                var a = corners[wall] * extent;
                var b = corners[(wall + 1) % 4] * extent;
                // Inward normal of the wall: from the wall's middle toward the centre.
                var inward = -Vector2.Normalize(a + b);
                var n2 = outward ? -inward : inward;
                var first = positions.Count;
                for (var r = 0; r < rings; r++)
                {
                    var t = r / (float)(rings - 1);
                    var (p, q) = TubeSegmentGeometry.Pose(type, t);
                    var n = Vector3.Transform(new Vector3(n2, 0f), q);
                    foreach (var (corner, u) in new[] { (a, 0f), (b, (float)lanes) })
                    {
                        positions.Add(p + Vector3.Transform(new Vector3(corner, 0f), q));
                        normals.Add(n);
                        uvs.Add(new Vector2(u, t * bands));
                    }
                }
                for (var r = 0; r < rings - 1; r++)
                {
                    var i0 = first + r * 2;
                    AddQuad(positions, normals, triangles, i0, i0 + 1, i0 + 3, i0 + 2);
                }
            }
        }
        return new Data(positions.ToArray(), normals.ToArray(), uvs.ToArray(), triangles.ToArray());
    }

    /// <summary>A flat slab's top face: a square of <paramref name="size"/> metres at local y = 0, facing up.</summary>
    public static Data Ground(float size, float uvMetres)
    {
        var h = size * 0.5f;
        Vector3[] positions = [new(-h, 0f, -h), new(h, 0f, -h), new(h, 0f, h), new(-h, 0f, h)];
        var normals = Enumerable.Repeat(Vector3.UnitY, 4).ToArray();
        var uvs = positions.Select(p => new Vector2(p.X / uvMetres, p.Z / uvMetres)).ToArray();
        var triangles = new List<int>();
        AddQuad(positions.ToList(), normals.ToList(), triangles, 0, 1, 2, 3);
        return new Data(positions, normals, uvs, triangles.ToArray());
    }

    // Two triangles over the quad a-b-c-d, wound clockwise as seen from the side the normals face.
    private static void AddQuad(List<Vector3> p, List<Vector3> n, List<int> tris, int a, int b, int c, int d)
    {
        var facing = Vector3.Dot(Vector3.Cross(p[b] - p[a], p[c] - p[a]), n[a]) > 0f;
        if (facing) tris.AddRange([a, b, c, a, c, d]);
        else tris.AddRange([a, c, b, a, d, c]);
    }
}
