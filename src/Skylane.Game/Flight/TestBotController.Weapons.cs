using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Flight;

// Weapon use: which weapon to hold, when to pull the trigger, and missile pacing.
public partial class TestBotController
{
    private static bool IsMissile(TestWeapon? weapon) => weapon is { ammoClass: AmmoClass.Rocket };

    private float DistanceToTarget => target is null ? float.PositiveInfinity : Vector3.Distance(Transform.Position, target.Position);

    /// <summary>
    /// Picks the best-scoring weapon; switches when the current one is bad (none, out of range, not ready,
    /// too long-ranged for a forced close fight) or blocked by missile pacing, or another beats it by the bias.
    /// </summary>
    public void EvaluateWeaponChoice()
    {
        var handler = WeaponHandler;
        if (handler is null || handler.weapons.Count == 0) return;
        var now = Time.GameTime;
        var current = handler.SelectedWeapon;
        var currentIndex = handler.SelectedWeaponIndex;
        var hasTarget = target is not null;
        var d = DistanceToTarget;
        bool insideShield = false, forceCloseRange = false;
        if (targetLifeline is { ShieldIsActive: true } aim)
        {
            insideShield = ShieldCurrentlyInside is { } dome && dome.parentLifeline == aim;
            forceCloseRange = !insideShield;
        }
        var missilesBlocked = now < nextAllowedMissileFireTime;
        var missileBlocked = IsMissile(current) && missilesBlocked;
        var currentScore = current is null || missileBlocked ? float.NegativeInfinity : WeaponScore(current, d, hasTarget, forceCloseRange, insideShield);
        var currentBad = current is null
            || (hasTarget && (current.range <= 0f || (float.IsFinite(d) && WeaponRangeBuffer * current.range < d)))
            || current.Readiness == WeaponReadiness.NotReady
            || (forceCloseRange && current.range > shieldCloseRangePreference);
        var best = currentScore;
        var bestIndex = currentIndex;
        for (var i = 0; i < handler.weapons.Count; i++)
        {
            var weapon = handler.weapons[i];
            if (weapon is null || (IsMissile(weapon) && missilesBlocked)) continue;
            var s = WeaponScore(weapon, d, hasTarget, forceCloseRange, insideShield);
            if (s > best + WeaponBetterScoreTolerance || ((missileBlocked || currentBad) && s > best))
            {
                best = s;
                bestIndex = i;
            }
        }
        if (bestIndex >= 0 && bestIndex != currentIndex && (missileBlocked || currentBad || best > currentScore + WeaponSwitchScoreBias))
        {
            handler.OnStopFiringWeapon();
            handler.SelectWeapon(bestIndex, false);
        }
    }

    /// <summary>Readiness, fit of the range to the distance, rate of fire and (in a forced close fight) shortness of range, weighted.</summary>
    public float WeaponScore(TestWeapon weapon, float distance, bool hasTarget, bool forceCloseRange, bool insideShield)
    {
        var readiness = weapon.Readiness switch
        {
            WeaponReadiness.FullyReady => 1f,
            WeaponReadiness.UsableButCautious => 0.65f,
            _ => 0f,
        };
        if (!hasTarget) return readiness;
        var rangeFit = weapon.range <= 1f ? 0f
            : float.IsFinite(distance) ? MathF.Min(1f, 1f / (MathF.Abs(distance / weapon.range - 1f) + 1f))
            : 0.5f;
        var rate = weapon.fireRate > float.Epsilon ? Math.Clamp(1f / weapon.fireRate * 0.125f, 0f, 1f) : 0f;
        if (insideShield) rate = Math.Clamp(rate * 1.25f, 0f, 1f);
        var close = forceCloseRange ? Math.Clamp(1f - weapon.range / MathF.Max(shieldCloseRangePreference, 1f), 0f, 1f) : 0f;
        return 0.5f * readiness + 0.3f * rangeFit + 0.2f * rate + 0.3f * close;
    }

    /// <summary>Holds the trigger while a ready weapon has the target in range, dead ahead and in clear sight; releases it otherwise.</summary>
    private void DecideFiring()
    {
        var handler = WeaponHandler;
        if (handler is null) return;
        var weapon = handler.SelectedWeapon;
        var now = Time.GameTime;
        if (!CanFire(weapon, now))
        {
            handler.OnStopFiringWeapon();
            return;
        }
        var wasFiring = handler.IsFiringWeapon;
        handler.OnStartFiringWeapon();
        if (handler.IsFiringWeapon) FiredSinceStateEntry = true;
        if (IsMissile(weapon) && handler.IsFiringWeapon && !wasFiring)
        {
            missileFirePendingStop = true;
            nextAllowedMissileFireTime = now + missileLaunchInterval;
            MissileLaunches++;
        }
    }

    private bool CanFire(TestWeapon? weapon, float now)
    {
        if (currentState is BotCombatState.Flee or BotCombatState.Idle || weapon is null || target is null
            || weapon.Readiness == WeaponReadiness.NotReady) return false;
        if (IsMissile(weapon) && now < nextAllowedMissileFireTime) return false;
        var to = target.Position - Transform.Position;
        var distance = to.Length();
        if (distance > weapon.range || IsShieldRushDue) return false;
        var forward = Transform.Forward;
        if (distance <= 0f || Vector3.Dot(forward, to / distance) < 0.999f) return false;
        if (!PhysicsWorld.For(World).Raycast(Transform.Position + forward * 12f, forward, out var hit, distance, avoidanceMask.Value,
                QueryTriggerInteraction.Ignore)) return true;
        return hit.Transform == target;
    }

    /// <summary>A missile weapon fires exactly the shot that starting fires: the trigger is released at once.</summary>
    private void ApplyMissileStop()
    {
        if (!missileFirePendingStop) return;
        if (WeaponHandler is { IsFiringWeapon: true } handler && IsMissile(handler.SelectedWeapon)) handler.OnStopFiringWeapon();
        missileFirePendingStop = false;
    }
}
