/*
 * Checks the arithmetic of ArcadeProgressionManager and the results rows made from it. Most of the
 * tests drive the manager directly through its Register methods or score fields, without building
 * a course, and then call one closing step: FinalizeRunScore for the bonuses, ComputeScoreValues
 * for the rank, or UpdateGameoverScore for the saved progress and the panel. Keeper replaces the
 * scoring preview with fixed figures, so the expected numbers can be worked out by hand. The
 * perfect score test instead lets the manager compute its preview from a level.
 */
using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;
using Skylane.Game.Course;
using Skylane.Game.Enemies;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Arcade;

public class ArcadeScoringTests
{
    // A perfect clear takes 50 s; the time bonus caps at 1000; the clear bonuses are 200 and 300; perfect total 4000.
    private static readonly ArcadeScorePreview Figures = new(10_000f, 50f, 1000, 0, 0, 0, 0, 0, 0, 0, 2000, 200, 300, 4000);

    /// <summary>
    /// The preview is assigned after the run is constructed, so it replaces whatever the manager
    /// holds by then. The crash penalty has to be on the level before that, as the run is given the
    /// level in its constructor.
    /// </summary>
    private static ArcadeRunWorld Keeper(int baseCrashPenalty = 50)
    {
        var level = ArcadeRunWorld.RockLevel();
        level.baseCrashPenaltyScore = baseCrashPenalty;
        var run = new ArcadeRunWorld(level);
        run.Progression.Preview = Figures;
        return run;
    }

    /// <summary>
    /// The time bonus is 1000 × 50 / clear time, capped at 1000: 100 s gives 500, 200 s gives 250,
    /// and 25 s would give 2000 but stays at 1000. The third row is 500 + 500 + 300 less 50 for the
    /// crash, so 1250. Without a clear the bonuses are zero but the crash still costs, and the
    /// total may go below zero: 20 - 50 = -30.
    /// </summary>
    [Theory]
    // cleared, crashes, damaged, clear time, kill score -> time bonus, no-crash, no-damage, final
    [InlineData(true, 0, false, 100f, 500, 500, 200, 300, 1500)]
    [InlineData(true, 0, false, 25f, 0, 1000, 200, 300, 1500)]
    [InlineData(true, 1, false, 100f, 500, 500, 0, 300, 1250)]
    [InlineData(true, 0, true, 200f, 500, 250, 200, 0, 950)]
    [InlineData(false, 0, false, 10f, 500, 0, 0, 0, 500)]
    [InlineData(false, 1, true, 10f, 20, 0, 0, 0, -30)]
    public void The_final_score_adds_the_time_and_clear_bonuses_only_to_a_cleared_run(
        bool cleared, int crashes, bool damaged, float clearTime, int kills, int timeBonus, int noCrash, int noDamage, int final)
    {
        using var run = Keeper();
        var p = run.Progression;
        p.currentKillScore = kills;
        for (var i = 0; i < crashes; i++) p.RegisterCrashOccurred();
        if (damaged) p.RegisterDamageTaken();

        // Closes the score, so the kills, crashes and damage have to be registered before it.
        p.FinalizeRunScore(clearTime, cleared);

        Assert.Equal((timeBonus, noCrash, noDamage, final),
            (p.CurrentTimeBonusScore, p.CurrentNoCrashBonusScore, p.CurrentNoDamageBonusScore, p.CurrentFinalScore));
        Assert.Equal(crashes, p.CrashCount);
    }

    /// <summary>
    /// Elapsed 80 s plus a penalty of 20 s gives 100 s, and so a bonus of 1000 × 50 / 100 = 500.
    /// The penalty of -5 s is ignored; were it counted, the time would read 95 s.
    /// </summary>
    [Fact]
    public void A_clear_time_of_zero_is_read_as_elapsed_time_plus_the_crash_time_penalty()
    {
        using var run = Keeper();
        run.Progression.AddRunElapsedTime(80f);
        run.Progression.RegisterCrashPenaltyTime(20f);
        run.Progression.RegisterCrashPenaltyTime(-5f);
        run.Progression.FinalizeRunScore(0f, cleared: true);
        Assert.Equal(100f, run.Progression.FinalClearTimeSeconds);
        Assert.Equal(500, run.Progression.CurrentTimeBonusScore);
    }

    /// <summary>
    /// Fill is the final score over half the perfect total, held between 0 and 1: 500 / 2000 =
    /// 0.25. A star's threshold belongs to the higher rank, so 500 earns two stars and 499 only
    /// one. A perfect total of 0 gives a full bar to a score of 1, a negative total gives an empty
    /// one, and a run that was not cleared gets no rank whatever its score.
    /// </summary>
    [Theory]
    // cleared, final score, perfect total -> rank, fill
    [InlineData(true, 2000, 4000, ScoreRank.FiveStars, 1f)]
    [InlineData(true, 9000, 4000, ScoreRank.FiveStars, 1f)]
    [InlineData(true, 500, 4000, ScoreRank.TwoStars, 0.25f)]
    [InlineData(true, 499, 4000, ScoreRank.OneStar, 0.2495f)]
    [InlineData(true, 1500, 4000, ScoreRank.FourStars, 0.75f)]
    [InlineData(true, 0, 4000, ScoreRank.OneStar, 0f)]
    [InlineData(true, -10, 4000, ScoreRank.OneStar, 0f)]
    [InlineData(true, 1, 0, ScoreRank.FiveStars, 1f)]
    [InlineData(true, 1000, -4000, ScoreRank.OneStar, 0f)]
    [InlineData(false, 4000, 4000, ScoreRank.None, 0f)]
    public void The_rank_and_fill_take_half_the_perfect_total_as_five_stars(bool cleared, int final, int perfectTotal, ScoreRank rank, float fill)
    {
        // The rank is computed straight from the stored final score, so FinalizeRunScore is not
        // needed here.
        using var run = Keeper();
        run.Progression.Preview = Figures with { PerfectTotalWithBonuses = perfectTotal };
        run.Progression.currentFinalScore = final;
        run.Progression.ComputeScoreValues(cleared, out var r, out var f);
        Assert.Equal(rank, r);
        Assert.Equal(fill, f, 4);
    }

    /// <summary>
    /// An override of 0 means the level's own 4 segments count: 4 × 10 × 3 = 120 for size 3. An
    /// override of 10 replaces them, giving 10 × 30 = 300.
    /// </summary>
    [Theory]
    // footprint size, segment override -> perfect obstacle score (one dodge per segment, each paying base 10 × size)
    [InlineData(3, 0, 4 * 30)]
    [InlineData(1, 0, 4 * 10)]
    [InlineData(3, 10, 10 * 30)]
    public void The_perfect_obstacle_score_pays_what_a_dodge_pays_over_the_segments_counted(int size, int overrideSegments, int perfect)
    {
        // The whole course is open to spawning and the cap of 1000 is out of reach, so the limit
        // of one rock per segment alone decides the count.
        var level = ArcadeRunWorld.RockLevel(segments: 4, footprint: size);
        level.obstacleSpawns[0].spawnProgress = new MinMaxFloat(0f, 1f);
        level.obstacleSpawns[0].maxCount = 1000;
        level.obstacleSpawns[0].maxSpawnPerSegment = 1;
        using var run = new ArcadeRunWorld(level);
        run.Progression.segmentCountOverride = overrideSegments;
        // The refresh runs after the override is set and before the previews are computed, so that
        // the segment count they use is the overridden one.
        run.Progression.RefreshRuntimeProgressionData();
        run.Progression.UpdateScoringPreviews();

        var preview = run.Progression.Preview;
        Assert.Equal(perfect, preview.PerfectObstacleScore);
        // The totals are checked in two layers: the baseline is enemies, time bonus and obstacles,
        // and the full total adds the two clear bonuses. The ranks are measured against that full
        // total.
        Assert.Equal(preview.PerfectEnemyScore + preview.PerfectTimeBonusCapPoints + perfect, preview.PerfectBaselineScore);
        Assert.Equal(preview.PerfectBaselineScore + preview.PerfectNoCrashBonusScore + preview.PerfectNoDamageBonusScore, preview.PerfectTotalWithBonuses);
    }

    /// <summary>
    /// The level played is stage 1, so a clear raises the unlocked stage from 1 to 2, while a
    /// player already at 5 stays there. The high score is kept with or without a clear.
    /// </summary>
    [Theory]
    // stored stage, cleared, final -> stage after, high score after
    [InlineData(1, true, 700, 2, 700)]
    [InlineData(1, false, 700, 1, 700)]
    [InlineData(5, true, 700, 5, 700)]
    public void The_results_unlock_the_next_stage_only_on_a_clear_and_keep_the_high_score_even_without_a_panel(
        int storedStage, bool cleared, int final, int stageAfter, int highScore)
    {
        // A folder name of its own keeps each case away from the other cases and from real saves.
        var folder = Path.Combine(Path.GetTempPath(), "skylane-results-" + Guid.NewGuid().ToString("N"));
        try
        {
            var progress = ArcadeProgressSaveData.LoadOrCreate(folder);
            // Clearing stage n unlocks n + 1, so passing storedStage - 1 leaves storedStage as the
            // highest open stage.
            progress.TryUnlockNextStage("test", storedStage - 1);
            using var run = Keeper();
            // The selection is set with the run's world entered, and the scope stays open through
            // the results call that reads it.
            using var scope = run.World.Enter();
            SelectionCache.ProgressSaveData = progress;
            run.Progression.currentFinalScore = final;

            run.Progression.UpdateGameoverScore(cleared);

            // Loaded again from the folder, so the check covers what was written to disk and not
            // just the object in memory.
            var saved = ArcadeProgressSaveData.LoadOrCreate(folder);
            Assert.Equal((stageAfter, highScore), (saved.GetMaxUnlockedStage("test", 0), saved.GetHighScore("test-1")));
        }
        finally
        {
            // The run and its scope are declared inside the try block, so they are disposed before
            // the folder is deleted.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Rows are sorted by name across obstacles and enemies together and then dealt out in turn:
    /// places 0 and 2 go left, 1 and 3 go right. The names alpha and Alpha differ only in case, so
    /// a sort that ignored case would give another order.
    /// </summary>
    [Fact]
    public void Result_rows_alternate_between_the_columns_in_ordinal_name_order_and_tier_images_follow_the_rank()
    {
        using var run = Keeper();
        var p = run.Progression;
        foreach (var name in new[] { "beta", "alpha", "Alpha" })
            p.RegisterObstacleSpawned(new ArcadeObstacleData { obstacleId = name, displayName = name });
        p.RegisterEnemySpawned(new EnemyArchetypeData { modelName = "gnat", displayName = "Gnat" });
        var w = run.World;
        p.gameOverPanel = w.CreateObject("Panel").Transform;
        // Starts hidden, so that the later check proves the results call shows the panel.
        p.gameOverPanel.SceneObject.SetActive(false);
        p.leftScorePanelContainer = w.CreateObject("Left").Transform;
        p.rightScorePanelContainer = w.CreateObject("Right").Transform;
        p.scorePanelImagePrefab = new Template("Row", o => o.AddComponent<ScorePanelImage>(r =>
            r.infoText = new SceneObject("Info", o.World, o.Transform).AddComponent<Text>()));
        p.scoreRankTierImages = [.. Enumerable.Range(0, 6).Select(i => w.CreateObject($"Tier {i}").AddComponent<Image>())];
        p.currentFinalScore = 1000;

        p.UpdateGameoverScore(cleared: true);

        Assert.True(p.gameOverPanel.SceneObject.ActiveSelf);
        string[] Column(Transform t) => [.. t.Children.Select(c => c.GetComponent<ScorePanelImage>()!.infoText!.Content)];
        // Ordinal order puts capitals first: Alpha, Gnat, alpha, beta.
        Assert.Equal(["Alpha (0/0)", "alpha (0/0)"], Column(p.leftScorePanelContainer));
        // The gnat counts 1 as soon as it has spawned, while the rocks still read 0/0 after
        // theirs, so the second number of a rock's row is not its spawn count.
        Assert.Equal(["Gnat (0/1)\n(0 <sprite name=\"kill\"> - 0 <sprite name=\"escape\">)", "beta (0/0)"], Column(p.rightScorePanelContainer));
        // 1000 is half of the 2000 needed for five stars, a fill of 0.5 and so three stars. Of the
        // six tier images the first four stay at full brightness and the last two are dimmed to
        // half.
        Assert.Equal(ScoreRank.ThreeStars, p.LastRank);
        Assert.Equal([1f, 1f, 1f, 1f, 0.5f, 0.5f], p.scoreRankTierImages.Select(i => i!.Color.R));
    }

    /// <summary>
    /// Takes one real asset of each kind from the content, since the picture comes from the asset's
    /// displayImage, and adds a made-up obstacle that has none.
    /// </summary>
    [Fact]
    public void Each_results_row_shows_its_kinds_own_picture_and_a_kind_without_one_shows_none()
    {
        using var run = Keeper();
        var p = run.Progression;
        var content = Skylane.Engine.Content.ContentLoader.Default;
        Assert.True(content.TryGetAsset<ArcadeObstacleData>("Drift Mine", out var mine));
        Assert.True(content.TryGetAsset<EnemyArchetypeData>("Wasp", out var wasp));
        Assert.True(content.TryGetAsset<BossArchetypeData>("SpearOfEternity", out var boss));
        p.RegisterObstacleSpawned(mine);
        p.RegisterEnemySpawned(wasp);
        p.RegisterBossSpawned(boss);
        p.RegisterObstacleSpawned(new ArcadeObstacleData { obstacleId = "plain", displayName = "Plain" });
        var w = run.World;
        p.gameOverPanel = w.CreateObject("Panel").Transform;
        p.leftScorePanelContainer = w.CreateObject("Left").Transform;
        p.rightScorePanelContainer = w.CreateObject("Right").Transform;
        p.scorePanelImagePrefab = new Template("Row", o => o.AddComponent<ScorePanelImage>(r =>
        {
            r.infoText = new SceneObject("Info", o.World, o.Transform).AddComponent<Text>();
            r.image = new SceneObject("Picture", o.World, o.Transform).AddComponent<Image>();
        }));

        p.UpdateGameoverScore(cleared: true);

        // Rows are looked up by the first word of their text, so the four names must differ in
        // that word.
        var rows = p.scorePanelImages.ToDictionary(r => r.infoText!.Content.Split(' ')[0], r => r.image!);
        foreach (var (name, picture) in new[] { ("Drift", mine.displayImage), ("Wasp", wasp.displayImage), ("Spear", boss.displayImage) })
        {
            Assert.NotNull(rows[name].Sprite);
            Assert.Same(SpriteAsset.SpriteOf(picture), rows[name].Sprite);
            Assert.True(rows[name].Enabled, name);
        }
        // The image is switched off as well as left empty, since an enabled image without a sprite
        // could still draw as a plain box.
        Assert.Equal((null, false), (rows["Plain"].Sprite, rows["Plain"].Enabled));
    }

    /// <summary>
    /// Uses the row template of the real results screen, because the check needs the sprites that
    /// template gives its text.
    /// </summary>
    [Fact]
    public void The_results_rows_mark_kills_and_escapes_with_their_own_pictures_not_words()
    {
        using var world = new World();
        var content = Skylane.Engine.Content.ContentLoader.Default;
        Assert.True(content.TryGetAsset<EnemyArchetypeData>("Wasp", out var wasp));
        Assert.True(content.TryGetAsset<BossArchetypeData>("SpearOfEternity", out var boss));
        var column = world.CreateObject("Column").AddComponent<RectTransform>().Transform;
        var template = Skylane.Game.Scenes.ArcadeRunScreens.ScoreRow();
        var enemyRow = template.Instantiate(column).GetComponent<ScorePanelImage>()!;
        var bossRow = template.Instantiate(column).GetComponent<ScorePanelImage>()!;

        enemyRow.SetEnemyData(wasp, 3, 1, 4, 300, 0, 300);
        bossRow.SetBossData(boss, 1, 1, 5000, 0, 5000);

        // The displayed text leaves out the sprite tags but keeps the spaces around them, hence
        // the space before the bracket and the double space after the 3. The boss row has no
        // escape part at all.
        Assert.Equal("Spear of Eternity (1/1)\n(1 )", bossRow.infoText!.DisplayedText);
        Assert.Equal("Wasp (4/4)\n(3  - 1 )", enemyRow.infoText!.DisplayedText);
        foreach (var (row, marks) in new[] { (bossRow, new[] { "kill" }), (enemyRow, new[] { "kill", "escape" }) })
        {
            var sprites = row.infoText!.GetRuns().Where(r => r.IsSprite).Select(r => r.SpriteName!).ToArray();
            Assert.Equal(marks, sprites);
            // A tag whose name the text's sprite set does not hold would show no picture, so each
            // name is looked up there too.
            Assert.All(sprites, name => Assert.NotNull(row.infoText.Sprites?[name]));
        }
    }

    /// <summary>
    /// One case earns both clear bonuses and has no penalty, the other loses both bonuses and is
    /// charged for two crashes, so the sum is tested with and without negative terms.
    /// </summary>
    [Theory]
    // crashes, damaged
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void The_results_rows_and_the_breakdown_line_add_up_to_the_final_score(int crashes, bool damaged)
    {
        using var run = Keeper(baseCrashPenalty: 50);
        var p = run.Progression;
        var w = run.World;
        var rock = new ArcadeObstacleData { obstacleId = "rock", displayName = "Rubble", baseDodgeScoreAtUnitScale = 10f, crashScorePenalty = 15 };
        var wasp = new EnemyArchetypeData { modelName = "wasp", displayName = "Wasp", killScore = 120, overspeedBonusScore = 30, crashScorePenalty = 40 };
        // Dodges and crash removals are registered with the placed obstacle itself, while spawns
        // take only its data.
        var obstacle = w.CreateObject("rock").AddComponent<ObstacleBehaviour>(o => o.obstacleData = rock);
        for (var i = 0; i < 8; i++) p.RegisterObstacleSpawned(rock);
        for (var i = 0; i < 4; i++) p.RegisterEnemySpawned(wasp);
        for (var i = 0; i < 5; i++) p.RegisterObstacleDodged(obstacle);
        p.RegisterEnemyKilled(wasp);
        p.RegisterEnemyKilled(wasp);
        p.RegisterEnemyOverspeedEscape(wasp);
        p.RegisterProgressionScore(240);
        // Each crash costs 50 + 15 + 40 = 105 in total: the first call charges the base, the last
        // charges 55 for the rock and the wasp. The two calls between them record which kinds were
        // removed, so the rows can account for that 55.
        for (var i = 0; i < crashes; i++)
        {
            // A crash as the director charges it: the base penalty, then what its clean-up removed.
            p.RegisterCrashOccurred();
            p.RegisterObstacleDestroyedByCrashPenalty(obstacle);
            p.RegisterEnemyDestroyedByCrashPenalty(wasp);
            p.RegisterCrashPenaltyScore(rock.crashScorePenalty + wasp.crashScorePenalty);
        }
        if (damaged) p.RegisterDamageTaken();
        p.AddRunElapsedTime(70f);
        p.FinalizeRunScore(70f, cleared: true);
        p.gameOverPanel = w.CreateObject("Panel").Transform;
        p.leftScorePanelContainer = w.CreateObject("Left").Transform;
        p.rightScorePanelContainer = w.CreateObject("Right").Transform;
        p.scorePanelImagePrefab = new Template("Row", o => o.AddComponent<ScorePanelImage>(r =>
            r.sumPointsText = new SceneObject("Sum", o.World, o.Transform).AddComponent<Text>()));
        p.scoreBreakdownText = w.CreateObject("Breakdown").AddComponent<Text>();

        p.UpdateGameoverScore(cleared: true);

        // The sums are read back from the displayed text, so a row that shows something other than
        // what it counts breaks the match.
        var rowSums = p.scorePanelImages.Sum(r => int.Parse(r.sumPointsText!.Content, System.Globalization.CultureInfo.InvariantCulture));
        var terms = p.BuildScoreBreakdown(p.scorePanelImages);
        Assert.Equal((ArcadeProgressionManager.RowsTermLabel, rowSums), (terms[0].Label, terms[0].Points));
        Assert.Equal(p.CurrentFinalScore, terms.Sum(t => t.Points));
        // The crash term holds the base penalty alone, -100 for two crashes. The 55 per crash for
        // removed objects has to appear in the other terms, or the total would not equal the final
        // score. Without a crash the term must not match.
        Assert.Equal(crashes > 0, terms.Any(t => t.Label == ArcadeProgressionManager.CrashesTermLabel && t.Points == -50 * crashes));
        Assert.Equal(ArcadeProgressionManager.FormatScoreBreakdown(terms), p.scoreBreakdownText.Content);
        Assert.StartsWith("Rows +", p.scoreBreakdownText.Content);
        Assert.Contains("Course flown +240", p.scoreBreakdownText.Content);
    }

    /// <summary>
    /// Zero takes the plus sign, and a negative number brings its own minus.
    /// </summary>
    [Theory]
    [InlineData(0, "+0")]
    [InlineData(25, "+25")]
    [InlineData(-25, "-25")]
    public void Signed_points_show_a_plus_from_zero_up(int points, string text) => Assert.Equal(text, ScorePanelImage.FormatSignedPoints(points));
}
