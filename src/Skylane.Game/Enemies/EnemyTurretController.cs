/*
 * Runs a turret through one chain in Update: CheckTarget samples the target point and line of
 * sight, UpdateLock freezes a predicted point, ComputeDesiredAim turns it into a pivot goal,
 * StepAim turns the pivots at limited speed and TryFire shoots. Awake has to find the parts and
 * record the rest pose first, because the aim maths is relative to that pose. The steps share
 * currentTargetPoint, the pair lockTimer and hasLockedPredictedAim, and one raycast buffer. Weapon
 * multipliers take a separate path and are recomputed from the status handler when a relevant stat
 * changes.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Enemies;

/// <summary>
/// An aiming turret. Each frame it checks its target (alive, in range, in sight), locks on for
/// <see cref="targetingDelay"/> seconds, the lock aiming where the target will be after that delay, turns toward
/// the locked point and, once the lock has elapsed and it is aimed, fires one shot and locks again. The lock is
/// the shot's telegraph. The run director can make it drop its lock on the player.
/// </summary>
public partial class EnemyTurretController : Behaviour, IWeaponUser
{
    public TestWeaponHandler? weaponHandler;
    public TestHealthComponent? health;
    public StatusHandler? statusHandler;
    /// <summary>
    /// When true, yawPivot alone carries yaw and pitch, pitchPivot may stay unassigned, and the
    /// goal is a whole rotation instead of two angles.
    /// </summary>
    public bool useSharedAimPivot = true;
    public Transform? yawPivot;
    public Transform? pitchPivot;
    public Transform? muzzle;
    public Transform? targetTransform;
    public TestHealthComponent? targetHealth;
    /// <summary>
    /// The yaw and pitch limits act only in two-pivot mode, through Limit; the shared pivot's goal
    /// does not pass through them.
    /// </summary>
    public MinMaxFloat yawLimits = new(-90f, 90f);
    public bool yawLimitsInclusive = true;
    public MinMaxFloat pitchLimits = new(-20f, 35f);
    public bool pitchLimitsInclusive = true;
    public float yawDegreesPerSecond = 45f;
    public float pitchDegreesPerSecond = 30f;
    public float fireAngleToleranceDeg = 2.5f;
    /// <summary>
    /// Measured from the muzzle to the target point. A max of 0 or less removes the far limit in
    /// CheckTarget, and FireShot then takes its reach from the weapon's own range.
    /// </summary>
    public MinMaxFloat fireRange = new(0f, 1200f);
    public LayerMask losMask = Physics.DefaultRaycastLayers;
    public float losExtraDistance = 2f;
    public bool requireLosToAim;
    public bool onlyFireIfAimed = true;
    public float targetingDelay = 0.6f;
    /// <summary>
    /// Highest roll that keeps the exact aim point: at 0.25 a roll of 0.2 stays true, while 0.3 is
    /// shifted by a random offset scaled by accuracyMaxOffsetMeters.
    /// </summary>
    public float accuracyRate = 0.25f;
    public float accuracyMaxOffsetMeters = 20f;

    private float currentYawDeg;
    private float currentPitchDeg;
    private float desiredYawDeg;
    private float desiredPitchDeg;
    /// <summary>
    /// Pitch read in Awake; the pitch goal is this plus an angle measured from the rest aim.
    /// </summary>
    private float restPitchDeg;
    private float lockTimer;
    /// <summary>
    /// Forms three states with lockTimer: false with 0 is no lock, true above 0 is telegraphing,
    /// true with 0 is elapsed and waiting to fire.
    /// </summary>
    private bool hasLockedPredictedAim;
    private Quaternion desiredSharedPivotLocalRotation = Quaternion.Identity;
    private Vector3 lockedPredictedAimPoint;
    private Vector3 restAimDirectionLocal = new(0f, -1f, 0f);
    private Vector3 restAimDirectionParentLocal;
    private Vector3 restAimUpDirectionParentLocal;
    private Vector3 restAimRightDirectionParentLocal;
    private Quaternion sharedAimBasisOffsetLocalRotation = Quaternion.Identity;
    private Quaternion restYawPivotLocalRotation = Quaternion.Identity;
    private Rigidbody? targetRb;
    private IWeaponUser? weaponUserOverride;
    private bool referencesValid;
    private bool subscribedToStats;
    private Vector3 currentTargetPoint;

    // Per turret: worlds may step on different threads, and a shared buffer would mix their hits.
    private readonly RaycastHit[] hitBuffer = new RaycastHit[8];

    public bool HasTarget { get; private set; }
    /// <summary>
    /// True only together with HasTarget, since CheckTarget clears both and tests sight after the
    /// range checks pass.
    /// </summary>
    public bool HasLos { get; private set; }
    public TestHealthComponent? Health => health;
    public StatusHandler? StatusHandler => statusHandler;
    /// <summary>The turret's health: on its own object, else on an ancestor.</summary>
    public TestHealthComponent? HealthComponent => health ?? GetComponent<TestHealthComponent>() ?? SceneObject.GetComponentInParent<TestHealthComponent>();
    /// <summary>How many times the lock was broken from outside.</summary>
    public int LockBreakCount { get; private set; }
    /// <summary>Locks started since creation: each one telegraphs a shot.</summary>
    public int LockCount { get; private set; }
    /// <summary>Shots handed to the weapon handler since creation.</summary>
    public int ShotCount { get; private set; }
    /// <summary>A lock is running: the turret is telegraphing its next shot.</summary>
    public bool IsLocking => hasLockedPredictedAim && lockTimer > 0f;
    public float LockTimer => lockTimer;
    public bool HasLockedPredictedAim => hasLockedPredictedAim;
    public Vector3 LockedPredictedAimPoint => lockedPredictedAimPoint;
    public float CurrentYawDeg => currentYawDeg;
    public float CurrentPitchDeg => currentPitchDeg;
    /// <summary>
    /// In shared-pivot mode the desired angles keep their Awake values, because the goal is then
    /// held in desiredSharedPivotLocalRotation.
    /// </summary>
    public float DesiredYawDeg => desiredYawDeg;
    public float DesiredPitchDeg => desiredPitchDeg;
    public Vector3 LastShotPoint { get; private set; }

    /// <summary>Raised when a lock starts, with the predicted point it aims at.</summary>
    public event Action<EnemyTurretController, Vector3>? OnLockStarted;
    public event Action<EnemyTurretController, Vector3>? OnShotFired;

    private IWeaponUser EffectiveWeaponUser => weaponUserOverride ?? this;

    protected override void Awake()
    {
        FindParts();
        // The shared pivot supplies pitch as well, so an unassigned pitchPivot is an error only in
        // two-pivot mode.
        var pitch = useSharedAimPivot ? yawPivot : pitchPivot;
        if (weaponHandler is null || yawPivot is null || pitch is null)
        {
            Log.Error($"[EnemyTurretController] Missing required references on '{SceneObject.Name}'. Weapon Handler, Yaw Pivot, and Pitch Pivot must be assigned.", this);
            return;
        }
        // Set only once the references are checked. Update tests it, which is why the later steps
        // can use the pivots without null checks.
        referencesValid = true;
        weaponHandler.Initialize(EffectiveWeaponUser, null);
        ApplyWeaponModifiers();
        currentYawDeg = MathX.NormalizeAngle180(Rotation.EulerAngles(yawPivot.LocalRotation).Z);
        currentPitchDeg = MathX.NormalizeAngle180(Rotation.EulerAngles(pitch.LocalRotation).X);
        restPitchDeg = currentPitchDeg;
        desiredYawDeg = currentYawDeg;
        desiredPitchDeg = currentPitchDeg;
        // The rest pose must be stored before ComputeRestDirections, which reads it, and before
        // StepAim first turns the pivot.
        restYawPivotLocalRotation = yawPivot.LocalRotation;
        desiredSharedPivotLocalRotation = restYawPivotLocalRotation;
        ComputeRestDirections();
        FindTargetBody();
        ResetLock();
    }

    private void FindParts()
    {
        weaponHandler ??= GetComponent<TestWeaponHandler>();
        health ??= GetComponent<TestHealthComponent>();
        statusHandler ??= health?.StatusHandler ?? GetComponent<StatusHandler>();
        // Awake and Initialise both come through here; the flag prevents a second subscription,
        // which would run the handler twice per change.
        if (statusHandler is not null && !subscribedToStats)
        {
            statusHandler.OnStatChanged += HandleStatChanged;
            subscribedToStats = true;
        }
    }

    /// <summary>
    /// Expresses the resting barrel direction in two frames: the yaw pivot's own, used by the
    /// two-pivot maths, and its parent's, used by the shared pivot. Without a muzzle the barrel is
    /// taken to point along the pivot's -Y.
    /// </summary>
    private void ComputeRestDirections()
    {
        var local = Vector3.Zero;
        if (muzzle is not null && yawPivot is not null)
            local = Vector3.Transform(muzzle.Forward, Quaternion.Inverse(yawPivot.Rotation));
        restAimDirectionLocal = local.LengthSquared() > 1e-8f ? Vector3.Normalize(local) : new Vector3(0f, -1f, 0f);
        var rest = restYawPivotLocalRotation;
        restAimDirectionParentLocal = Vector3.Transform(restAimDirectionLocal, rest);
        restAimUpDirectionParentLocal = ProjectedAxis(Vector3.Transform(Vector3.UnitY, rest), restAimDirectionParentLocal);
        restAimRightDirectionParentLocal = ProjectedAxis(Vector3.Transform(Vector3.UnitX, rest), restAimDirectionParentLocal);
        // Difference between a plain look rotation along the rest aim and the pivot's real rest
        // rotation. Multiplying a look rotation by it keeps the model's own orientation: looking
        // along the rest aim gives back exactly the rest rotation.
        sharedAimBasisOffsetLocalRotation = Quaternion.Inverse(Rotation.LookRotation(restAimDirectionParentLocal, restAimUpDirectionParentLocal)) * rest;
    }

    /// <summary>
    /// Gives the unit part of the axis perpendicular to the normal, or the axis unchanged when the
    /// two are nearly parallel and nothing is left to normalise.
    /// </summary>
    private static Vector3 ProjectedAxis(Vector3 axis, Vector3 normal)
    {
        var p = Vectors.ProjectOnPlane(axis, normal);
        return p.LengthSquared() > 1e-8f ? Vector3.Normalize(p) : axis;
    }

    /// <summary>Sets the weapon wielder (the boss for its turrets); the scale arguments are not applied, modifiers are.</summary>
    public void Initialise(IWeaponUser? overrideWeaponUser, float fireRateScale, float damageMultiplier)
    {
        // Awake also initialises the weapons with EffectiveWeaponUser, so an override set before
        // Awake is kept.
        weaponUserOverride = overrideWeaponUser;
        FindParts();
        weaponHandler?.Initialize(EffectiveWeaponUser, null);
        ApplyWeaponModifiers();
    }

    /// <summary>
    /// Does not touch the lock: one already running keeps its old predicted point until it fires or
    /// is reset. The body is looked up again here, so assigning the two fields directly would leave
    /// the prediction using the former target's velocity.
    /// </summary>
    public void SetTarget(Transform? t, TestHealthComponent? h)
    {
        targetTransform = t;
        targetHealth = h;
        FindTargetBody();
    }

    public void ClearTarget()
    {
        targetTransform = null;
        targetHealth = null;
        targetRb = null;
        ResetLock();
    }

    /// <summary>Drops the current lock: the next frame starts a new one with a fresh prediction.</summary>
    public void BreakTargetingLock()
    {
        LockBreakCount++;
        ResetLock();
    }

    public void SetAimLimits(MinMaxFloat yaw, MinMaxFloat pitch)
    {
        yawLimits = yaw;
        pitchLimits = pitch;
    }

    public void SetWeaponUserOverride(IWeaponUser? user)
    {
        weaponUserOverride = user;
        weaponHandler?.SetOwner(EffectiveWeaponUser);
    }

    public void ClearWeaponUserOverride() => SetWeaponUserOverride(null);
    /// <summary>
    /// The arguments of these four setters are ignored; each call recomputes the multipliers from
    /// the status handler's totals.
    /// </summary>
    public void SetStatusEffectModifiers(float fireRate, float damage) => ApplyWeaponModifiers();
    public void SetFireRateStatusEffect(float value) => ApplyWeaponModifiers();
    public void SetDamageStatusEffect(float value) => ApplyWeaponModifiers();
    public void SetCooldownStatusEffect(float value) => ApplyWeaponModifiers();

    public string GetPrimaryWeaponName()
    {
        if (weaponHandler is null) return "";
        // A name from weapon data anywhere in the list wins over a weapon's own name: if the first
        // weapon has only its own name and the second has data, the second's data name is
        // returned.
        foreach (var w in weaponHandler.weapons)
            if (w?.weaponData is { } d && !string.IsNullOrWhiteSpace(d.weaponName)) return d.weaponName;
        foreach (var w in weaponHandler.weapons)
            if (w is not null && !string.IsNullOrWhiteSpace(w.weaponName)) return w.weaponName;
        return "";
    }

    private void FindTargetBody()
    {
        targetRb = null;
        // The body on the health's own object is preferred, then one on the target transform or
        // its ancestors. With neither, StartLock predicts no movement.
        if (targetHealth is not null && targetHealth.GetComponent<Rigidbody>() is { } sibling) targetRb = sibling;
        else if (targetTransform is not null) targetRb = targetTransform.SceneObject.GetComponentInParent<Rigidbody>();
    }

    private void ResetLock()
    {
        lockTimer = 0f;
        hasLockedPredictedAim = false;
    }

    protected override void Update()
    {
        if (!referencesValid) return;
        var dt = World.Time.DeltaTime;
        CheckTarget();
        // Resetting here means a target that comes back gets a full telegraph. With
        // requireLosToAim off, a hidden target is still tracked and only the shot is withheld.
        if (!HasTarget || (requireLosToAim && !HasLos))
        {
            ResetLock();
            return;
        }
        UpdateLock(dt);
        ComputeDesiredAim();
        StepAim(dt);
        if (weaponHandler?.SelectedWeapon is not null) TryFire();
    }

    private void CheckTarget()
    {
        HasTarget = HasLos = false;
        if (!IsTargetable()) return;
        var origin = MuzzlePosition();
        currentTargetPoint = TargetPointFrom(origin);
        var d2 = Vector3.DistanceSquared(origin, currentTargetPoint);
        // Distances are compared squared to avoid a square root. A target nearer than min counts
        // as no target at all.
        if (d2 < fireRange.min * fireRange.min) return;
        if (fireRange.max > 0f && d2 > fireRange.max * fireRange.max) return;
        HasLos = LineOfSight(origin, currentTargetPoint);
        HasTarget = true;
    }

    private bool IsTargetable()
    {
        if (targetTransform is null || !targetTransform.IsAlive || !targetTransform.SceneObject.ActiveInHierarchy) return false;
        // Only the override's scene manager can veto a target, as the turret's own
        // ArcadeSceneManager is null.
        if (weaponUserOverride?.ArcadeSceneManager is { } manager && !manager.IsTargetablePlayerTransform(targetTransform)) return false;
        // A target without a health component cannot be dead, so it stays targetable.
        return targetHealth is null || !targetHealth.IsDead;
    }

    private Vector3 MuzzlePosition() => (muzzle ?? weaponHandler?.CurrentWeaponMuzzle ?? Transform).Position;

    private Vector3 TargetPointFrom(Vector3 origin)
    {
        if (targetHealth is not null)
        {
            // Aims at the collider point nearest the muzzle, so range and sight are measured to
            // the target's surface rather than its centre.
            var c = targetHealth.GetComponent<Collider>();
            return c is not null && c.Enabled ? c.ClosestPoint(origin) : targetHealth.Transform.Position;
        }
        return targetTransform!.Position;
    }

    private void UpdateLock(float dt)
    {
        // An elapsed lock still has its flag set, so it is not restarted here. A lock started on
        // this line loses dt in the same frame: 0.6 s with a dt of 0.02 reads 0.58 afterwards.
        if (lockTimer <= 0f && !hasLockedPredictedAim) StartLock();
        lockTimer = MathF.Max(0f, lockTimer - dt);
    }

    private void StartLock()
    {
        lockTimer = MathF.Max(0f, targetingDelay);
        var velocity = targetRb is not null && targetRb.IsAlive ? targetRb.Velocity : Vector3.Zero;
        // Linear prediction: a target moving at 20 m/s with a delay of 0.6 s is aimed at 12 m
        // ahead of its current point.
        lockedPredictedAimPoint = currentTargetPoint + velocity * targetingDelay;
        hasLockedPredictedAim = true;
        LockCount++;
        // Raised after the lock state is written, so handlers read the new lock from the
        // properties.
        OnLockStarted?.Invoke(this, lockedPredictedAimPoint);
    }

    private Vector3 AimPoint => hasLockedPredictedAim ? lockedPredictedAimPoint : currentTargetPoint;

    private void ComputeDesiredAim()
    {
        var origin = MuzzlePosition();
        var to = AimPoint - origin;
        // The limit is a squared length, so within 0.01 units of the muzzle the previous goal is
        // kept instead of normalising a near-zero vector.
        if (to.LengthSquared() <= 0.0001f) return;
        var dir = Vector3.Normalize(to);
        if (useSharedAimPivot)
        {
            var parentRotation = yawPivot!.Parent?.Rotation ?? Quaternion.Identity;
            var local = Vector3.Transform(dir, Quaternion.Inverse(parentRotation));
            // The rest up axis, flattened against the aim, fixes the roll. When the aim runs along
            // that axis nothing is left, so the rest right axis stands in; if both fail, the old
            // goal stays.
            var up = Vectors.ProjectOnPlane(restAimUpDirectionParentLocal, local);
            if (up.LengthSquared() <= 1e-8f) up = Vectors.ProjectOnPlane(restAimRightDirectionParentLocal, local);
            if (up.LengthSquared() <= 1e-8f) return;
            desiredSharedPivotLocalRotation = Rotation.LookRotation(local, Vector3.Normalize(up)) * sharedAimBasisOffsetLocalRotation;
            return;
        }
        // The direction is taken in the yaw pivot's current frame, so yawDelta is the turn still
        // to make: at a yaw of 30 with the target 15 further round, the goal is 45.
        var inYaw = Vector3.Transform(dir, Quaternion.Inverse(yawPivot!.Rotation));
        var restZ = Vectors.ProjectOnPlane(restAimDirectionLocal, Vector3.UnitZ);
        var dirZ = Vectors.ProjectOnPlane(inYaw, Vector3.UnitZ);
        if (restZ.LengthSquared() <= 1e-8f || dirZ.LengthSquared() <= 1e-8f) return;
        var yawDelta = Vectors.SignedAngle(restZ, dirZ, Vector3.UnitZ);
        // Takes the yaw error out before pitch is measured, so that pitch is the angle left once
        // the yaw turn is complete.
        var unYawed = Vector3.Transform(inYaw, Rotation.AngleAxis(-yawDelta, Vector3.UnitZ));
        var restX = Vectors.ProjectOnPlane(restAimDirectionLocal, Vector3.UnitX);
        var dirX = Vectors.ProjectOnPlane(unYawed, Vector3.UnitX);
        if (restX.LengthSquared() <= 1e-8f || dirX.LengthSquared() <= 1e-8f) return;
        var pitchAngle = Vectors.SignedAngle(restX, dirX, Vector3.UnitX);
        desiredYawDeg = Limit(currentYawDeg + yawDelta, yawLimits, yawLimitsInclusive);
        // Measured from the rest aim, so the goal is the rest pitch plus that angle (adding it to the current pitch runs away).
        desiredPitchDeg = Limit(restPitchDeg + pitchAngle, pitchLimits, pitchLimitsInclusive);
    }

    /// <summary>Keeps an angle inside (inclusive) or outside (not inclusive) the limits, moving it to the nearer edge.</summary>
    public static float Limit(float value, MinMaxFloat limits, bool inclusive)
    {
        value = MathX.NormalizeAngle180(value);
        // Limits spanning a full circle exclude nothing, and normalising their ends would make
        // -180 and 180 look like an empty or single-point range.
        if (MathF.Abs(limits.max - limits.min) >= 359.999f) return value;
        var min = MathX.NormalizeAngle180(limits.min);
        var max = MathX.NormalizeAngle180(limits.max);
        // After normalising, a range may cross the half turn: limits 170 to 190 become 170 and
        // -170, and an angle is inside if it is at least 170 or at most -170.
        var inside = min <= max ? value >= min && value <= max : value >= min || value <= max;
        if (inside == inclusive) return value;
        // Distance is measured the short way round: 120 against -90 to 90 is 30 from max and 150
        // from min, giving 90. A tie goes to min.
        return MathF.Abs(MathX.DeltaAngle(value, max)) < MathF.Abs(MathX.DeltaAngle(value, min)) ? max : min;
    }

    private void StepAim(float dt)
    {
        if (useSharedAimPivot)
        {
            var current = yawPivot!.LocalRotation;
            // A quaternion and its negative are the same rotation, hence the absolute value. Above
            // 0.999999 the remaining turn is under about 0.17 degrees and is skipped.
            var dot = MathF.Abs(Quaternion.Dot(current, desiredSharedPivotLocalRotation));
            if (dot <= 0.999999f)
                yawPivot.LocalRotation = Rotation.RotateTowards(current, desiredSharedPivotLocalRotation, MathF.Max(yawDegreesPerSecond, pitchDegreesPerSecond) * dt);
            // Read back from the pivot so CurrentYawDeg and CurrentPitchDeg report the real pose
            // in this mode too.
            var e = Rotation.EulerAngles(yawPivot.LocalRotation);
            currentYawDeg = MathX.NormalizeAngle180(e.Z);
            currentPitchDeg = MathX.NormalizeAngle180(e.X);
            return;
        }
        currentYawDeg = MathX.MoveTowardsAngle(currentYawDeg, desiredYawDeg, yawDegreesPerSecond * dt);
        currentPitchDeg = MathX.MoveTowardsAngle(currentPitchDeg, desiredPitchDeg, pitchDegreesPerSecond * dt);
        var ye = Rotation.EulerAngles(yawPivot!.LocalRotation);
        // Yaw replaces only the Z angle and pitch only the X angle; the pivots' other angles are
        // preserved.
        yawPivot.LocalRotation = Rotation.Euler(ye.X, ye.Y, currentYawDeg);
        var pe = Rotation.EulerAngles(pitchPivot!.LocalRotation);
        pitchPivot.LocalRotation = Rotation.Euler(currentPitchDeg, pe.Y, pe.Z);
    }

    private bool IsAimed()
    {
        if (useSharedAimPivot)
        {
            // Shared mode measures the real barrel against the aim point, so without a muzzle it
            // never counts as aimed and onlyFireIfAimed holds fire.
            if (muzzle is null) return false;
            var to = AimPoint - muzzle.Position;
            if (to.LengthSquared() <= 0.0001f) return true;
            return Vectors.Angle(muzzle.Forward, to) <= fireAngleToleranceDeg;
        }
        return MathF.Abs(MathX.DeltaAngle(currentYawDeg, desiredYawDeg)) <= fireAngleToleranceDeg
            && MathF.Abs(MathX.DeltaAngle(currentPitchDeg, desiredPitchDeg)) <= fireAngleToleranceDeg;
    }

    private void TryFire()
    {
        // Losing sight keeps an elapsed lock, so when sight returns the shot still goes for the
        // point predicted earlier.
        if (!HasLos || lockTimer > 0f) return;
        if (onlyFireIfAimed && !IsAimed())
        {
            // An elapsed lock that did not get the aim is dropped: the next frame predicts afresh.
            ResetLock();
            return;
        }
        FireShot();
        ResetLock();
        // Runs even if FireShot returned without shooting. It follows this frame's UpdateLock, so
        // the new lock keeps its full delay until the next frame.
        StartLock();
    }

    private void FireShot()
    {
        var origin = MuzzlePosition();
        var aim = AimPoint;
        var random = RandomSource.Shared;
        if (random.Value > accuracyRate && accuracyMaxOffsetMeters > 0f) aim += random.InsideUnitSphere * accuracyMaxOffsetMeters;
        var direction = aim - origin;
        if (direction.LengthSquared() <= 1e-6f) return;
        var weapon = weaponHandler?.SelectedWeapon;
        float length;
        // The shorter positive range wins: weapon 800 and fireRange.max 1200 give 800, a weapon
        // range of 0 gives 1200, and with neither positive no shot is made.
        if (weapon is not null) length = weapon.range > 0f ? (fireRange.max > 0f ? MathF.Min(weapon.range, fireRange.max) : weapon.range) : fireRange.max;
        else length = fireRange.max > 0f ? fireRange.max : 0f;
        if (length <= 0f) return;
        // The shot ends at the aim point and does not carry on past it.
        var distance = MathF.Min(length, direction.Length());
        var unit = Vector3.Normalize(direction);
        var shotPoint = origin + unit * distance;
        TestHealthComponent? hitHealth = null;
        if (NearestForeignHit(origin, unit, distance) is { } hit)
        {
            // The first foreign collider stops the shot. Health is passed on only if that collider
            // belongs to the target, so cover takes the hit with a null health.
            shotPoint = hit.Point;
            if (IsTargetCollider(hit.Collider)) hitHealth = targetHealth;
        }
        LastShotPoint = shotPoint;
        ShotCount++;
        weaponHandler!.FireAt(shotPoint, hitHealth);
        OnShotFired?.Invoke(this, shotPoint);
    }

    /// <summary>
    /// Scans the results for the smallest distance instead of relying on their order, skipping the
    /// turret's own colliders. At most eight hits fit the buffer.
    /// </summary>
    private RaycastHit? NearestForeignHit(Vector3 origin, Vector3 unit, float distance)
    {
        var count = PhysicsWorld.For(World).RaycastNonAlloc(origin, unit, hitBuffer, distance, losMask, QueryTriggerInteraction.Ignore);
        RaycastHit? best = null;
        for (var i = 0; i < count; i++)
        {
            var hit = hitBuffer[i];
            if (hit.Collider is null || hit.Collider.Transform == Transform || hit.Collider.Transform.IsChildOf(Transform)) continue;
            if (best is null || hit.Distance < best.Value.Distance) best = hit;
        }
        // Drops the collider references so the buffer does not keep them reachable between casts.
        Array.Clear(hitBuffer);
        return best;
    }

    private bool IsTargetCollider(Collider? c)
    {
        if (c is null) return false;
        var t = c.Transform;
        if (targetHealth is not null && (t == targetHealth.Transform || t.IsChildOf(targetHealth.Transform))) return true;
        return targetTransform is not null && (t == targetTransform || t.IsChildOf(targetTransform));
    }

    private bool LineOfSight(Vector3 origin, Vector3 point)
    {
        var to = point - origin;
        if (to.LengthSquared() <= 0.0001f) return true;
        var distance = to.Length();
        // The ray runs losExtraDistance past the point, as that point may lie right on the
        // target's surface. A point 100 away is tested over 102, and hitting nothing counts as
        // clear.
        var hit = NearestForeignHit(origin, to / distance, distance + losExtraDistance);
        return hit is null || IsTargetCollider(hit.Value.Collider);
    }

    private void HandleStatChanged(StatType stat)
    {
        if (stat is StatType.DamageDealt or StatType.FireRate or StatType.Cooldown) ApplyWeaponModifiers();
    }

    private void ApplyWeaponModifiers()
    {
        if (weaponHandler is null) return;
        float fire = 1f, damage = 1f, cooldown = 1f;
        if (statusHandler is not null)
        {
            // Each multiplier is computed from a base of 1, so repeated calls do not compound.
            // Fire rate and cooldown stay at 0.01 or more, while damage may fall to 0.
            fire = MathF.Max(0.01f, StatUtility.CalculateModifiedValue(1f, statusHandler.GetTotals(StatType.FireRate)));
            damage = MathF.Max(0f, StatUtility.CalculateModifiedValue(1f, statusHandler.GetTotals(StatType.DamageDealt)));
            cooldown = MathF.Max(0.01f, StatUtility.CalculateModifiedValue(1f, statusHandler.GetTotals(StatType.Cooldown)));
        }
        foreach (var w in weaponHandler.weapons)
            w?.SetStatusEffectModifiers(fire, damage, cooldown);
    }

    protected override void OnDestroy()
    {
        // The status handler may outlive the turret and would otherwise keep calling it.
        if (statusHandler is not null && subscribedToStats) statusHandler.OnStatChanged -= HandleStatChanged;
        subscribedToStats = false;
    }

    // The turret as its own weapon wielder.
    public Vector3 GetTargetWorldPosition() => IsTargetable() ? targetTransform!.Position : Transform.Position + Transform.Forward * 100f;
    public bool IsServerControlled => true;
    public Team Team => Team.Undefined;
    public DemoFlightSceneManager? DemoFlightManager => null;
    public ArcadeSceneManager? ArcadeSceneManager => null;

    /// <summary>
    /// The out values are filled even when the result is false: the point is then 100 units ahead
    /// of the turret and health may be a dead target's, so callers must check the result.
    /// </summary>
    public bool TryGetTarget(out Vector3 aimPoint, out TestHealthComponent? health)
    {
        health = targetHealth;
        aimPoint = GetTargetWorldPosition();
        return IsTargetable();
    }
}
