using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Game.Abilities;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Flight;

/// <summary>
/// The controller of an AI plane in an online match. It thinks on the server only: each fixed step of a running
/// round it advances its combat state (<see cref="BotStateUtility"/>), picks an enemy plane or lifeline (or, with
/// an empty weapon, an ammunition pack), turns the direction to it into simulated sticks for the online flight
/// model, avoids obstacles, levels its wings, boosts toward far targets and fires while its target is in sight.
/// Every other peer only shows the replicated pose.
/// </summary>
public sealed partial class BotController : Controller, IWeaponUser, ITeamEntity, IPickupTargeting
{
    /// <summary>Weight of a lifeline's health fraction in its target score.</summary>
    public float lifelineHPWeight = 100f;
    /// <summary>Weight of a plane's health fraction in its target score.</summary>
    public float controllerHPWeight = 150f;
    /// <summary>Added to an enemy plane that is not firing: 10000 = 100 m farther away.</summary>
    public float firingWeaponWeight = 10000f;
    /// <summary>Seconds between two target scans.</summary>
    public float decisionCooldown = 3f;
    /// <summary>Scale of the avoidance stick input.</summary>
    public float avoidanceStrength = 5f;
    /// <summary>Reach of the obstacle ray, metres.</summary>
    public float obstacleDetectionDistance = 100f;
    /// <summary>Aim accuracy at short range, percent.</summary>
    public float maxAccuracy = 80f;
    /// <summary>Scale of the aim spread.</summary>
    public float inaccuracyMultiplier = 1f;
    /// <summary>
    /// Share of shots aimed true within half the weapon's range (half of it at full range), as the demo flight's
    /// bots have; the others scatter within the spread. A spread of metres alone would put nearly every round of a
    /// long burst beside a plane a few metres across.
    /// </summary>
    public float trueShotChance = 0.25f;
    /// <summary>The current enemy plane or lifeline.</summary>
    public Transform? target;
    /// <summary>The ammunition pack the bot flies to while it hunts ammunition.</summary>
    public Transform? ammoTarget;
    public BotCombatState currentState = BotCombatState.Idle;
    public Vector2 simulatedPrimaryAxis;
    public Vector2 simulatedSecondaryAxis;
    /// <summary>Game time of the next target scan.</summary>
    public float nextTargetScanTime;
    /// <summary>Random stagger of the first scan, seconds.</summary>
    public float decisionOffset;
    public LayerMask avoidanceMask;
    /// <summary>The draws of the scan stagger and the aim spread.</summary>
    public RandomSource random = RandomSource.Shared;

    /// <summary>HP fraction at or below which the bot counts as low.</summary>
    public const float LowHPFraction = 0.25f;

    private readonly HashSet<BotCombatState> statesEntered = new();

    /// <summary>Every state the bot has been in since it started (the report reads it).</summary>
    public IReadOnlyCollection<BotCombatState> StatesEntered => statesEntered;

    /// <summary>Times the bot pulled the trigger on the server.</summary>
    public int TriggerPulls { get; private set; }

    /// <summary>Rounds the bot's guns have fired on the server, counted off the magazine as it empties.</summary>
    public int RoundsFired { get; private set; }

    private Weapon? countedWeapon;
    private int countedMagazine;

    /// <summary>The plane's tractor beam, which the bot fires at ammunition packs.</summary>
    public TractorBeam? TractorBeam => GetComponent<TractorBeam>();

    /// <summary>
    /// The base set-up on every peer; on the server only the bot also starts its kit as a bot's, marks itself
    /// initialised, staggers its first scan and takes its avoidance mask, so no client ever runs bot logic.
    /// </summary>
    public override void Initialize()
    {
        base.Initialize();
        if (!IsServer || hasInitialized) return;
        if (GetComponent<PlaneAbilitySet>() is { hasInitialized: false } kit) kit.Initialize(true);
        // Without a match clock the round runs from the start.
        if (roundStateEvent is null) roundStarted = true;
        hasInitialized = true;
        statesEntered.Add(currentState);
        decisionOffset = random.Range(0f, decisionCooldown);
        nextTargetScanTime = Time.GameTime + decisionOffset;
        avoidanceMask = new LayerMask(destructibleLayerMask.Value | obstacleLayerMask.Value | playerLayerMask.Value);
    }

    protected override void OnEnable()
    {
        if (hasInitialized) base.OnEnable();
    }

    protected override void OnDisable()
    {
        if (!hasInitialized) return;
        base.OnDisable();
        // A plane hidden at its death must not come back still holding the trigger.
        WeaponHandler?.OnStopFiringWeapon();
        if (planeState == PlaneState.Boost) DeactivateBoost();
    }

    public override Vector2 GetPrimaryInput() => simulatedPrimaryAxis;

    public override Vector2 GetSecondaryInput() => simulatedSecondaryAxis;

    protected override void FixedUpdate()
    {
        if (!roundStarted || !hasInitialized) return;
        if (BotStateUtility.StateActions.TryGetValue(currentState, out var handler)) handler(this);
        var now = Time.GameTime;
        if (now >= nextTargetScanTime || !IsLive(target))
        {
            UpdateAmmoTarget();
            if (ammoTarget is null) PickTarget();
            nextTargetScanTime = now + decisionCooldown;
        }
        GenerateStickInput();
        CorrectRoll();
        DecideBoost();
        DecideFire();
        ReloadFromCargo();
        CountRounds();
        BaseFixedStep();
        ProcessMovement();
    }

    private void CountRounds()
    {
        var weapon = SelectedWeapon;
        var magazine = weapon?.ammoInCurrentMagCount ?? 0;
        if (weapon == countedWeapon && magazine < countedMagazine) RoundsFired += countedMagazine - magazine;
        (countedWeapon, countedMagazine) = (weapon, magazine);
    }

    /// <summary>Writes the state the next step runs; the state table calls it.</summary>
    public void SetState(BotCombatState state)
    {
        currentState = state;
        statesEntered.Add(state);
    }

    /// <summary>HP at or below a quarter of the maximum.</summary>
    public bool IsHPLow() => HealthComponent is { } h && h.CurrentHP.Value <= h.MaxHP.Value * LowHPFraction;

    /// <summary>The selected weapon's readiness; <see cref="WeaponReadiness.NotReady"/> without one.</summary>
    public WeaponReadiness GetWeaponReadiness() => WeaponHandler?.GetSelectedWeapon()?.GetReadiness() ?? WeaponReadiness.NotReady;

    /// <summary>
    /// Starts the selected weapon's reload when the cargo holds its rounds and its magazine is empty, or holds less
    /// than <see cref="TopUpShare"/> of a load while the trigger is free and the target is beyond its <see cref="FiringDistance"/>. A weapon reloads only when it
    /// fires, and a bot never fires an empty weapon, so a magazine emptied while the cargo was dry (or never loaded,
    /// as at the spawn) would keep the bot hunting ammunition for ever; and a bot that came to its next enemy with
    /// the few rounds left from the last would spend the first seconds in reach reloading.
    /// </summary>
    public void ReloadFromCargo()
    {
        if (SelectedWeapon is not { } weapon || weapon.reloadRoutine is { IsRunning: true } || weapon.ammoClass == AmmoClass.Undefined) return;
        var stored = StorageHandler?.GetAmmoInStorageCount(weapon.ammoClass) ?? 0;
        var magazine = weapon.ammoInCurrentMagCount;
        if (stored <= 0) return;
        if (magazine <= 0)
        {
            weapon.Reload();
            return;
        }
        // Between fights only a magazine under half of what the cargo can load is worth the reload's wait: a cargo
        // filling a few rounds at a time would otherwise keep the weapon reloading, and the bot off the fight.
        var between = WeaponHandler?.IsFiringWeapon() != true && (target is null || DistanceTo(target) > FiringDistance(weapon));
        if (between && magazine < TopUpShare * Math.Min(stored, weapon.maxAmmoInMag)) weapon.Reload();
    }

    /// <summary>The selected weapon's reload is running.</summary>
    public bool IsReloading => SelectedWeapon?.reloadRoutine is { IsRunning: true };

    /// <summary>Share of a full load under which the bot reloads between fights.</summary>
    public const float TopUpShare = 0.5f;

    /// <summary>The selected weapon, none without one.</summary>
    public Weapon? SelectedWeapon => WeaponHandler?.GetSelectedWeapon();

    /// <summary>Distance from the plane to <paramref name="other"/>, metres.</summary>
    public float DistanceTo(Transform other) => Vector3.Distance(Transform.Position, other.Position);

    /// <summary>
    /// The aim point with simulated inaccuracy: the target's position for one shot in <see cref="trueShotChance"/>
    /// (falling to half that at full range), else the target's position plus a random point in a ball whose radius
    /// grows from (100 − <see cref="maxAccuracy"/>) at half the weapon's range to twice that at full range.
    /// Without a target, the weapon's range ahead of the nose.
    /// </summary>
    public Vector3 GetTargetWorldPosition()
    {
        if (target is null) return Transform.Position + Transform.Forward * SelectedRange;
        var r = DistanceTo(target) / SelectedRange;
        var falloff = r <= 0.5f ? 1f : 1f - 0.5f * MathX.Clamp01((MathF.Min(r, 1f) - 0.5f) * 2f);
        var spread = (100f - maxAccuracy * falloff) * inaccuracyMultiplier;
        if (spread <= 0f || random.Value <= trueShotChance * falloff) return target.Position;
        return target.Position + random.InsideUnitSphere * spread;
    }

    /// <summary>No health of its own to hand the offline weapons: the aim point, false.</summary>
    public bool TryGetTarget(out Vector3 aimPoint, out TestHealthComponent? targetHealth)
    {
        aimPoint = GetTargetWorldPosition();
        targetHealth = null;
        return false;
    }

    public Team Team => ControllerTeam.Value;

    /// <summary>Always true: a bot flies it.</summary>
    public bool IsServerControlled => IsBot.Value;

    public DemoFlightSceneManager? DemoFlightManager => null;

    public ArcadeSceneManager? ArcadeSceneManager => null;
}
