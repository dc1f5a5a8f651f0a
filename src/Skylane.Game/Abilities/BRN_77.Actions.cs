using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

// The skills and the ultimate, run by the server when the owner asks and the frame has taken the cost. A dead
// plane's kit refuses, so nothing is paid for it.
public sealed partial class BRN_77
{
    /// <summary>Reach and half angle of the skill-1 cone blast.</summary>
    public float skill1Range = 6f;
    public float skill1HalfAngle = 45f;
    public float surgeDuration = 5f;
    public float surgeHeatPerSecond = 10f;
    /// <summary>Reach of the surge's burn.</summary>
    public float surgeBurnRadius = 600f;
    public float ultimateRadius = 4f;
    public int ultimateDamage = 40;
    public float ultimateDuration = 6f;

    public const int SurgeSelfDamage = 20;
    public const float SurgeHeatThreshold = 30f;
    public const float BurningBlastHeat = 80f;

    private float surgeTimer;
    private bool surgeActive;
    private StatModifier? surgeResistance;

    /// <summary>Counts the server's cooling of the guns; the owner's peer cools its own guns when it changes.</summary>
    public readonly NetworkVariable<int> WeaponsCooled = new(0);

    /// <summary>Whether the ignition surge runs.</summary>
    public readonly NetworkVariable<bool> SurgeRunning = new(false);

    private int cooledSeen;

    public bool SurgeActive => surgeActive;

    /// <summary>Hostiles the last skill-1 blast struck, and the damage it dealt each.</summary>
    public (int Victims, int Damage) LastConeBlast { get; private set; }

    // The kit's own area hits already burn by their own rules; only the plane's weapon hits are burning hits.
    private bool IsKitKey(string? weapon) => weapon is not null && weapon.StartsWith(SourceId + "_", StringComparison.Ordinal);

    protected override bool UseSkill1()
    {
        if (!PassiveActive) return false;
        var h = currentHeat;
        var amount = (int)MathF.Round(h * 0.5f, MidpointRounding.ToEven);
        var origin = Transform.Position;
        var forward = Transform.Forward;
        var count = 0;
        foreach (var target in HostilesWithin(skill1Range, victims))
        {
            var to = target.Transform.Position - origin;
            if (AngleDegrees(forward, to) > skill1HalfAngle) continue;
            count++;
            if (amount > 0) target.ModifyHealth(HealthModificationType.Damage, amount, controller, sourceS1);
            Knock(target, to, KnockbackStrength.Light);
            if (h >= BurningBlastHeat) Ignite(target, BurnSeconds, controller);
        }
        victims.Clear();
        LastConeBlast = (count, amount);
        CoolWeapons();
        if (!ultimateActive)
        {
            currentHeat = 0f;
            applyBurnNextHit = false;
        }
        PublishHeat();
        return true;
    }

    /// <summary>Angle between two directions in degrees; 0 when either has no length.</summary>
    public static float AngleDegrees(Vector3 a, Vector3 b)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * (180f / MathF.PI);
    }

    protected override bool UseSkill2()
    {
        if (!PassiveActive) return false;
        EndSurge();
        surgeActive = true;
        surgeTimer = surgeDuration;
        if (currentHeat > SurgeHeatThreshold && statMods is not null)
        {
            surgeResistance = new StatModifier(StatType.DamageTaken, 0f, -0.5f, surgeDuration, true, sourceS2DR, this);
            statMods.ApplyModifier(surgeResistance);
            health?.ModifyHealth(HealthModificationType.Damage, SurgeSelfDamage, controller, sourceS2);
        }
        CoolWeapons();
        foreach (var target in HostilesWithin(surgeBurnRadius, victims)) Ignite(target, BurnSeconds, controller);
        victims.Clear();
        // The surge sets its own plane alight too: the price of the heat it feeds.
        if (health is not null) Ignite(health, BurnSeconds, controller);
        SurgeRunning.Value = true;
        return true;
    }

    protected override bool UseUltimate()
    {
        if (!PassiveActive) return false;
        GainHeat(MaxHeat);
        // Running before its opening blast, so the blast's hits meet the ultimate's rules, not an armed burning hit.
        applyBurnNextHit = false;
        ultimateActive = true;
        ultimateTimer = ultimateDuration;
        var origin = Transform.Position;
        foreach (var target in HostilesWithin(ultimateRadius, victims))
        {
            target.ModifyHealth(HealthModificationType.Damage, ultimateDamage, controller, sourceUlt);
            Knock(target, target.Transform.Position - origin, KnockbackStrength.Medium);
            Ignite(target, BurnSeconds, controller);
        }
        victims.Clear();
        AnnounceBlast(ultimateRadius);
        PublishHeat();
        return true;
    }

    private void StepActions(float dt)
    {
        if (!surgeActive) return;
        GainHeat(surgeHeatPerSecond * dt);
        CoolWeapons();
        surgeTimer -= dt;
        if (surgeTimer <= 0f) EndSurge();
    }

    private void EndSurge()
    {
        if (surgeResistance is not null) statMods?.RemoveModifier(surgeResistance);
        surgeResistance = null;
        surgeActive = false;
        if (IsServer) SurgeRunning.Value = false;
    }

    private void CoolWeapons()
    {
        CoolLocalWeapons();
        if (IsServer) WeaponsCooled.Value++;
    }

    private void CoolLocalWeapons()
    {
        if (weaponHandler is null) return;
        foreach (var w in weaponHandler.weapons)
            if (Component.Exists(w))
            {
                w.currentOverHeatCount = 0f;
                w.isOverHeated = false;
            }
    }

    // The owner's guns heat on its own peer: they are cooled there whenever the server cooled its copies.
    private void MirrorCooling()
    {
        if (IsServer || !IsOwner || cooledSeen == WeaponsCooled.Value) return;
        cooledSeen = WeaponsCooled.Value;
        TakeReferences();
        CoolLocalWeapons();
    }
}
