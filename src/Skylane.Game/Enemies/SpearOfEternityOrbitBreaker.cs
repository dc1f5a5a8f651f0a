/*
 * Runs a ring-shaped area attack as a state machine that Update steps each frame: charge, rotate,
 * collapse, grow, cooldown, idle. TryStart begins a cycle from Idle alone, and Initialise puts the
 * component into cooldown first. Each active phase turns the shared countdown StateTimeRemaining
 * into a progress value that drives the particle ring, the loop sound and the detection radius
 * together. The collapse and grow phases then call HitPass, which tests nearby colliders against a
 * torus built from the detection radius, ring thickness and ring rotation just set. Listeners
 * follow the cycle through events.
 */
using System.Numerics;
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Frontend;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Enemies;

/// <summary>
/// The boss's ring attack, "Bandhana": a ring charges around the boss, turns its axis toward the player, then
/// contracts and expands. Anything outside the boss whose collider the ring's torus touches during the launch is
/// hit once per launch: no damage, but a slow and a weapon jam for a few seconds.
/// </summary>
public sealed class SpearOfEternityOrbitBreaker : Behaviour, IStatModSource
{
    public enum BreakerState
    {
        Idle = 0,
        Charging = 1,
        Rotating = 2,
        Collapsing = 3,
        Growing = 4,
        Cooldown = 5,
    }

    /// <summary>
    /// Caps how many colliders one hit pass can examine, since the overlap query writes into a
    /// fixed array of this size.
    /// </summary>
    public const int OverlapBufferSize = 64;
    public const string SlowModifierName = "SoE_Breaker_Slow";
    public const string JamModifierName = "SoE_Breaker_Jam";

    public string abilityName = "Bandhana";
    public Transform? bossCenter;
    public ParticleSystem? ringParticleSystem;
    public float chargeSeconds = 2f;
    public float rotateSeconds = 3f;
    public float collapseSeconds = 2f;
    public float growthSeconds = 3f;
    public float rotateSpeedDegPerSecond = 18f;
    public float cooldownSeconds = 20f;
    public float startRadius = 1f;
    /// <summary>
    /// Thickness is shared by the drawn ring and the hit test: CurrentTubeRadius multiplies the
    /// detection radius by half of it, so changing it for looks also changes what is hit.
    /// </summary>
    public float maxChargeRadiusThickness = 0.2f;
    public float collapseRadius = 0.1f;
    public float collapseRadiusThickness = 0.9f;
    public float growthRadius = 2f;
    /// <summary>
    /// The detection radii size the hit torus, while startRadius, collapseRadius and growthRadius
    /// size only the particle shape. Both sets are interpolated with the same progress, so a change
    /// to one needs a matching change to the other to keep hits in line with the visible ring.
    /// </summary>
    public float detectionStartRadius = 125f;
    public float detectionCollapseRadius = 25f;
    public float detectionGrowthRadius = 250f;
    public float maxChargeEmission = 1000f;
    public AudioSource? vfxLoopAudioSource;
    public AudioClip? vfxLoopClip;
    public float chargeLoopVolume = 0.5f;
    public float chargeLoopPitch = 1f;
    public float collapseLoopVolume = 0.8f;
    public float collapseLoopPitch = 0.9f;
    public float defaultLoopPitch = 0.9f;
    public AudioSource? motionAudioSource;
    public AudioClip? launchPhaseClip;
    public float rotateMotionSilenceThresholdDeg = 0.01f;
    public float rotateMotionPitch = 0.8f;
    public Color chargeStartColor = new(0.67f, 0.86f, 1f, 1f);
    public Color maxChargeColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    public Color rotateEndColor = new(1f, 0f, 0f, 1f);
    /// <summary>
    /// Widens only the first sphere query in HitPass. The torus test that decides a hit ignores it.
    /// </summary>
    public float overlapPadding = 15f;
    public int hitMask = Physics.AllLayers;
    public QueryTriggerInteraction triggerInteraction = QueryTriggerInteraction.Ignore;
    public float hitDurationSeconds = 2f;
    public float hitSpeedMultiplier = 0.2f;
    public float hitFireRateMultiplier = 0.2f;
    public float hudScrambleSeconds = 2f;

    public event Action? OnChargeStarted;
    public event Action? OnRotateStarted;
    public event Action? OnLaunchStarted;
    public event Action? OnCooldownStarted;
    public event Action? OnFinished;
    public event Action<float>? OnCharge01;
    public event Action<float>? OnRotate01;
    public event Action<float>? OnLaunch01;
    public event Action<float>? OnCooldown01;
    public event Action<TestHealthComponent>? OnBreakerHit;
    public event Action<float>? OnHudScramble;

    private BreakerState state = BreakerState.Idle;
    private bool rotateMovedThisFrame;
    /// <summary>
    /// The length the current cooldown started with, kept apart from cooldownSeconds because that
    /// field can change while the countdown runs.
    /// </summary>
    private float lastLockedCooldown;
    private float currentRadius;
    private float currentRadiusThickness;
    private float currentDetectionRadius;
    private Transform? target;
    private SpearOfEternity? boss;
    /// <summary>
    /// Holds colliders, not health components, so a target with two colliders can raise
    /// OnBreakerHit once for each. Colliders without health are stored too, which spares a repeated
    /// component search on later frames.
    /// </summary>
    private readonly HashSet<Collider> hitEntityIds = new(64);
    private readonly Collider[] overlapBuffer = new Collider[OverlapBufferSize];
    private Quaternion ringRotation = Quaternion.Identity;

    public string SourceId => "Boss_SpearOfEternity_OrbitBreaker";
    public BreakerState CurrentState => state;
    public BreakerState State => state;
    public Transform? BossCenter => bossCenter;
    /// <summary>
    /// With the default values this is also the outer reach of the torus, because the tube has
    /// shrunk to zero by the time the major radius gets to 250.
    /// </summary>
    public float MaxRange => detectionGrowthRadius;
    public float StateTimeRemaining { get; private set; }
    public bool IsOnCooldown => state == BreakerState.Cooldown;
    public float CooldownTimeRemaining => state == BreakerState.Cooldown ? StateTimeRemaining : 0f;
    public float CooldownDuration => state == BreakerState.Cooldown ? lastLockedCooldown : 0f;
    public float CurrentDetectionRadius => currentDetectionRadius;
    /// <summary>The torus's minor radius now, metres.</summary>
    public float CurrentTubeRadius => currentDetectionRadius * currentRadiusThickness * 0.5f;
    /// <summary>The ring's world rotation; its local up axis is the torus axis.</summary>
    public Quaternion RingRotation => ringRotation;
    public bool RotateMovedThisFrame => rotateMovedThisFrame;

    protected override void Awake()
    {
        bossCenter ??= Transform;
        // Adopts the particle system's own start colour when it is a single plain colour; a random
        // or gradient one leaves the field's value in place. This has to be read before SetRing
        // below, which overwrites the start colour.
        if (ringParticleSystem is { Main.StartColor.Random: false, Main.StartColor.GradientMax: null } ring) chargeStartColor = ring.Main.StartColor.Color;
        HideRing();
        SetRing(0f, 0f, 0f, chargeStartColor);
    }

    /// <summary>Takes the owner's centre if none is set and enters a full cooldown without an event.</summary>
    public void Initialise(SpearOfEternity? owner)
    {
        boss = owner;
        // Awake fills an empty bossCenter with this object's own transform, so the owner's
        // transform is used only if the field is still null at this point.
        if (bossCenter is null && owner is not null) bossCenter = owner.Transform;
        state = BreakerState.Cooldown;
        StateTimeRemaining = lastLockedCooldown = cooldownSeconds;
        target = null;
        hitEntityIds.Clear();
        HideRing();
        vfxLoopAudioSource?.Stop();
    }

    /// <summary>
    /// Positive phase lengths are required because they serve as divisors for the progress values.
    /// A target is not required.
    /// </summary>
    public bool CanStart() => state == BreakerState.Idle && bossCenter is not null && ringParticleSystem is not null
        && chargeSeconds > 0f && rotateSeconds > 0f && collapseSeconds > 0f && growthSeconds > 0f;

    /// <summary>
    /// Returns false and changes nothing unless CanStart holds. A null target is accepted: the ring
    /// then keeps the identity rotation set here, with its axis along world up, for the whole
    /// cycle.
    /// </summary>
    public bool TryStart(Transform? newTarget)
    {
        if (!CanStart()) return false;
        target = newTarget;
        hitEntityIds.Clear();
        ringRotation = Quaternion.Identity;
        SetRing(startRadius, 0f, 0f, chargeStartColor);
        ringParticleSystem!.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        ringParticleSystem.Play(true);
        // The state must change before UpdateLoopSound runs, because that method stops the source
        // while the state is Idle.
        state = BreakerState.Charging;
        StateTimeRemaining = chargeSeconds;
        UpdateLoopSound(0f, 0f);
        OnChargeStarted?.Invoke();
        OnCharge01?.Invoke(0f);
        return true;
    }

    /// <summary>
    /// Negative input becomes zero. A countdown already running keeps its remaining time; the new
    /// length is locked in by the next Finish or Initialise.
    /// </summary>
    public void SetBaseCooldownSeconds(float seconds) => cooldownSeconds = MathF.Max(0f, seconds);

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        rotateMovedThisFrame = false;
        if (state == BreakerState.Idle) return;
        if (state == BreakerState.Cooldown)
        {
            TickCooldown(dt);
            return;
        }
        // Clamping at zero drops any overshoot, so the next phase gets its full length. The phase
        // still runs its body on the frame the timer reaches zero, which gives it a final step at
        // progress 1.
        if (StateTimeRemaining > 0f) StateTimeRemaining = MathF.Max(0f, StateTimeRemaining - dt);
        switch (state)
        {
            case BreakerState.Charging:
            {
                var (t, k) = Progress(chargeSeconds);
                SetRing(startRadius, maxChargeRadiusThickness * k, maxChargeEmission * k, Color.Lerp(chargeStartColor, maxChargeColor, k));
                currentDetectionRadius = detectionStartRadius;
                UpdateLoopSound(k, dt);
                OnCharge01?.Invoke(t);
                if (StateTimeRemaining <= 0f)
                {
                    state = BreakerState.Rotating;
                    StateTimeRemaining = rotateSeconds;
                    UpdateLoopSound(0f, 0f);
                    OnRotateStarted?.Invoke();
                    OnRotate01?.Invoke(0f);
                }
                break;
            }
            case BreakerState.Rotating:
            {
                var (t, k) = Progress(rotateSeconds);
                SetRing(startRadius, maxChargeRadiusThickness, maxChargeEmission, Color.Lerp(maxChargeColor, rotateEndColor, k));
                currentDetectionRadius = detectionStartRadius;
                // Must come before UpdateLoopSound, which picks the pitch direction from the
                // rotateMovedThisFrame flag that TurnRing sets.
                TurnRing(dt);
                UpdateLoopSound(k, dt);
                OnRotate01?.Invoke(t);
                if (StateTimeRemaining <= 0f) BeginCollapse();
                break;
            }
            case BreakerState.Collapsing:
            {
                var (_, k) = Progress(collapseSeconds);
                SetRing(MathX.Lerp(startRadius, collapseRadius, k), MathX.Lerp(maxChargeRadiusThickness, collapseRadiusThickness, k), maxChargeEmission, rotateEndColor);
                // Set after SetRing and before HitPass, since the tube radius is computed from
                // both. Halfway through the collapse the major radius is 75 and the thickness
                // 0.55, giving a tube radius of 75 * 0.55 * 0.5 = 20.6.
                currentDetectionRadius = MathX.Lerp(detectionStartRadius, detectionCollapseRadius, k);
                UpdateLoopSound(k, dt);
                OnLaunch01?.Invoke((collapseSeconds - StateTimeRemaining) / (collapseSeconds + growthSeconds));
                HitPass();
                if (StateTimeRemaining <= 0f)
                {
                    state = BreakerState.Growing;
                    StateTimeRemaining = growthSeconds;
                    PlayLaunchClip();
                }
                break;
            }
            case BreakerState.Growing:
            {
                var (_, k) = Progress(growthSeconds);
                SetRing(MathX.Lerp(collapseRadius, growthRadius, k), MathX.Lerp(collapseRadiusThickness, 0f, k), MathX.Lerp(maxChargeEmission, 0f, k), rotateEndColor);
                currentDetectionRadius = MathX.Lerp(detectionCollapseRadius, detectionGrowthRadius, k);
                UpdateLoopSound(k, dt);
                // Launch progress spans both phases. With 2 s of collapse and 3 s of growth, the
                // collapse covers 0 to 0.4, and halfway through the growth the value is (5 - 1.5)
                // / 5 = 0.7.
                OnLaunch01?.Invoke((collapseSeconds + growthSeconds - StateTimeRemaining) / (collapseSeconds + growthSeconds));
                HitPass();
                if (StateTimeRemaining <= 0f) Finish();
                break;
            }
        }
    }

    /// <summary>
    /// Derives progress from the time left: 0.75 s remaining of 3 s gives 0.75. T goes to listeners
    /// unclamped, while K is held to 0..1 for interpolation, which matters if a public phase length
    /// is edited mid-phase.
    /// </summary>
    private (float T, float K) Progress(float length)
    {
        var t = length <= 0f ? 1f : (length - StateTimeRemaining) / length;
        return (t, MathX.Clamp01(t));
    }

    /// <summary>
    /// Turns the ring's up axis toward the target by a limited step. At 18 degrees per second for 3
    /// s it can cover at most 54 degrees, so a target far off the axis may not be reached. The
    /// rotation then stays fixed through the launch, as only the Rotating phase calls this. With no
    /// target, or one at the centre, the goal is the current rotation and nothing moves.
    /// </summary>
    private void TurnRing(float dt)
    {
        var goal = ringRotation;
        if (bossCenter is not null && target is not null && Vector3.Distance(target.Position, bossCenter.Position) > 0.001f)
            goal = Rotation.FromToRotation(Vector3.UnitY, Vector3.Normalize(target.Position - bossCenter.Position));
        var next = Rotation.RotateTowards(ringRotation, goal, rotateSpeedDegPerSecond * dt);
        rotateMovedThisFrame = Rotation.Angle(ringRotation, next) > rotateMotionSilenceThresholdDeg;
        ringRotation = next;
    }

    private void BeginCollapse()
    {
        state = BreakerState.Collapsing;
        StateTimeRemaining = collapseSeconds;
        PlayLaunchClip();
        OnLaunchStarted?.Invoke();
        // Cleared here and not again when growth begins, so a collider hit during the collapse is
        // skipped during the expansion.
        hitEntityIds.Clear();
        OnLaunch01?.Invoke(0f);
        if (hudScrambleSeconds > 0f) OnHudScramble?.Invoke(hudScrambleSeconds);
    }

    private void Finish()
    {
        HideRing();
        // State and timer are set before the events fire, so handlers that query this component
        // already see the cooldown.
        state = BreakerState.Cooldown;
        StateTimeRemaining = lastLockedCooldown = cooldownSeconds;
        vfxLoopAudioSource?.Stop();
        OnCooldownStarted?.Invoke();
        OnFinished?.Invoke();
        OnCooldown01?.Invoke(cooldownSeconds > 0f ? 1f : 0f);
    }

    private void TickCooldown(float dt)
    {
        // The countdown reaches zero in one Update and the state becomes Idle in the next, so
        // listeners receive 0 twice and CanStart stays false for that extra frame.
        if (StateTimeRemaining <= 0f)
        {
            StateTimeRemaining = 0f;
            state = BreakerState.Idle;
            OnCooldown01?.Invoke(0f);
            return;
        }
        StateTimeRemaining = MathF.Max(0f, StateTimeRemaining - dt);
        OnCooldown01?.Invoke(cooldownSeconds > 0f ? StateTimeRemaining / cooldownSeconds : 0f);
    }

    /// <summary>
    /// Works in two stages: a sphere query gathers candidates out to the torus's outer edge plus
    /// padding, then Intersects decides each one. At the start of the collapse that sphere is 15 +
    /// 125 + 12.5 = 152.5 in radius. The centre is read afresh each frame, so the torus travels
    /// with the boss.
    /// </summary>
    private void HitPass()
    {
        if (bossCenter is null) return;
        var c = bossCenter.Position;
        var big = currentDetectionRadius;
        var small = CurrentTubeRadius;
        var count = PhysicsWorld.For(World).OverlapSphereNonAlloc(c, overlapPadding + big + small, overlapBuffer, hitMask, triggerInteraction);
        var bossRoot = boss?.Transform;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var collider = overlapBuffer[i];
                if (collider is null || hitEntityIds.Contains(collider)) continue;
                // The ring leaves the boss's own parts alone: its turrets would jam themselves.
                if (bossRoot is not null && (collider.Transform == bossRoot || collider.Transform.IsChildOf(bossRoot))) continue;
                if (!Intersects(collider, c, big, small)) continue;
                // Recorded only after the torus test passes, so a collider that is merely nearby
                // is tested again on later frames.
                hitEntityIds.Add(collider);
                var health = collider.GetComponentInParent<TestHealthComponent>();
                if (health is null) continue;
                ApplyHitStatus(health);
                OnBreakerHit?.Invoke(health);
            }
        }
        finally
        {
            // Drops the collider references so the reused array does not keep them alive, even
            // when an OnBreakerHit handler throws.
            Array.Clear(overlapBuffer, 0, Math.Min(count, OverlapBufferSize));
        }
    }

    /// <summary>Whether the collider touches the torus of major radius R and minor radius r around the ring's axis at the centre.</summary>
    public bool Intersects(Collider collider, Vector3 centre, float majorRadius, float minorRadius)
    {
        // A zero tube touches nothing, so the last growth frame, where thickness reaches 0, cannot
        // hit even though a sphere has a radius of its own.
        if (majorRadius <= 0f || minorRadius <= 0f) return false;
        var inverse = Quaternion.Inverse(ringRotation);
        if (collider is SphereCollider sphere)
        {
            var s = sphere.Transform.LossyScale;
            var radius = sphere.Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            var p = Vector3.Transform(sphere.Bounds.Center - centre, inverse);
            var flat = new Vector2(p.X, p.Z);
            // Finds the closest point on the ring's centre circle, which lies in the local XZ
            // plane. A sphere centred on the axis is equally far from the whole circle, so any
            // point serves and division by zero is avoided. With radii 125 and 12.5, a sphere of
            // radius 2 at (130, 5, 0) is about 7.07 away, within 14.5, so it is hit.
            var nearest = flat.Length() <= 0.0001f ? new Vector3(majorRadius, 0f, 0f) : new Vector3(p.X, 0f, p.Z) * (majorRadius / flat.Length());
            return Vector3.Distance(p, nearest) <= radius + minorRadius;
        }
        // Other shapes are judged by a single point, the one on the collider closest to the ring's
        // centre. That point is inside the torus when its height and its radial distance from the
        // circle, both squared, sum to no more than the tube radius squared.
        var q = Vector3.Transform(collider.ClosestPoint(centre) - centre, inverse);
        var ring = MathF.Sqrt(q.X * q.X + q.Z * q.Z) - majorRadius;
        return q.Y * q.Y + ring * ring <= minorRadius * minorRadius;
    }

    // With this breaker as their source, a second hit replaces the pair instead of stacking another.
    private void ApplyHitStatus(TestHealthComponent health)
    {
        var handler = health.StatusHandler ?? health.GetComponent<StatusHandler>();
        if (handler is null) return;
        handler.ApplyModifier(new StatModifier(StatType.Speed, 0f, hitSpeedMultiplier - 1f, hitDurationSeconds, false, SlowModifierName, this));
        handler.ApplyModifier(new StatModifier(StatType.FireRate, 0f, hitFireRateMultiplier - 1f, hitDurationSeconds, false, JamModifierName, this));
    }

    /// <summary>
    /// Radius and thickness are stored even without a particle system, because the hit test reads
    /// the thickness.
    /// </summary>
    private void SetRing(float radius, float thickness, float emission, Color color)
    {
        currentRadius = radius;
        currentRadiusThickness = thickness;
        if (ringParticleSystem is null) return;
        ringParticleSystem.Shape.Radius = radius;
        ringParticleSystem.Shape.RadiusThickness = thickness;
        ringParticleSystem.Main.StartColor = color;
        ringParticleSystem.Emission.RateOverTime = ArcadePerformanceSettings.ScaleParticleRate(emission);
        // Cancels the particle transform's own rotation, so the emitted shape follows the
        // world-space ringRotation however the parent is turned.
        ringParticleSystem.Shape.Rotation = Quaternion.Inverse(ringParticleSystem.Transform.Rotation) * ringRotation;
    }

    private void HideRing()
    {
        ringParticleSystem?.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        currentDetectionRadius = 0f;
    }

    /// <summary>
    /// Expects the state to be current, since it selects the curve. Volume and pitch are computed
    /// from k, except while rotating, when pitch moves step by step from its present value and k is
    /// unused.
    /// </summary>
    private void UpdateLoopSound(float k, float dt)
    {
        var source = vfxLoopAudioSource;
        if (source is null) return;
        if (vfxLoopClip is null || state is BreakerState.Idle or BreakerState.Cooldown)
        {
            source.Stop();
            return;
        }
        if (source.Clip != vfxLoopClip) source.Clip = vfxLoopClip;
        source.Loop = true;
        if (!source.IsPlaying) source.Play();
        switch (state)
        {
            case BreakerState.Charging:
                source.Volume = chargeLoopVolume * k;
                source.Pitch = MathX.Lerp(defaultLoopPitch, chargeLoopPitch, k);
                break;
            case BreakerState.Collapsing:
                source.Volume = MathX.Lerp(chargeLoopVolume, collapseLoopVolume, k);
                source.Pitch = MathX.Lerp(chargeLoopPitch, collapseLoopPitch, k);
                break;
            case BreakerState.Growing:
                source.Volume = MathX.Lerp(collapseLoopVolume, 0f, k);
                source.Pitch = MathX.Lerp(collapseLoopPitch, defaultLoopPitch, k);
                break;
            case BreakerState.Rotating:
            {
                source.Volume = chargeLoopVolume;
                var span = MathF.Abs(chargeLoopPitch - rotateMotionPitch);
                // With the defaults the span is 0.2 and the rate 0.8 * 0.2 / 3, about 0.053 per
                // second, so a full 3 s turn lowers the pitch from 1 to about 0.84. When the ring
                // is still, the pitch returns toward the charge pitch at twice that rate.
                var rate = rotateSeconds > 0f ? rotateMotionPitch * span / rotateSeconds : span;
                if (!rotateMovedThisFrame) rate *= 2f;
                source.Pitch = MathX.MoveTowards(source.Pitch, rotateMovedThisFrame ? rotateMotionPitch : chargeLoopPitch, rate * dt);
                break;
            }
        }
    }

    /// <summary>
    /// Called at the start of both the collapse and the growth, so the clip plays twice per launch.
    /// </summary>
    private void PlayLaunchClip()
    {
        if (motionAudioSource is not null && launchPhaseClip is not null) motionAudioSource.PlayOneShot(launchPhaseClip);
    }

    protected override void OnDestroy()
    {
        HideRing();
        vfxLoopAudioSource?.Stop();
        motionAudioSource?.Stop();
    }
}
