/*
 * Runs the fight that ends a boss level. EnterBossArenaThroughCap activates the arena, freezes and
 * hides the course, places the player there without control and starts RunBossWaves, which spawns
 * the bosses wave by wave. NotifyBossArenaReadyForPlayer gives control back, and
 * RegisterArenaBossDefeated takes each defeat off the remaining count. Completion is tested after
 * a defeat and again after the last wave. These steps share arenaState, whose arena may already
 * have been built, inactive, by the level build.
 */
using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Enemies;

namespace Skylane.Game.Arcade;

// The boss arena: entered through the cap of a boss level, it runs the level's boss waves, holds the player until
// the bosses are ready, and clears the run once every wave has spawned and every counting boss is defeated.
public partial class ArcadeSceneManager
{
    /// <summary>Used when the level names no arena template.</summary>
    public Template? bossArenaPrefab;

    /// <summary>The boss arena of this run: where it stands, whether the player is in it, and its bosses and waves.</summary>
    private sealed class BossArenaState
    {
        public BossArenaManager? arena;
        /// <summary>
        /// Set by ActivateBossArena and cleared only by the reset, which is what keeps a second
        /// touch of the cap from restarting the fight.
        /// </summary>
        public bool active;
        /// <summary>
        /// Marks the two pose fields below as computed. Clearing the end of the course lowers it,
        /// so a rebuilt path gets a new pose.
        /// </summary>
        public bool poseReady;
        public Vector3 spawnPosition;
        public Quaternion spawnRotation = Quaternion.Identity;
        /// <summary>
        /// Counts only bosses that are not excluded from completion: two counting bosses and one
        /// excluded give 2.
        /// </summary>
        public int bossesRemaining;
        /// <summary>
        /// Needed beside the count, because zero bosses left may just be the gap between two waves.
        /// </summary>
        public bool allWavesSpawned;
        public Routine? waveRoutine;
        /// <summary>
        /// Also holds bosses excluded from completion, and defeated ones stay listed until the
        /// reset.
        /// </summary>
        public readonly List<BossController> bosses = [];
    }

    private readonly BossArenaState arenaState = new();

    public BossArenaManager? ActiveArena => arenaState.arena;
    public bool ArenaActive => arenaState.active;
    public int ActiveBossesRemaining => arenaState.bossesRemaining;
    public bool AllBossWavesSpawned => arenaState.allWavesSpawned;
    /// <summary>Every boss the arena spawned with a controller, in spawn order.</summary>
    public IReadOnlyList<BossController> ArenaBosses => arenaState.bosses;
    /// <summary>Game time at which the arena released the player; negative while not released.</summary>
    public float ArenaPlayerReleaseTime { get; private set; } = -1f;

    /// <summary>Raised when the arena lets the player move.</summary>
    public event Action<BossArenaManager>? BossArenaPlayerReleased;

    /// <summary>The arena pose: the last centre-line point, moved and turned by the level's arena offsets.</summary>
    private bool TryComputeArenaPose()
    {
        // The level build and the activation both ask for the pose; the second request reuses the
        // first result.
        if (arenaState.poseReady) return true;
        if (levelData is null || !Component.Exists(pathBuilder) || pathBuilder!.globalPathPoints.Count == 0) return false;
        var last = pathBuilder.globalPathPoints.Count - 1;
        var p = pathBuilder.globalPathPoints[last];
        // With fewer rotations than points the end is treated as unrotated.
        var r = pathBuilder.globalPathRotations.Count > last ? pathBuilder.globalPathRotations[last] : Quaternion.Identity;
        // Both offsets are in the course end's own axes and are turned with it. Unrotated, a
        // forward offset of 50 and a local offset of (0, -5, 0) put the arena at (0, -5, 50) from
        // the last point.
        arenaState.spawnPosition = p + Vector3.Transform(Vector3.UnitZ * levelData.arenaForwardOffsetMeters + levelData.arenaLocalOffset, r);
        // The level's turn is the right-hand factor, so it is applied about the course end's axes
        // and not the world's.
        arenaState.spawnRotation = r * Rotation.Euler(levelData.arenaLocalEulerOffset);
        arenaState.poseReady = true;
        return true;
    }

    /// <summary>The cap of a boss level: into the arena, once per run.</summary>
    public void EnterBossArenaThroughCap()
    {
        if (arenaState.active || levelData is null || levelData.endMode != LevelEndMode.BossArena) return;
        // Activation comes first: if it fails, nothing has been frozen or hidden and the run goes
        // on. The steps below also need the arena, one to spare it from hiding and one for its
        // spawn pose.
        if (!ActivateBossArena()) return;
        SetContentFrozen(true);
        DisableNonArenaRuntimeObjects();
        MovePlayerToBossArenaSpawn();
        StopRoutine(arenaState.waveRoutine);
        // Started last, so the player is already in place when the first wave spawns.
        arenaState.waveRoutine = StartRoutine(RunBossWaves());
    }

    /// <summary>
    /// True means the arena is up. A repeated call returns early and leaves the boss count and wave
    /// state of the running fight alone.
    /// </summary>
    public bool ActivateBossArena()
    {
        if (arenaState.active) return true;
        if (levelData is null || levelData.endMode != LevelEndMode.BossArena) return false;
        // A preloaded arena is reused. Otherwise one is built now at the same pose, the level's
        // own template going before the shared default.
        if (!Component.Exists(arenaState.arena))
        {
            var template = levelData.BossArenaPrefab ?? bossArenaPrefab;
            if (template is null || !TryComputeArenaPose())
            {
                Log.Warning("ArcadeSceneManager: Boss arena prefab is missing or end pose is not ready.", this);
                return false;
            }
            var o = template.Instantiate(arenaState.spawnPosition, arenaState.spawnRotation, endRoot);
            arenaState.arena = o.GetComponent<BossArenaManager>();
            if (arenaState.arena is null)
            {
                Log.Warning("ArcadeSceneManager: Boss arena prefab is missing or end pose is not ready.", this);
                return false;
            }
        }
        // The arena is given this manager before it is switched on, and its entry is prepared once
        // it is active.
        arenaState.arena!.Initialise(this);
        arenaState.arena.SceneObject.SetActive(true);
        arenaState.arena.PrepareEntry();
        arenaState.active = true;
        // The tallies must be cleared before the waves start, since spawning adds to the count.
        arenaState.bossesRemaining = 0;
        arenaState.allWavesSpawned = false;
        ArenaPlayerReleaseTime = -1f;
        streamingState.enabled = false;
        SetPhase(RunPhase.BossFight);
        return true;
    }

    private IEnumerator RunBossWaves()
    {
        var waves = levelData?.bossWaves;
        // With no waves the fight counts as fully spawned. A level won by defeating bosses
        // completes at once in the check; under another win condition the arena is told to release
        // the player.
        if (waves is null || waves.Count == 0)
        {
            arenaState.allWavesSpawned = true;
            CheckBossArenaCompletion();
            arenaState.arena?.ReleaseWithoutBosses("The boss arena has no boss waves");
            yield break;
        }
        foreach (var wave in waves)
        {
            if (wave is null) continue;
            if (wave.delaySeconds > 0f) yield return new WaitForSeconds(wave.delaySeconds);
            // The run may have completed during the delay, in which case no further bosses are
            // spawned.
            if (runPhase == RunPhase.Completed) yield break;
            if (wave.spawns is not null)
                foreach (var spawn in wave.spawns)
                {
                    if (spawn is null) continue;
                    for (var i = 0; i < spawn.count; i++) SpawnArenaBoss(spawn);
                }
            // A wave whose bosses cannot report ready (no controller, none spawned) must not hold the player.
            if (arenaState.arena is { WaitingForBossReady: true, PendingBossCount: 0 })
                arenaState.arena.ReleaseWithoutBosses("No boss of the wave can report ready");
        }
        // The last wave's bosses can all be gone before this is set, and their defeats could not
        // complete the run then, so the check is repeated below.
        arenaState.allWavesSpawned = true;
        // The handle is dropped first, because the completion check stops whatever routine it
        // finds there, and this one is still running.
        arenaState.waveRoutine = null;
        CheckBossArenaCompletion();
    }

    public void SpawnArenaBoss(ArenaBossSpawn spawn)
    {
        if (!Component.Exists(arenaState.arena) || spawn is null) return;
        // A missing archetype only warns, as the entry's prefab override can still supply the
        // boss.
        if (spawn.Archetype is null) Log.Warning("ArcadeSceneManager: Boss spawn entry missing archetype.", this);
        var template = spawn.PrefabOverride ?? spawn.Archetype?.BossPrefab;
        if (template is null)
        {
            Log.Warning("ArcadeSceneManager: Boss spawn entry missing prefab.", this);
            return;
        }
        var arenaTransform = arenaState.arena!.Transform;
        // Created as the arena's child at its origin, then moved by the arena to a place within
        // its spawn bounds.
        var o = template.Instantiate(arenaTransform.Position, arenaTransform.Rotation, arenaTransform);
        arenaState.arena.PlaceObjectWithinSpawnBounds(o);
        var controller = o.GetComponent<BossController>();
        // An object without a controller is not listed, counted or scored, so completion does not
        // wait for it.
        if (controller is null)
        {
            Log.Warning("ArcadeSceneManager: Spawned boss prefab missing BossController.", o);
            return;
        }
        // An archetype set on the prefab wins; the entry's fills only an empty one. It is settled
        // before Initialise runs.
        controller.archetype ??= spawn.Archetype;
        arenaState.bosses.Add(controller);
        controller.Initialise(new BossSpawnRuntimeData(this, arenaState.arena, player, spawn.excludeFromCompletion, spawn.presetDifficultyRank));
        if (!spawn.excludeFromCompletion) arenaState.bossesRemaining++;
        progressionManager?.RegisterBossSpawned(spawn.Archetype ?? controller.archetype);
    }

    /// <summary>The arena's handshake is complete: the player may move, while this arena is still the active one.</summary>
    public void NotifyBossArenaReadyForPlayer(BossArenaManager arena)
    {
        // A call from a replaced arena or after completion is ignored, so a late signal cannot
        // hand back control once the run is over.
        if (arena != arenaState.arena || !Component.Exists(player) || runPhase == RunPhase.Completed) return;
        player!.SetMovementEnabled(true);
        SetPlayerTargetActive(true);
        ArenaPlayerReleaseTime = World.Time.GameTime;
        BossArenaPlayerReleased?.Invoke(arena);
    }

    public void RegisterArenaBossDefeated(BossController boss)
    {
        // Expects one call per defeated boss, as each call for a counting boss takes one off the
        // remaining count.
        if (!arenaState.active || !Component.Exists(boss)) return;
        DeregisterBossCombatTargets(boss);
        if (boss.archetype is { } archetype) progressionManager?.RegisterBossDefeated(archetype);
        if (!boss.ExcludesFromCompletion) arenaState.bossesRemaining = Math.Max(0, arenaState.bossesRemaining - 1);
        CheckBossArenaCompletion();
    }

    // Cleared only once every wave has spawned and no counting boss is left, so a later wave is never skipped.
    private void CheckBossArenaCompletion()
    {
        // Boss defeats end the run only under the BossDefeated win condition, and a completed run
        // is not completed again.
        if (runPhase == RunPhase.Completed || levelData is null || levelData.winCondition != EndWinCondition.BossDefeated) return;
        if (!arenaState.allWavesSpawned || arenaState.bossesRemaining > 0) return;
        StopRoutine(arenaState.waveRoutine);
        arenaState.waveRoutine = null;
        CompleteRun(true);
    }

    /// <summary>
    /// Course content is switched off, not destroyed. The arena hangs under the same root as the
    /// cap, so the end objects need the variant that spares it.
    /// </summary>
    public void DisableNonArenaRuntimeObjects()
    {
        foreach (var root in new[] { enemyRoot, obstacleRoot, aerialRoot })
            if (root is not null) SetAllChildrenActive(root, false);
        SetAllEndChildrenExceptArenaActive(false);
        SetPathingObjectsActive(false);
    }

    public static void SetAllChildrenActive(Transform? root, bool active)
    {
        if (root is null) return;
        // Walks a copy of the list, so a child that changes the hierarchy when switched does not
        // disturb the loop.
        foreach (var child in root.Children.ToArray())
            if (child.SceneObject.ActiveSelf != active) child.SceneObject.SetActive(active);
    }

    public void SetAllEndChildrenExceptArenaActive(bool active)
    {
        if (endRoot is null) return;
        foreach (var child in endRoot.Children.ToArray())
        {
            // Skipping the arena here keeps the fight, and the bosses parented to it, from being
            // switched off with the cap.
            if (arenaState.arena is not null && child == arenaState.arena.Transform) continue;
            if (child.SceneObject.ActiveSelf != active) child.SceneObject.SetActive(active);
        }
    }

    public void SetPathingObjectsActive(bool active)
    {
        if (!Component.Exists(pathBuilder) || pathBuilder!.spawned is not { } segments) return;
        foreach (var segment in segments)
            if (Component.Exists(segment) && segment.SceneObject.ActiveSelf != active) segment.SceneObject.SetActive(active);
    }

    /// <summary>The player, unable to move, placed at the arena's player spawn with its motion reset.</summary>
    public void MovePlayerToBossArenaSpawn()
    {
        if (!Component.Exists(player) || !Component.Exists(arenaState.arena)) return;
        // Control is taken away before the move and returns only through
        // NotifyBossArenaReadyForPlayer.
        player!.SetMovementEnabled(false);
        SetPlayerTargetActive(false);
        player.ResetMotion(resetThrottle: true, resetVelocities: true, cancelBoost: true);
        arenaState.arena!.TryGetPlayerSpawnPose(out var position, out var rotation);
        player.Transform.SetPositionAndRotation(position, rotation);
        if (player.GetComponent<Skylane.Engine.Physics.Rigidbody>() is { } body)
        {
            // The body gets the same pose as the transform and loses its speed, so physics does
            // not carry the entry motion into the arena.
            body.Teleport(position, rotation);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    private void ResetBossArenaState()
    {
        // Waves stop first, so none can spawn a boss into the cleared state. The arena and its
        // pose are kept here; clearing the end of the course drops those.
        StopRoutine(arenaState.waveRoutine);
        arenaState.waveRoutine = null;
        arenaState.active = false;
        arenaState.bossesRemaining = 0;
        arenaState.allWavesSpawned = false;
        arenaState.bosses.Clear();
        ArenaPlayerReleaseTime = -1f;
    }
}
