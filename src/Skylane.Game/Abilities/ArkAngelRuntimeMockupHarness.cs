/*
 * Runs a test bench in which a turret shoots at one mock target that can die and return again and
 * again. Awake finds missing references and sets the teams; Start then runs Setup twice, which
 * fills health, registers the target, subscribes to its health events and aims the turret. From
 * then on Update and FixedUpdate keep the turret on the living target, and FixedUpdate also moves
 * it. A death leads through the death handler to a delayed respawn routine that restores and
 * re-registers the target. Flags for registration, subscription and first setup keep repeated
 * passes from doing the same work twice, and WriteReport exposes the counters and the log.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>
/// A bench for the beam turret: the Ark Angel placed in the scene is held on one mock target that wanders a box,
/// comes back whole after each death and logs every change of its health.
/// </summary>
public sealed class ArkAngelRuntimeMockupHarness : Behaviour, IReportContributor
{
    public const float PositionEpsilon = MockTargetMotion.PositionEpsilon;

    public TestTurret? arkAngel;
    public ArcadeSceneManager? arcadeSceneManager;
    public TestHealthComponent? targetHealth;
    public TestEmplacement? targetEmplacement;
    public Rigidbody? targetRigidbody;
    public Collider? targetCollider;
    /// <summary>
    /// Acted on in Awake, and only to switch the turret on: false leaves the turret in whatever
    /// state the scene gave it.
    /// </summary>
    public bool enableArkAngelOnStart = true;
    public bool forceTargetOverride = true;
    public bool registerTargetWithArcadeSceneManager = true;
    public string targetDisplayName = "ArkAngel Mock Target";
    public Team arkAngelTeam = Team.Red;
    public Team targetTeam = Team.Blue;
    public int arkAngelHp = 1000;
    public int targetHp = 3000;
    public int targetShield;
    public bool respawnTargetOnDeath = true;
    public float targetRespawnDelay = 1f;
    public bool moveTarget = true;
    public Transform? movementBoxCenter;
    public Vector3 movementBoxSize = new(120f, 60f, 120f);
    public float targetMoveSpeed = 35f;
    public float targetArrivalTolerance = 2f;
    public Vector2 targetWaitSeconds = new(0.15f, 0.75f);
    public bool logHealthChanges = true;
    public bool drawMovementBox = true;
    public Color movementBoxColor = new(0.1f, 0.8f, 1f, 0.35f);
    public Color targetPointColor = new(1f, 0.2f, 0.1f, 0.8f);

    private TestHealthComponent? arkAngelHealth;
    private TestWeaponHandler? arkAngelWeaponHandler;
    private Vector3 targetDestination;
    private float targetWaitTimer;
    /// <summary>
    /// Local copy of the arcade manager's view. It is read again from the active list at death and
    /// after a revival, because the emplacement's own code can change that list without going
    /// through RegisterTarget.
    /// </summary>
    private bool targetRegistered;
    /// <summary>
    /// Keeps the second Setup pass from adding the handlers again, which would count each death and
    /// log each health change twice.
    /// </summary>
    private bool targetHealthSubscribed;
    /// <summary>
    /// Set at the end of the first Setup pass so that the second leaves health alone and damage
    /// taken in the frame between is not undone.
    /// </summary>
    private bool setupApplied;
    private Routine? respawnRoutine;

    /// <summary>The health lines logged so far, as logged.</summary>
    public List<string> HealthLog { get; } = [];
    public int TargetDeaths { get; private set; }
    /// <summary>
    /// Rises only when a respawn runs to its end, so it trails TargetDeaths during the delay and
    /// stays behind when respawning is off.
    /// </summary>
    public int TargetRevivals { get; private set; }
    public bool TargetRegistered => targetRegistered;

    /// <summary>
    /// Read afresh at each use: moving the centre transform, or this object when none is set, moves
    /// the box with it.
    /// </summary>
    private Vector3 BoxCentre => movementBoxCenter is not null ? movementBoxCenter.Position : Transform.Position;

    protected override void Awake()
    {
        ResolveReferences();
        ApplyTeamsAndDirector();
        if (enableArkAngelOnStart && arkAngel is not null) arkAngel.Enabled = true;
    }

    protected override void Start() => StartRoutine(SetupTwice());

    // Once now and once a frame later, after the emplacements' own starts have run.
    private IEnumerator SetupTwice()
    {
        Setup();
        yield return null;
        Setup();
    }

    private void ResolveReferences()
    {
        // Only empty references are filled, so those assigned beforehand win. The search includes
        // inactive objects, which lets Awake find a turret that is still switched off and then
        // enable it.
        arkAngel ??= World.FindFirstObjectOfType<TestTurret>(includeInactive: true);
        arcadeSceneManager ??= World.FindFirstObjectOfType<ArcadeSceneManager>(includeInactive: true);
        if (arkAngel is not null)
        {
            arkAngelHealth ??= arkAngel.GetComponent<TestHealthComponent>();
            arkAngelWeaponHandler ??= arkAngel.GetComponent<TestWeaponHandler>();
        }
        // The target's health is never searched for; without it the target's other parts stay as
        // assigned and the bench has nothing to aim at.
        if (targetHealth is null) return;
        targetEmplacement ??= targetHealth.GetComponent<TestEmplacement>();
        targetRigidbody ??= targetHealth.GetComponent<Rigidbody>();
        targetCollider ??= targetHealth.GetComponent<Collider>();
    }

    private void ApplyTeamsAndDirector()
    {
        arkAngel?.SetHarnessTeamAndDirector(arkAngelTeam, arcadeSceneManager);
        targetEmplacement?.SetHarnessTeamAndDirector(targetTeam, arcadeSceneManager);
    }

    private void Setup()
    {
        ResolveReferences();
        ApplyTeamsAndDirector();
        if (arkAngel is not null) arkAngelWeaponHandler?.SetOwner(arkAngel);
        if (!setupApplied)
        {
            arkAngelHealth?.Initialise(arkAngelHp, 0);
            targetHealth?.Initialise(targetHp, targetShield);
        }
        RegisterTarget();
        if (!targetHealthSubscribed && targetHealth is not null)
        {
            targetHealth.OnDeath += HandleTargetDeath;
            targetHealth.HealthModified += HandleTargetHealthModified;
            targetHealthSubscribed = true;
        }
        // Runs on both passes, so the second replaces the destination chosen a frame earlier.
        targetDestination = MockTargetMotion.RandomBoxPoint(BoxCentre, movementBoxSize);
        ApplyTargetOverride();
        setupApplied = true;
    }

    private void RegisterTarget()
    {
        // Safe to call repeatedly: it does nothing once registered, when registration is switched
        // off, or while the manager, emplacement or health is missing.
        if (targetRegistered || !registerTargetWithArcadeSceneManager || arcadeSceneManager is null || targetEmplacement is null || targetHealth is null) return;
        var name = string.IsNullOrWhiteSpace(targetDisplayName) ? targetHealth.SceneObject.Name : targetDisplayName;
        var marker = new BossMarkerTargetInfo(targetHealth, name, targetRigidbody);
        // Without a collider the target still gets its marker, but the assist entry is left at its
        // default.
        var assist = targetCollider is not null ? new BossAssistTargetInfo(targetHealth.Transform, targetCollider, targetHealth, false) : default;
        arcadeSceneManager.RegisterTestEmplacement(targetEmplacement, marker, assist);
        targetRegistered = true;
    }

    private void ApplyTargetOverride()
    {
        // A dead or missing target is not forced, so the override pauses during the respawn delay
        // and resumes on the next update after revival.
        if (forceTargetOverride && arkAngel is not null && targetHealth is { IsDead: false }) arkAngel.ForceTarget(targetHealth);
    }

    protected override void Update() => ApplyTargetOverride();

    protected override void FixedUpdate()
    {
        ApplyTargetOverride();
        if (!moveTarget || targetHealth is not { IsDead: false }) return;
        // Destination and wait timer go in by reference, so progress carries over from one physics
        // step to the next.
        MockTargetMotion.Step(targetHealth.Transform, targetRigidbody, ref targetDestination, ref targetWaitTimer, targetMoveSpeed, targetArrivalTolerance,
            targetWaitSeconds, BoxCentre, movementBoxSize, Time.FixedDeltaTime);
    }

    private void HandleTargetDeath()
    {
        TargetDeaths++;
        MockTargetMotion.Hold(targetRigidbody);
        // Its emplacement's death sequence takes it out of play and off the registries.
        targetRegistered = arcadeSceneManager is not null && targetEmplacement is not null && arcadeSceneManager.ActiveTestEmplacements.Contains(targetEmplacement);
        if (!respawnTargetOnDeath || !IsActiveAndEnabled) return;
        // At most one respawn is pending: a new death replaces the earlier wait and starts the
        // delay again.
        if (respawnRoutine is not null) StopRoutine(respawnRoutine);
        respawnRoutine = StartRoutine(RespawnTarget());
    }

    private IEnumerator RespawnTarget()
    {
        // A negative delay counts as zero.
        yield return new WaitForSeconds(MathF.Max(0f, targetRespawnDelay));
        respawnRoutine = null;
        if (targetHealth is null) yield break;
        // Back in play: the death sequence switched the target off.
        if (targetEmplacement is not null)
        {
            targetEmplacement.SceneObject.SetActive(true);
            targetEmplacement.Initialize(null);
        }
        targetHealth.Initialise(targetHp, targetShield);
        // Asks the manager again before registering, since switching the emplacement on and
        // initialising it may already have put it on the list; RegisterTarget then adds it only if
        // absent.
        targetRegistered = arcadeSceneManager is not null && targetEmplacement is not null && arcadeSceneManager.ActiveTestEmplacements.Contains(targetEmplacement);
        RegisterTarget();
        targetDestination = MockTargetMotion.RandomBoxPoint(BoxCentre, movementBoxSize);
        TargetRevivals++;
    }

    private void HandleTargetHealthModified(TestHealthComponent component, TestHealthModificationRequest request, int previousHP, int previousShield)
    {
        if (!logHealthChanges) return;
        // With a damage of 50 on a full, unshielded target the line ends "Damage 50, HP
        // 3000->2950, Shield 0->0". The damage count in WriteReport searches for ": Damage ", so a
        // change to this format must be matched there.
        var line = $"[ArkAngel Mockup] {component.SceneObject.Name}: {request.Type} {request.Amount}, "
            + $"HP {previousHP}->{component.CurrentHP}, Shield {previousShield}->{component.CurrentShield}";
        HealthLog.Add(line);
        Log.Info(line, component);
    }

    protected override void OnDisable()
    {
        // Unregisters while the flag still tells whether there is anything to remove, then clears
        // it; the pending respawn is stopped too, so nothing revives the target once the bench is
        // off.
        if (targetRegistered && arcadeSceneManager is not null) arcadeSceneManager.DeregisterTestEmplacement(targetEmplacement);
        targetRegistered = false;
        if (targetHealthSubscribed && targetHealth is not null)
        {
            targetHealth.OnDeath -= HandleTargetDeath;
            targetHealth.HealthModified -= HandleTargetHealthModified;
        }
        targetHealthSubscribed = false;
        if (respawnRoutine is not null) StopRoutine(respawnRoutine);
        respawnRoutine = null;
    }

    public string Section => "arkAngelMockup";

    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("arkAngel", arkAngel?.ResolveMarkerDisplayName() ?? "");
        // The existence check keeps the name from being read off a target that has been destroyed;
        // the report then gives an empty string.
        w.WriteString("arkAngelTarget", arkAngel?.CurrentTargetHealth is { } t && Component.Exists(t) ? t.SceneObject.Name : "");
        w.WriteNumber("arkAngelShots", arkAngel?.ShotsPaid ?? 0);
        w.WriteNumber("arkAngelSyncCharge", MathF.Round(arkAngel?.CurrentSyncCharge ?? 0f, 2));
        w.WriteNumber("targetHP", targetHealth?.CurrentHP ?? 0);
        w.WriteBoolean("targetActive", targetHealth is not null && targetHealth.SceneObject.ActiveInHierarchy);
        w.WriteBoolean("targetRegistered", targetRegistered);
        w.WriteNumber("targetDeaths", TargetDeaths);
        w.WriteNumber("targetRevivals", TargetRevivals);
        w.WriteNumber("healthLogLines", HealthLog.Count);
        w.WriteNumber("damageLines", HealthLog.Count(l => l.Contains(": Damage ", StringComparison.Ordinal)));
        w.WriteString("lastHealthLine", HealthLog.Count > 0 ? HealthLog[^1] : "");
        w.WriteEndObject();
    }
}
