using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Skylane.Engine.Physics;

/// <summary>
/// A whole triangle mesh as one shape of its host body: one broadphase proxy however many triangles it has,
/// colliding through a <see cref="TriangleTree"/> shared by every copy of the mesh. The narrow phase never sees
/// it: <see cref="LayerFilter"/> hands its pairs to <see cref="Collide"/>, which registers one contact per
/// touching triangle. Ray casts meet front faces only; sweeps and overlaps test both sides. Jitter's own
/// nearest-point queries would see only the mesh's box; the engine makes none.
/// </summary>
internal sealed class MeshShape : RigidBodyShape, IColliderShape, ISweepTestable
{
    // Shapes within this distance of a triangle's box are tested against it.
    private const float Margin = 0.02f;
    // A contact pushing a body straight through to a triangle's back is dropped, as for single triangles.
    private const float BackFaceCosine = 0.999f;

    private readonly Vector3 offset;
    private readonly Quaternion turn;
    private readonly Vector3 hostMin;
    private readonly Vector3 hostMax;
    private readonly Vector3 meshMin;
    private readonly Vector3 meshMax;
    private readonly ulong firstTriangleId;
    private HashSet<ArbiterKey>? movingContacts;

    /// <param name="offset">Where the mesh's frame sits in the host body's frame.</param>
    /// <param name="turn">How the mesh's frame is turned in the host body's frame.</param>
    public MeshShape(Collider collider, TriangleTree tree, Vector3 offset, Quaternion turn)
    {
        Collider = collider;
        Tree = tree;
        this.offset = offset;
        this.turn = turn;
        if (tree.TriangleCount > 0) firstTriangleId = JWorld.RequestId(tree.TriangleCount).min;
        meshMin = tree.Min;
        meshMax = tree.Max;
        // From the corners of the mesh's box, so placing a copy costs the same for any mesh.
        (hostMin, hostMax) = TurnedBox(meshMin, meshMax, turn, offset);
    }

    public Collider Collider { get; }

    public TriangleTree Tree { get; }

    public override void SupportMap(in JVector direction, out JVector result) =>
        result = new Vector3(direction.X >= 0f ? hostMax.X : hostMin.X, direction.Y >= 0f ? hostMax.Y : hostMin.Y,
            direction.Z >= 0f ? hostMax.Z : hostMin.Z);

    public override void GetCenter(out JVector point) => point = (hostMin + hostMax) * 0.5f;

    // From the corners of the mesh's own box: a little loose when turned, but the same cost for any mesh, and
    // the walk of the triangle tree is exact anyway.
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        Quaternion hostTurn = orientation;
        var (min, max) = TurnedBox(meshMin, meshMax, hostTurn * turn, (Vector3)position + Vector3.Transform(offset, hostTurn));
        box = new JBoundingBox(min, max);
    }

    // A solid box for the mesh's box at unit density (thin sides count as 1 mm): only a kinematic body carrying
    // the mesh asks, and its motion does not follow from its mass.
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        var size = Vector3.Max(hostMax - hostMin, new Vector3(1e-3f));
        var centre = (hostMin + hostMax) * 0.5f;
        mass = size.X * size.Y * size.Z;
        var s = size * size;
        var c = centre;
        var cc = c.LengthSquared();
        inertia = new JSymmetricMatrix(
            mass * ((s.Y + s.Z) / 12f + cc - c.X * c.X), -mass * c.X * c.Y, -mass * c.X * c.Z,
            mass * ((s.X + s.Z) / 12f + cc - c.Y * c.Y), -mass * c.Y * c.Z,
            mass * ((s.X + s.Y) / 12f + cc - c.Z * c.Z));
        com = centre;
    }

    /// <summary>The axis-aligned box around the box [<paramref name="min"/>, <paramref name="max"/>] turned by <paramref name="q"/> and moved by <paramref name="shift"/>.</summary>
    private static (Vector3 Min, Vector3 Max) TurnedBox(Vector3 min, Vector3 max, Quaternion q, Vector3 shift)
    {
        var centre = shift + Vector3.Transform((min + max) * 0.5f, q);
        var half = (max - min) * 0.5f;
        var m = Matrix4x4.CreateFromQuaternion(q);
        var reach = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return (centre - reach, centre + reach);
    }

    /// <summary>The tight world box of the mesh's vertices at the given host pose (one transform per vertex).</summary>
    public void CalculateExactBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        Quaternion hostTurn = orientation;
        var q = hostTurn * turn;
        var origin = (Vector3)position + Vector3.Transform(offset, hostTurn);
        Vector3 min = origin, max = origin;
        var first = true;
        foreach (var point in Tree.Points)
        {
            var w = origin + Vector3.Transform(point, q);
            min = first ? w : Vector3.Min(min, w);
            max = first ? w : Vector3.Max(max, w);
            first = false;
        }
        box = new JBoundingBox(min, max);
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var back = Quaternion.Conjugate(turn);
        var o = Vector3.Transform((Vector3)origin - offset, back);
        var d = Vector3.Transform((Vector3)direction, back);
        if (Tree.RayCast(o, d, float.MaxValue, out var t, out var triangle))
        {
            normal = Vector3.Transform(Tree.Normal(triangle), turn);
            lambda = t;
            return true;
        }
        normal = JVector.Zero;
        lambda = 0f;
        return false;
    }

    /// <summary>The first triangle a convex shape moving by <paramref name="sweep"/> touches (both faces count).</summary>
    bool ISweepTestable.Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep,
        out JVector pointA, out JVector pointB, out JVector normal, out float lambda)
    {
        pointA = pointB = normal = JVector.Zero;
        lambda = 0f;
        if (RigidBody is null) return false;
        Pose(out var q, out var p);
        Reach(support, orientation, position, q, out var low, out var high);
        var back = Quaternion.Conjugate(q);
        var visitor = new SweepVisitor<T>(this, support, orientation, position, sweep, q, p);
        var best = float.MaxValue;
        Tree.Along(Vector3.Transform((Vector3)position - p, back), Vector3.Transform((Vector3)sweep, back),
            low - new Vector3(Margin), high + new Vector3(Margin), ref best, ref visitor);
        if (!visitor.Found) return false;
        pointA = visitor.PointA;
        pointB = visitor.PointB;
        normal = visitor.Normal;
        lambda = best;
        return true;
    }

    /// <summary>Whether a convex shape at the given pose touches any triangle.</summary>
    public bool Overlaps<T>(in T support, in JQuaternion orientation, in JVector position) where T : ISupportMappable
    {
        if (RigidBody is null) return false;
        Pose(out var q, out var p);
        BoxAround(support, orientation, position, q, p, 0f, out var min, out var max);
        var visitor = new OverlapVisitor<T>(this, support, orientation, position, q, p);
        Tree.Overlapping(min, max, ref visitor);
        return visitor.Found;
    }

    /// <summary>
    /// The deepest contact of a convex shape with the mesh, separated shapes within <paramref name="margin"/>
    /// included: points on the shape and on the mesh, the normal from the shape toward the mesh and the signed
    /// penetration (negative while apart), as <see cref="ShapeTests.Convex{Ta,Tb}"/> gives them.
    /// </summary>
    public bool Touch<T>(in T support, in JQuaternion orientation, in JVector position, float margin,
        out JVector pointOnShape, out JVector pointOnMesh, out JVector normal, out float penetration) where T : ISupportMappable
    {
        pointOnShape = pointOnMesh = normal = JVector.Zero;
        penetration = float.NegativeInfinity;
        if (RigidBody is null) return false;
        Pose(out var q, out var p);
        BoxAround(support, orientation, position, q, p, margin, out var min, out var max);
        var visitor = new TouchVisitor<T>(this, support, orientation, position, q, p, margin);
        Tree.Overlapping(min, max, ref visitor);
        if (!visitor.Found) return false;
        pointOnShape = visitor.PointA;
        pointOnMesh = visitor.PointB;
        normal = visitor.Normal;
        penetration = visitor.Penetration;
        return true;
    }

    /// <summary>The point of the mesh nearest to <paramref name="point"/> (world space), or the point itself for an empty mesh.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (RigidBody is null) return point;
        Pose(out var q, out var p);
        if (!Tree.ClosestPoint(Vector3.Transform(point - p, Quaternion.Conjugate(q)), out var local)) return point;
        return p + Vector3.Transform(local, q);
    }

    /// <summary>
    /// Registers with the solver one contact per triangle the dynamic body's shape <paramref name="other"/>
    /// overlaps. Called from the broadphase filter, once a step for each such pair.
    /// </summary>
    public void Collide(JWorld world, RigidBodyShape other)
    {
        if (RigidBody is not { } host || other.RigidBody is not { } body || body.MotionType != MotionType.Dynamic) return;
        Pose(out var q, out var p);
        JQuaternion orientation = body.Orientation;
        JVector position = body.Position;
        BoxAround(other, orientation, position, q, p, Margin, out var min, out var max);
        var visitor = new ContactVisitor(this, world, other, host, body, q, p);
        Tree.Overlapping(min, max, ref visitor);
    }

    /// <summary>Removes the solver contacts this shape made, when it leaves a moving body (a static host takes them along when it goes).</summary>
    public void DropContacts(JWorld world)
    {
        if (movingContacts is null) return;
        foreach (var key in movingContacts)
            if (world.GetArbiter(key.Key1, key.Key2, out var arbiter)) world.Remove(arbiter);
        movingContacts.Clear();
    }

    private void Remember(JWorld world, ulong id0, ulong id1)
    {
        movingContacts ??= new HashSet<ArbiterKey>();
        if (movingContacts.Count >= 256)
            movingContacts.RemoveWhere(k => !world.GetArbiter(k.Key1, k.Key2, out _));
        movingContacts.Add(new ArbiterKey(id0, id1));
    }

    /// <summary>The mesh frame's pose in the world.</summary>
    private void Pose(out Quaternion rotation, out Vector3 position)
    {
        var body = RigidBody!;
        Quaternion hostTurn = body.Orientation;
        rotation = hostTurn * turn;
        position = (Vector3)body.Position + Vector3.Transform(offset, hostTurn);
    }

    /// <summary>How far a convex shape reaches from its position along each axis of the mesh frame (turned by <paramref name="meshTurn"/>).</summary>
    private static void Reach<T>(in T support, in JQuaternion orientation, in JVector position, Quaternion meshTurn,
        out Vector3 low, out Vector3 high) where T : ISupportMappable
    {
        Quaternion shapeTurn = orientation;
        var back = Quaternion.Conjugate(shapeTurn);
        Span<float> lo = stackalloc float[3];
        Span<float> hi = stackalloc float[3];
        for (var axis = 0; axis < 3; axis++)
        {
            var w = Vector3.Transform(axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ, meshTurn);
            JVector toward = Vector3.Transform(w, back);
            support.SupportMap(toward, out var far);
            hi[axis] = Vector3.Dot(Vector3.Transform((Vector3)far, shapeTurn), w);
            JVector away = -Vector3.Transform(w, back);
            support.SupportMap(away, out var near);
            lo[axis] = Vector3.Dot(Vector3.Transform((Vector3)near, shapeTurn), w);
        }
        low = new Vector3(lo[0], lo[1], lo[2]);
        high = new Vector3(hi[0], hi[1], hi[2]);
    }

    /// <summary>The box around a convex shape in the mesh frame, grown by <paramref name="margin"/>.</summary>
    private static void BoxAround<T>(in T support, in JQuaternion orientation, in JVector position, Quaternion meshTurn,
        Vector3 meshPosition, float margin, out Vector3 min, out Vector3 max) where T : ISupportMappable
    {
        Reach(support, orientation, position, meshTurn, out var low, out var high);
        var centre = Vector3.Transform((Vector3)position - meshPosition, Quaternion.Conjugate(meshTurn));
        min = centre + low - new Vector3(margin);
        max = centre + high + new Vector3(margin);
    }

    // A contact this close to an edge (in barycentric terms) is taken to be on it.
    private const float EdgeBand = 0.02f;

    /// <summary>
    /// Turns a contact on a triangle's face or on an edge to a flat neighbour into a contact along the face
    /// normal, so bodies slide across the seams of a flat run of triangles instead of snagging on them; contacts
    /// on real corners and borders are kept. <paramref name="outward"/> pushes the shape off the mesh. Returns
    /// false when along the face normal the shape lies farther than <paramref name="margin"/> from the triangle.
    /// </summary>
    private bool OnFace<T>(in T shape, in JQuaternion orientation, in JVector position, int triangle, Quaternion q, Vector3 p,
        float margin, ref JVector pointOnMesh, ref JVector pointOnShape, ref JVector outward) where T : ISupportMappable
    {
        var face = Vector3.Transform(Tree.Normal(triangle), q);
        if (Vector3.Dot(outward, face) > 0.9999f) return true;
        Tree.GetTriangle(triangle, out var a, out var b, out var c);
        var local = Vector3.Transform((Vector3)pointOnMesh - p, Quaternion.Conjugate(q));
        var (u, v, w) = Barycentric(local, a, b, c);
        if ((w < EdgeBand && !Tree.FlatAcross(triangle, 0)) || (u < EdgeBand && !Tree.FlatAcross(triangle, 1))
            || (v < EdgeBand && !Tree.FlatAcross(triangle, 2)))
            return true;
        Quaternion shapeTurn = orientation;
        JVector down = Vector3.Transform(-face, Quaternion.Conjugate(shapeTurn));
        shape.SupportMap(down, out var deepestLocal);
        var deepest = (Vector3)position + Vector3.Transform((Vector3)deepestLocal, shapeTurn);
        var depth = Vector3.Dot(p + Vector3.Transform(a, q) - deepest, face);
        if (depth < -margin) return false;
        pointOnShape = deepest;
        pointOnMesh = deepest + face * depth;
        outward = face;
        return true;
    }

    private static (float U, float V, float W) Barycentric(Vector3 point, Vector3 a, Vector3 b, Vector3 c)
    {
        var e0 = b - a;
        var e1 = c - a;
        var e2 = point - a;
        var d00 = Vector3.Dot(e0, e0);
        var d01 = Vector3.Dot(e0, e1);
        var d11 = Vector3.Dot(e1, e1);
        var d20 = Vector3.Dot(e2, e0);
        var d21 = Vector3.Dot(e2, e1);
        var denominator = d00 * d11 - d01 * d01;
        if (denominator <= 0f) return (1f, 0f, 0f);
        var v = (d11 * d20 - d01 * d21) / denominator;
        var w = (d00 * d21 - d01 * d20) / denominator;
        return (1f - v - w, v, w);
    }

    private TriangleSupport Triangle(int index)
    {
        Tree.GetTriangle(index, out var a, out var b, out var c);
        return new TriangleSupport(a, b, c);
    }

    private struct ContactVisitor(MeshShape mesh, JWorld world, RigidBodyShape other, RigidBody host, RigidBody body,
        Quaternion q, Vector3 p) : ITriangleVisitor
    {
        public bool Visit(int triangle)
        {
            var support = mesh.Triangle(triangle);
            JQuaternion meshTurn = q;
            JVector meshPosition = p;
            JQuaternion bodyTurn = body.Orientation;
            JVector bodyPosition = body.Position;
            if (!NarrowPhase.MprEpa(support, other, meshTurn, bodyTurn, meshPosition, bodyPosition,
                    out var pointA, out var pointB, out var normal, out _))
                return true;
            if (Vector3.Dot(normal, Vector3.Transform(mesh.Tree.Normal(triangle), q)) < -BackFaceCosine) return true;
            if (!mesh.OnFace(other, body.Orientation, body.Position, triangle, q, p, 0f, ref pointA, ref pointB, ref normal)) return true;
            var id = mesh.firstTriangleId + (ulong)triangle;
            if (world.EnableAuxiliaryContactPoints)
            {
                var manifold = default(CollisionManifold);
                manifold.BuildManifold(support, other, meshTurn, bodyTurn, meshPosition, bodyPosition, pointA, pointB, normal);
                world.RegisterContact(id, other.ShapeId, host, body, normal, ref manifold);
            }
            else
            {
                world.RegisterContact(id, other.ShapeId, host, body, pointA, pointB, normal);
            }
            if (host.MotionType != MotionType.Static) mesh.Remember(world, id, other.ShapeId);
            return true;
        }
    }

    private struct OverlapVisitor<T>(MeshShape mesh, T support, JQuaternion orientation, JVector position, Quaternion q, Vector3 p)
        : ITriangleVisitor where T : ISupportMappable
    {
        public bool Found;

        public bool Visit(int triangle)
        {
            var t = mesh.Triangle(triangle);
            JQuaternion meshTurn = q;
            JVector meshPosition = p;
            Found = NarrowPhase.Overlap(support, t, orientation, meshTurn, position, meshPosition);
            return !Found;
        }
    }

    private struct TouchVisitor<T>(MeshShape mesh, T support, JQuaternion orientation, JVector position, Quaternion q, Vector3 p, float margin)
        : ITriangleVisitor where T : ISupportMappable
    {
        public bool Found;
        public JVector PointA, PointB, Normal;
        public float Penetration = float.NegativeInfinity;

        public bool Visit(int triangle)
        {
            var t = mesh.Triangle(triangle);
            JQuaternion meshTurn = q;
            JVector meshPosition = p;
            if (!ShapeTests.Convex(support, t, orientation, meshTurn, position, meshPosition, margin, out var a, out var b, out var n, out var depth))
                return true;
            var outward = -n;
            if (!mesh.OnFace(support, orientation, position, triangle, q, p, margin, ref b, ref a, ref outward)) return true;
            n = -outward;
            depth = Vector3.Dot((Vector3)a - (Vector3)b, n);
            if (depth < -margin || depth <= Penetration) return true;
            Found = true;
            PointA = a;
            PointB = b;
            Normal = n;
            Penetration = depth;
            return true;
        }
    }

    private struct SweepVisitor<T>(MeshShape mesh, T support, JQuaternion orientation, JVector position, JVector sweep, Quaternion q, Vector3 p)
        : ISweepVisitor where T : ISupportMappable
    {
        public bool Found;
        public JVector PointA, PointB, Normal;

        public void Visit(int triangle, ref float best)
        {
            var t = mesh.Triangle(triangle);
            JQuaternion meshTurn = q;
            JVector meshPosition = p;
            var still = JVector.Zero;
            if (!NarrowPhase.Sweep(support, t, orientation, meshTurn, position, meshPosition, sweep, still,
                    out var a, out var b, out var n, out var lambda) || lambda >= best)
                return;
            Found = true;
            best = lambda;
            PointA = a;
            PointB = b;
            Normal = n;
        }
    }
}
