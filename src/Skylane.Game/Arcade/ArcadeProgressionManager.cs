using Skylane.Engine.Core;
using Skylane.Game.Enemies;

namespace Skylane.Game.Arcade;

/// <summary>
/// The score keeper of an arcade run, the single owner of its score, run clock and tallies. This part keeps the
/// per-kind spawn, kill, escape and dodge tallies, the run counters the director resets and the run's end.
/// </summary>
public partial class ArcadeProgressionManager : Behaviour
{
    public ArcadeSceneManager? arcadeSceneManager;

    public int currentKillScore;
    public int currentOverspeedScore;
    public int currentDodgeScore;
    public int currentProgressionScore;
    public int currentTimeBonusScore;
    public int currentCrashPenaltyScore;
    public float currentCrashTimePenalty;
    public int currentNoCrashBonusScore;
    public int currentNoDamageBonusScore;
    public int currentFinalScore;
    public float runElapsedTime;
    public int crashCount;
    public bool tookDamage;

    private readonly Dictionary<string, EnemyArchetypeScoreData> enemyArchetypeScores = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ObstacleScoreData> obstacleScores = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BossArchetypeScoreData> bossArchetypeScores = new(StringComparer.Ordinal);


    public int CurrentKillScore => currentKillScore;
    public int CurrentOverspeedScore => currentOverspeedScore;
    public int CurrentDodgeScore => currentDodgeScore;
    public int CurrentFinalScore => currentFinalScore;
    public float RunElapsedTime => runElapsedTime;
    public int CrashCount => crashCount;
    public bool TookDamage => tookDamage;


    /// <summary>The segment count the progression figures are computed for; the built course's when known.</summary>
    public int ResolvedSegmentCount { get; set; }

    /// <summary>The progression curve of the level as built; refreshed after each build.</summary>
    public ArcadeLevelData.ProgressionCurveData RuntimeCurve { get; private set; }

    /// <summary>The per-kind tallies, keyed by the kind's <c>modelName</c>.</summary>
    public IReadOnlyDictionary<string, EnemyArchetypeScoreData> EnemyArchetypeScores => enemyArchetypeScores;

    /// <summary>The per-kind obstacle tallies, keyed by <c>obstacleId</c>.</summary>
    public IReadOnlyDictionary<string, ObstacleScoreData> ObstacleScores => obstacleScores;

    /// <summary>The run's tally of each boss kind, keyed by its boss id.</summary>
    public IReadOnlyDictionary<string, BossArchetypeScoreData> BossArchetypeScores => bossArchetypeScores;

    protected override void Awake() => arcadeSceneManager ??= GetComponent<ArcadeSceneManager>();

    /// <summary>The player's progress along the course; the player's path tracker when left empty.</summary>
    public IPathProgressProvider? pathProgressProvider;

    /// <summary>The course progress last shown on the HUD; −1 before the first.</summary>
    public float lastPathProgress01 = -1f;

    /// <summary>
    /// Once the player plane is known, when the scene starts: the progress read-out finds the player's path
    /// tracker, the HUD names the level, and nothing of the run is counted yet.
    /// </summary>
    public void Initialise()
    {
        LastRunCleared = null;
        pathProgressProvider ??= (IPathProgressProvider?)arcadeSceneManager?.PlayerPathTracker ?? World.FindFirstObjectOfType<PathSegmentTracker>();
        lastPathProgress01 = -1f;
        var level = arcadeSceneManager?.LevelData;
        if (levelIdText is not null) levelIdText.Content = level?.levelId ?? "N/A";
        if (levelNameText is not null) levelNameText.Content = level?.levelName ?? "N/A";
    }

    /// <summary>At the start of every level build: the tallies are emptied.</summary>
    public void PrepareLevelScoreTracking()
    {
        enemyArchetypeScores.Clear();
        obstacleScores.Clear();
        bossArchetypeScores.Clear();
    }

    /// <summary>Each tally's run figures back to zero, its spawn count kept.</summary>
    public void ResetTrackedRunStats()
    {
        foreach (var key in enemyArchetypeScores.Keys.ToArray())
        {
            var tally = enemyArchetypeScores[key];
            tally.ResetRunStatsPreservingSpawns();
            enemyArchetypeScores[key] = tally;
        }
        foreach (var key in obstacleScores.Keys.ToArray())
        {
            var tally = obstacleScores[key];
            tally.ResetRunStatsPreservingSpawns();
            obstacleScores[key] = tally;
        }
        foreach (var key in bossArchetypeScores.Keys.ToArray())
        {
            var tally = bossArchetypeScores[key];
            tally.ResetRunStatsPreservingSpawns();
            bossArchetypeScores[key] = tally;
        }
    }

    /// <summary>The tallies' run figures and every run counter to zero, and no damage taken.</summary>
    public void ResetRunState()
    {
        ResetTrackedRunStats();
        currentKillScore = currentOverspeedScore = currentDodgeScore = currentProgressionScore = 0;
        currentTimeBonusScore = currentCrashPenaltyScore = currentNoCrashBonusScore = currentNoDamageBonusScore = 0;
        currentFinalScore = 0;
        currentCrashTimePenalty = 0f;
        runElapsedTime = 0f;
        crashCount = 0;
        tookDamage = false;
        LastRunCleared = null;
    }

    /// <summary>After the build: the level's progression curve for the course as built.</summary>
    public void RefreshRuntimeProgressionData()
    {
        var level = arcadeSceneManager?.LevelData;
        if (level is null) return;
        var segments = ResolvedSegmentCount > 0 ? ResolvedSegmentCount : arcadeSceneManager!.SpawnedSegmentCount;
        // The course's band count is the one source; the level's own figure is only checked against it.
        var builder = arcadeSceneManager!.pathBuilder;
        var bands = Component.Exists(builder) ? builder!.bandsPerSegment : level.BandsPerSegment;
        RuntimeCurve = level.ComputeProgressionCurve(segments, bands);
    }

    public void RegisterEnemySpawned(EnemyArchetypeData? archetype)
    {
        if (archetype is null) return;
        var tally = EnemyTally(archetype);
        tally.RegisterSpawned();
        enemyArchetypeScores[archetype.modelName ?? ""] = tally;
    }

    public void RegisterObstacleSpawned(ArcadeObstacleData? obstacleData)
    {
        if (obstacleData is null) return;
        var tally = ObstacleTally(obstacleData);
        tally.RegisterSpawned();
        obstacleScores[tally.ObstacleId] = tally;
    }

    /// <summary>Adds the kind's kill score and counts the kill in its tally; a missing archetype is ignored.</summary>
    public void RegisterEnemyKilled(EnemyArchetypeData? archetype)
    {
        if (archetype is null) return;
        currentKillScore += archetype.killScore;
        var tally = EnemyTally(archetype);
        tally.RegisterKilled(archetype.killScore);
        enemyArchetypeScores[archetype.modelName ?? ""] = tally;
    }

    /// <summary>Adds the kind's escape score and counts the escape; a missing archetype is ignored.</summary>
    public void RegisterEnemyOverspeedEscape(EnemyArchetypeData? archetype)
    {
        if (archetype is null) return;
        currentOverspeedScore += archetype.overspeedBonusScore;
        var tally = EnemyTally(archetype);
        tally.RegisterOverspeed(archetype.overspeedBonusScore);
        enemyArchetypeScores[archetype.modelName ?? ""] = tally;
    }

    /// <summary>Adds the obstacle's dodge score and counts the dodge under its score source.</summary>
    public void RegisterObstacleDodged(ObstacleBehaviour? obstacle)
    {
        if (obstacle is null) return;
        var points = obstacle.DodgeBonusScore;
        if (points > 0) currentDodgeScore += points;
        var tally = ObstacleTally(obstacle.ScoreSourceData);
        tally.RegisterDodged(points);
        obstacleScores[tally.ObstacleId] = tally;
    }

    /// <summary>Counts an obstacle removed by crash clean-up; tallies only.</summary>
    public void RegisterObstacleDestroyedByCrashPenalty(ObstacleBehaviour? obstacle)
    {
        if (obstacle is null) return;
        var tally = ObstacleTally(obstacle.ScoreSourceData);
        tally.RegisterPenaltyDestroyed(obstacle.CrashScorePenalty);
        obstacleScores[tally.ObstacleId] = tally;
    }

    /// <summary>A boss of the kind entered the arena; a kind without a boss id is ignored.</summary>
    public void RegisterBossSpawned(BossArchetypeData? archetype)
    {
        if (archetype is null || string.IsNullOrWhiteSpace(archetype.bossId)) return;
        var tally = BossTally(archetype);
        tally.RegisterSpawned();
        bossArchetypeScores[archetype.bossId] = tally;
    }

    /// <summary>Adds the kind's defeat score to the kill score and counts the defeat; a kind without a boss id is ignored.</summary>
    public void RegisterBossDefeated(BossArchetypeData? archetype)
    {
        if (archetype is null || string.IsNullOrWhiteSpace(archetype.bossId)) return;
        currentKillScore += archetype.defeatScore;
        var tally = BossTally(archetype);
        tally.RegisterDefeated(archetype.defeatScore);
        bossArchetypeScores[archetype.bossId] = tally;
    }

    /// <summary>Adds time when above 0.</summary>
    public void AddRunElapsedTime(float deltaTime)
    {
        if (deltaTime > 0f) runElapsedTime += deltaTime;
    }

    public void RegisterDamageTaken() => tookDamage = true;

    private EnemyArchetypeScoreData EnemyTally(EnemyArchetypeData archetype) =>
        enemyArchetypeScores.TryGetValue(archetype.modelName ?? "", out var tally) ? tally : new EnemyArchetypeScoreData(archetype);

    private BossArchetypeScoreData BossTally(BossArchetypeData archetype) =>
        bossArchetypeScores.TryGetValue(archetype.bossId, out var tally) ? tally : new BossArchetypeScoreData(archetype);

    private ObstacleScoreData ObstacleTally(ArcadeObstacleData? data) =>
        obstacleScores.TryGetValue(data?.obstacleId ?? "", out var tally) ? tally : new ObstacleScoreData(data);
}
