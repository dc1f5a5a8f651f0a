using System.Text.Json.Serialization;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Effects;

namespace Skylane.Game.Arcade;

/// <summary>One row of a level's aerial advert carrier table.</summary>
public sealed class AerialSpawnEntry : SpawnEntryBase
{
    public AssetRef<Template> aerialPrefab;
    /// <summary>The adverts the carrier's panels cycle through; empty or unknown keys are skipped.</summary>
    public List<AssetRef<HologramAdProfile>> adProfiles = [];
    /// <summary>Bands the carrier may move forward or back from its spawn band; 0 disables motion.</summary>
    public int motionBandLimit;

    [JsonIgnore] public Template? AerialPrefab { get; set; }

    /// <summary>The resolved adverts, in list order; an unresolved key leaves an empty entry.</summary>
    [JsonIgnore] public List<HologramAdProfile?> AdProfiles { get; set; } = [];
}
