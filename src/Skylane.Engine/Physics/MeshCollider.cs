using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Skylane.Engine.Core;

namespace Skylane.Engine.Physics;

/// <summary>
/// A collider made from a triangle mesh in the object's local space. Static and kinematic objects collide with
/// the exact triangles (one-sided for ray casts: a ray meets a triangle only from its front, the side its
/// clockwise-wound face looks toward); with <see cref="Convex"/>, or on a dynamic body, the mesh's convex hull is used.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] triangles = [];
    private bool convex;
    private bool warnedConcaveOnDynamic;

    /// <summary>Use the convex hull of the vertices instead of the triangles.</summary>
    public bool Convex
    {
        get => convex;
        set { convex = value; Changed(); }
    }

    /// <summary>The mesh's vertices (local space), as last given to <see cref="SetMesh"/>.</summary>
    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>Vertex indices, three per triangle.</summary>
    public IReadOnlyList<int> Triangles => triangles;

    /// <summary>
    /// Replaces the mesh (copied). Indices out of range or a count that is not a multiple of three are refused
    /// with a logged error and leave the collider empty; degenerate triangles are skipped.
    /// </summary>
    public void SetMesh(ReadOnlySpan<Vector3> meshVertices, ReadOnlySpan<int> meshTriangles)
    {
        vertices = [];
        triangles = [];
        if (meshTriangles.Length % 3 != 0)
        {
            Log.Error($"[MeshCollider] {Name}: {meshTriangles.Length} triangle indices is not a multiple of three; mesh ignored.", this);
        }
        else
        {
            foreach (var i in meshTriangles)
            {
                if ((uint)i < (uint)meshVertices.Length) continue;
                Log.Error($"[MeshCollider] {Name}: triangle index {i} is outside the {meshVertices.Length} vertices; mesh ignored.", this);
                Changed();
                return;
            }
            vertices = meshVertices.ToArray();
            triangles = meshTriangles.ToArray();
        }
        Changed();
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        if (triangles.Length == 0) return;
        var placed = new JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++) placed[i] = frame.ToHost(vertices[i]);

        if (convex || frame.DynamicHost)
        {
            if (!convex && !warnedConcaveOnDynamic)
            {
                warnedConcaveOnDynamic = true;
                Log.Warning($"[MeshCollider] {Name}: a dynamic body needs a convex mesh; using the mesh's convex hull.", this);
            }
            try
            {
                into.Add(new ColliderShape(this, new PointCloudShape(placed), JVector.Zero, JMatrix.Identity));
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                Log.Error($"[MeshCollider] {Name}: the mesh encloses no volume and cannot be convex; collider left empty.", this);
            }
            return;
        }

        var mesh = new TriangleMesh(placed, triangles, true);
        var count = mesh.Indices.Length;
        for (var i = 0; i < count; i++) into.Add(new ColliderTriangle(this, mesh, i));
    }
}
