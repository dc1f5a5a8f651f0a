/*
 * Pins the four plane scores to exact numbers for hand-built stat sheets. A sheet is made by
 * editing the fixture plane and handing it to the fixture's stats handler; the scores are then
 * calculated against the ranges held in the static fields. Some terms are inverted and pay their
 * full weight at the bottom of the range, so a low stat can raise a score. A change to a range, a
 * weight or the mod arithmetic of the stats handler moves the figures expected here.
 */
using Skylane.Engine.Core;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Combat;

public class PlaneStatScoreUtilityTests
{
    // The plane-selection screen's default ranges.
    private static readonly MinMaxFloat TopSpeed = new(0, 60), Acceleration = new(10, 80), Deceleration = new(10, 80),
        AccelLimit = new(20, 200), AxisAccel = new(10, 200), Inertia = new(0.1f, 5), LateralForce = new(0.5f, 3),
        QuickTurn = new(1, 4), AutoLevel = new(0.5f, 5), BarrelRoll = new(0.5f, 5), Recharge = new(1, 20), Drain = new(0.02f, 1),
        RechargeDelay = new(0.5f, 10), Transition = new(0.5f, 10), BoostMult = new(1.05f, 1.6f);

    /// <summary>
    /// The edit runs before the handler is built, so the sheet already reflects it; mods put into
    /// the slots afterwards need another ApplyMods.
    /// </summary>
    private static PlaneStatsHandler Sheet(World world, Action<PlaneData> set)
    {
        var data = PlaneFixtures.Plane();
        set(data);
        return PlaneFixtures.Stats(world, data);
    }

    /// <summary>
    /// The expected arrays depend on this order: top speed, acceleration, handling, resonance.
    /// </summary>
    private static float[] Scores(PlaneStatsHandler s) =>
    [
        PlaneStatScoreUtility.CalculateTopSpeed(s, TopSpeed),
        PlaneStatScoreUtility.CalculateAcceleration(s, Acceleration, Deceleration, AccelLimit),
        PlaneStatScoreUtility.CalculateHandling(s, AxisAccel, Inertia, LateralForce, QuickTurn, AutoLevel, BarrelRoll),
        PlaneStatScoreUtility.CalculateResonance(s, Recharge, Drain, RechargeDelay, Transition, BoostMult, BarrelRoll),
    ];

    [Fact]
    public void Every_stat_at_the_bottom_of_its_range_scores_the_inverted_weights()
    {
        using var world = new World();
        var s = Sheet(world, d =>
        {
            d.speed = new MinMaxFloat(0, 0);
            d.acceleration = 10; d.deceleration = 10; d.accelerationLimit = 20;
            d.rollInertia = d.pitchInertia = d.yawInertia = 0.1f;
            d.rollAccel = d.pitchAccel = d.yawAccel = 10;
            d.lateralForceMultiplier = 0.5f; d.quickTurnMultiplier = 1; d.autoLevelSpeed = 0.5f; d.barrelRollSpeed = 0.5f;
            d.resonanceRechargeRate = 1; d.resonanceDrainRate = 0.02f; d.resonanceRechargeDelay = 0.5f;
            d.resonanceTransitionDuration = 0.5f; d.resonanceSpeedMultiplier = 1.05f;
        });
        // Top speed and acceleration have no inverted term and drop to 0; the inverted terms of
        // handling and resonance still pay 40 and 30.
        Assert.Equal([0f, 0f, 40f, 30f], Scores(s));
    }

    [Fact]
    public void A_plane_with_four_mods_scores_by_its_modded_sheet()
    {
        using var world = new World();
        var s = Sheet(world, d =>
        {
            d.speed = new MinMaxFloat(10, 40);
            d.acceleration = 36; d.deceleration = 80; d.accelerationLimit = 20;
            d.rollInertia = d.pitchInertia = d.yawInertia = 2.5f;
            d.rollAccel = d.pitchAccel = d.yawAccel = 10;
            d.lateralForceMultiplier = 3; d.quickTurnMultiplier = 1; d.autoLevelSpeed = 5; d.barrelRollSpeed = 0.5f;
            d.resonanceRechargeRate = 19; d.resonanceDrainRate = 0.04f; d.resonanceRechargeDelay = 10;
            d.resonanceTransitionDuration = 0.5f; d.resonanceSpeedMultiplier = 1.6f;
        });
        s.engineMod = new PlaneMod { flatSpeedBonus = 5 };
        s.frameMod = new PlaneMod { rollInertiaBonus = 1, pitchInertiaBonus = 1, yawInertiaBonus = 1 };
        s.storageMod = new PlaneMod { accelerationBonus = 0.25f };
        s.systemMod = new PlaneMod { flatResonanceRechargeBonus = 1, resonanceDrainBonus = -0.5f };
        // Brings the mods into the sheet: acceleration 36 × 1.25 = 45, inertia 2.5 × 2 = 5,
        // recharge 19 + 1 = 20, drain 0.04 × 0.5 = 0.02.
        s.ApplyMods();

        // Top speed 45 of 60; acceleration 45 half-way, deceleration full, limit none; the rest at their range ends.
        Assert.Equal([75f, 55f, 85f, 80f], Scores(s));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 5f)]
    public void A_range_with_equal_ends_contributes_nothing_and_its_inverted_term_the_full_weight(bool inverted, float expected)
    {
        using var world = new World();
        var s = Sheet(world, d =>
        {
            d.barrelRollSpeed = 3;
            // These stats sit at the end of their range that pays nothing, which leaves barrel
            // roll as the source of the 5. High inertia and auto-level speed therefore raise
            // handling, while high axis acceleration, lateral force and quick turn lower it.
            d.rollInertia = d.pitchInertia = d.yawInertia = 0.1f;
            d.rollAccel = d.pitchAccel = d.yawAccel = 200;
            d.lateralForceMultiplier = 3; d.quickTurnMultiplier = 4; d.autoLevelSpeed = 0.5f;
        });
        // With barrel roll at 3, a plain (value - min) / (max - min) would be 0 / 0, which is NaN
        // in floats.
        var flat = new MinMaxFloat(3, 3);
        var score = inverted
            ? PlaneStatScoreUtility.CalculateHandling(s, AxisAccel, Inertia, LateralForce, QuickTurn, AutoLevel, flat)
            : PlaneStatScoreUtility.CalculateTopSpeed(s, flat);
        Assert.Equal(expected, score);
    }
}
