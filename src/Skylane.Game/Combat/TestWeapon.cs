using Skylane.Engine.Audio;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Combat;

/// <summary>
/// A weapon of the offline stack. No ammunition: every shot adds heat, and at the maximum the weapon locks for
/// a cooldown penalty. A shot is resolved at once against the health its wielder names (hit-scan, with a tracer
/// for show), or launches a guided missile when the weapon has a projectile template. Without a data asset it
/// works on its own fields. Times are seconds; <see cref="fireRate"/> is the time between two shots.
/// </summary>
public partial class TestWeapon : Behaviour
{
    public IWeaponUser? owner;
    public WeaponData? weaponData;
    public AmmoClass ammoClass;
    public string weaponName = "Test Weapon";
    public int weaponWeight = 10;
    public float ADSTime = 0.25f;
    /// <summary>Effective time between shots, after the fire-rate multiplier.</summary>
    public float fireRate = 0.2f;
    public float range = 1000f;
    /// <summary>Effective damage per hit, after the damage multiplier.</summary>
    public int damage = 20;
    public AudioClip? fireSFX;
    public AudioClip? overheatSFX;
    /// <summary>Set means missile launcher.</summary>
    public AssetRef<Template> projectilePrefab;
    /// <summary>Muzzle points, used in turn; empty entries are skipped.</summary>
    public Transform?[] spawnTransforms = [];
    /// <summary>Older single muzzle point; also the fallback muzzle.</summary>
    public Transform? spawnTransform;
    public AssetRef<Template> muzzleVFX;
    /// <summary>One flash per muzzle point.</summary>
    public ParticleSystem?[] muzzleFlares = [];
    public float tracerSpeed = 600f;
    public float tracerLifetime = 0.2f;
    public float tracerWidth = 0.05f;
    public float tracerLength = 2f;
    public int tracerEveryNthRound = 3;
    public MinMaxColor tracerColorGradient = new(Color.White, Color.White);
    public DemoFlightSceneManager? demoFlightManager;
    public ArcadePoolManager? arcadePoolManager;
    public float baseFireRate = 0.2f;
    public int baseDamage = 20;
    /// <summary>Shots left until the next tracer.</summary>
    public int tracerShotCounter = 1;
    public bool isPairedWeapon;
    public Transform? pairedWeaponSpawnTransform;
    public bool canOverHeat;
    public bool isOverheated;
    public float heatGainPerShot = 8f;
    public int maxOverHeatCount = 100;
    public float currentOverHeatCount;
    /// <summary>Heat shed per second once cooling has started.</summary>
    public float overHeatDecayRate = 5f;
    /// <summary>Seconds after the last shot before cooling starts.</summary>
    public float overHeatDecayDelay = 1f;
    /// <summary>Effective lock time after an overheat, after the cooldown multiplier.</summary>
    public float cooldownPenalty = 2f;
    /// <summary>The HUD heat bar (the player's weapons only).</summary>
    public Image? overheatFillImage;
    public MinMaxColor overheatColorGradient = new(new Color(0f, 0f, 1f, 1f), new Color(1f, 0f, 0f, 1f));
    public int nextSpawnTransformIndex;
    public float statusEffectFireRateMultiplier = 1f;
    public float statusEffectDamageMultiplier = 1f;
    public float statusEffectCooldownMultiplier = 1f;
    public float baseCooldownPenalty = 2f;
    public float timeSinceLastShot;

    private WeaponData? iconSource;
    private Sprite? weaponIcon;

    /// <summary>Raised one frame after the weapon overheats.</summary>
    public event Action? OnOverheated;

    /// <summary>Raised when the overheat lock ends.</summary>
    public event Action? OnCooledDown;

    /// <summary>
    /// The icon of <see cref="weaponData"/>, carried by every damage request and missile launch of this weapon; none
    /// without data. Resolved once per data asset, so a missing picture is logged once.
    /// </summary>
    public Sprite? WeaponIcon
    {
        get
        {
            if (!ReferenceEquals(iconSource, weaponData))
            {
                iconSource = weaponData;
                weaponIcon = weaponData is null ? null : SpriteAsset.SpriteOf(weaponData.icon);
            }
            return weaponIcon;
        }
    }

    /// <summary>Resolves <see cref="WeaponIcon"/> now, while the scene loads: the first shot, mid-fight, then makes no sprite.</summary>
    public void PrepareIcon() => _ = WeaponIcon;

    /// <summary>NotReady while overheated; UsableButCautious above three quarters of the maximum heat; else FullyReady.</summary>
    public WeaponReadiness Readiness
    {
        get
        {
            if (isOverheated) return WeaponReadiness.NotReady;
            if (canOverHeat && currentOverHeatCount > 0.75f * maxOverHeatCount) return WeaponReadiness.UsableButCautious;
            return WeaponReadiness.FullyReady;
        }
    }

    protected override void Start()
    {
        MigrateMuzzles();
        CacheStats();
        nextSpawnTransformIndex = 0;
        timeSinceLastShot = fireRate;
        ShowHeat(0f, overheatColorGradient.min);
    }

    protected override void OnEnable()
    {
        MigrateMuzzles();
        nextSpawnTransformIndex = 0;
        timeSinceLastShot = fireRate;
        ShowHeat(0f, overheatColorGradient.min);
        isOverheated = false;
        currentOverHeatCount = 0f;
        ResetTracerCounter();
    }

    // A weapon disabled while overheated stops cooling and comes back cool (OnEnable).
    protected override void OnDisable() => coolingDown = false;

    /// <summary>Replaces all three multipliers (fire rate and cooldown floored at 0.01, damage at 0) and recomputes the effective values.</summary>
    public void SetStatusEffectModifiers(float fireRateMultiplier, float damageMultiplier, float cooldownMultiplier)
    {
        statusEffectFireRateMultiplier = MathF.Max(0.01f, fireRateMultiplier);
        statusEffectDamageMultiplier = MathF.Max(0f, damageMultiplier);
        statusEffectCooldownMultiplier = MathF.Max(0.01f, cooldownMultiplier);
        ApplyMultipliers();
    }

    /// <summary>A multiplier of 2 halves the time between shots; floored at 0.01.</summary>
    public void SetFireRateStatusEffect(float multiplier)
    {
        statusEffectFireRateMultiplier = MathF.Max(0.01f, multiplier);
        ApplyMultipliers();
    }

    public void SetCooldownStatusEffect(float multiplier)
    {
        statusEffectCooldownMultiplier = MathF.Max(0.01f, multiplier);
        ApplyMultipliers();
    }

    public void SetDamageStatusEffect(float multiplier)
    {
        statusEffectDamageMultiplier = MathF.Max(0f, multiplier);
        ApplyMultipliers();
    }

    /// <summary>Binds the weapon to the demo flight's tracer and missile pools and resets the tracer counter.</summary>
    public void InitializeTracerPool(DemoFlightSceneManager manager)
    {
        demoFlightManager = manager;
        ResetTracerCounter();
    }

    /// <summary>Binds the weapon to an arcade scene's tracer and missile pools and resets the tracer counter.</summary>
    public void InitializeTracerPool(ArcadePoolManager manager)
    {
        arcadePoolManager = manager;
        ResetTracerCounter();
    }

    // Older scenes set one or two single muzzle fields; they become the muzzle list.
    private void MigrateMuzzles()
    {
        foreach (var muzzle in spawnTransforms)
            if (muzzle is not null) return;
        if (spawnTransform is null && pairedWeaponSpawnTransform is null) return;
        spawnTransforms = spawnTransform is not null && pairedWeaponSpawnTransform is not null
            ? [spawnTransform, pairedWeaponSpawnTransform]
            : [spawnTransform ?? pairedWeaponSpawnTransform];
        pairedWeaponSpawnTransform = null;
        isPairedWeapon = false;
    }

    private void CacheStats()
    {
        var data = weaponData;
        if (data is null)
        {
            Log.Error($"Weapon data is not set for {SceneObject.Name}", this);
            baseFireRate = fireRate;
            baseRange = range;
            baseCooldownPenalty = cooldownPenalty;
            baseDamage = damage;
            ApplyMultipliers();
            return;
        }
        weaponName = data.weaponName;
        ADSTime = data.ADSTime;
        baseRange = data.range;
        ammoClass = data.ammoClass;
        weaponWeight = data.weaponWeight;
        canOverHeat = data.canOverHeat;
        heatGainPerShot = data.heatGainPerShot;
        maxOverHeatCount = data.maxOverHeatCount;
        overHeatDecayRate = data.overHeatDecayRate;
        overHeatDecayDelay = data.overHeatDecayDelay;
        fireSFX = SoundAsset.ClipOf(data.fireSFX) ?? fireSFX;
        overheatSFX = SoundAsset.ClipOf(data.overheatSFX) ?? overheatSFX;
        projectilePrefab = data.projectilePrefab;
        muzzleVFX = data.VFXObject;
        tracerSpeed = data.tracerSpeed;
        tracerLifetime = data.tracerLifetime;
        tracerWidth = data.tracerWidth;
        tracerLength = data.tracerLength;
        tracerEveryNthRound = data.tracerEveryNthRound;
        tracerColorGradient = data.tracerColorGradient;
        baseFireRate = data.fireRate;
        baseDamage = data.damage;
        cooldownPenalty = data.cooldownPenalty;
        baseCooldownPenalty = data.cooldownPenalty;
        ApplyMultipliers();
        ResetTracerCounter();
    }

    private void ApplyMultipliers()
    {
        fireRate = MathF.Max(0.0001f, baseFireRate / (statusEffectFireRateMultiplier * statFireRateMultiplier));
        cooldownPenalty = MathF.Max(0.0001f, baseCooldownPenalty * statusEffectCooldownMultiplier);
        damage = Math.Max(0, MathX.RoundToInt(baseDamage * statusEffectDamageMultiplier * statDamageMultiplier));
        range = MathF.Max(0f, StatUtility.CalculateModifiedValue(baseRange, statRangeTotals));
    }
}
