/*
 * Takes a pooled missile through one launch at a time. Launch resets the per-flight state and
 * starts LaunchRun, a hand-written coroutine for the drop, ignition and flare; its last stage sets
 * flightStarted, which lets FixedUpdate begin to act. Each fixed step then updates speed and aim,
 * steers, arms the collider and runs the fuse. Lifetime, fuse, a shield contact and the death of
 * HealthComponent all end in Explode, where hasExploded admits one pass per launch. Blast hands
 * damage to the healths it reaches, and after the linger the object is deactivated, so that
 * OnDisable drops the flight's references.
 */
using System.Collections;
using System.Numerics;
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Combat;

/// <summary>
/// The offline guided missile, drawn from a scene's missile pool: it drops clear of its launcher, ignites, flares
/// and flies under predicted-intercept or proportional-navigation guidance until its fuse, its lifetime, a hostile
/// shield or its own death makes it explode; after a linger it deactivates itself and is idle in its pool again.
/// The blast hits every health in its mask, the owner's included.
/// </summary>
public partial class TestMissile : Behaviour, ITriggerHandler
{
    /// <summary>
    /// Applied at the end of a step, after the velocity was set. It does not compound on speed,
    /// because a currentSpeed below maxSpeed is read from the curve again at the next step: at a
    /// curve speed of 250 each step inside the shield ends at 150.
    /// </summary>
    public const float FriendlyShieldDampenFactor = 0.6f;
    public const int FriendlyShieldHealIntervalFrames = 5;
    /// <summary>
    /// Times explosionRadius this gives the distance from launchPosition at which the collider is
    /// switched on: 1.2 * 10 = 12 with the defaults.
    /// </summary>
    public const float MinimumCollisionArmingDistanceMultiplier = 1.2f;
    /// <summary>
    /// Length of each blast's hit buffer, so one blast handles at most 16 colliders, counted before
    /// several colliders of one health are merged.
    /// </summary>
    public const int ExplosionHitCapacity = 16;
    public const int ShieldCandidateCapacity = 4;

    /// <summary>
    /// Looked up in Awake when left empty. Without a body FixedUpdate moves the Transform itself,
    /// and OwnVelocity is derived from heading and currentSpeed.
    /// </summary>
    public Rigidbody? MissileRigidbody;
    /// <summary>The missile's own health: it can be shot down.</summary>
    public TestHealthComponent? HealthComponent;
    public Collider? MissileCollider;
    public float postExplosionLingerDuration = 1.5f;
    /// <summary>Hidden on explosion; when empty, filled at creation with every renderer below the missile but particles.</summary>
    public List<Renderer> visualRenderers = [];
    public float maxSpeed = 250f;
    /// <summary>Turn-rate limit, degrees per second.</summary>
    public float steeringStrength = 50f;
    /// <summary>
    /// Gain of the proportional navigation: the sideways acceleration is this times the closing
    /// speed times the turn rate of the line of sight.
    /// </summary>
    public float navigationConstant = 4f;
    /// <summary>
    /// Seconds of guided flight. The fall, ignition and flare delay do not count, because
    /// elapsedLifetime grows only once flightStarted is set.
    /// </summary>
    public float lifetime = 10f;
    public float explosionRadius = 10f;
    public float proximityTriggerDistance = 5f;
    public int damage = 100;
    public LayerMask damageMask = Physics.AllLayers;
    public LayerMask shieldMask = 0;
    public float accelerationDuration = 2f;
    /// <summary>
    /// Read for two things: the speed during flight, over accelerationDuration, and the afterburner
    /// input during ignition, over ignitionDuration.
    /// </summary>
    public AnimationCurve accelerationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float preLaunchFallDuration = 0.75f;
    public float ignitionDuration = 1.2f;
    public float flareDelay = 0.4f;
    public AfterburnerUnit? afterburner;
    public float sonicBoomConeAngle = 25f;
    public float forwardOffset = 2f;
    public AudioSource? missileAudio;
    public AudioClip? launchSound;
    public AudioClip? flareSound;
    public AudioClip? flightLoopSound;
    /// <summary>The exhaust trail, emitting while the motor burns.</summary>
    public ParticleSystem? exhaustSmoke;
    public Transform? target;
    /// <summary>True: proportional-navigation homing; false: predicted intercept with two corrections.</summary>
    public bool isHoming;

    /// <summary>The arcade pool it came from and returns to.</summary>
    public ArcadePoolManager? poolManager;
    /// <summary>The demo-flight director it came from.</summary>
    public DemoFlightSceneManager? demoFlightManager;

    /// <summary>Launched from an arcade pool: returns there, and to no demo-flight director.</summary>
    public void LaunchedBy(ArcadePoolManager pool)
    {
        // Setting one origin clears the other, so UnregisterFromPool reports to one manager at
        // most. OnDisable clears both, so the origin has to be given again for each use.
        poolManager = pool;
        demoFlightManager = null;
    }

    /// <summary>Launched by a demo-flight director: returns there, and to no arcade pool.</summary>
    public void LaunchedBy(DemoFlightSceneManager director)
    {
        poolManager = null;
        demoFlightManager = director;
    }

    private Rigidbody? targetRb;
    private Collider? targetCollider;
    private Vector3 targetVelocity;
    /// <summary>
    /// Keeps its last value when the target is lost, so the missile flies on to that point and its
    /// fuse measures to it.
    /// </summary>
    private Vector3 targetPoint;
    private Vector3 launchPosition;
    private float currentSpeed;
    private float elapsedLifetime;
    private float accelerationDurationInverse;
    private float ignitionDurationInverse;
    private float sqrProximity;
    private bool hasExploded;
    private bool flightStarted;
    /// <summary>
    /// Set by ImmediateAlignToTarget, which the launch sequence already calls just before guided
    /// flight begins.
    /// </summary>
    private bool initialCorrectionApplied;
    private bool maxSpeedCorrectionApplied;
    private bool proximityCorrectionApplied;
    private bool proximityFuseActive;
    private float proximityFuseTimer;
    private Sprite? weaponIcon;
    private Routine? launchRoutine;
    private Routine? postExplosionRoutine;
    /// <summary>
    /// The shield found around the launch position. OnTriggerEnter ignores it whatever its team, so
    /// a missile can leave the shield it was fired in.
    /// </summary>
    private Shield? initialShield;
    /// <summary>
    /// While this is set, LeaveFriendlyShieldHandler is subscribed to that shield's
    /// OnShieldDeactivated. Change it only together with the subscription.
    /// </summary>
    private Shield? activeFriendlyShield;
    private int friendlyShieldFrameCounter;
    private bool subscribedToDeath;

    // Scratch storage shared by the missiles of one thread (worlds in tests step on several at once); a blast
    // nested inside another (a missile killed by a blast explodes at once) takes the next depth's buffers, so
    // neither corrupts the other's hit list.
    [ThreadStatic] private static Collider[]? shieldCandidates;
    [ThreadStatic] private static List<Collider[]>? explosionHitsByDepth;
    [ThreadStatic] private static List<List<TestHealthComponent>>? damagedByDepth;
    [ThreadStatic] private static List<List<(TestHealthComponent, int)>>? amountsByDepth;
    [ThreadStatic] private static int blastDepth;
    /// <summary>
    /// Created on first use per thread: an initialiser on a ThreadStatic field runs for one thread
    /// only and would leave null on the others.
    /// </summary>
    private static Collider[] ShieldCandidates => shieldCandidates ??= new Collider[ShieldCandidateCapacity];
    private static List<Collider[]> ExplosionHitsByDepth => explosionHitsByDepth ??= [];
    private static List<List<TestHealthComponent>> DamagedByDepth => damagedByDepth ??= [];
    private static List<List<(TestHealthComponent, int)>> AmountsByDepth => amountsByDepth ??= [];

    /// <summary>The launch it is flying, as last given to <see cref="Launch"/>.</summary>
    public MissileLaunchData LaunchData { get; private set; }
    public TestController? Owner { get; private set; }
    public Team Team { get; private set; }
    public string? WeaponKey { get; private set; }
    public bool HasExploded => hasExploded;
    /// <summary>The motor has burnt out its launch sequence and guidance flies the missile.</summary>
    public bool IsFlying => flightStarted && !hasExploded;
    public float CurrentSpeed => currentSpeed;
    public Vector3 TargetPoint => targetPoint;
    /// <summary>Launches since creation, counted when the pool hands the missile out.</summary>
    public int LaunchCount { get; private set; }

    /// <summary>
    /// Raised once per launch when the missile explodes, with the healths its blast damaged and the HP and shield
    /// each lost; the list is reused by the next blast, so it is read during the call only.
    /// </summary>
    public event Action<TestMissile, IReadOnlyList<(TestHealthComponent health, int amount)>>? Exploded;

    protected override void Awake()
    {
        // References already assigned are kept; only empty ones are looked up.
        MissileRigidbody ??= GetComponent<Rigidbody>();
        HealthComponent ??= GetComponent<TestHealthComponent>();
        MissileCollider ??= GetComponent<Collider>();
        if (visualRenderers.Count == 0)
            foreach (var r in SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true))
                if (r is not ParticleSystem) visualRenderers.Add(r);
    }

    /// <summary>Starts the flight described by <paramref name="launchData"/>; the pool has posed and activated the missile.</summary>
    public virtual void Launch(MissileLaunchData launchData)
    {
        LaunchData = launchData;
        LaunchCount++;
        accelerationDurationInverse = accelerationDuration > 0f ? 1f / accelerationDuration : 0f;
        // A zero duration gives 0 without dividing; the ignition stage is then skipped, so the
        // value is not used.
        ignitionDurationInverse = ignitionDuration > 0f ? 1f / ignitionDuration : 0f;
        sqrProximity = proximityTriggerDistance * proximityTriggerDistance;

        launchPosition = Transform.Position;
        currentSpeed = 0f;
        elapsedLifetime = 0f;
        proximityFuseTimer = 0f;
        // Cleared here as well as on disable, because hasExploded and the correction flags are not
        // reset by OnDisable and would block the next flight.
        hasExploded = flightStarted = initialCorrectionApplied = maxSpeedCorrectionApplied = proximityCorrectionApplied = proximityFuseActive = false;
        StopRoutine(postExplosionRoutine);
        postExplosionRoutine = null;
        // Stays off through the launch sequence; FixedUpdate enables it at the arming distance.
        if (MissileCollider is not null) MissileCollider.Enabled = false;
        ZeroVelocities();
        SetRenderersVisible(true);
        LeaveFriendlyShield();

        Owner = launchData.Owner;
        // Without an owner the team is Undefined, and OnTriggerEnter then treats no shield as
        // friendly.
        Team = Owner is not null ? Owner.Team : Team.Undefined;
        WeaponKey = launchData.WeaponKey;
        weaponIcon = launchData.WeaponIcon;

        target = launchData.Target;
        targetRb = null;
        targetCollider = null;
        targetVelocity = Vector3.Zero;
        if (target is not null)
        {
            targetRb = target.SceneObject.GetComponent<Rigidbody>();
            targetCollider = target.SceneObject.GetComponent<Collider>();
        }
        // The starting aim. UpdateTargeting overwrites it at each flight step while the target is
        // usable; without a target it remains the destination.
        targetPoint = launchData.TargetPoint;

        initialShield = FindInitialShield();

        if (HealthComponent is not null)
        {
            // Refills and revives the health. A dead component ignores every request, so without
            // this a reused missile could not be shot down.
            HealthComponent.Initialise();
            // OnDisable leaves this subscription in place, so a missile deactivated without
            // exploding is still subscribed at its next launch. The flag keeps Explode from being
            // added twice.
            if (!subscribedToDeath) HealthComponent.OnDeath += ExplodeHandler;
            subscribedToDeath = true;
        }
        StopRoutine(launchRoutine);
        launchRoutine = launchHandle = StartRoutine((launchRun ??= new LaunchRun(this)).Begin(), launchHandle);
    }

    private Shield? FindInitialShield()
    {
        if (shieldMask.Value == 0) return null;
        var count = PhysicsWorld.For(World).OverlapSphereNonAlloc(Transform.Position, 5f, ShieldCandidates, shieldMask, QueryTriggerInteraction.Collide);
        Shield? found = null;
        for (var i = 0; i < count; i++)
        {
            // The first shield found wins, but the loop runs on to empty the shared slots, so that
            // the static buffer holds no colliders alive.
            if (found is null && ShieldCandidates[i]?.GetComponent<Shield>() is { } s) found = s;
            ShieldCandidates[i] = null!;
        }
        return found;
    }

    /// <summary>
    /// Makes, while the scene loads, what the missile's first flight would make: its launch and linger bodies, their
    /// waits and handles, and its death and shield handlers. A missile waiting in a pool may be prepared.
    /// </summary>
    public void PrepareFlights()
    {
        (launchRun ??= new LaunchRun(this)).Prepare(flareDelay);
        (lingerRun ??= new DelayedAction(EndLinger)).Prepare(postExplosionLingerDuration);
        launchHandle ??= ReserveRoutine();
        lingerHandle ??= ReserveRoutine();
        // Reading the two properties creates and caches their delegates; the values themselves are
        // not needed here.
        _ = ExplodeHandler;
        _ = LeaveFriendlyShieldHandler;
    }

    // A pooled missile launches and lingers again and again: both run on kept bodies and handles.
    private LaunchRun? launchRun;
    private DelayedAction? lingerRun;
    private Routine? launchHandle, lingerHandle;

    // The fall starts with the next frame (a launch mid-frame leaves the missile where the launcher posed it),
    // then the ignition ramps the afterburner, the flare sounds, and after its delay the flight loop plays.
    private sealed class LaunchRun(TestMissile missile) : IEnumerator
    {
        private WaitForSeconds? flareWait;
        private float fallTime, fallSpeed, ignitionTimer;
        /// <summary>
        /// The step MoveNext resumes at: 0 waits a frame, 1 falls, 2 ignites, 3 starts guided
        /// flight, 4 is finished. It is set before each return that moves on, so the next call
        /// continues in the right place.
        /// </summary>
        private int stage;

        public object? Current { get; private set; }

        public LaunchRun Begin()
        {
            // Resetting the stage is enough to reuse the body: stage 0 clears the fall values, and
            // the end of stage 1 clears the ignition timer.
            stage = 0;
            return this;
        }

        public void Prepare(float flareDelay)
        {
            if (flareDelay > 0f) WaitForSeconds.Kept(ref flareWait, flareDelay);
        }

        public bool MoveNext()
        {
            var m = missile;
            Current = null;
            switch (stage)
            {
                case 0:
                    fallTime = fallSpeed = 0f;
                    stage = 1;
                    return true;
                case 1:
                    if (fallTime < m.preLaunchFallDuration)
                    {
                        var dt = m.World.Time.DeltaTime;
                        fallTime += dt;
                        // Speed is updated before position. With a gravity of -10 and frames of
                        // 0.1 s, the first frame reaches -1 and moves -0.1, the second reaches -2
                        // and moves -0.2.
                        fallSpeed += Physics.Gravity.Y * dt;
                        m.Transform.Position += Vector3.UnitY * fallSpeed * dt;
                        return true;
                    }
                    // Moved to the end of the fall, so the distance dropped does not count towards
                    // arming the collider.
                    m.launchPosition = m.Transform.Position;
                    m.exhaustSmoke?.Play();
                    m.PlayOnce(m.launchSound);
                    ignitionTimer = 0f;
                    stage = 2;
                    // Goes on within the same frame, so the ignition ramp starts without an idle
                    // frame.
                    goto case 2;
                case 2:
                    if (ignitionTimer < m.ignitionDuration)
                    {
                        ignitionTimer += m.World.Time.DeltaTime;
                        // The timer can pass the duration in its last frame, hence the clamp. With
                        // the default 1.2 s, a timer of 0.6 reads the curve at 0.5.
                        m.afterburner?.EvaluateInput(m.accelerationCurve.Evaluate(MathX.Clamp01(ignitionTimer * m.ignitionDurationInverse)), 0f, 0f, 0f, 1f, false);
                        return true;
                    }
                    m.afterburner?.EvaluateInput(1f, 0f, 0f, 0f, 1f, true);
                    m.PlayOnce(m.flareSound);
                    stage = 3;
                    if (m.flareDelay > 0f)
                    {
                        Current = WaitForSeconds.Kept(ref flareWait, m.flareDelay);
                        return true;
                    }
                    goto case 3;
                case 3:
                    // Set first, so that any further MoveNext ends in the default case and does
                    // not start the flight twice.
                    stage = 4;
                    if (m.missileAudio is not null && m.flightLoopSound is not null)
                    {
                        m.missileAudio.Clip = m.flightLoopSound;
                        m.missileAudio.Loop = true;
                        m.missileAudio.Play();
                    }
                    // Turns fully to the aim, without the steering limit, before the first guided
                    // step.
                    m.ImmediateAlignToTarget(m.DesiredDirection(m.World.Time.FixedDeltaTime));
                    m.flightStarted = true;
                    // The routine ends by itself here; forgetting it keeps Explode and OnDisable
                    // from stopping one that has finished.
                    m.launchRoutine = null;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => stage = 0;
    }
    private void PlayOnce(AudioClip? clip)
    {
        if (missileAudio is null || clip is null) return;
        missileAudio.Loop = false;
        missileAudio.PlayOneShot(clip);
    }

    protected override void FixedUpdate()
    {
        if (!flightStarted || hasExploded) return;
        var step = World.Time.FixedDeltaTime;
        elapsedLifetime += step;
        // Checked before steering and movement, so the missile explodes where the previous step
        // left it.
        if (elapsedLifetime >= lifetime)
        {
            Explode();
            return;
        }
        // Once maxSpeed is reached the curve is no longer read, until a friendly shield lowers the
        // speed again. With the default 2 s, an elapsed time of 0.5 s reads the curve at 0.25.
        if (currentSpeed < maxSpeed)
            currentSpeed = maxSpeed * MathX.Clamp01(accelerationCurve.Evaluate(MathX.Clamp01(elapsedLifetime * accelerationDurationInverse)));
        // Must come before the fuse reference and the heading are taken: it can drop the target
        // and it moves targetPoint.
        UpdateTargeting();
        // The fuse measures to the target's real position, not to the predicted intercept, which
        // may lie far ahead of it.
        var fuseReference = target is not null ? target.Position : targetPoint;
        var position = Transform.Position;
        var desired = DesiredDirection(step);
        if (isHoming) RotateTowardsTarget(desired, step);
        else ApplyCorrections(desired, step, Vector3.DistanceSquared(fuseReference, position) <= sqrProximity);
        var velocity = Transform.Forward * currentSpeed;
        if (MissileRigidbody is not null) MissileRigidbody.Velocity = velocity;
        else Transform.Position += velocity * step;

        // Arms once, when the missile is far enough from the end of its fall. A radius of zero or
        // less arms it at the first step.
        if (MissileCollider is not null && !MissileCollider.Enabled)
        {
            var arming = MinimumCollisionArmingDistanceMultiplier * explosionRadius;
            if (arming <= 0f || Vector3.Distance(Transform.Position, launchPosition) >= arming) MissileCollider.Enabled = true;
        }
        // Brings the flight direction into the missile's own frame; its Y of -1 to 1 is mapped to
        // 0 to 1, so straight ahead gives 0.5. The first input reaches 1 at a speed of 200.
        var localDir = Vector3.Transform(Vectors.Normalized(velocity), Quaternion.Inverse(Transform.Rotation));
        afterburner?.EvaluateInput(MathX.Clamp01(currentSpeed / 200f), 0f, 0f, (localDir.Y + 1f) * 0.5f, 1f, false);

        // Once started, the fuse only counts down. The target leaving the trigger distance, or
        // being lost, does not stop it.
        if (proximityFuseActive) proximityFuseTimer -= step;
        else
        {
            var distanceSquared = Vector3.DistanceSquared(fuseReference, position);
            if (distanceSquared <= sqrProximity)
            {
                proximityFuseActive = true;
                // Time to cover the remaining distance at the present speed: 4 units at 200 gives
                // 0.02 s. The floor of 0.1 prevents a division by zero, and a distance of zero
                // explodes in this same step.
                proximityFuseTimer = MathF.Sqrt(distanceSquared) / MathF.Max(currentSpeed, 0.1f);
            }
        }
        if (proximityFuseActive && proximityFuseTimer <= 0f)
        {
            Explode();
            return;
        }
        // Has to stay after the velocity assignment above, which would otherwise overwrite the
        // damping.
        ApplyFriendlyShieldEffects();
    }

    private void UpdateTargeting()
    {
        // A target that was destroyed or deactivated is dropped for the rest of the flight;
        // targetPoint is left as it was.
        if (target is null || !target.IsAlive || !target.SceneObject.ActiveInHierarchy)
        {
            target = null;
            targetRb = null;
            targetCollider = null;
            targetVelocity = Vector3.Zero;
            return;
        }
        // Prefers the body's centre of mass, then the centre of the collider's bounds, then the
        // plain transform position.
        var aim = targetRb is not null && targetRb.IsAlive ? targetRb.WorldCenterOfMass
            : targetCollider is not null && targetCollider.IsAlive ? targetCollider.Bounds.Center : target.Position;
        targetVelocity = targetRb is not null && targetRb.IsAlive ? targetRb.Velocity : Vector3.Zero;
        // Homing takes the present position, because proportional navigation produces the lead
        // itself; the other mode aims at the predicted point.
        targetPoint = isHoming ? aim : PredictFuturePosition(Transform.Position, aim, targetVelocity);
    }

    /// <summary>Where a target at <paramref name="aimPoint"/> moving at <paramref name="velocity"/> will be when the missile reaches it.</summary>
    public Vector3 PredictFuturePosition(Vector3 ownPosition, Vector3 aimPoint, Vector3 velocity)
    {
        // Distance over relative speed. A missile at 0 flying at 250 towards a target at 400 that
        // moves away at 50 has a relative speed of 200, so t is 2 and the point is 500. The floor
        // of 0.1 covers equal velocities.
        var t = Vector3.Distance(aimPoint, ownPosition) / MathF.Max((velocity - OwnVelocity()).Length(), 0.1f);
        return aimPoint + velocity * t;
    }

    private Vector3 OwnVelocity() => MissileRigidbody is not null ? MissileRigidbody.Velocity : Transform.Forward * currentSpeed;

    private Vector3 DesiredDirection(float step)
    {
        if (!isHoming)
        {
            var r = targetPoint - Transform.Position;
            // Within 0.01 units the direction is no longer meaningful and normalising could fail,
            // so the present heading is kept.
            return r.LengthSquared() <= 1e-4f ? Transform.Forward : Vector3.Normalize(r);
        }
        return GetProportionalNavigationDirection(step);
    }

    /// <summary>The proportional-navigation heading for one step: along the line of sight unless the missile is closing.</summary>
    public Vector3 GetProportionalNavigationDirection(float step)
    {
        var r = targetPoint - Transform.Position;
        if (r.LengthSquared() <= 1e-4f) return Transform.Forward;
        var u = Vector3.Normalize(r);
        var v = OwnVelocity();
        var speed = v.Length();
        // Almost at rest there is no flight direction to correct, so it points straight at the
        // aim.
        if (speed <= 0.1f) return u;
        var w = targetVelocity - v;
        // Rate of change of the distance, negative while closing. A missile flying at 200 straight
        // at a still target gives -200.
        var c = Vector3.Dot(u, w);
        if (c >= 0f) return u;
        // Turn rate of the line of sight. For r = (0,0,100), a missile velocity of (0,0,200) and a
        // target velocity of (20,0,0), w is (20,0,-200) and omega is (0,0.2,0).
        var omega = Vector3.Cross(r, w) / MathF.Max(r.LengthSquared(), 1e-4f);
        // Acceleration across the flight path, towards the side the target drifts to. Continuing
        // those numbers with a constant of 4: 4 * 200 * 0.2 = 160 along +X, which adds 3.2 to the
        // velocity in a step of 0.02 s.
        var a = navigationConstant * -c * Vector3.Cross(omega, v / speed);
        var proposed = v + a * step;
        if (proposed.LengthSquared() <= 1e-4f) return u;
        var dir = Vector3.Normalize(proposed);
        // A heading 90 degrees or more off the line of sight is discarded in favour of flying
        // straight at the aim.
        return Vector3.Dot(dir, u) <= 0f ? u : dir;
    }

    private void ApplyCorrections(Vector3 desired, float step, bool withinFuse)
    {
        if (!initialCorrectionApplied) ImmediateAlignToTarget(desired);
        // A relative comparison, since both are floats: at 250 the tolerance is 0.00025. The flag
        // limits this to the first step at full speed.
        if (!maxSpeedCorrectionApplied && MathF.Abs(currentSpeed - maxSpeed) < 1e-6f * MathF.Max(MathF.Abs(currentSpeed), MathF.Abs(maxSpeed)))
        {
            maxSpeedCorrectionApplied = true;
            RotateTowardsTarget(desired, step);
        }
        if (!proximityCorrectionApplied && withinFuse)
        {
            // Each correction is a single step of turning, not a full alignment: 50 degrees per
            // second over 0.02 s turns at most 1 degree.
            proximityCorrectionApplied = true;
            RotateTowardsTarget(desired, step);
        }
    }

    private void RotateTowardsTarget(Vector3 desired, float step)
    {
        // A direction of almost no length defines no rotation, so the present one is kept.
        if (desired.LengthSquared() <= 1e-4f) return;
        var forward = Vectors.RotateTowards(Transform.Forward, desired, steeringStrength * step, 0f);
        Transform.Rotation = Rotation.LookRotation(forward, Vector3.UnitY);
    }

    private void ImmediateAlignToTarget(Vector3 desired)
    {
        if (desired.LengthSquared() <= 1e-4f) return;
        Transform.Rotation = Rotation.LookRotation(desired, Vector3.UnitY);
        initialCorrectionApplied = true;
    }

    /// <summary>Explodes at once (at most once per launch): hides the missile, damages and pushes what the blast reaches, then lingers.</summary>
    public void Explode()
    {
        if (hasExploded) return;
        LeaveFriendlyShield();
        // Set before anything below can call back into the missile, so that a nested Explode
        // returns at the guard.
        hasExploded = true;
        flightStarted = false;
        // Launch subscribes again. Handler and flag must change together, or the next flight would
        // miss its own death.
        if (HealthComponent is not null && subscribedToDeath) HealthComponent.OnDeath -= ExplodeHandler;
        subscribedToDeath = false;
        if (MissileCollider is not null) MissileCollider.Enabled = false;
        StopRoutine(launchRoutine);
        launchRoutine = null;
        StopRoutine(postExplosionRoutine);
        proximityFuseActive = false;

        // Needs the manager references, which stay set until OnDisable; that method makes the same
        // call again after the linger.
        UnregisterFromPool();
        ZeroVelocities();
        SetRenderersVisible(false);
        exhaustSmoke?.Stop();
        if (poolManager is not null) poolManager.TryPlayExplosion(Transform.Position);
        missileAudio?.Stop();

        Blast(Transform.Position);
        postExplosionRoutine = lingerHandle = StartRoutine((lingerRun ??= new DelayedAction(EndLinger)).Begin(postExplosionLingerDuration), lingerHandle);
    }

    private void Blast(Vector3 centre)
    {
        // The depth taken here selects this blast's buffers; a blast set off by the damage below
        // sees the next higher value.
        var depth = blastDepth++;
        try
        {
            // The three lists grow together, so one depth index is valid in all of them.
            while (ExplosionHitsByDepth.Count <= depth)
            {
                ExplosionHitsByDepth.Add(new Collider[ExplosionHitCapacity]);
                DamagedByDepth.Add(new List<TestHealthComponent>(ExplosionHitCapacity));
                AmountsByDepth.Add(new List<(TestHealthComponent, int)>(ExplosionHitCapacity));
            }
            var hits = ExplosionHitsByDepth[depth];
            var damaged = DamagedByDepth[depth];
            damaged.Clear();
            var amounts = AmountsByDepth[depth];
            amounts.Clear();
            var count = PhysicsWorld.For(World).OverlapSphereNonAlloc(centre, explosionRadius, hits, damageMask, QueryTriggerInteraction.Collide);
            for (var i = 0; i < count; i++)
            {
                var collider = hits[i];
                hits[i] = null!;
                // Damage dealt earlier in this loop may have destroyed a collider that the query
                // still returned.
                if (collider is null || !collider.IsAlive) continue;
                // Looks on the collider's own object, then on its direct parent, and no higher.
                var health = collider.GetComponent<TestHealthComponent>() ?? collider.Transform.Parent?.SceneObject.GetComponent<TestHealthComponent>();
                // Leaves out the missile's own health and makes a target with several colliders
                // take the damage once.
                if (health is null || health == HealthComponent || damaged.Contains(health)) continue;
                // The push comes before the damage and does not depend on it: a body is pushed
                // even when the amount rounds to 0.
                if (collider.AttachedRigidbody is { } body && body != MissileRigidbody)
                    KnockbackUtility.ApplyExplosionForce(body, KnockbackStrength.Heavy, centre, explosionRadius, 0f);
                // Distance is measured to the health's transform, not to the collider that was
                // hit, so it can exceed the radius. With damage 100, radius 10 and distance 8 the
                // share is 0.7 and the amount 70.
                var amount = MathX.RoundToInt(damage * BlastFalloff(Vector3.Distance(centre, health.Transform.Position), explosionRadius));
                if (amount <= 0) continue;
                damaged.Add(health);
                var before = health.CurrentHP + health.CurrentShield;
                health.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.Damage, amount, centre, Owner, WeaponKey, weaponIcon));
                // Measured as the real loss, since stats, the shield and remaining HP change what
                // a request does: a target with 30 HP and 20 shield that dies from a hit of 70 is
                // listed with 50.
                amounts.Add((health, before - health.CurrentHP - health.CurrentShield));
            }
            for (var i = count; i < hits.Length; i++) hits[i] = null!;
            damaged.Clear();
            Exploded?.Invoke(this, amounts);
            amounts.Clear();
        }
        finally
        {
            // In a finally block, so that a throwing listener does not leave the depth raised for
            // later blasts on this thread.
            blastDepth--;
        }
    }

    /// <summary>The blast's share at a distance: full within half the radius, falling linearly to half at the radius and beyond.</summary>
    public static float BlastFalloff(float distance, float radius)
    {
        // For radius 10, h is 5: distance 5 gives 1, distance 7.5 gives 0.75, and 10 or more gives
        // 0.5. A radius of zero or less returns 1 before the division.
        var h = radius * 0.5f;
        if (distance <= h || h <= 0f) return 1f;
        return 1f - 0.5f * MathX.Clamp01((distance - h) / h);
    }

    // After the linger (when there is one) the missile goes back to its pool.
    private void EndLinger()
    {
        // Cleared before deactivating, because OnDisable stops postExplosionRoutine and this code
        // is running inside that routine.
        postExplosionRoutine = null;
        SceneObject.SetActive(false);
    }

    public void OnTriggerEnter(Collider other)
    {
        // Only shields matter here; touching any other collider does not set the missile off.
        if (hasExploded || other.GetComponent<Shield>() is not { } shield || shield == initialShield) return;
        if (Team != Team.Undefined && Team == shield.Team)
        {
            if (shield == activeFriendlyShield) return;
            // One friendly shield is tracked at a time, so entering a second one replaces the
            // first and restarts the heal count.
            LeaveFriendlyShield();
            activeFriendlyShield = shield;
            shield.OnShieldDeactivated += LeaveFriendlyShieldHandler;
            return;
        }
        LeaveFriendlyShield();
        Explode();
    }

    public void OnTriggerExit(Collider other)
    {
        // Leaving a shield other than the tracked one changes nothing.
        if (activeFriendlyShield is not null && other.GetComponent<Shield>() == activeFriendlyShield) LeaveFriendlyShield();
    }

    private Action? leaveFriendlyShieldHandler;
    private Action? explodeHandler;

    private Action ExplodeHandler => explodeHandler ??= Explode;

    // One delegate for every subscription: a method group makes a new one each time.
    private Action LeaveFriendlyShieldHandler => leaveFriendlyShieldHandler ??= LeaveFriendlyShield;

    private void LeaveFriendlyShield()
    {
        // May be called with no shield active; it then only resets the counter.
        if (activeFriendlyShield is not null) activeFriendlyShield.OnShieldDeactivated -= LeaveFriendlyShieldHandler;
        activeFriendlyShield = null;
        friendlyShieldFrameCounter = 0;
    }

    private void ApplyFriendlyShieldEffects()
    {
        if (activeFriendlyShield is null) return;
        if (MissileRigidbody is not null)
        {
            MissileRigidbody.Velocity *= FriendlyShieldDampenFactor;
            MissileRigidbody.AngularVelocity *= FriendlyShieldDampenFactor;
        }
        currentSpeed *= FriendlyShieldDampenFactor;
        // Heals on the 5th, 10th and further steps inside the shield, which is every 0.1 s at a
        // step of 0.02 s. The request is for 1 HP, scaled by the Heal stat and capped at MaxHP by
        // the component.
        if (++friendlyShieldFrameCounter % FriendlyShieldHealIntervalFrames == 0 && HealthComponent is { IsDead: false } h)
            h.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.Heal, 1, Owner, WeaponKey, weaponIcon));
    }

    protected override void OnDisable()
    {
        // Runs after the linger and also when the missile is deactivated in mid-flight, so it
        // repeats the stops that Explode makes.
        StopRoutine(launchRoutine);
        StopRoutine(postExplosionRoutine);
        launchRoutine = postExplosionRoutine = null;
        proximityFuseActive = false;
        flightStarted = false;
        if (missileAudio is not null)
        {
            missileAudio.Stop();
            missileAudio.Loop = false;
        }
        // Must precede the clearing of poolManager and demoFlightManager below, or neither would
        // be told.
        UnregisterFromPool();
        exhaustSmoke?.Stop();
        exhaustSmoke?.Clear();
        LeaveFriendlyShield();
        ZeroVelocities();
        // Undoes the hiding done by Explode, so the missile leaves here with its renderers
        // enabled.
        SetRenderersVisible(true);
        Owner = null;
        WeaponKey = null;
        weaponIcon = null;
        target = null;
        targetRb = null;
        targetCollider = null;
        targetVelocity = Vector3.Zero;
        initialShield = null;
        poolManager = null;
        demoFlightManager = null;
    }

    private void UnregisterFromPool()
    {
        poolManager?.UnregisterMissile(this);
        demoFlightManager?.UnregisterMissile(this);
    }

    private void ZeroVelocities()
    {
        if (MissileRigidbody is null) return;
        MissileRigidbody.Velocity = Vector3.Zero;
        MissileRigidbody.AngularVelocity = Vector3.Zero;
    }

    private void SetRenderersVisible(bool visible)
    {
        // Skips renderers that were destroyed while still in the list.
        foreach (var r in visualRenderers)
            if (r is not null && r.IsAlive) r.Enabled = visible;
    }
}
