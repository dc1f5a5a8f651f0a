using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Game.Course;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Arcade;

// The level build: course and lane grid, the streaming band lists, obstacles, enemies and the end of the course,
// spread over frames under the adaptive slice budget while the loading screen shows its progress.
public partial class ArcadeSceneManager
{
    /// <summary>The course build in progress and the scratch its spawn and land-patch passes reuse.</summary>
    private sealed class CourseBuildState
    {
        public Routine? routine;
        public bool lastFailed;
        public readonly int[] laneOrder = new int[TubeGridConfig.LaneCount];
        public readonly List<string> landPropPatchIssues = new(16);
    }

    private readonly CourseBuildState buildState = new();

    /// <summary>Raised whenever the loading progress (0..1) or its status line changes.</summary>
    public event Action<float, string>? LoadingProgressChanged;

    /// <summary>The loading screen's progress, 0..1.</summary>
    public float LoadingProgress { get; private set; }

    /// <summary>The loading screen's status line.</summary>
    public string LoadingStatus { get; private set; } = "";

    /// <summary>Whether the loading screen is up.</summary>
    public bool LoadingScreenVisible { get; private set; }

    /// <summary>True while a build routine runs; the per-frame streaming and the level flow wait for it.</summary>
    public bool IsBuildingLevel => buildState.routine is { IsRunning: true };

    /// <summary>Stops a build still running, shows the loading screen and builds the level in time slices.</summary>
    public void BuildLevel()
    {
        StopRoutine(buildState.routine);
        ShowLoadingScreen("Preparing level...");
        buildState.routine = StartRoutine(BuildLevelRoutine());
    }

    /// <summary>The whole build in one call, without clearing an earlier build's content.</summary>
    public bool BuildLevelImmediate()
    {
        if (!ValidateBuild()) return false;
        EnsureSpawnRoots();
        progressionManager?.PrepareLevelScoreTracking();
        BuildPathAndGrid();
        ReinitialisePlayerTracker();
        if (pathBuilder!.CellGrid is { } grid) PrepareStreamingBands(grid.BandCount);
        ApplyLandGrassCut();
        ConfigureLandPatchesImmediate();
        SpawnObstacles();
        SpawnEnemies(true);
        SpawnAerial();
        BuildEndOfCourse();
        ApplyEffectQuality();
        BindPlayerKitToPools();
        NotifyScoreKeeperLevelBuilt();
        return true;
    }

    private IEnumerator BuildLevelRoutine()
    {
        buildState.lastFailed = false;
        if (!ValidateBuild())
        {
            buildState.lastFailed = true;
            HideLoadingScreen();
            yield break;
        }
        ShowLoadingScreen("Preparing level...");
        EnsureSpawnRoots();
        var slices = CreateSliceController();
        ReportLoading(0.08f, "Clearing previous generation...");
        ClearPreviousGeneration();
        yield return null;

        ReportLoading(0.14f, "Building flight path...");
        ApplyLevelParameters();
        yield return GeneratePathRoutine(slices, p => ReportMapped(0.14f, 0.22f, p, "Building flight path..."));
        if (pathBuilder!.buildCellGridOnBuild) pathBuilder.BuildCellGrid();
        ReinitialisePlayerTracker();
        ApplyLandGrassCut();

        ReportLoading(0.36f, "Path built.");
        yield return null;

        ReportLoading(0.42f, "Preparing streaming bands...");
        if (pathBuilder.CellGrid is { } grid) PrepareStreamingBands(grid.BandCount);
        yield return null;

        ReportLoading(0.46f, "Configuring land patches...");
        yield return ConfigureLandPatchesRoutine(slices, p => ReportMapped(0.46f, 0.14f, p, "Configuring land patches..."));
        yield return null;

        ReportLoading(0.62f, "Placing obstacles...");
        yield return SpawnObstaclesRoutine(slices, p => ReportMapped(0.62f, 0.12f, p, "Placing obstacles..."));
        ReportLoading(0.76f, "Deploying hostiles...");
        yield return SpawnEnemiesRoutine(slices, p => ReportMapped(0.76f, 0.12f, p, "Deploying hostiles..."), true);
        ReportLoading(0.90f, "Launching carriers...");
        yield return SpawnAerialRoutine(slices, p => ReportMapped(0.90f, 0.06f, p, "Launching carriers..."));
        ReportLoading(0.96f, "Launching carriers...");

        ReportLoading(0.97f, "Finishing encounter setup...");
        BuildEndOfCourse();
        ApplyEffectQuality();
        BindPlayerKitToPools();
        yield return null;

        NotifyScoreKeeperLevelBuilt();
        ReportLoading(1f, "Ready.");
    }

    private bool ValidateBuild()
    {
        if (levelData is null)
        {
            Log.Error("ArcadeSceneManager: Cannot build level (levelData is null).", this);
            return false;
        }
        if (!Component.Exists(pathBuilder))
        {
            Log.Error("ArcadeSceneManager: Cannot build level (pathBuilder is null).", this);
            return false;
        }
        return true;
    }

    private void ClearPreviousGeneration()
    {
        DestroyChildren(enemyRoot);
        DestroyChildren(obstacleRoot);
        DestroyChildren(aerialRoot);
        ClearEndOfCourse();
        progressionManager?.PrepareLevelScoreTracking();
        ResetCellOccupancyGrid();
        ResetStreamingState();
        ClearTargetRegistries();
    }

    // The end of the course goes whole: its objects, the arena and its pose, the bosses and their registrations.
    private void ClearEndOfCourse()
    {
        DestroyChildren(endRoot);
        arenaState.arena = null;
        arenaState.poseReady = false;
        ResetBossArenaState();
        ClearBossTargetRegistries();
    }

    private static void DestroyChildren(Transform? root)
    {
        if (root is null) return;
        for (var i = root.ChildCount - 1; i >= 0; i--)
        {
            var child = root.GetChild(i).SceneObject;
            child.SetActive(false);
            child.Destroy();
        }
    }

    private void ReinitialisePlayerTracker()
    {
        if (PlayerPathTracker is not { } tracker) return;
        tracker.pathBuilder = pathBuilder;
        tracker.Initialize();
    }

    /// <summary>
    /// The end of the course at its last centre-line point: the level cap, or for a boss level the arena's entry cap,
    /// moved along the final forward direction by the level's offset; a boss level also gets its arena's pose, and
    /// its arena, built there inactive, when the level preloads it.
    /// </summary>
    private void BuildEndOfCourse()
    {
        if (levelData is null || !Component.Exists(pathBuilder)) return;
        ClearEndOfCourse();
        var points = pathBuilder!.globalPathPoints;
        if (points.Count == 0) return;
        var last = points.Count - 1;
        var p = points[last];
        var r = pathBuilder.globalPathRotations.Count > last ? pathBuilder.globalPathRotations[last] : Quaternion.Identity;
        var isBossLevel = levelData.endMode == LevelEndMode.BossArena;
        if ((isBossLevel ? levelData.BossArenaEntryCapPrefab : levelData.LevelCapPrefab) is { } cap)
        {
            var position = p + Vector3.Transform(Vector3.UnitZ * levelData.capForwardOffsetMeters, r);
            cap.Instantiate(position, r, endRoot).GetComponent<LevelCapTrigger>()?.SetSceneManager(this);
        }
        if (!isBossLevel || !TryComputeArenaPose() || !levelData.preloadArena) return;
        if ((levelData.BossArenaPrefab ?? bossArenaPrefab) is not { } arena) return;
        var o = arena.Instantiate(arenaState.spawnPosition, arenaState.spawnRotation, endRoot);
        arenaState.arena = o.GetComponent<BossArenaManager>();
        o.SetActive(false);
    }

    // The scene's emplacement pools, when it placed any, are where the player's kit deploys from.
    private void BindPlayerKitToPools()
    {
        if (poolManager is { HasEmplacementPools: true } && Component.Exists(player) && player!.AbilitySet is { } kit)
            kit.EmplacementSource = poolManager;
    }

    private void ApplyEffectQuality()
    {
        if (poolManager is not null) ArcadePerformanceSettings.ApplyVfxQuality(poolManager.SceneObject);
        if (Component.Exists(player)) ArcadePerformanceSettings.ApplyVfxQuality(player!.SceneObject);
        foreach (var root in new[] { enemyRoot, obstacleRoot, aerialRoot, endRoot })
            if (root is not null) ArcadePerformanceSettings.ApplyVfxQuality(root.SceneObject);
    }

    private void NotifyScoreKeeperLevelBuilt()
    {
        if (progressionManager is null) return;
        if (Component.Exists(pathBuilder)) progressionManager.ResolvedSegmentCount = SpawnedSegmentCount;
        progressionManager.RefreshRuntimeProgressionData();
        progressionManager.UpdateScoringPreviews();
    }

    // The panel's controller, added to the panel when it has none; looked up again on every use.
    private ArcadeLoadingScreenController? LoadingScreenController
    {
        get
        {
            if (loadingScreenPanel is null) return loadingScreenController;
            loadingScreenController = loadingScreenPanel.GetComponent<ArcadeLoadingScreenController>()
                ?? loadingScreenPanel.AddComponent<ArcadeLoadingScreenController>();
            return loadingScreenController;
        }
    }

    private void ShowLoadingScreen(string status)
    {
        if (LoadingScreenController is { } screen) screen.Show(status);
        else loadingScreenPanel?.SetActive(true);
        LoadingScreenVisible = true;
        ReportLoading(0f, status);
    }

    private void HideLoadingScreen()
    {
        if (LoadingScreenController is { } screen) screen.Hide();
        else loadingScreenPanel?.SetActive(false);
        LoadingScreenVisible = false;
    }

    private void ReportMapped(float start, float span, float progress, string status) =>
        ReportLoading(start + span * Math.Clamp(progress, 0f, 1f), status);

    private void ReportLoading(float progress, string status)
    {
        LoadingProgress = Math.Clamp(progress, 0f, 1f);
        LoadingStatus = status;
        if (LoadingScreenVisible) LoadingScreenController?.SetProgress(LoadingProgress, status);
        LoadingProgressChanged?.Invoke(LoadingProgress, status);
    }
}
