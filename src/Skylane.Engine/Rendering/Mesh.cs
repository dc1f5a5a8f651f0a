using System.Numerics;
using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>
/// Triangle geometry in local space: positions with optional per-vertex normals, colours and uvs, and a triangle
/// list of vertex indices. A triangle's front face is the side from which its corners run clockwise (the
/// left-handed world's rule: the normal is cross(b - a, c - a)). Array properties copy in and out; every change
/// bumps <see cref="Revision"/> so a renderer knows to upload it again.
/// </summary>
public sealed partial class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Color[] colors = [];
    private Vector2[] uv = [];
    private int[] triangles = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Increases on every change to the geometry.</summary>
    public long Revision { get; private set; }

    /// <summary>Hint that the mesh changes often (trails, particles, blend shapes), so the backend keeps it in a dynamic buffer.</summary>
    public bool IsDynamic { get; set; }

    /// <summary>Local-space box around every vertex; kept up to date when vertices are set.</summary>
    public Bounds Bounds { get; set; }

    public int VertexCount => vertices.Length;

    /// <summary>Vertex positions in metres (a copy). Setting them recomputes <see cref="Bounds"/>.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])vertices.Clone();
        set => SetVertices(value);
    }

    /// <summary>Per-vertex unit normals (a copy); empty or mismatched arrays mean "not given".</summary>
    public Vector3[] Normals
    {
        get => (Vector3[])normals.Clone();
        set { normals = (Vector3[])value.Clone(); Touch(); }
    }

    /// <summary>Per-vertex colours (a copy), multiplied with the material colour; white when not given.</summary>
    public Color[] Colors
    {
        get => (Color[])colors.Clone();
        set { colors = (Color[])value.Clone(); Touch(); }
    }

    /// <summary>Per-vertex texture coordinates (a copy).</summary>
    public Vector2[] Uv
    {
        get => (Vector2[])uv.Clone();
        set { uv = (Vector2[])value.Clone(); Touch(); }
    }

    /// <summary>
    /// Vertex indices, three per triangle (a copy). Set vertices first: a count that is not a multiple of three
    /// or an index outside the vertices is refused with an exception, so a bad mesh never reaches the renderer.
    /// </summary>
    public int[] Triangles
    {
        get => (int[])triangles.Clone();
        set => SetTriangles(value);
    }

    public int TriangleCount => triangles.Length / 3;

    internal ReadOnlySpan<Vector3> VertexSpan => vertices;
    internal ReadOnlySpan<Vector3> NormalSpan => normals;
    internal ReadOnlySpan<Color> ColorSpan => colors;
    internal ReadOnlySpan<Vector2> UvSpan => uv;
    internal ReadOnlySpan<int> TriangleSpan => triangles;

    /// <summary>Replaces the positions (copied) and recomputes the bounds. Triangles indexing past the new end are dropped.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> positions)
    {
        vertices = positions.ToArray();
        foreach (var t in triangles)
        {
            if (t < vertices.Length) continue;
            triangles = [];
            break;
        }
        RecalculateBounds();
        Touch();
    }

    public void SetTriangles(ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh \"{Name}\": {indices.Length} indices is not a whole number of triangles.");
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh \"{Name}\": index {i} is outside its {vertices.Length} vertices.");
        triangles = indices.ToArray();
        ActiveTriangleCount = -1;
        Touch();
    }

    /// <summary>Removes all geometry.</summary>
    public void Clear()
    {
        vertices = [];
        normals = [];
        colors = [];
        uv = [];
        triangles = [];
        Bounds = default;
        ActiveTriangleCount = -1;
        Touch();
    }

    /// <summary>Recomputes <see cref="Bounds"/> from the vertices (empty bounds at the origin when there are none).</summary>
    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' face normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        Touch();
    }

    /// <summary>Triangles to draw from the start of the list; geometry built every frame keeps spare capacity past it.</summary>
    internal int ActiveTriangleCount { get; private set; } = -1;

    internal int DrawnTriangleCount => ActiveTriangleCount < 0 ? TriangleCount : ActiveTriangleCount;

    /// <summary>Takes the arrays as they are (no copy, no checks): for geometry the engine rebuilds each frame.</summary>
    internal void AdoptDynamic(Vector3[] positions, Vector3[] normalArray, Color[] colorArray, Vector2[] uvArray, int[] indices, int activeTriangles, Bounds bounds)
    {
        vertices = positions;
        normals = normalArray;
        colors = colorArray;
        uv = uvArray;
        triangles = indices;
        ActiveTriangleCount = activeTriangles;
        Bounds = bounds;
        IsDynamic = true;
        Touch();
    }

    private void Touch() => Revision++;
}
