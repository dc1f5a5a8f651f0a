/*
 * Forwards each call to the PhysicsWorld of whichever world is current at that moment, passing
 * arguments and results through unchanged. The class keeps no state of its own beyond compile-time
 * constants, so settings made here belong to one world and do not follow a switch to another.
 * Casts and overlaps differ in their default mask: casts leave out layer 2, overlaps take all 32
 * layers. Masks are bit sets, not layer numbers: layer 5 alone is 1 << 5 = 32, while passing 5
 * (binary 101) selects layers 0 and 2.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;

namespace Skylane.Engine.Physics;

/// <summary>
/// The running world's physics scene, for game code (see <see cref="PhysicsWorld"/> for the contracts). Throws
/// when no world runs. Layer-mask constants for the queries live here too.
/// </summary>
public static class Physics
{
    /// <summary>Layer "Ignore Raycast" (2) alone.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer but "Ignore Raycast": the default of the casts.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    /// <summary>Every layer: the default of the overlaps.</summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// Looked up anew on every access and not cached, so a call after a world change reaches the
    /// new world. The null check runs before PhysicsWorld.For, which therefore never receives null
    /// from here.
    /// </summary>
    private static PhysicsWorld Current => PhysicsWorld.For(World.Current ?? throw new InvalidOperationException("No world is running."));

    /// <summary>
    /// A Vector3 comes back by value, so change one component by assigning a whole new vector. A
    /// compound assignment such as += resolves the current world twice, once to read and once to
    /// write.
    /// </summary>
    public static Vector3 Gravity { get => Current.Gravity; set => Current.Gravity = value; }
    public static bool QueriesHitTriggers { get => Current.QueriesHitTriggers; set => Current.QueriesHitTriggers = value; }
    public static bool AutoSyncTransforms { get => Current.AutoSyncTransforms; set => Current.AutoSyncTransforms = value; }

    public static void SyncTransforms() => Current.SyncTransforms();
    /// <summary>
    /// Leaving out the last argument asks for the pair to be ignored; pass false to ask for the
    /// opposite.
    /// </summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => Current.IgnoreLayerCollision(a, b, ignore);
    public static bool GetIgnoreLayerCollision(int a, int b) => Current.GetIgnoreLayerCollision(a, b);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// The third argument is the distance, and an int or LayerMask converts to float silently:
    /// Raycast(o, d, 32) means a distance of 32 with the default mask, not layer 5. Name the
    /// argument (layerMask: 32) when skipping the distance.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(origin, direction, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.Raycast(ray, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// The caller owns the results array and can reuse it between calls; the same array instance is
    /// handed on, not a copy.
    /// </summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, triggers);

    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.RaycastNonAlloc(ray, results, maxDistance, layerMask, triggers);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.RaycastAll(origin, direction, maxDistance, layerMask, triggers);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// The radius follows the ray here, whereas the overload taking an origin has it between origin
    /// and direction.
    /// </summary>
    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.SphereCast(ray, radius, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// No distance parameter comes before the mask here, so a mask can directly follow the results
    /// array, unlike in the casts.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapSphereNonAlloc(position, radius, results, layerMask, triggers);

    public static Collider[] OverlapSphere(Vector3 position, float radius,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapSphere(position, radius, layerMask, triggers);

    /// <summary>
    /// A separate overload because a Quaternion parameter can only default to all zeros, which is
    /// not the identity rotation. Orientation, mask and trigger handling are left to the
    /// PhysicsWorld overload it calls.
    /// </summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results) =>
        Current.OverlapBoxNonAlloc(center, halfExtents, results);

    /// <summary>
    /// Orientation is required here, so choosing a mask or trigger handling means passing a
    /// rotation too; use Quaternion.Identity for an unturned box.
    /// </summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapBoxNonAlloc(center, halfExtents, results, orientation, layerMask, triggers);

    public static int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Collider[] results,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Current.OverlapCapsuleNonAlloc(point0, point1, radius, results, layerMask, triggers);
}
