using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Abilities;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Flight;

/// <summary>
/// The base component of every plane of the offline stack. Each fixed step, once a subclass has finished its
/// start-up (<see cref="hasInitialized"/>), it flies the plane: angular-acceleration accumulators fed by the
/// subclass's input, forward thrust toward the throttle's speed (velocity set, not pushed), torque applied as an
/// angular acceleration and inertia that bleeds the accumulators; then dome slowing and healing, speed events,
/// the cosmetic parts and the chase camera. Boost, barrel roll and auto-level exclude each other through
/// <see cref="planeState"/>: each starts only from Flight.
/// </summary>
public partial class TestController : Behaviour, IWeaponUser
{
    /// <summary>Share of the speed a plane keeps inside a shield dome, every fixed step.</summary>
    public const float ShieldVelocityDampenFactor = 0.6f;

    /// <summary>Fixed steps between two 1-HP heals inside a friendly dome.</summary>
    public const int FriendlyShieldHealIntervalFrames = 5;

    /// <summary>Aim distance without a selected weapon, metres.</summary>
    public const float NoWeaponAimDistance = 100f;

    public DemoFlightSceneManager? demoFlightManager;
    public ArcadeSceneManager? arcadeSceneManager;
    /// <summary>Flips the sign of the pitch input.</summary>
    public bool isInverted;
    public Team Team;
    /// <summary>The chase camera; only the player's plane has one.</summary>
    protected PrimaryCameraController? primaryCamera;
    protected ArcadePoolManager? arcadePoolManager;
    public List<TestController> enemyControllers = new();
    public List<TestLifeline> enemyLifelines = new();
    public List<TestLifeline> allyLifelines = new();
    public float accumulatedPitch;
    public float accumulatedRoll;
    public float accumulatedYaw;
    /// <summary>Speed along the nose, m/s, smoothed toward the target speed.</summary>
    public float currentSpeed;
    /// <summary>0..1, written by the subclass.</summary>
    public float throttle;
    public PlaneState planeState = PlaneState.Flight;
    protected SpeedUtility.SpeedEventTracker speedTracker;
    /// <summary>Cone angle of the demo flight's sonic-boom effect, degrees.</summary>
    public float sonicBoomConeAngle = 42f;
    /// <summary>Distance ahead of the plane at which that effect plays, metres.</summary>
    public float forwardOffset = 40f;
    /// <summary>Set by the subclass at the end of its start-up; nothing flies before.</summary>
    protected bool hasInitialized;
    /// <summary><see cref="destructibleLayerMask"/> ∪ <see cref="obstacleLayerMask"/>, set at start: line of sight and obstacle tests.</summary>
    public LayerMask avoidanceMask;
    public LayerMask destructibleLayerMask;
    public LayerMask obstacleLayerMask;
    public int cachedSpawnNodeIndex = -1;
    protected int friendlyShieldFrameCounter;
    protected bool isInsideFriendlyShield;

    public PlaneStatsHandler? PlaneStatsHandler { get; private set; }
    public PlanePartHandler? PlanePartHandler { get; private set; }
    public Rigidbody? PlaneRigidbody { get; private set; }
    public ResonanceHandler? ResonanceHandler { get; private set; }
    public StatusHandler? StatusHandler { get; private set; }
    public TestWeaponHandler? WeaponHandler { get; private set; }
    public TestHealthComponent? HealthComponent { get; private set; }
    /// <summary>The hero's ability kit on the plane, or none.</summary>
    public TestPlaneAbilitySet? AbilitySet { get; private set; }
    /// <summary>The shape the player's aim assist tests against.</summary>
    public Collider? PlaneCollider { get; private set; }
    /// <summary>The shield dome the plane is in (the most recently entered one).</summary>
    public Shield? ShieldCurrentlyInside { get; private set; }

    public PlaneState PlaneState => planeState;

    public bool HasInitialized => hasInitialized;

    public bool IsInsideFriendlyShield => isInsideFriendlyShield;

    public PrimaryCameraController? PrimaryCamera => primaryCamera;

    /// <summary>True for bots and the harness; the player's plane answers false.</summary>
    public virtual bool IsServerControlled => true;

    /// <summary>Offline planes have no network object.</summary>
    public object? NetworkObjectReference => null;

    Team IWeaponUser.Team => Team;

    public DemoFlightSceneManager? DemoFlightManager => demoFlightManager;

    public ArcadeSceneManager? ArcadeSceneManager => arcadeSceneManager;

    /// <summary>Torque factor; the player lowers it while firing.</summary>
    protected virtual float TorqueMultiplier => 1f;

    /// <summary>Finds the plane's handlers, applies the mods, initialises the health and hooks its death; the subclass then sets <see cref="hasInitialized"/>.</summary>
    protected override void Start() => StartBase();

    protected void StartBase()
    {
        PlaneStatsHandler = GetComponent<PlaneStatsHandler>();
        PlanePartHandler = GetComponent<PlanePartHandler>();
        PlaneRigidbody = GetComponent<Rigidbody>();
        ResonanceHandler = GetComponent<ResonanceHandler>();
        StatusHandler = GetComponent<StatusHandler>();
        WeaponHandler = GetComponent<TestWeaponHandler>();
        HealthComponent = GetComponent<TestHealthComponent>();
        PlaneCollider = FindPlaneCollider();
        if (PlanePartHandler is not null)
        {
            PlanePartHandler.SetPropellerMode(true);
            PlanePartHandler.transitionDuration = PlaneStatsHandler?.resonanceTransitionDuration ?? PlanePartHandler.transitionDuration;
        }
        PlaneStatsHandler?.ApplyMods();
        InitializeAbilitySet();
        if (HealthComponent is not null)
        {
            HealthComponent.Initialise();
            HealthComponent.OnDeath -= StartDeathSequence;
            HealthComponent.OnDeath += StartDeathSequence;
        }
        avoidanceMask = destructibleLayerMask.Value | obstacleLayerMask.Value;
    }

    /// <summary>Initialises the plane's kit before its health, so the passive first comes on with the spawn.</summary>
    protected void InitializeAbilitySet()
    {
        AbilitySet = GetComponent<TestPlaneAbilitySet>();
        AbilitySet?.Initialize(this, IsServerControlled);
    }

    /// <summary>The harness owner writes the handler properties itself (it runs no flight start).</summary>
    protected void SetHarnessComponents(Rigidbody? body, StatusHandler? status, TestWeaponHandler? weapons, TestHealthComponent? health, Collider? collider)
    {
        PlaneRigidbody = body;
        StatusHandler = status;
        WeaponHandler = weapons;
        HealthComponent = health;
        PlaneCollider = collider;
    }

    /// <summary>The solid collider of the plane itself (not a trigger volume it may carry), else the first one on it or its children.</summary>
    protected Collider? FindPlaneCollider()
    {
        foreach (var c in GetComponents<Collider>())
            if (!c.IsTrigger) return c;
        return GetComponentInChildren<Collider>();
    }

    protected override void OnEnable()
    {
        if (!hasInitialized) return;
        speedTracker.Reset();
        PlanePartHandler?.SetGlowMaterialState(false);
        friendlyShieldFrameCounter = 0;
        isInsideFriendlyShield = false;
    }

    protected override void OnDisable()
    {
        if (!hasInitialized) return;
        StopAllRoutines();
    }

    protected override void OnDestroy()
    {
        if (!hasInitialized || HealthComponent is null) return;
        HealthComponent.OnDeath -= StartDeathSequence;
    }

    protected override void FixedUpdate() => FlyFixedStep();

    /// <summary>The base fixed step: flight model, dome effects, speed events, parts and camera, in that order.</summary>
    protected void FlyFixedStep()
    {
        if (!hasInitialized) return;
        ApplyAngularAcceleration();
        if (planeState is not (PlaneState.BarrelRoll or PlaneState.AutoLevel))
        {
            ApplyForwardThrust();
            ApplyTorque();
            ApplyInertia();
        }
        ApplyShieldEffects();
        ProcessSpeedVisuals();
        var body = PlaneRigidbody;
        var speed = body?.Velocity.Length() ?? 0f;
        if (PlanePartHandler is not null && PlaneStatsHandler is not null)
        {
            var limit = PlaneStatsHandler.accelerationLimit;
            PlanePartHandler.UpdatePartsAndThrusters(speed,
                Share(accumulatedYaw, 2f * limit), Share(accumulatedRoll, limit), Share(accumulatedPitch, limit));
        }
        primaryCamera?.UpdateCamera(speed);
    }

    private static float Share(float value, float limit) => limit == 0f ? 0f : Math.Clamp(value / limit, -1f, 1f);

    /// <summary>The stick: x yaws, both y axes pitch. Zero in the base.</summary>
    protected virtual Vector2 GetPrimaryInput() => Vector2.Zero;

    /// <summary>The roll stick (tilt, the gamepad's right stick): x rolls. Zero in the base.</summary>
    protected virtual Vector2 GetSecondaryInput() => Vector2.Zero;

    public virtual float GetSpeedMultiplier() => 1f;

    /// <summary>Feeds the accumulators from the input; more throttle turns harder and widens the clamps. No input: not fed, not clamped.</summary>
    protected virtual void ApplyAngularAcceleration()
    {
        var p = GetPrimaryInput();
        var s = GetSecondaryInput();
        if (p == Vector2.Zero && s == Vector2.Zero) return;
        var stats = PlaneStatsHandler;
        if (stats is null) return;
        var k = Time.FixedDeltaTime * (throttle + 1f);
        var pitchInput = p.Y + s.Y;
        // A positive pitch term lowers the nose in this frame, so stick up (positive y) must feed a negative one.
        if (pitchInput != 0f) accumulatedPitch += k * (pitchInput * stats.pitchAccel) * (isInverted ? 1f : -1f);
        if (s.X != 0f) accumulatedRoll -= k * stats.rollAccel * s.X;
        if (p.X != 0f) accumulatedYaw += k * p.X * stats.yawAccel;
        var limit = (throttle + 1f) * stats.accelerationLimit;
        accumulatedPitch = Math.Clamp(accumulatedPitch, -limit, limit);
        accumulatedRoll = Math.Clamp(accumulatedRoll, -limit, limit);
        accumulatedYaw = Math.Clamp(accumulatedYaw, -2.5f * limit, 2.5f * limit);
    }

    /// <summary>The speed the thrust is heading for: the speed range at the throttle, times the Speed stat and the resonance multiplier while boosting.</summary>
    public float TargetSpeed
    {
        get
        {
            if (PlaneStatsHandler is null) return 0f;
            var m = planeState == PlaneState.Boost && ResonanceHandler is not null ? ResonanceHandler.SpeedMultiplier : 1f;
            // The Speed stat scales the whole range; 1 without modifiers.
            var stat = StatusHandler is null ? 1f : MathF.Max(0f, StatusHandler.ModifiedValue(StatType.Speed, 1f));
            return m * stat * PlaneStatsHandler.currentSpeed.Lerp01(throttle);
        }
    }

    private void ApplyForwardThrust()
    {
        if (PlaneStatsHandler is null) return;
        var target = TargetSpeed;
        var rate = currentSpeed < target ? PlaneStatsHandler.acceleration : PlaneStatsHandler.deceleration;
        var f = Math.Clamp(rate * Time.FixedDeltaTime, 0f, 1f);
        currentSpeed += (target - currentSpeed) * f;
        if (PlaneRigidbody is not null) PlaneRigidbody.Velocity = Transform.Forward * currentSpeed;
    }

    private void ApplyTorque()
    {
        if (PlaneStatsHandler is null || PlaneRigidbody is null) return;
        var s = PlaneStatsHandler;
        var t = Transform;
        var torque = accumulatedPitch * s.pitchAccel * t.Right + accumulatedYaw * s.yawAccel * t.Up + accumulatedRoll * s.rollAccel * t.Forward;
        PlaneRigidbody.AddTorque(torque * TorqueMultiplier, ForceMode.Acceleration);
    }

    private void ApplyInertia()
    {
        if (PlaneStatsHandler is null) return;
        var dt = Time.FixedDeltaTime;
        accumulatedPitch = Bleed(accumulatedPitch, PlaneStatsHandler.pitchInertia * dt);
        accumulatedRoll = Bleed(accumulatedRoll, PlaneStatsHandler.rollInertia * dt);
        accumulatedYaw = Bleed(accumulatedYaw, PlaneStatsHandler.yawInertia * dt);
    }

    // A magnitude of 0.01 or less is left as it is.
    private static float Bleed(float value, float step) => MathF.Abs(value) <= 0.01f ? value : Engine.Maths.MathX.MoveTowards(value, 0f, step);

    private void ProcessSpeedVisuals()
    {
        if (PlaneRigidbody is null) return;
        var settings = ResonanceHandler is { IsBoosting: true } ? SpeedUtility.PlaneBoostSpeedSettings : SpeedUtility.PlaneFlightSpeedSettings;
        var result = SpeedUtility.EvaluateSpeedEvents(ref speedTracker, PlaneRigidbody, Transform, Time.FixedDeltaTime, settings);
        ProcessSpeedEvents(result);
    }

    protected virtual void ProcessSpeedEvents(SpeedUtility.SpeedEventResult result)
    {
        if (!result.sonicBoom && !result.rapidSpeedChange && !result.barrelRollVapour) return;
        // The arcade run plays no cone from here; the skirmish's director has the pool.
        if (result.sonicBoom && demoFlightManager is not null) demoFlightManager.TryPlaySonicBoom(Transform, sonicBoomConeAngle, forwardOffset);
        if (result.rapidSpeedChange) PlanePartHandler?.TriggerRapidSpeedFlare();
        ResonanceHandler?.HandleSpeedEvents(result);
    }

    /// <summary>Starts a boost from Flight when the resonance handler accepts (and pays); refused otherwise without touching resonance.</summary>
    protected void StartBoost()
    {
        if (planeState != PlaneState.Flight || ResonanceHandler is null || !ResonanceHandler.TryStartBoost()) return;
        planeState = PlaneState.Boost;
        PlanePartHandler?.SetGlowMaterialState(true);
        PlanePartHandler?.StartBoostTransitionVisuals(true);
        primaryCamera?.TriggerBoostFlare(TransitionDuration);
    }

    /// <summary>Ends a running boost and tells the resonance handler (which does not call back).</summary>
    protected void EndBoost()
    {
        if (planeState != PlaneState.Boost) return;
        PlanePartHandler?.StartBoostTransitionVisuals(false);
        PlanePartHandler?.SetGlowMaterialState(false);
        ResonanceHandler?.StopBoost(false);
        planeState = PlaneState.Flight;
        primaryCamera?.TriggerBoostFlare(TransitionDuration);
    }

    /// <summary>The resonance handler ended the boost on its own (the charge ran dry); leaves Boost for Flight and never calls back.</summary>
    public virtual void HandleResonanceBoostStopped()
    {
        if (planeState != PlaneState.Boost) return;
        PlanePartHandler?.StartBoostTransitionVisuals(false);
        PlanePartHandler?.SetGlowMaterialState(false);
        planeState = PlaneState.Flight;
        primaryCamera?.TriggerBoostFlare(TransitionDuration);
    }

    private float TransitionDuration => PlaneStatsHandler?.resonanceTransitionDuration ?? 0f;

    protected void SetPrimaryCameraController(PrimaryCameraController? camera) => primaryCamera = camera;

    protected void SetArcadePoolManager(ArcadePoolManager? pool) => arcadePoolManager = pool;

    /// <summary>The point the selected weapon's range ahead of the nose (100 m without a weapon).</summary>
    public virtual Vector3 GetTargetWorldPosition() =>
        Transform.Position + Transform.Forward * (WeaponHandler?.SelectedWeapon?.range ?? NoWeaponAimDistance);

    /// <summary>The base plane targets nothing: it aims the selected weapon's range straight ahead.</summary>
    public virtual bool TryGetTarget(out Vector3 aimPoint, out TestHealthComponent? targetHealth)
    {
        aimPoint = GetTargetWorldPosition();
        targetHealth = null;
        return false;
    }

    /// <summary>Health full again, then the respawn sequence; the caller has already placed and activated the plane.</summary>
    public void RespawnAt()
    {
        HealthComponent?.Respawn();
        OnRespawnSequence();
    }

    /// <summary>Flight state, velocities, throttle and accumulators back to rest; the speed is kept.</summary>
    protected virtual void OnRespawnSequence()
    {
        planeState = PlaneState.Flight;
        if (PlaneRigidbody is not null)
        {
            PlaneRigidbody.Velocity = Vector3.Zero;
            PlaneRigidbody.AngularVelocity = Vector3.Zero;
        }
        throttle = 0f;
        accumulatedPitch = accumulatedRoll = accumulatedYaw = 0f;
    }

    /// <summary>Replaces the hostile planes and lifelines and the friendly lifelines with copies of the given lists.</summary>
    public void AssignEnemyTargets(IEnumerable<TestController> controllers, IEnumerable<TestLifeline> lifelines, IEnumerable<TestLifeline> allies)
    {
        enemyControllers.Clear();
        enemyControllers.AddRange(controllers);
        enemyLifelines.Clear();
        enemyLifelines.AddRange(lifelines);
        allyLifelines.Clear();
        allyLifelines.AddRange(allies);
    }

    /// <summary>Records the navigation node of the spawn point the plane was placed at.</summary>
    public virtual void SetSpawnNavigationNode(int nodeIndex) => cachedSpawnNodeIndex = nodeIndex;

    /// <summary>The skirmish's flight graph, handed in by its director; none elsewhere.</summary>
    public Course.NavMapPathfinder? NavMapPathfinder { get; private set; }

    public void AssignNavMapPathfinder(Course.NavMapPathfinder? pathfinder) => NavMapPathfinder = pathfinder;

    public void ToggleInversion(bool shouldInvert) => isInverted = shouldInvert;

    /// <summary>The health's death: leaves the dome, then the object is deactivated.</summary>
    protected virtual void StartDeathSequence()
    {
        LeaveShield();
        SceneObject.SetActive(false);
    }
}
