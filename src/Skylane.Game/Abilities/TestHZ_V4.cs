/*
 * Runs a plane's abilities through overrides of TestPlaneAbilitySet. EnablePassive and
 * DisablePassive switch the component, the aura ring and the weapon rework together, and Update
 * turns frame time into aura ticks while the passive is active. The aura, skill 1 and the ultimate
 * gather targets through Victims into one shared buffer and hurt them through Damage; skill 2
 * walks the hostile list itself and only pulls. LateUpdate draws the aura ring and the blasts that
 * the skills start.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>
/// HZ-V4, the bomber, offline. Passive: a damage aura that hurts every hostile near the plane once a second, and
/// the bombardier's creed (heavy weapons lighter, quicker and longer-ranged; +25 % DamageDealt). Skill 1 blasts and
/// pushes away, skill 2 pulls hostiles in, the ultimate blasts, throws away and burns.
/// </summary>
public sealed class TestHZ_V4 : TestPlaneAbilitySet
{
    public float passiveRadius = 5f;
    public int passiveDamage = 1;
    /// <summary>
    /// Seconds between aura ticks, not ticks per second: 0.5 would tick twice as often as 1.
    /// </summary>
    public float passiveTickRate = 1f;
    public float weightMultiplier = 0.5f;
    public float reloadMultiplier = 0.5f;
    public float rangeMultiplier = 1.2f;
    public float longRangeBonus = 1.25f;
    public float skill1Radius = 6f;
    public int skill1Damage = 15;
    public float skill2Radius = 8f;
    public float ultimateRadius = 8f;
    public int ultimateDamage = 40;
    public float ultimateBurnDuration = 5f;
    /// <summary>The aura's ring round the plane (a closed line), shown at the aura's radius.</summary>
    public LineRenderer? auraRing;
    /// <summary>The heat shell flashed out to a blast's radius by skill 1 and the ultimate.</summary>
    public MeshRenderer? blastShell;
    public float blastShellSeconds = 0.8f;
    private readonly HeroBlastFlash blast = new();

    private const int BurnDamagePerTick = 5;
    // Summed frame times fall a hair short of whole seconds; without slack a tick would slip a frame late.
    private const float TimeEpsilon = 1e-4f;
    private float passiveTimer;
    /// <summary>
    /// Stats from before the rework, kept by weapon so that removal restores the exact values
    /// instead of dividing multipliers back out.
    /// </summary>
    private readonly Dictionary<TestWeapon, (int Weight, float Time, float Range)> bombardierWeaponStats = [];
    private StatModifier? bombardierDamageBuff;
    /// <summary>
    /// The handler that received the buff, remembered so that removal reaches it even if the
    /// controller has another by then.
    /// </summary>
    private StatusHandler? creedHandler;
    /// <summary>
    /// Shared by the aura, skill 1 and the ultimate. Calling Victims again inside a loop over it
    /// would change the list under the foreach, which throws.
    /// </summary>
    private readonly List<TestHealthComponent> victims = new(32);
    private readonly string sourcePassive, sourceBombardier, sourceSkill1, sourceSkill2, sourceUlt;

    public TestHZ_V4()
    {
        sourcePassive = SourceId + "_Passive";
        sourceBombardier = SourceId + "_Bombardier";
        sourceSkill1 = SourceId + "_S1";
        sourceSkill2 = SourceId + "_S2";
        sourceUlt = SourceId + "_Ult";
    }

    /// <summary>Damage the aura's ticks have dealt since the kit started (what runs report).</summary>
    public int AuraDamageDealt { get; private set; }

    public int AuraTicks { get; private set; }

    /// <summary>
    /// Follows the damage buff alone, so it is true even when the plane carries no heavy weapon.
    /// </summary>
    public bool CreedApplied => bombardierDamageBuff is not null;

    protected override void EnablePassive()
    {
        Enabled = true;
        // A passive switched on again waits a full interval before its first tick.
        passiveTimer = 0f;
        ApplyBombardiersCreed();
        if (auraRing is not null) auraRing.SceneObject.SetActive(true);
    }

    protected override void DisablePassive()
    {
        RemoveBombardiersCreed();
        if (auraRing is not null) auraRing.SceneObject.SetActive(false);
        Enabled = false;
    }

    protected override void Update()
    {
        base.Update();
        if (!hasInitialized || !passiveActive) return;
        passiveTimer += Time.DeltaTime;
        if (passiveTimer + TimeEpsilon < passiveTickRate) return;
        // Drops the overshoot instead of carrying it over: with frames of 0.3 s and an interval of
        // 1 s, ticks come at 1.2 s and 2.4 s.
        passiveTimer = 0f;
        AuraTick();
    }

    private void AuraTick()
    {
        AuraTicks++;
        foreach (var target in Victims(passiveRadius))
        {
            var before = target.CurrentHP + target.CurrentShield;
            Damage(target, passiveDamage, sourcePassive);
            // Counts what the target lost, not what was asked: 10 health and 2 shield falling to
            // 10 and 1 adds 1. The floor of 0 keeps a target that gained health meanwhile from
            // lowering the total.
            AuraDamageDealt += Math.Max(0, before - target.CurrentHP - target.CurrentShield);
        }
        victims.Clear();
    }

    /// <summary>Hostiles within the radius of the plane, into the kit's own buffer (a damage listener may ask for the frame's list again).</summary>
    private List<TestHealthComponent> Victims(float radius)
    {
        victims.Clear();
        var origin = Transform.Position;
        // The edge counts as inside and height matters: with radius 5, an offset of (3, 0, 4)
        // gives 25 <= 25, a hit.
        foreach (var target in GetHostileTargets())
            if (Vector3.DistanceSquared(target.Transform.Position, origin) <= radius * radius) victims.Add(target);
        return victims;
    }

    private void Damage(TestHealthComponent target, int amount, string key) =>
        target.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.Damage, amount, Transform.Position, Controller, key, null));

    private void ApplyBombardiersCreed()
    {
        var weapons = Controller?.WeaponHandler;
        var status = Controller?.StatusHandler;
        if (weapons is null || status is null) return;
        // Takes back an earlier creed first; otherwise its buff would be overwritten in the field
        // and could no longer be removed.
        RemoveBombardiersCreed();
        foreach (var w in weapons.weapons)
        {
            if (!HZ_V4Creed.IsHeavy(w.ammoClass)) continue;
            // A weapon listed twice keeps its first saved stats, and the rework starts from those,
            // so multipliers do not compound.
            if (!bombardierWeaponStats.ContainsKey(w)) bombardierWeaponStats[w] = (w.weaponWeight, w.baseFireRate, w.baseRange);
            (w.weaponWeight, w.baseFireRate, w.baseRange) = HZ_V4Creed.Rework(bombardierWeaponStats[w], weightMultiplier, reloadMultiplier, rangeMultiplier);
            w.SetFireRateStatusEffect(w.statusEffectFireRateMultiplier);
        }
        bombardierDamageBuff = HZ_V4Creed.DamageBuff(longRangeBonus, sourceBombardier, this);
        status.ApplyModifier(bombardierDamageBuff);
        creedHandler = status;
    }

    /// <summary>
    /// Changes nothing when no creed is applied, so it can be called before applying as well as on
    /// disable.
    /// </summary>
    private void RemoveBombardiersCreed()
    {
        foreach (var (w, saved) in bombardierWeaponStats)
        {
            if (!Component.Exists(w)) continue;
            w.weaponWeight = saved.Weight;
            w.baseFireRate = saved.Time;
            w.baseRange = saved.Range;
            w.SetFireRateStatusEffect(w.statusEffectFireRateMultiplier);
        }
        bombardierWeaponStats.Clear();
        if (bombardierDamageBuff is not null && Component.Exists(creedHandler)) creedHandler!.RemoveModifier(bombardierDamageBuff);
        bombardierDamageBuff = null;
        creedHandler = null;
    }

    protected override bool UseSkill1()
    {
        var origin = Transform.Position;
        foreach (var target in Victims(skill1Radius))
        {
            Damage(target, skill1Damage, sourceSkill1);
            // Points from the plane to the target, so the push goes outwards; skill 2 swaps the
            // operands to pull.
            KnockbackUtility.ApplyForce(target.GetComponent<Rigidbody>(), target.Transform.Position - origin, KnockbackStrength.Medium);
        }
        victims.Clear();
        FlashBlast(skill1Radius);
        // Reports success even when nobody was in range.
        return true;
    }

    private void FlashBlast(float radius) => blast.Start(blastShell, radius);

    protected override bool UseSkill2()
    {
        var origin = Transform.Position;
        var r2 = skill2Radius * skill2Radius;
        foreach (var target in GetHostileTargets())
        {
            var body = target.GetComponent<Rigidbody>();
            // Distance is taken from the rigidbody, and a hostile without one is skipped because
            // there is nothing to pull.
            if (body is null || Vector3.DistanceSquared(body.Position, origin) > r2) continue;
            KnockbackUtility.ApplyForce(body, origin - body.Position, KnockbackStrength.Medium);
        }
        return true;
    }

    protected override bool UseUltimate()
    {
        var origin = Transform.Position;
        foreach (var target in Victims(ultimateRadius))
        {
            Damage(target, ultimateDamage, sourceUlt);
            KnockbackUtility.ApplyForce(target.GetComponent<Rigidbody>(), target.Transform.Position - origin, KnockbackStrength.Heavy);
            // A target with no status handler still takes the damage and the push; only the burn
            // is left out.
            if ((target.StatusHandler ?? target.GetComponent<StatusHandler>()) is { } status)
                status.AddStatusEffect(new TestBurn(status, ultimateBurnDuration, Controller, BurnDamagePerTick, "Burn"));
        }
        victims.Clear();
        FlashBlast(ultimateRadius);
        return true;
    }

    protected override void LateUpdate()
    {
        // The blast advances regardless of passiveActive; only the ring depends on it, redrawn
        // here so that it follows the plane.
        blast.Step(blastShell, Time.DeltaTime, blastShellSeconds);
        if (auraRing is not null && passiveActive) HeroKitVisuals.DrawFlatRing(auraRing, Transform.Position, passiveRadius);
    }
}
