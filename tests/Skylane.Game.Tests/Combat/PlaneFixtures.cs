/*
 * Supplies plane data with known round numbers and a stats handler built on it, for tests that
 * need a plane without loading content.
 */
using Skylane.Engine.Core;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Combat;

internal static class PlaneFixtures
{
    /// <summary>
    /// Each call returns a new object, so a test can change a field without affecting others. The
    /// roll, pitch and yaw values differ, which makes a mixed-up axis visible in a result.
    /// </summary>
    public static PlaneData Plane() => new()
    {
        codename = "TST-1",
        uniquePassive = new AbilityData { name = "Afterglow", description = "Burns brighter." },
        speed = new MinMaxFloat(20, 40),
        acceleration = 40,
        deceleration = 30,
        accelerationLimit = 100,
        rollInertia = 1, pitchInertia = 2, yawInertia = 3,
        rollAccel = 50, pitchAccel = 60, yawAccel = 70,
        autoLevelSpeed = 2, barrelRollSpeed = 3, brakeMultiplier = 0.5f, quickTurnMultiplier = 2,
        lateralForceMultiplier = 1.5f,
        resonanceDrainRate = 20,
        resonanceRechargeRate = 10,
        resonanceRechargeDelay = 1,
        resonanceTransitionDuration = 2,
        resonanceSpeedMultiplier = 1.3f,
        baseWeight = 10,
        weightTolerance = 0.5f,
        baseStorageCapacity = 100,
    };

    public static PlaneStatsHandler Stats(World world, PlaneData? data = null)
    {
        var stats = world.CreateObject("plane").AddComponent<PlaneStatsHandler>(s => s.planeData = data ?? Plane());
        // The data is assigned before this call, so the handler is returned with its stats worked
        // out from it.
        stats.ApplyMods();
        return stats;
    }
}
