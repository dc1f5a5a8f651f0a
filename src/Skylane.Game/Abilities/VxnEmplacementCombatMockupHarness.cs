/*
 * Builds a bench in the running scene: Start launches a routine that looks up missing scene
 * references, spawns the owner plane and the target spheres, and readies the owner's kit a frame
 * later. FixedUpdate then moves the living targets, and a target's death event leads to a delayed
 * revival that registers it anew. RunCommand works through the kit's own skill and ultimate
 * methods and finds what they deployed by comparing the emplacements in the world before and
 * after. Those finds become records, which the despawn command walks to kill them. OnDisable
 * detaches the event handlers, and WriteReport puts the current state into JSON.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Effects;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>
/// A self-running bench for the VXN-09 emplacements: an owner plane that does not fly carries a fresh kit with a
/// full Vireon pool and a ready ultimate, mock target spheres wander a box and come back after dying, and four
/// commands deploy the kit's three emplacements or kill every one it deployed.
/// </summary>
public sealed class VxnEmplacementCombatMockupHarness : Behaviour, IReportContributor
{
    public const float PositionEpsilon = MockTargetMotion.PositionEpsilon;
    /// <summary>
    /// Scales the sphere mesh of radius 0.5 that CreateSphere builds: 0.5 times 25 gives a radius
    /// of 12.5 world units.
    /// </summary>
    public const float TargetSphereScale = 25f;
    public const string SpawnDiscardedMasterpieceCommand = "Spawn Discarded Masterpiece";
    public const string SpawnUncertainRefugeCommand = "Spawn Uncertain Refuge";
    public const string SpawnArkAngelPrototypeCommand = "Spawn Ark Angel Prototype";
    public const string DespawnAllEmplacementsCommand = "Despawn All Emplacements";

    public ArcadeSceneManager? arcadeSceneManager;
    public PrimaryCameraController? primaryCameraController;
    public Transform? runtimeCameraTransform;
    public Transform? ownerSpawnPoint;
    public Transform? movementBoxCenter;
    public Template? vxnOwnerPrefab;
    public PlaneData? vxnPlaneData;
    public Template? discardedMasterpiecePrefab;
    public Template? uncertainRefugePrefab;
    public Template? arkAngelPrototypePrefab;
    public bool spawnOwnerOnStart = true;
    public bool spawnTargetsOnStart = true;
    public int targetCount = 3;
    public Team ownerTeam = Team.Red;
    public Team targetTeam = Team.Blue;
    public int targetHp = 500;
    public int targetShield;
    public bool respawnTargetsOnDeath = true;
    /// <summary>
    /// Seconds between a death and the revival; a negative value counts as zero.
    /// </summary>
    public float targetRespawnDelay = 1f;
    public bool moveTargets = true;
    public Vector3 movementBoxSize = new(250f, 120f, 250f);
    public float targetMoveSpeed = 35f;
    public float targetArrivalTolerance = 2f;
    public Vector2 targetWaitSeconds = new(0.15f, 0.75f);
    public bool drawMovementBox = true;
    public Color movementBoxColor = new(0.1f, 0.8f, 1f, 0.35f);
    public Color targetPointColor = new(1f, 0.2f, 0.1f, 0.8f);

    private readonly List<MockTargetRecord> targets = [];
    private readonly List<SpawnedEmplacementRecord> spawnedEmplacements = [];
    /// <summary>
    /// The emplacements that stood before a command, so that SpawnWith can tell new ones apart. A
    /// refused command leaves it filled, which is why each call clears it first.
    /// </summary>
    private readonly HashSet<TestEmplacement> emplacementBuffer = [];
    /// <summary>
    /// Reused by both world queries in SpawnWith and emptied after each, so it keeps no hold on
    /// emplacements between commands.
    /// </summary>
    private readonly List<TestEmplacement> emplacementScan = new(16);
    private TestAbilityHarnessController? ownerController;
    /// <summary>
    /// Null until SpawnOwner has run; until then the three spawn commands return false.
    /// </summary>
    private TestVXN_09? ownerAbility;

    /// <summary>One wandering mock target and the death handler bound to it.</summary>
    public sealed class MockTargetRecord
    {
        public TestEmplacement? emplacement;
        public TestHealthComponent? health;
        public Rigidbody? rigidbody;
        public Collider? collider;
        public Vector3 destination;
        public float waitTimer;
        /// <summary>
        /// Kept so that OnDisable can unsubscribe the very delegate that was added; a new lambda
        /// with the same body would not match it.
        /// </summary>
        public Action? onDeath;
        /// <summary>How often it came back after a death.</summary>
        public int revivals;
    }

    /// <summary>One emplacement a spawn command deployed, with its dissolve and the handler bound to its disappearance.</summary>
    public sealed class SpawnedEmplacementRecord
    {
        public TestEmplacement? emplacement;
        public RendererVisibilityDissolveController? dissolveController;
        /// <summary>
        /// Null when the emplacement has no dissolve controller, once the handler has run, and
        /// after OnDisable has detached it.
        /// </summary>
        public Action? onDisappearanceCompleted;
    }

    public IReadOnlyList<MockTargetRecord> Targets => targets;
    public IReadOnlyList<SpawnedEmplacementRecord> SpawnedEmplacements => spawnedEmplacements;
    public TestAbilityHarnessController? OwnerController => ownerController;
    public TestVXN_09? OwnerAbility => ownerAbility;
    /// <summary>The commands run so far, each with whether it did something.</summary>
    public List<(string Command, bool Succeeded)> CommandLog { get; } = [];

    /// <summary>
    /// Worked out anew at each use, so moving the centre object, or the harness when none is set,
    /// shifts the box for the next step and the next random point.
    /// </summary>
    private Vector3 BoxCentre => movementBoxCenter is not null ? movementBoxCenter.Position : Transform.Position;

    protected override void Start() => StartRoutine(StartRoutineBody());

    private IEnumerator StartRoutineBody()
    {
        // References that are already set are kept. The lookups come before the spawning because
        // SpawnOwner and Register both read the scene manager, and SpawnOwner the camera.
        arcadeSceneManager ??= World.FindFirstObjectOfType<ArcadeSceneManager>(includeInactive: true);
        primaryCameraController ??= World.FindFirstObjectOfType<PrimaryCameraController>(includeInactive: true);
        runtimeCameraTransform ??= World.FindFirstObjectOfType<Camera>(includeInactive: true)?.Transform;
        if (spawnOwnerOnStart) SpawnOwner();
        if (spawnTargetsOnStart) SpawnTargets();
        yield return null;
        // The harness controller's start put the ultimate on cooldown: the bench wants it ready.
        if (ownerAbility is not null)
        {
            // Asks for the whole maximum, which is enough whatever the pool already holds.
            ownerAbility.GainVireon(ownerAbility.MaxVireon);
            ownerAbility.UltimateTimer = 0f;
        }
    }

    private void SpawnOwner()
    {
        // A plane that is already there is left as it is, so a second call cannot replace the
        // controller the commands depend on.
        if (ownerController is not null) return;
        if (vxnOwnerPrefab is null)
        {
            Log.Error("[VxnEmplacementCombatMockupHarness] Missing VXN owner prefab.", this);
            return;
        }
        var pose = ownerSpawnPoint ?? Transform;
        var owner = vxnOwnerPrefab.Instantiate(pose.Position, pose.Rotation, world: World);
        owner.Name = "VXN-09 Mock Owner";
        if (owner.GetComponent<TestPlayerController>() is { } pilot) pilot.Enabled = false;
        // Kits that came with the prefab go before the new one is added, so the plane carries a
        // single ability set.
        foreach (var kit in owner.GetComponents<TestPlaneAbilitySet>()) kit.DestroyImmediate();
        ownerController = owner.GetComponent<TestAbilityHarnessController>() ?? owner.AddComponent<TestAbilityHarnessController>();
        ownerController.arcadeSceneManager = arcadeSceneManager;
        ownerController.Team = ownerTeam;
        // The kit takes its plane data and its three templates from the bench's fields, so
        // swapping a template there changes what the matching command deploys.
        ownerAbility = owner.AddComponent<TestVXN_09>(k =>
        {
            k.planeData = vxnPlaneData;
            k.discardedMasterpiecePrefab = discardedMasterpiecePrefab;
            k.uncertainRefugePrefab = uncertainRefugePrefab;
            k.arkAngelPrototypePrefab = arkAngelPrototypePrefab;
        });
        ownerAbility.UltimateTimer = 0f;
        // The follow controller takes precedence; a bare camera is attached to the plane only when
        // there is no such controller.
        if (primaryCameraController is not null) primaryCameraController.SetFollowTarget(owner.Transform);
        else if (runtimeCameraTransform is not null)
        {
            runtimeCameraTransform.SetParent(owner.Transform, true);
            // The lookup also accepts inactive cameras, so the one found may still be switched
            // off.
            runtimeCameraTransform.SceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// Tops the list up to targetCount and takes the current count as the next index: a count of 3
    /// on an empty list makes spheres 0, 1 and 2. A negative count makes none.
    /// </summary>
    private void SpawnTargets()
    {
        while (targets.Count < Math.Max(0, targetCount)) targets.Add(CreateTarget(targets.Count));
    }

    /// <summary>A mock target sphere: the primitive scaled 25, a kinematic interpolated body without gravity, its collider.</summary>
    public static SceneObject CreateSphere(World world, string name, Vector3 position, out Rigidbody body, out SphereCollider collider)
    {
        var sphere = world.CreateObject(name);
        sphere.Transform.Position = position;
        sphere.Transform.LocalScale = new Vector3(TargetSphereScale);
        sphere.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Sphere(0.5f, 24, 12);
            r.SharedMaterial = new Material { Name = "Mock Target", Color = MockTargetColour, EmissionColor = MockTargetColour * 0.3f };
        });
        // The same local radius as the mesh, so the shape that is hit matches the one that is
        // drawn.
        collider = sphere.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        body = sphere.AddComponent<Rigidbody>(b =>
        {
            b.UseGravity = false;
            b.IsKinematic = true;
            b.Interpolation = RigidbodyInterpolation.Interpolate;
        });
        return sphere;
    }

    /// <summary>
    /// Draws two random points in the box, one to start from and one as the first destination, so
    /// the sphere has somewhere to go at once.
    /// </summary>
    private MockTargetRecord CreateTarget(int index)
    {
        var sphere = CreateSphere(World, $"Mock Target Sphere {index}", RandomBoxPoint(), out var body, out var collider);
        var health = sphere.AddComponent<TestHealthComponent>();
        sphere.AddComponent<StatusHandler>();
        var emplacement = sphere.AddComponent<TestEmplacement>(e =>
        {
            e.initialTeam = targetTeam;
            e.markerBody = body;
            e.targetCollider = collider;
        });
        emplacement.SetHarnessTeamAndDirector(targetTeam, arcadeSceneManager);
        health.Initialise(targetHp, targetShield);
        var record = new MockTargetRecord
        {
            emplacement = emplacement, health = health, rigidbody = body, collider = collider, destination = RandomBoxPoint(), waitTimer = 0f,
        };
        // The lambda captures the record, so the record has to exist before the handler can be
        // made and stored in it.
        record.onDeath = () => HandleTargetDeath(record);
        health.OnDeath += record.onDeath;
        Register(record);
        return record;
    }

    /// <summary>The mock targets' blue: far from the sky and the turrets' greys.</summary>
    public static readonly Color MockTargetColour = new(0.15f, 0.35f, 1f);

    /// <summary>
    /// Runs once at creation and again after each revival. Without a scene manager it does nothing,
    /// and the target still moves, dies and comes back.
    /// </summary>
    private void Register(MockTargetRecord record)
    {
        if (arcadeSceneManager is null || record.emplacement is null || record.health is null) return;
        var marker = new BossMarkerTargetInfo(record.health, record.emplacement.SceneObject.Name, record.rigidbody);
        // A target without a collider is registered with an empty assist entry and keeps its
        // marker.
        var assist = record.collider is not null ? new BossAssistTargetInfo(record.emplacement.Transform, record.collider, record.health, false) : default;
        arcadeSceneManager.RegisterTestEmplacement(record.emplacement, marker, assist);
    }

    private void HandleTargetDeath(MockTargetRecord record)
    {
        // Comes before the checks, so a target that will not be revived is held as well.
        MockTargetMotion.Hold(record.rigidbody);
        if (!respawnTargetsOnDeath || !IsActiveAndEnabled || !Component.Exists(record.health)) return;
        StartRoutine(ReviveTarget(record));
    }

    /// <summary>
    /// The death handler stays subscribed across a revival, so the next death leads here again with
    /// the same record.
    /// </summary>
    private IEnumerator ReviveTarget(MockTargetRecord record)
    {
        yield return new WaitForSeconds(MathF.Max(0f, targetRespawnDelay));
        // The sphere may have been destroyed during the wait, so the check made at its death is
        // repeated.
        if (!Component.Exists(record.health) || record.emplacement is null) yield break;
        // Moved while still switched off, so it does not show up for a moment where it died.
        record.emplacement.Transform.Position = RandomBoxPoint();
        record.destination = RandomBoxPoint();
        record.waitTimer = 0f;
        // Its own death sequence switched the sphere off: it comes back into play, a target again.
        record.emplacement.SceneObject.SetActive(true);
        record.emplacement.Initialize(null);
        record.health!.Initialise(targetHp, targetShield);
        // Follows the health reset because it hands that health component to the scene manager.
        Register(record);
        record.revivals++;
    }

    protected override void FixedUpdate()
    {
        // Read at each physics step, so the targets can be stopped and started while the bench
        // runs.
        if (!moveTargets) return;
        var dt = Time.FixedDeltaTime;
        foreach (var record in targets) MoveTarget(record, dt);
    }

    private void MoveTarget(MockTargetRecord record, float dt)
    {
        // The pattern also fails on a missing health component, so both dead and incomplete
        // targets stay put.
        if (record.health is not { IsDead: false } || record.emplacement is null) return;
        // Destination and wait timer go in by reference: the step changes them in the record, and
        // the next step carries on from there.
        MockTargetMotion.Step(record.emplacement.Transform, record.rigidbody, ref record.destination, ref record.waitTimer, targetMoveSpeed,
            targetArrivalTolerance, targetWaitSeconds, BoxCentre, movementBoxSize, dt);
    }

    private Vector3 RandomBoxPoint() => MockTargetMotion.RandomBoxPoint(BoxCentre, movementBoxSize);

    /// <summary>Runs one of the four commands by its label; false for an unknown label or a command that did nothing.</summary>
    public bool RunCommand(string command)
    {
        var done = command switch
        {
            SpawnDiscardedMasterpieceCommand => SpawnWith(k => k.TryUseSkill1()),
            SpawnUncertainRefugeCommand => SpawnWith(k => k.TryUseSkill2()),
            SpawnArkAngelPrototypeCommand => SpawnWith(k => k.TryUseUltimate()),
            DespawnAllEmplacementsCommand => DespawnAllEmplacements(),
            _ => false,
        };
        // Refused commands and unknown labels are logged too, with false.
        CommandLog.Add((command, done));
        return done;
    }

    private bool SpawnWith(Func<TestVXN_09, bool> use)
    {
        if (ownerAbility is null || ownerController is null) return false;
        // Snapshot before the use. With three targets standing and nothing deployed it holds three
        // entries; if the second scan finds four, the fourth is the new one.
        emplacementBuffer.Clear();
        World.FindObjectsOfType(emplacementScan);
        foreach (var e in emplacementScan) emplacementBuffer.Add(e);
        emplacementScan.Clear();
        if (!use(ownerAbility)) return false;
        World.FindObjectsOfType(emplacementScan);
        // Being new is not enough: the owner check leaves out emplacements that are not this
        // plane's, and IsRecorded prevents a second record for the same one.
        foreach (var e in emplacementScan)
            if (!emplacementBuffer.Contains(e) && e.Owner == ownerController && !IsRecorded(e)) Record(e);
        emplacementScan.Clear();
        emplacementBuffer.Clear();
        // True means the kit accepted the use, even if the scan found nothing new to record.
        return true;
    }

    private bool IsRecorded(TestEmplacement emplacement)
    {
        foreach (var record in spawnedEmplacements)
            if (record.emplacement == emplacement) return true;
        return false;
    }

    private void Record(TestEmplacement emplacement)
    {
        var record = new SpawnedEmplacementRecord
        {
            emplacement = emplacement,
            dissolveController = emplacement.GetComponentInChildren<RendererVisibilityDissolveController>(includeInactive: true),
        };
        // Without a dissolve controller the emplacement is still recorded and can be killed by
        // command; it just gets no handler that switches it off.
        if (record.dissolveController is { } dissolve)
        {
            // Works once: it reads itself back from the record when it runs, unsubscribes and
            // clears the field, so OnDisable has nothing left to detach.
            record.onDisappearanceCompleted = () =>
            {
                dissolve.OnDisappearanceCompleted -= record.onDisappearanceCompleted;
                record.onDisappearanceCompleted = null;
                if (Component.Exists(emplacement)) emplacement.SceneObject.SetActive(false);
            };
            dissolve.OnDisappearanceCompleted += record.onDisappearanceCompleted;
        }
        spawnedEmplacements.Add(record);
    }

    /// <summary>
    /// Kills through the health component instead of removing objects, so the usual death runs.
    /// Records of the dead stay listed, and a second command straight after finds them dead and
    /// returns false.
    /// </summary>
    private bool DespawnAllEmplacements()
    {
        var killed = false;
        // Goes backwards because entries are removed on the way: with three records, removing
        // index 1 moves the last one down to 1, and that one has already been visited.
        for (var i = spawnedEmplacements.Count - 1; i >= 0; i--)
        {
            var record = spawnedEmplacements[i];
            if (!Component.Exists(record.emplacement))
            {
                spawnedEmplacements.RemoveAt(i);
                continue;
            }
            if (record.emplacement!.HealthComponent is not { IsDead: false } health) continue;
            health.Die();
            killed = true;
        }
        return killed;
    }

    /// <summary>
    /// The events belong to other components that may outlive this one, so each handler is taken
    /// off to keep them from calling back into a disabled bench.
    /// </summary>
    protected override void OnDisable()
    {
        foreach (var record in spawnedEmplacements)
            if (record.dissolveController is { } dissolve && record.onDisappearanceCompleted is { } handler)
            {
                dissolve.OnDisappearanceCompleted -= handler;
                record.onDisappearanceCompleted = null;
            }
        foreach (var record in targets)
            if (record.health is not null && record.onDeath is not null) record.health.OnDeath -= record.onDeath;
    }

    public string Section => "mockup";

    /// <summary>
    /// Also works before anything has spawned: a missing owner is written as an empty name with 0
    /// HP, and the lists come out empty.
    /// </summary>
    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("owner", ownerController?.SceneObject.Name ?? "");
        w.WriteNumber("ownerHP", ownerController?.HealthComponent?.CurrentHP ?? 0);
        w.WriteStartArray("commands");
        foreach (var (command, succeeded) in CommandLog)
        {
            w.WriteStartObject();
            w.WriteString("command", command);
            w.WriteBoolean("succeeded", succeeded);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // Counts records, not living emplacements: dead ones are included, and destroyed ones too
        // until the despawn command drops them.
        w.WriteNumber("spawnedRecords", spawnedEmplacements.Count);
        w.WriteStartArray("targets");
        foreach (var record in targets)
        {
            w.WriteStartObject();
            var e = record.emplacement;
            // A destroyed target still has its record, so existence is checked before its scene
            // object is read.
            w.WriteString("name", e is not null && Component.Exists(e) ? e.SceneObject.Name : "");
            w.WriteNumber("hp", record.health?.CurrentHP ?? 0);
            w.WriteBoolean("active", e is not null && Component.Exists(e) && e.SceneObject.ActiveInHierarchy);
            // Asks the scene manager's own list, so it shows whether the registration holds now;
            // without a manager it is false.
            w.WriteBoolean("registered", e is not null && arcadeSceneManager is not null && arcadeSceneManager.ActiveTestEmplacements.Contains(e));
            w.WriteNumber("revivals", record.revivals);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
