using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>
/// A plane's stat sheet: the <see cref="PlaneData"/> figures plus the bonuses of the four fitted mods. The flight
/// models, bots, resonance and cargo read the cached block; <see cref="ApplyMods"/> always rebuilds it from the asset.
/// </summary>
public sealed class PlaneStatsHandler : Behaviour
{
    /// <summary>Raised with the new capacity when the mods change the plane's storage capacity.</summary>
    public event Action<int>? OnBaseStorageChanged;

    public PlaneData? planeData;

    // The cached block.
    public MinMaxFloat speed;
    public float acceleration;
    public float deceleration;
    public float accelerationLimit;
    public float rollInertia;
    public float pitchInertia;
    public float yawInertia;
    public float rollAccel;
    public float pitchAccel;
    public float yawAccel;
    public float autoLevelSpeed;
    public float barrelRollSpeed;
    public float brakeMultiplier;
    public float quickTurnMultiplier;
    public float lateralForceMultiplier;
    public float resonanceDrain;
    public float resonanceRecharge;
    public float resonanceSpeedMultiplier;
    public float resonanceRechargeDelay;
    public float resonanceTransitionDuration;
    public int baseWeight;
    public float weightTolerance;
    public int baseStorage;
    /// <summary>The plane's engine loop, cached from the asset.</summary>
    public AssetRef<SoundAsset> engineSound;

    // The four slots; any may be empty.
    public PlaneMod? engineMod;
    public PlaneMod? frameMod;
    public PlaneMod? storageMod;
    public PlaneMod? systemMod;

    // The bonus block, summed over the fitted mods.
    public float accelerationLimitBonus;
    public float speedBonus;
    public float accelerationBonus;
    public float decelerationBonus;
    public int flatSpeedBonus;
    public float rollInertiaBonus;
    public float pitchInertiaBonus;
    public float yawInertiaBonus;
    public float rollAccelBonus;
    public float pitchAccelBonus;
    public float yawAccelBonus;
    public float autoLevelSpeedBonus;
    public float barrelRollSpeedBonus;
    public float brakeMultiplierBonus;
    public float quickTurnMultiplierBonus;
    public float resonanceDrainBonus;
    public float flatResonanceDrainBonus;
    public float resonanceRechargeBonus;
    public float flatResonanceRechargeBonus;
    public float resonanceRechargeDelayBonus;
    public float resonanceTransitionBonus;
    public float weightBonus;
    public int flatWeightBonus;
    public float storageBonus;
    public int flatStorageBonus;
    public float weightToleranceBonus;
    public float hpBonus;
    public int flatHPBonus;
    public float hpRegenBonus;
    public int flatHPRegenBonus;

    /// <summary>Preview of the plane's maximum HP with mods.</summary>
    public int currentHP;
    /// <summary>The speed range the flight models use: the asset's range with the mods' speed bonuses.</summary>
    public MinMaxFloat currentSpeed;
    public int currentWeight;
    public int modWeight;

    /// <summary>The hangar panel told to refresh after every recalculation; none outside the hangar.</summary>
    public PlaneDisplay? planeDisplay;

    private bool reportedMissingData;

    protected override void Start() => ApplyMods();

    /// <summary>
    /// Rebuilds the whole sheet: the asset's values, then the engine, frame, storage and system mods (slots are not
    /// checked against the mods' allowed slots here). Without a <see cref="planeData"/> it logs once and changes nothing.
    /// </summary>
    public void ApplyMods()
    {
        if (planeData is null)
        {
            if (!reportedMissingData) Log.Error("[PlaneStatsHandler] Missing PlaneData reference.", this);
            reportedMissingData = true;
            return;
        }
        CachePlaneStats();
        ResetAllRuntimeModifiers();
        engineMod?.ApplyMod(this);
        frameMod?.ApplyMod(this);
        storageMod?.ApplyMod(this);
        systemMod?.ApplyMod(this);
        Recalculate();
        planeDisplay?.UpdateDisplayText();
    }

    /// <summary>Copies the asset's base values into the cached block, without mods.</summary>
    public void CachePlaneStats()
    {
        if (planeData is null) return;
        var d = planeData;
        speed = d.speed;
        acceleration = d.acceleration;
        deceleration = d.deceleration;
        accelerationLimit = d.accelerationLimit;
        rollInertia = d.rollInertia;
        pitchInertia = d.pitchInertia;
        yawInertia = d.yawInertia;
        rollAccel = d.rollAccel;
        pitchAccel = d.pitchAccel;
        yawAccel = d.yawAccel;
        autoLevelSpeed = d.autoLevelSpeed;
        barrelRollSpeed = d.barrelRollSpeed;
        brakeMultiplier = d.brakeMultiplier;
        quickTurnMultiplier = d.quickTurnMultiplier;
        lateralForceMultiplier = d.lateralForceMultiplier;
        resonanceDrain = d.resonanceDrainRate;
        resonanceRecharge = d.resonanceRechargeRate;
        resonanceRechargeDelay = d.resonanceRechargeDelay;
        resonanceTransitionDuration = d.resonanceTransitionDuration;
        resonanceSpeedMultiplier = d.resonanceSpeedMultiplier;
        baseWeight = d.baseWeight;
        weightTolerance = d.weightTolerance;
        baseStorage = d.baseStorageCapacity;
        engineSound = d.engineSound;
    }

    /// <summary>Zeroes the mod weight and the whole bonus block without recalculating.</summary>
    public void ResetAllRuntimeModifiers()
    {
        modWeight = 0;
        accelerationLimitBonus = speedBonus = accelerationBonus = decelerationBonus = 0f;
        flatSpeedBonus = 0;
        rollInertiaBonus = pitchInertiaBonus = yawInertiaBonus = 0f;
        rollAccelBonus = pitchAccelBonus = yawAccelBonus = 0f;
        autoLevelSpeedBonus = barrelRollSpeedBonus = brakeMultiplierBonus = quickTurnMultiplierBonus = 0f;
        resonanceDrainBonus = flatResonanceDrainBonus = resonanceRechargeBonus = flatResonanceRechargeBonus = 0f;
        resonanceRechargeDelayBonus = resonanceTransitionBonus = 0f;
        weightBonus = 0f;
        flatWeightBonus = 0;
        storageBonus = 0f;
        flatStorageBonus = 0;
        weightToleranceBonus = hpBonus = 0f;
        flatHPBonus = 0;
        hpRegenBonus = 0f;
        flatHPRegenBonus = 0;
    }

    private void Recalculate()
    {
        acceleration = Percent(acceleration, accelerationBonus);
        deceleration = Percent(deceleration, decelerationBonus);
        accelerationLimit = Percent(accelerationLimit, accelerationLimitBonus);

        rollInertia = Percent(rollInertia, rollInertiaBonus);
        pitchInertia = Percent(pitchInertia, pitchInertiaBonus);
        yawInertia = Percent(yawInertia, yawInertiaBonus);
        rollAccel = Percent(rollAccel, rollAccelBonus);
        pitchAccel = Percent(pitchAccel, pitchAccelBonus);
        yawAccel = Percent(yawAccel, yawAccelBonus);

        autoLevelSpeed = Percent(autoLevelSpeed, autoLevelSpeedBonus);
        barrelRollSpeed = Percent(barrelRollSpeed, barrelRollSpeedBonus);
        brakeMultiplier = Percent(brakeMultiplier, brakeMultiplierBonus);
        quickTurnMultiplier = Percent(quickTurnMultiplier, quickTurnMultiplierBonus);

        resonanceDrain = (1f + resonanceDrainBonus) * resonanceDrain + flatResonanceDrainBonus;
        resonanceRecharge = (1f + resonanceRechargeBonus) * resonanceRecharge + flatResonanceRechargeBonus;
        resonanceRechargeDelay = Percent(resonanceRechargeDelay, resonanceRechargeDelayBonus);
        resonanceTransitionDuration = Percent(resonanceTransitionDuration, resonanceTransitionBonus);

        var assetStorage = baseStorage;
        baseStorage = MathX.RoundToInt((1f + storageBonus) * baseStorage) + flatStorageBonus;
        if (baseStorage != assetStorage) OnBaseStorageChanged?.Invoke(baseStorage);

        weightTolerance = Percent(weightTolerance, weightToleranceBonus);
        currentWeight = MathX.RoundToInt((1f + weightBonus) * baseWeight + flatWeightBonus + modWeight);

        // Only a networked plane has a health asset to preview; an offline one keeps its previous figure.
        if (GetComponent<HealthComponent>()?.destructible is { } destructible)
            currentHP = MathX.RoundToInt((1f + hpBonus) * destructible.maxHP + flatHPBonus);

        // A speed mod moves both ends of the range by the stat formula, so it does what its name says.
        currentSpeed = new MinMaxFloat(
            StatUtility.CalculateModifiedValue(speed.min, flatSpeedBonus, speedBonus),
            StatUtility.CalculateModifiedValue(speed.max, flatSpeedBonus, speedBonus));
    }

    private static float Percent(float value, float bonus) => (1f + bonus) * value;
}
