using Skylane.Engine.Core;
using Skylane.Game.Enemies;

namespace Skylane.Game.Arcade;

public partial class ArcadeSceneManager
{
    /// <summary>An enemy entry ready to run: its archetype, template, window, counters and chance.</summary>
    public sealed record PreparedEnemySpawn(EnemySpawnEntry entry, EnemyArchetypeData? archetype, Template prefab,
        SpawnWindow window, SpawnCounters counters, float chance);
}
