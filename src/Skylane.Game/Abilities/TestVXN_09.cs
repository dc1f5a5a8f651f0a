using Skylane.Engine.Core;
using Skylane.Game.Combat;

namespace Skylane.Game.Abilities;

/// <summary>
/// VXN-09, the engineer, offline. Passive: heals the team 1 HP a second after 5 s without firing; tethers its own
/// emplacements within range (+fire rate, +healing); Overclock grants Vireon for the team's emplacements every
/// 5 s; Vireon a full pool cannot take flows into the team's sync charge. Skill 1 deploys the hunter turret,
/// skill 2 the refuge, the ultimate the beam turret; each respects its emplacement's deploy limit and costs
/// nothing when it deploys nothing.
/// </summary>
public sealed class TestVXN_09 : TestPlaneAbilitySet
{
    public const float UltimateBuffDuration = 20f;

    // Summed frame times fall a hair short of whole seconds; without slack a tick would slip a frame late.
    private const float TimeEpsilon = 1e-4f;
    public static readonly OwnerGridSlot HunterSpawnSlot = new(0, 1, 1);
    public static readonly OwnerGridSlot ArkAngelEscortSlot = new(0, -1, 1);
    public static readonly IReadOnlyList<OwnerGridSlot> RefugeEscortSlots =
        [new(-1, 1, 0), new(-1, 0, 0), new(-1, -1, 0), new(1, 1, 0), new(1, 0, 0), new(1, -1, 0)];

    public Template? discardedMasterpiecePrefab;
    public Template? uncertainRefugePrefab;
    public Template? arkAngelPrototypePrefab;
    public float passiveHPDelay = 5f;
    public float tetherRange = 400f;
    public float tetherFireRateBonus = 0.1f;
    public float tetherHealBonus = 0.15f;
    public float overclockVireonInterval = 5f;
    public int maxVireonPerTick = 15;
    private readonly List<StatusHandler> trackedEmplacements = [];
    private readonly Dictionary<StatusHandler, StatModifier> tetheredEmplacements = [];
    private readonly List<TestEmplacement> scan = new(16);
    private float timeSinceLastAttack;
    private float passiveTickTimer;
    private float overclockTickTimer;
    private bool isShooting;
    private TestWeaponHandler? subscribedWeapons;
    private readonly string sourcePassive, sourceS1, sourceS2, sourceUltFireRate, sourceUltRange;

    public TestVXN_09()
    {
        sourcePassive = SourceId + "_Passive";
        sourceS1 = SourceId + "_S1";
        sourceS2 = SourceId + "_S2";
        sourceUltFireRate = SourceId + "_Ult_FireRate";
        sourceUltRange = SourceId + "_Ult_Range";
    }

    /// <summary>Emplacements this kit deployed and still tracks (pooled ones stay tracked).</summary>
    public IReadOnlyList<StatusHandler> TrackedEmplacements => trackedEmplacements;

    public bool IsTethered(StatusHandler handler) => tetheredEmplacements.ContainsKey(handler);

    // Made once: the passive is switched on and off at every respawn and death, and a method group is a new delegate each time.
    private Action? startedShooting, stoppedShooting;

    protected override void EnablePassive()
    {
        isShooting = false;
        timeSinceLastAttack = passiveTickTimer = overclockTickTimer = 0f;
        var weapons = Controller?.WeaponHandler;
        if (weapons is not null && subscribedWeapons != weapons)
        {
            weapons.OnStartFiring += startedShooting ??= StartedShooting;
            weapons.OnStopFiring += stoppedShooting ??= StoppedShooting;
            subscribedWeapons = weapons;
        }
    }

    protected override void DisablePassive()
    {
        timeSinceLastAttack = passiveTickTimer = overclockTickTimer = 0f;
        foreach (var handler in tetheredEmplacements.Keys)
            if (Component.Exists(handler)) handler.RemoveByBuffName(sourcePassive);
        tetheredEmplacements.Clear();
        if (subscribedWeapons is not null)
        {
            subscribedWeapons.OnStartFiring -= startedShooting;
            subscribedWeapons.OnStopFiring -= stoppedShooting;
            subscribedWeapons = null;
        }
    }

    private void StartedShooting()
    {
        timeSinceLastAttack = passiveTickTimer = overclockTickTimer = 0f;
        isShooting = true;
    }

    private void StoppedShooting() => isShooting = false;

    protected override void Update()
    {
        base.Update();
        if (!hasInitialized || !passiveActive) return;
        var dt = Time.DeltaTime;
        UpdateTetherBloom();
        UpdateOverclockFeedback(dt);
        if (isShooting) return;
        timeSinceLastAttack += dt;
        passiveTickTimer += dt;
        if (passiveTickTimer + TimeEpsilon < 1f) return;
        passiveTickTimer = 0f;
        if (timeSinceLastAttack + TimeEpsilon < passiveHPDelay) return;
        foreach (var target in GetFriendlyTargets(includeSelf: true))
            target.ModifyHealth(HealthModificationType.Heal, 1, Transform.Position, Controller, sourcePassive, null);
    }

    private void UpdateTetherBloom()
    {
        for (var i = trackedEmplacements.Count - 1; i >= 0; i--)
        {
            var handler = trackedEmplacements[i];
            if (!Component.Exists(handler))
            {
                trackedEmplacements.RemoveAt(i);
                tetheredEmplacements.Remove(handler);
                continue;
            }
            VXN09Tether.Update(handler, Transform.Position, tetherRange, tetherFireRateBonus, tetherHealBonus, sourcePassive, this, tetheredEmplacements);
        }
    }

    private void UpdateOverclockFeedback(float dt)
    {
        overclockTickTimer += dt;
        if (overclockTickTimer + TimeEpsilon < overclockVireonInterval) return;
        overclockTickTimer = 0f;
        GrantOverclockVireon();
    }

    private void GrantOverclockVireon()
    {
        // Counted without a delegate: this runs on a timer in every steady frame's budget.
        var count = 0;
        if (Controller is not null)
        {
            CollectActiveEmplacements();
            foreach (var e in scan)
                if (e.EntityTeam == Controller.Team) count++;
            scan.Clear();
        }
        var grant = Math.Min(count, maxVireonPerTick);
        if (grant > 0) GainVireon(grant);
    }

    protected override void HandleVireonOverflow(float overflowAmount)
    {
        if (overflowAmount <= 0f || Controller is null) return;
        // Runs every frame while the pool is full: the registry, not a walk of the world, and no capturing delegate.
        CollectActiveEmplacements();
        foreach (var e in scan)
            if (e.EntityTeam == Controller.Team) e.GainSyncCharge(overflowAmount);
        scan.Clear();
    }

    // A copy of the registry: a callback may switch an emplacement off, which takes it out of the registry.
    private void CollectActiveEmplacements()
    {
        var live = TestEmplacement.ActiveIn(World);
        for (var i = 0; i < live.Count; i++) scan.Add(live[i]);
    }

    private void ForEachTeamEmplacement(Action<TestEmplacement> action)
    {
        if (Controller is null) return;
        CollectActiveEmplacements();
        try
        {
            foreach (var e in scan)
                if (e.EntityTeam == Controller.Team) action(e);
        }
        finally
        {
            scan.Clear();
        }
    }

    private bool IsAtDeployLimit(Template? template)
    {
        if (!TryGetEmplacementData(template, out var data) || data is null || data.maxDeployCount <= 0) return false;
        var count = 0;
        CollectActiveEmplacements();
        try
        {
            foreach (var e in scan)
                if (e.Owner == Controller && e.HealthComponent is not { IsDead: true } && e.EmplacementData == data) count++;
        }
        finally
        {
            scan.Clear();
        }
        return count >= data.maxDeployCount;
    }

    private bool Track(bool deployed, TestEmplacement? e)
    {
        if (deployed && e?.GetComponent<StatusHandler>() is { } handler && !trackedEmplacements.Contains(handler)) trackedEmplacements.Add(handler);
        return deployed;
    }

    private void SelfBuff(StatType type, string buffName)
    {
        Controller?.StatusHandler?.ApplyModifier(new StatModifier(type, 0f, 1f, 5f, true, buffName, this));
    }

    protected override bool UseSkill1()
    {
        if (IsAtDeployLimit(discardedMasterpiecePrefab)) return false;
        if (!Track(TrySpawnEmplacement(discardedMasterpiecePrefab, HunterSpawnSlot, out var e), e)) return false;
        SelfBuff(StatType.DamageDealt, sourceS1);
        return true;
    }

    protected override bool UseSkill2()
    {
        if (IsAtDeployLimit(uncertainRefugePrefab)) return false;
        if (!Track(TrySpawnEmplacement(uncertainRefugePrefab, RefugeEscortSlots, out var e), e)) return false;
        SelfBuff(StatType.Heal, sourceS2);
        return true;
    }

    protected override bool UseUltimate()
    {
        if (IsAtDeployLimit(arkAngelPrototypePrefab)) return false;
        if (!Track(TrySpawnEmplacement(arkAngelPrototypePrefab, ArkAngelEscortSlot, out var e), e)) return false;
        ForEachTeamEmplacement(emplacement =>
        {
            if (emplacement.GetComponent<StatusHandler>() is not { } handler) return;
            handler.ApplyModifier(new StatModifier(StatType.FireRate, 0f, 0.5f, UltimateBuffDuration, true, sourceUltFireRate, this));
            handler.ApplyModifier(new StatModifier(StatType.Range, 200f, 0f, UltimateBuffDuration, true, sourceUltRange, this));
        });
        return true;
    }
}
