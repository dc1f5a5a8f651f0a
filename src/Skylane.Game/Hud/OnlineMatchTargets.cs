using Skylane.Game.Combat;

namespace Skylane.Game.Hud;

/// <summary>
/// The match's lists as the HUD walks them, kept by the spawners: a plane or base is added when it is spawned
/// and removed when it leaves, pickups when they are pooled. Adding twice keeps one entry.
/// </summary>
public sealed class OnlineMatchTargets : IOnlineMatchTargets
{
    private readonly List<IHudDamageable> planes = new(32);
    private readonly List<IHudLifeline> lifelines = new(8);
    private readonly List<IHudPickup> pickups = new(64);

    public IReadOnlyList<IHudDamageable> ActivePlanes => planes;
    public IReadOnlyList<IHudLifeline> ActiveLifelines => lifelines;
    public IReadOnlyList<IHudPickup> Pickups => pickups;

    public void AddPlane(HealthComponent health) => AddOnce(planes, NetworkHudTarget.For(health));
    public void RemovePlane(HealthComponent health) => planes.Remove(NetworkHudTarget.For(health));
    public void AddLifeline(HealthComponent health) => AddOnce(lifelines, NetworkHudTarget.For(health));
    public void RemoveLifeline(HealthComponent health) => lifelines.Remove(NetworkHudTarget.For(health));
    public void AddPickup(PickUp pickup) => AddOnce(pickups, NetworkHudPickup.For(pickup));
    public void RemovePickup(PickUp pickup) => pickups.Remove(NetworkHudPickup.For(pickup));

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
