/*
 * Each score places stats within ranges the caller supplies, adds the fractions with weights that
 * sum to 1, and lets ToPercent scale the sum. Stats where less is better count as 1 minus their
 * fraction. The sheet should have been through ApplyMods first, which fills currentSpeed and adds
 * the mod bonuses.
 */
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>Condenses a stat sheet into four 0..100 scores with two decimals for the plane selection screen.</summary>
public static class PlaneStatScoreUtility
{
    public static float CalculateTopSpeed(PlaneStatsHandler stats, MinMaxFloat maxSpeedRange) =>
        ToPercent(maxSpeedRange.InverseLerp(stats.currentSpeed.max));

    public static float CalculateAcceleration(PlaneStatsHandler stats, MinMaxFloat accelerationRange, MinMaxFloat decelerationRange,
        MinMaxFloat accelLimitRange)
    {
        // Fractions of 0.5, 1 and 0 give 0.35 + 0.2 + 0 = 0.55, a score of 55.
        var n = 0.7f * accelerationRange.InverseLerp(stats.acceleration);
        n += 0.2f * decelerationRange.InverseLerp(stats.deceleration);
        n += 0.1f * accelLimitRange.InverseLerp(stats.accelerationLimit);
        return ToPercent(n);
    }

    public static float CalculateHandling(PlaneStatsHandler stats, MinMaxFloat axisAccelRange, MinMaxFloat inertiaRange,
        MinMaxFloat lateralForceRange, MinMaxFloat quickTurnRange, MinMaxFloat autoLevelRange, MinMaxFloat barrelRollRange)
    {
        // The three axes are blended before the range is applied, so inertiaRange and
        // axisAccelRange must describe the blended figure, not a single axis.
        var inertia = 0.2f * stats.rollInertia + 0.35f * stats.pitchInertia + 0.45f * stats.yawInertia;
        var axisAccel = 0.2f * stats.rollAccel + 0.35f * stats.pitchAccel + 0.45f * stats.yawAccel;
        var n = 0.55f * inertiaRange.InverseLerp(inertia);
        n += 0.05f * autoLevelRange.InverseLerp(stats.autoLevelSpeed);
        // Reversed term: a fraction of 0.2 adds 0.15 × 0.8 = 0.12, or 12 points.
        n += 0.15f * (1f - axisAccelRange.InverseLerp(axisAccel));
        n += 0.15f * (1f - lateralForceRange.InverseLerp(stats.lateralForceMultiplier));
        n += 0.05f * (1f - quickTurnRange.InverseLerp(stats.quickTurnMultiplier));
        n += 0.05f * (1f - barrelRollRange.InverseLerp(stats.barrelRollSpeed));
        return ToPercent(n);
    }

    public static float CalculateResonance(PlaneStatsHandler stats, MinMaxFloat rechargeRange, MinMaxFloat drainRange,
        MinMaxFloat rechargeDelayRange, MinMaxFloat transitionRange, MinMaxFloat boostMultRange, MinMaxFloat barrelRollRange)
    {
        var n = 0.15f * rechargeRange.InverseLerp(stats.resonanceRecharge);
        n += 0.15f * (1f - drainRange.InverseLerp(stats.resonanceDrain));
        n += 0.10f * (1f - rechargeDelayRange.InverseLerp(stats.resonanceRechargeDelay));
        n += 0.05f * (1f - transitionRange.InverseLerp(stats.resonanceTransitionDuration));
        n += 0.45f * boostMultRange.InverseLerp(stats.resonanceSpeedMultiplier);
        // A faster barrel roll raises this score but lowers the handling score.
        n += 0.10f * barrelRollRange.InverseLerp(stats.barrelRollSpeed);
        return ToPercent(n);
    }

    /// <summary>
    /// Rounds in hundredths of a percent: 0.73456 becomes 7345.6, then 7346, then 73.46.
    /// </summary>
    private static float ToPercent(float n) => MathF.Round(n * 100f * 100f, MidpointRounding.ToEven) / 100f;
}
