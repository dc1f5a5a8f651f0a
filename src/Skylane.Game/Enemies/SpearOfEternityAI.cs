using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Game.Enemies;

/// <summary>
/// Chooses which of the boss's three attacks to start: the main cannon when the player is in reach and can be
/// faced in time, else the orbit breaker when the player is inside its ring, else the reposition when the cannon
/// cannot reach or face the player. One attack at a time, with a gap after each attack's cooldown starts.
/// </summary>
public sealed class SpearOfEternityAI : Behaviour
{
    public enum BossState
    {
        Idle = 0,
        UsingCannon = 1,
        UsingReposition = 2,
        UsingOrbitBreaker = 3,
    }

    public float cannonRangeScale = 1f;
    public float cannonCommitYawDeg = 45f;
    public float cannonCommitPitchDeg = 30f;
    public float cannonChargeTimeBudgetScale = 0.8f;
    public float orbitBreakerRangeScale = 1f;
    public float actionCooldownSeconds = 5f;
    public float actionCooldownRemaining;

    private SpearOfEternity? boss;
    private SpearOfEternityMainCannon? subscribedCannon;
    private SpearOfEternityOrbitBreaker? subscribedBreaker;
    private SpearOfEternityReposition? subscribedReposition;

    public BossState CurrentState { get; private set; } = BossState.Idle;

    /// <summary>Takes the boss and listens to each of its attacks' cooldown start; the same owner again changes nothing.</summary>
    public void Initialise(SpearOfEternity? owner)
    {
        if (owner == boss) return;
        Unsubscribe();
        boss = owner;
        if (owner is null) return;
        subscribedCannon = owner.MainCannon;
        subscribedBreaker = owner.OrbitBreaker;
        subscribedReposition = owner.Reposition;
        if (subscribedCannon is not null) subscribedCannon.OnCooldownStarted += OnCannonCooldown;
        if (subscribedBreaker is not null) subscribedBreaker.OnCooldownStarted += OnBreakerCooldown;
        if (subscribedReposition is not null) subscribedReposition.OnCooldownStarted += OnRepositionCooldown;
    }

    private void Unsubscribe()
    {
        if (subscribedCannon is not null) subscribedCannon.OnCooldownStarted -= OnCannonCooldown;
        if (subscribedBreaker is not null) subscribedBreaker.OnCooldownStarted -= OnBreakerCooldown;
        if (subscribedReposition is not null) subscribedReposition.OnCooldownStarted -= OnRepositionCooldown;
        subscribedCannon = null;
        subscribedBreaker = null;
        subscribedReposition = null;
    }

    private void OnCannonCooldown() => Release(BossState.UsingCannon);
    private void OnBreakerCooldown() => Release(BossState.UsingOrbitBreaker);
    private void OnRepositionCooldown() => Release(BossState.UsingReposition);

    private void Release(BossState attack)
    {
        if (CurrentState == attack) CurrentState = BossState.Idle;
        actionCooldownRemaining = actionCooldownSeconds;
    }

    protected override void Update()
    {
        if (boss is null || boss.IsDefeated) return;
        if (actionCooldownRemaining > 0f) actionCooldownRemaining = MathF.Max(0f, actionCooldownRemaining - Time.DeltaTime);
        Choose();
    }

    private void Choose()
    {
        if (actionCooldownRemaining > 0f || CurrentState != BossState.Idle || boss is null) return;
        var cannonFits = CannonUseRequirementsMet();
        if (boss.CanCommitMainCannon() && cannonFits)
        {
            if (boss.TryCommitMainCannonLock()) CurrentState = BossState.UsingCannon;
            return;
        }
        if (boss.CanStartOrbitBreaker() && PlayerInsideBreaker())
        {
            if (boss.TryStartOrbitBreaker()) CurrentState = BossState.UsingOrbitBreaker;
            return;
        }
        if (boss.CanStartReposition() && !cannonFits)
        {
            if (boss.TryStartReposition()) CurrentState = BossState.UsingReposition;
        }
    }

    private bool PlayerInsideBreaker()
    {
        var breaker = boss?.OrbitBreaker;
        var player = boss?.PlayerTarget;
        if (breaker?.BossCenter is null || player is null) return false;
        var radius = breaker.MaxRange * orbitBreakerRangeScale;
        return radius > 0.0001f && Vector3.Distance(player.Position, breaker.BossCenter.Position) <= radius;
    }

    /// <summary>Geometry only: the player within the cannon's reach and inside the turn the boss can make during the charge.</summary>
    public bool CannonUseRequirementsMet()
    {
        var cannon = boss?.MainCannon;
        var mobility = boss?.Mobility;
        var player = boss?.PlayerTarget;
        if (cannon?.Muzzle is null || mobility is null || player is null) return false;
        var to = player.Position - cannon.Muzzle.Position;
        var distance = to.Length();
        var range = cannon.MaxRange * cannonRangeScale;
        if (range <= 0.0001f || distance <= 0.0001f || distance > range) return false;
        return mobility.CanAlignTowardDirection(to / distance, cannonCommitYawDeg, cannonCommitPitchDeg, cannon.ChargeDuration * cannonChargeTimeBudgetScale);
    }

    protected override void OnDestroy() => Unsubscribe();
}
