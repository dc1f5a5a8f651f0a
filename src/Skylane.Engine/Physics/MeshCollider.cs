using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Skylane.Engine.Core;

namespace Skylane.Engine.Physics;

/// <summary>
/// A collider made from a triangle mesh in the object's local space. Static and kinematic objects collide with
/// the exact triangles through one shape for the whole mesh (one-sided for ray casts: a ray meets a triangle only
/// from its front, the side its clockwise-wound face looks toward); with <see cref="Convex"/>, or on a dynamic
/// body, the mesh's convex hull is used. A <see cref="CollisionMesh"/> given as <see cref="SharedMesh"/> is not
/// copied, and its triangle tree is built once for every collider using it.
/// </summary>
public sealed class MeshCollider : Collider
{
    private CollisionMesh mesh = CollisionMesh.Empty;
    private bool convex;
    private bool warnedConcaveOnDynamic;

    /// <summary>Use the convex hull of the vertices instead of the triangles.</summary>
    public bool Convex
    {
        get => convex;
        set { convex = value; Changed(); }
    }

    /// <summary>The mesh the collider uses (never null; setting null empties the collider).</summary>
    public CollisionMesh SharedMesh
    {
        get => mesh;
        set { mesh = value ?? CollisionMesh.Empty; Changed(); }
    }

    /// <summary>The mesh's vertices (local space).</summary>
    public IReadOnlyList<Vector3> Vertices => mesh.Vertices;

    /// <summary>Vertex indices, three per triangle.</summary>
    public IReadOnlyList<int> Triangles => mesh.Triangles;

    /// <summary>
    /// Replaces the mesh with a copy of the given one. Indices out of range or a count that is not a multiple of
    /// three are refused with a logged error and leave the collider empty; degenerate triangles are skipped.
    /// </summary>
    public void SetMesh(ReadOnlySpan<Vector3> meshVertices, ReadOnlySpan<int> meshTriangles)
    {
        if (CollisionMesh.Problem(meshVertices, meshTriangles) is { } problem)
        {
            Log.Error($"[MeshCollider] {Name}: {problem}; mesh ignored.", this);
            mesh = CollisionMesh.Empty;
        }
        else
        {
            mesh = new CollisionMesh(meshVertices, meshTriangles);
        }
        Changed();
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        if (mesh.TriangleCount == 0) return;
        if (convex || frame.DynamicHost)
        {
            if (!convex && !warnedConcaveOnDynamic)
            {
                warnedConcaveOnDynamic = true;
                Log.Warning($"[MeshCollider] {Name}: a dynamic body needs a convex mesh; using the mesh's convex hull.", this);
            }
            var source = mesh.VertexSpan;
            var placed = new JVector[source.Length];
            for (var i = 0; i < source.Length; i++) placed[i] = frame.ToHost(source[i]);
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

        var tree = mesh.TreeFor(frame.Scale);
        if (tree.TriangleCount > 0) into.Add(new MeshShape(this, tree, frame.Position, frame.Rotation));
    }
}
