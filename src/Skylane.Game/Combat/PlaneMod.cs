/*
 * Holds the figures of one plane modification and adds them to a plane's running totals. A caller
 * checks the slot with IsValidForSlot, then passes the plane's PlaneStatsHandler to ApplyMod,
 * which does not check the slot itself. ApplyMod only reads this asset and writes to the handler,
 * so one asset can serve several planes. The stat sheet changes only once the handler recalculates
 * from the summed block.
 */
using Skylane.Engine.Content;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>
/// The data asset of a plane modification, keyed by <see cref="modName"/>. Percent bonuses are fractions
/// (0.1 is +10 %); flat bonuses are whole units.
/// </summary>
public sealed class PlaneMod : DataAsset
{
    public string modName = "";
    public string description = "";
    public string flavorText = "";
    public AssetRef<SpriteAsset> icon;
    /// <summary>
    /// Starts empty, so a new mod fits no slot until its asset lists some.
    /// </summary>
    public PlaneModSlotType[] allowedSlots = [];
    /// <summary>
    /// The mod's own load, summed into modWeight and kept apart from weightBonus and
    /// flatWeightBonus.
    /// </summary>
    public int weight;
    public float speedBonus;
    public int flatSpeedBonus;
    public float accelerationBonus;
    public float decelerationBonus;
    public float accelerationLimitBonus;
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
    public int flatResonanceDrainBonus;
    public float resonanceRechargeBonus;
    public int flatResonanceRechargeBonus;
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

    /// <summary>True when <paramref name="slot"/> is one of <see cref="allowedSlots"/>; an empty list allows none.</summary>
    public bool IsValidForSlot(PlaneModSlotType slot) => allowedSlots is not null && Array.IndexOf(allowedSlots, slot) >= 0;

    /// <summary>Adds this mod's weight and bonuses into the handler's bonus block (no recalculation).</summary>
    public void ApplyMod(PlaneStatsHandler stats)
    {
        // Each call adds again: applying the same mod twice counts it twice, so the block has to
        // start from a clean state before a set of mods is summed.
        stats.modWeight += weight;

        // Fractions add up rather than compound: mods of 0.1 and 0.05 contribute 0.15 together,
        // not 1.1 × 1.05 - 1 = 0.155. The order in which mods are applied therefore doesn't
        // matter, beyond float rounding.
        stats.speedBonus += speedBonus;
        stats.flatSpeedBonus += flatSpeedBonus;
        stats.accelerationBonus += accelerationBonus;
        stats.decelerationBonus += decelerationBonus;
        stats.accelerationLimitBonus += accelerationLimitBonus;

        stats.rollInertiaBonus += rollInertiaBonus;
        stats.pitchInertiaBonus += pitchInertiaBonus;
        stats.yawInertiaBonus += yawInertiaBonus;
        stats.rollAccelBonus += rollAccelBonus;
        stats.pitchAccelBonus += pitchAccelBonus;
        stats.yawAccelBonus += yawAccelBonus;

        stats.autoLevelSpeedBonus += autoLevelSpeedBonus;
        stats.barrelRollSpeedBonus += barrelRollSpeedBonus;
        stats.brakeMultiplierBonus += brakeMultiplierBonus;
        stats.quickTurnMultiplierBonus += quickTurnMultiplierBonus;

        // Fractional and flat parts go to separate totals, since 0.1 and 10 are in different units
        // and can't share one sum.
        stats.resonanceDrainBonus += resonanceDrainBonus;
        stats.flatResonanceDrainBonus += flatResonanceDrainBonus;
        stats.resonanceRechargeBonus += resonanceRechargeBonus;
        stats.flatResonanceRechargeBonus += flatResonanceRechargeBonus;
        stats.resonanceRechargeDelayBonus += resonanceRechargeDelayBonus;
        stats.resonanceTransitionBonus += resonanceTransitionBonus;

        stats.weightBonus += weightBonus;
        stats.flatWeightBonus += flatWeightBonus;
        stats.storageBonus += storageBonus;
        stats.flatStorageBonus += flatStorageBonus;
        stats.weightToleranceBonus += weightToleranceBonus;

        // A bonus field added to this class has no effect until it is also summed in this method.
        stats.hpBonus += hpBonus;
        stats.flatHPBonus += flatHPBonus;
        stats.hpRegenBonus += hpRegenBonus;
        stats.flatHPRegenBonus += flatHPRegenBonus;
    }
}
