/*
 * Runs the boss's dash as a timed state machine, in the order Idle, Charging, Aligning, Moving,
 * Facing, Cooldown and back to Idle. Initialise must run first, because it supplies the flight
 * model and the leash centre, and it starts a cooldown that has to run out before TryStart can
 * succeed. Update counts down StateTimeRemaining, picks the next state, raises the progress events
 * and ramps the sounds, while FixedUpdate reads the same state and moves or turns the rigidbody.
 * Transitions go through ChangeState, which undoes the old state's effects before it starts the
 * new one's.
 */
using System.Numerics;
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Shared;

namespace Skylane.Game.Enemies;

/// <summary>
/// The boss's dash, "Marut-Vega": it picks the point of its leash sphere straight away from the player, charges
/// its thrusters, turns there, dashes along its nose until the leash or the dash time stops it, turns back to face
/// the player and cools down. It drives the boss through the flight model.
/// </summary>
public sealed class SpearOfEternityReposition : Behaviour
{
    /// <summary>
    /// Idle is zero, so a new instance starts there, yet CanStart still refuses until Initialise
    /// has bound a mobility with a root and a rigidbody.
    /// </summary>
    public enum RepositionState
    {
        Idle = 0,
        Charging = 1,
        Aligning = 2,
        Moving = 3,
        Facing = 4,
        Cooldown = 5,
    }

    public string abilityName = "Marut-Vega";
    public ParticleSystem? sonicBoomVFX;
    public ParticleSystem? trailFX;
    public AudioSource? oneShotAudioSource;
    public AudioSource? loopAudioSource;
    public AudioClip? chargeAudioClip;
    /// <summary>
    /// Volume and pitch climb from min to max over charging and aligning together; see
    /// UpdateChargeSound.
    /// </summary>
    public MinMaxFloat chargeAudioVolume = new(0.25f, 1f);
    public MinMaxFloat chargeAudioPitch = new(0.8f, 1.2f);
    public AudioClip? sonicBoomClip;
    public float sonicBoomVolume = 1f;
    public float sonicBoomPitch = 1f;
    /// <summary>The dash's loop; played on the loop source from the alignment to the end of the facing.</summary>
    public AudioClip? loopAudioClip;
    public MinMaxFloat alignRotateVolume = new(0.25f, 1f);
    public MinMaxFloat alignRotatePitch = new(0.85f, 1.1f);
    /// <summary>
    /// Gain rates are progress per second from a range's min to its max: 1 takes one second, 0.5
    /// takes two.
    /// </summary>
    public float alignRotateGainRate = 1f;
    public MinMaxFloat facingRotateVolume = new(0.25f, 1f);
    public MinMaxFloat facingRotatePitch = new(0.85f, 1.1f);
    public float facingRotateGainRate = 1f;
    public MinMaxFloat moveVolume = new(0.25f, 1f);
    public MinMaxFloat movePitch = new(0.85f, 1.1f);
    public float moveGainRate = 1f;
    public MinMaxFloat idleVolume = new(0f, 0f);
    public MinMaxFloat idlePitch = new(0f, 0f);
    public float idleGainRate = 1f;
    /// <summary>
    /// Radius of a sphere around LeashCenterPosition, not around the boss's present position. Zero
    /// or less makes CanStart refuse.
    /// </summary>
    public float leashDistanceFromStart = 125f;
    public float chargeSeconds = 3f;
    public float alignSeconds = 2f;
    public float movePhaseSeconds = 3f;
    public float facePhaseSeconds = 2f;
    public float cooldownSeconds = 30f;
    public float moveMaxSpeed = 70f;
    public float moveAcceleration = 120f;
    public float faceAngularAccelerationMultiplier = 2f;
    public float faceToleranceDeg = 0.1f;

    public event Action? OnMoveStarted;
    public event Action? OnMoveFinished;
    public event Action? OnCooldownStarted;
    /// <summary>
    /// Dash progress, rising from 0 to 1. EndDash sends the final 1 even when the leash cuts the
    /// dash short.
    /// </summary>
    public event Action<float>? OnMove01;
    /// <summary>
    /// Share of the cooldown still left, so it falls from 1 to 0. The closing 0 can arrive twice,
    /// once from the last tick and once from GoIdle.
    /// </summary>
    public event Action<float>? OnCooldown01;

    /// <summary>
    /// Copy of cooldownSeconds taken when the cooldown starts, so CooldownDuration stays put if
    /// SetBaseCooldownSeconds is called while it runs.
    /// </summary>
    private float lastLockedCooldownSeconds;
    /// <summary>
    /// Progress from 0 to 1 through the active loop ranges. SetLoopRanges sets it back to 0, so
    /// each phase's ramp starts from its min.
    /// </summary>
    private float loopAudioGainProgress;
    private MinMaxFloat activeLoopVolume;
    private MinMaxFloat activeLoopPitch;
    private float activeLoopGainRate;
    private Transform? playerTarget;
    private SpearOfEternity? boss;
    private SpearOfEternityMobility? mobility;

    public RepositionState CurrentState { get; private set; }
    public float StateTimeRemaining { get; private set; }
    /// <summary>
    /// Fixed when the charge begins and not recomputed, so a player who moves during the charge
    /// doesn't bend the dash. Facing follows the player's live transform instead.
    /// </summary>
    public Vector3 TargetPosition { get; private set; }
    /// <summary>
    /// Written only by Initialise, so repeated dashes stay around one spot instead of drifting with
    /// the boss.
    /// </summary>
    public Vector3 LeashCenterPosition { get; private set; }
    public float MoveMaxSpeed => moveMaxSpeed;
    public bool IsOnCooldown => CurrentState == RepositionState.Cooldown;
    public float CooldownTimeRemaining => CurrentState == RepositionState.Cooldown ? StateTimeRemaining : 0f;
    public float CooldownDuration => CurrentState == RepositionState.Cooldown ? lastLockedCooldownSeconds : 0f;

    /// <summary>
    /// Leaves both sources non-looping and not set to play on awake, so that sound starts from the
    /// state changes, which turn looping on when they need it.
    /// </summary>
    protected override void Awake()
    {
        if (oneShotAudioSource is not null)
        {
            oneShotAudioSource.PlayOnAwake = false;
            oneShotAudioSource.Loop = false;
        }
        if (loopAudioSource is not null)
        {
            loopAudioSource.PlayOnAwake = false;
            loopAudioSource.Loop = false;
        }
    }

    /// <summary>Binds the boss, takes the leash centre from where the boss is now and enters the cooldown (raising its events).</summary>
    public void Initialise(SpearOfEternity? owner)
    {
        boss = owner;
        mobility = owner?.Mobility;
        LeashCenterPosition = mobility?.BossRoot?.Position ?? Vector3.Zero;
        playerTarget = null;
        EnterCooldown();
    }

    /// <summary>
    /// The body and root are required here because the dash steers by the root's Forward and moves
    /// the rigidbody.
    /// </summary>
    public bool CanStart() => CurrentState == RepositionState.Idle && leashDistanceFromStart > 0f && mobility is { BossRoot: not null, BossRigidbody: not null };

    /// <summary>
    /// Returns false and changes nothing unless the dash is idle and bound. A null target is
    /// accepted: ChooseDashTarget then falls back on the boss's own heading.
    /// </summary>
    public bool TryStart(Transform? target)
    {
        if (!CanStart()) return false;
        playerTarget = target;
        TargetPosition = ChooseDashTarget();
        ChangeState(RepositionState.Charging, MathF.Max(0f, chargeSeconds));
        return true;
    }

    /// <summary>
    /// A running cooldown keeps its remaining time, and the new length is used from the next
    /// EnterCooldown. The OnCooldown01 share does divide by the new value at once.
    /// </summary>
    public void SetBaseCooldownSeconds(float seconds) => cooldownSeconds = MathF.Max(0f, seconds);

    // The leash point straight away from the player; behind the boss without one.
    private Vector3 ChooseDashTarget()
    {
        var c = LeashCenterPosition;
        var l = leashDistanceFromStart;
        Vector3 point;
        // With the centre at the origin, a leash of 125 and the player at (50, 0, 0), the point is
        // (-125, 0, 0). The 0.01 test keeps Normalize away from a near-zero vector, which has no
        // usable direction.
        if (playerTarget is not null && Vector3.Distance(playerTarget.Position, c) > 0.01f) point = c + l * Vector3.Normalize(c - playerTarget.Position);
        else point = c - l * (mobility?.BossRoot?.Forward ?? Vector3.UnitZ);
        var offset = point - c;
        // Rounding can leave the point a hair outside the sphere, so an overlong offset is scaled
        // back to the leash.
        return offset.Length() > l ? c + Vector3.Normalize(offset) * l : point;
    }

    /// <summary>
    /// A phase set to zero seconds still lasts until the following Update, because the switch
    /// handles one state per frame.
    /// </summary>
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        switch (CurrentState)
        {
            case RepositionState.Charging:
                StateTimeRemaining = MathF.Max(0f, StateTimeRemaining - dt);
                UpdateChargeSound();
                // Passes the thrusters the full and remaining charge time every frame; GoIdle
                // later clears the thruster override.
                boss?.SetMobilityThrusterCharging(chargeSeconds, StateTimeRemaining);
                if (StateTimeRemaining <= 0f) ChangeState(RepositionState.Aligning, MathF.Max(0f, alignSeconds));
                break;
            case RepositionState.Aligning:
                UpdateChargeSound();
                // The loop's ramp advances only while the nose is still off target and holds its
                // level once aligned. The phase itself runs its full time either way.
                if (mobility is not null && !mobility.IsAlignedToPoint(TargetPosition, faceToleranceDeg)) UpdateLoopSound(dt);
                if (RunPhaseTimer(dt))
                {
                    // The state changes before the events are raised, so subscribers already see
                    // Moving.
                    ChangeState(RepositionState.Moving, MathF.Max(0f, movePhaseSeconds));
                    OnMoveStarted?.Invoke();
                    OnMove01?.Invoke(0f);
                }
                break;
            case RepositionState.Moving:
                UpdateLoopSound(dt);
                // Reported before the timer steps, so the first frame sends 0. With a 3 second
                // phase and 0.75 seconds left it sends 0.75. The tiny floor avoids dividing by
                // zero when the phase length is 0.
                OnMove01?.Invoke(1f - StateTimeRemaining / MathF.Max(movePhaseSeconds, 0.0001f));
                // Whichever comes first ends the dash. On a leash hit the timer isn't stepped,
                // which is harmless because EndDash sets a new time.
                if (ReachedLeashMovingOutward() || RunPhaseTimer(dt)) EndDash();
                break;
            case RepositionState.Facing:
                // Facing can finish early, as soon as the boss points at the player or when there
                // is no mobility to turn it. Otherwise the timer below bounds it.
                if (mobility is null || mobility.IsAlignedToTransform(playerTarget, faceToleranceDeg))
                {
                    EnterCooldown();
                    break;
                }
                UpdateLoopSound(dt);
                if (RunPhaseTimer(dt)) EnterCooldown();
                break;
            case RepositionState.Cooldown:
                // Catches a cooldown that was entered with no time, which goes idle without
                // sending a fraction of its own.
                if (StateTimeRemaining <= 0f)
                {
                    GoIdle();
                    break;
                }
                StateTimeRemaining = MathF.Max(0f, StateTimeRemaining - dt);
                // Clamped because the base length can shrink meanwhile: 20 seconds left of a base
                // cut to 10 would otherwise report 2.
                OnCooldown01?.Invoke(cooldownSeconds <= 0f ? 0f : MathX.Clamp01(StateTimeRemaining / cooldownSeconds));
                if (StateTimeRemaining <= 0f) GoIdle();
                break;
        }
    }

    // A boss that starts its dash on the leash sphere (after an earlier dash) must still be able to leave it:
    // only moving outward past the leash ends the dash.
    private bool ReachedLeashMovingOutward()
    {
        if (mobility?.BossRigidbody is not { } body) return false;
        var offset = body.Position - LeashCenterPosition;
        if (offset.Length() < leashDistanceFromStart) return false;
        // The nose test is needed as well as the velocity test: FixedUpdate holds an
        // outward-facing boss on the sphere with a requested speed of 0, so its velocity may no
        // longer point outward.
        return Vector3.Dot(body.Velocity, offset) > 0f || Vector3.Dot(mobility.BossRoot!.Forward, offset) > 0f;
    }

    /// <summary>
    /// Returns true on the step that uses up the time and leaves exactly 0, never a negative. With
    /// 0.01 left and a dt of 0.016 it returns true.
    /// </summary>
    private bool RunPhaseTimer(float dt)
    {
        if (StateTimeRemaining - dt > 0f)
        {
            StateTimeRemaining -= dt;
            return false;
        }
        StateTimeRemaining = 0f;
        return true;
    }

    /// <summary>
    /// Subscribers to OnMoveFinished run while CurrentState is still Moving, because the change to
    /// Facing comes last.
    /// </summary>
    private void EndDash()
    {
        OnMove01?.Invoke(1f);
        trailFX?.Stop(true, ParticleSystemStopBehavior.StopEmitting);
        SonicBoom();
        OnMoveFinished?.Invoke();
        mobility?.StopLinear();
        ChangeState(RepositionState.Facing, MathF.Max(0f, facePhaseSeconds));
    }

    protected override void FixedUpdate()
    {
        if (mobility?.BossRigidbody is not { } body) return;
        var dt = Time.FixedDeltaTime;
        switch (CurrentState)
        {
            case RepositionState.Aligning:
                // Within 0.01 of the point there is no meaningful direction to turn to, so the
                // spin is stopped instead.
                if (Vector3.Distance(body.Position, TargetPosition) > 0.01f) mobility.TryApplyTowardPoint(TargetPosition, dt, 0f, 1f);
                else mobility.StopAngular(dt);
                break;
            case RepositionState.Moving:
                if (mobility.BossRoot is null) return;
                // Clearing the spin each physics step keeps the heading from the alignment, so the
                // dash runs straight along the nose.
                body.AngularVelocity = Vector3.Zero;
                // The multiplier can slow the dash but not speed it up: 0.5 gives 35 of the
                // default 70, and 1.5 still gives 70.
                var k = MathX.Clamp01(boss?.ForwardSpeedMultiplier ?? 1f);
                var c = LeashCenterPosition;
                var offset = body.Position - c;
                var d = offset.Length();
                var speed = k * moveMaxSpeed;
                // Past the leash while heading outward: held on the sphere. Heading back in is allowed.
                if (d >= leashDistanceFromStart && Vector3.Dot(mobility.BossRoot.Forward, offset) > 0f)
                {
                    // A body 126 from the centre with a leash of 125 is put back at 125 in the
                    // same direction. The check on d guards the division.
                    if (d > 0.0001f) body.Position = c + offset / d * leashDistanceFromStart;
                    speed = 0f;
                }
                mobility.ApplyForwardSpeed(speed, moveAcceleration, dt);
                break;
            case RepositionState.Facing:
                // The remaining phase time goes into the turn. When no turn is applied, the
                // leftover spin is stopped instead.
                if (!mobility.TryApplyTowardTransform(playerTarget, dt, StateTimeRemaining, faceAngularAccelerationMultiplier)) mobility.StopAngular(dt);
                break;
        }
    }

    /// <summary>
    /// Shared by Initialise and the end of Facing. The duration is copied before the state changes,
    /// so CooldownDuration is right when the events fire.
    /// </summary>
    private void EnterCooldown()
    {
        mobility?.Stop(Time.DeltaTime);
        lastLockedCooldownSeconds = cooldownSeconds;
        ChangeState(RepositionState.Cooldown, MathF.Max(0f, cooldownSeconds));
        OnCooldownStarted?.Invoke();
        OnCooldown01?.Invoke(1f);
    }

    /// <summary>
    /// Clears what a dash may have left behind: velocity, thruster override, trail and both sounds.
    /// The final 0 goes out last, when CurrentState is already Idle, so a subscriber may start a
    /// new dash from it.
    /// </summary>
    private void GoIdle()
    {
        ChangeState(RepositionState.Idle, 0f);
        if (mobility?.BossRigidbody is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        boss?.ClearMobilityThrusterOverride();
        trailFX?.Stop(true, ParticleSystemStopBehavior.StopEmitting);
        StopChargeSound();
        if (loopAudioSource is not null)
        {
            loopAudioSource.Stop();
            loopAudioSource.Clip = null;
            loopAudioSource.Loop = false;
        }
        OnCooldown01?.Invoke(0f);
    }

    private void ChangeState(RepositionState next, float time)
    {
        var previous = CurrentState;
        if (previous == RepositionState.Moving && next != RepositionState.Moving) trailFX?.Stop(true, ParticleSystemStopBehavior.StopEmitting);
        // The charge sound survives the step from Charging to Aligning because its ramp spans
        // both. Leaving Aligning, or leaving Charging for any other state, stops it.
        if ((previous == RepositionState.Aligning && next != RepositionState.Aligning) || (previous == RepositionState.Charging && next != RepositionState.Aligning && next != RepositionState.Charging))
            StopChargeSound();
        // State and time are set before the entry effects, because UpdateChargeSound and
        // SetLoopRanges read them.
        CurrentState = next;
        StateTimeRemaining = time;
        switch (next)
        {
            case RepositionState.Charging:
                boss?.TriggerThrusterChargeVfx();
                if (oneShotAudioSource is not null && chargeAudioClip is not null)
                {
                    oneShotAudioSource.Clip = chargeAudioClip;
                    oneShotAudioSource.Loop = true;
                    oneShotAudioSource.Play();
                }
                UpdateChargeSound();
                break;
            case RepositionState.Aligning:
                mobility?.StopLinear();
                UpdateChargeSound();
                SetLoopRanges(alignRotateVolume, alignRotatePitch, alignRotateGainRate);
                break;
            case RepositionState.Moving:
                // The charge sound has been stopped above by now, so SonicBoom can change the
                // pitch of the shared one-shot source without bending it.
                SonicBoom();
                trailFX?.Play(true);
                SetLoopRanges(moveVolume, movePitch, moveGainRate);
                break;
            case RepositionState.Facing:
                mobility?.StopLinear();
                SetLoopRanges(facingRotateVolume, facingRotatePitch, facingRotateGainRate);
                break;
            case RepositionState.Cooldown:
                SetLoopRanges(idleVolume, idlePitch, idleGainRate);
                break;
        }
    }

    private void StopChargeSound()
    {
        // The source also plays the sonic boom, so it is stopped only while its clip is the charge
        // clip.
        if (oneShotAudioSource is null || oneShotAudioSource.Clip != chargeAudioClip || chargeAudioClip is null) return;
        oneShotAudioSource.Stop();
        oneShotAudioSource.Clip = null;
        oneShotAudioSource.Loop = false;
    }

    private void UpdateChargeSound()
    {
        if (oneShotAudioSource is null || chargeAudioClip is null || oneShotAudioSource.Clip != chargeAudioClip || !oneShotAudioSource.IsPlaying) return;
        var sum = chargeSeconds + alignSeconds;
        var p = 1f;
        if (sum > 0.0001f)
        {
            // With 3 seconds of charge and 2 of alignment, 1.5 seconds left to charge gives 1 -
            // 3.5 / 5 = 0.3. Charging ends at 0.6 and aligning starts at 0.6, so the ramp has no
            // jump between the two.
            if (CurrentState == RepositionState.Charging) p = 1f - (alignSeconds + StateTimeRemaining) / sum;
            else if (CurrentState == RepositionState.Aligning) p = 1f - StateTimeRemaining / sum;
        }
        p = MathX.Clamp01(p);
        oneShotAudioSource.Volume = chargeAudioVolume.Lerp01(p);
        oneShotAudioSource.Pitch = chargeAudioPitch.Lerp01(p);
    }

    // The dash's loop plays through the alignment, dash and facing so each phase's ramp is heard.
    private void SetLoopRanges(MinMaxFloat volume, MinMaxFloat pitch, float gainRate)
    {
        activeLoopVolume = volume;
        activeLoopPitch = pitch;
        activeLoopGainRate = gainRate;
        loopAudioGainProgress = 0f;
        if (loopAudioSource is null) return;
        loopAudioSource.Volume = volume.min;
        loopAudioSource.Pitch = pitch.min;
        if (CurrentState is RepositionState.Aligning or RepositionState.Moving or RepositionState.Facing && loopAudioClip is not null)
        {
            // The clip is assigned only when it differs and Play is called only when silent, so
            // the loop carries on across phases without restarting.
            if (loopAudioSource.Clip != loopAudioClip) loopAudioSource.Clip = loopAudioClip;
            loopAudioSource.Loop = true;
            if (!loopAudioSource.IsPlaying) loopAudioSource.Play();
        }
        else if (CurrentState == RepositionState.Cooldown) loopAudioSource.Stop();
    }

    /// <summary>
    /// Does nothing unless the loop is already playing; starting it is left to SetLoopRanges.
    /// </summary>
    private void UpdateLoopSound(float dt)
    {
        if (loopAudioSource is null || loopAudioSource.Clip is null || !loopAudioSource.IsPlaying) return;
        loopAudioGainProgress = MathX.MoveTowards(loopAudioGainProgress, 1f, activeLoopGainRate * dt);
        loopAudioSource.Volume = activeLoopVolume.Lerp01(loopAudioGainProgress);
        loopAudioSource.Pitch = activeLoopPitch.Lerp01(loopAudioGainProgress);
    }

    /// <summary>
    /// Heard at both the start and the end of a dash. Stopping and clearing the effect first makes
    /// the second burst start afresh even if the first is still visible.
    /// </summary>
    private void SonicBoom()
    {
        if (sonicBoomVFX is not null)
        {
            sonicBoomVFX.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
            sonicBoomVFX.Play(true);
        }
        if (oneShotAudioSource is null || sonicBoomClip is null) return;
        oneShotAudioSource.Pitch = sonicBoomPitch;
        oneShotAudioSource.PlayOneShot(sonicBoomClip, sonicBoomVolume);
    }

    /// <summary>Whether the loop source is playing now (the dash's sound).</summary>
    public bool IsLoopSoundPlaying => loopAudioSource is { IsPlaying: true };
}
