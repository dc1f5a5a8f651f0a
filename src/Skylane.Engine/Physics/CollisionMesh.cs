using System.Numerics;

namespace Skylane.Engine.Physics;

/// <summary>
/// Triangle geometry for <see cref="MeshCollider"/>s, immutable and meant to be shared: every collider using one
/// mesh collides through the same triangle tree, built on first use once per scale, so placing another copy of
/// the mesh costs no geometry work. Safe to share between worlds on different threads.
/// </summary>
public sealed class CollisionMesh
{
    private readonly Vector3[] vertices;
    private readonly int[] triangles;
    private readonly List<(Vector3 Scale, TriangleTree Tree)> trees = new(1);

    /// <summary>
    /// Copies the mesh. Throws <see cref="ArgumentException"/> when the index count is not a multiple of three or an
    /// index lies outside the vertices; degenerate triangles are kept here and skipped by the collision tree.
    /// </summary>
    public CollisionMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        if (Problem(vertices, triangles) is { } problem) throw new ArgumentException(problem, nameof(triangles));
        this.vertices = vertices.ToArray();
        this.triangles = triangles.ToArray();
    }

    /// <summary>What makes the mesh unusable, or null when it is well formed.</summary>
    internal static string? Problem(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0) return $"{triangles.Length} triangle indices is not a multiple of three";
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) return $"triangle index {i} is outside the {vertices.Length} vertices";
        return null;
    }

    /// <summary>A mesh with no triangles: a collider using it is in the scene but touches nothing.</summary>
    public static CollisionMesh Empty { get; } = new([], []);

    /// <summary>The vertices in the collider's local space.</summary>
    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>Vertex indices, three per triangle.</summary>
    public IReadOnlyList<int> Triangles => triangles;

    /// <summary>Triangles in the mesh, degenerate ones included.</summary>
    public int TriangleCount => triangles.Length / 3;

    /// <summary>The vertices as an array, for building a convex hull.</summary>
    internal ReadOnlySpan<Vector3> VertexSpan => vertices;

    /// <summary>The collision tree of the mesh scaled by <paramref name="scale"/>, built on the first call for that scale.</summary>
    internal TriangleTree TreeFor(Vector3 scale)
    {
        lock (trees)
        {
            foreach (var (s, tree) in trees)
                if (Vector3.DistanceSquared(s, scale) < 1e-12f) return tree;
            var built = new TriangleTree(vertices, triangles, scale);
            // A handful of scales at most in practice; an unbounded list would only grow if scales kept changing.
            if (trees.Count >= 8) trees.RemoveAt(0);
            trees.Add((scale, built));
            return built;
        }
    }
}
