using System.Text.Json.Serialization;
using Skylane.Engine.Content;
using Skylane.Game.Combat;

namespace Skylane.Game.Online;

/// <summary>One possible content of a pickup category with its share of the draw.</summary>
public sealed class WeightedPickupEntry
{
    /// <summary>The pickup data asset, by key.</summary>
    public AssetRef<PickUpData> pickup;

    /// <summary>The entry's share of the draw; a category's shares normally add up to 1.</summary>
    public float normalizedWeight;

    /// <summary>The resolved pickup data; set by the map from <see cref="pickup"/>.</summary>
    [JsonIgnore] public PickUpData? pickupData;
}
