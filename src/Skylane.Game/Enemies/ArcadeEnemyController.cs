using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Course;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Enemies;

/// <summary>
/// An arcade enemy fighter. It rides the course's centre line by path distance, offset into one of the 36 lanes,
/// keeps a block of lane cells occupied, changes lane when the lane ahead is blocked, paces itself ahead of the
/// player through its rubber band and boost pool, telegraphs each shot with a rising light and fires hit-scan
/// shots at a point it locked a moment earlier. It reports its kill and its escape to the run director. Its
/// pieces are split over the partial files beside this one (movement, lanes, shooting).
/// </summary>
public partial class ArcadeEnemyController : Behaviour, IPathProgressProvider, IWeaponUser
{
    /// <summary>Exponent of the telegraph's ease-out curve.</summary>
    public const double EasingK = -6.0;

    public EnemyArchetypeData? archetype;
    public Rigidbody? rb;
    public TestHealthComponent? health;
    public EnemyResonance? resonance;
    public EnemyRubberbandAI? rubberbandAI;
    /// <summary>The run director that spawned it.</summary>
    public ArcadeSceneManager? sceneManager;
    /// <summary>The collider that makes the fighter a target.</summary>
    public Collider? targetCollider;
    public TestWeaponHandler? weaponHandler;
    /// <summary>Sideways offset from the centre line in the path frame (x right, y up), metres.</summary>
    public Vector2 currentLaneLocalOffset;
    public TubePathBuilder? pathBuilder;
    public int currentNodeIndex;
    public int nextNodeIndex;
    public float segmentT;
    public float pathDistance;
    /// <summary>The band the fighter is in; −1 before its first registration and after its cells are released.</summary>
    public int currentBandIndex = -1;
    public int currentLaneIndex;
    public int desiredLaneIndex = -1;
    public float currentSpeed;
    public float targetSpeed;
    public PathCellCoord currentCell;
    public PathCellCoord targetCell;
    public bool hasTargetCell;
    public bool hasCellReservation;
    public CellFootprint occupancyFootprint = CellFootprint.SingleCell;
    /// <summary>Layers the shot and line-of-sight rays test.</summary>
    public int lineOfSightMask = ~0;
    /// <summary>When set, the fighter locks and fires only with a clear line to the player.</summary>
    public bool requireLineOfSight;
    public Light? indicatorLight;
    /// <summary>Light intensity at the moment of the shot.</summary>
    public float maxIndicatorIntensity = 500f;
    /// <summary>Times an evade speeds up the lane change it starts.</summary>
    public float evadeLaneSpeedMultiplier = 3f;

    private IPathProgressProvider? playerPathProvider;
    private bool isInitialized;
    private TestHealthComponent? subscribedHealth;

    public EnemyArchetypeData? Archetype => archetype;
    public float Acceleration { get; private set; }
    public float Deceleration { get; private set; }
    public PathCellGrid? CellGrid { get; private set; }
    public bool HasCellCoord { get; private set; }
    public bool IsFrozen { get; private set; }
    public bool IsInitialized => isInitialized;
    public IPathProgressProvider? PlayerPathProvider => playerPathProvider;
    public float FreeSpeed { get; private set; }
    public float MaxResonanceSpeed { get; private set; }
    public Rigidbody? EnemyRigidbody => rb;
    public float CurrentSpeed => currentSpeed;
    public float TargetSpeed => targetSpeed;
    public float PathDistance => MathF.Max(0f, pathDistance);
    public int CurrentBandIndex => currentBandIndex;
    public TestHealthComponent? Health => health;
    public int CurrentLaneIndex => currentLaneIndex;
    public int DesiredLaneIndex => desiredLaneIndex;
    public Collider? TargetCollider => targetCollider;

    public float NormalizedPathProgress => totalPathLength > 0f ? Math.Clamp(pathDistance / totalPathLength, 0f, 1f) : 0f;

    public bool IsInResonanceSpeedBand => currentSpeed >= FreeSpeed && currentSpeed <= MaxResonanceSpeed;

    public bool IsAtFreeSpeedOrBelow => currentSpeed <= FreeSpeed + 0.001f;

    /// <summary>The fighter's id as a lane-grid occupant.</summary>
    public EntityId OccupancyOwnerId => SceneObject.Id;

    /// <summary>Initialised, not frozen, active and enabled, alive, with its target collider present and enabled.</summary>
    public bool IsTargetEligible => isInitialized && !IsFrozen && IsActiveAndEnabled
        && health is not null && !health.IsDead && targetCollider is not null && targetCollider.IsAlive && targetCollider.Enabled;

    // Weapon user: arcade enemies are AI-driven and belong to no team (the radar classifies them by it).
    public bool IsServerControlled => true;
    public Team Team => Team.Undefined;
    public DemoFlightSceneManager? DemoFlightManager => null;
    public ArcadeSceneManager? ArcadeSceneManager => sceneManager;

    protected override void Awake() => FindSiblings();

    private void FindSiblings()
    {
        rb ??= GetComponent<Rigidbody>();
        health ??= GetComponent<TestHealthComponent>();
        resonance ??= GetComponent<EnemyResonance>();
        rubberbandAI ??= GetComponent<EnemyRubberbandAI>();
        targetCollider ??= GetComponent<Collider>();
        weaponHandler ??= GetComponent<TestWeaponHandler>();
        indicatorLight ??= SceneObject.GetComponentInChildren<Light>(includeInactive: true);
    }

    /// <summary>
    /// Binds the fighter to its kind, the course, the player's progress and the director; places it at the path
    /// distance in the lane (clamped to 0..35), takes its cells, fills its health and sets up pacing and weapons.
    /// True when its first cell registration succeeded (always false without a lane grid).
    /// </summary>
    public bool Initialise(EnemyArchetypeData? data, TubePathBuilder? builder, IPathProgressProvider? playerPath,
        float initialPathDistance, int initialLaneIndex, CellFootprint footprint, ArcadeSceneManager? manager)
    {
        FindSiblings();
        archetype = data;
        pathBuilder = Component.Exists(builder) ? builder : null;
        if (manager is not null) sceneManager = manager;
        CellGrid = pathBuilder?.CellGrid;
        playerPathProvider = playerPath;

        currentLaneIndex = desiredLaneIndex = Math.Clamp(initialLaneIndex, 0, TubeGridConfig.LaneCount - 1);
        occupancyFootprint = footprint.Normalized();

        FreeSpeed = targetSpeed = data?.resonanceSpeed.min ?? 0f;
        MaxResonanceSpeed = data?.resonanceSpeed.max ?? 0f;
        Acceleration = data?.acceleration ?? 0f;
        Deceleration = data?.deceleration ?? 0f;
        currentSpeed = 0f;

        CachePath();
        pathDistance = MathF.Max(0f, initialPathDistance);
        UpdateSegment();
        currentLaneLocalOffset = GetLaneLocalOffset(currentLaneIndex);

        isInitialized = true;
        if (health is not null)
        {
            health.Initialise(this);
            if (subscribedHealth != health)
            {
                if (subscribedHealth is not null) subscribedHealth.OnDeath -= HandleDeath;
                health.OnDeath += HandleDeath;
                health.HealthModified += HandleHealthModified;
                subscribedHealth = health;
            }
        }

        SetPathDistance(initialPathDistance);
        UpdateCellRegistration();

        resonance?.InitialiseFromArchetype(data);
        if (rubberbandAI is not null)
        {
            rubberbandAI.Initialise(data, playerPath);
            rubberbandAI.SetDesiredLaneIndex(currentLaneIndex);
        }

        InitialiseWeapons();
        CachePlayer();
        ResetShootingState();
        return HasCellCoord;
    }

    /// <summary>
    /// Freezing stops the fighter (speeds 0); unfreezing raises its target speed to at least the free speed. The
    /// director hears when its target eligibility changed.
    /// </summary>
    public void SetFrozen(bool frozen)
    {
        var wasEligible = IsTargetEligible;
        IsFrozen = frozen;
        if (frozen) currentSpeed = targetSpeed = 0f;
        else targetSpeed = MathF.Max(targetSpeed, FreeSpeed);
        if (wasEligible != IsTargetEligible && sceneManager is not null) sceneManager.SetEnemyTargetEligibility(this, IsTargetEligible);
    }

    /// <summary>
    /// Called by the health component when a hit leaves the fighter at 0 HP, before it dies: reports the kill of
    /// its archetype to the run director.
    /// </summary>
    public void HandleKilledByDamage()
    {
        if (sceneManager is not null && archetype is not null) sceneManager.RegisterEnemyKilled(archetype);
    }

    /// <summary>Called by the rubber band when the player left the fighter behind: the escape is reported, then it dies.</summary>
    public void HandleGiveUp()
    {
        if (sceneManager is not null && archetype is not null) sceneManager.RegisterEnemyOverspeedEscape(archetype);
        if (health is not null && !health.IsDead) health.Die();
    }

    private void HandleDeath()
    {
        if (subscribedHealth is not null)
        {
            subscribedHealth.OnDeath -= HandleDeath;
            subscribedHealth.HealthModified -= HandleHealthModified;
            subscribedHealth = null;
        }
        sceneManager?.SetEnemyTargetEligibility(this, false);
        SceneObject.Destroy();
    }

    // Elite kinds spend their pool on an evade when hit: a quick side-step into the nearest safe lane.
    private void HandleHealthModified(TestHealthComponent component, TestHealthModificationRequest request, int previousHP, int previousShield)
    {
        if (component.IsDead || (component.CurrentHP >= previousHP && component.CurrentShield >= previousShield)) return;
        TryEvade();
    }

    protected override void FixedUpdate() => Step(Time.FixedDeltaTime);

    protected override void OnDestroy()
    {
        ClearReservation();
        ReleaseCellOccupancy();
        if (sceneManager is null) return;
        sceneManager.DeregisterActiveEnemy(this);
        sceneManager.poolManager?.TryPlayExplosion(Transform.Position);
    }
}
