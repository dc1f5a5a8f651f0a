using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Flight;

// The target pick, the enemy caches and the pickups the bot flies to or pulls in.
public sealed partial class BotController
{
    // The spawner's lists as the caches were last filled from them: planes and lifelines come and go during a
    // match, and a cache kept until it empties would chase a despawned plane and never see a newcomer.
    private readonly List<Controller> cachedFromControllers = new();
    private readonly List<Lifeline> cachedFromLifelines = new();

    /// <summary>
    /// Picks the enemy with the lowest score: squared distance plus the health weight times the squared health
    /// fraction, plus <see cref="firingWeaponWeight"/> for a plane that is not firing; planes before lifelines,
    /// a later one only on a strictly lower score. Dead or hidden enemies are skipped. No candidate: a live
    /// target stays, a fallen one is dropped.
    /// </summary>
    public void PickTarget()
    {
        RefreshEnemyCaches();
        Transform? best = null;
        var bestScore = float.PositiveInfinity;
        var position = Transform.Position;
        foreach (var enemy in enemyControllers)
        {
            if (!IsLive(enemy) || enemy.HealthComponent is not { } health) continue;
            var score = Vector3.DistanceSquared(position, enemy.Transform.Position) + controllerHPWeight * SquaredFraction(health)
                + (enemy.WeaponHandler?.IsFiringWeapon() == true ? 0f : firingWeaponWeight);
            if (score < bestScore) (bestScore, best) = (score, enemy.Transform);
        }
        foreach (var lifeline in enemyLifelines)
        {
            if (!IsLive(lifeline) || HealthOf(lifeline) is not { } health) continue;
            var score = Vector3.DistanceSquared(position, lifeline.Transform.Position) + lifelineHPWeight * SquaredFraction(health);
            if (score < bestScore) (bestScore, best) = (score, lifeline.Transform);
        }
        if (best is not null) target = best;
        // A fallen target with nobody left to take its place is no target: the state table goes back to hunting.
        else if (!IsLive(target)) target = null;
    }

    /// <summary>Refills both caches from the spawner's lists when those changed since the last fill, or when the caches are empty.</summary>
    public void RefreshEnemyCaches()
    {
        if (SpawnManager.Instance is not { } spawner) return;
        var changed = enemyControllers.Count == 0 || !cachedFromControllers.SequenceEqual(spawner.activeControllers)
            || !cachedFromLifelines.SequenceEqual(spawner.activeLifelines);
        if (!changed) return;
        cachedFromControllers.Clear();
        cachedFromControllers.AddRange(spawner.activeControllers);
        cachedFromLifelines.Clear();
        cachedFromLifelines.AddRange(spawner.activeLifelines);
        // The base controller's fill (existing, with health, of another team); the bot refills on every change.
        CacheEnemyTargets();
    }

    /// <summary>
    /// Clears <see cref="ammoTarget"/>, then, when the selected weapon's cargo holds less than a magazine, takes
    /// the nearest active ammunition pack of the weapon's class in the spawner's first ammunition category (the
    /// first of equals).
    /// </summary>
    public void UpdateAmmoTarget()
    {
        ammoTarget = null;
        if (SelectedWeapon is not { } weapon || weapon.ammoClass == AmmoClass.Undefined) return;
        if ((StorageHandler?.GetAmmoInStorageCount(weapon.ammoClass) ?? 0) >= weapon.maxAmmoInMag) return;
        var best = float.PositiveInfinity;
        foreach (var pickup in Pickups(ammoOnly: true))
        {
            if (!IsAvailable(pickup) || pickup.PickUpData is not AmmoPack pack || pack.ammoClass != weapon.ammoClass) continue;
            var d = Vector3.DistanceSquared(Transform.Position, pickup.Transform.Position);
            if (d < best) (best, ammoTarget) = (d, pickup.Transform);
        }
    }

    /// <summary>For the tractor beam: the nearest active pickup of any kind closer than the beam's range.</summary>
    public bool TryGetPickupTarget(out PickUp? pickup)
    {
        pickup = null;
        var reach = TractorBeam?.Range ?? 0f;
        var best = reach * reach;
        foreach (var p in Pickups(ammoOnly: false))
        {
            if (!IsAvailable(p)) continue;
            var d = Vector3.DistanceSquared(Transform.Position, p.Transform.Position);
            if (d < best) (best, pickup) = (d, p);
        }
        return pickup is not null;
    }

    // The match's pickup spawner's pools (the first ammunition category alone for ammunition); without a spawner,
    // every pickup in the world.
    private IEnumerable<PickUp> Pickups(bool ammoOnly)
    {
        if (PickupSpawner.Instance is not { } spawner)
        {
            foreach (var p in World.FindObjectsOfType<PickUp>()) yield return p;
            yield break;
        }
        foreach (var category in spawner.pickupCategoryEntries)
        {
            if (ammoOnly && category.type != PickUpType.Ammo) continue;
            foreach (var p in category.pooledPickups) yield return p;
            if (ammoOnly) yield break;
        }
    }

    private static bool IsAvailable(PickUp? pickup) => Component.Exists(pickup) && pickup!.SceneObject.ActiveInHierarchy && pickup.isActive.Value;

    /// <summary>A target worth chasing: it exists, is shown, and its health is not dead.</summary>
    private static bool IsLive(Component? c) =>
        Component.Exists(c) && c!.SceneObject.ActiveInHierarchy && c.GetComponent<HealthComponent>() is not { IsDead.Value: true };

    private static HealthComponent? HealthOf(Lifeline lifeline) => lifeline.HealthComponent ?? lifeline.GetComponent<HealthComponent>();

    private static float SquaredFraction(HealthComponent health)
    {
        var max = health.MaxHP.Value;
        var f = max > 0 ? (float)health.CurrentHP.Value / max : 0f;
        return f * f;
    }
}
