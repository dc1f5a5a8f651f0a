/*
 * Runs one attack as a timed state machine driven from Update: TryFire leaves Idle, and Tick
 * counts StateTimeRemaining down and moves on through charge, pause, firing and cooldown. Turning
 * toward the target happens in FixedUpdate, through the boss's mobility. The beam keeps its own
 * clock, firingElapsedSeconds, which runs past the Firing state into Cooldown. TryGetBeamSegment
 * turns that clock into a segment that both the line renderers and the damage query read, so what
 * is drawn and what hurts agree. Initialise comes before the first TryFire, as it supplies the
 * boss and its mobility.
 */
using Skylane.Engine.Audio;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Enemies;

/// <summary>
/// The boss's beam, "Trishula Nirnaya": once committed it charges while the boss turns onto the player, pauses,
/// then fires along the muzzle's nose. The beam grows to full length and retracts from the muzzle end, damaging
/// everything in a capsule around it every tick with a per-tick amount that ramps up while it grows and down while
/// it retracts. A cooldown follows while the heat sink's glow fades; losing the player while charging goes
/// straight to the cooldown.
/// </summary>
public sealed class SpearOfEternityMainCannon : Behaviour
{
    public enum CannonState
    {
        Idle = 0,
        Charging = 1,
        PauseBeforeFire = 2,
        Firing = 3,
        Cooldown = 4,
    }

    public Transform? muzzle;
    public string attackName = "Trishula Nirnaya";
    public float maxRange = 500f;
    public float beamRadius = 20f;
    public float damageTickSeconds = 0.15f;
    public int damagePerTick = 40;
    public bool firstTickImmediate = true;
    public MinMaxFloat rampMultiplier = new(0.6f, 1.4f);
    public int hitMask = Physics.AllLayers;
    public QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.Ignore;
    public ParticleSystem? chargeVfx;
    public ParticleSystem? fireVfx;
    public ParticleSystem? cooldownVfx;
    public LineRenderer? fireBeamCenterLine;
    public LineRenderer? fireBeamElectricLine;
    public LineRenderer? fireBeamParticulateLine;
    public float chargeVFXDuration = 4f;
    public float pauseDuration = 1f;
    public float firingVFXDuration = 2f;
    public MinMaxFloat retractLineWidthScale = new(0.1f, 1f);
    public float retractLineStartTaperSpan = 0.35f;
    public AudioSource? muzzleAudioSource;
    public AudioSource? heatsinkAudioSource;
    public AudioClip? muzzleChargeVfxClip;
    public AudioClip? muzzleFireVfxClip;
    public AudioClip? muzzleCooldownVfxClip;
    public AudioClip? heatsinkCooldownVfxClip;
    public Renderer? heatsinkRenderer;
    public Color heatsinkGlowColor = new(1f, 0.2f, 0.2f, 1f);
    public MinMaxFloat heatsinkGlowPulse = new(0.15f, 0.35f);
    public float heatsinkGlowPulseSpeed = 1.2f;
    public float defaultCooldownSeconds = 20f;
    public float chargeAlignAccelerationMultiplier = 1f;
    /// <summary>A variant that opens its fight with the beam: the cannon starts idle instead of on a full cooldown.</summary>
    public bool opensReady;

    public event Action? OnChargeStarted;
    public event Action? OnFired;
    public event Action? OnCooldownStarted;
    public event Action? OnFinished;

    private CannonState state = CannonState.Idle;
    /// <summary>
    /// Time since the last damage tick, carried over from frame to frame and from Firing into
    /// Cooldown.
    /// </summary>
    private float tickTimer;
    private float firingResolveDuration;
    private float firingVisibleDuration;
    private float firingElapsedSeconds;
    /// <summary>
    /// Length of the current or latest cooldown, fixed when it starts, so later changes to the base
    /// or the multiplier do not shift the fraction shown while it runs.
    /// </summary>
    private float lastLockedCooldown;
    private readonly Collider[] overlapBuffer = new Collider[32];
    private readonly HashSet<TestHealthComponent> damagedHealthBuffer = [];
    private Transform? target;
    private SpearOfEternity? boss;
    private SpearOfEternityMobility? mobility;
    private float heatsinkGlowPulseTime;
    /// <summary>
    /// Line widths as found in Awake, in the same order as Lines(); UpdateBeamVisuals pairs the two
    /// by index.
    /// </summary>
    private float[]? baseWidths;

    public CannonState CurrentState => state;
    public CannonState State => state;
    public Transform? Muzzle => muzzle;
    public float MaxRange => maxRange;
    public float ChargeDuration => chargeVFXDuration;
    public float StateTimeRemaining { get; private set; }
    public bool IsOnCooldown => state == CannonState.Cooldown;
    /// <summary>
    /// Zero outside Cooldown, like CooldownDuration, so the HUD's sync reads 0 of 0 and shows the
    /// attack as ready.
    /// </summary>
    public float CooldownTimeRemaining => state == CannonState.Cooldown ? StateTimeRemaining : 0f;
    public float CooldownDuration => state == CannonState.Cooldown ? lastLockedCooldown : 0f;
    public float FiringElapsedSeconds => firingElapsedSeconds;
    /// <summary>Damage ticks evaluated since creation, and the amount of the last one that hit something.</summary>
    public int TickCount { get; private set; }
    public int LastTickAmount { get; private set; }
    /// <summary>The heat sink's glow level now (0..1 times the pulse), as last written.</summary>
    public Color HeatsinkGlow { get; private set; }
    /// <summary>Every tick amount that hit, in order, with the beam's ramp position.</summary>
    public event Action<int, float>? OnDamageTick;

    protected override void Awake()
    {
        baseWidths = [fireBeamCenterLine?.WidthMultiplier ?? 1f, fireBeamElectricLine?.WidthMultiplier ?? 1f, fireBeamParticulateLine?.WidthMultiplier ?? 1f];
        SwitchBeamOff(clear: true);
        UpdateGlow(0f);
    }

    /// <summary>
    /// Binds the boss and its flight model and starts a full cooldown without raising an event (idle instead when
    /// <see cref="opensReady"/>).
    /// </summary>
    public void Initialise(SpearOfEternity? owner)
    {
        boss = owner;
        mobility = owner?.Mobility;
        target = null;
        tickTimer = 0f;
        firingElapsedSeconds = 0f;
        // Zero here keeps ResolveBeam from drawing or damaging during the opening cooldown, before
        // a shot has been fired.
        firingResolveDuration = 0f;
        lastLockedCooldown = defaultCooldownSeconds * (owner?.MainCannonCooldownMultiplier ?? 1f);
        state = opensReady ? CannonState.Idle : CannonState.Cooldown;
        StateTimeRemaining = opensReady ? 0f : lastLockedCooldown;
        SwitchBeamOff(clear: true);
    }

    /// <summary>
    /// A cooldown already running keeps its length; the new base counts from the next BeginCooldown
    /// or Initialise. Negative input becomes 0.
    /// </summary>
    public void SetBaseCooldownSeconds(float seconds) => defaultCooldownSeconds = MathF.Max(0f, seconds);

    /// <summary>Starts the charge at the target; only while idle and with a muzzle.</summary>
    public bool TryFire(Transform? newTarget)
    {
        if (state != CannonState.Idle || muzzle is null) return false;
        // A null target is accepted, but FixedUpdate then does nothing to turn the boss.
        target = newTarget;
        state = CannonState.Charging;
        StateTimeRemaining = chargeVFXDuration;
        mobility?.StopLinear();
        Restart(chargeVfx);
        SwitchBeamOff(clear: false);
        PlayOneShot(muzzleAudioSource, muzzleChargeVfxClip);
        OnChargeStarted?.Invoke();
        return true;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (state != CannonState.Idle) Tick(dt);
        // Runs after Tick and in Idle too, so the glow reflects this frame's state and reaches 0
        // once the cooldown ends.
        UpdateGlow(dt);
    }

    private void Tick(float dt)
    {
        // The pattern covers both states, so losing the player also cancels the pause. Once firing
        // has begun the shot runs its course, and without a bound boss this check is skipped.
        if (boss is not null && boss.PlayerTarget is null && state is CannonState.Charging or CannonState.PauseBeforeFire)
        {
            BeginCooldown();
            target = null;
            return;
        }
        // At most one phase ends per call, apart from a zero-length pause, and overshoot is not
        // carried over: each Begin method sets a fresh duration.
        if (StateTimeRemaining > 0f) StateTimeRemaining -= dt;
        switch (state)
        {
            case CannonState.Charging:
                if (StateTimeRemaining <= 0f) BeginPause();
                break;
            case CannonState.PauseBeforeFire:
                if (StateTimeRemaining <= 0f) BeginFiring();
                break;
            case CannonState.Firing:
                // The beam clock moves first, so this frame's visuals and damage use the same
                // segment. Firing ends about halfway through the beam's life, leaving the retract
                // to ResolveBeam.
                firingElapsedSeconds = MathF.Min(firingElapsedSeconds + dt, firingResolveDuration);
                UpdateBeamVisuals();
                TickDamage(dt);
                if (StateTimeRemaining <= 0f) BeginCooldown();
                break;
            case CannonState.Cooldown:
                ResolveBeam(dt);
                if (StateTimeRemaining <= 0f)
                {
                    // Idle is set before OnFinished is raised, so a handler may call TryFire at
                    // once. The full clear also cuts off a retract that outlasts a short cooldown.
                    state = CannonState.Idle;
                    StateTimeRemaining = 0f;
                    mobility?.Stop(dt);
                    SwitchBeamOff(clear: true);
                    OnFinished?.Invoke();
                }
                break;
        }
    }

    protected override void FixedUpdate()
    {
        if (state != CannonState.Charging || mobility?.BossRigidbody is null || target is null) return;
        var dt = Time.FixedDeltaTime;
        // The remaining charge time is passed along, clamped because Update can leave it slightly
        // below 0. When no turn is applied, leftover spin is braked instead.
        if (!mobility.TryApplyTowardTransform(target, dt, MathF.Max(0f, StateTimeRemaining), chargeAlignAccelerationMultiplier))
            mobility.StopAngular(dt);
    }

    private void BeginPause()
    {
        mobility?.Stop(Time.DeltaTime);
        state = CannonState.PauseBeforeFire;
        StateTimeRemaining = pauseDuration;
        SwitchBeamOff(clear: false);
        if (pauseDuration <= 0f) BeginFiring();
    }

    private void BeginFiring()
    {
        mobility?.Stop(Time.DeltaTime);
        state = CannonState.Firing;
        tickTimer = 0f;
        StateTimeRemaining = firingVisibleDuration = firingVFXDuration;
        firingElapsedSeconds = 0f;
        // With a firing duration of 2 seconds the beam lives for 4: it grows from 0 to 2 and
        // retracts from 2 to 4, during the cooldown.
        firingResolveDuration = 2f * firingVFXDuration;
        Restart(fireVfx);
        foreach (var line in Lines())
            if (line is not null)
            {
                line.Enabled = true;
                line.PositionCount = 2;
            }
        UpdateBeamVisuals();
        PlayOneShot(muzzleAudioSource, muzzleFireVfxClip);
        OnFired?.Invoke();
        if (firstTickImmediate) EvaluateDamageTick();
    }

    private void BeginCooldown()
    {
        mobility?.Stop(Time.DeltaTime);
        state = CannonState.Cooldown;
        heatsinkGlowPulseTime = 0f;
        // A base of 20 with a multiplier of 0.5 locks in 10 seconds, both as the countdown and as
        // the length that the glow and the dial divide by.
        StateTimeRemaining = lastLockedCooldown = defaultCooldownSeconds * (boss?.MainCannonCooldownMultiplier ?? 1f);
        Restart(cooldownVfx);
        PlayOneShot(muzzleAudioSource, muzzleCooldownVfxClip);
        PlayOneShot(heatsinkAudioSource, heatsinkCooldownVfxClip);
        OnCooldownStarted?.Invoke();
    }

    private static void PlayOneShot(AudioSource? source, AudioClip? clip)
    {
        if (source is not null && source.IsAlive && clip is not null) source.PlayOneShot(clip);
    }

    // The retract goes on damaging during the first part of the cooldown.
    private void ResolveBeam(float dt)
    {
        // The beam clock stands at about half its life when Firing ends, so this branch plays the
        // second half and then stops matching. Returning early matters: SwitchBeamOff would hide
        // the lines just drawn.
        if (firingResolveDuration > 0f && firingElapsedSeconds < firingResolveDuration && muzzle is not null)
        {
            firingElapsedSeconds = MathF.Min(firingElapsedSeconds + dt, firingResolveDuration);
            UpdateBeamVisuals();
            TickDamage(dt);
            return;
        }
        SwitchBeamOff(clear: false);
    }

    private void TickDamage(float dt)
    {
        if (damageTickSeconds <= 0f || firingResolveDuration <= 0f) return;
        tickTimer += dt;
        // A long frame is caught up: 0.4 seconds at an interval of 0.15 gives two ticks and leaves
        // 0.1. These ticks share one segment, because the beam clock has already moved by the
        // whole frame.
        while (tickTimer >= damageTickSeconds)
        {
            tickTimer -= damageTickSeconds;
            EvaluateDamageTick();
        }
    }

    /// <summary>The beam's segment now, as distances along the muzzle's nose, and the ramp position 0..1.</summary>
    public bool TryGetBeamSegment(out float near, out float far, out float ramp)
    {
        near = far = ramp = 0f;
        var v = firingVisibleDuration;
        var length = MathF.Max(maxRange, 0f);
        if (muzzle is null || v <= 0f || length <= 0f) return false;
        var e = firingElapsedSeconds;
        if (e <= v)
        {
            // While growing, with a duration of 2 and a range of 500, e = 1 gives a segment from 0
            // to 250 and a ramp of 0.5.
            var f = MathX.Clamp01(e / v);
            far = length * f;
            ramp = f;
        }
        else
        {
            // While retracting, e = 3 with the same numbers gives c = 0.5, so the segment runs
            // from 250 to 500 and the ramp is back at 0.5.
            var c = MathX.Clamp01((e - v) / v);
            near = length * c;
            far = length;
            ramp = 1f - c;
        }
        // A beam of zero length counts as none, which is the case at the very start of the growth
        // and at the end of the retract.
        return far > near;
    }

    /// <summary>The amount one tick deals at a ramp position, rounded half to even.</summary>
    public int TickAmount(float ramp) =>
        MathX.RoundToInt(damagePerTick * MathX.LerpUnclamped(rampMultiplier.min, rampMultiplier.max, MathX.Clamp01(ramp)));

    private void EvaluateDamageTick()
    {
        TickCount++;
        if (damagePerTick <= 0 || muzzle is null || !TryGetBeamSegment(out var near, out var far, out var ramp)) return;
        var start = muzzle.Position + muzzle.Forward * near;
        var end = muzzle.Position + muzzle.Forward * far;
        var count = PhysicsWorld.For(World).OverlapCapsuleNonAlloc(start, end, beamRadius, overlapBuffer, hitMask, triggerInteraction);
        // With 40 damage and a multiplier from 0.6 to 1.4, ramps of 0, 0.5 and 1 give 24, 40 and
        // 56.
        var amount = TickAmount(ramp);
        // The finally block runs on the early return and when damaging a target throws, so the
        // buffers keep no references to colliders or health components between ticks.
        try
        {
            if (amount <= 0) return;
            damagedHealthBuffer.Clear();
            var bossRoot = boss?.Transform;
            for (var i = 0; i < count; i++)
            {
                var collider = overlapBuffer[i];
                if (collider is null) continue;
                // The beam starts at the boss's own muzzle, so colliders on its root or below are
                // skipped.
                if (bossRoot is not null && (collider.Transform == bossRoot || collider.Transform.IsChildOf(bossRoot))) continue;
                // The health may sit on the collider's object or on its direct parent; no higher
                // ancestor is searched.
                var health = collider.GetComponent<TestHealthComponent>() ?? collider.Transform.Parent?.SceneObject.GetComponent<TestHealthComponent>();
                // Add returns false for a health already hit in this tick, so a target with
                // several colliders takes the damage once.
                if (health is null || !damagedHealthBuffer.Add(health)) continue;
                health.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.Damage, amount, Transform.Position, null, attackName, null));
            }
            if (damagedHealthBuffer.Count > 0)
            {
                LastTickAmount = amount;
                OnDamageTick?.Invoke(amount, ramp);
            }
        }
        finally
        {
            Array.Clear(overlapBuffer, 0, Math.Min(count, overlapBuffer.Length));
            damagedHealthBuffer.Clear();
        }
    }

    private LineRenderer?[] Lines() => [fireBeamCenterLine, fireBeamElectricLine, fireBeamParticulateLine];

    private void UpdateBeamVisuals()
    {
        if (muzzle is null || !TryGetBeamSegment(out var near, out var far, out _))
        {
            foreach (var line in Lines())
                if (line is not null) line.Enabled = false;
            return;
        }
        var v = firingVisibleDuration;
        // This is 0 throughout the growth and rises to 1 over the retract. With width scales of
        // 0.1 and 1, r = 0.5 makes s = 1 - 0.9 * 0.5 = 0.55.
        var r = firingElapsedSeconds <= v ? 0f : MathX.Clamp01((firingElapsedSeconds - v) / v);
        // The retract thins the beam's muzzle end: its start width falls from full to the minimum scale.
        var s = MathX.LerpUnclamped(retractLineWidthScale.max, retractLineWidthScale.min, r);
        var lines = Lines();
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line is null) continue;
            line.Enabled = true;
            line.PositionCount = 2;
            var a = muzzle.Position + muzzle.Forward * near;
            var b = muzzle.Position + muzzle.Forward * far;
            line.SetPosition(0, line.UseWorldSpace ? a : line.Transform.InverseTransformPoint(a));
            line.SetPosition(1, line.UseWorldSpace ? b : line.Transform.InverseTransformPoint(b));
            var span = MathF.Min(retractLineStartTaperSpan, 1f);
            line.WidthMultiplier = baseWidths is null ? 1f : baseWidths[i];
            // The curve rises from s at the muzzle end to full width at span, 0.35 of the line by
            // default, and stays there. A full s needs no taper, and a span of 0 would put the
            // first two keys at the same time, so both use a flat curve.
            line.WidthCurve = MathX.Approximately(s, 1f) || span <= 0f
                ? AnimationCurve.Linear(0f, 1f, 1f, 1f)
                : new AnimationCurve(new Keyframe(0f, s), new Keyframe(span, 1f), new Keyframe(1f, 1f));
        }
    }

    private void SwitchBeamOff(bool clear)
    {
        fireVfx?.Stop(true, clear ? ParticleSystemStopBehavior.StopEmittingAndClear : ParticleSystemStopBehavior.StopEmitting);
        var lines = Lines();
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line is null) continue;
            line.WidthCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);
            line.Enabled = false;
            if (!clear) continue;
            line.PositionCount = 2;
            line.SetPosition(0, Vector3.Zero);
            line.SetPosition(1, Vector3.Zero);
        }
    }

    private static void Restart(ParticleSystem? system)
    {
        if (system is null) return;
        // Stopping and clearing first makes the effect start from its beginning even if it is
        // still playing.
        system.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        system.Play(true);
    }

    // The heat sink flares right after the shot and fades with the cooldown, pulsing.
    private void UpdateGlow(float dt)
    {
        var level = state == CannonState.Cooldown && lastLockedCooldown > 0f ? MathX.Clamp01(StateTimeRemaining / lastLockedCooldown) : 0f;
        heatsinkGlowPulseTime += MathF.Max(0f, dt);
        // The sine is moved into 0..1 before it picks a value from the pulse range. Halfway
        // through a cooldown the level is 0.5, so a pulse of 0.25 gives k = 0.125.
        var pulse = heatsinkGlowPulse.Lerp01(0.5f + 0.5f * MathF.Sin(MathF.Tau * heatsinkGlowPulseSpeed * heatsinkGlowPulseTime));
        var k = level * pulse;
        HeatsinkGlow = new Color(heatsinkGlowColor.R * k, heatsinkGlowColor.G * k, heatsinkGlowColor.B * k, heatsinkGlowColor.A * k);
        if (heatsinkRenderer?.SharedMaterial is { } material) material.EmissionColor = HeatsinkGlow;
    }
}
