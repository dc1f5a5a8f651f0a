using System.Numerics;
using System.Runtime.CompilerServices;
using Skylane.Engine.Maths;
using EngineMesh = Skylane.Engine.Rendering.Mesh;

namespace Skylane.Desktop;

/// <summary>
/// A static mesh cut by the way its triangles face (the six axis directions), each part with its box and the cone
/// its vertex normals lie in. A large surface a camera stands among (a tunnel's walls) is drawn part by part: a
/// part whose every normal is turned from the shadowed light gets no light from it at any pixel, so it is drawn
/// without that light's shadow taps (the same picture for less work a pixel), and parts out of view are skipped.
/// </summary>
internal sealed class FacingParts
{
    /// <summary>One part: its own mesh, its box in the whole mesh's space and its normals' cone.</summary>
    public readonly record struct Part(EngineMesh Mesh, Bounds Box, Vector3 Axis, float CosSpread)
    {
        /// <summary>Whether no normal of the part has a positive component along <paramref name="direction"/>
        /// (the mesh's own space, need not be unit), with room for the interpolation's rounding.</summary>
        public bool TurnedFrom(Vector3 direction)
        {
            var length = direction.Length();
            if (length < 1e-6f || CosSpread <= 0f) return false;
            // Every normal is within the spread of the axis: all are turned away when the axis is turned away by
            // at least a right angle plus the spread, i.e. dot(axis, d) <= -sin(spread).
            var sinSpread = MathF.Sqrt(MathF.Max(0f, 1f - CosSpread * CosSpread));
            return Vector3.Dot(Axis, direction) / length < -sinSpread - Margin;
        }
    }

    // Surfaces nearly edge-on to the light keep their taps: interpolated normals may round either way there.
    private const float Margin = 0.02f;

    /// <summary>Meshes with fewer triangles are drawn whole: a part's draw costs more than its pixels could save.</summary>
    public const int MinTriangles = 256;

    private static readonly ConditionalWeakTable<EngineMesh, FacingParts> cache = new();

    public readonly Part[] Parts;
    private readonly long revision;

    private FacingParts(Part[] parts, long revision) => (Parts, this.revision) = (parts, revision);

    /// <summary>The parts of <paramref name="mesh"/> (its world box <paramref name="around"/>) when the camera at
    /// <paramref name="eye"/> stands among it, within the box's half-diagonal: only there does it fill enough of the
    /// view to pay for a draw per part. A mesh farther off is never cut (planes and props come and go by the dozen).</summary>
    public static FacingParts? Among(in Bounds around, EngineMesh mesh, Vector3 eye) =>
        around.SqrDistance(eye) <= around.Extents.LengthSquared() ? Of(mesh) : null;

    /// <summary>The parts of <paramref name="mesh"/>, made once per revision; null when it is drawn whole (dynamic,
    /// partly drawn, small, without normals, or facing one way only).</summary>
    public static FacingParts? Of(EngineMesh mesh)
    {
        if (mesh.IsDynamic || mesh.TriangleCount < MinTriangles || mesh.DrawnTriangleCount != mesh.TriangleCount
            || mesh.NormalSpan.Length != mesh.VertexCount) return null;
        if (cache.TryGetValue(mesh, out var known) && known.revision == mesh.Revision) return known.Parts.Length > 1 ? known : null;
        var made = Cut(mesh);
        cache.AddOrUpdate(mesh, made);
        return made.Parts.Length > 1 ? made : null;
    }

    private static FacingParts Cut(EngineMesh mesh)
    {
        var positions = mesh.VertexSpan;
        var normals = mesh.NormalSpan;
        var colors = mesh.ColorSpan;
        var uvs = mesh.UvSpan;
        var triangles = mesh.TriangleSpan;
        var groups = new List<int>[6];
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var n = normals[triangles[t]] + normals[triangles[t + 1]] + normals[triangles[t + 2]];
            groups[Direction(n)] ??= [];
            groups[Direction(n)].Add(t);
        }
        var parts = new List<Part>();
        foreach (var group in groups)
        {
            if (group is null) continue;
            var remap = new Dictionary<int, int>();
            var indices = new int[group.Count * 3];
            var axis = Vector3.Zero;
            for (var k = 0; k < group.Count; k++)
                for (var c = 0; c < 3; c++)
                {
                    var v = triangles[group[k] + c];
                    if (!remap.TryGetValue(v, out var index)) remap[v] = index = remap.Count;
                    indices[k * 3 + c] = index;
                }
            var order = new int[remap.Count];
            foreach (var (v, index) in remap) order[index] = v;
            foreach (var v in order) axis += SafeNormal(normals[v]);
            axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
            var cosSpread = 1f;
            foreach (var v in order) cosSpread = MathF.Min(cosSpread, Vector3.Dot(axis, SafeNormal(normals[v])));
            var part = new EngineMesh(mesh.Name + " part");
            var partPositions = new Vector3[order.Length];
            var partNormals = new Vector3[order.Length];
            var partColors = new Color[colors.Length == positions.Length ? order.Length : 0];
            var partUvs = new Vector2[uvs.Length == positions.Length ? order.Length : 0];
            for (var i = 0; i < order.Length; i++)
            {
                partPositions[i] = positions[order[i]];
                partNormals[i] = normals[order[i]];
                if (partColors.Length > 0) partColors[i] = colors[order[i]];
                if (partUvs.Length > 0) partUvs[i] = uvs[order[i]];
            }
            part.Vertices = partPositions;
            part.Normals = partNormals;
            part.Colors = partColors;
            part.Uv = partUvs;
            part.Triangles = indices;
            parts.Add(new Part(part, part.Bounds, axis, cosSpread));
        }
        return new FacingParts(parts.ToArray(), mesh.Revision);
    }

    private static Vector3 SafeNormal(Vector3 n) => n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.Zero;

    // 0-5: +x, -x, +y, -y, +z, -z, whichever the direction leans toward most.
    private static int Direction(Vector3 n)
    {
        Vector3 a = Vector3.Abs(n);
        if (a.X >= a.Y && a.X >= a.Z) return n.X >= 0f ? 0 : 1;
        if (a.Y >= a.Z) return n.Y >= 0f ? 2 : 3;
        return n.Z >= 0f ? 4 : 5;
    }
}
