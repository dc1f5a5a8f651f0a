/*
 * Chooses what the bot attacks and which combat state it is in. FindBestTarget writes the target
 * fields; EvaluateStateMachine reads them together with health, weapon readiness and distances,
 * and asks TrySetState for a change. TrySetState checks dwell and cooldown, then EnterState stamps
 * the entry time and sets the throttle and strafe side that the steering code flies with. Target
 * choice and evaluation do not call one another, so a newly chosen target only affects the state
 * at the next evaluation.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Online;

namespace Skylane.Game.Flight;

// The combat state machine and the target choice.
public partial class TestBotController
{
    private void EnterState(BotCombatState state)
    {
        currentState = state;
        FiredSinceStateEntry = false;
        statesEntered.Add(state);
        currentStateEnterTime = Time.GameTime;
        // Leaving DefendAllyShield drops the ally, since steering and evaluation both read this
        // field. On entry the ??= keeps an ally that TryEnterDefendAllyShield already picked and
        // searches only when there is none.
        if (state != BotCombatState.DefendAllyShield) defendShieldTarget = null;
        else defendShieldTarget ??= NearestActiveAllyLifeline();
        if (!stateMovementConfigs.TryGetValue(state, out var row)) return;
        throttle = row.throttle;
        // The side is drawn once per entry, so the bot keeps circling one way for the whole state.
        // States without sideways strength leave the previous side in place.
        if (row.lateralStrength > 0.01f) strafeDirection = random.Value >= 0.5f ? 1 : -1;
    }

    /// <summary>
    /// Switches to <paramref name="next"/> unless it is the current state or, without <paramref name="force"/>,
    /// the current state's least dwell has not passed (Idle excepted) or <paramref name="next"/> is on cooldown.
    /// </summary>
    public bool TrySetState(BotCombatState next, bool force)
    {
        var now = Time.GameTime;
        // Even a forced request for the current state is refused, so repeated requests cannot
        // restart its dwell timer or redraw the strafe side.
        if (next == currentState) return false;
        // With a least dwell of 2 s and entry at 10 s, a request at 11.5 s is refused and one at
        // 12 s passes. A state without a config row has no dwell.
        if (!force && currentState != BotCombatState.Idle && stateMovementConfigs.TryGetValue(currentState, out var row)
            && row.minDuration > 0f && now - currentStateEnterTime < row.minDuration) return false;
        if (!force && stateCooldownTimers.TryGetValue(next, out var until) && until > now) return false;
        // The cooldown belongs to the state being left and starts on forced exits too. It must be
        // stored before EnterState overwrites currentState. Leaving at 20 s with a 3 s cooldown
        // blocks unforced re-entry until 23 s.
        if (stateMovementConfigs.TryGetValue(currentState, out var current) && current.exitCooldown > 0f)
            stateCooldownTimers[currentState] = now + current.exitCooldown;
        EnterState(next);
        return true;
    }

    /// <summary>The trigger was pulled at least once since the current state was entered.</summary>
    public bool FiredSinceStateEntry { get; private set; }

    /// <summary>One evaluation of the state machine on the current target.</summary>
    public void EvaluateStateMachine()
    {
        if (currentState == BotCombatState.Idle)
        {
            TrySetState(BotCombatState.EnemyHunt, true);
            return;
        }
        // DefendAllyShield is exempt because it flies to the ally, not the target. In other states
        // a lost target forces EnemyHunt past dwell and cooldown, and the switch below then
        // handles EnemyHunt within the same evaluation.
        if (currentState != BotCombatState.DefendAllyShield
            && (target is null || !target.SceneObject.ActiveInHierarchy || (targetLifeline is not null && IsDead(targetLifeline.HealthComponent))))
        {
            target = null;
            targetLifeline = null;
            TrySetState(BotCombatState.EnemyHunt, true);
        }

        var weapon = WeaponHandler?.SelectedWeapon;
        switch (currentState)
        {
            case BotCombatState.EnemyHunt:
                if (HasSelfLowHP) TrySetState(BotCombatState.Flee, false);
                else ChaseTarget();
                break;
            case BotCombatState.PlanePursuit:
                // The factor 0.64 is 0.8 squared: a weapon with range 100 opens the dogfight at 80
                // or closer, and only once it is fully ready.
                if (target is null) TrySetState(BotCombatState.EnemyHunt, true);
                else if (weapon is not null && DistanceSqrTo(target) <= 0.64f * weapon.range * weapon.range
                         && weapon.Readiness == WeaponReadiness.FullyReady)
                    TrySetState(BotCombatState.PlaneDogfight, false);
                break;
            case BotCombatState.PlaneDogfight:
                if (target is null) TrySetState(BotCombatState.EnemyHunt, true);
                // The orbit keeps the nose well off the target, so a weapon that never heats would hold the bot
                // circling without a shot for as long as its target lives: a dwell without firing ends it too.
                else if ((weapon?.Readiness ?? WeaponReadiness.NotReady) != WeaponReadiness.FullyReady || !FiredSinceStateEntry)
                    TrySetState(BotCombatState.Evade, false);
                break;
            case BotCombatState.LifelineApproach:
                if (target is null) TrySetState(BotCombatState.EnemyHunt, true);
                else if (weapon is not null && DistanceSqrTo(target) <= weapon.range * weapon.range) TrySetState(BotCombatState.StrafeRun, false);
                break;
            // Leaving is requested on every evaluation; the state's least dwell in TrySetState is
            // what sets the length of the run.
            case BotCombatState.StrafeRun:
                TrySetState(BotCombatState.Reposition, false);
                break;
            case BotCombatState.Evade:
                if (HasSelfLowHP) TrySetState(BotCombatState.Flee, false);
                else if (weapon?.Readiness == WeaponReadiness.FullyReady) TrySetState(BotCombatState.Reposition, false);
                break;
            case BotCombatState.DefendAllyShield:
                // Defending lasts only while the ally's shield is up and the bot still lacks
                // health; at full health the bot goes back to Reposition.
                var keep = defendShieldTarget is { } ally && ally.IsAlive && ally.ShieldIsActive && !IsDead(ally.HealthComponent)
                    && HealthComponent is { } self && self.CurrentHP < self.MaxHP;
                if (!keep) TrySetState(BotCombatState.Reposition, false);
                break;
            case BotCombatState.Flee:
                // While health is low the bot can leave only for an ally's shield; distance to
                // enemies counts once health has recovered.
                if (HasSelfLowHP)
                {
                    TryEnterDefendAllyShield();
                    break;
                }
                if (DistanceToNearestEnemy() > safeDistanceThreshold) TrySetState(BotCombatState.Reposition, false);
                break;
            case BotCombatState.Reposition:
                if (target is null) TrySetState(BotCombatState.EnemyHunt, true);
                else ChaseTarget();
                break;
        }
    }

    /// <summary>
    /// A TestController on the target's own object marks it as a plane; anything else is approached
    /// as a lifeline. The request is unforced, so the current state's dwell and the next state's
    /// cooldown still apply.
    /// </summary>
    private void ChaseTarget()
    {
        if (target is null) return;
        TrySetState(target.SceneObject.GetComponent<TestController>() is not null ? BotCombatState.PlanePursuit : BotCombatState.LifelineApproach, false);
    }

    /// <summary>
    /// The ally is stored before the switch so that EnterState keeps it, and is cleared again if
    /// the switch is refused.
    /// </summary>
    private bool TryEnterDefendAllyShield()
    {
        var ally = NearestActiveAllyLifeline();
        if (ally is null) return false;
        defendShieldTarget = ally;
        if (TrySetState(BotCombatState.DefendAllyShield, true)) return true;
        defendShieldTarget = null;
        return false;
    }

    private TestLifeline? NearestActiveAllyLifeline()
    {
        TestLifeline? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var lifeline in allyLifelines)
        {
            if (lifeline is null || !lifeline.IsAlive || !lifeline.ShieldIsActive || IsDead(lifeline.HealthComponent)) continue;
            var d = DistanceSqrTo(lifeline.Transform);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = lifeline;
            }
        }
        return best;
    }

    /// <summary>The nearest living enemy plane within <see cref="safeDistanceThreshold"/>, else the nearest of the enemy list; infinity when none.</summary>
    public float DistanceToNearestEnemy()
    {
        var position = Transform.Position;
        var best = float.PositiveInfinity;
        // Only the first hits entries are valid. A plane with several colliders may appear more
        // than once, which does not alter a minimum.
        var hits = PhysicsWorld.For(World).OverlapSphereNonAlloc(position, safeDistanceThreshold, enemyDetectBuffer, LayerMask.Everything, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < hits; i++)
        {
            var plane = enemyDetectBuffer[i]?.GetComponentInParent<TestController>();
            if (plane is null || plane == this || plane.Team == Team || plane.HealthComponent is not { IsDead: false }) continue;
            best = MathF.Min(best, Vector3.Distance(position, plane.Transform.Position));
        }
        // Clearing drops the collider references, so the reused buffer does not keep them alive
        // between calls.
        Array.Clear(enemyDetectBuffer);
        if (!float.IsPositiveInfinity(best)) return best;
        foreach (var enemy in enemyControllers)
        {
            if (enemy is null || !enemy.IsAlive || enemy.HealthComponent is not { IsDead: false }) continue;
            best = MathF.Min(best, Vector3.Distance(position, enemy.Transform.Position));
        }
        return best;
    }

    /// <summary>
    /// The lowest score wins: capped squared distance plus a health term, plus a penalty for planes that are
    /// not firing; a lifeline must beat the best plane strictly. Dead or switched-off planes are skipped.
    /// </summary>
    public void FindBestTarget()
    {
        Transform? best = null;
        TestHealthComponent? bestHealth = null;
        TestLifeline? bestLifeline = null;
        var bestScore = float.PositiveInfinity;
        foreach (var enemy in enemyControllers)
        {
            // An inactive plane is down and waiting to respawn: chasing it would waste the whole delay.
            if (enemy is null || !enemy.IsAlive || !enemy.SceneObject.ActiveInHierarchy || enemy.HealthComponent is not { IsDead: false } health) continue;
            // Beyond maxDistanceScore distance no longer separates candidates, leaving health and
            // the firing penalty to decide.
            var score = MathF.Min(DistanceSqrTo(enemy.Transform), maxDistanceScore) + controllerHPWeight * Fraction(health);
            if (enemy.WeaponHandler is not { IsFiringWeapon: true }) score += notFiringPenalty;
            if (score < bestScore)
            {
                bestScore = score;
                best = enemy.Transform;
                bestHealth = health;
                bestLifeline = null;
            }
        }
        foreach (var lifeline in enemyLifelines)
        {
            if (lifeline is null || !lifeline.IsAlive || lifeline.HealthComponent is not { IsDead: false } health) continue;
            var score = MathF.Min(DistanceSqrTo(lifeline.Transform), maxDistanceScore) + lifelineHPWeight * Fraction(health);
            if (score < bestScore)
            {
                bestScore = score;
                best = lifeline.Transform;
                bestHealth = health;
                bestLifeline = lifeline;
            }
        }
        // The three fields are replaced together so they describe the same candidate; with no
        // candidate all become null.
        target = best;
        targetHealth = bestHealth;
        targetLifeline = bestLifeline;
    }

    private static float Fraction(TestHealthComponent health)
    {
        // Squaring favours wounded targets: 50 of 100 HP gives 0.25, not 0.5. A MaxHP of zero
        // yields 0 instead of a division by zero.
        var f = health.MaxHP > 0 ? (float)health.CurrentHP / health.MaxHP : 0f;
        return f * f;
    }

    /// <summary>
    /// A missing health component counts as dead, so a lifeline without one is dropped as a target
    /// and skipped as an ally.
    /// </summary>
    private static bool IsDead(TestHealthComponent? health) => health is null || health.IsDead;

    /// <summary>
    /// Compare the result only with squared limits, as the range checks above do.
    /// </summary>
    private float DistanceSqrTo(Transform other) => Vector3.DistanceSquared(Transform.Position, other.Position);
}
