using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Game.Combat;
using Skylane.Game.Course;
using Skylane.Game.Flight;
using Skylane.Game.Frontend;
using Skylane.Game.Hud;
using Skylane.Game.Shared;

namespace Skylane.Game.Arcade;

/// <summary>
/// The run director of one arcade stage: it applies the arcade performance policy, takes the chosen level and
/// plane, builds the course behind the loading screen, streams content in by bands, runs the countdown and the
/// tube run, keeps the run clock, and ends the run at the level cap (or when told), handing the result to the
/// score keeper. Exactly one per arcade scene; its pieces are split over the partial files beside this one, and each
/// keeps its state in a named part of its own (the run, the course build, streaming, the target registries, the boss
/// arena, the crash) rather than in fields every file reaches into.
/// </summary>
public partial class ArcadeSceneManager : Behaviour
{
    /// <summary>Bands per tube segment assumed when no tube builder is at hand.</summary>
    public const int BandsPerSegment = 20;

    /// <summary>When set, the level is built when the director starts; otherwise the flow runs on what the scene holds.</summary>
    public bool buildLevel;
    /// <summary>The score keeper; looked up on this object when left empty.</summary>
    public ArcadeProgressionManager? progressionManager;
    /// <summary>The scene's pools; the offline weapons bind their tracers and missiles to it.</summary>
    public ArcadePoolManager? poolManager;
    /// <summary>Root of the loading screen shown while the level builds; may be none.</summary>
    public SceneObject? loadingScreenPanel;
    /// <summary>The loading screen's controller; the panel's own (added when missing) whenever the panel is set.</summary>
    public ArcadeLoadingScreenController? loadingScreenController;
    /// <summary>The selectable player planes of the scene, all inactive; the selection picks one by codename.</summary>
    public List<PlaneStatsHandler> playerPlanes = [];
    /// <summary>The player plane of this run; a scene may preset one.</summary>
    public TestPlayerController? player;
    /// <summary>The offline HUD manager whose touch canvases show before the countdown; the player's when left empty.</summary>
    public TestUIManager? testUIManager;
    /// <summary>On-screen touch input, enabled before the countdown on a mobile device with a touch screen; the player's when left empty.</summary>
    public MobileInputHandler? mobileInputHandler;
    /// <summary>Seconds the shown overlay holds before it counts down, so the player sees the course first.</summary>
    public const float CountdownLeadSeconds = 2f;
    /// <summary>Seconds of game time the start waits before the run when there is no countdown overlay.</summary>
    public float countdownSeconds = 2.5f;
    public Transform? enemyRoot;
    public Transform? obstacleRoot;
    public Transform? aerialRoot;
    public Transform? endRoot;
    public RunPhase runPhase = RunPhase.Countdown;

    /// <summary>What one run has done so far: its clock, the player as a target, its flow and the obstacles touched.</summary>
    private sealed class RunState
    {
        public bool timerActive;
        public bool hasActivePlayerTarget;
        public Routine? flowRoutine;
        public TestHealthComponent? trackedPlayerHealth;
        public int obstaclesHit, obstaclesPassed;
        public readonly List<ArcadeObstacleHitRecord> obstacleHits = [];
    }

    private readonly RunState runState = new();

    /// <summary>Raised after each phase change with the new phase.</summary>
    public event Action<RunPhase>? PhaseChanged;

    public RunPhase CurrentRunPhase => runPhase;

    /// <summary>The player's path tracker, when there is a player carrying one.</summary>
    public PathSegmentTracker? PlayerPathTracker => Component.Exists(player) ? player!.GetComponent<PathSegmentTracker>() : null;

    public bool HasActivePlayerTarget => runState.hasActivePlayerTarget && Component.Exists(player);

    public TestPlayerController? ActivePlayerTarget => HasActivePlayerTarget ? player : null;

    /// <summary>Whether the run clock runs (tube run and boss fight only).</summary>
    public bool RunTimerActive => runState.timerActive;

    /// <summary>The level data's segment count, negative read as 0; 0 without level data.</summary>
    public int ConfiguredSegmentCount => levelData is null ? 0 : Math.Max(0, levelData.maxSegments);

    /// <summary>The segments the builder placed, else the configured count.</summary>
    public int SpawnedSegmentCount => Component.Exists(pathBuilder) && pathBuilder!.spawned is { } s ? s.Count : ConfiguredSegmentCount;

    public float BuiltPathLengthMeters => Component.Exists(pathBuilder) ? MathF.Max(0f, pathBuilder!.TotalPathLength) : 0f;

    public float EstimatedPathLengthMeters =>
        Component.Exists(pathBuilder) && pathBuilder!.segmentSize > 0f ? MathF.Max(0f, pathBuilder.segmentSize * ConfiguredSegmentCount) : 0f;

    protected override void Awake()
    {
        ArcadePerformanceSettings.ForceAndroidLowestQualityOnGameStart(Platform.IsMobile);
        if (!Component.Exists(pathBuilder)) pathBuilder = GetComponent<TubePathBuilder>();
        progressionManager ??= GetComponent<ArcadeProgressionManager>();
        // The score keeper may wake before this director exists on the object; it is told whom it serves.
        if (progressionManager is not null) progressionManager.arcadeSceneManager ??= this;
        poolManager ??= GetComponent<ArcadePoolManager>();
        timeStopManager ??= GetComponent<TimeStopManager>();
        EnsureSpawnRoots();
    }

    protected override void Start()
    {
        if (SelectionCache.SelectedLevelData is { } selected) levelData = selected;
        else Log.Warning("Level Data not found in cache, Using Preset", this);
        if (levelData is null)
        {
            Log.Error("ArcadeSceneManager: No levelData assigned.", this);
            return;
        }
        if (Component.Exists(pathBuilder) && levelData.bandsPerSegment != pathBuilder!.bandsPerSegment)
            levelData.ReportBandsPerSegmentMismatch(pathBuilder.bandsPerSegment);
        SelectPlayerPlane();
        if (Component.Exists(player))
        {
            player!.SceneObject.SetActive(true);
            player.arcadeSceneManager = this;
            player.GetComponent<TubeRecentreCrashHandler>()?.SetArcadeSceneManager(this);
            player.Initialize();
            player.SetMovementEnabled(false);
            HookDamageTracking();
            progressionManager?.Initialise();
        }
        runState.flowRoutine = StartRoutine(LevelFlow());
    }

    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        if (runState.timerActive && Component.Exists(player) && player!.MovementEnabled && progressionManager is not null && dt > 0f)
            progressionManager.AddRunElapsedTime(dt);
        if (!IsBuildingLevel) TickStreaming(dt);
    }

    protected override void OnDestroy()
    {
        UnhookDamageTracking();
        ClearTargetRegistries();
        ClearCarrierRegistry();
        ArcadePerformanceSettings.EndArcadeSession();
    }

    /// <summary>While inactive, enemies, turrets and the boss do not find the player as a target.</summary>
    public void SetPlayerTargetActive(bool isActive) => runState.hasActivePlayerTarget = isActive && Component.Exists(player);

    /// <summary>Ends the run as cleared or failed; nothing once the run is complete or without level data.</summary>
    public void EndRun(bool cleared)
    {
        if (runPhase != RunPhase.Completed && levelData is not null) CompleteRun(cleared);
    }

    /// <summary>The player reached the level cap: a tube-cap level is cleared, a boss level goes into its arena.</summary>
    public void HandleLevelCapTriggered()
    {
        if (runPhase == RunPhase.Completed || levelData is null) return;
        if (levelData.endMode == LevelEndMode.BossArena)
        {
            EnterBossArenaThroughCap();
            if (arenaState.active) return;
            // Without an arena the cap is the end, so the player is never left flying past it.
            Log.Warning($"ArcadeSceneManager: level '{levelData.levelId}' has no boss arena to enter; the cap clears the run.", this);
        }
        EndRun(true);
    }

    /// <summary>Obstacles a plane touched this run.</summary>
    public int ObstaclesHit => runState.obstaclesHit;

    /// <summary>Obstacles the player has left behind this run: removed as dodged, or touched and flown past.</summary>
    public int ObstaclesPassed => runState.obstaclesPassed;

    /// <summary>The obstacles a plane touched this run, first to last.</summary>
    public IReadOnlyList<ArcadeObstacleHitRecord> ObstacleHits => runState.obstacleHits;

    /// <summary>An obstacle reports a plane touching it.</summary>
    public void RegisterObstacleHit(ObstacleBehaviour obstacle)
    {
        runState.obstaclesHit++;
        var lane = obstacle.HasCellCoord ? obstacle.CellCoord.laneIndex : -1;
        runState.obstacleHits.Add(new ArcadeObstacleHitRecord
        {
            Time = World.Time.GameTime,
            ObstacleId = obstacle.ScoreSourceData?.obstacleId ?? "",
            Band = obstacle.HasCellCoord ? obstacle.CellCoord.bandIndex : -1,
            Lane = lane,
            LaneOffsetFromCentre = lane < 0 ? -1f : TubeGridConfig.GetLaneLocalOffset(lane).Length(),
        });
    }

    /// <summary>An obstacle reports that the player is past it (once per obstacle).</summary>
    public void RegisterObstaclePassed(ObstacleBehaviour obstacle) => runState.obstaclesPassed++;

    /// <summary>Plays the obstacle kind's rock explosion from the pools, scaled by its size; nothing without pools.</summary>
    public void TriggerObstacleExplosion(ArcadeObstacleData? obstacleData, Vector3 origin, float obstacleSize)
    {
        if (poolManager is null) return;
        StartRoutine(poolManager.PlayRockyExplosionRoutine(obstacleData, origin, obstacleSize));
    }

    private void CompleteRun(bool cleared)
    {
        if (runPhase == RunPhase.Completed) return;
        runState.timerActive = false;
        SetPhase(RunPhase.Completed);
        streamingState.enabled = false;
        SetPlayerTargetActive(false);
        if (Component.Exists(player)) player!.SetMovementEnabled(false);
        SetContentFrozen(true);
        if (progressionManager is not null)
        {
            progressionManager.FinalizeRunScore(progressionManager.ActualClearTimeSeconds, cleared);
            progressionManager.UpdateGameoverScore(cleared);
        }
    }

    private void SetPhase(RunPhase phase)
    {
        if (runPhase == phase) return;
        runPhase = phase;
        PhaseChanged?.Invoke(phase);
    }

    private void SelectPlayerPlane()
    {
        if (SelectionCache.SelectedPlaneData is not { } selected) return;
        foreach (var plane in playerPlanes)
        {
            if (plane is null || plane.planeData is null || !string.Equals(plane.planeData.codename, selected.codename, StringComparison.Ordinal)) continue;
            if (plane.GetComponent<TestPlayerController>() is { } controller) player = controller;
            return;
        }
    }

    private void EnsureSpawnRoots()
    {
        enemyRoot ??= new SceneObject("Enemies", World).Transform;
        obstacleRoot ??= new SceneObject("Obstacles", World).Transform;
        aerialRoot ??= new SceneObject("Aerial", World).Transform;
        endRoot ??= new SceneObject("EndEncounter", World).Transform;
    }

    private void HookDamageTracking()
    {
        UnhookDamageTracking();
        runState.trackedPlayerHealth = player!.GetComponent<TestHealthComponent>();
        if (runState.trackedPlayerHealth is null) return;
        runState.trackedPlayerHealth.CurrentHPChanged += OnPlayerValueChanged;
        runState.trackedPlayerHealth.CurrentShieldChanged += OnPlayerValueChanged;
    }

    private void UnhookDamageTracking()
    {
        if (runState.trackedPlayerHealth is null) return;
        runState.trackedPlayerHealth.CurrentHPChanged -= OnPlayerValueChanged;
        runState.trackedPlayerHealth.CurrentShieldChanged -= OnPlayerValueChanged;
        runState.trackedPlayerHealth = null;
    }

    private void OnPlayerValueChanged(int previous, int current)
    {
        if (current < previous) progressionManager?.RegisterDamageTaken();
    }
}
