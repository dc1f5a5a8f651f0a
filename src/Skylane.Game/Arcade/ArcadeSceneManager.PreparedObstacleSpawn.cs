using Skylane.Engine.Core;

namespace Skylane.Game.Arcade;

public partial class ArcadeSceneManager
{
    /// <summary>An obstacle entry ready to run: its data, template, window, counters and chance.</summary>
    public sealed record PreparedObstacleSpawn(ObstacleSpawnEntry entry, ArcadeObstacleData? obstacleData, Template obstaclePrefab,
        SpawnWindow window, SpawnCounters counters, float chance);
}
