using Skylane.Engine.Content;
using Skylane.Game.Shared;
using Skylane.Game.Enemies;

namespace Skylane.Game.Frontend;

/// <summary>One tile of the level-information catalogue: an enemy kind, a boss or an obstacle kind.</summary>
public sealed class SpawnableCatalogEntry
{
    public SpawnableKind Kind { get; init; }
    public EnemyArchetypeData? Enemy { get; init; }
    public BossArchetypeData? Boss { get; init; }
    public ObstacleCatalogInfo? Obstacle { get; init; }
    public AssetRef<SpriteAsset> Icon { get; init; }
    /// <summary>The tile's badge text; authored content, so shown escaped.</summary>
    public string Id { get; init; } = "";
    public EnemyClass EnemyClass { get; init; }
}
