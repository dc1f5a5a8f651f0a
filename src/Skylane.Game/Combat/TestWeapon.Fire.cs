using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Course;
using Skylane.Game.Flight;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

// One shot: muzzle, missile launch or hit-scan with its shield check, flash and tracer.
public partial class TestWeapon
{
    /// <summary>
    /// One shot at <paramref name="targetPosition"/>, damaging <paramref name="targetHealth"/> when given unless an
    /// enemy dome is in the way. False (and nothing happens) while the shot interval runs, while overheated, and
    /// for a launcher bound to no missile pool. A counted shot adds heat and may overheat the weapon.
    /// </summary>
    public bool Fire(Vector3 targetPosition, TestHealthComponent? targetHealth)
    {
        // The interval is float-accumulated frame time; the tolerance keeps it in step with routine waits.
        if (timeSinceLastShot < fireRate - (float)WorldTime.Tolerance || isOverheated) return false;
        // A launcher bound to no pool launches nothing, yet the shot counts: its interval and heat are spent.
        var isLauncher = projectilePrefab.IsSet;

        var muzzle = TakeMuzzle(out var flashIndex);
        var origin = muzzle.Position;
        if (isLauncher)
        {
            Launch(origin, targetPosition, targetHealth);
        }
        else
        {
            if (targetHealth is not null) ResolveHit(targetPosition, targetHealth);
            PlayMuzzleFlash(flashIndex);
            PlayTracer(origin, targetPosition);
        }

        timeSinceLastShot = 0f;
        if (canOverHeat)
        {
            currentOverHeatCount += heatGainPerShot;
            if (currentOverHeatCount >= maxOverHeatCount) Overheat();
        }
        return true;
    }

    /// <summary>The muzzle the next shot will use, without advancing the round-robin.</summary>
    public Transform CurrentSpawnTransform
    {
        get
        {
            var count = CountMuzzles();
            return count > 0 ? NthMuzzle(nextSpawnTransformIndex % count) : spawnTransform ?? Transform;
        }
    }

    private Transform TakeMuzzle(out int flashIndex)
    {
        var count = CountMuzzles();
        if (count == 0)
        {
            flashIndex = 0;
            return spawnTransform ?? Transform;
        }
        var k = nextSpawnTransformIndex % count;
        nextSpawnTransformIndex = (k + 1) % count;
        flashIndex = k;
        return NthMuzzle(k);
    }

    private int CountMuzzles()
    {
        var n = 0;
        foreach (var m in spawnTransforms)
            if (m is not null) n++;
        return n;
    }

    private Transform NthMuzzle(int k)
    {
        foreach (var m in spawnTransforms)
        {
            if (m is null) continue;
            if (k-- == 0) return m;
        }
        return spawnTransform ?? Transform;
    }

    private void Launch(Vector3 origin, Vector3 targetPosition, TestHealthComponent? targetHealth)
    {
        var toTarget = targetPosition - origin;
        var rotation = toTarget.LengthSquared() > 0.00001f * 0.00001f ? Rotation.LookRotation(toTarget, Vector3.UnitY) : Quaternion.Identity;
        var launch = new MissileLaunchData(targetHealth?.Transform, targetPosition, owner as TestController, weaponData?.modelName, WeaponIcon);
        if (demoFlightManager is not null) demoFlightManager.LaunchMissile(origin, rotation, launch);
        else arcadePoolManager?.LaunchMissile(origin, rotation, launch);
    }

    private void ResolveHit(Vector3 targetPosition, TestHealthComponent targetHealth)
    {
        var shooter = owner?.Transform.SceneObject ?? SceneObject;
        var team = owner?.Team ?? Team.Undefined;
        var shield = ShieldUtility.CheckTestShieldBlock(shooter, targetPosition, range, team);
        if (shield.Blocked)
        {
            shield.TestLifeline?.PlayShieldImpact(targetPosition);
            return;
        }
        targetHealth.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.Damage, damage, Transform.Position,
            owner as TestController, weaponData?.modelName, WeaponIcon) { SourceUser = owner });
        (demoFlightManager is not null ? demoFlightManager.impactSparks : arcadePoolManager?.impactSparks)?.Play(targetPosition, Transform.Position, targetHealth.GetComponent<Skylane.Engine.Physics.Collider>());
    }

    private void PlayMuzzleFlash(int flashIndex)
    {
        if (muzzleFlares.Length == 0) return;
        var index = muzzleFlares.Length == 1 || flashIndex < 0 ? 0 : Math.Min(flashIndex, muzzleFlares.Length - 1);
        muzzleFlares[index]?.Replay();
    }

    private void PlayTracer(Vector3 origin, Vector3 targetPosition)
    {
        if (tracerEveryNthRound < 1 || !(tracerSpeed > 0f) || !(tracerLifetime > 0f) || !(tracerWidth > 0f)) return;
        tracerShotCounter--;
        if (tracerShotCounter > 0) return;
        ResetTracerCounter();
        Tracer? tracer = null;
        var found = demoFlightManager is not null
            ? demoFlightManager.TryGetTracer(out tracer)
            : arcadePoolManager is not null && arcadePoolManager.TryGetTracer(out tracer);
        if (!found || tracer is null) return;
        tracer.Play(origin, targetPosition, tracerSpeed, tracerLifetime, tracerWidth, tracerLength, tracerColorGradient);
    }

    /// <summary>Every N-th shot draws a tracer, N = the interval × the graphics preset's multiplier, at least 1.</summary>
    private void ResetTracerCounter()
    {
        var n = tracerEveryNthRound * ArcadePerformanceSettings.TracerFrequencyMultiplier;
        tracerShotCounter = n < 2 ? 1 : n;
    }
}
