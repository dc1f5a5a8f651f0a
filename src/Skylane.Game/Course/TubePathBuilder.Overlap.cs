/*
 * Decides whether a proxy placed during planning would touch the scene. ProxyIntersects takes the
 * candidate's volumes one by one, Overlap runs the query that fits each collider's shape, and the
 * hits are then judged by the segment that owns them. The layer mask has to be set by
 * EnableOverlapLayer first, and SyncPhysicsTransforms has to follow a move, so that queries see
 * the new pose.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;

namespace Skylane.Game.Course;

public sealed partial class TubePathBuilder
{
    private const int OverlapBufferSize = 32;

    // One result buffer for every builder of a thread: a world's queries run one at a time on its thread, but
    // worlds on other threads (parallel tests, tools) must not write into the same buffer.
    [ThreadStatic] private static Collider[]? overlapBuffer;

    /// <summary>
    /// Created on first use in each thread, since an initializer on a thread-static field would run
    /// for one thread only.
    /// </summary>
    private static Collider[] OverlapBuffer => overlapBuffer ??= new Collider[OverlapBufferSize];

    private int tubeLayer;

    private void EnableOverlapLayer() => tubeLayer = EnvironmentLayer.Mask;

    private void SyncPhysicsTransforms() => PhysicsWorld.For(World).SyncTransforms();

    /// <summary>
    /// Whether a candidate proxy's volumes, grown by the margin, touch any environment collider other than its
    /// own and (when so set) the previous proxy's. A full buffer counts as touching.
    /// </summary>
    private bool ProxyIntersects(TubeSegment candidate)
    {
        var volumes = candidate.proxyColliders;
        if (volumes is null || volumes.Count == 0) return false;
        var previous = planningProxies.Count > 0 ? planningProxies[^1] : null;
        var physics = PhysicsWorld.For(World);
        foreach (var volume in volumes)
        {
            if (!Component.Exists(volume)) continue;
            var hits = Overlap(physics, volume);
            if (hits == 0) continue;
            // With 32 hits others may have been left out, and those kept could be the candidate's
            // own, so the list cannot show that the space is free.
            if (hits >= OverlapBufferSize) return true;
            for (var i = 0; i < hits; i++)
            {
                var hit = OverlapBuffer[i];
                if (!Component.Exists(hit)) continue;
                // A collider with no TubeSegment above it has a null owner, matches neither
                // exception below and so blocks the candidate.
                var owner = hit.GetComponentInParent<TubeSegment>(includeInactive: true);
                if (owner == candidate) continue;
                if (ignorePreviousProxyOverlap && previous is not null && owner == previous) continue;
                return true;
            }
        }
        return false;
    }

    private int Overlap(PhysicsWorld physics, Collider volume)
    {
        var t = volume.Transform;
        // Absolute values keep the extents positive when an object is mirrored by a negative
        // scale.
        var scale = Vector3.Abs(t.LossyScale);
        var margin = Math.Max(0f, proxyInflateMargin);
        const QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide;
        switch (volume)
        {
            case BoxCollider box:
                // The margin is added after scaling, so it stays in world units: size 10 at scale
                // 2 with margin 0.5 gives a half extent of 10.5.
                return physics.OverlapBoxNonAlloc(t.TransformPoint(box.Center), box.Size * 0.5f * scale + new Vector3(margin),
                    OverlapBuffer, t.Rotation, tubeLayer, triggers);
            case CapsuleCollider capsule:
            {
                var (axis, along, across) = capsule.Direction switch
                {
                    0 => (t.Right, scale.X, MathF.Max(scale.Y, scale.Z)),
                    2 => (t.Forward, scale.Z, MathF.Max(scale.X, scale.Y)),
                    _ => (t.Up, scale.Y, MathF.Max(scale.X, scale.Z)),
                };
                var radius = capsule.Radius * across;
                // Distance from the centre to each cap's centre. The height includes the caps:
                // height 10 with radius 2 gives 3, while height 3 with radius 2 gives 0, a sphere.
                var half = MathF.Max(0f, MathF.Max(capsule.Height * along, 2f * radius) * 0.5f - radius);
                var centre = t.TransformPoint(capsule.Center);
                return physics.OverlapCapsuleNonAlloc(centre - axis * half, centre + axis * half, radius + margin,
                    OverlapBuffer, tubeLayer, triggers);
            }
            case SphereCollider sphere:
                return physics.OverlapSphereNonAlloc(t.TransformPoint(sphere.Center),
                    sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)) + margin, OverlapBuffer, tubeLayer, triggers);
            default:
                return 0;
        }
    }

    private static void DisableColliders(SceneObject o)
    {
        foreach (var c in o.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = false;
    }
}
