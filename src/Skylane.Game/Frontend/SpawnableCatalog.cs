using Skylane.Game.Arcade;
using Skylane.Game.Enemies;

namespace Skylane.Game.Frontend;

/// <summary>
/// Builds and filters a level's information catalogue: each distinct enemy kind (by model name), then each distinct
/// boss of a boss-arena level (by boss id), then each distinct obstacle kind (by obstacle id) with its footprint
/// range. Missing or unnamed entries are skipped.
/// </summary>
public static class SpawnableCatalog
{
    /// <summary>The catalogue of a level in display order; empty for no level.</summary>
    public static List<SpawnableCatalogEntry> Build(ArcadeLevelData? level)
    {
        var entries = new List<SpawnableCatalogEntry>();
        if (level is null) return entries;

        var seenModels = new HashSet<string>(StringComparer.Ordinal);
        foreach (var spawn in level.enemySpawns)
        {
            var enemy = spawn?.Archetype;
            if (enemy is null || string.IsNullOrWhiteSpace(enemy.modelName) || !seenModels.Add(enemy.modelName)) continue;
            entries.Add(new SpawnableCatalogEntry
            {
                Kind = SpawnableKind.Enemy, Enemy = enemy, Icon = enemy.displayImage, Id = enemy.modelName, EnemyClass = enemy.enemyClass,
            });
        }

        if (level.endMode == LevelEndMode.BossArena)
        {
            var seenBosses = new HashSet<string>(StringComparer.Ordinal);
            foreach (var wave in level.bossWaves)
            {
                if (wave?.spawns is null) continue;
                foreach (var spawn in wave.spawns)
                {
                    var boss = spawn?.Archetype;
                    if (boss is null || string.IsNullOrWhiteSpace(boss.bossId) || !seenBosses.Add(boss.bossId)) continue;
                    entries.Add(new SpawnableCatalogEntry
                    {
                        Kind = SpawnableKind.Boss, Boss = boss, Icon = boss.displayImage, Id = boss.bossId, EnemyClass = EnemyClass.Boss,
                    });
                }
            }
        }

        var summaries = new Dictionary<string, ObstacleCatalogInfo>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var spawn in level.obstacleSpawns)
        {
            var data = spawn?.ResolvedObstacleData;
            if (spawn is null || data is null || string.IsNullOrWhiteSpace(data.obstacleId)) continue;
            var size = spawn.footprint.Size;
            var area = size * size;
            var difficulty = MathF.Max(0f, data.baseDifficultyAtUnitScale) * area;
            if (summaries.TryGetValue(data.obstacleId, out var known))
            {
                summaries[data.obstacleId] = known with
                {
                    MinFootprintArea = Math.Min(known.MinFootprintArea, area),
                    MaxFootprintArea = Math.Max(known.MaxFootprintArea, area),
                    MaxComputedDifficulty = MathF.Max(known.MaxComputedDifficulty, difficulty),
                };
            }
            else
            {
                summaries[data.obstacleId] = new ObstacleCatalogInfo(data, area, area, difficulty);
                order.Add(data.obstacleId);
            }
        }
        foreach (var id in order)
        {
            var info = summaries[id];
            entries.Add(new SpawnableCatalogEntry
            {
                Kind = SpawnableKind.Obstacle, Obstacle = info, Icon = info.Data.displayImage, Id = id, EnemyClass = EnemyClass.Grunt,
            });
        }
        return entries;
    }

    /// <summary>Whether the four filters let an entry through: obstacles by their toggle, bosses by the boss toggle,
    /// enemies by their class.</summary>
    public static bool Passes(SpawnableCatalogEntry entry, bool obstacles, bool basic, bool elite, bool boss) => entry.Kind switch
    {
        SpawnableKind.Obstacle => obstacles,
        SpawnableKind.Boss => boss,
        _ => entry.EnemyClass switch
        {
            EnemyClass.Grunt => basic,
            EnemyClass.Elite => elite,
            EnemyClass.Boss => boss,
            _ => false,
        },
    };
}
