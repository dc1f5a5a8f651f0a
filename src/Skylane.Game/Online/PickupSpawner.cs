using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;

namespace Skylane.Game.Online;

/// <summary>
/// Puts the match's pickups into the world, on the server: each category's pool is spawned once and hidden, some
/// are armed at the start, and a timer arms one more whenever fewer than the pool are waiting to be collected;
/// each armed pickup gets a content drawn by weight and a free spot in the spawn volume.
/// </summary>
public sealed class PickupSpawner : NetworkBehaviour
{
    /// <summary>Its bounds are the spawn volume.</summary>
    public Renderer? spawnRenderer;

    public List<PickupCategoryEntry> pickupCategoryEntries = new();

    /// <summary>The draws of the weighted contents; tests seed it.</summary>
    public Random random = new();

    /// <summary>Pickups armed so far in this match, over every category.</summary>
    public int Activations { get; private set; }

    private bool started;

    /// <summary>This world's live pickup spawner, or null.</summary>
    public static PickupSpawner? Instance => Singleton<PickupSpawner>.Live;

    protected override void Awake()
    {
        if (!SceneObject.World.Instances.TryRegister(this)) Destroy();
    }

    protected override void OnDestroy() => SceneObject.World.Instances.Release(this);

    protected override void OnNetworkSpawn()
    {
        if (!IsServer || started) return;
        started = true;
        foreach (var category in pickupCategoryEntries)
        {
            FillPool(category);
            for (var i = 0; i < category.initialSpawnCount; i++) TryActivatePickup(category);
            category.spawnTimer = category.spawnInterval;
        }
    }

    private void FillPool(PickupCategoryEntry category)
    {
        if (category.prefab is null) return;
        for (var i = 0; i < category.poolSize; i++)
        {
            var made = category.prefab.Instantiate(world: SceneObject.World);
            if (made.GetComponent<PickUp>() is not { } pickup || made.GetComponent<NetworkObject>() is not { } networkObject)
            {
                Log.Error("[PickupSpawner] Prefab " + category.prefab.Name + " missing PickUp component!");
                made.Destroy();
                continue;
            }
            networkObject.Spawn();
            // Pooled pickups wait disarmed and unseen until an activation moves and arms one.
            pickup.isActive.Value = false;
            pickup.visibleOnPeers.Value = false;
            category.pooledPickups.Add(pickup);
        }
    }

    protected override void Update()
    {
        if (!IsServer || !started) return;
        // The refill timers count match time only: through the loadout phase and the start countdown the pools keep
        // their initial pickups, so a round starts with the designed counts rather than with full pools.
        if (!RoundRunning()) return;
        var dt = Time.DeltaTime;
        foreach (var category in pickupCategoryEntries)
        {
            // Counting the pickups still waiting, not the activations made, lets collected ones come back.
            category.activeCount = CountActive(category);
            if (category.activeCount >= category.poolSize) continue;
            category.spawnTimer -= dt;
            if (category.spawnTimer > 0f) continue;
            category.spawnTimer = category.spawnInterval;
            TryActivatePickup(category);
        }
    }

    private ServerTime? clock;
    private bool clockLookedUp;

    // A map without a match clock runs its round from the start.
    private bool RoundRunning()
    {
        if (!clockLookedUp)
        {
            clockLookedUp = true;
            clock = SceneObject.World.AllObjects.Select(o => o.GetComponent<ServerTime>()).FirstOrDefault(t => t is not null);
        }
        return clock is null || !Component.Exists(clock) || clock.RoundRunning;
    }

    /// <summary>Pickups of the category armed and not yet collected.</summary>
    public static int CountActive(PickupCategoryEntry category)
    {
        var n = 0;
        foreach (var p in category.pooledPickups)
            if (Component.Exists(p) && p.isActive.Value) n++;
        return n;
    }

    /// <summary>
    /// Server: arms the category's first idle pickup with a drawn content at a free spot of the volume; logs and
    /// does nothing when every pickup of the pool is armed.
    /// </summary>
    public bool TryActivatePickup(PickupCategoryEntry category)
    {
        if (!IsServer) return false;
        var idle = category.pooledPickups.FirstOrDefault(p => Component.Exists(p) && !p.isActive.Value);
        if (idle is null)
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[Pickup Spawner] Failed to find a pickup in category pool {0}", category.type));
            return false;
        }
        var at = spawnRenderer is null ? idle.Transform.Position : Abilities.SpawnUtility.GetRandomPositionWithinRenderer(spawnRenderer, idle.SceneObject);
        idle.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        if (idle.GetComponent<NetworkTransform>() is { } pose) pose.Teleport(at, Quaternion.Identity, idle.Transform.LocalScale);
        var content = GetWeightedRandomPickup(category.entries, random.NextSingle());
        // A category without contents moves its pickup but leaves it unarmed and unseen.
        if (content is not null) idle.SetPickUpServerRpc(content.displayName);
        category.activeCount = CountActive(category);
        Activations++;
        return content is not null;
    }

    /// <summary>
    /// The entry reached first as the weights are summed in order with <paramref name="draw"/> at most the running
    /// sum; the first entry when the weights add up to less than the draw; none for an absent or empty list.
    /// </summary>
    public static PickUpData? GetWeightedRandomPickup(IReadOnlyList<WeightedPickupEntry>? entries, float draw)
    {
        if (entries is null || entries.Count == 0) return null;
        var sum = 0f;
        foreach (var entry in entries)
        {
            sum += entry.normalizedWeight;
            if (draw <= sum) return entry.pickupData;
        }
        return entries[0].pickupData;
    }
}
