using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>
/// HZ-V4, the bomber, online. Passive: a damage aura that hurts every hostile near the plane once a second, and
/// the bombardier's creed (heavy weapons lighter, quicker to reload and longer-ranged; +25 % DamageDealt). Skill 1
/// blasts and pushes away, skill 2 pulls hostiles in, the ultimate blasts, throws away and burns. The server runs
/// the aura and the actions; the creed is fitted where the guns fire (the owner's peer) and on the server's copies.
/// </summary>
public sealed class HZ_V4 : PlaneAbilitySet
{
    public float passiveRadius = 5f;
    public int passiveDamage = 1;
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
    /// <summary>The aura's ring round the plane, shown on every peer while the passive is on.</summary>
    public LineRenderer? auraRing;

    // Summed frame times fall a hair short of whole seconds; without slack a tick would slip a frame late.
    private const float TimeEpsilon = 1e-4f;
    private Controller? controller;
    private StatusHandler? statusHandler;
    private WeaponHandler? weaponHandler;
    private float passiveTimer;
    private readonly Dictionary<Weapon, (int Weight, float Time, float Range)> bombardierWeaponStats = new();
    private StatModifier? bombardierDamageBuff;
    private readonly List<HealthComponent> victims = new(32);
    private bool creedFitted;
    private readonly string sourcePassive, sourceBombardier, sourceSkill1, sourceSkill2, sourceUlt;

    public HZ_V4()
    {
        sourcePassive = SourceId + "_Passive";
        sourceBombardier = SourceId + "_Bombardier";
        sourceSkill1 = SourceId + "_S1";
        sourceSkill2 = SourceId + "_S2";
        sourceUlt = SourceId + "_Ult";
    }

    /// <summary>Aura ticks the server ran, and the hits they dealt.</summary>
    public int AuraTicks { get; private set; }
    public int AuraHits { get; private set; }

    /// <summary>Bodies the last skill-2 pull moved.</summary>
    public int LastPullCount { get; private set; }

    public bool CreedApplied => bombardierDamageBuff is not null;

    protected override void TakeReferences()
    {
        controller ??= GetComponent<Controller>();
        statusHandler ??= GetComponent<StatusHandler>();
        weaponHandler ??= GetComponent<WeaponHandler>();
    }

    protected override void EnablePassive()
    {
        TakeReferences();
        passiveTimer = 0f;
    }

    protected override void DisablePassive() => RemoveBombardiersCreed();

    protected override void Update()
    {
        base.Update();
        if (IsAuthority && PassiveActive)
        {
            passiveTimer += Time.DeltaTime;
            if (passiveTimer + TimeEpsilon >= passiveTickRate)
            {
                passiveTimer = 0f;
                AuraTick();
            }
        }
        FitCreed();
    }

    private void AuraTick()
    {
        AuraTicks++;
        foreach (var target in HostilesWithin(passiveRadius, victims))
        {
            target.ModifyHealth(HealthModificationType.Damage, passiveDamage, controller, sourcePassive);
            AuraHits++;
        }
        victims.Clear();
    }

    // The server's copies and the owner's guns carry the creed while the passive is on; every other peer's copies
    // never fire, so they keep the data's values.
    private void FitCreed()
    {
        if (!IsSpawned || !(IsServer || IsOwner)) return;
        var on = IsServer ? PassiveActive : PassiveOn.Value;
        if (on) ApplyBombardiersCreed();
        else if (creedFitted) RemoveBombardiersCreed();
    }

    // Set from the saved base every frame: a gun re-reads its data when selected, and a re-fit never compounds.
    private void ApplyBombardiersCreed()
    {
        TakeReferences();
        if (weaponHandler is null || statusHandler is null) return;
        foreach (var w in weaponHandler.weapons)
        {
            if (!Component.Exists(w) || !HZ_V4Creed.IsHeavy(w.ammoClass)) continue;
            if (!bombardierWeaponStats.TryGetValue(w, out var saved))
                bombardierWeaponStats[w] = saved = w.weaponData is { } d ? (d.weaponWeight, d.reloadRate, d.range) : (w.weaponWeight, w.reloadRate, w.range);
            (w.weaponWeight, w.reloadRate, w.range) = HZ_V4Creed.Rework(saved, weightMultiplier, reloadMultiplier, rangeMultiplier);
        }
        if (bombardierDamageBuff is null)
        {
            bombardierDamageBuff = HZ_V4Creed.DamageBuff(longRangeBonus, sourceBombardier, this);
            statusHandler.ApplyModifier(bombardierDamageBuff);
        }
        creedFitted = true;
    }

    private void RemoveBombardiersCreed()
    {
        foreach (var (w, saved) in bombardierWeaponStats)
        {
            if (!Component.Exists(w)) continue;
            w.weaponWeight = saved.Weight;
            w.reloadRate = saved.Time;
            w.range = saved.Range;
        }
        bombardierWeaponStats.Clear();
        if (bombardierDamageBuff is not null) statusHandler?.RemoveModifier(bombardierDamageBuff);
        bombardierDamageBuff = null;
        creedFitted = false;
    }

    protected override bool UseSkill1()
    {
        if (!PassiveActive) return false;
        var origin = Transform.Position;
        foreach (var target in HostilesWithin(skill1Radius, victims))
        {
            target.ModifyHealth(HealthModificationType.Damage, skill1Damage, controller, sourceSkill1);
            Knock(target, target.Transform.Position - origin, KnockbackStrength.Medium);
        }
        victims.Clear();
        AnnounceBlast(skill1Radius);
        return true;
    }

    protected override bool UseSkill2()
    {
        if (!PassiveActive) return false;
        var origin = Transform.Position;
        var pulled = 0;
        foreach (var target in HostilesWithin(skill2Radius, victims))
        {
            if (target.GetComponent<Rigidbody>() is not { } body) continue;
            KnockbackUtility.ApplyForce(body, origin - body.Position, KnockbackStrength.Medium);
            pulled++;
        }
        victims.Clear();
        LastPullCount = pulled;
        return true;
    }

    protected override bool UseUltimate()
    {
        if (!PassiveActive || controller is null) return false;
        var origin = Transform.Position;
        foreach (var target in HostilesWithin(ultimateRadius, victims))
        {
            target.ModifyHealth(HealthModificationType.Damage, ultimateDamage, controller, sourceUlt);
            Knock(target, target.Transform.Position - origin, KnockbackStrength.Heavy);
            Ignite(target, ultimateBurnDuration, controller);
        }
        victims.Clear();
        AnnounceBlast(ultimateRadius);
        return true;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (auraRing is null) return;
        var shown = PassiveOn.Value;
        if (auraRing.SceneObject.ActiveSelf != shown) auraRing.SceneObject.SetActive(shown);
        if (shown) HeroKitVisuals.DrawFlatRing(auraRing, Transform.Position, passiveRadius);
    }
}
