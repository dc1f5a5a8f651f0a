using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

// One shot on the firing peer: the magazine, the ray, the hit request or the missile request, and the reload.
public partial class Weapon
{
    // Shared by every weapon: shots are resolved one at a time on the main thread.
    // One buffer per thread: worlds stepping on parallel threads must not share a query's results.
    [ThreadStatic] private static RaycastHit[]? raycastHitsOfThread;
    private static RaycastHit[] raycastHits => raycastHitsOfThread ??= new RaycastHit[16];

    /// <summary>
    /// One shot at <paramref name="targetPosition"/>. Refused during the interval or a reload, and, with an empty
    /// magazine or cargo, turned into a reload. A hit-scan shot asks the hit health for damage; a launcher asks the
    /// server for a missile.
    /// </summary>
    public bool Fire(Vector3 targetPosition)
    {
        // The handler's wait and this interval both measure fireRate in float-summed frame time; whichever runs
        // first in the frame must not cost every other shot, so an interval whose clock is out ends here.
        if (cooldownRoutine is { IsRunning: true } interval && timeSinceLastShot >= fireRate - (float)WorldTime.Tolerance)
        {
            StopRoutine(interval);
            cooldownRoutine = null;
        }
        if (cooldownRoutine is { IsRunning: true } || reloadRoutine is { IsRunning: true })
        {
            if (timeSinceLastShot >= fireRate && timeSinceReloadStarted >= reloadRate)
                Log.Warning("A coroutine wasn't cleaned up properly or you're on cooldown");
            return false;
        }
        if (StoredRounds() <= 0 || ammoInCurrentMagCount <= 0)
        {
            Reload();
            return false;
        }

        var primary = spawnTransform ?? Transform;
        var muzzle = primary;
        if (isPairedWeapon && pairedWeaponSpawnTransform is not null)
        {
            muzzle = firedLastShot ? pairedWeaponSpawnTransform : primary;
            firedLastShot = !firedLastShot;
        }
        var origin = muzzle.Position;
        var toTarget = targetPosition - origin;
        var direction = toTarget.Length() > 0.00001f ? Vector3.Normalize(toTarget) : Vector3.Zero;

        var target = EvaluateTarget(origin, direction);
        if (target is { } reference && projectilePrefab is not null) RequestMissile(origin, direction, reference, targetPosition);
        if (VFXObject is not null) VFXObject.Instantiate(primary.Position, primary.Rotation);

        timeSinceLastShot = 0f;
        ammoInCurrentMagCount--;
        // A launcher's round is taken by the server when it launches, so a client cannot launch for free.
        if (projectilePrefab is null) planeStorage?.UpdateAmmoInStorage(ammoClass, -1);
        if (ammoInCurrentMagCount <= 0) Reload();
        else if (cooldownRoutine is not { IsRunning: true }) cooldownRoutine = StartRoutine(Cooldown());
        return true;
    }

    /// <summary>
    /// The network object a launcher fires at, the wielder's own one standing for none; null after a hit-scan hit or
    /// a shot into an enemy dome by a hit-scan weapon.
    /// </summary>
    private NetworkObjectReference? EvaluateTarget(Vector3 origin, Vector3 direction)
    {
        var self = owner?.NetworkObjectReference ?? default;
        var shooter = owner?.Transform.SceneObject ?? SceneObject;
        if (direction == Vector3.Zero || !TryNearestHit(shooter, origin, direction, out var hit)) return self;

        var shield = ShieldUtility.CheckShieldBlock(shooter, hit.Point, range, owner?.Team ?? Team.Undefined);
        if (shield.Blocked)
        {
            if (shield.Owner is not { } lifeline) return self;
            lifeline.PlayShieldImpactServerRpc(hit.Point);
            return new NetworkObjectReference(lifeline.NetworkObject);
        }
        if (shield.Target is { } health && projectilePrefab is null)
        {
            var modelName = weaponData?.modelName ?? "";
            Log.Info(health.Name + " was hit by " + shooter.Name + "'s " + modelName);
            var dealt = statModHandler?.GetTotals(StatType.DamageDealt) ?? StatTotals.None;
            var amount = (int)Math.Round(damage * StatUtility.CalculateModifiedValue(1f, dealt), MidpointRounding.ToEven);
            health.ModifyHealth(HealthModificationType.Damage, amount, Shooter, modelName);
            if (VFXObject is not null)
                VFXObject.Instantiate(health.Transform.Position, Rotation.LookRotation(hit.Normal, Vector3.UnitY));
            return null;
        }
        return shield.Target is { } found && found.IsSpawned ? new NetworkObjectReference(found.NetworkObject) : self;
    }

    // The nearest hit that is not the wielder itself: the muzzle sits inside the wielder's own collider.
    private bool TryNearestHit(SceneObject shooter, Vector3 origin, Vector3 direction, out RaycastHit nearest)
    {
        nearest = default;
        var count = Physics.RaycastNonAlloc(origin, direction, raycastHits, range);
        var best = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            var h = raycastHits[i];
            if (h.Collider is null || h.Collider.Transform.Root.SceneObject == shooter.Transform.Root.SceneObject) continue;
            if (h.Distance < best) (best, nearest) = (h.Distance, h);
        }
        Array.Clear(raycastHits, 0, count);
        return best < float.PositiveInfinity;
    }

    /// <summary>The plane credited with this weapon's hits: the wielder's team-entity owner (a turret's emplacement owner).</summary>
    private Controller? Shooter => owner is ITeamEntity entity ? entity.Owner : owner as Controller;

    private void RequestMissile(Vector3 origin, Vector3 direction, NetworkObjectReference target, Vector3 fallback)
    {
        var rotation = direction == Vector3.Zero ? Quaternion.Identity : Rotation.LookRotation(direction, Vector3.UnitY);
        var handler = owner?.Transform.SceneObject.GetComponent<WeaponHandler>();
        handler?.SpawnMissileServerRpc(weaponData?.modelName ?? "", origin, rotation, target, fallback);
    }

    private IEnumerator Cooldown()
    {
        while (timeSinceLastShot < fireRate)
        {
            yield return null;
            timeSinceLastShot += Time.DeltaTime;
        }
        cooldownRoutine = null;
    }

    /// <summary>Starts the reload unless one runs: after <see cref="reloadRate"/> the magazine refills from the cargo.</summary>
    public void Reload()
    {
        if (reloadRoutine is { IsRunning: true } || !IsActiveAndEnabled) return;
        reloadRoutine = StartRoutine(Reloading());
    }

    private IEnumerator Reloading()
    {
        while (timeSinceReloadStarted < reloadRate)
        {
            yield return null;
            timeSinceReloadStarted += Time.DeltaTime;
        }
        timeSinceReloadStarted = 0f;
        ammoInCurrentMagCount = Math.Min(StoredRounds(), maxAmmoInMag);
        if (owner is { IsServerControlled: false }) updateWeaponAmmoTextEvent?.RaiseEvent(ammoInCurrentMagCount, ammoInCurrentMagCount);
        reloadRoutine = null;
    }

    /// <summary>How ready the weapon is, as the bots read it.</summary>
    public WeaponReadiness GetReadiness()
    {
        if (ammoInCurrentMagCount <= 0 || isOverHeated || reloadRoutine is { IsRunning: true }) return WeaponReadiness.NotReady;
        if (ammoInCurrentMagCount < maxAmmoInMag || (canOverHeat && currentOverHeatCount > 0.75f * maxOverHeatCount))
            return WeaponReadiness.UsableButCautious;
        return WeaponReadiness.FullyReady;
    }
}
