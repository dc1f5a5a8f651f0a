using System.Numerics;

namespace Skylane.Engine.Rendering;

public sealed partial class MeshBuilder
{
    /// <summary>A flat disc in the XZ plane facing +Y (or -Y when <paramref name="facingUp"/> is false).</summary>
    public MeshBuilder AddDisc(Vector3 center, float radius, int segments = 24, bool facingUp = true)
    {
        return AddRing(center, 0f, radius, segments, facingUp);
    }

    /// <summary>A flat ring between two radii in the XZ plane, facing +Y or -Y (an inner radius of 0 makes a disc).</summary>
    public MeshBuilder AddRing(Vector3 center, float innerRadius, float outerRadius, int segments = 24, bool facingUp = true)
    {
        segments = Math.Max(3, segments);
        var n = facingUp ? Vector3.UnitY : -Vector3.UnitY;
        var first = positions.Count;
        for (var j = 0; j <= segments; j++)
        {
            var phi = 2f * MathF.PI * j / segments;
            var dir = new Vector3(MathF.Sin(phi), 0f, MathF.Cos(phi));
            AddVertex(center + dir * innerRadius, n, new Vector2(0.5f + dir.X * 0.5f * innerRadius / MathF.Max(outerRadius, 1e-6f), 0.5f + dir.Z * 0.5f * innerRadius / MathF.Max(outerRadius, 1e-6f)));
            AddVertex(center + dir * outerRadius, n, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
        }
        for (var j = 0; j < segments; j++)
        {
            int i0 = first + j * 2, o0 = i0 + 1, i1 = i0 + 2, o1 = i0 + 3;
            if (facingUp) AddQuad(i0, o0, o1, i1);
            else AddQuad(i0, i1, o1, o0);
        }
        return this;
    }

    /// <summary>An upright cylinder centred on <paramref name="center"/>, smooth sides, flat caps unless left open.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, int segments = 24, bool caps = true)
    {
        var h = height * 0.5f;
        AddLathe(center, [new Vector2(radius, -h), new Vector2(radius, h)], segments);
        if (!caps) return this;
        AddDisc(center + new Vector3(0f, h, 0f), radius, segments);
        return AddDisc(center - new Vector3(0f, h, 0f), radius, segments, facingUp: false);
    }

    /// <summary>An upright cone: base of <paramref name="radius"/> at the bottom, apex <paramref name="height"/> above it, centred on <paramref name="center"/>.</summary>
    public MeshBuilder AddCone(Vector3 center, float radius, float height, int segments = 24, bool cap = true)
    {
        var h = height * 0.5f;
        AddLathe(center, [new Vector2(radius, -h), new Vector2(0f, h)], segments);
        return cap ? AddDisc(center - new Vector3(0f, h, 0f), radius, segments, facingUp: false) : this;
    }

    /// <summary>An upright capsule of total <paramref name="height"/> (at least its diameter) with round ends.</summary>
    public MeshBuilder AddCapsule(Vector3 center, float radius, float height, int segments = 24, int rings = 8)
    {
        rings = Math.Max(2, rings);
        var straight = MathF.Max(0f, height * 0.5f - radius);
        var profile = new Vector2[(rings + 1) * 2];
        for (var i = 0; i <= rings; i++)
        {
            var theta = 0.5f * MathF.PI * i / rings;
            profile[i] = new Vector2(MathF.Sin(theta) * radius, -straight - MathF.Cos(theta) * radius);
            profile[rings + 1 + i] = new Vector2(MathF.Cos(theta) * radius, straight + MathF.Sin(theta) * radius);
        }
        return AddLathe(center, profile, segments);
    }

    /// <summary>An upright open pipe: outer and inner walls joined by flat rings at both ends.</summary>
    public MeshBuilder AddTube(Vector3 center, float outerRadius, float innerRadius, float height, int segments = 24)
    {
        var h = height * 0.5f;
        AddLathe(center, [new Vector2(outerRadius, -h), new Vector2(outerRadius, h)], segments);
        // Listed top to bottom, the inner wall's normals and faces point toward the axis.
        AddLathe(center, [new Vector2(innerRadius, h), new Vector2(innerRadius, -h)], segments);
        AddRing(center + new Vector3(0f, h, 0f), innerRadius, outerRadius, segments);
        return AddRing(center - new Vector3(0f, h, 0f), innerRadius, outerRadius, segments, facingUp: false);
    }

    /// <summary>
    /// A flat outline in the XY plane (a simple polygon, either winding) extruded along Z over <paramref name="depth"/>,
    /// centred on z = 0 and moved by <paramref name="center"/>; flat side faces, caps triangulated unless left open.
    /// </summary>
    public MeshBuilder AddExtrusion(Vector3 center, ReadOnlySpan<Vector2> outline, float depth, bool caps = true)
    {
        if (outline.Length < 3) return this;
        var pts = outline.ToArray();
        if (SignedArea(pts) < 0f) Array.Reverse(pts);
        var d = depth * 0.5f;
        for (var k = 0; k < pts.Length; k++)
        {
            var a = pts[k];
            var b = pts[(k + 1) % pts.Length];
            var e = b - a;
            if (e.LengthSquared() < 1e-12f) continue;
            var n = Vector3.Normalize(new Vector3(e.Y, -e.X, 0f));
            var i0 = AddVertex(center + new Vector3(a, -d), n, new Vector2(0f, 0f));
            var i1 = AddVertex(center + new Vector3(b, -d), n, new Vector2(1f, 0f));
            var i2 = AddVertex(center + new Vector3(b, d), n, new Vector2(1f, 1f));
            var i3 = AddVertex(center + new Vector3(a, d), n, new Vector2(0f, 1f));
            AddQuad(i0, i1, i2, i3);
        }
        if (!caps) return this;
        var tris = Triangulate(pts);
        var bounds = Maths.Rect.MinMaxRect(pts.Min(p => p.X), pts.Min(p => p.Y), pts.Max(p => p.X), pts.Max(p => p.Y));
        foreach (var (z, n, back) in new[] { (d, Vector3.UnitZ, true), (-d, -Vector3.UnitZ, false) })
        {
            var first = positions.Count;
            foreach (var p in pts) AddVertex(center + new Vector3(p, z), n, Maths.Rect.PointToNormalized(bounds, p));
            for (var t = 0; t < tris.Count; t += 3)
            {
                if (back) AddTriangle(first + tris[t], first + tris[t + 1], first + tris[t + 2]);
                else AddTriangle(first + tris[t], first + tris[t + 2], first + tris[t + 1]);
            }
        }
        return this;
    }

    private static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        var a = 0f;
        for (var i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return a * 0.5f;
    }

    // Ear clipping of a counter-clockwise simple polygon; a degenerate rest is fanned so nothing hangs.
    private static List<int> Triangulate(Vector2[] p)
    {
        var result = new List<int>();
        var idx = Enumerable.Range(0, p.Length).ToList();
        var guard = p.Length * p.Length;
        while (idx.Count > 3 && guard-- > 0)
        {
            var clipped = false;
            for (var i = 0; i < idx.Count; i++)
            {
                int a = idx[(i + idx.Count - 1) % idx.Count], b = idx[i], c = idx[(i + 1) % idx.Count];
                if (Cross(p[b] - p[a], p[c] - p[a]) <= 1e-12f) continue;
                var inside = false;
                foreach (var o in idx)
                {
                    if (o == a || o == b || o == c) continue;
                    if (InTriangle(p[o], p[a], p[b], p[c])) { inside = true; break; }
                }
                if (inside) continue;
                result.AddRange([a, b, c]);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        for (var i = 1; i + 1 < idx.Count; i++) result.AddRange([idx[0], idx[i], idx[i + 1]]);
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;

    /// <summary>A cylinder centred on the origin.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24) =>
        new MeshBuilder().AddCylinder(Vector3.Zero, radius, height, segments).ToMesh("Cylinder");

    /// <summary>A cone centred on the origin, apex up.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24) =>
        new MeshBuilder().AddCone(Vector3.Zero, radius, height, segments).ToMesh("Cone");

    /// <summary>A capsule centred on the origin.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24) =>
        new MeshBuilder().AddCapsule(Vector3.Zero, radius, height, segments).ToMesh("Capsule");

    /// <summary>A pipe centred on the origin.</summary>
    public static Mesh Tube(float outerRadius = 0.5f, float innerRadius = 0.4f, float height = 1f, int segments = 24) =>
        new MeshBuilder().AddTube(Vector3.Zero, outerRadius, innerRadius, height, segments).ToMesh("Tube");

    /// <summary>An outline extruded along Z, centred on the origin.</summary>
    public static Mesh Extrusion(ReadOnlySpan<Vector2> outline, float depth) =>
        new MeshBuilder().AddExtrusion(Vector3.Zero, outline, depth).ToMesh("Extrusion");
}
