using System.Text.Json.Serialization;
using Skylane.Engine.Content;
using Skylane.Engine.Core;

namespace Skylane.Game.Arcade;

/// <summary>One row of a level's aerial advert carrier table.</summary>
public sealed class AerialSpawnEntry : SpawnEntryBase
{
    public AssetRef<Template> aerialPrefab;
    /// <summary>Keys of the adverts the carrier's displays cycle through.</summary>
    public List<string> adProfiles = [];
    /// <summary>Bands the carrier may move forward or back from its spawn band; 0 disables motion.</summary>
    public int motionBandLimit;

    [JsonIgnore] public Template? AerialPrefab { get; set; }
}
