using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>
/// The online refuge, run by the server: every tick each same-team occupant of its sphere is healed and re-armed
/// for one sync charge; at expiry the occupants get a shield boost, which the health relay keeps within each
/// one's maximum shield.
/// </summary>
public sealed class UncertainRefuge : UtilityStation, IAreaTriggerReceiver
{
    public int healAmount = 2;
    public int ammoPerAlly = 2;
    public int exitShieldAmount = 30;
    public AmmoClass ammoType = AmmoClass.LowCaliber;
    public SphereCollider? areaTrigger;
    public AreaTriggerProxy? areaTriggerProxy;

    private readonly OccupantSet<HealthComponent> occupants = new((h, a) => h.OnDeath += a, (h, a) => h.OnDeath -= a);

    public IReadOnlyCollection<HealthComponent> Occupants => occupants.Members;

    /// <summary>HP its heals restored since it was deployed (the server applies them at once).</summary>
    public int HealedHP { get; private set; }

    /// <summary>Rounds it handed out since it was deployed.</summary>
    public int RoundsGiven { get; private set; }

    protected override void OnDeploy()
    {
        base.OnDeploy();
        if (utilityData is { } data) areaTrigger = AreaTriggerProxy.ConfigureZone(this, areaTrigger, ref areaTriggerProxy, data.range, this);
    }

    public void HandleAreaTriggerEnter(Collider other)
    {
        if (!IsServer || !IsActiveAndEnabled || EmplacementQueries.HealthOf(other) is not { } health) return;
        if (health == healthComponent || health.IsDead.Value) return;
        if (health.GetComponent<ITeamEntity>() is { } entity && entity.EntityTeam == EntityTeam) occupants.Add(health);
    }

    public void HandleAreaTriggerExit(Collider other)
    {
        if (EmplacementQueries.HealthOf(other) is { } health) occupants.Remove(health);
    }

    private void Prune()
    {
        var range = utilityData?.range ?? 0f;
        occupants.Prune(h => h.IsAlive && !h.IsDead.Value && h.SceneObject.ActiveInHierarchy
            && System.Numerics.Vector3.DistanceSquared(h.Transform.Position, Transform.Position) <= range * range);
    }

    protected override void OnTick()
    {
        if (!IsServer || utilityData is null || storageHandler is null) return;
        Prune();
        occupants.ForEach(occupant =>
        {
            if (occupant == healthComponent) return true;
            if (!TryConsumeSyncCharge(1f)) return false;
            var before = occupant.CurrentHP.Value;
            occupant.ModifyHealth(HealthModificationType.Heal, healAmount, controller, emplacementData?.emplacementName);
            HealedHP += Math.Max(0, occupant.CurrentHP.Value - before);
            if (occupant.GetComponent<StorageHandler>() is { } storage)
            {
                storage.UpdateAmmoInStorage(ammoType, ammoPerAlly);
                RoundsGiven += ammoPerAlly;
            }
            return IsStanding;
        });
    }

    protected override void OnExpire()
    {
        if (!IsServer || utilityData is null) return;
        Prune();
        // A shield regeneration, so the relay clamps it to each occupant's maximum.
        occupants.ForEach(occupant =>
        {
            if (occupant != healthComponent)
                occupant.ModifyHealth(HealthModificationType.ShieldRegen, exitShieldAmount, controller, emplacementData?.emplacementName);
            return true;
        });
    }

    protected override void HandleSyncChargeDepleted()
    {
        if (!DestroyOnChargeDepletion || !IsServer || healthComponent is not { IsDead.Value: false } h) return;
        OnExpire();
        h.ForceKill();
    }

    protected override void OnDisable()
    {
        occupants.Clear();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        occupants.Clear();
        base.OnDestroy();
    }
}
