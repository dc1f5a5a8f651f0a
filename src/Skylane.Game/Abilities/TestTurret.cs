using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;

namespace Skylane.Game.Abilities;

/// <summary>
/// An offline armed emplacement: scans every <see cref="scanInterval"/> for the nearest hostile within range, turns
/// toward it and holds its weapon's fire while facing it with a clear line of sight. With sync charge every shot
/// costs charge. An escort holds its deployment place beside the owner; a hunter keeps its engagement distance.
/// </summary>
public partial class TestTurret : TestEmplacement, ITestWeaponFireGate
{
    public const float PositionEpsilon = 0.01f;

    // One buffer per thread: worlds stepping on parallel threads must not share a query's results.
    [ThreadStatic] private static RaycastHit[]? lineOfSightHitsOfThread;
    private static RaycastHit[] lineOfSightHits => lineOfSightHitsOfThread ??= new RaycastHit[1];
    // One buffer per thread: worlds stepping on parallel threads must not share a query's results.
    [ThreadStatic] private static RaycastHit[]? movementAvoidanceHitsOfThread;
    private static RaycastHit[] movementAvoidanceHits => movementAvoidanceHitsOfThread ??= new RaycastHit[1];
    // One buffer per thread: worlds stepping on parallel threads must not share a query's results.
    [ThreadStatic] private static Collider[]? movementSeparationHitsOfThread;
    private static Collider[] movementSeparationHits => movementSeparationHitsOfThread ??= new Collider[16];

    public TestWeaponHandler? weaponHandler;
    public float scanInterval = 0.1f;
    /// <summary>Degrees within which it may fire (inclusive).</summary>
    public float facingAngleThreshold = 10f;
    public LayerMask obstacleLayerMask;
    /// <summary>Radius within which same-team emplacements push the turret apart.</summary>
    public float movementAvoidanceRadius = 12f;
    /// <summary>Length of the probe ahead that steers it off obstacles.</summary>
    public float movementAvoidanceDistance = 16f;
    /// <summary>Weight of separation plus avoidance against the wanted direction.</summary>
    public float movementAvoidanceStrength = 1.25f;
    /// <summary>Its own collider, which the separation query ignores; found on the object when empty.</summary>
    public Collider? movementCollider;
    protected readonly List<TestHealthComponent> targetBuffer = new(64);
    protected TestHealthComponent? currentTargetHealth;
    protected float scanTimer;
    protected float turretRange = 2000f;
    protected float roamTimer;
    protected Vector3 roamTarget;
    private bool armed;
    private bool depletedByShot;
    private TestHealthComponent? deathSubscribed;

    public TestWeaponHandler? WeaponHandler => weaponHandler;
    public TestHealthComponent? CurrentTargetHealth => currentTargetHealth;

    /// <summary>Bench access: the mock-up harness holds the turret on its mock target.</summary>
    internal void ForceTarget(TestHealthComponent? target) => currentTargetHealth = target;
    public float CurrentTurretRange => turretRange;
    private TurretData? TurretData => emplacementData as TurretData;

    /// <summary>The point of the target's collider nearest <paramref name="from"/>, else its position; zero without target.</summary>
    public static Vector3 GetTargetPoint(TestHealthComponent? target, Vector3 from)
    {
        if (!Component.Exists(target)) return Vector3.Zero;
        var collider = target!.GetComponent<Collider>();
        return collider is not null ? collider.ClosestPoint(from) : target.Transform.Position;
    }

    protected override void Start()
    {
        weaponHandler ??= GetComponent<TestWeaponHandler>();
        movementCollider ??= GetComponent<Collider>();
        roamTarget = GetMovementPosition();
        base.Start();
        if (TurretData is null)
        {
            Log.Error($"[TestTurret] Missing TurretData on '{SceneObject.Name}'.", this);
            Enabled = false;
            return;
        }
        if (weaponHandler is null || healthComponent is null)
        {
            Log.Error($"[TestTurret] Missing required component references on '{SceneObject.Name}'.", this);
            Enabled = false;
            return;
        }
        weaponHandler.Initialize(this, null);
        if (deathSubscribed != healthComponent)
        {
            healthComponent.OnDeath += HandleTurretDeath;
            deathSubscribed = healthComponent;
        }
        armed = true;
    }

    /// <summary>A redeployed turret roams from where it now stands, not toward where it roamed before.</summary>
    public override void Initialize(Flight.TestController? ownerController, IEmplacementSource? source = null)
    {
        base.Initialize(ownerController, source);
        roamTarget = GetMovementPosition();
        roamTimer = 0f;
    }

    protected override void OnDestroy()
    {
        if (deathSubscribed is not null) deathSubscribed.OnDeath -= HandleTurretDeath;
        deathSubscribed = null;
        base.OnDestroy();
    }

    protected override void OnDisable()
    {
        StopFiring();
        ReleaseHunterCellOccupancy();
        base.OnDisable();
    }

    private bool IsWorking => armed && TurretData is not null && weaponHandler is not null && healthComponent is { IsDead: false };

    protected override void Update()
    {
        if (!IsWorking) return;
        if (depletedByShot)
        {
            depletedByShot = false;
            base.HandleSyncChargeDepleted();
            if (!IsWorking) return;
        }
        var data = TurretData!;
        var dt = Time.DeltaTime;
        TickPassiveSyncCharge(dt);
        // The Range stat widens the detection range as it does the weapons' reach.
        var stats = GetComponent<StatusHandler>();
        if (data.detectionRange > 0f) turretRange = stats?.ModifiedValue(StatType.Range, data.detectionRange) ?? data.detectionRange;
        else if (weaponHandler!.SelectedWeapon is { } weapon) turretRange = weapon.range;
        scanTimer += dt;
        if (scanTimer + 1e-4f >= scanInterval)
        {
            scanTimer = 0f;
            AcquireTarget();
        }
        HandleFiring();
    }

    protected override void FixedUpdate()
    {
        if (!IsWorking) return;
        HandleMovement();
    }

    private bool IsValidTarget(TestHealthComponent? target)
    {
        if (!Component.Exists(target) || target!.IsDead || !target.SceneObject.ActiveInHierarchy) return false;
        return turretRange <= 0f || Vector3.DistanceSquared(GetTargetPoint(target, Transform.Position), Transform.Position) <= turretRange * turretRange;
    }

    private void AcquireTarget()
    {
        var arcade = ArcadeSceneManager;
        if (TurretData is null || arcade is null)
        {
            currentTargetHealth = null;
            return;
        }
        if (IsValidTarget(currentTargetHealth))
        {
            if (IsHunter) RefreshRoamTarget();
            return;
        }
        arcade.CollectHostileTargets(entityTeam, targetBuffer, healthComponent);
        TestHealthComponent? best = null;
        var bestD2 = turretRange * turretRange;
        var first = true;
        foreach (var candidate in targetBuffer)
        {
            var d2 = Vector3.DistanceSquared(GetTargetPoint(candidate, Transform.Position), Transform.Position);
            if (d2 > turretRange * turretRange) continue;
            if (first || d2 < bestD2)
            {
                best = candidate;
                bestD2 = d2;
                first = false;
            }
        }
        targetBuffer.Clear();
        currentTargetHealth = best;
        if (!IsHunter) return;
        if (best is not null) RefreshRoamTarget();
        else if (roamTimer <= 0f && !ShouldUseGridMovementModel()) PickRandomRoamPoint();
    }

    private bool IsHunter => emplacementData?.mobilityType == MobilityType.Hunter;

    // A point anywhere within its range of the owner (or of itself without one) to roam to while nothing is in sight.
    private void PickRandomRoamPoint()
    {
        var centre = owner is not null ? owner.Transform.Position : GetMovementPosition();
        var r = RandomSource.Shared;
        roamTarget = centre + new Vector3(r.Range(-turretRange, turretRange), r.Range(-turretRange, turretRange), r.Range(-turretRange, turretRange));
        roamTimer = MathF.Max(0f, TurretData?.roamCooldown ?? 0f);
    }

    // Keeps the roam target while the hunter sits in both its engagement and its owner band; else heads for its desired position.
    private void RefreshRoamTarget()
    {
        if (TurretData is not { } data || currentTargetHealth is not { IsDead: false }) return;
        var position = Transform.Position;
        var range = data.preferredEngagementRange;
        var inEngagementBand = range <= PositionEpsilon
            || MathF.Abs(Vector3.Distance(position, GetTargetPoint(currentTargetHealth, position)) - range) <= MathF.Max(0f, data.engagementRangeTolerance);
        var inOwnerBand = owner is null || data.preferredOwnerDistance <= PositionEpsilon
            || MathF.Abs(Vector3.Distance(position, owner.Transform.Position) - data.preferredOwnerDistance) <= MathF.Max(0f, data.ownerDistanceTolerance);
        if (inEngagementBand && inOwnerBand) return;
        if (!TryGetHunterDesiredPosition(out roamTarget)) return;
        roamTimer = MathF.Max(0f, data.roamCooldown);
    }

    /// <summary>Turns toward a living target and fires while facing it with line of sight; otherwise holds fire.</summary>
    protected virtual void HandleFiring()
    {
        if (weaponHandler?.SelectedWeapon is null || currentTargetHealth is not { IsDead: false })
        {
            StopFiring();
            if (emplacementData?.mobilityType == MobilityType.Hunter && ShouldUseGridMovementModel()) RotateAlongArcadePath();
            return;
        }
        RotateTowardsTarget();
        if (IsFacingTarget() && HasLineOfSightToTarget()) weaponHandler.OnStartFiringWeapon();
        else weaponHandler.OnStopFiringWeapon();
    }

    private void StopFiring()
    {
        if (weaponHandler is { IsFiringWeapon: true }) weaponHandler.OnStopFiringWeapon();
    }

    protected virtual void RotateTowardsTarget()
    {
        var direction = GetTargetPoint(currentTargetHealth, Transform.Position) - Transform.Position;
        if (direction.LengthSquared() <= 0.01f) return;
        var desired = Rotation.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        var speed = MathF.Max(0f, TurretData?.rotationSpeed ?? 0f);
        Transform.Rotation = Rotation.RotateTowards(Transform.Rotation, desired, speed * Time.DeltaTime);
    }

    protected virtual bool IsFacingTarget()
    {
        if (currentTargetHealth is null) return false;
        var direction = GetTargetPoint(currentTargetHealth, Transform.Position) - Transform.Position;
        if (direction.LengthSquared() <= 0.01f) return false;
        var cos = Vector3.Dot(Vector3.Normalize(direction), Transform.Forward);
        var angle = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * (180f / MathF.PI);
        return angle <= facingAngleThreshold + 1e-3f;
    }

    protected virtual bool HasLineOfSightToTarget()
    {
        if (currentTargetHealth is null) return false;
        var origin = Transform.Position + Vector3.UnitY;
        var delta = GetTargetPoint(currentTargetHealth, origin) - origin;
        var distance = delta.Length();
        if (distance <= 0.01f) return true;
        var hits = Physics.RaycastNonAlloc(origin, delta / distance, lineOfSightHits, distance, obstacleLayerMask.Value, QueryTriggerInteraction.Ignore);
        lineOfSightHits[0] = default;
        return hits == 0;
    }

    /// <summary>Pays each shot from the sync charge; a refused shot stops the fire until the charge allows one.</summary>
    public virtual bool CanFireWeapon(TestWeapon weapon)
    {
        if (UsesSyncCharge && !TryConsumeSyncCharge(GetSyncChargeCostPerWeaponShot(weapon))) return false;
        ShotsPaid++;
        return true;
    }

    /// <summary>Shots the fire gate let through since the object was made, over all its deployments.</summary>
    public int ShotsPaid { get; private set; }

    protected virtual float GetSyncChargeCostPerWeaponShot(TestWeapon weapon) => 1f;

    // The charge runs out while a shot is being paid: that shot still leaves, the turret dies on its next frame.
    protected override void HandleSyncChargeDepleted() => depletedByShot = true;

    public override Vector3 GetTargetWorldPosition() =>
        currentTargetHealth is not null ? GetTargetPoint(currentTargetHealth, Transform.Position) : Transform.Position + Transform.Forward * turretRange;

    public override bool TryGetTarget(out Vector3 aimPoint, out TestHealthComponent? targetHealth)
    {
        targetHealth = currentTargetHealth is { IsDead: false } t ? t : null;
        aimPoint = targetHealth is not null ? GetTargetPoint(targetHealth, Transform.Position) : GetTargetWorldPosition();
        return targetHealth is not null;
    }

    protected virtual void HandleMovement()
    {
        switch (emplacementData?.mobilityType)
        {
            case MobilityType.Escort: FollowOwner(); break;
            case MobilityType.Hunter:
                if (ShouldUseGridMovementModel()) MoveAlongArcadePath();
                else MoveTowardRoamTarget();
                break;
        }
    }

    /// <summary>Holds the deployment place beside the owner.</summary>
    protected virtual void FollowOwner()
    {
        if (owner is null || TurretData is not { } data) return;
        var anchor = owner.Transform.TransformPoint(ownerLocalOffset);
        if (Vector3.Distance(GetMovementPosition(), anchor) <= MathF.Max(0f, data.followDistance)) StopMovement();
        else MoveTowardsPosition(anchor, MathF.Max(0f, data.moveSpeed));
    }

    /// <summary>Heads for its roam target: the engagement point of its target, else a random point picked at a scan.</summary>
    protected virtual void MoveTowardRoamTarget()
    {
        if (TurretData is not { } data) return;
        RefreshRoamTarget();
        if (Vector3.Distance(GetMovementPosition(), roamTarget) <= 1f)
        {
            StopMovement();
            return;
        }
        MoveTowardsPosition(roamTarget, MathF.Max(0f, data.moveSpeed));
        roamTimer -= Time.FixedDeltaTime;
    }

    /// <summary>
    /// With a living target, where the hunter wants to be: at its engagement range from the target point toward
    /// itself, or, with an owner it keeps a distance from, halfway to that distance from the owner toward the target.
    /// False without target.
    /// </summary>
    private bool TryGetHunterDesiredPosition(out Vector3 position)
    {
        position = GetMovementPosition();
        if (TurretData is not { } data || currentTargetHealth is not { IsDead: false }) return false;
        var own = Transform.Position;
        var targetPoint = GetTargetPoint(currentTargetHealth, own);
        var range = MathF.Max(0f, data.preferredEngagementRange);
        var ownerPosition = owner?.Transform.Position;
        var nearTarget = range <= PositionEpsilon
            ? targetPoint
            : targetPoint + DirectionOr(own - targetPoint, ownerPosition is { } o ? o - targetPoint : Vector3.Zero, -Transform.Forward) * range;
        if (ownerPosition is not { } ownerAt || data.preferredOwnerDistance <= PositionEpsilon)
        {
            position = nearTarget;
            return true;
        }
        var nearOwner = ownerAt + DirectionOr(targetPoint - ownerAt, own - ownerAt, Transform.Forward) * MathF.Max(0f, data.preferredOwnerDistance);
        position = range <= PositionEpsilon ? nearOwner : (nearTarget + nearOwner) * 0.5f;
        return true;
    }

    private static Vector3 DirectionOr(Vector3 first, Vector3 second, Vector3 fallback) =>
        first.LengthSquared() > 1e-8f ? Vector3.Normalize(first) : second.LengthSquared() > 1e-8f ? Vector3.Normalize(second) : fallback;

    protected Vector3 GetMovementPosition() => markerBody is not null ? markerBody.Position : Transform.Position;

    protected void StopMovement()
    {
        if (markerBody is not null && !markerBody.IsKinematic) markerBody.Velocity = Vector3.Zero;
    }

    /// <summary>One fixed step toward the point, never past it.</summary>
    protected void MoveTowardsPosition(Vector3 targetPosition, float speed)
    {
        var offset = targetPosition - GetMovementPosition();
        if (speed <= 0f || offset.LengthSquared() <= 0.0001f)
        {
            StopMovement();
            return;
        }
        var distance = offset.Length();
        var direction = ShouldUseGridMovementModel() && IsHunter ? offset / distance : GetPhysicsDirection(offset / distance);
        if (direction.LengthSquared() <= 0.0001f)
        {
            StopMovement();
            return;
        }
        var dt = Time.FixedDeltaTime;
        if (dt <= 0f) return;
        var movement = Vector3.Normalize(direction) * MathF.Min(dt * speed, distance);
        if (movement.LengthSquared() < 0.0001f) return;
        if (markerBody is null) Transform.Position += movement;
        else if (markerBody.IsKinematic) markerBody.Position += movement;
        else markerBody.Velocity = movement / dt;
    }

    /// <summary>
    /// The wanted direction bent away from living same-team emplacements within <see cref="movementAvoidanceRadius"/>
    /// (more the closer they are) and off an obstacle ahead within <see cref="movementAvoidanceDistance"/>.
    /// </summary>
    protected Vector3 GetPhysicsDirection(Vector3 wanted)
    {
        var position = GetMovementPosition();
        var push = Vector3.Zero;
        var r = MathF.Max(0f, movementAvoidanceRadius);
        if (r > 0.01f)
        {
            var count = Physics.OverlapSphereNonAlloc(position, r, movementSeparationHits, Physics.AllLayers, QueryTriggerInteraction.Ignore);
            for (var i = 0; i < count; i++)
            {
                var hit = movementSeparationHits[i];
                movementSeparationHits[i] = null!;
                if (hit is null || hit == movementCollider) continue;
                var other = hit.GetComponentInParent<TestEmplacement>();
                if (other is null || other == this || other.EntityTeam != EntityTeam || other.HealthComponent is not { IsDead: false }) continue;
                var away = position - other.Transform.Position;
                var a = away.Length();
                if (a > 0.01f && a < r) push += away / a * (1f - a / r);
            }
        }
        var length = MathF.Max(0f, movementAvoidanceDistance);
        if (length > 0.01f && obstacleLayerMask.Value != 0
            && Physics.RaycastNonAlloc(position, wanted, movementAvoidanceHits, length, obstacleLayerMask.Value, QueryTriggerInteraction.Ignore) > 0)
        {
            var hit = movementAvoidanceHits[0];
            movementAvoidanceHits[0] = default;
            push += hit.Normal * Math.Clamp(1f - hit.Distance / length, 0f, 1f);
        }
        var result = wanted + push * MathF.Max(0f, movementAvoidanceStrength);
        return result.Length() < 0.01f ? wanted : Vector3.Normalize(result);
    }

    private void HandleTurretDeath()
    {
        StopFiring();
        ReleaseHunterCellOccupancy();
        currentTargetHealth = null;
    }
}
