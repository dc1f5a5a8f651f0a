using System.Text.Json.Serialization;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Enemies;

namespace Skylane.Game.Arcade;

/// <summary>One row of a level's enemy spawn table.</summary>
public sealed class EnemySpawnEntry : SpawnEntryBase
{
    public AssetRef<EnemyArchetypeData> archetype;
    /// <summary>The enemy to place; the archetype's own template when unset.</summary>
    public AssetRef<Template> enemyPrefab;

    /// <summary>The resolved archetype (or one set in code).</summary>
    [JsonIgnore] public EnemyArchetypeData? Archetype { get; set; }

    /// <summary>The resolved template of the entry itself (or one set in code).</summary>
    [JsonIgnore] public Template? EnemyPrefab { get; set; }
}
