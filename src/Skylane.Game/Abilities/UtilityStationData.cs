using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>The data asset of a utility station (a zone that acts on planes in range).</summary>
public sealed class UtilityStationData : EmplacementData
{
    /// <summary>Radius of the station's zone in metres.</summary>
    public float range = 10f;
    /// <summary>Lifetime in seconds; 0 means no expiry.</summary>
    public float duration;
    /// <summary>Seconds between effect ticks.</summary>
    public float tickInterval = 1f;
    public AssetRef<Template> effectPrefab;
    public AssetRef<SoundAsset> activationSound;
}
