/*
 * Keeps a list of turrets in step with the boss that wields them, the player they aim at and the
 * difficulty rank. Initialise stores the wielder and target, sets up each turret and subscribes to
 * its death. Rank bonuses and heat-sink factors are kept in separate fields and combined into one
 * fire-rate and one damage modifier per turret, so either can change without losing the other.
 * Modifiers are recomputed from those fields and applied under fixed names, so a new value
 * replaces the old instead of adding to it.
 */
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;

namespace Skylane.Game.Enemies;

/// <summary>
/// Binds the boss's aiming turrets to the boss: the boss is their wielder, they aim at the player, the lowest rank
/// keeps only its bucket of them, the rank scales their health, fire rate and damage, the heat sink's damage slows
/// them, and a dead turret is switched off with an explosion (it costs the core nothing).
/// </summary>
public sealed class SpearOfEternityTurretCoordinator : Behaviour, IStatModSource
{
    public enum SoETurretArchetype
    {
        Unknown = 0,
        AutoCannon = 1,
        PlasmaCannon = 2,
        MissileLauncher = 3,
    }

    public const string MaxHpModifierName = "SpearOfEternity_TurretMaxHp";
    public const string FireRateModifierName = "SpearOfEternity_TurretFireRate";
    public const string DamageModifierName = "SpearOfEternity_TurretDamage";

    public List<EnemyTurretController> turrets = [];
    /// <summary>
    /// Meant to hold entries of turrets: an entry that is missing from that list is never switched
    /// by the bucket rule.
    /// </summary>
    public List<EnemyTurretController> fRankTurretBucket = [];
    public float fireRateScale = 1f;
    public float damageMultiplier = 1f;

    /// <summary>
    /// Null when the wielder is not a SpearOfEternity. Turret deaths then play no explosion, and
    /// this object serves as the modifier source.
    /// </summary>
    private SpearOfEternity? boss;
    private IWeaponUser? weaponUserOverride;
    private Transform? targetTransform;
    private TestHealthComponent? targetHealth;
    /// <summary>
    /// Set from the rank and kept, so a later heat-sink change can be combined with it.
    /// </summary>
    private float presetFireRateBonus;
    private float presetDamageBonus;
    /// <summary>
    /// Keeps the exact delegate subscribed for each health component, since a lambda can only be
    /// unsubscribed through the same instance.
    /// </summary>
    private readonly Dictionary<TestHealthComponent, Action> deathHandlers = [];

    public IReadOnlyList<EnemyTurretController> Turrets => turrets;

    // The boss's own source id, so each application replaces the last one even before a boss wields the turrets.
    public string SourceId => SpearOfEternity.ModifierSourceId;
    private IStatModSource Source => boss is not null ? boss : this;

    /// <summary>
    /// Drops destroyed turrets from both lists, so the loops that follow can use their scene
    /// objects.
    /// </summary>
    private void Prune()
    {
        turrets.RemoveAll(t => !Component.Exists(t));
        fRankTurretBucket.RemoveAll(t => !Component.Exists(t));
    }

    /// <summary>At rank F with a bucket only the bucket's turrets stay active; at any other rank every turret is.</summary>
    public void ApplyDifficultyBucketOverrides(DifficultyRank rank)
    {
        Prune();
        // An empty bucket turns the rule off, so rank F without one keeps every turret instead of
        // none.
        var bucketOnly = rank <= DifficultyRank.F && fRankTurretBucket.Count > 0;
        foreach (var turret in turrets)
        {
            var active = !bucketOnly || fRankTurretBucket.Contains(turret);
            if (turret.SceneObject.ActiveSelf != active) turret.SceneObject.SetActive(active);
        }
    }

    public void Initialise(Transform? player, TestHealthComponent? health, IWeaponUser? overrideWeaponUser)
    {
        Prune();
        boss = overrideWeaponUser as SpearOfEternity;
        weaponUserOverride = overrideWeaponUser;
        targetTransform = player;
        targetHealth = health;
        ApplyCoordinatorState();
        foreach (var turret in turrets)
        {
            if (turret.Health is not { } h) continue;
            // Calling Initialise again would otherwise leave two handlers on one turret, and its
            // death would be handled twice.
            if (deathHandlers.Remove(h, out var old)) h.OnDeath -= old;
            var t = turret;
            Action onDeath = () => HandleTurretDeath(t);
            h.OnDeath += onDeath;
            deathHandlers[h] = onDeath;
        }
    }

    // A change of player sets every turret up again before aiming it at the new one.
    private void ApplyCoordinatorState()
    {
        foreach (var turret in turrets)
        {
            if (!Component.Exists(turret)) continue;
            turret.Initialise(weaponUserOverride, 1f, 1f);
            turret.SetTarget(targetTransform, targetHealth);
        }
    }

    /// <summary>
    /// Leaves the wielder and the death handlers as they are; only the target changes, through a
    /// fresh set-up of each turret.
    /// </summary>
    public void SetTarget(Transform? player, TestHealthComponent? health)
    {
        targetTransform = player;
        targetHealth = health;
        ApplyCoordinatorState();
    }

    /// <summary>
    /// The explosion is placed before the turret is switched off, and without a boss the turret
    /// just disappears.
    /// </summary>
    private void HandleTurretDeath(EnemyTurretController turret)
    {
        if (!Component.Exists(turret)) return;
        boss?.TryPlayPooledExplosion(turret.Transform.Position);
        turret.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Index into the four-entry health tables of TargetHp: 0 for F and anything below E, up to 3
    /// for C and above.
    /// </summary>
    private static int Bucket(DifficultyRank rank) => rank switch
    {
        DifficultyRank.E => 1,
        DifficultyRank.D => 2,
        >= DifficultyRank.C => 3,
        _ => 0,
    };

    public void ApplyDifficultyScaling(DifficultyRank rank)
    {
        var b = Bucket(rank);
        // These are stored before the loop because ApplyFireRate and ApplyDamage read them. Rank E
        // gives 0.1 fire rate and no damage bonus, D gives 0.1 of both, and C or above gives 0.2
        // and 0.1.
        presetFireRateBonus = b switch { 1 or 2 => 0.1f, 3 => 0.2f, _ => 0f };
        presetDamageBonus = b >= 2 ? 0.1f : 0f;
        foreach (var turret in turrets)
        {
            // A turret without a status handler gets no scaling at all, as there is nothing to
            // hold its modifiers.
            if (!Component.Exists(turret) || turret.StatusHandler is not { } handler) continue;
            if (turret.Health is { } h)
            {
                var target = TargetHp(ResolveTurretArchetype(turret), h, b);
                // The modifier carries the difference from the base: a plasma turret with a base
                // of 60 at rank D has a target of 80, so it gets +20.
                handler.ApplyModifier(new StatModifier(StatType.MaxHP, target - h.BaseMaxHP, 0f, 0f, true, MaxHpModifierName, Source));
            }
            ApplyFireRate(turret);
            ApplyDamage(turret);
        }
    }

    /// <summary>
    /// An unknown archetype aims for its own base health, at least 1, so a base of 1 or more gives
    /// a difference of 0.
    /// </summary>
    private static int TargetHp(SoETurretArchetype archetype, TestHealthComponent h, int bucket) => archetype switch
    {
        SoETurretArchetype.AutoCannon => new[] { 30, 40, 50, 60 }[bucket],
        SoETurretArchetype.PlasmaCannon => new[] { 50, 65, 80, 100 }[bucket],
        SoETurretArchetype.MissileLauncher => new[] { 80, 100, 120, 150 }[bucket],
        _ => Math.Max(1, h.BaseMaxHP),
    };

    /// <summary>
    /// The sum is an offset from normal, where 0 means unchanged. At rank C with a heat-sink factor
    /// of 0.5 it is 0.2 + 0.5 - 1 = -0.3.
    /// </summary>
    private void ApplyFireRate(EnemyTurretController turret) =>
        turret.StatusHandler?.ApplyModifier(new StatModifier(StatType.FireRate, 0f, presetFireRateBonus + fireRateScale - 1f, 0f, true, FireRateModifierName, Source));

    /// <summary>
    /// Same sum as for the fire rate: at rank D with a multiplier of 1.5 it is 1.5 + 0.1 - 1 = 0.6.
    /// </summary>
    private void ApplyDamage(EnemyTurretController turret) =>
        turret.StatusHandler?.ApplyModifier(new StatModifier(StatType.DamageDealt, 0f, damageMultiplier + presetDamageBonus - 1f, 0f, true, DamageModifierName, Source));

    /// <summary>The heat sink's fire-rate factor (at least 0.01), applied again to every turret.</summary>
    public void SetFireRateStatusEffect(float fireRate)
    {
        fireRateScale = MathF.Max(0.01f, fireRate);
        foreach (var turret in turrets)
            if (Component.Exists(turret)) ApplyFireRate(turret);
    }

    /// <summary>
    /// Negative input becomes 0, which without a rank bonus gives a modifier of -1. The value is
    /// kept, so later rank scaling includes it.
    /// </summary>
    public void SetDamageStatusEffect(float damageMult)
    {
        damageMultiplier = MathF.Max(0f, damageMult);
        foreach (var turret in turrets)
            if (Component.Exists(turret)) ApplyDamage(turret);
    }

    /// <summary>
    /// Changes only the wielder: targets stay, and modifiers already applied are not sent again.
    /// </summary>
    public void SetWeaponUserOverride(IWeaponUser? overrideWeaponUser)
    {
        boss = overrideWeaponUser as SpearOfEternity;
        weaponUserOverride = overrideWeaponUser;
        foreach (var turret in turrets)
            if (Component.Exists(turret)) turret.SetWeaponUserOverride(overrideWeaponUser);
    }

    /// <summary>By the turret's object name first, then by its primary weapon's name.</summary>
    public static SoETurretArchetype ResolveTurretArchetype(EnemyTurretController? turret)
    {
        if (turret is null) return SoETurretArchetype.Unknown;
        var name = turret.SceneObject.Name.ToLowerInvariant();
        if (name.Contains("missile")) return SoETurretArchetype.MissileLauncher;
        if (name.Contains("plasma")) return SoETurretArchetype.PlasmaCannon;
        if (name.Contains("auto")) return SoETurretArchetype.AutoCannon;
        var weapon = turret.GetPrimaryWeaponName().ToLowerInvariant();
        if (weapon.Contains("alpha zero") || weapon.Contains("missile")) return SoETurretArchetype.MissileLauncher;
        if (weapon.Contains("plasma")) return SoETurretArchetype.PlasmaCannon;
        if (weapon.Contains("nano") || weapon.Contains("auto")) return SoETurretArchetype.AutoCannon;
        return SoETurretArchetype.Unknown;
    }

    /// <summary>
    /// The handlers hold a reference to this coordinator, so they are removed to stop a surviving
    /// turret from calling into it after it is destroyed.
    /// </summary>
    protected override void OnDestroy()
    {
        foreach (var (h, handler) in deathHandlers)
            if (h.IsAlive) h.OnDeath -= handler;
        deathHandlers.Clear();
    }
}
