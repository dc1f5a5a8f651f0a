/*
 * Trades sync charge for the health of same-team occupants, one charge per point. Trigger enter
 * and exit events keep the occupant set current between ticks, and Prune checks it again before
 * each round of healing and before the expiry shield. Membership and the OnDeath subscription go
 * together, so both change only in AddOccupant and RemoveOccupant. The tick, expiry, pruning and
 * clearing all share one walk buffer, which each of them empties when done.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>
/// The refuge: heals same-team occupants of its sphere every tick, paying sync charge, and cuts the damage a
/// healed occupant takes until the next tick; at expiry every occupant gets a shield boost. It expires by age,
/// or by charge once what is left cannot pay a single heal and nothing refills it.
/// </summary>
public sealed class TestUncertainRefuge : TestUtilityStation, IAreaTriggerReceiver
{
    public const string SharedDamageReductionBuff = "TestUncertainRefuge_DamageReduction";

    /// <summary>
    /// Cap per occupant and tick, in health points and equally in charge.
    /// </summary>
    public int healAmount = 3;
    public int exitShieldAmount = 30;
    public float damageReductionPercent = 0.25f;
    public SphereCollider? areaTrigger;
    public AreaTriggerProxy? areaTriggerProxy;
    private readonly HashSet<TestHealthComponent> occupants = [];
    /// <summary>
    /// Holds the exact delegate subscribed for each occupant, because unsubscribing needs that same
    /// instance.
    /// </summary>
    private readonly Dictionary<TestHealthComponent, Action> occupantDeathHandlers = [];
    private readonly List<TestHealthComponent> walkBuffer = new(16);

    public override string SourceId => nameof(TestUncertainRefuge);
    public IReadOnlyCollection<TestHealthComponent> Occupants => occupants;
    /// <summary>HP its heals restored since the object was made, over all its deployments.</summary>
    public int HealedHP { get; private set; }

    protected override void OnDeploy()
    {
        base.OnDeploy();
        if (UtilityData is not { } data) return;
        areaTrigger = AreaTriggerProxy.ConfigureZone(this, areaTrigger, ref areaTriggerProxy, data.range, this);
    }

    /// <summary>
    /// Dead components and the refuge's own health are turned away here, so the set starts with
    /// living others.
    /// </summary>
    public void HandleAreaTriggerEnter(Collider other)
    {
        if (!IsActiveAndEnabled) return;
        var health = other.GetComponent<TestHealthComponent>();
        if (health is null || health == healthComponent || health.IsDead) return;
        if (TeamOf(other.SceneObject) == entityTeam) AddOccupant(health);
    }

    public void HandleAreaTriggerExit(Collider other)
    {
        if (other.GetComponent<TestHealthComponent>() is { } health) RemoveOccupant(health);
    }

    /// <summary>
    /// The first component present decides, even if its own team is Undefined; an object with none
    /// of the three yields Undefined.
    /// </summary>
    private static Team TeamOf(SceneObject o) =>
        o.GetComponent<TestController>()?.Team ?? o.GetComponent<TestLifeline>()?.Team ?? o.GetComponent<TestEmplacement>()?.EntityTeam ?? Team.Undefined;

    private void AddOccupant(TestHealthComponent health)
    {
        // A repeated enter event stops here, which prevents a second death subscription.
        if (!occupants.Add(health)) return;
        Action handler = () => RemoveOccupant(health);
        health.OnDeath += handler;
        occupantDeathHandlers[health] = handler;
    }

    private void RemoveOccupant(TestHealthComponent health)
    {
        occupants.Remove(health);
        // Harmless for a component that never joined, so exit events need no check of their own.
        if (occupantDeathHandlers.Remove(health, out var handler)) health.OnDeath -= handler;
    }

    private void ClearOccupants()
    {
        walkBuffer.AddRange(occupants);
        foreach (var health in walkBuffer) RemoveOccupant(health);
        walkBuffer.Clear();
    }

    private void Prune()
    {
        var range = UtilityData?.range ?? 0f;
        walkBuffer.AddRange(occupants);
        // Distance runs to the occupant's position, not its collider, and the edge counts as
        // inside: at range 10, an offset of 10 stays.
        foreach (var health in walkBuffer)
            if (!Component.Exists(health) || health.IsDead || !health.SceneObject.ActiveInHierarchy
                || System.Numerics.Vector3.DistanceSquared(health.Transform.Position, Transform.Position) > range * range)
                RemoveOccupant(health);
        walkBuffer.Clear();
    }

    protected override void OnTick()
    {
        if (UtilityData is null || currentSyncCharge <= 0f)
        {
            ExpireStation();
            return;
        }
        Prune();
        // The heals change the charge and may expire the station: walk a copy and stop once it has died.
        walkBuffer.AddRange(occupants);
        try
        {
            foreach (var occupant in walkBuffer)
            {
                if (occupant == healthComponent || !occupants.Contains(occupant)) continue;
                var missing = occupant.MaxHP - occupant.CurrentHP;
                if (missing <= 0) continue;
                // Whole points only: with healAmount 3, 5 missing and 2.7 charge left, the heal is
                // 2. Below 1 charge it is 0 and the round ends, since no later occupant could be
                // paid for either.
                var amount = Math.Min(Math.Min(healAmount, missing), (int)MathF.Floor(currentSyncCharge));
                if (amount <= 0 || !TryConsumeSyncCharge(amount)) break;
                var before = occupant.CurrentHP;
                occupant.ModifyHealth(HealthModificationType.Heal, amount, Transform.Position, owner, emplacementData?.emplacementName, null);
                // Counts the health actually gained, not the amount paid for.
                HealedHP += occupant.CurrentHP - before;
                if (occupant.StatusHandler is { } status)
                {
                    // Removing by the shared name first keeps reductions from piling up. Occupants
                    // at full health were skipped above and get none.
                    status.RemoveByBuffName(SharedDamageReductionBuff);
                    status.ApplyModifier(new StatModifier(StatType.DamageTaken, 0f, -damageReductionPercent, UtilityData.tickInterval, true, SharedDamageReductionBuff, this));
                }
                // Expiry refills and clears walkBuffer, so stepping on after it would enumerate a
                // changed list and throw.
                if (healthComponent is not { IsDead: false }) break;
            }
        }
        finally
        {
            walkBuffer.Clear();
        }
        // What is left cannot pay a heal and nothing refills it: the refuge is spent, not left standing idle.
        if (healthComponent is { IsDead: false } && currentSyncCharge < 1f && PassiveSyncChargeGain <= 0f) ExpireStation();
    }

    protected override void HandleSyncChargeDepleted()
    {
        if (DestroyOnChargeDepletion) ExpireStation();
    }

    protected override void OnExpire()
    {
        if (UtilityData is null) return;
        // Drops those who died or left since the last tick, so they get no shield.
        Prune();
        walkBuffer.AddRange(occupants);
        foreach (var occupant in walkBuffer)
            if (occupant != healthComponent)
                occupant.ModifyHealth(HealthModificationType.ShieldRegen, exitShieldAmount, Transform.Position, owner, emplacementData?.emplacementName, null);
        walkBuffer.Clear();
    }

    protected override void OnDisable()
    {
        // Also drops the death subscriptions, so living occupants keep no handler pointing at a
        // disabled refuge.
        ClearOccupants();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        ClearOccupants();
        base.OnDestroy();
    }
}
