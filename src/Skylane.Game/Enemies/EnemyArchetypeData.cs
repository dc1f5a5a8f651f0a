using System.Text.Json.Serialization;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Enemies;

/// <summary>
/// The data asset of one kind of arcade enemy fighter: identity, template, health, scores, pacing, lane safety,
/// crash penalties and shooting. Read-only at run time; <see cref="Validate"/> runs when the asset is loaded.
/// </summary>
public sealed class EnemyArchetypeData : DataAsset
{
    public const float MaxSpeedBound = 200f;

    // Identity
    public string displayName = "";
    public AssetRef<SpriteAsset> displayImage;
    public string flavorText = "";
    /// <summary>Identifier of the kind; the key of its score tally.</summary>
    public string modelName = "";
    public EnemyClass enemyClass = EnemyClass.Grunt;
    public int difficultyRating;

    // Prefab
    /// <summary>Template placed by spawning when the spawn entry names none.</summary>
    public AssetRef<Template> enemyPrefab;

    // Health
    public int maxHP = 100;
    public int maxShield;

    // Scoring
    public int killScore;
    public int overspeedBonusScore;

    // Resonance usage
    public bool usesResonanceForMovement = true;
    public bool canEvade;

    // Speed settings, metres per second and per second squared
    /// <summary>min is the free speed, max the highest; speeds between are paid from the boost pool.</summary>
    public MinMaxFloat resonanceSpeed = new(40f, 80f);
    public float acceleration = 40f;
    public float deceleration = 60f;

    // Resonance settings
    public float resonanceMax = 100f;
    public float resonanceRegenPerSecond = 15f;
    public float resonanceBoostDrainPerSecond = 25f;
    public float resonanceEnterBoostFraction = 0.5f;

    // Evade settings (elite only)
    public float evadeCost = 50f;
    public float evadeCooldown = 2f;

    // Rubber band along the path, metres
    public float desiredOffset = 100f;
    public float distanceTolerance = 20f;

    // Detection, metres of path-distance error
    public float losePlayerDistance = 300f;
    public float detectionDistance = 80f;

    // Lane safety
    public int hardHorizonBands = 1;
    public int softHorizonBands = 2;

    // Crash penalties
    public float crashTimePenaltySeconds;
    public int crashScorePenalty;

    // Weapons
    public List<AssetRef<WeaponData>> weapons = [];
    public int primaryWeaponIndex;

    // Targeting
    public float fireRange = 100f;
    public float targetingDelay = 0.6f;
    public float accuracyRate = 0.25f;
    public int accuracyMaxOffsetMeters = 20;

    // Telegraph
    public Color telegraphColor = new(1f, 0f, 0f, 1f);
    public float telegraphIntensityMax = 1f;
    public float telegraphEyeWeight = 0.5f;

    /// <summary>The template, resolved from <see cref="enemyPrefab"/> by <see cref="ResolveReferences"/> or set in code.</summary>
    [JsonIgnore] public Template? EnemyPrefab { get; set; }

    /// <summary>The <see cref="weapons"/> found by <see cref="ResolveReferences"/>, in order; a code-built kind may fill it directly.</summary>
    [JsonIgnore] public List<WeaponData> ResolvedWeapons { get; } = [];

    public string DisplayName => displayName;
    public AssetRef<SpriteAsset> DisplayImage => displayImage;
    public string FlavorText => flavorText;
    public string ModelName => modelName;
    public EnemyClass EnemyClass => enemyClass;
    public int DifficultyRating => difficultyRating;
    public int MaxHP => maxHP;
    public int MaxShield => maxShield;
    public int KillScore => killScore;
    public int OverspeedBonusScore => overspeedBonusScore;
    public bool UsesResonanceForMovement => usesResonanceForMovement;
    public bool CanEvade => canEvade;
    public MinMaxFloat ResonanceSpeed => resonanceSpeed;
    public float Acceleration => acceleration;
    public float Deceleration => deceleration;
    public float ResonanceMax => resonanceMax;
    public float ResonanceRegenPerSecond => resonanceRegenPerSecond;
    public float ResonanceBoostDrainPerSecond => resonanceBoostDrainPerSecond;
    public float ResonanceEnterBoostFraction => resonanceEnterBoostFraction;
    public float EvadeCost => evadeCost;
    public float EvadeCooldown => evadeCooldown;
    public float DesiredOffset => desiredOffset;
    public float DistanceTolerance => distanceTolerance;
    public float LosePlayerDistance => losePlayerDistance;
    public float DetectionDistance => detectionDistance;
    public float CrashTimePenaltySeconds => crashTimePenaltySeconds;
    public int CrashScorePenalty => crashScorePenalty;
    public int HardHorizonBands => hardHorizonBands;
    public int SoftHorizonBands => softHorizonBands;
    public IReadOnlyList<AssetRef<WeaponData>> Weapons => weapons;
    public int PrimaryWeaponIndex => primaryWeaponIndex;
    public float FireRange => fireRange;
    public float TargetingDelay => targetingDelay;
    public float AccuracyRate => accuracyRate;
    public int AccuracyMaxOffsetMeters => accuracyMaxOffsetMeters;
    public Color TelegraphColor => telegraphColor;
    public float TelegraphIntensityMax => telegraphIntensityMax;
    public float TelegraphEyeWeight => telegraphEyeWeight;

    /// <summary>Resolves the template reference against <paramref name="loader"/>; an unset or unknown key leaves none.</summary>
    public void ResolveReferences(ContentLoader loader)
    {
        if (enemyPrefab.TryResolve(loader, out var template)) EnemyPrefab = template;
        ResolvedWeapons.Clear();
        foreach (var weapon in weapons)
            if (weapon.TryResolve(loader, out var data)) ResolvedWeapons.Add(data);
    }

    /// <summary>
    /// The load-time check: clamps both ends of the speed band into [0, 200] and then, so the free speed never
    /// exceeds the top speed, lowers min to max; logs a missing model name, an empty weapon list or a primary
    /// index outside it. Nothing else changes.
    /// </summary>
    public void Validate()
    {
        resonanceSpeed.min = Math.Clamp(resonanceSpeed.min, 0f, MaxSpeedBound);
        resonanceSpeed.max = Math.Clamp(resonanceSpeed.max, 0f, MaxSpeedBound);
        if (resonanceSpeed.min > resonanceSpeed.max) resonanceSpeed.min = resonanceSpeed.max;
        if (string.IsNullOrWhiteSpace(modelName)) Log.Error($"[EnemyArchetypeData] '{Key}' is missing a ModelName.", this);
        if (weapons is null || weapons.Count == 0) Log.Error($"[EnemyArchetypeData] '{Key}' must define at least one weapon.", this);
        else if (primaryWeaponIndex < 0 || primaryWeaponIndex >= weapons.Count)
            Log.Error($"[EnemyArchetypeData] '{Key}' has an invalid PrimaryWeaponIndex.", this);
    }
}
