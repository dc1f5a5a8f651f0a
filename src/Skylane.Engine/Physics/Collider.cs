using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skylane.Engine.Physics;

/// <summary>
/// A collision volume on a scene object, on the object's layer. It joins the physics scene while active and
/// enabled. It belongs to the nearest enabled <see cref="Rigidbody"/> on its object or a parent; without one it
/// is static. Several colliders under one body form a compound. A trigger reports overlaps and never pushes.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;

    internal PhysicsWorld? Registry;
    internal Rigidbody? Body;
    internal JBody? Host;
    internal readonly List<RigidBodyShape> Shapes = new(1);
    internal ShapeFrame Frame;
    // Shapes kept from the last times in the scene (or built ahead by PhysicsWorld.Prepare), each set for the frame
    // it was placed in: enabling again in one of those frames reuses them instead of allocating new ones. Two sets,
    // as a collider enabled before its body joins first stands alone for a moment, then moves onto the body.
    internal readonly List<RigidBodyShape> SpareShapes = new(1);
    internal ShapeFrame SpareFrame;
    internal readonly List<RigidBodyShape> OlderSpareShapes = new(1);
    internal ShapeFrame OlderSpareFrame;
    internal bool Prepared;
    internal long SeenRevision = -1;
    internal int Serial;

    /// <summary>Triggers report enter, stay and exit overlaps instead of colliding, and never push bodies.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Registry?.ForgetContacts(this);
            Changed();
        }
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => Body;

    /// <summary>World-space axis-aligned box around the collider; a zero-size box at the transform while it is not in the physics scene.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Host is null || Shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var orientation = Host.Orientation;
            var position = Host.Position;
            var box = JBoundingBox.SmallBox;
            foreach (var s in Shapes)
            {
                JBoundingBox b;
                if (s is MeshShape mesh) mesh.CalculateExactBoundingBox(orientation, position, out b);
                else s.CalculateBoundingBox(orientation, position, out b);
                box = JBoundingBox.CreateMerged(box, b);
            }
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    /// <summary>
    /// The point of the collider nearest to <paramref name="point"/>; the point itself when it lies inside (or
    /// when the collider is not in the physics scene).
    /// </summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (Host is null || Shapes.Count == 0) return point;
        var orientation = Host.Orientation;
        var position = Host.Position;
        var probe = new Jitter2.Collision.SupportPrimitives.Point();
        JVector p = point;
        var best = point;
        var bestDistance = float.PositiveInfinity;
        foreach (var s in Shapes)
        {
            Vector3 onShape;
            float distance;
            if (s is MeshShape mesh)
            {
                onShape = mesh.ClosestPoint(point);
                distance = Vector3.Distance(onShape, point);
            }
            else if (Jitter2.Collision.NarrowPhase.Distance(probe, s, JQuaternion.Identity, orientation, p, position,
                         out _, out var onConvex, out _, out distance))
            {
                onShape = onConvex;
            }
            else
            {
                return point;
            }
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = onShape;
            }
        }
        return best;
    }

    /// <summary>Casts a ray against this collider alone (layers and trigger flag ignored). A ray starting inside misses.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (Host is null) return false;
        JVector origin = ray.Origin, direction = ray.Direction;
        var found = false;
        foreach (var s in Shapes)
        {
            if (!s.RayCast(origin, direction, out var normal, out var lambda)) continue;
            if (lambda <= 0f && normal.LengthSquared() == 0f) continue;
            if (lambda > maxDistance || (found && lambda >= hit.Distance)) continue;
            hit = new RaycastHit { Point = ray.GetPoint(lambda), Normal = normal, Distance = lambda, Collider = this };
            found = true;
        }
        return found;
    }

    protected sealed override void OnEnable() => PhysicsWorld.For(World).Register(this);

    protected sealed override void OnDisable() => Registry?.Unregister(this);

    /// <summary>Rebuilds the collider's shapes after a change of its parameters, so queries see it at once.</summary>
    private protected void Changed()
    {
        DropSpareShapes();
        Registry?.Rebuild(this);
    }

    internal void DropSpareShapes()
    {
        SpareShapes.Clear();
        OlderSpareShapes.Clear();
    }

    internal bool HasSpareShapes(in ShapeFrame frame) =>
        (SpareShapes.Count > 0 && frame.SameGeometry(SpareFrame)) || (OlderSpareShapes.Count > 0 && frame.SameGeometry(OlderSpareFrame));

    /// <summary>Moves into <see cref="Shapes"/> a kept set placed in <paramref name="frame"/>, if there is one.</summary>
    internal bool TakeSpareShapes(in ShapeFrame frame)
    {
        if (SpareShapes.Count > 0 && frame.SameGeometry(SpareFrame))
        {
            Frame = SpareFrame;
            Shapes.AddRange(SpareShapes);
            SpareShapes.Clear();
            return true;
        }
        if (OlderSpareShapes.Count > 0 && frame.SameGeometry(OlderSpareFrame))
        {
            Frame = OlderSpareFrame;
            Shapes.AddRange(OlderSpareShapes);
            OlderSpareShapes.Clear();
            return true;
        }
        return false;
    }

    /// <summary>Keeps the shapes the collider leaves the scene with, the older kept set giving way.</summary>
    internal void KeepShapes()
    {
        if (SpareShapes.Count > 0)
        {
            OlderSpareShapes.Clear();
            OlderSpareShapes.AddRange(SpareShapes);
            OlderSpareFrame = SpareFrame;
        }
        SpareShapes.Clear();
        SpareShapes.AddRange(Shapes);
        SpareFrame = Frame;
        Shapes.Clear();
    }

    /// <summary>Appends this collider's shapes, placed in <paramref name="frame"/>.</summary>
    internal abstract void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into);

    /// <summary>Adds a primitive centred at <paramref name="localCenter"/> (collider space) and turned by <paramref name="localRotation"/>.</summary>
    private protected void AddPrimitive(in ShapeFrame frame, List<RigidBodyShape> into, RigidBodyShape primitive, Vector3 localCenter, Quaternion localRotation)
    {
        var position = frame.ToHost(localCenter);
        var rotation = JMatrix.CreateFromQuaternion(frame.Rotation * localRotation);
        into.Add(new ColliderShape(this, primitive, position, rotation));
    }

    // Jitter refuses zero or negative sizes; a flattened collider still collides as a thin slab.
    private protected const float MinSize = 1e-4f;
}
