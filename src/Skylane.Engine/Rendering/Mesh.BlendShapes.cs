using System.Numerics;

namespace Skylane.Engine.Rendering;

public sealed partial class Mesh
{
    private readonly List<BlendShape> blendShapes = new();

    private sealed record BlendShape(string Name, Vector3[] DeltaVertices, Vector3[]? DeltaNormals);

    /// <summary>Number of blend shapes (named per-vertex offsets that a skinned renderer mixes in by weight).</summary>
    public int BlendShapeCount => blendShapes.Count;

    /// <summary>
    /// Adds a blend shape: the offsets the vertices take at full weight (100). The arrays must match the vertex
    /// count; a mismatch or a taken name is refused with an exception.
    /// </summary>
    public int AddBlendShape(string name, ReadOnlySpan<Vector3> deltaVertices, ReadOnlySpan<Vector3> deltaNormals = default)
    {
        if (deltaVertices.Length != vertices.Length || (deltaNormals.Length != 0 && deltaNormals.Length != vertices.Length))
            throw new ArgumentException($"Mesh \"{Name}\": blend shape \"{name}\" needs one offset per vertex ({vertices.Length}).");
        if (GetBlendShapeIndex(name) >= 0) throw new ArgumentException($"Mesh \"{Name}\" already has a blend shape \"{name}\".");
        blendShapes.Add(new BlendShape(name, deltaVertices.ToArray(), deltaNormals.Length == 0 ? null : deltaNormals.ToArray()));
        Touch();
        return blendShapes.Count - 1;
    }

    /// <summary>Index of the named blend shape, or -1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (var i = 0; i < blendShapes.Count; i++)
            if (blendShapes[i].Name == name) return i;
        return -1;
    }

    public string GetBlendShapeName(int index) => blendShapes[index].Name;

    public void ClearBlendShapes()
    {
        blendShapes.Clear();
        Touch();
    }

    /// <summary>
    /// Writes this mesh with blend shapes mixed in into <paramref name="target"/>: each shape's offsets times its
    /// weight / 100 (weights outside 0..100 extrapolate). Missing weights count as 0.
    /// </summary>
    public void ApplyBlendShapes(ReadOnlySpan<float> weights, Mesh target)
    {
        // The target's own arrays are rewritten when they fit: a mesh re-baked every frame allocates nothing.
        var pos = Reuse(target.vertices, vertices);
        var nor = normals.Length == vertices.Length ? Reuse(target.normals, normals) : null;
        for (var s = 0; s < blendShapes.Count && s < weights.Length; s++)
        {
            var w = weights[s] * 0.01f;
            if (w == 0f) continue;
            var shape = blendShapes[s];
            for (var i = 0; i < pos.Length; i++) pos[i] += shape.DeltaVertices[i] * w;
            if (nor is null || shape.DeltaNormals is null) continue;
            for (var i = 0; i < nor.Length; i++) nor[i] += shape.DeltaNormals[i] * w;
        }
        if (nor is not null)
            for (var i = 0; i < nor.Length; i++)
                nor[i] = nor[i].LengthSquared() > 1e-20f ? Vector3.Normalize(nor[i]) : Vector3.UnitY;
        target.triangles = [];
        target.vertices = pos;
        target.normals = nor ?? [];
        target.colors = colors;
        target.uv = uv;
        target.triangles = triangles;
        target.IsDynamic = true;
        target.RecalculateBounds();
        target.Touch();
    }

    private Vector3[] Reuse(Vector3[] mine, Vector3[] source)
    {
        var into = mine.Length == source.Length && !ReferenceEquals(mine, vertices) && !ReferenceEquals(mine, normals) ? mine : new Vector3[source.Length];
        source.CopyTo(into, 0);
        return into;
    }
}
