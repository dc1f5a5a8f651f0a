/*
 * Plays the end of an arcade run in a boss arena, from the level cap to the cleared run. Arena
 * builds a level without rocks from the waves it is given and steps it to the tube run; tests then
 * enter the arena by calling HandleLevelCapTriggered on the director, without flying into the cap.
 * From there world steps spawn the waves and hold or release the player, while Defeat ends a boss
 * in one call. Row makes a new archetype per call, so a change to one row does not reach another.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;
using Skylane.Game.Frontend;
using Skylane.Game.Tests.Enemies;

namespace Skylane.Game.Tests.Arcade;

public class BossArenaTests
{
    private static readonly Template Cap = new("Test Cap", o =>
    {
        o.AddComponent<BoxCollider>(c => c.Size = new System.Numerics.Vector3(400f, 400f, 20f));
        o.AddComponent<LevelCapTrigger>();
    });

    private static readonly Template ArenaTemplate = new("Test Arena", BossTemplates.BuildArena);

    /// <summary>A boss that never reports ready: a controller with nothing behind it.</summary>
    private static readonly Template MuteBoss = new("Mute Boss", o =>
    {
        o.AddComponent<BoxCollider>(c => c.Size = new System.Numerics.Vector3(10f));
        o.AddComponent<BossController>(c => c.archetype = BossRig.Archetype());
    });

    /// <summary>
    /// Has a collider but no BossController, so nothing on it can report ready.
    /// </summary>
    private static readonly Template Scenery = new("Not A Boss", o => o.AddComponent<BoxCollider>(c => c.Size = new System.Numerics.Vector3(10f)));

    /// <summary>
    /// Without a template the row gets a working boss built for this very archetype. A template
    /// passed in takes its place, which is how tests plant a boss that cannot report ready.
    /// </summary>
    private static ArenaBossSpawn Row(Template? template = null, bool excluded = false, int count = 1)
    {
        var archetype = BossRig.Archetype();
        archetype.BossPrefab = template ?? BossRig.Template(archetype);
        return new ArenaBossSpawn { Archetype = archetype, count = count, excludeFromCompletion = excluded };
    }

    /// <summary>
    /// With maxCount 0 no rocks are placed. Returns once the phase is TubeRun, the state the tests
    /// enter the arena from; the caller has to dispose the run.
    /// </summary>
    private static ArcadeRunWorld Arena(EndWinCondition win, params ArenaBossWave[] waves)
    {
        var level = ArcadeRunWorld.RockLevel(segments: 3, maxCount: 0);
        level.LevelCapPrefab = Cap;
        level.endMode = LevelEndMode.BossArena;
        level.winCondition = win;
        level.BossArenaPrefab = ArenaTemplate;
        level.bossWaves = [.. waves];
        var run = new ArcadeRunWorld(level, buildLevel: true);
        Step(run, () => run.Director.CurrentRunPhase == RunPhase.TubeRun);
        return run;
    }

    private static ArenaBossWave Wave(float delay, params ArenaBossSpawn[] rows) => new() { delaySeconds = delay, spawns = [.. rows] };

    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no step. The limit of
    /// 20,000 frames of 0.02 s is 400 s of game time, after which the assert fails the test instead
    /// of letting it loop on.
    /// </summary>
    private static void Step(ArcadeRunWorld run, Func<bool> done, int maxFrames = 20_000)
    {
        for (var i = 0; i < maxFrames && !done(); i++) run.World.Step(0.02f);
        Assert.True(done());
    }

    /// <summary>
    /// Deals one hit large enough to end the boss. Tests read the phase and the score straight
    /// afterwards with no step between, so the defeat has to reach the director and the progression
    /// within this call.
    /// </summary>
    private static void Defeat(SpearOfEternity boss) =>
        boss.bossCoreHealth!.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.TrueDamage, 100_000, null, "test", null));

    [Fact]
    public void The_cap_leads_into_the_arena_holding_the_player_until_the_boss_is_ready_and_its_defeat_clears_the_run()
    {
        // The wave is due after 1 s, so the half second stepped below ends before there is a boss,
        // and the player must be held even then.
        using var run = Arena(EndWinCondition.BossDefeated, Wave(1f, Row()));
        var entered = run.World.Time.GameTime;

        run.Director.HandleLevelCapTriggered();
        Assert.Equal(RunPhase.BossFight, run.Director.CurrentRunPhase);
        Assert.False(run.Player.MovementEnabled);
        run.World.StepSeconds(0.5f, 0.02f);
        Assert.False(run.Player.MovementEnabled);

        Step(run, () => run.Player.MovementEnabled);
        var boss = run.Director.ArenaBosses.Single().GetComponent<SpearOfEternity>()!;
        Assert.True(boss.bossController!.IsReady);
        // The 1 s wave delay plus a few frames of 0.02 s for the boss to report ready.
        Assert.InRange(run.Director.ArenaPlayerReleaseTime - entered, 0.99f, 1.1f);
        // Gives the boss one frame after the release to take the player as its target.
        run.World.Step(0.02f);
        Assert.Same(run.Player.Transform, boss.PlayerTarget);

        Defeat(boss);
        Assert.Equal(RunPhase.Completed, run.Director.CurrentRunPhase);
        Assert.True(run.Progression.LastRunCleared);
    }

    [Fact]
    public void A_defeated_boss_adds_its_defeat_score_and_the_results_show_its_row()
    {
        var row = Row();
        // Set before Arena runs, because the score preview is checked right after the build and
        // must already include it.
        row.Archetype!.defeatScore = 5000;
        using var run = Arena(EndWinCondition.BossDefeated, Wave(0f, row));
        // The same three-segment level without rocks or an arena, so the one difference left in
        // the perfect score is the boss's 5000.
        var perfectWithoutBoss = ArcadeRunWorld.RockLevel(segments: 3, maxCount: 0).ComputeScorePreview(3, 20, 3000f, 0).PerfectEnemyScore;
        Assert.Equal(perfectWithoutBoss + 5000, run.Progression.Preview.PerfectEnemyScore);
        Assert.Equal(5000, run.Progression.Preview.ExpectedEnemyScoreKillBias);
        run.Director.HandleLevelCapTriggered();
        Step(run, () => run.Player.MovementEnabled);
        // Still zero with the boss spawned and ready, so the 5000 below comes from its defeat.
        Assert.Equal(0, run.Progression.CurrentKillScore);

        Defeat(run.Director.ArenaBosses.Single().GetComponent<SpearOfEternity>()!);

        Assert.Equal(5000, run.Progression.CurrentKillScore);
        var p = run.Progression;
        // The bonuses depend on how the run went, so they are read back and not written as
        // numbers. The boss's score goes into the sum unscaled.
        Assert.Equal(5000 + p.CurrentTimeBonusScore + p.CurrentNoCrashBonusScore + p.CurrentNoDamageBonusScore, p.CurrentFinalScore);
        var tally = run.Progression.BossArchetypeScores["test-boss"];
        // One spawned and one defeated: 1 x 5000 gained and nothing lost, which the panel row
        // shows as (1/1), +5000 and -0.
        Assert.Equal((1, 1, 5000, 5000), (tally.TotalSpawned, tally.DefeatedCount, tally.GainPoints, tally.SumPoints));
        var bossRow = run.World.CreateObject("Row");
        var info = bossRow.AddComponent<Engine.UI.Text>();
        var gain = run.World.CreateObject("Gain").AddComponent<Engine.UI.Text>();
        var loss = run.World.CreateObject("Loss").AddComponent<Engine.UI.Text>();
        var panelRow = bossRow.AddComponent<ScorePanelImage>(r => (r.infoText, r.gainPointsText, r.lossPointsText) = (info, gain, loss));
        // Single also rejects a second row for the same boss.
        var entry = Assert.Single(run.Progression.BuildScorePanelEntries(), e => e.SortName == "Test Boss");
        entry.Apply(panelRow);
        Assert.Equal("Test Boss (1/1)\n(1 <sprite name=\"kill\">)", info.Content);
        Assert.Equal(("+5000", "-0"), (gain.Content, loss.Content));
    }

    [Fact]
    public void Waves_spawn_one_after_another_and_the_run_waits_for_the_last_wave_before_it_clears()
    {
        // The second delay runs on from the first wave, so 5 s + 10 s puts it 15 s after entry,
        // not 10.
        using var run = Arena(EndWinCondition.BossDefeated, Wave(5f, Row()), Wave(10f, Row()));
        var entered = run.World.Time.GameTime;
        run.Director.HandleLevelCapTriggered();

        Step(run, () => run.Director.ArenaBosses.Count == 1);
        Assert.InRange(run.World.Time.GameTime - entered, 4.99f, 5.05f);
        // Defeated as soon as it appears, which leaves no boss alive while the second wave is
        // still about 10 s off. The run must not clear in that gap.
        Defeat(run.Director.ArenaBosses[0].GetComponent<SpearOfEternity>()!);
        Assert.Equal(RunPhase.BossFight, run.Director.CurrentRunPhase);

        // The count reaches 2 although one boss is already defeated, so defeated bosses stay
        // listed and the new one is at index 1.
        Step(run, () => run.Director.ArenaBosses.Count == 2);
        Assert.InRange(run.World.Time.GameTime - entered, 14.99f, 15.05f);
        Defeat(run.Director.ArenaBosses[1].GetComponent<SpearOfEternity>()!);
        Assert.Equal(RunPhase.Completed, run.Director.CurrentRunPhase);
    }

    [Fact]
    public void A_row_of_three_spawns_three_bosses_in_one_frame_each_inside_the_spawn_volume()
    {
        using var run = Arena(EndWinCondition.BossDefeated, Wave(0f, Row(count: 3)));
        run.Director.HandleLevelCapTriggered();
        // A delay of 0 spawns on the first step after entry, so this one frame has to bring the
        // whole row.
        run.World.Step(0.02f);

        Assert.Equal(3, run.Director.ArenaBosses.Count);
        Assert.Equal(3, run.Director.ActiveBossesRemaining);
        var volume = run.Director.ActiveArena!.spawnBounds!.Bounds;
        Assert.All(run.Director.ArenaBosses, b => Assert.True(volume.Contains(b.Transform.Position)));
    }

    /// <summary>
    /// Waves are given as functions, so a case builds its rows when its test runs. The string names
    /// the case if its assert fails.
    /// </summary>
    public static TheoryData<string, EndWinCondition, Func<ArenaBossWave[]>> HeldForeverCases => new()
    {
        { "no waves", EndWinCondition.ReachLevelCap, () => [] },
        { "no archetype or template", EndWinCondition.BossDefeated, () => [Wave(0f, new ArenaBossSpawn { count = 1 })] },
        { "template without a controller", EndWinCondition.BossDefeated, () => [Wave(0f, Row(Scenery))] },
    };

    [Theory]
    [MemberData(nameof(HeldForeverCases))]
    public void An_arena_without_a_boss_that_can_report_ready_releases_the_player_with_a_warning(string what, EndWinCondition win, Func<ArenaBossWave[]> waves)
    {
        using var run = Arena(win, waves());
        // Opened after Arena, so a warning logged while the level was built cannot satisfy the
        // last assert.
        using var log = Log.Capture();

        run.Director.HandleLevelCapTriggered();
        run.World.StepSeconds(0.1f, 0.02f);

        // Released to fly, or (nothing left to defeat) the run is over: never held in the arena.
        Assert.True(run.Player.MovementEnabled || run.Director.CurrentRunPhase == RunPhase.Completed, what);
        Assert.False(run.Director.ActiveArena!.WaitingForBossReady);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_boss_destroyed_before_it_is_ready_does_not_hold_the_player()
    {
        using var run = Arena(EndWinCondition.BossDefeated, Wave(0f, Row(MuteBoss)));
        run.Director.HandleLevelCapTriggered();
        run.World.Step(0.02f);
        Assert.False(run.Player.MovementEnabled);

        // The boss stays unready, so its removal is what must free the player. The step after it
        // lets the arena notice.
        run.Director.ArenaBosses[0].SceneObject.Destroy();
        run.World.Step(0.02f);

        Assert.True(run.Player.MovementEnabled);
    }

    [Fact]
    public void A_boss_level_with_no_waves_clears_as_soon_as_the_arena_is_entered()
    {
        using var run = Arena(EndWinCondition.BossDefeated);
        run.Director.HandleLevelCapTriggered();
        // With no wave to wait for and no boss to defeat, one step after entry is enough.
        run.World.Step(0.02f);

        Assert.Equal(RunPhase.Completed, run.Director.CurrentRunPhase);
        Assert.True(run.Progression.LastRunCleared);
    }

    [Fact]
    public void Excluded_bosses_do_not_hold_completion_once_every_wave_has_spawned()
    {
        // Neither boss is defeated here. At 1 s the first is out but the second wave is still to
        // come, so the run stays open; at 2.1 s both have spawned and, being excluded, do not hold
        // it.
        using var run = Arena(EndWinCondition.BossDefeated, Wave(0f, Row(excluded: true)), Wave(2f, Row(excluded: true)));
        run.Director.HandleLevelCapTriggered();
        run.World.StepSeconds(1f, 0.02f);
        Assert.Equal(RunPhase.BossFight, run.Director.CurrentRunPhase);

        run.World.StepSeconds(1.1f, 0.02f);

        Assert.Equal(RunPhase.Completed, run.Director.CurrentRunPhase);
    }
}
