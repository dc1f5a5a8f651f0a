using System.Text.Json.Serialization;
using Skylane.Engine.Core;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// One pickup category of the match: its template, pool, the pickups shown at the start and the interval of the
/// timed refills, and the weighted contents a pickup is drawn from.
/// </summary>
public sealed class PickupCategoryEntry
{
    public PickUpType type = PickUpType.Undefined;

    /// <summary>Seconds between two timed activations.</summary>
    public float spawnInterval = 10f;

    /// <summary>Pickups made for the category, and the most that are active at once.</summary>
    public int poolSize = 10;

    /// <summary>Activations when the spawner starts.</summary>
    public int initialSpawnCount = 5;

    public List<WeightedPickupEntry> entries = new();

    /// <summary>The pickup template (it carries a <see cref="PickUp"/>); set by the map.</summary>
    [JsonIgnore] public Template? prefab;

    /// <summary>The pool in creation order; the HUD, the radar and the planes' pickup targeting read it.</summary>
    [JsonIgnore] public readonly List<PickUp> pooledPickups = new();

    /// <summary>Seconds to the next timed activation.</summary>
    [JsonIgnore] public float spawnTimer;

    /// <summary>Pickups of the pool now armed and waiting to be collected; the timer refills the category while it is below the pool size.</summary>
    [JsonIgnore] public int activeCount;

    /// <summary>A fresh entry with the designer's values and contents, for one match's own pool and timer.</summary>
    public PickupCategoryEntry CopyDesign() => new()
    {
        type = type,
        spawnInterval = spawnInterval,
        poolSize = poolSize,
        initialSpawnCount = initialSpawnCount,
        entries = entries.Select(e => new WeightedPickupEntry { pickup = e.pickup, normalizedWeight = e.normalizedWeight, pickupData = e.pickupData }).ToList(),
    };
}
