using System.Numerics;
using Skylane.Engine.Maths;

namespace Skylane.Game.Course;

/// <summary>
/// The tube's walls as triangle lists in segment-local space: four inward-facing walls of the 300 m square
/// section along the shape's path, after a shell facing outward a wall thickness further out. Texture u runs one
/// unit per lane across a wall, v one unit per 50 m band along it. Triangles wind clockwise seen from the side
/// their normal faces. Lane panels alternate in shade through vertex colours.
/// </summary>
public static class TubeMeshGeometry
{
    /// <summary>Rings along the path; 41 gives one every 25 m.</summary>
    public const int RingCount = 41;

    public const float WallThickness = 8f;

    /// <summary>Vertex arrays and triangle indices of one mesh.</summary>
    public sealed record Data(Vector3[] Positions, Vector3[] Normals, Color[] Colors, Vector2[] Uvs, int[] Triangles);

    // Corners of the section, counter-clockwise seen from behind: bottom-left, bottom-right, top-right, top-left.
    private static readonly Vector2[] corners = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)];

    /// <summary>The walls of a shape with <paramref name="rings"/> rings (at least 2), with or without the outer shell.</summary>
    public static Data Walls(TubeType type, int rings = RingCount, bool outerShell = true)
    {
        rings = Math.Max(2, rings);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        var half = TubeGridConfig.CrossSectionSize * 0.5f;
        var lanes = TubeGridConfig.LaneColumns;
        var bands = TubeSegmentGeometry.Length / TubeGridConfig.CellSize;
        var poses = new (Vector3 Position, Quaternion Rotation)[rings];
        for (var r = 0; r < rings; r++) poses[r] = TubeSegmentGeometry.Pose(type, r / (float)(rings - 1));
        // The shell's triangles come first: seen from outside, its near side fills the depth buffer before the
        // inner walls behind it, which then cost no shading (from inside, the shell faces away and is culled).
        foreach (var outward in outerShell ? new[] { true, false } : new[] { false })
        {
            var extent = outward ? half + WallThickness : half;
            for (var wall = 0; wall < 4; wall++)
            {
                var a = corners[wall] * extent;
                var b = corners[(wall + 1) % 4] * extent;
                // Inward normal of the wall: from the wall's middle toward the centre.
                var inward = -Vector2.Normalize(a + b);
                var n2 = outward ? -inward : inward;
                // One quad per lane across and ring step along, each its own vertices so panels can differ.
                for (var lane = 0; lane < lanes; lane++)
                {
                    var c0 = Vector2.Lerp(a, b, lane / (float)lanes);
                    var c1 = Vector2.Lerp(a, b, (lane + 1) / (float)lanes);
                    for (var r = 0; r < rings - 1; r++)
                    {
                        var first = positions.Count;
                        var band = (int)(r * bands / (rings - 1));
                        var color = PanelColor(wall, lane, band, outward);
                        foreach (var (ring, corner, u) in new[] { (r, c0, lane), (r, c1, lane + 1), (r + 1, c1, lane + 1), (r + 1, c0, lane) })
                        {
                            var (p, q) = poses[ring];
                            positions.Add(p + Vector3.Transform(new Vector3(corner, 0f), q));
                            normals.Add(Vector3.Transform(new Vector3(n2, 0f), q));
                            colors.Add(color);
                            uvs.Add(new Vector2(u, ring / (float)(rings - 1) * bands));
                        }
                        AddQuad(positions, normals, triangles, first, first + 1, first + 2, first + 3);
                    }
                }
            }
        }
        return new Data(positions.ToArray(), normals.ToArray(), colors.ToArray(), uvs.ToArray(), triangles.ToArray());
    }

    // Lane panels in a checker of two shades, the floor a little warmer, the outside plain.
    private static Color PanelColor(int wall, int lane, int band, bool outward)
    {
        if (outward) return new Color(0.55f, 0.58f, 0.62f);
        var shade = (lane + band) % 2 == 0 ? 1f : 0.72f;
        return wall == 0 ? new Color(0.95f * shade, 0.9f * shade, 0.8f * shade) : new Color(0.8f * shade, 0.88f * shade, shade);
    }

    /// <summary>A flat slab's top face: a square of <paramref name="size"/> metres at local y = 0, facing up.</summary>
    public static Data Ground(float size, float uvMetres)
    {
        var h = size * 0.5f;
        Vector3[] positions = [new(-h, 0f, -h), new(h, 0f, -h), new(h, 0f, h), new(-h, 0f, h)];
        var normals = Enumerable.Repeat(Vector3.UnitY, 4).ToArray();
        var uvs = positions.Select(p => new Vector2(p.X / uvMetres, p.Z / uvMetres)).ToArray();
        var colors = Enumerable.Repeat(Color.White, 4).ToArray();
        var triangles = new List<int>();
        AddQuad(positions.ToList(), normals.ToList(), triangles, 0, 1, 2, 3);
        return new Data(positions, normals, colors, uvs, triangles.ToArray());
    }

    // Two triangles over the quad a-b-c-d, wound clockwise as seen from the side the normals face.
    private static void AddQuad(List<Vector3> p, List<Vector3> n, List<int> tris, int a, int b, int c, int d)
    {
        var facing = Vector3.Dot(Vector3.Cross(p[b] - p[a], p[c] - p[a]), n[a]) > 0f;
        if (facing) tris.AddRange([a, b, c, a, c, d]);
        else tris.AddRange([a, c, b, a, d, c]);
    }
}
