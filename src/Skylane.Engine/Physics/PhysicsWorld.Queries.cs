using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Skylane.Engine.Maths;

namespace Skylane.Engine.Physics;

// Queries see the scene as of the last step or SyncTransforms. Every query takes a layer mask and a trigger
// rule; the non-allocating forms write into the caller's buffer and return the count. A ray or sphere that
// starts inside a collider does not report that collider.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPreFilter;
    private readonly DynamicTree.RayCastFilterPost rayPostFilter;
    private readonly DynamicTree.SweepCastFilterPre sweepPreFilter;
    private readonly DynamicTree.SweepCastFilterPost sweepPostFilter;
    private readonly List<IDynamicTreeProxy> queryCandidates = new(QueryBufferCapacity);
    private int queryMask;
    private bool queryTriggers;

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/> metres, if any.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!BeginCast(ref direction, ref maxDistance, layerMask, triggers)) return false;
        if (!jitter.DynamicTree.RayCast(origin, direction, maxDistance, rayPreFilter, rayPostFilter, out var proxy, out var normal, out var lambda))
            return false;
        hit = new RaycastHit
        {
            Point = origin + direction * lambda,
            Normal = normal,
            Distance = lambda,
            Collider = ((IColliderShape)proxy!).Collider,
        };
        return true;
    }

    /// <summary>Whether anything lies along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// Every collider along the ray within <paramref name="maxDistance"/>, one hit each, written nearest first
    /// into <paramref name="results"/>; returns how many. When the buffer is short the nearest hits are kept.
    /// </summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !BeginCast(ref direction, ref maxDistance, layerMask, triggers)) return 0;
        JVector o = origin, d = direction;
        queryCandidates.Clear();
        jitter.DynamicTree.Query(queryCandidates, o, d);
        var count = 0;
        foreach (var proxy in queryCandidates)
        {
            if (!AcceptsProxy(proxy)) continue;
            var shape = (RigidBodyShape)proxy;
            if (!shape.RayCast(o, d, out var normal, out var lambda)) continue;
            if (lambda > maxDistance || (lambda <= 0f && normal.LengthSquared() == 0f)) continue;
            var hit = new RaycastHit { Point = origin + direction * lambda, Normal = normal, Distance = lambda, Collider = ((IColliderShape)proxy).Collider };
            InsertNearest(results, ref count, hit);
        }
        return count;
    }

    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        RaycastNonAlloc(ray.Origin, ray.Direction, results, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray, nearest first, in a new array (allocates; prefer <see cref="RaycastNonAlloc(Vector3, Vector3, RaycastHit[], float, int, QueryTriggerInteraction)"/>).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new RaycastHit[Math.Max(16, colliders.Count)];
        var n = RaycastNonAlloc(origin, direction, buffer, maxDistance, layerMask, triggers);
        return buffer.AsSpan(0, n).ToArray();
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// and reports the first collider it would touch within <paramref name="maxDistance"/>: the touching point, the
    /// surface normal there and how far the sphere travelled.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!(radius > 0f)) return Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
        if (!BeginCast(ref direction, ref maxDistance, layerMask, triggers)) return false;
        JVector o = origin, d = direction;
        if (!jitter.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, sweepPreFilter, sweepPostFilter,
                out var proxy, out _, out var onCollider, out var normal, out var lambda))
            return false;
        Vector3 n = normal;
        if (Vector3.Dot(n, direction) > 0f) n = -n;
        hit = new RaycastHit { Point = onCollider, Normal = Vectors.Normalized(n), Distance = lambda, Collider = ((IColliderShape)proxy!).Collider };
        return true;
    }

    public bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Colliders touching the sphere, written into <paramref name="results"/> (one entry each, up to its length); returns how many.</summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        radius = MathF.Max(radius, 1e-4f);
        var box = new JBoundingBox(position - new Vector3(radius), position + new Vector3(radius));
        JVector p = position;
        return Overlap(new SupportPrimitives.Sphere(radius), JQuaternion.Identity, p, box, results, layerMask, triggers);
    }

    /// <summary>Colliders touching the sphere, in a new array (allocates).</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new Collider[Math.Max(16, colliders.Count)];
        var n = OverlapSphereNonAlloc(position, radius, buffer, layerMask, triggers);
        return buffer.AsSpan(0, n).ToArray();
    }

    /// <summary>Colliders touching the box of <paramref name="halfExtents"/> at <paramref name="center"/>, axis-aligned.</summary>
    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results) =>
        OverlapBoxNonAlloc(center, halfExtents, results, Quaternion.Identity);

    /// <summary>Colliders touching the box of <paramref name="halfExtents"/> at <paramref name="center"/> turned by <paramref name="orientation"/>; returns how many were written.</summary>
    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f));
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        var reach = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        var box = new JBoundingBox(center - reach, center + reach);
        JVector c = center;
        JQuaternion q = Quaternion.Normalize(orientation);
        return Overlap(new SupportPrimitives.Box(half), q, c, box, results, layerMask, triggers);
    }

    /// <summary>Colliders touching the capsule whose caps are centred on <paramref name="point0"/> and <paramref name="point1"/>; returns how many were written.</summary>
    public int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Collider[] results,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        radius = MathF.Max(radius, 1e-4f);
        var axis = point1 - point0;
        var length = axis.Length();
        var orientation = length > 1e-6f ? Rotation.FromToRotation(Vector3.UnitY, axis / length) : Quaternion.Identity;
        var box = new JBoundingBox(Vector3.Min(point0, point1) - new Vector3(radius), Vector3.Max(point0, point1) + new Vector3(radius));
        JVector c = (point0 + point1) * 0.5f;
        JQuaternion q = orientation;
        return Overlap(new SupportPrimitives.Capsule(radius, length * 0.5f), q, c, box, results, layerMask, triggers);
    }

    private int Overlap<T>(in T query, in JQuaternion orientation, in JVector position, in JBoundingBox box, Collider[] results,
        int layerMask, QueryTriggerInteraction triggers) where T : ISupportMappable
    {
        if (results.Length == 0) return 0;
        BeginQuery(layerMask, triggers);
        queryCandidates.Clear();
        jitter.DynamicTree.Query(queryCandidates, box);
        var count = 0;
        foreach (var proxy in queryCandidates)
        {
            if (!AcceptsProxy(proxy)) continue;
            var collider = ((IColliderShape)proxy).Collider;
            if (Array.IndexOf(results, collider, 0, count) >= 0) continue;
            var host = collider.Host!;
            var shape = (RigidBodyShape)proxy;
            if (shape is MeshShape mesh ? !mesh.Overlaps(query, orientation, position)
                    : !NarrowPhase.Overlap(query, shape, orientation, host.Orientation, position, host.Position))
                continue;
            results[count++] = collider;
            if (count == results.Length) break;
        }
        return count;
    }

    /// <summary>Inserts a hit into a distance-sorted buffer, one hit per collider, dropping the farthest when full.</summary>
    private static void InsertNearest(RaycastHit[] results, ref int count, in RaycastHit hit)
    {
        for (var i = 0; i < count; i++)
        {
            if (results[i].Collider != hit.Collider) continue;
            if (results[i].Distance <= hit.Distance) return;
            Array.Copy(results, i + 1, results, i, count - i - 1);
            count--;
            break;
        }
        var at = count;
        while (at > 0 && results[at - 1].Distance > hit.Distance) at--;
        if (at >= results.Length) return;
        var last = Math.Min(count, results.Length - 1);
        if (last > at) Array.Copy(results, at, results, at + 1, last - at);
        results[at] = hit;
        if (count < results.Length) count++;
    }

    private bool BeginCast(ref Vector3 direction, ref float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !(maxDistance > 0f)) return false;
        direction /= length;
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = float.MaxValue;
        BeginQuery(layerMask, triggers);
        return true;
    }

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        if (AutoSyncTransforms) SyncTransforms();
        queryMask = layerMask;
        queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => QueriesHitTriggers,
        };
    }

    private bool AcceptsProxy(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Collider: var c } && c.Host is not null
        && (queryMask & (1 << c.SceneObject.Layer)) != 0 && (queryTriggers || !c.IsTrigger);

    // A cast that starts inside a shape reports lambda 0 with no normal; such shapes are not hits.
    private static bool AcceptsRayResult(DynamicTree.RayCastResult r) => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;

    private static bool AcceptsSweepResult(DynamicTree.SweepCastResult r) => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;
}
