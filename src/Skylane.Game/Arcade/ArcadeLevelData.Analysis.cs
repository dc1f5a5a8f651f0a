/*
 * Estimates how many spawns each level entry yields and turns those counts into a difficulty
 * grade, and stores the score preview's figures beside it. Two ways of counting exist:
 * ExpectedCount and Burstiness work from the width of the progress range and feed
 * RunDifficultyAnalysis, while MaxFeasibleCount and ExpectedSpawns work from actual band and
 * segment indices given by EligibleBandsAndSegments. RunScoreAnalysis copies the result of
 * ComputeScorePreview into the analysis fields. Archetypes and obstacle data must be resolved
 * before the difficulty is computed, because rows without them add nothing.
 */
using Skylane.Engine.Maths;
using Skylane.Game.Enemies;

namespace Skylane.Game.Arcade;

// The derived figures of a level: what a perfect and an average run score, and the difficulty grade.
public sealed partial class ArcadeLevelData
{
    /// <summary>Metres of one tube segment assumed by the analysis (the tube builder's).</summary>
    public const float AnalysisSegmentSizeMeters = 1000f;
    /// <summary>Pace of a perfect run, metres per second.</summary>
    public const float PerfectPaceMetersPerSecond = 200f;
    /// <summary>Lanes of one band: the cap that stands in for a missing one.</summary>
    public const int LaneCapacity = 36;

    // Score analysis (derived)
    public float analysisPathLengthMeters;
    public float analysisPerfectClearTimeSeconds;
    public int analysisPerfectTimeBonusCapPoints;
    public int analysisExpectedEnemyScoreKillBias;
    public int analysisExpectedEnemyScoreOverspeedBias;
    public int analysisExpectedObstacleDodgeScore;
    public int analysisExpectedTotalScoreKillBias;
    public int analysisExpectedTotalScoreOverspeedBias;
    public int analysisPerfectEnemyScore;
    public int analysisPerfectObstacleScore;
    public int analysisPerfectBaselineScore;
    public int analysisPerfectNoCrashBonusScore;
    public int analysisPerfectNoDamageBonusScore;
    public int analysisPerfectTotalWithBonuses;

    // Difficulty analysis (derived, bounded)
    public float analysisPathScore100;
    /// <summary>
    /// Weighted sum over the spawn rows and boss waves, before it is divided by EnemyUnitsCap.
    /// </summary>
    public float analysisEnemyUnitsRaw;
    public float analysisEnemyScore100;
    public float analysisEnemySaturation;
    public float analysisObstacleUnitsRaw;
    public float analysisObstacleScore100;
    public float analysisObstacleSaturation;
    public float analysisDifficultyScore100;
    public DifficultyRank analysisDifficultyRank;

    /// <summary>
    /// The analysis' expected count of an entry: chance × eligible bands, capped by the spacing rules, the
    /// per-segment and per-band caps and <c>maxCount</c>; 0 when <c>maxCount</c> is 0 or less.
    /// </summary>
    public float ExpectedCount(SpawnEntryBase entry, int courseBandsPerSegment = DefaultBandsPerSegment)
    {
        if (entry.maxCount <= 0) return 0f;
        var span = Span(entry);
        var segs = Math.Max(0, maxSegments);
        var segments = Math.Max(1, RoundEven(span * segs));
        // A zero-width range still counts as one band and one segment, so a spawn pinned to one
        // point keeps its chance.
        var bands = Math.Max(1, RoundEven(span * Math.Max(1, courseBandsPerSegment) * segs));
        var expected = MathX.Clamp01(entry.spawnChancePerPoint) * bands;
        // Takes the tighter of the two spacings. With 10 segments of 20 bands and progress 0.2 to
        // 0.7, there are 5 segments and 100 bands; chance 0.1 expects 10, but a segment spacing of
        // 1 allows ceil(5 / 2) = 3, so 3 remain.
        var spacingCap = Math.Min(Math.Ceiling(segments / (double)(Math.Max(0, entry.minSegmentSpacing) + 1)),
            Math.Ceiling(bands / (double)(Math.Max(0, entry.minBandSpacing) + 1)));
        expected = MathF.Min(expected, (float)spacingCap);
        // For this cap and the next, 0 or less means no limit.
        if (entry.maxSpawnPerSegment > 0) expected = MathF.Min(expected, entry.maxSpawnPerSegment * segments);
        if (entry.maxPerBand > 0) expected = MathF.Min(expected, entry.maxPerBand * bands);
        return MathF.Max(0f, MathF.Min(expected, entry.maxCount));
    }

    /// <summary>How squeezed an entry is: √(level segments ÷ spanned segments), at least 1.</summary>
    public float Burstiness(SpawnEntryBase entry)
    {
        var total = Math.Max(1, maxSegments);
        var spanned = Math.Max(1, RoundEven(Span(entry) * total));
        // With 10 level segments, a range of 0.4 spans 4 and gives √2.5, about 1.58; the full
        // range gives 1.
        return MathF.Max(1f, MathF.Sqrt(total / (float)spanned));
    }

    /// <summary>The largest count an entry can place over a course of <paramref name="totalBands"/> bands and <paramref name="segments"/> segments.</summary>
    public static int MaxFeasibleCount(SpawnEntryBase entry, int segments, int totalBands, int courseBandsPerSegment)
    {
        if (segments <= 0 || totalBands <= 0 || entry.maxCount <= 0) return 0;
        var (bands, segs) = EligibleBandsAndSegments(entry, segments, totalBands, courseBandsPerSegment);
        if (bands <= 0 || segs <= 0) return 0;
        // A spacing of s leaves one usable band in every s + 1: 101 bands at spacing 4 give 21,
        // times 2 per band is 42. The product is a long so that large inputs do not overflow.
        var bandLimit = (long)Math.Ceiling(bands / (double)(Math.Max(0, entry.minBandSpacing) + 1)) * (entry.maxPerBand > 0 ? entry.maxPerBand : LaneCapacity);
        // With a spacing of 1 or more, each usable segment counts for one spawn and
        // maxSpawnPerSegment is not consulted; 6 segments at spacing 1 give 3.
        var segmentLimit = entry.minSegmentSpacing >= 1
            ? (long)Math.Ceiling(segs / (double)(entry.minSegmentSpacing + 1))
            : (long)segs * (entry.maxSpawnPerSegment > 0 ? entry.maxSpawnPerSegment : LaneCapacity);
        return (int)Math.Max(0, Math.Min(entry.maxCount, Math.Min(bandLimit, segmentLimit)));
    }

    /// <summary>
    /// Both counts must be at least 1, or Math.Clamp throws because its upper bound falls below 0;
    /// the callers check this first.
    /// </summary>
    private static (int bands, int segments) EligibleBandsAndSegments(SpawnEntryBase entry, int segments, int totalBands, int courseBandsPerSegment)
    {
        // Ordering the ends here lets a range be written either way round.
        var lo = MathX.Clamp01(MathF.Min(entry.spawnProgress.min, entry.spawnProgress.max));
        var hi = MathX.Clamp01(MathF.Max(entry.spawnProgress.min, entry.spawnProgress.max));
        var start = Math.Clamp(RoundEven(lo * totalBands), 0, totalBands - 1);
        // Progress 1 would give index totalBands, one past the end, so it is held at the last
        // band.
        var end = Math.Clamp(RoundEven(hi * totalBands), 0, totalBands - 1);
        if (end < start) return (0, 0);
        var b = Math.Max(1, courseBandsPerSegment);
        // Both ends are included: 0.2 to 0.7 of 200 bands is 40 to 140, so 101 bands, and at 20
        // per segment segments 2 to 7, so 6. The segment clamp covers bands beyond the last full
        // segment.
        return (end - start + 1, Math.Clamp(end / b, 0, segments - 1) - Math.Clamp(start / b, 0, segments - 1) + 1);
    }

    /// <summary>
    /// The width of the range from 0 to 1, whichever end is larger.
    /// </summary>
    private static float Span(SpawnEntryBase entry) =>
        MathF.Abs(MathX.Clamp01(entry.spawnProgress.max) - MathX.Clamp01(entry.spawnProgress.min));

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    private static int RoundEven(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    private static int RoundEven(double v) => (int)Math.Round(v, MidpointRounding.ToEven);

    // Perfect and expected scores of the level as the run awards them, over its own segment count.
    private void RunScoreAnalysis(int courseBandsPerSegment)
    {
        var segments = Math.Max(0, maxSegments);
        // The length is nominal, 1000 m per segment, so 10 segments count as 10,000 m whatever the
        // tube's real shape.
        var p = ComputeScorePreview(segments, courseBandsPerSegment, segments * AnalysisSegmentSizeMeters, maxProgressionPointsThisLevel);
        analysisPathLengthMeters = p.PathLengthMeters;
        analysisPerfectClearTimeSeconds = p.PerfectClearTimeSeconds;
        analysisPerfectTimeBonusCapPoints = p.PerfectTimeBonusCapPoints;
        analysisExpectedEnemyScoreKillBias = p.ExpectedEnemyScoreKillBias;
        analysisExpectedEnemyScoreOverspeedBias = p.ExpectedEnemyScoreOverspeedBias;
        analysisExpectedObstacleDodgeScore = p.ExpectedObstacleDodgeScore;
        analysisPerfectEnemyScore = p.PerfectEnemyScore;
        analysisPerfectObstacleScore = p.PerfectObstacleScore;
        analysisPerfectBaselineScore = p.PerfectBaselineScore;
        analysisExpectedTotalScoreKillBias = p.ExpectedTotalScoreKillBias;
        analysisExpectedTotalScoreOverspeedBias = p.ExpectedTotalScoreOverspeedBias;
        analysisPerfectNoCrashBonusScore = p.PerfectNoCrashBonusScore;
        analysisPerfectNoDamageBonusScore = p.PerfectNoDamageBonusScore;
        analysisPerfectTotalWithBonuses = p.PerfectTotalWithBonuses;
    }

    /// <summary>
    /// The chance times the eligible bands, held to the feasible count passed in: 0.1 over 101
    /// bands is 10.1, but a feasible count of 3 gives 3.
    /// </summary>
    private static float ExpectedSpawns(SpawnEntryBase e, int feasible, int totalBands, int segments, int courseBandsPerSegment)
    {
        var (bands, _) = segments > 0 && totalBands > 0 ? EligibleBandsAndSegments(e, segments, totalBands, courseBandsPerSegment) : (0, 0);
        return feasible == 0 || bands == 0 ? 0f : MathF.Min(MathX.Clamp01(e.spawnChancePerPoint) * bands, feasible);
    }

    private void RunDifficultyAnalysis(int courseBandsPerSegment)
    {
        // Levels at or beyond ReferenceSegmentCount get the full length part.
        var lengthPart = MathX.Clamp01(Math.Max(0, maxSegments) / (float)ReferenceSegmentCount);
        var curvePart = MathX.Clamp01(curveChance);
        // Multiplied by curveChance because a vertical curve needs a curve first: 0.5 and 0.4 give
        // 0.2.
        var verticalPart = MathX.Clamp01(curveChance * verticalCurveChance);
        analysisPathScore100 = MathX.Clamp01(PathWLength * lengthPart + PathWCurve * curvePart + PathWVert * verticalPart) * 100f;

        var enemyUnits = 0f;
        foreach (var e in enemySpawns)
        {
            if (e.Archetype is not { } a) continue;
            var expected = ExpectedCount(e, courseBandsPerSegment);
            if (expected <= 0f) continue;
            // Elites grow by square root, so an expected 4 gives (2 + 1) × 2.5 = 7.5 before the
            // rating; a boss counts once at 6 however many are expected; others count one for one.
            var (countTerm, classWeight) = a.enemyClass switch
            {
                EnemyClass.Elite => (MathF.Sqrt(expected) + 1f, 2.5f),
                EnemyClass.Boss => (1f, 6f),
                _ => (expected, 1f),
            };
            enemyUnits += Burstiness(e) * countTerm * classWeight * Math.Max(0, a.difficultyRating);
        }
        // Wave bosses count only when the level ends in the arena. Their rows state exact counts,
        // so neither chance nor burstiness applies, and the weight is 6 whatever the archetype's
        // class.
        if (endMode == LevelEndMode.BossArena)
        {
            foreach (var wave in bossWaves)
            {
                if (wave?.spawns is null) continue;
                foreach (var row in wave.spawns)
                {
                    if (row?.Archetype is not { } boss || row.count < 1) continue;
                    enemyUnits += Math.Max(0, boss.difficultyRating) * 6f * row.count;
                }
            }
        }
        analysisEnemyUnitsRaw = enemyUnits;
        // Not clamped here: units at 1.5 times the cap give a saturation of 1.5 and a score of
        // 150, so a crowded level can outweigh an easy path in the blend below.
        analysisEnemySaturation = enemyUnits / EnemyUnitsCap;
        analysisEnemyScore100 = enemyUnits / EnemyUnitsCap * 100f;

        var obstacleUnits = 0f;
        foreach (var e in obstacleSpawns)
        {
            if (e.ResolvedObstacleData is not { } d) continue;
            var expected = ExpectedCount(e, courseBandsPerSegment);
            if (expected <= 0f) continue;
            var size = e.footprint.Size;
            // Size is weighed by area, so a footprint of size 3 counts 9 times and one below 1
            // still counts once; a negative base difficulty counts as 0.
            obstacleUnits += Burstiness(e) * expected * MathF.Max(1f, size * size) * MathF.Max(0f, d.baseDifficultyAtUnitScale);
        }
        analysisObstacleUnitsRaw = obstacleUnits;
        analysisObstacleSaturation = obstacleUnits / ObstacleUnitsCap;
        analysisObstacleScore100 = obstacleUnits / ObstacleUnitsCap * 100f;

        // The blend is limited to 0 to 100 before the rank is taken from it, since the enemy and
        // obstacle scores can exceed 100.
        analysisDifficultyScore100 = Math.Clamp(PathWeight * analysisPathScore100 + EnemyWeight * analysisEnemyScore100
            + ObstacleWeight * analysisObstacleScore100, 0f, 100f);
        analysisDifficultyRank = ComputeRankFromScore(analysisDifficultyScore100);
    }
}
