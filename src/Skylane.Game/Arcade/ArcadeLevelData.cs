using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;

namespace Skylane.Game.Arcade;

/// <summary>
/// One arcade level: identity, the tube generator's parameters, scoring, the three spawn tables, the end of the
/// tube, and the derived progression curve and difficulty analysis. The derived figures are computed by
/// <see cref="Validate"/> when the asset is loaded and only read at run time.
/// </summary>
public sealed partial class ArcadeLevelData : DataAsset
{
    public const int ReferenceSegmentCount = 50;
    public const int DefaultBandsPerSegment = 20;
    public const int BucketStepBands = 5;
    public const int ReferenceProgressionCapPoints = 2500;
    public const float ReferenceRMin = 1f;
    public const float ReferenceRMax = 20f;
    public const float PathWeight = 0.3f;
    public const float EnemyWeight = 0.45f;
    public const float ObstacleWeight = 0.25f;
    public const float PathWLength = 0.25f;
    public const float PathWCurve = 0.5f;
    public const float PathWVert = 0.25f;
    public const float EnemyUnitsCap = 10000f;
    public const float ObstacleUnitsCap = 5000f;

    // Identification
    /// <summary>Area key, "-" and stage number; also the key of the level's high score.</summary>
    public string levelId = "";
    public string levelName = "";
    public AssetRef<Skylane.Game.Shared.SpriteAsset> levelThumbnail;

    // Path generation
    /// <summary>Number of tube segments to generate.</summary>
    public int maxSegments = 50;
    /// <summary>Chance that a segment is a curve rather than straight.</summary>
    public float curveChance = 0.35f;
    /// <summary>Chance that a curve bends up or down rather than left or right.</summary>
    public float verticalCurveChance = 0.25f;
    /// <summary>The course seed when 0 or more; a negative value asks for a random seed each run.</summary>
    public int forcedSeed = -1;

    // Land prop patches
    /// <summary>Key of the optional content profile of generated land patches.</summary>
    public string landPropPatchProfile = "";

    // Progression curve controls
    /// <summary>The level's own idea of bands per segment; the course's value is the one used, a different value is reported.</summary>
    public int bandsPerSegment = DefaultBandsPerSegment;
    public float referenceEndStartRatio = 10f;
    public float effectiveEndStartRatioThisLevel = 1f;
    public int maxProgressionPointsThisLevel;

    // Scoring
    public int baseCrashPenaltyScore;
    public float noCrashBonusPercent = 0.2f;
    public float noDamageBonusPercent = 0.3f;

    // Derived ranges
    public float effectiveRRangeMin = 1f;
    public float effectiveRRangeMax = 1f;
    public int maxPointsRangeMin;
    public int maxPointsRangeMax;

    // Derived internals
    public int referenceBucketCount;
    public int levelBucketCount;
    public float perBucketRatio = 1f;
    public float k;

    // Last edit tracking
    public Driver lastDriver;
    public float lastReferenceR = 10f;
    public float lastEffectiveR = 1f;
    public int lastMaxPoints;

    // Spawn tables
    public List<EnemySpawnEntry> enemySpawns = new(32);
    public List<ObstacleSpawnEntry> obstacleSpawns = new(32);
    public List<AerialSpawnEntry> aerialSpawns = new(16);

    // End encounter
    public LevelEndMode endMode = LevelEndMode.TubeCapTrigger;
    public EndWinCondition winCondition = EndWinCondition.ReachLevelCap;
    /// <summary>Template carrying a <see cref="LevelCapTrigger"/>, placed at the end of the tube.</summary>
    public AssetRef<Template> levelCapPrefab;
    /// <summary>Metres along the course's final forward direction from the last centre-line point to the cap.</summary>
    public float capForwardOffsetMeters;

    [System.Text.Json.Serialization.JsonIgnore] public Template? LevelCapPrefab { get; set; }

    /// <summary>Which of the three linked progression figures drove the last recomputation.</summary>
    public enum Driver
    {
        ReferenceR = 0,
        EffectiveRThisLevel = 1,
        MaxPointsThisLevel = 2,
    }

    public int BandsPerSegment => bandsPerSegment;
    public float ReferenceEndStartRatio => referenceEndStartRatio;
    public float EffectiveEndStartRatioThisLevel => effectiveEndStartRatioThisLevel;
    public int MaxProgressionPointsThisLevel => maxProgressionPointsThisLevel;
    public int BaseCrashPenaltyScore => baseCrashPenaltyScore;
    public float NoCrashBonusPercent => noCrashBonusPercent;
    public float NoDamageBonusPercent => noDamageBonusPercent;
    public int AnalysisPerfectTotalWithBonuses => analysisPerfectTotalWithBonuses;
    public float AnalysisDifficultyScore100 => analysisDifficultyScore100;
    public DifficultyRank AnalysisDifficultyRank => analysisDifficultyRank;
    public string LandPropPatchProfile => landPropPatchProfile;

    /// <summary>Resolves every archetype, obstacle and template reference against <paramref name="loader"/>; unknown keys leave none.</summary>
    public void ResolveReferences(ContentLoader loader)
    {
        foreach (var e in enemySpawns)
        {
            if (e.archetype.TryResolve(loader, out var archetype))
            {
                archetype.ResolveReferences(loader);
                e.Archetype = archetype;
            }
            if (e.enemyPrefab.TryResolve(loader, out var template)) e.EnemyPrefab = template;
        }
        foreach (var e in obstacleSpawns)
        {
            if (e.obstacleData.TryResolve(loader, out var data))
            {
                data.ResolveReferences(loader);
                e.ObstacleData = data;
            }
            if (e.obstaclePrefab.TryResolve(loader, out var template)) e.ObstaclePrefab = template;
        }
        foreach (var e in aerialSpawns)
        {
            if (e.aerialPrefab.TryResolve(loader, out var template)) e.AerialPrefab = template;
            e.AdProfiles = e.adProfiles.Select(r => r.TryResolve(loader, out var advert) ? advert : null).ToList();
        }
        if (levelCapPrefab.TryResolve(loader, out var cap)) LevelCapPrefab = cap;
        ResolveBossArenaReferences(loader);
    }

    /// <summary>
    /// The load-time check and recomputation: clamps Reference R, normalises the footprints, recomputes the
    /// progression figures from whichever one changed since the last recomputation, runs the score and difficulty
    /// analysis for a course of <paramref name="courseBandsPerSegment"/> bands per segment, and logs every problem
    /// of the spawn tables, a perfect total of 0 or less, and a level band count that disagrees with the course's.
    /// </summary>
    public void Validate(int courseBandsPerSegment = DefaultBandsPerSegment)
    {
        referenceEndStartRatio = Math.Clamp(referenceEndStartRatio, ReferenceRMin, ReferenceRMax);
        foreach (var e in AllEntries()) e.footprint = e.footprint.Normalized();
        foreach (var e in aerialSpawns) e.motionBandLimit = Math.Max(0, e.motionBandLimit);
        if (bandsPerSegment != courseBandsPerSegment) ReportBandsPerSegmentMismatch(courseBandsPerSegment);

        var refChanged = !Approximately(referenceEndStartRatio, lastReferenceR);
        var effChanged = !Approximately(effectiveEndStartRatioThisLevel, lastEffectiveR);
        var maxChanged = maxProgressionPointsThisLevel != lastMaxPoints;
        var changed = (refChanged ? 1 : 0) + (effChanged ? 1 : 0) + (maxChanged ? 1 : 0);
        if (changed == 1)
            lastDriver = refChanged ? Driver.ReferenceR : effChanged ? Driver.EffectiveRThisLevel : Driver.MaxPointsThisLevel;

        RecomputeBucketCounts(courseBandsPerSegment);
        StoreRanges();
        switch (lastDriver)
        {
            case Driver.EffectiveRThisLevel: RecomputeFromEffectiveRThisLevel(effectiveEndStartRatioThisLevel, courseBandsPerSegment); break;
            case Driver.MaxPointsThisLevel: RecomputeFromMaxPointsThisLevel(maxProgressionPointsThisLevel, courseBandsPerSegment); break;
            default: RecomputeFromReferenceR(courseBandsPerSegment); break;
        }
        effectiveEndStartRatioThisLevel = Math.Clamp(effectiveEndStartRatioThisLevel, 1f, effectiveRRangeMax);
        maxProgressionPointsThisLevel = Math.Clamp(maxProgressionPointsThisLevel, maxPointsRangeMin, maxPointsRangeMax);
        referenceEndStartRatio = Math.Clamp(referenceEndStartRatio, ReferenceRMin, ReferenceRMax);
        perBucketRatio = (float)PerBucketRatio(referenceEndStartRatio, referenceBucketCount);
        k = MathF.Log(MathF.Max(1f, referenceEndStartRatio));
        lastReferenceR = referenceEndStartRatio;
        lastEffectiveR = effectiveEndStartRatioThisLevel;
        lastMaxPoints = maxProgressionPointsThisLevel;

        RunScoreAnalysis(courseBandsPerSegment);
        RunDifficultyAnalysis(courseBandsPerSegment);
        ReportSpawnTableProblems();
        if (analysisPerfectTotalWithBonuses <= 0)
            Log.Error($"{Prefix}) has analysisPerfectTotalWithBonuses <= 0. This must be fixed in authoring/analysis before shipping.", this);
    }

    /// <summary>Logs, once per check, that the level's bands per segment differ from the course's; the course's value is used.</summary>
    public void ReportBandsPerSegmentMismatch(int courseBandsPerSegment) =>
        Log.Warning($"{Prefix}) declares bandsPerSegment {bandsPerSegment} but the course builds {courseBandsPerSegment} bands per segment; the course's value is used.", this);

    private string Prefix => $"[ArcadeLevelData] '{Key}' (ID='{levelId}'";

    private IEnumerable<SpawnEntryBase> AllEntries()
    {
        foreach (var e in enemySpawns) yield return e;
        foreach (var e in obstacleSpawns) yield return e;
        foreach (var e in aerialSpawns) yield return e;
    }

    private void ReportSpawnTableProblems()
    {
        foreach (var e in enemySpawns)
            if (e.Archetype is { } a && string.IsNullOrWhiteSpace(a.modelName))
                Log.Error($"{Prefix}) references an enemy archetype with no ModelName.", this);
        foreach (var e in obstacleSpawns)
            if (e.ResolvedObstacleData is { } d && string.IsNullOrWhiteSpace(d.obstacleId))
                Log.Error($"{Prefix}) has an obstacle entry with a missing ObstacleId.", this);
    }

    private static bool Approximately(float a, float b) => MathX.Approximately(a, b);

    /// <summary>The star rank of a score: None when either value is 0 or less; half the perfect total already gives five stars.</summary>
    public static ScoreRank ComputeScoreRank(int highScore, int perfectTotal)
    {
        if (highScore <= 0 || perfectTotal <= 0) return ScoreRank.None;
        var x = MathX.Clamp01((float)((double)highScore / perfectTotal * 100.0 / 50.0));
        return (ScoreRank)Math.Clamp((int)MathF.Floor(4f * x + 0.0001f) + 1, 1, 5);
    }

    public ScoreRank ComputeScoreRankFromHighScore(int highScore) => ComputeScoreRank(highScore, analysisPerfectTotalWithBonuses);

    /// <summary>The score as a percentage of the perfect total, 0..100; 0 when either is 0 or less.</summary>
    public float ComputeScore100FromHighScore(int highScore) =>
        highScore <= 0 || analysisPerfectTotalWithBonuses <= 0 ? 0f
            : Math.Clamp(highScore / (float)analysisPerfectTotalWithBonuses * 100f, 0f, 100f);

    /// <summary>The grade of a difficulty score: F below 20 up to SSS from 95; below 0 is F, above 100 SSS.</summary>
    public static DifficultyRank ComputeRankFromScore(float score100)
    {
        if (score100 < 0f) return DifficultyRank.F;
        if (score100 > 100f) return DifficultyRank.SSS;
        if (score100 < 20f) return DifficultyRank.F;
        if (score100 < 30f) return DifficultyRank.E;
        if (score100 < 40f) return DifficultyRank.D;
        if (score100 < 55f) return DifficultyRank.C;
        if (score100 < 70f) return DifficultyRank.B;
        if (score100 < 80f) return DifficultyRank.A;
        if (score100 < 90f) return DifficultyRank.S;
        return score100 < 95f ? DifficultyRank.SS : DifficultyRank.SSS;
    }
}
