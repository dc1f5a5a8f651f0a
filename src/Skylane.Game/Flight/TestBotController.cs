using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Course;
using Skylane.Game.Online;

namespace Skylane.Game.Flight;

/// <summary>
/// A computer-flown plane of the demo flight. It re-evaluates its combat state and target every
/// <see cref="decisionCooldown"/> seconds (at once without a live target) and every 0.2 s its steering,
/// throttle and weapon use. Its fixed step replaces the player's flight model: it turns the nose toward
/// <see cref="desiredDirection"/> and uses the base forward thrust, and decides on a boost once per evaluation.
/// </summary>
public partial class TestBotController : TestController
{
    /// <summary>Metres ahead of the nose the bot steers to when it has nothing to steer to.</summary>
    public const float DefaultAdvanceDistance = 100f;
    public const float WeaponSwitchScoreBias = 0.1f;
    public const float WeaponBetterScoreTolerance = 0.05f;
    public const float WeaponRangeBuffer = 1.05f;
    /// <summary>Seconds between two steering evaluations.</summary>
    public const float evalCD = 0.2f;
    public const float lookAheadTime = 0.25f;

    // Shared by every bot: filled and read within one flee-distance query.
    // One buffer per thread: worlds stepping on parallel threads must not share a query's results.
    [ThreadStatic] private static Collider[]? enemyDetectBufferOfThread;
    private static Collider[] enemyDetectBuffer => enemyDetectBufferOfThread ??= new Collider[32];

    public string botName = "Bot";
    public float lifelineHPWeight = 100f;
    public float controllerHPWeight = 150f;
    /// <summary>Added to a plane that is not firing, so active threats score better (lower).</summary>
    public float notFiringPenalty = 7500f;
    /// <summary>Cap of the squared-distance term, m², so the health weights stay meaningful.</summary>
    public float maxDistanceScore = 250000f;
    public float decisionCooldown = 3f;
    public float weaponEvalInterval = 1f;
    /// <summary>Preferred maximum range for close-quarters shield engagements, metres.</summary>
    public float shieldCloseRangePreference = 220f;
    /// <summary>Distance from the nearest enemy needed before leaving Flee, metres.</summary>
    public float safeDistanceThreshold = 450f;
    /// <summary>Chance that a reported target position is exact.</summary>
    public float accuracyRate = 0.25f;
    /// <summary>Radius of the random offset of an inexact report, metres.</summary>
    public float accuracyOffset = 40f;
    public Transform? target;
    public TestHealthComponent? targetHealth;
    public TestLifeline? targetLifeline;
    public BotCombatState currentState = BotCombatState.Idle;
    public Vector3 desiredDirection = Vector3.UnitZ;
    public int cachedSelfNodeIndex = -1;
    public float nextTargetScanTime;
    public float nextWeaponEvaluationTime;
    /// <summary>Least time between two missile launches, seconds.</summary>
    public float missileLaunchInterval = 60f;
    public float nextAllowedMissileFireTime;
    public bool missileFirePendingStop;
    public Dictionary<BotCombatState, StateMovementConfig> stateMovementConfigs = new();
    // Sized for every state up front: growing as each state is first left or entered allocated mid-fight.
    private static readonly int StateCount = Enum.GetValues<BotCombatState>().Length;
    public Dictionary<BotCombatState, float> stateCooldownTimers = new(StateCount);
    public float currentStateEnterTime;
    public int strafeDirection = 1;
    public TestLifeline? defendShieldTarget;
    public float evalTime;
    public float currentTime;
    public bool hasTriedBoost;
    /// <summary>The flight graph the bot tracks its node on; none steers straight at the target.</summary>
    public NavMapPathfinder? navigationGraph;
    /// <summary>The draws of the stagger, weave side and aim error.</summary>
    public RandomSource random = RandomSource.Shared;

    private readonly HashSet<BotCombatState> statesEntered = new(StateCount);

    /// <summary>Every state the bot has been in since it started.</summary>
    public IReadOnlyCollection<BotCombatState> StatesEntered => statesEntered;

    /// <summary>Missiles this bot has started firing.</summary>
    public int MissileLaunches { get; private set; }

    protected override void Start()
    {
        if (hasInitialized) return;
        SceneObject.Name = botName;
        StartBase();
        WeaponHandler?.Initialize(this, null);
        ResonanceHandler?.Initialize((Hud.TestUIManager?)null);
        hasInitialized = true;
        // A detour holds at most its step cap of nodes and its goal: room for it now, not grown in the fight.
        if (detourRoute.Capacity < detourStepCap + 2) detourRoute.Capacity = detourStepCap + 2;
        // The flee-distance query is first asked deep in a fight: its buffer is made for this thread now.
        _ = enemyDetectBuffer;

        stateMovementConfigs = TestBotMovementConfigFactory.CreateDefaultConfigs(shieldCloseRangePreference);
        TestBotMovementConfigFactory.InitializeCooldowns(stateCooldownTimers, stateMovementConfigs);
        var now = Time.GameTime;
        nextTargetScanTime = now + random.Range(0f, decisionCooldown);
        nextWeaponEvaluationTime = now + random.Range(0f, weaponEvalInterval);
        nextAllowedMissileFireTime = now + random.Range(0f, missileLaunchInterval);
        currentStateEnterTime = now;
        evalTime = now + random.Range(0f, evalCD);
        EnterState(currentState);
    }

    /// <summary>Runs the start-up now (the scene's set-up needs the handlers before the first frame); later calls do nothing.</summary>
    public void Initialize() => Start();

    public override void SetSpawnNavigationNode(int nodeIndex)
    {
        cachedSpawnNodeIndex = nodeIndex;
        cachedSelfNodeIndex = nodeIndex;
    }

    /// <summary>Drops the target and stops firing; the next frame re-evaluates.</summary>
    public void BreakTargetingLock()
    {
        target = null;
        targetHealth = null;
        WeaponHandler?.OnStopFiringWeapon();
        nextTargetScanTime = Time.GameTime;
    }

    protected override void Update()
    {
        if (!hasInitialized) return;
        currentTime = Time.GameTime;
        if (currentTime >= nextTargetScanTime || target is null || !target.SceneObject.ActiveInHierarchy)
        {
            EvaluateStateMachine();
            FindBestTarget();
            nextTargetScanTime = currentTime + decisionCooldown;
        }
        if (currentTime < evalTime) return;
        desiredDirection = ResolveDesiredDirection(GetSteeringPoint());
        if (currentTime > nextWeaponEvaluationTime)
        {
            EvaluateWeaponChoice();
            nextWeaponEvaluationTime = Time.GameTime + weaponEvalInterval;
        }
        DecideFiring();
        ApplyMissileStop();
        hasTriedBoost = false;
        evalTime = currentTime + evalCD;
    }

    protected override void FixedUpdate()
    {
        if (!hasInitialized) return;
        if (desiredDirection.LengthSquared() > 0.001f && PlaneStatsHandler is not null)
        {
            var look = Rotation.LookRotation(desiredDirection, Vector3.UnitY);
            var t = Math.Clamp(PlaneStatsHandler.yawAccel * Time.FixedDeltaTime, 0f, 1f);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, t);
        }
        ApplyBotThrust();
        if (!hasTriedBoost)
        {
            DecideBoost();
            hasTriedBoost = true;
        }
    }

    private void ApplyBotThrust()
    {
        if (PlaneStatsHandler is null) return;
        var goal = TargetSpeed;
        var rate = currentSpeed < goal ? PlaneStatsHandler.acceleration : PlaneStatsHandler.deceleration;
        currentSpeed += (goal - currentSpeed) * Math.Clamp(rate * Time.FixedDeltaTime, 0f, 1f);
        if (PlaneRigidbody is not null) PlaneRigidbody.Velocity = Transform.Forward * currentSpeed;
    }

    /// <summary>
    /// With a target: its position, exact with probability <see cref="accuracyRate"/> (true, with its health),
    /// else offset within <see cref="accuracyOffset"/> and without health (false: that shot misses).
    /// </summary>
    public override bool TryGetTarget(out Vector3 aimPoint, out TestHealthComponent? health)
    {
        if (target is null) return base.TryGetTarget(out aimPoint, out health);
        if (random.Value <= Math.Clamp(accuracyRate, 0f, 1f))
        {
            aimPoint = target.Position;
            health = targetHealth;
            return true;
        }
        aimPoint = target.Position + (accuracyOffset > 0f ? random.InsideUnitSphere * accuracyOffset : Vector3.Zero);
        health = null;
        return false;
    }

    private bool HasSelfLowHP => HealthComponent is { } h && h.MaxHP * 0.25f >= h.CurrentHP;
}
