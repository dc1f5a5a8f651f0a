using System.Numerics;
using System.Runtime.CompilerServices;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Abilities;

/// <summary>Clear poses for emplacements deployed ahead of or beside a plane, tested against the spawn layers.</summary>
public static partial class SpawnUtility
{
    /// <summary>Candidates tried at the most.</summary>
    public const int MaxAttempts = 30;

    // One buffer per thread: worlds stepping on parallel threads must not share a query's results.
    [ThreadStatic] private static Collider[]? overlapBufferOfThread;
    private static Collider[] overlapBuffer => overlapBufferOfThread ??= new Collider[1];
    private static readonly ConditionalWeakTable<Template, StrongBox<Vector3>> halfExtentsCache = new();

    private static int? defaultSpawnMask;

    /// <summary>The layers "Destructible", "Obstacle" and "Player" (those defined), read once.</summary>
    public static int DefaultSpawnMask => defaultSpawnMask ??= MaskOfDefinedLayers("Destructible", "Obstacle", "Player");

    private static int MaskOfDefinedLayers(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
            if (LayerMask.NameToLayer(name) is var layer and >= 0) mask |= 1 << layer;
        return mask;
    }

    /// <summary>
    /// Half extents of everything the template builds: its colliders' bounds, else its renderers', else (1, 1, 1);
    /// each axis at least 0.5. Read once per template from a probe copy (colliders have bounds only in the
    /// physics scene, so the probe is active for that moment and destroyed at once).
    /// </summary>
    public static Vector3 GetPrefabClearanceHalfExtents(Template template, World world)
    {
        if (halfExtentsCache.TryGetValue(template, out var cached)) return cached.Value;
        var probe = template.Instantiate(Vector3.Zero, Quaternion.Identity, world: world);
        var extents = Vector3.One;
        if (Union(probe.GetComponentsInChildren<Collider>(includeInactive: true).Select(c => c.Bounds)) is { } colliders) extents = colliders.Extents;
        else if (Union(probe.GetComponentsInChildren<Renderer>(includeInactive: true).Select(r => r.Bounds)) is { } renderers) extents = renderers.Extents;
        probe.DestroyImmediate();
        extents = Vector3.Max(extents, new Vector3(0.5f));
        halfExtentsCache.AddOrUpdate(template, new StrongBox<Vector3>(extents));
        return extents;
    }

    private static Bounds? Union(IEnumerable<Bounds> all)
    {
        Bounds? union = null;
        foreach (var b in all)
        {
            if (union is { } u)
            {
                u.Encapsulate(b);
                union = u;
            }
            else union = b;
        }
        return union;
    }

    /// <summary>
    /// A clear pose <paramref name="offsetDistance"/> ahead of the owner, pitched 45° up, rising 2.5 half-heights
    /// along the owner's up per blocked candidate; false with zero outputs when none of 30 is clear.
    /// </summary>
    public static bool TryGetClearEmplacementSpawnPose(Transform? ownerTransform, Template? prefab, float offsetDistance,
        out Vector3 spawnPosition, out Quaternion spawnRotation) =>
        TryGetClearEmplacementSpawnPose(ownerTransform, prefab, offsetDistance, 0, out spawnPosition, out spawnRotation);

    /// <summary>As above, also keeping clear of the layers in <paramref name="extraMask"/> (the deploying plane's obstacles).</summary>
    public static bool TryGetClearEmplacementSpawnPose(Transform? ownerTransform, Template? prefab, float offsetDistance, int extraMask,
        out Vector3 spawnPosition, out Quaternion spawnRotation)
    {
        spawnPosition = Vector3.Zero;
        spawnRotation = Quaternion.Identity;
        if (ownerTransform is null || prefab is null) return false;
        var rotation = Rotation.LookRotation(ownerTransform.Forward, ownerTransform.Up);
        var d = Vector3.Transform(ownerTransform.Forward, Quaternion.CreateFromAxisAngle(ownerTransform.Right, -45f * MathF.PI / 180f));
        d = d.LengthSquared() <= 0.0001f ? ownerTransform.Forward : Vector3.Normalize(d);
        var start = ownerTransform.Position + d * offsetDistance;
        var h = GetPrefabClearanceHalfExtents(prefab, ownerTransform.World);
        var step = 2.5f * h.Y;
        for (var k = 0; k < MaxAttempts; k++)
        {
            var candidate = start + ownerTransform.Up * step * k;
            if (!IsBoxClear(candidate, h, rotation, extraMask)) continue;
            spawnPosition = candidate;
            spawnRotation = rotation;
            return true;
        }
        return false;
    }

    /// <summary>The owner-grid slot's pose when a box of the template's size there is clear; false with zero outputs otherwise.</summary>
    public static bool TryGetClearOwnerGridSpawnPose(Transform? ownerTransform, Template? prefab, OwnerGridSlot slotCoordinate, float blockSize,
        out Vector3 spawnPosition, out Quaternion spawnRotation) =>
        TryGetClearOwnerGridSpawnPose(ownerTransform, prefab, slotCoordinate, blockSize, 0, out spawnPosition, out spawnRotation);

    /// <summary>As above, also keeping clear of the layers in <paramref name="extraMask"/>.</summary>
    public static bool TryGetClearOwnerGridSpawnPose(Transform? ownerTransform, Template? prefab, OwnerGridSlot slotCoordinate, float blockSize,
        int extraMask, out Vector3 spawnPosition, out Quaternion spawnRotation)
    {
        spawnPosition = Vector3.Zero;
        spawnRotation = Quaternion.Identity;
        if (ownerTransform is null || prefab is null) return false;
        var rotation = Rotation.LookRotation(ownerTransform.Forward, ownerTransform.Up);
        var position = ownerTransform.TransformPoint(new Vector3(slotCoordinate.X, slotCoordinate.Y, slotCoordinate.Z) * blockSize);
        if (!IsBoxClear(position, GetPrefabClearanceHalfExtents(prefab, ownerTransform.World), rotation, extraMask)) return false;
        spawnPosition = position;
        spawnRotation = rotation;
        return true;
    }

    private static bool IsBoxClear(Vector3 centre, Vector3 halfExtents, Quaternion rotation, int extraMask)
    {
        var mask = DefaultSpawnMask | extraMask;
        if (mask == 0) return true;
        var hits = Physics.OverlapBoxNonAlloc(centre, halfExtents, overlapBuffer, rotation, mask, QueryTriggerInteraction.Ignore);
        overlapBuffer[0] = null!;
        return hits == 0;
    }
}
