using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>Placement in a match: lifelines across a team's spawn area, planes inside a volume or a lifeline's dome.</summary>
public static partial class SpawnUtility
{
    // One buffer per thread: worlds stepping on parallel threads must not share a query's results.
    [ThreadStatic] private static Collider[]? sphereBufferOfThread;
    private static Collider[] sphereBuffer => sphereBufferOfThread ??= new Collider[1];

    /// <summary>Half the diagonal of the object's own collider bounds (not its children's); 2 without one.</summary>
    public static float GetClearanceRadius(SceneObject reference) =>
        reference.GetComponent<Collider>() is { } c ? c.Bounds.Extents.Length() : 2f;

    /// <summary>
    /// One pose per lifeline, each in its own section along x of the area's bounds, at the area's bottom, at a
    /// random depth, lifted in steps of 1.5 clearance radii until clear (30 tries, then the last candidate with a warning).
    /// </summary>
    public static List<(Vector3 Position, Quaternion Rotation)> GetSectionedLifelineSpawnPoints(Renderer spawnArea, Template lifelinePrefab, int lifelineCount)
    {
        var poses = new List<(Vector3, Quaternion)>();
        if (lifelineCount <= 0) return poses;
        var b = spawnArea.Bounds;
        var w = b.Size.X / lifelineCount;
        var (wiggle, r) = LifelineMeasures(lifelinePrefab, spawnArea.Transform.World, w);
        for (var i = 0; i < lifelineCount; i++)
        {
            var x = b.Min.X + i * w + w / 2f;
            if (wiggle > 0f) x = Between(x - wiggle, x + wiggle);
            var point = new Vector3(x, b.Min.Y, Between(b.Min.Z, b.Max.Z));
            poses.Add((FindClearSpawnPosition(point, r), spawnArea.Transform.Rotation));
        }
        return poses;
    }

    // The wiggle reads the renderer of the template's first child; a template without one gets none. Colliders
    // have bounds only while active, so the probe is active for that moment and destroyed at once.
    private static (float Wiggle, float Radius) LifelineMeasures(Template prefab, World world, float sectionWidth)
    {
        var probe = prefab.Instantiate(Vector3.Zero, Quaternion.Identity, world: world);
        try
        {
            var first = probe.Transform.ChildCount > 0 ? probe.Transform.GetChild(0).GetComponent<Renderer>() : null;
            var length = first?.Bounds.Size.X ?? 0f;
            var wiggle = first is null || length < 0.8f * sectionWidth ? 0f : Math.Clamp(length - sectionWidth, 0f, sectionWidth) * 0.5f;
            return (wiggle, GetClearanceRadius(probe));
        }
        finally
        {
            probe.DestroyImmediate();
        }
    }

    private static Vector3 FindClearSpawnPosition(Vector3 point, float radius)
    {
        for (var k = 0; k < MaxAttempts; k++)
        {
            if (IsSphereClear(point, radius)) return point;
            point.Y += 1.5f * radius;
        }
        Log.Warning($"[SpawnUtility] Sectioned spawn failed after {MaxAttempts} attempts, returning last candidate.");
        return point;
    }

    /// <summary>
    /// A clear point inside the volume's bounds where the reference object fits (its first renderer's size); after
    /// 30 blocked draws the volume's centre, with a warning.
    /// </summary>
    public static Vector3 GetRandomPositionWithinRenderer(Renderer boundsRenderer, SceneObject referenceObject)
    {
        var b = boundsRenderer.Bounds;
        var s = referenceObject.GetComponentInChildren<Renderer>()?.Bounds.Size ?? Vector3.Zero;
        var lo = b.Min + s / 2f;
        var hi = b.Max - s / 2f;
        for (var k = 0; k < MaxAttempts; k++)
        {
            var p = new Vector3(Between(lo.X, hi.X), Between(lo.Y, hi.Y), Between(lo.Z, hi.Z));
            if (IsSphereClear(p, s.Length() / 2f)) return p;
        }
        Log.Warning($"[SpawnUtility] Failed to find clear position within bounds after {MaxAttempts}.");
        return b.Center;
    }

    /// <summary>
    /// A clear point inside the lifeline's dome no nearer its centre than the plane's clearance plus the
    /// lifeline's own half diagonal, in the dome's rotation; without a lifeline one of the team's is drawn. After
    /// 30 blocked draws the lifeline's position raised by the clearance, with a warning. Throws when the team has
    /// no lifeline or the lifeline has no dome.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) GetSafeSpawnPointNearLifeline(Team team, SceneObject playerPrefab, Lifeline? targetLifeline,
        IReadOnlyList<Lifeline> lifelines)
    {
        if (targetLifeline is null)
        {
            var own = lifelines.Where(l => Component.Exists(l) && l.EntityTeam == team).ToList();
            if (own.Count == 0) throw new InvalidOperationException($"No lifelines found for ControllerTeam {team}");
            targetLifeline = own[RandomSource.Shared.Range(0, own.Count)];
        }
        var shield = targetLifeline.GetComponentInChildren<Shield>(includeInactive: true)
            ?? throw new InvalidOperationException("Target lifeline does not have a shield child!");
        var box = shield.shieldCollider?.Bounds ?? shield.GetComponent<Collider>()?.Bounds ?? new Bounds(shield.Transform.Position, Vector3.Zero);
        var rotation = shield.Transform.Rotation;
        var r = GetClearanceRadius(playerPrefab);
        var keepOut = r + (targetLifeline.GetComponent<Collider>()?.Bounds.Extents.Length() ?? 0f);
        var centre = targetLifeline.Transform.Position;
        for (var k = 0; k < MaxAttempts; k++)
        {
            var p = new Vector3(Between(box.Min.X, box.Max.X), Between(box.Min.Y, box.Max.Y), Between(box.Min.Z, box.Max.Z));
            if (Vector3.Distance(p, centre) < keepOut || !IsSphereClear(p, r)) continue;
            // A plane placed with its lifeline ahead flies into it: such a point is taken on the lifeline's far side.
            var away = AwayFromLifeline(p, rotation, centre);
            return (away != p && IsSphereClear(away, r) ? away : p, rotation);
        }
        Log.Warning("[SpawnUtility] Could not find valid spawn near lifeline " + targetLifeline.Name + ", using fallback.");
        return (centre + Vector3.UnitY * r, rotation);
    }

    /// <summary>
    /// <paramref name="point"/>, or its mirror about the lifeline's upright axis when the lifeline lies ahead of a
    /// plane facing <paramref name="rotation"/> there; the mirror keeps the point's distance from the lifeline.
    /// </summary>
    public static Vector3 AwayFromLifeline(Vector3 point, Quaternion rotation, Vector3 lifeline)
    {
        var toLifeline = lifeline - point;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if (toLifeline.X * forward.X + toLifeline.Z * forward.Z <= 0f) return point;
        return new Vector3(2f * lifeline.X - point.X, point.Y, 2f * lifeline.Z - point.Z);
    }

    /// <summary>What a match spawn keeps clear of: the spawn layers and the game's scenery layer.</summary>
    public static int MatchSpawnMask => DefaultSpawnMask | Course.EnvironmentLayer.Mask;

    // Trigger volumes (domes, pickup zones) never block a spawn: a plane respawns inside its own dome.
    private static bool IsSphereClear(Vector3 centre, float radius)
    {
        var mask = MatchSpawnMask;
        if (mask == 0) return true;
        var hits = Physics.OverlapSphereNonAlloc(centre, radius, sphereBuffer, mask, QueryTriggerInteraction.Ignore);
        sphereBuffer[0] = null!;
        return hits == 0;
    }

    private static float Between(float a, float b) => a >= b ? a : a + RandomSource.Shared.Value * (b - a);
}
