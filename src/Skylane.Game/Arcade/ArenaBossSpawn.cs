using System.Text.Json.Serialization;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Enemies;

namespace Skylane.Game.Arcade;

/// <summary>One row of a boss wave: which boss, how many, its difficulty and whether it counts towards completion.</summary>
public sealed class ArenaBossSpawn
{
    public AssetRef<BossArchetypeData> archetype;
    /// <summary>Spawned instead of the archetype's template when set.</summary>
    public AssetRef<Template> prefabOverride;
    public int count = 1;
    /// <summary>A spawn-point group name; placement does not consult it (every boss goes inside the arena's spawn volume).</summary>
    public string spawnPointGroupId = "";
    public DifficultyRank presetDifficultyRank;
    public bool excludeFromCompletion;

    [JsonIgnore] public BossArchetypeData? Archetype { get; set; }
    [JsonIgnore] public Template? PrefabOverride { get; set; }

    public void ResolveReferences(ContentLoader loader)
    {
        if (archetype.TryResolve(loader, out var data))
        {
            data.ResolveReferences(loader);
            Archetype = data;
        }
        if (prefabOverride.TryResolve(loader, out var template)) PrefabOverride = template;
    }
}
