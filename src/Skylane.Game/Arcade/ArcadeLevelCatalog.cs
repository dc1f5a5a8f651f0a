using Skylane.Engine.Content;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Arcade;

/// <summary>
/// The arcade levels of a content loader, ready to play: each level's archetype, obstacle and template
/// references resolved and its derived figures computed (and its problems logged) once, when first asked.
/// </summary>
public static class ArcadeLevelCatalog
{
    public const string LevelLabel = "Arcade Level Data";

    /// <summary>The area of the levels made for the tests: reachable by id, never offered in the level select.</summary>
    public const string TestAreaKey = "test";

    public static bool IsTestLevel(ArcadeLevelData level) =>
        ArcadeLevelIdUtility.TryParse(level.levelId, out var parsed, out _) && parsed.AreaKey == TestAreaKey;

    private static readonly Dictionary<ContentLoader, IReadOnlyList<ArcadeLevelData>> prepared = new(ReferenceEqualityComparer.Instance);

    /// <summary>Every level of <paramref name="loader"/>, ordered by area and stage number as their ids read.</summary>
    public static IReadOnlyList<ArcadeLevelData> Levels(ContentLoader loader)
    {
        lock (prepared)
        {
            if (prepared.TryGetValue(loader, out var levels)) return levels;
            GameTemplates.RegisterAll(loader);
            var list = loader.ListAssets().Select(a => a.Asset).OfType<ArcadeLevelData>().ToList();
            var archetypes = new HashSet<Enemies.EnemyArchetypeData>();
            foreach (var level in list)
            {
                level.ResolveReferences(loader);
                foreach (var e in level.enemySpawns)
                    if (e.Archetype is { } a && archetypes.Add(a)) a.Validate();
                level.Validate();
            }
            list.Sort(CompareIds);
            prepared[loader] = list;
            return list;
        }
    }

    /// <summary>The level with this id (exact), or none.</summary>
    public static ArcadeLevelData? Find(ContentLoader loader, string levelId) =>
        Levels(loader).FirstOrDefault(l => string.Equals(l.levelId, levelId, StringComparison.Ordinal));

    // Area keys in ordinal order, stages by number; an id that does not parse sorts as stage 0 of itself.
    private static int CompareIds(ArcadeLevelData a, ArcadeLevelData b)
    {
        var (areaA, stageA) = Split(a.levelId);
        var (areaB, stageB) = Split(b.levelId);
        var c = string.CompareOrdinal(areaA, areaB);
        return c != 0 ? c : stageA.CompareTo(stageB);
    }

    private static (string area, int stage) Split(string id) =>
        ArcadeLevelIdUtility.TryParse(id, out var parsed, out _) ? (parsed.AreaKey, parsed.StageNumber) : (id, 0);
}
