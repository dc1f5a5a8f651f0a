using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skylane.Engine.Physics;

/// <summary>
/// The narrow-phase tests the engine runs itself (contact callbacks, overlaps), for any two collider shapes:
/// convex pairs go to Jitter's narrow phase, pairs with a <see cref="MeshShape"/> to its triangles. Two meshes
/// never touch.
/// </summary>
internal static class ShapeTests
{
    public static bool Overlap(RigidBodyShape a, RigidBodyShape b, in JQuaternion orientationA, in JQuaternion orientationB,
        in JVector positionA, in JVector positionB)
    {
        if (b is MeshShape meshB) return a is not MeshShape && meshB.Overlaps(a, orientationA, positionA);
        if (a is MeshShape meshA) return meshA.Overlaps(b, orientationB, positionB);
        return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }

    /// <summary>
    /// Contact of two shapes touching or apart by at most <paramref name="margin"/>: points on each, the normal
    /// from A toward B and the signed penetration (negative while apart); with a mesh, its deepest triangle.
    /// </summary>
    public static bool Collision(RigidBodyShape a, RigidBodyShape b, in JQuaternion orientationA, in JQuaternion orientationB,
        in JVector positionA, in JVector positionB, float margin, out JVector pointA, out JVector pointB, out JVector normal, out float penetration)
    {
        if (b is MeshShape meshB)
        {
            if (a is not MeshShape) return meshB.Touch(a, orientationA, positionA, margin, out pointA, out pointB, out normal, out penetration);
            pointA = pointB = normal = JVector.Zero;
            penetration = float.NegativeInfinity;
            return false;
        }
        if (a is MeshShape meshA)
        {
            var touching = meshA.Touch(b, orientationB, positionB, margin, out pointB, out pointA, out var towardMesh, out penetration);
            normal = -towardMesh;
            return touching;
        }
        return Convex(a, b, orientationA, orientationB, positionA, positionB, margin, out pointA, out pointB, out normal, out penetration);
    }

    /// <summary>
    /// Two convex shapes: the quick overlap test first, the distance only for shapes apart, which count within
    /// <paramref name="margin"/> (a full contact query on separated shapes costs several times as much).
    /// </summary>
    public static bool Convex<Ta, Tb>(in Ta a, in Tb b, in JQuaternion orientationA, in JQuaternion orientationB,
        in JVector positionA, in JVector positionB, float margin, out JVector pointA, out JVector pointB, out JVector normal, out float penetration)
        where Ta : ISupportMappable where Tb : ISupportMappable
    {
        if (NarrowPhase.MprEpa(a, b, orientationA, orientationB, positionA, positionB, out pointA, out pointB, out normal, out penetration))
            return true;
        if (!NarrowPhase.Distance(a, b, orientationA, orientationB, positionA, positionB, out pointA, out pointB, out normal, out var apart)
            || apart > margin)
            return false;
        penetration = -apart;
        return true;
    }
}
