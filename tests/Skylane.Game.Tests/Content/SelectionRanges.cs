/*
 * Supplies fixed lower and upper bounds for rating a plane and turns its stats into four scores in
 * one call. Score hands each bound to the PlaneStatScoreUtility method that needs it and returns
 * the results as a tuple, so tests that compare planes share one scale.
 */
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Content;

/// <summary>The plane-selection screen's default score ranges.</summary>
internal static class SelectionRanges
{
    public static readonly MinMaxFloat TopSpeed = new(0, 60);
    public static readonly MinMaxFloat Acceleration = new(10, 80);
    public static readonly MinMaxFloat Deceleration = new(10, 80);
    public static readonly MinMaxFloat AccelLimit = new(20, 200);
    public static readonly MinMaxFloat AxisAccel = new(10, 200);
    public static readonly MinMaxFloat Inertia = new(0.1f, 5);
    public static readonly MinMaxFloat LateralForce = new(0.5f, 3);
    public static readonly MinMaxFloat QuickTurn = new(1, 4);
    public static readonly MinMaxFloat AutoLevel = new(0.5f, 5);
    /// <summary>
    /// Passed to both the handling and the resonance score, so a change here moves two results at
    /// once.
    /// </summary>
    public static readonly MinMaxFloat BarrelRoll = new(0.5f, 5);
    public static readonly MinMaxFloat Recharge = new(1, 20);
    public static readonly MinMaxFloat Drain = new(0.02f, 1);
    public static readonly MinMaxFloat RechargeDelay = new(0.5f, 10);
    public static readonly MinMaxFloat Transition = new(0.5f, 10);
    public static readonly MinMaxFloat BoostMult = new(1.05f, 1.6f);

    /// <summary>
    /// The tuple order is top speed, acceleration, handling, resonance; callers that deconstruct it
    /// by position depend on that order.
    /// </summary>
    public static (float top, float accel, float handling, float resonance) Score(PlaneStatsHandler s) => (
        PlaneStatScoreUtility.CalculateTopSpeed(s, TopSpeed),
        PlaneStatScoreUtility.CalculateAcceleration(s, Acceleration, Deceleration, AccelLimit),
        PlaneStatScoreUtility.CalculateHandling(s, AxisAccel, Inertia, LateralForce, QuickTurn, AutoLevel, BarrelRoll),
        PlaneStatScoreUtility.CalculateResonance(s, Recharge, Drain, RechargeDelay, Transition, BoostMult, BarrelRoll));
}
