using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Enemies;

namespace Skylane.Game.Arcade;

/// <summary>
/// The boss arena beyond the end of a boss level's course: where the player enters, the volume bosses are placed
/// in, and the ready handshake that holds the player until every boss spawned during it is ready.
/// </summary>
public sealed class BossArenaManager : Behaviour
{
    public const int OverlapBufferSize = 64;
    // One per arena: a static buffer was shared by worlds stepped on other threads.
    private readonly Collider[] overlapBuffer = new Collider[OverlapBufferSize];

    /// <summary>The volume bosses are placed in.</summary>
    public Collider? spawnBounds;
    /// <summary>Where the player enters; the arena's own transform when empty.</summary>
    public Transform? playerSpawnPoint;
    public int sampleAttempts = 20;
    public bool logWhenFallbackUsed = true;

    private readonly HashSet<BossController> pendingReadyBosses = [];
    private readonly HashSet<BossController> readyBosses = [];
    private ArcadeSceneManager? sceneManager;
    private bool waitingForBossReady;

    public Transform PlayerSpawnPoint => playerSpawnPoint ?? Transform;
    /// <summary>The ready handshake is open: the player is held.</summary>
    public bool WaitingForBossReady => waitingForBossReady;
    public int PendingBossCount => pendingReadyBosses.Count;

    /// <summary>Stores the owning run director and closes the handshake with both sets empty.</summary>
    public void Initialise(ArcadeSceneManager ownerSceneManager)
    {
        sceneManager = ownerSceneManager;
        pendingReadyBosses.Clear();
        readyBosses.Clear();
        waitingForBossReady = false;
    }

    /// <summary>Opens the handshake for a new entry.</summary>
    public void PrepareEntry()
    {
        pendingReadyBosses.Clear();
        readyBosses.Clear();
        waitingForBossReady = true;
    }

    public void RegisterBossSpawned(BossController? boss)
    {
        if (!waitingForBossReady || !Component.Exists(boss)) return;
        pendingReadyBosses.Add(boss!);
        TryReleasePlayer();
    }

    public void NotifyBossReady(BossController? boss)
    {
        if (!waitingForBossReady || !Component.Exists(boss)) return;
        readyBosses.Add(boss!);
        TryReleasePlayer();
    }

    /// <summary>A pending boss went away before it was ready: it is no longer waited for.</summary>
    public void NotifyBossRemoved(BossController? boss)
    {
        if (!waitingForBossReady || boss is null || !pendingReadyBosses.Remove(boss)) return;
        Log.Warning($"[BossArenaManager] Boss '{boss.SceneObject.Name}' left before it was ready; the player is not held for it.", this);
        if (pendingReadyBosses.Count == 0) ReleasePlayer();
        else TryReleasePlayer();
    }

    /// <summary>
    /// Ends the handshake without any boss: used when the arena has nothing to wait for, so the player is never
    /// held forever.
    /// </summary>
    public void ReleaseWithoutBosses(string reason)
    {
        if (!waitingForBossReady) return;
        Log.Warning($"[BossArenaManager] {reason}; the player is released.", this);
        ReleasePlayer();
    }

    private void TryReleasePlayer()
    {
        if (!waitingForBossReady || pendingReadyBosses.Count == 0) return;
        foreach (var boss in pendingReadyBosses)
            if (!Component.Exists(boss) || !readyBosses.Contains(boss)) return;
        ReleasePlayer();
    }

    private void ReleasePlayer()
    {
        waitingForBossReady = false;
        sceneManager?.NotifyBossArenaReadyForPlayer(this);
    }

    public bool TryGetPlayerSpawnPose(out Vector3 position, out Quaternion rotation)
    {
        var t = PlayerSpawnPoint;
        position = t.Position;
        rotation = t.Rotation;
        return true;
    }

    /// <summary>Moves the target to a clear place inside the spawn volume and returns it; else it stays, and its position is returned.</summary>
    public Vector3 PlaceObjectWithinSpawnBounds(SceneObject? target)
    {
        if (target is null) return Vector3.Zero;
        if (TryGetSpawnPositionWithinBounds(target, out var pivot))
        {
            target.Transform.Position = pivot;
            return pivot;
        }
        if (logWhenFallbackUsed)
            Log.Warning($"[BossArenaManager] Failed to find clear spawn for {target.Name} within {spawnBounds?.SceneObject.Name ?? "nothing"}.", this);
        return target.Transform.Position;
    }

    private bool TryGetSpawnPositionWithinBounds(SceneObject target, out Vector3 pivot)
    {
        pivot = default;
        if (!Component.Exists(spawnBounds) || !TryGetTargetBounds(target, out var bounds)) return false;
        var offset = bounds.Center - target.Transform.Position;
        var half = bounds.Extents;
        var rotation = target.Transform.Rotation;
        var box = spawnBounds!.Bounds;
        var c = box.Center;
        var e = box.Extents;
        var random = RandomSource.Shared;
        for (var i = 0; i < sampleAttempts; i++)
        {
            var candidate = new Vector3(random.Range(c.X - e.X, c.X + e.X), random.Range(c.Y - e.Y, c.Y + e.Y), random.Range(c.Z - e.Z, c.Z + e.Z));
            if (!IsAcceptable(target, candidate + offset, half, rotation)) continue;
            pivot = candidate;
            return true;
        }
        if (!IsAcceptable(target, c, half, rotation)) return false;
        pivot = c - offset;
        return true;
    }

    private bool IsAcceptable(SceneObject target, Vector3 centre, Vector3 half, Quaternion rotation)
    {
        for (var i = 0; i < 8; i++)
        {
            var corner = centre + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            if (Vector3.DistanceSquared(spawnBounds!.ClosestPoint(corner), corner) > 0.0001f) return false;
        }
        return !HasOverlap(target, centre, half, rotation);
    }

    private bool HasOverlap(SceneObject target, Vector3 centre, Vector3 half, Quaternion rotation)
    {
        var count = PhysicsWorld.For(World).OverlapBoxNonAlloc(centre, half, overlapBuffer, rotation, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        try
        {
            if (count >= OverlapBufferSize) return true;
            for (var i = 0; i < count; i++)
            {
                var hit = overlapBuffer[i];
                if (hit is null || hit == spawnBounds) continue;
                if (hit.SceneObject == target || hit.Transform.IsChildOf(target.Transform)) continue;
                return true;
            }
            return false;
        }
        finally
        {
            Array.Clear(overlapBuffer, 0, Math.Min(count, OverlapBufferSize));
        }
    }

    private static bool TryGetTargetBounds(SceneObject target, out Bounds bounds)
    {
        bounds = default;
        var found = false;
        foreach (var collider in target.GetComponentsInChildren<Collider>())
        {
            if (!collider.Enabled || collider.IsTrigger) continue;
            if (!found) bounds = collider.Bounds;
            else bounds.Encapsulate(collider.Bounds);
            found = true;
        }
        if (found) return true;
        if (target.GetComponentInChildren<Renderer>() is not { } renderer) return false;
        bounds = renderer.Bounds;
        return true;
    }
}
