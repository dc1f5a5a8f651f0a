using System.Text.Json.Serialization;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Shared;

namespace Skylane.Game.Arcade;

/// <summary>One row of a level's obstacle spawn table.</summary>
public sealed class ObstacleSpawnEntry : SpawnEntryBase
{
    public AssetRef<ArcadeObstacleData> obstacleData;
    /// <summary>The obstacle template; the obstacle data's own when unset.</summary>
    public AssetRef<Template> obstaclePrefab;
    /// <summary>Random extra roll about the course's forward axis, degrees.</summary>
    public MinMaxFloat rotation;

    [JsonIgnore] public ArcadeObstacleData? ObstacleData { get; set; }

    [JsonIgnore] public Template? ObstaclePrefab { get; set; }

    /// <summary>The entry's obstacle data, else the one on the template's obstacle component, else none.</summary>
    public ArcadeObstacleData? ResolvedObstacleData
    {
        get
        {
            if (ObstacleData is not null) return ObstacleData;
            var template = ObstaclePrefab;
            return template is null ? null : TemplatePrototypes.GetComponent<ObstacleBehaviour>(template)?.ObstacleData;
        }
    }
}
