/*
 * Reads the content folder from disk and checks the data itself, so editing a level, obstacle or
 * enemy can fail a test without any code change. Levels come from ArcadeLevelCatalog, and the
 * kinds to check are gathered from the spawn entries of those levels. Prefabs are examined through
 * TemplatePrototypes, which gives an object whose components can be read without starting a run.
 * Most tests share one static loader, while two make their own.
 */
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Arcade;
using Skylane.Game.Enemies;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;

namespace Skylane.Game.Tests.Arcade;

/// <summary>The shipped arcade content: levels, obstacle kinds and enemy kinds, as the game loads them.</summary>
public sealed class ArcadeContentTests
{
    /// <summary>
    /// Runs once for the class. If no content folder is found the exception comes from the static
    /// initialiser, so every test here fails with it.
    /// </summary>
    private static readonly ContentLoader Content = new(ContentRoot.Find() ?? throw new DirectoryNotFoundException("No content folder."));

    private static IReadOnlyList<ArcadeLevelData> Levels() => ArcadeLevelCatalog.Levels(Content);

    [Fact]
    public void Every_level_loads_without_a_problem_and_has_a_positive_perfect_total()
    {
        using var log = Log.Capture();
        // A fresh loader makes the reading happen under the log capture, whatever the shared
        // loader has read before.
        var levels = ArcadeLevelCatalog.Levels(new ContentLoader(Content.RootFolder));
        Assert.Empty(log.Lines(LogLevel.Error));
        Assert.Empty(log.Lines(LogLevel.Warning));
        Assert.All(levels, l => Assert.True(l.AnalysisPerfectTotalWithBonuses > 0, l.levelId));
        // A negative seed would give a new course on each build, so a shipped level has to fix
        // one.
        Assert.All(levels, l => Assert.True(l.forcedSeed >= 0, l.levelId));
        Assert.All(levels, l => Assert.NotNull(l.LevelCapPrefab));
    }

    [Fact]
    public void Every_level_has_its_own_picture_for_its_tile()
    {
        var loader = new ContentLoader(Content.RootFolder);
        var levels = ArcadeLevelCatalog.Levels(loader);
        var pictures = levels.Select(l => (l.levelId, sprite: Skylane.Game.Shared.SpriteAsset.SpriteOf(l.levelThumbnail, loader))).ToList();
        Assert.All(pictures, p => Assert.True(p.sprite is not null, $"{p.levelId} has no picture."));
        // All sprites come from the same loader, and fewer distinct sprites than levels means that
        // two tiles share a picture.
        Assert.Equal(pictures.Count, pictures.Select(p => p.sprite).Distinct().Count());
    }

    [Fact]
    public void The_areas_hold_three_to_five_stages_of_rising_difficulty()
    {
        // The area is the part of the id before the first dash, so "sky-2" belongs to "sky". An id
        // without a dash makes the slice throw.
        var areas = Levels().Where(l => !l.levelId.StartsWith("test-", StringComparison.Ordinal))
            .GroupBy(l => l.levelId[..l.levelId.IndexOf('-')]).ToArray();
        Assert.True(areas.Length >= 3);
        foreach (var area in areas)
        {
            var stages = area.ToArray();
            Assert.InRange(stages.Length, 3, 5);
            // Grouping keeps the catalogue's order, so stages must be listed as 1, 2, 3 with no
            // gap, and not just exist.
            Assert.Equal(Enumerable.Range(1, stages.Length).Select(i => $"{area.Key}-{i}"), stages.Select(s => s.levelId));
            for (var i = 1; i < stages.Length; i++)
                Assert.True(stages[i].AnalysisDifficultyScore100 > stages[i - 1].AnalysisDifficultyScore100, stages[i].levelId);
        }
        var last = areas.Select(a => a.Last().AnalysisDifficultyRank).ToArray();
        // Compares the end of the last area with the very first stage, so areas between them may
        // overlap in difficulty.
        Assert.True(last[^1] > areas[0].First().AnalysisDifficultyRank);
    }

    [Fact]
    public void The_test_levels_are_one_straight_reproducible_course_and_one_curved_one()
    {
        var straight = ArcadeLevelCatalog.Find(Content, "test-1")!;
        var curved = ArcadeLevelCatalog.Find(Content, "test-2")!;
        // The straight level needs a curve chance of exactly 0, since any higher value could bend
        // the course.
        Assert.Equal((0f, true), (straight.curveChance, straight.forcedSeed >= 0));
        Assert.True(curved.curveChance > 0.5f);
        Assert.Empty(straight.enemySpawns);
    }

    [Fact]
    public void Every_obstacle_kind_has_a_shape_and_a_trigger_tagged_as_an_obstacle()
    {
        // OfType drops entries whose data is null, and Distinct checks a kind used by several
        // levels once.
        var kinds = Levels().SelectMany(l => l.obstacleSpawns).Select(e => e.ObstacleData).OfType<ArcadeObstacleData>().Distinct().ToArray();
        Assert.True(kinds.Length >= 3);
        foreach (var kind in kinds)
        {
            Assert.False(string.IsNullOrWhiteSpace(kind.obstacleId));
            Assert.True(kind.baseDodgeScoreAtUnitScale > 0f && kind.baseDifficultyAtUnitScale > 0f, kind.Key);
            var prototype = TemplatePrototypes.Get(kind.ObstaclePrefab!);
            Assert.Equal(ObstacleBehaviour.ObstacleTag, prototype.Tag);
            // The prefab must point back to the very same data object, not to an equal copy.
            Assert.Same(kind, prototype.GetComponent<ObstacleBehaviour>()!.ObstacleData);
            Assert.True(prototype.GetComponent<Collider>()!.IsTrigger);
            // Single also fails when a prefab has no mesh renderer or more than one.
            Assert.True(prototype.GetComponentsInChildren<Skylane.Engine.Rendering.MeshRenderer>(true).Single().Mesh!.VertexCount > 100);
        }
        // At least one kind must never be rotated.
        Assert.Contains(kinds, k => k.rotateProbability == 0f);
    }

    [Fact]
    public void Every_enemy_kind_the_levels_name_has_a_fighter_with_its_controller()
    {
        var kinds = Levels().SelectMany(l => l.enemySpawns).Select(e => e.Archetype).OfType<EnemyArchetypeData>().Distinct().ToArray();
        // These two checks also keep the loop below from passing on an empty list.
        Assert.Contains(kinds, k => k.enemyClass == EnemyClass.Grunt);
        Assert.Contains(kinds, k => k.enemyClass == EnemyClass.Elite);
        foreach (var kind in kinds)
            Assert.NotNull(TemplatePrototypes.GetComponent<ArcadeEnemyController>(kind.EnemyPrefab!));
    }

    [Fact]
    public void Every_obstacle_fighter_and_boss_kind_has_its_own_picture_on_disk()
    {
        // Each data type has its own displayImage, so the switch brings them to one nullable type.
        // Other assets yield null and are filtered out.
        var pictures = Content.ListAssets().Select(a => a.Asset switch
        {
            ArcadeObstacleData o => (a.Key, picture: (AssetRef<SpriteAsset>?)o.displayImage),
            EnemyArchetypeData e => (a.Key, picture: e.displayImage),
            BossArchetypeData b => (a.Key, picture: b.displayImage),
            _ => (a.Key, picture: null),
        }).Where(p => p.picture is not null).ToArray();
        Assert.True(pictures.Length >= 8);
        foreach (var (key, picture) in pictures)
        {
            // Two separate failures are told apart: a reference that leads to no sprite asset, and
            // a sprite whose file is not on disk.
            Assert.True(picture!.Value.TryResolve(Content, out var sprite), $"{key} has no picture.");
            Assert.True(File.Exists(Path.Combine(Content.RootFolder!, sprite.file)), $"{key}: {sprite.file} is missing.");
        }
        // Picture keys are compared, so two kinds that refer to the same sprite asset fail.
        Assert.Equal(pictures.Length, pictures.Select(p => p.picture!.Value.Key).Distinct().Count());
    }
}
