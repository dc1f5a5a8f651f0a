/*
 * Exercises the end of a boss level: what is built behind the last tube segment, what a second
 * build clears, and what the land patch diagnostics report. BossLevel builds a level whose caps
 * and arena come from templates and steps it until the tube run begins, because the end objects
 * are read after that point. The tests then call HandleLevelCapTriggered directly instead of
 * flying the player into a cap. EndObjects turns the live children of the director's endRoot into
 * strings, so both arena tests compare names, active states and order in one assertion.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Arcade;
using Skylane.Game.Frontend;

namespace Skylane.Game.Tests.Arcade;

public class ArcadeLevelEndBuildTests
{
    /// <summary>
    /// Both caps have the same collider and trigger and differ only by name, which is how
    /// EndObjects tells the arena entry cap from the ordinary level cap.
    /// </summary>
    private static Template CapTemplate(string name) => new(name, o =>
    {
        o.AddComponent<BoxCollider>(c => c.Size = new System.Numerics.Vector3(400f, 400f, 20f));
        o.AddComponent<LevelCapTrigger>();
    });

    private static readonly Template Cap = CapTemplate("Test Cap");
    private static readonly Template EntryCap = CapTemplate("Test Arena Entry");
    private static readonly Template ArenaTemplate = new("Test Arena", BossTemplates.BuildArena);

    private static ArcadeRunWorld BossLevel(bool preload)
    {
        var level = ArcadeRunWorld.RockLevel(segments: 3, maxCount: 0);
        level.LevelCapPrefab = Cap;
        level.BossArenaEntryCapPrefab = EntryCap;
        level.endMode = LevelEndMode.BossArena;
        level.winCondition = EndWinCondition.BossDefeated;
        level.BossArenaPrefab = ArenaTemplate;
        level.preloadArena = preload;
        var boss = Enemies.BossRig.Archetype();
        Enemies.BossRig.Template(boss);
        // One wave with no delay and a single spawn, so the wait for ArenaBosses.Count == 1
        // further down has an exact number to reach.
        level.bossWaves = [new ArenaBossWave { delaySeconds = 0f, spawns = [new ArenaBossSpawn { Archetype = boss }] }];
        var run = new ArcadeRunWorld(level, buildLevel: true);
        Step(run, () => run.Director.CurrentRunPhase == RunPhase.TubeRun);
        return run;
    }

    /// <summary>
    /// Tests the condition before each step, so a condition that already holds advances no time.
    /// The limit of 20,000 frames at 0.02 s is 400 game seconds; running out of frames fails the
    /// assertion instead of hanging. The condition is evaluated once more at the end, so it must
    /// still hold then.
    /// </summary>
    private static void Step(ArcadeRunWorld run, Func<bool> done, int maxFrames = 20_000)
    {
        for (var i = 0; i < maxFrames && !done(); i++) run.World.Step(0.02f);
        Assert.True(done());
    }

    /// <summary>
    /// Gives entries such as "Test Arena(Clone):False", in child order. Children whose object is no
    /// longer alive are left out, so the list holds only what still exists after a rebuild.
    /// </summary>
    private static string[] EndObjects(ArcadeRunWorld run) =>
        run.Director.endRoot!.Children.Where(c => c.SceneObject.IsAlive).Select(c => $"{c.SceneObject.Name}:{c.SceneObject.ActiveSelf}").ToArray();

    /// <summary>
    /// The order of the expected names matters: the entry cap comes first and the preloaded arena
    /// after it.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "Test Arena Entry(Clone):True", "Test Arena(Clone):False" })]
    [InlineData(false, new[] { "Test Arena Entry(Clone):True" })]
    public void A_boss_level_ends_in_its_arena_entry_cap_and_a_preloaded_arena_waits_there_inactive(bool preload, string[] expected)
    {
        using var run = BossLevel(preload);
        Assert.Equal(expected, EndObjects(run));
        Assert.Equal(preload, run.Director.ActiveArena is not null);
        Assert.False(run.Director.ArenaActive);

        // From here both rows must reach the same state: a preloaded arena is switched on, and
        // without a preload the arena has to come into being now.
        run.Director.HandleLevelCapTriggered();
        Assert.True(run.Director.ArenaActive);
        Assert.True(run.Director.ActiveArena!.SceneObject.ActiveSelf);
        // Exactly one child may carry a BossArenaManager; a second arena created beside the
        // preloaded one would fail here.
        Assert.Single(run.Director.endRoot!.Children, c => c.SceneObject.GetComponent<BossArenaManager>() is not null);
    }

    [Fact]
    public void Building_again_clears_the_arena_its_bosses_and_its_pose()
    {
        using var run = BossLevel(preload: false);
        run.Director.HandleLevelCapTriggered();
        // The boss is waited for rather than expected at once, so that the rebuild has real bosses
        // and controllers to clear; otherwise the empty checks below would prove nothing.
        Step(run, () => run.Director.ArenaBosses.Count == 1);
        Assert.NotEmpty(run.Director.ActiveBossControllers);

        run.Director.BuildLevel();
        // The build runs over several frames, so the state is read only after IsBuildingLevel has
        // dropped.
        Step(run, () => !run.Director.IsBuildingLevel);

        Assert.Null(run.Director.ActiveArena);
        Assert.False(run.Director.ArenaActive);
        Assert.Empty(run.Director.ArenaBosses);
        Assert.Empty(run.Director.ActiveBossControllers);
        Assert.Empty(run.Director.ActiveBossMarkerTargets);
        // With no preload only the entry cap may be left, which shows that the arena opened before
        // the rebuild is gone from endRoot.
        Assert.Equal(["Test Arena Entry(Clone):True"], EndObjects(run));
        Assert.Equal(0, run.Director.ActiveBossesRemaining);
    }

    [Fact]
    public void The_land_patch_diagnostics_count_the_lands_and_name_what_is_missing()
    {
        using var world = new World();
        var bare = world.CreateObject("Director").AddComponent<ArcadeSceneManager>();
        // Missing level data ends the check with that one issue; the absent path builder is
        // reported only once level data is set, as the second list below shows.
        Assert.Equal(["Level Data reference is missing."], bare.CollectLandPropPatchValidationIssues());
        Assert.Equal(default, bare.GetLandPropPatchPreviewSummary());
        bare.levelData = new ArcadeLevelData { landPropPatchProfile = "" };
        Assert.Equal(["Land Prop Patch Profile is not assigned on Level Data.", "Path Builder reference is missing."], bare.CollectLandPropPatchValidationIssues());

        using var run = new ArcadeRunWorld(ArcadeRunWorld.RockLevel(segments: 3, maxCount: 0), buildLevel: true);
        // The world has not been stepped yet, so no segment has been spawned although a level
        // build was requested.
        Assert.Contains("No spawned path segments found. Build the path before validating land prop patches.", run.Director.CollectLandPropPatchValidationIssues());
        Step(run, () => run.Director.CurrentRunPhase == RunPhase.TubeRun);

        var summary = run.Director.GetLandPropPatchPreviewSummary();
        Assert.True(summary.landCount > 0, $"{summary.landCount} lands");
        Assert.Equal(summary.areaCount, summary.resolvedAreaCount + summary.unresolvedAreaCount);
        var issues = run.Director.CollectLandPropPatchValidationIssues();
        Assert.Equal("Land Prop Patch Profile is not assigned on Level Data.", issues[0]);
        // After the profile issue there is one issue for each area without an authored surface
        // mesh. With 10 areas of which 4 are authored, that makes 6 such issues and 7 in total.
        Assert.Equal(summary.areaCount - summary.authoredSurfaceMeshCount, issues.Count - 1);
        // Each area issue names its owner and area as 'x/y' and then ends in one of two ways: it
        // names the fallback mesh, or says that none could be resolved.
        Assert.All(issues.Skip(1), i => Assert.Matches("^'.+/.+' has no Surface Mesh Filter assigned(\\. Fallback will use '.+'\\.| and no fallback land mesh could be resolved\\.)$", i));
    }
}
