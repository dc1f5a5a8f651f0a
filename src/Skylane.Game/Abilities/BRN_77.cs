using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>
/// BRN-77 online. Heat (0 to 100) rises while the plane fires and as it takes damage and cools when idle; from 40
/// it grants a fire-rate buff, from 70 a damage resistance, at 100 it arms a burning hit and after a pause at full
/// heat it vents in a burning blast around the plane. The relentless protocol quickens the guns over two seconds of
/// firing and raises the damage as the plane's health falls; each spawn brings extra ammunition packs.
/// The server runs all of it from its own state; the peer whose guns fire (the owner) mirrors the rate of fire and
/// the damage bonus the server publishes.
/// </summary>
public sealed partial class BRN_77 : PlaneAbilitySet
{
    public float heatDecayRate = 1f;
    public float heatGainPerSecondFiring = 5f;
    public float idleVentDelay = 5f;
    public float ventRadius = 100f;
    public int extraPacks = 6;
    public AmmoClass ammoClass = AmmoClass.MediumCaliber;
    public float relentlessBuildUpTime = 2f;
    public float relentlessMaxBonus = 0.2f;

    public const float MaxHeat = 100f;
    public const float FireRateThreshold = 40f;
    public const float ResistThreshold = 70f;
    public const int VentDamage = 15;
    public const float BurnSeconds = 5f;

    /// <summary>Seconds after the last round left the cargo that a remote owner still counts as firing (plus its gun's interval).</summary>
    public const float FiringGrace = 0.2f;

    public float currentHeat;
    public bool applyBurnNextHit;
    public bool isFiring;
    public bool ultimateActive;
    public float idleTimer;
    public float ultimateTimer;
    public float relentlessFiringTimer;

    /// <summary>The server's heat, as every peer sees it (tenths).</summary>
    public readonly NetworkVariable<float> Heat = new(0f);

    /// <summary>The server's relentless bonus (0 to the full bonus) that the firing peer applies to its guns.</summary>
    public readonly NetworkVariable<float> Relentless = new(0f);

    /// <summary>Whether the core eruption (the ultimate) runs.</summary>
    public readonly NetworkVariable<bool> UltimateRunning = new(false);

    private readonly string sourcePassive, sourcePassiveFR, sourcePassiveDR, sourceRelentlessFR, sourceRelentlessDT, sourceRelentlessDD,
        sourceS1, sourceS2, sourceS2DR, sourceUlt;

    private WeaponHandler? weaponHandler;
    private StatusHandler? statMods;
    private Controller? controller;
    private StorageHandler? storage;
    private DestructibleNetworkManager? relay;
    private float sinceRoundDrawn = float.PositiveInfinity;
    private readonly List<HealthComponent> victims = new(16);

    public BRN_77()
    {
        sourcePassive = SourceId + "_Passive";
        sourcePassiveFR = sourcePassive + "_FR";
        sourcePassiveDR = sourcePassive + "_DR";
        sourceRelentlessFR = SourceId + "_Relentless_FR";
        sourceRelentlessDT = SourceId + "_Relentless_DT";
        sourceRelentlessDD = SourceId + "_Relentless_DD";
        sourceS1 = SourceId + "_S1";
        sourceS2 = SourceId + "_S2";
        sourceS2DR = sourceS2 + "_DR";
        sourceUlt = SourceId + "_Ult";
    }

    /// <summary>Vents the server performed.</summary>
    public int Vents { get; private set; }

    /// <summary>Burns set by burning hits (the armed hit and the ultimate's).</summary>
    public int BurningHits { get; private set; }

    /// <summary>Packs of <see cref="ammoClass"/> added at spawns.</summary>
    public int PacksAdded { get; private set; }

    /// <summary>The highest heat the server reached.</summary>
    public float PeakHeat { get; private set; }

    protected override void OnNetworkSpawn()
    {
        base.OnNetworkSpawn();
        if (IsServer && storage is not null) storage.ammoInStorage.OnListChanged += WatchCargo;
    }

    protected override void OnNetworkDespawn()
    {
        base.OnNetworkDespawn();
        if (storage is not null) storage.ammoInStorage.OnListChanged -= WatchCargo;
        Listen(false);
    }

    protected override void TakeReferences()
    {
        weaponHandler ??= GetComponent<WeaponHandler>();
        statMods ??= GetComponent<StatusHandler>();
        controller ??= GetComponent<Controller>();
        storage ??= GetComponent<StorageHandler>();
    }

    // A remote owner fires on its own peer; the server sees it as rounds leaving the cargo one or two at a time.
    private void WatchCargo(NetworkListEvent<int> change)
    {
        if (change.Type == NetworkListEventType.Value && change.Value < change.PreviousValue && change.PreviousValue - change.Value <= 2)
            sinceRoundDrawn = 0f;
    }

    private bool FiringOnServer()
    {
        if (weaponHandler is null) return false;
        if (weaponHandler.IsFiringWeapon()) return true;
        var interval = weaponHandler.GetSelectedWeapon()?.fireRate ?? 0f;
        return sinceRoundDrawn <= interval + FiringGrace;
    }

    protected override void EnablePassive()
    {
        TakeReferences();
        currentHeat = 0f;
        idleTimer = 0f;
        relentlessFiringTimer = 0f;
        applyBurnNextHit = false;
        isFiring = false;
        sinceRoundDrawn = float.PositiveInfinity;
        AddExtraPacks();
        Listen(true);
        PublishHeat();
    }

    protected override void DisablePassive()
    {
        Listen(false);
        applyBurnNextHit = false;
        ultimateActive = false;
        EndSurge();
        statMods?.RemoveByBuffName(sourcePassiveFR);
        statMods?.RemoveByBuffName(sourcePassiveDR);
        RestoreRelentless();
        PublishHeat();
    }

    // Pack by pack, so a cargo with room for fewer than all of them still takes what fits.
    private void AddExtraPacks()
    {
        if (!IsServer || storage is null || AssetUtility.GetPackForAmmoClass(ammoClass) is not { ammoAmountInPack: > 0 } pack) return;
        for (var i = 0; i < extraPacks; i++)
        {
            if (!storage.ApplyAmmoChange(ammoClass, pack.ammoAmountInPack)) break;
            PacksAdded++;
        }
    }

    private void Listen(bool on)
    {
        if (relay is not null) relay.HealthChangeApplied -= OnHealthChangeApplied;
        relay = null;
        if (!on || !IsServer) return;
        relay = DestructibleNetworkManager.Instance;
        if (relay is not null) relay.HealthChangeApplied += OnHealthChangeApplied;
    }

    /// <summary>Heat gain from every source: capped at 100; reaching 100 outside the ultimate arms the burning hit.</summary>
    public void GainHeat(float amount)
    {
        if (!(amount > 0f)) return;
        var before = currentHeat;
        currentHeat = MathF.Min(MaxHeat, currentHeat + amount);
        PeakHeat = MathF.Max(PeakHeat, currentHeat);
        if (!ultimateActive && before < MaxHeat && currentHeat >= MaxHeat && !applyBurnNextHit) applyBurnNextHit = true;
    }

    protected override void Update()
    {
        base.Update();
        if (IsAuthority && PassiveActive) ServerStep(Time.DeltaTime);
        MirrorWeapons();
        MirrorCooling();
    }

    private void ServerStep(float dt)
    {
        sinceRoundDrawn += dt;
        StepActions(dt);
        if (ultimateActive)
        {
            ultimateTimer -= dt;
            if (ultimateTimer <= 0f) ultimateActive = false;
        }
        var firing = FiringOnServer();
        if (isFiring && !firing) StopFiring();
        else if (!isFiring && firing) StartFiring();
        if (isFiring)
        {
            GainHeat(heatGainPerSecondFiring * dt);
            idleTimer = 0f;
        }
        else
        {
            idleTimer += dt;
            if (!ultimateActive && idleTimer >= idleVentDelay && currentHeat >= MaxHeat)
            {
                VentHeat();
                currentHeat = 0f;
            }
            // Full heat holds until it vents or a burning hit spends it; cooling it at once would leave the vent unreachable.
            if (!ultimateActive && currentHeat > 0f && currentHeat < MaxHeat) currentHeat = MathF.Max(0f, currentHeat - heatDecayRate * dt);
        }
        UpdatePassiveModifiers();
        RelentlessStep(dt);
        if (!ultimateActive && currentHeat >= MaxHeat && !applyBurnNextHit) applyBurnNextHit = true;
        PublishHeat();
    }

    private void StartFiring()
    {
        isFiring = true;
        idleTimer = 0f;
    }

    private void StopFiring()
    {
        isFiring = false;
        relentlessFiringTimer = 0f;
        RestoreIntervals();
    }

    private void UpdatePassiveModifiers()
    {
        if (statMods is null) return;
        Toggle(currentHeat >= FireRateThreshold, StatType.FireRate, sourcePassiveFR);
        Toggle(currentHeat >= ResistThreshold, StatType.DamageTaken, sourcePassiveDR);
    }

    private void Toggle(bool on, StatType stat, string name)
    {
        var has = statMods!.HasModifier(name);
        if (on && !has) statMods.ApplyModifier(new StatModifier(stat, 0f, stat == StatType.FireRate ? -0.1f : -0.15f, 0f, true, name, this));
        else if (!on && has) statMods.RemoveByBuffName(name);
    }

    /// <summary>Server: every hostile within <see cref="ventRadius"/> takes 15 damage and a 5 s burn; the burning hit is disarmed.</summary>
    private void VentHeat()
    {
        foreach (var target in HostilesWithin(ventRadius, victims))
        {
            target.ModifyHealth(HealthModificationType.Damage, VentDamage, controller, sourcePassive);
            Ignite(target, BurnSeconds, controller);
        }
        victims.Clear();
        applyBurnNextHit = false;
        Vents++;
        AnnounceBlast(ventRadius);
    }

    // Server, after every applied change of the match: damage to the own plane heats it; the own weapon hits burn
    // while the ultimate runs or a burning hit is armed. Burn ticks never count as hits (each burn would set
    // another), nor do the kit's own blasts, and the own plane is never set alight by its own hits.
    private void OnHealthChangeApplied(HealthComponent target, HealthModificationType type, int amount, Controller? source, string? weapon)
    {
        if (!PassiveActive || type != HealthModificationType.Damage) return;
        if (target.SceneObject == SceneObject)
        {
            GainHeat(amount);
            idleTimer = 0f;
            return;
        }
        if (source != controller || controller is null || weapon == Burn.WeaponName || IsKitKey(weapon) || target.IsDead.Value) return;
        if (ultimateActive)
        {
            Ignite(target, BurnSeconds, controller);
            BurningHits++;
        }
        else if (applyBurnNextHit)
        {
            Ignite(target, BurnSeconds, controller);
            BurningHits++;
            currentHeat = 0f;
            applyBurnNextHit = false;
        }
    }

    private void PublishHeat()
    {
        Heat.Value = MathF.Round(currentHeat, 1, MidpointRounding.ToEven);
        UltimateRunning.Value = ultimateActive;
    }
}
