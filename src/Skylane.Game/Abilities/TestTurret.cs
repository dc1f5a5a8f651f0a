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

    private static readonly RaycastHit[] lineOfSightHits = new RaycastHit[1];

    public TestWeaponHandler? weaponHandler;
    public float scanInterval = 0.1f;
    /// <summary>Degrees within which it may fire (inclusive).</summary>
    public float facingAngleThreshold = 10f;
    public LayerMask obstacleLayerMask;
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
        if (IsValidTarget(currentTargetHealth)) return;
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

    /// <summary>Heads for the engagement point of its target; without one it holds its place.</summary>
    protected virtual void MoveTowardRoamTarget()
    {
        if (TurretData is not { } data) return;
        if (TryGetHunterDesiredPosition(out var desired))
        {
            if (desired != GetMovementPosition()) roamTimer = MathF.Max(0f, data.roamCooldown);
            roamTarget = desired;
        }
        else roamTarget = GetMovementPosition();
        if (Vector3.Distance(GetMovementPosition(), roamTarget) <= 1f)
        {
            StopMovement();
            return;
        }
        MoveTowardsPosition(roamTarget, MathF.Max(0f, data.moveSpeed));
        roamTimer -= Time.FixedDeltaTime;
    }

    /// <summary>
    /// With a living target, the point the hunter wants to engage from: where it stands while within its engagement
    /// band, else on the line to the target at the preferred range. False without target.
    /// </summary>
    private bool TryGetHunterDesiredPosition(out Vector3 position)
    {
        position = GetMovementPosition();
        if (TurretData is not { } data || currentTargetHealth is not { IsDead: false }) return false;
        var targetPoint = GetTargetPoint(currentTargetHealth, Transform.Position);
        var range = MathF.Max(0f, data.preferredEngagementRange);
        var away = Transform.Position - targetPoint;
        var within = range <= PositionEpsilon || MathF.Abs(away.Length() - range) <= MathF.Max(0f, data.engagementRangeTolerance);
        if (!within) position = range <= PositionEpsilon || away.LengthSquared() < 1e-6f ? targetPoint : targetPoint + Vector3.Normalize(away) * range;
        return true;
    }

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
        var dt = Time.FixedDeltaTime;
        if (dt <= 0f) return;
        var distance = offset.Length();
        var movement = offset / distance * MathF.Min(dt * speed, distance);
        if (movement.LengthSquared() < 0.0001f) return;
        if (markerBody is null) Transform.Position += movement;
        else if (markerBody.IsKinematic) markerBody.Position += movement;
        else markerBody.Velocity = movement / dt;
    }

    private void HandleTurretDeath()
    {
        StopFiring();
        ReleaseHunterCellOccupancy();
        currentTargetHealth = null;
    }
}
