/*
 * Checks the figures a level derives from its settings: progression points, difficulty and star
 * ranks, the analysis of enemies and obstacles, and the validation of levels and enemy archetypes.
 * The tests set the input fields, call Validate or one of the recompute methods, and read the
 * results back from the same object, so derived fields mean nothing before that call. Points rest
 * on a ladder of 200 buckets whose worth grows by a constant ratio from one to the next, and a
 * level earns the part of the ladder that its length covers.
 */
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Enemies;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Arcade;

public class ArcadeLevelDataTests
{
    [Fact]
    public void A_new_level_spans_the_whole_reference_ladder()
    {
        var level = new ArcadeLevelData();
        level.RecomputeFromReferenceR();
        Assert.Equal((200, 200), (level.referenceBucketCount, level.levelBucketCount));
        Assert.Equal(10f, level.effectiveEndStartRatioThisLevel, 3);
        Assert.Equal(2500, level.maxProgressionPointsThisLevel);
        // 200 buckets have 199 steps between them, so the ratio of 10 from first to last is spread
        // over 199 factors, not 200.
        Assert.Equal(Math.Pow(10, 1.0 / 199), ArcadeLevelData.PerBucketRatio(10, 200), 9);
    }

    /// <summary>
    /// 25 segments cover 100 of the 200 buckets. With a flat ratio that is half of 2500, so 1250.
    /// With ratio 20 and a step of r = 20^(1/199) it is (r^100 - 1) / (r^200 - 1), about 0.18 of
    /// 2500, so 454, because the early buckets are worth less. 60 segments are longer than the
    /// ladder and earn all 2500 at any ratio.
    /// </summary>
    [Theory]
    [InlineData(25, 1f, 1250)]
    [InlineData(25, 20f, 454)]
    [InlineData(60, 7f, 2500)]
    public void Maximum_points_follow_the_length_and_the_reference_ratio(int segments, float referenceR, int expected)
    {
        var level = new ArcadeLevelData { maxSegments = segments, referenceEndStartRatio = referenceR };
        level.RecomputeFromReferenceR();
        Assert.Equal(expected, level.maxProgressionPointsThisLevel);
    }

    [Theory]
    [InlineData(800)]
    [InlineData(500)]
    [InlineData(1100)]
    public void Editing_the_maximum_points_finds_the_reference_ratio_that_gives_them(int desired)
    {
        // 25 segments earn between 454 (ratio 20) and 1250 (flat) points.
        var level = new ArcadeLevelData { maxSegments = 25, referenceEndStartRatio = 10f };
        level.RecomputeFromMaxPointsThisLevel(desired);
        // Points are whole numbers, so the ratio found may miss the wanted figure by one.
        Assert.InRange(level.maxProgressionPointsThisLevel, desired - 1, desired + 1);
        Assert.True(level.referenceEndStartRatio > 1f, $"Reference R {level.referenceEndStartRatio}");
    }

    /// <summary>
    /// A level that covers the whole ladder earns 2500 whatever the ratio, so no ratio can give
    /// 1000. The edit falls back to ratio 1 and the points return to 2500.
    /// </summary>
    [Fact]
    public void Editing_the_maximum_points_of_a_long_level_resets_the_ratio_to_flat()
    {
        var level = new ArcadeLevelData { maxSegments = 60, referenceEndStartRatio = 9f };
        level.RecomputeFromMaxPointsThisLevel(1000);
        Assert.Equal((1f, 2500), (level.referenceEndStartRatio, level.maxProgressionPointsThisLevel));
    }

    [Fact]
    public void Validation_recomputes_from_the_one_figure_that_changed()
    {
        var level = new ArcadeLevelData { maxSegments = 25, referenceEndStartRatio = 10f };
        // The first pass works out the points for ratio 10, about 598, so the 900 set below counts
        // as an edit of that one figure.
        level.Validate();
        var points = level.maxProgressionPointsThisLevel;
        level.maxProgressionPointsThisLevel = 900;
        level.Validate();
        Assert.Equal(ArcadeLevelData.Driver.MaxPointsThisLevel, level.lastDriver);
        Assert.InRange(level.maxProgressionPointsThisLevel, 899, 901);
        Assert.NotEqual(points, level.maxProgressionPointsThisLevel);

        // Here all three figures are edited together, and the maximum points are the driver
        // afterwards.
        level.referenceEndStartRatio = 3f;
        level.effectiveEndStartRatioThisLevel = 2f;
        level.maxProgressionPointsThisLevel = 1000;
        level.Validate();
        Assert.Equal(ArcadeLevelData.Driver.MaxPointsThisLevel, level.lastDriver);
    }

    /// <summary>
    /// A grade begins at its lower bound, which belongs to it: 95 is SSS and 94.99 is not. Scores
    /// below 0 or above 100 get the lowest or highest grade.
    /// </summary>
    [Theory]
    [InlineData(95f, DifficultyRank.SSS)]
    [InlineData(94.99f, DifficultyRank.SS)]
    [InlineData(20f, DifficultyRank.E)]
    [InlineData(19.99f, DifficultyRank.F)]
    [InlineData(-1f, DifficultyRank.F)]
    [InlineData(101f, DifficultyRank.SSS)]
    [InlineData(54.9f, DifficultyRank.C)]
    public void Difficulty_scores_map_to_grades(float score, DifficultyRank rank) =>
        Assert.Equal(rank, ArcadeLevelData.ComputeRankFromScore(score));

    /// <summary>
    /// Full marks are due at half the perfect total, here 500, and a new star starts at a quarter
    /// of that: 124 is just under 25 % and gives one star, 125 gives two, 375 is 75 % and gives
    /// four. A score of 0 or a perfect total of 0 gives none.
    /// </summary>
    [Theory]
    [InlineData(500, 1000, ScoreRank.FiveStars)]
    [InlineData(0, 1000, ScoreRank.None)]
    [InlineData(10, 0, ScoreRank.None)]
    [InlineData(124, 1000, ScoreRank.OneStar)]
    [InlineData(125, 1000, ScoreRank.TwoStars)]
    [InlineData(375, 1000, ScoreRank.FourStars)]
    public void Star_rank_counts_half_the_perfect_total_as_full(int score, int perfect, ScoreRank rank) =>
        Assert.Equal(rank, ArcadeLevelData.ComputeScoreRank(score, perfect));

    [Fact]
    public void An_elite_entry_weighs_the_root_of_its_count()
    {
        var elite = new EnemyArchetypeData { modelName = "Hornet", enemyClass = EnemyClass.Elite, difficultyRating = 10 };
        var entry = new EnemySpawnEntry { Archetype = elite, spawnChancePerPoint = 1f, maxCount = 4, spawnProgress = new MinMaxFloat(0f, 1f) };
        var level = new ArcadeLevelData { maxSegments = 10, curveChance = 0f, enemySpawns = [entry] };
        level.Validate();
        // With a certain spawn at each point over the whole course, maxCount is what limits the
        // number, so 4 are expected.
        Assert.Equal(4f, level.ExpectedCount(entry));
        Assert.Equal(1f * 3f * 2.5f * 10f, level.analysisEnemyUnitsRaw, 3);
    }

    /// <summary>
    /// Only the first row counts: rating 40 times 6 times 2 bosses is 480. A row with count 0 and a
    /// row without an archetype add nothing. A level that ends at the tube cap ignores its boss
    /// waves even though they are filled in.
    /// </summary>
    [Theory]
    [InlineData(LevelEndMode.BossArena, 40f * 6f * 2f)]
    [InlineData(LevelEndMode.TubeCapTrigger, 0f)]
    public void Boss_wave_rows_weigh_in_the_enemy_units_of_an_arena_level(LevelEndMode endMode, float units)
    {
        var boss = new BossArchetypeData { difficultyRating = 40 };
        var level = new ArcadeLevelData { maxSegments = 10, curveChance = 0f, endMode = endMode };
        level.bossWaves.Add(new ArenaBossWave
        {
            spawns = [new ArenaBossSpawn { Archetype = boss, count = 2 }, new ArenaBossSpawn { Archetype = boss, count = 0 }, new ArenaBossSpawn { count = 3 }],
        });
        level.Validate();
        Assert.Equal(units, level.analysisEnemyUnitsRaw, 3);
    }

    [Fact]
    public void The_analysis_prices_a_perfect_run_as_the_run_awards_it()
    {
        var rock = new ArcadeObstacleData { obstacleId = "rock", baseDodgeScoreAtUnitScale = 10f, baseDifficultyAtUnitScale = 2f };
        var entry = new ObstacleSpawnEntry
        {
            ObstacleData = rock, spawnChancePerPoint = 1f, maxCount = 5, footprint = new(3), spawnProgress = new MinMaxFloat(0f, 1f),
        };
        // Both bonus percentages are set to 0, so the total is just the obstacle score plus the
        // distance points.
        var level = new ArcadeLevelData { maxSegments = 10, obstacleSpawns = [entry], noCrashBonusPercent = 0f, noDamageBonusPercent = 0f };
        level.Validate();
        // Five rocks of footprint 3 pay 30 each when dodged; the distance points are counted once.
        Assert.Equal(150, level.analysisPerfectObstacleScore);
        Assert.Equal(150 + level.maxProgressionPointsThisLevel, level.analysisPerfectTotalWithBonuses);
    }

    [Fact]
    public void A_level_whose_band_count_differs_from_the_course_is_reported()
    {
        var level = new ArcadeLevelData { Key = "odd", levelId = "odd-1", bandsPerSegment = 10, maxSegments = 10 };
        using var log = Log.Capture();
        // The warning has to name both counts, the level's 10 and the course's 20, so that the
        // wrong one can be found.
        level.Validate(courseBandsPerSegment: 20);
        Assert.Contains(log.Lines(LogLevel.Warning), l => l.Contains("bandsPerSegment 10") && l.Contains("20 bands"));
        // The course's band count is the one the figures use.
        Assert.Equal(40, level.levelBucketCount);
    }

    [Fact]
    public void Archetype_validation_clamps_the_speed_band_and_reports_its_weapons()
    {
        var a = new EnemyArchetypeData { Key = "Wasp", modelName = "", resonanceSpeed = new MinMaxFloat(-5f, 250f) };
        using var log = Log.Capture();
        a.Validate();
        // Each end is clamped on its own to the range 0 to 200: -5 becomes 0 and 250 becomes 200.
        Assert.Equal(new MinMaxFloat(0f, 200f), a.resonanceSpeed);
        var errors = log.Lines(LogLevel.Error).ToArray();
        Assert.Contains("[EnemyArchetypeData] 'Wasp' is missing a ModelName.", errors);
        Assert.Contains("[EnemyArchetypeData] 'Wasp' must define at least one weapon.", errors);
        // Without weapons there is no index to judge, so only the missing weapon is reported.
        Assert.DoesNotContain(errors, e => e.Contains("PrimaryWeaponIndex"));

        // Index 2 is one past the end of two weapons. The speed band is given the wrong way round,
        // 90 to 60, and has to come out in order.
        var b = new EnemyArchetypeData { Key = "Hornet", modelName = "H", weapons = ["a", "b"], primaryWeaponIndex = 2, resonanceSpeed = new MinMaxFloat(90f, 60f) };
        b.Validate();
        Assert.Contains("[EnemyArchetypeData] 'Hornet' has an invalid PrimaryWeaponIndex.", log.Lines(LogLevel.Error));
        Assert.True(b.resonanceSpeed.min <= b.resonanceSpeed.max);
    }
}
