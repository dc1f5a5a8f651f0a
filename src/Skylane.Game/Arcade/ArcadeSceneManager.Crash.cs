using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Course;
using Skylane.Game.Enemies;
using Skylane.Game.Flight;
using Skylane.Game.Hud;

namespace Skylane.Game.Arcade;

// Deaths of the player: a life left buys a recovery (the course around the respawn band cleared and charged, the
// plane revived on the centre line after the panel's countdown); the last death ends the run as failed.
public partial class ArcadeSceneManager
{
    public float crashTimePenaltySeconds = 2f;
    public float crashRecoveryDurationSeconds = 7f;
    public float crashCleanupRadius = 15f;
    public int crashRespawnClearBandsBehind = 2;
    public int crashRespawnClearBandsAhead = 2;
    public ArcadeRespawnPanelController? respawnPanelController;
    public CountdownUI? countdownUI;
    public TimeStopManager? timeStopManager;

    /// <summary>The crashes of this run and the recovery in progress: the pending respawn pose, the hit-stop and the cleanup scratch.</summary>
    private sealed class CrashState
    {
        public bool recoveryRunning;
        public bool skipNextRecoveryCountdown;
        public bool hasPendingRespawnPose;
        public Vector3 pendingRespawnPosition;
        public Quaternion pendingRespawnRotation = Quaternion.Identity;
        public readonly List<ObstacleBehaviour> obstacleBuffer = new(64);
        public readonly List<ArcadeEnemyController> enemyBuffer = new(64);
        public readonly List<ArcadeCrashRecord> records = [];
        public ArcadeCrashRecord? current;
        public Routine? hitStopRoutine;
    }

    private readonly CrashState crashState = new();

    /// <summary>Slow motion that opens the hit stop of a crash, seconds of real time.</summary>
    public float crashSlowMoDurationSeconds = 0.1f;
    /// <summary>Time scale during that slow motion.</summary>
    public float crashSlowMoTimeScale = 0.2f;
    /// <summary>The full stop that follows the slow motion, seconds of real time.</summary>
    public float crashHitStopDurationSeconds = 0.05f;

    /// <summary>The death camera, blackout and respawn wait share this one length; negative reads as 0.</summary>
    public float CrashRecoveryDurationSeconds => MathF.Max(0f, crashRecoveryDurationSeconds);

    /// <summary>
    /// The hit stop of a crash: a short slow motion, then a full stop; a new crash restarts it. Nothing without a
    /// time-stop manager.
    /// </summary>
    public void TriggerHitStopSequence()
    {
        if (timeStopManager is null) return;
        if (crashState.hitStopRoutine is not null) StopRoutine(crashState.hitStopRoutine);
        crashState.hitStopRoutine = StartRoutine(HitStopSequence());
    }

    private IEnumerator HitStopSequence()
    {
        if (crashSlowMoDurationSeconds > 0f)
        {
            timeStopManager!.RequestHitStop(crashSlowMoDurationSeconds, crashSlowMoTimeScale);
            yield return new WaitForSecondsRealtime(crashSlowMoDurationSeconds);
        }
        if (crashHitStopDurationSeconds > 0f && timeStopManager is not null) timeStopManager.RequestHitStop(crashHitStopDurationSeconds, 0f);
        crashState.hitStopRoutine = null;
    }

    /// <summary>A new run: no pending revival and no deaths recorded.</summary>
    private void ResetCrashState()
    {
        crashState.skipNextRecoveryCountdown = false;
        crashState.hasPendingRespawnPose = false;
        crashState.records.Clear();
        crashState.current = null;
    }
    public bool CrashRecoveryRunning => crashState.recoveryRunning;

    /// <summary>Every death of the player this run, first to last.</summary>
    public IReadOnlyList<ArcadeCrashRecord> Crashes => crashState.records;

    /// <summary>
    /// A death with a life left: the life is spent, the death presented, the crash counted and the recovery
    /// started. False (nothing done) when the dead plane is not this run's player, it has no life left, the run is
    /// over or a death routine already runs.
    /// </summary>
    public bool TryConsumeLifeAndRevivePlayer(TestPlayerController? deadPlayer)
    {
        if (!Component.Exists(player) || deadPlayer != player || runPhase == RunPhase.Completed || crashState.recoveryRunning) return false;
        if (player!.HealthBar is not { } bar || bar.LifeCount <= 0) return false;
        var crashPoint = player.Transform.Position;
        bar.RemoveLife(1);
        SetPlayerTargetActive(false);
        player.BeginArcadeDeathPresentation(true);
        // In the arena the plane comes back at the arena's own spawn point, not on the course behind it.
        crashState.skipNextRecoveryCountdown = arenaState.active && Component.Exists(arenaState.arena);
        crashState.current = new ArcadeCrashRecord { Time = World.Time.GameTime, CrashPoint = crashPoint, Revives = true };
        crashState.records.Add(crashState.current);
        HandlePlayerCrash(deadPlayer, crashPoint, false);
        return true;
    }

    /// <summary>The last death: presented, then the run ends as failed. Not counted as a crash.</summary>
    public bool TryBeginGameOverDeathSequence(TestPlayerController? deadPlayer)
    {
        if (!Component.Exists(player) || deadPlayer != player || runPhase == RunPhase.Completed || crashState.recoveryRunning) return false;
        SetPlayerTargetActive(false);
        player!.BeginArcadeDeathPresentation(false);
        crashState.current = new ArcadeCrashRecord { Time = World.Time.GameTime, CrashPoint = player.Transform.Position };
        crashState.records.Add(crashState.current);
        StartRoutine(DeathRoutine(false, false));
        return true;
    }

    /// <summary>Counts a crash and, unless <paramref name="isDead"/>, clears the course and starts the recovery around <paramref name="spawnPoint"/>.</summary>
    public void HandlePlayerCrash(TestPlayerController? crashPlayer, Vector3 spawnPoint, bool isDead)
    {
        if (!Component.Exists(player) || crashPlayer != player || runPhase == RunPhase.Completed) return;
        progressionManager?.RegisterCrashOccurred();
        if (isDead) return;
        PrepareCrashRecovery(spawnPoint);
        if (!crashState.recoveryRunning)
        {
            var arena = crashState.skipNextRecoveryCountdown;
            StartRoutine(DeathRoutine(true, arena));
        }
    }

    /// <summary>Charges and removes the obstacles and enemies (bosses spared) within the clean-up radius, then freezes what is left.</summary>
    public void PerformCrashCleanup(Vector3 spawnPoint)
    {
        var time = MathF.Max(0f, crashTimePenaltySeconds);
        var score = 0;
        if (crashCleanupRadius > 0f)
        {
            var r2 = crashCleanupRadius * crashCleanupRadius;
            CollectObstacles(o => Vector3.DistanceSquared(o.Transform.Position, spawnPoint) <= r2);
            ClearObstacles(ref time, ref score);
            crashState.enemyBuffer.Clear();
            if (enemyRoot is not null)
                foreach (var child in enemyRoot.Children)
                    if (child.GetComponent<ArcadeEnemyController>() is { IsAlive: true } e && Vector3.DistanceSquared(e.Transform.Position, spawnPoint) <= r2)
                        crashState.enemyBuffer.Add(e);
            ClearEnemies(ref time, ref score);
        }
        SetContentFrozen(true);
        ChargeCleanup(time, score);
    }

    private void PrepareCrashRecovery(Vector3 crashPoint)
    {
        crashState.hasPendingRespawnPose = false;
        crashState.pendingRespawnPosition = Vector3.Zero;
        crashState.pendingRespawnRotation = Quaternion.Identity;
        if (!crashState.skipNextRecoveryCountdown && TryResolveRespawnBand(out var band, out var position, out var rotation))
        {
            crashState.hasPendingRespawnPose = true;
            crashState.pendingRespawnPosition = position;
            crashState.pendingRespawnRotation = rotation;
            if (crashState.current is not null) crashState.current.RespawnBand = band;
            PerformBandCleanup(band);
        }
        else PerformCrashCleanup(crashPoint);
    }

    private bool TryResolveRespawnBand(out int band, out Vector3 position, out Quaternion rotation)
    {
        band = -1;
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        var tracker = PlayerPathTracker;
        if (!Component.Exists(pathBuilder) || pathBuilder!.CellGrid is not { BandCount: > 0 } grid || pathBuilder.BandSize <= 0f || tracker is null) return false;
        band = Math.Clamp((int)MathF.Floor(MathF.Max(0f, tracker.PathDistance) / pathBuilder.BandSize), 0, grid.BandCount - 1);
        var distance = grid.GetCell(new PathCellCoord(band, 0)).bandCenterDistance;
        pathBuilder.GetTubeCenterAtDistance(distance, out position, out rotation);
        return true;
    }

    private void PerformBandCleanup(int respawnBand)
    {
        if (!Component.Exists(pathBuilder) || pathBuilder!.CellGrid is not { } grid)
        {
            PerformCrashCleanup(Component.Exists(player) ? player!.Transform.Position : Vector3.Zero);
            return;
        }
        if (grid.BandCount <= 0) return;
        var last = grid.BandCount - 1;
        var min = Math.Clamp(respawnBand - Math.Clamp(crashRespawnClearBandsBehind, 0, Math.Max(0, bandsBehindActive)), 0, last);
        var max = Math.Clamp(respawnBand + Math.Clamp(crashRespawnClearBandsAhead, 0, Math.Max(0, bandsAheadActive)), 0, last);
        var time = MathF.Max(0f, crashTimePenaltySeconds);
        var score = 0;
        CollectObstacles(o => o.HasCellCoord && o.CellCoord.bandIndex >= min && o.CellCoord.bandIndex <= max);
        ClearObstacles(ref time, ref score);
        crashState.enemyBuffer.Clear();
        foreach (var e in streamingState.activeEnemies)
            if (Component.Exists(e) && e.currentBandIndex >= min && e.currentBandIndex <= max) crashState.enemyBuffer.Add(e);
        ClearEnemies(ref time, ref score);
        ClearCarriersInBands(min, max);
        ChargeCleanup(time, score);
    }

    private void CollectObstacles(Func<ObstacleBehaviour, bool> inRange)
    {
        crashState.obstacleBuffer.Clear();
        if (obstacleRoot is null) return;
        foreach (var child in obstacleRoot.Children)
            if (child.GetComponent<ObstacleBehaviour>() is { IsAlive: true } o && inRange(o)) crashState.obstacleBuffer.Add(o);
    }

    private void ClearObstacles(ref float time, ref int score)
    {
        foreach (var o in crashState.obstacleBuffer)
        {
            if (!Component.Exists(o)) continue;
            time += o.CrashTimePenaltySeconds;
            score += o.CrashScorePenalty;
            progressionManager?.RegisterObstacleDestroyedByCrashPenalty(o);
            o.TriggerExplosionAction();
            o.MarkDestroyedByCrashCleanup();
            o.SceneObject.Destroy();
            if (crashState.current is not null) crashState.current.ObstaclesCleared++;
        }
        crashState.obstacleBuffer.Clear();
    }

    private void ClearEnemies(ref float time, ref int score)
    {
        foreach (var e in crashState.enemyBuffer)
        {
            if (!Component.Exists(e) || e.Archetype?.enemyClass == EnemyClass.Boss) continue;
            if (e.Archetype is { } a)
            {
                time += a.crashTimePenaltySeconds;
                score += a.crashScorePenalty;
                progressionManager?.RegisterEnemyDestroyedByCrashPenalty(a);
            }
            if (e.health is { IsDead: false } h) h.Die();
            if (crashState.current is not null) crashState.current.EnemiesCleared++;
        }
        crashState.enemyBuffer.Clear();
    }

    private void ChargeCleanup(float time, int score)
    {
        progressionManager?.RegisterCrashPenaltyTime(time);
        progressionManager?.RegisterCrashPenaltyScore(score);
        if (crashState.current is null) return;
        crashState.current.TimePenalty += MathF.Max(0f, time);
        crashState.current.ScorePenalty += Math.Max(0, score);
    }

    // All waits on real time, so the recovery ends on time while a hit stop slows the game. The routine always
    // ends: a panel that refuses the sequence or drops it revives the player directly, and nothing is done once
    // the run has completed in the meantime.
    private IEnumerator DeathRoutine(bool shouldRespawn, bool arena)
    {
        crashState.recoveryRunning = true;
        var duration = CrashRecoveryDurationSeconds;
        if (Component.Exists(player)) player!.SetMovementEnabled(false);
        crashState.skipNextRecoveryCountdown = false;
        var revived = false;
        void Revive()
        {
            if (revived || runPhase == RunPhase.Completed) return;
            revived = true;
            RevivePlayer(arena);
        }
        if (Component.Exists(respawnPanelController) && Component.Exists(player))
        {
            var done = false;
            var record = crashState.current;
            var accepted = respawnPanelController!.PlayRespawnSequence(duration, shouldRespawn ? Revive : null, () => done = true);
            var lastLabel = "";
            while (accepted && !done && respawnPanelController.IsPlaying)
            {
                var label = respawnPanelController.CountdownText;
                if (label != lastLabel) record?.PanelCountdown.Add(lastLabel = label);
                yield return null;
            }
        }
        else if (Component.Exists(countdownUI))
        {
            countdownUI!.Show();
            yield return new WaitForSecondsRealtime(0.5f);
            var countdown = countdownUI.PlayCountdown(MathF.Max(0f, duration - 0.5f), true);
            while (countdown.MoveNext()) yield return countdown.Current;
            countdownUI.Hide();
        }
        else if (duration > 0f) yield return new WaitForSecondsRealtime(duration);
        if (shouldRespawn) Revive();
        if (runPhase != RunPhase.Completed)
        {
            if (shouldRespawn)
            {
                SetContentFrozen(false);
                if (Component.Exists(player)) player!.SetMovementEnabled(true);
                SetPlayerTargetActive(true);
            }
            else EndRun(false);
        }
        crashState.recoveryRunning = false;
    }

    private void RevivePlayer(bool arena)
    {
        if (!Component.Exists(player)) return;
        var p = player!;
        p.SceneObject.SetActive(false);
        if (arena)
        {
            if (arenaState.active && Component.Exists(arenaState.arena))
            {
                p.SetMovementEnabled(false);
                p.ResetMotion(true, true, true);
                if (arenaState.arena!.TryGetPlayerSpawnPose(out var position, out var rotation)) PlacePlayerAt(p, position, rotation);
            }
        }
        else if (crashState.hasPendingRespawnPose)
        {
            p.SetMovementEnabled(false);
            p.ResetMotion(true, true, true);
            PlacePlayerAt(p, crashState.pendingRespawnPosition, crashState.pendingRespawnRotation);
            crashState.hasPendingRespawnPose = false;
        }
        p.SceneObject.SetActive(true);
        p.RespawnAt();
        var tracker = PlayerPathTracker;
        tracker?.ForceUpdateFromTransform();
        if (crashState.current is null) return;
        crashState.current.RevivedAt = World.Time.GameTime;
        crashState.current.RevivedPosition = p.Transform.Position;
        crashState.current.RevivedDistanceFromCentre = tracker is null ? -1f : Vector3.Distance(p.Transform.Position, tracker.ClosestPoint);
        crashState.current.RevivedInArena = arena;
    }

    // Body and transform at the pose, at rest, and the path tracker told.
    private void PlacePlayerAt(TestPlayerController p, Vector3 position, Quaternion rotation)
    {
        if (p.PlaneRigidbody is { } body)
        {
            body.Position = position;
            body.Rotation = rotation;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        p.Transform.SetPositionAndRotation(position, rotation);
        PlayerPathTracker?.ForceUpdateFromTransform();
    }
}
