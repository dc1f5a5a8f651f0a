/*
 * Turns the fighter's engagement state into timed shots at the player. UpdateShooting runs once
 * per movement step: it asks TryGetEngagement whether to fight at all, counts lockTimer down, then
 * hands the muzzle to FireShot, which casts a ray and passes the end point and any player health
 * to the weapon handler. Both the sight test and the shot go through NearestHit and share its hit
 * buffer. Initialise must have run InitialiseWeapons and CachePlayer first, because ranges, delay
 * and the cached player fields come from them. Those player fields change only together, in
 * BindPlayer.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Flight;

namespace Skylane.Game.Enemies;

// Shooting: while engaged (a weapon, an active player within fire range and, when asked, in sight) the fighter
// locks the player's predicted position for targetingDelay seconds, its light dark for the first half and then
// rising to full at the shot, fires one hit-scan shot at the locked point and locks again at once.
public partial class ArcadeEnemyController
{
    // The fighter's own, made with it: a shared one made at the first shot would allocate mid-fight.
    private readonly RaycastHit[] hitBuffer = new RaycastHit[8];
    private const float LockTolerance = 1e-5f;
    /// <summary>
    /// Height of the raw curve at its end, 1 - e^-6 or about 0.9975; dividing by it makes the
    /// telegraph reach exactly the maximum intensity.
    /// </summary>
    private static readonly float TelegraphNormaliser = (float)(1.0 - Math.Exp(EasingK));

    private WeaponData? primaryWeaponData;
    private float fireRange;
    /// <summary>
    /// Kept squared so the range test in each step compares squared distances and needs no square
    /// root.
    /// </summary>
    private float fireRangeSqr;
    private float targetingDelay;
    private float lockTimer;
    private bool hasLastAimPoint;
    private Vector3 lastAimPoint;
    private Vector3 lockedPredictedAimPoint;
    private bool hasLockedPredictedAim;
    private TestPlayerController? player;
    private TestHealthComponent? playerHealth;
    private Transform? playerTransform;
    private Collider? playerCollider;
    private Rigidbody? playerRb;

    /// <summary>Seconds left in the current lock (0 while not engaged).</summary>
    public float LockTimer => lockTimer;

    public bool HasLockedPredictedAim => hasLockedPredictedAim;

    public Vector3 LockedPredictedAimPoint => lockedPredictedAimPoint;

    public WeaponData? PrimaryWeaponData => primaryWeaponData;

    /// <summary>Drops the current lock; the next lock takes the full delay again.</summary>
    public void BreakTargetingLock() => ResetShootingState();

    /// <summary>
    /// The end point of the last shot, kept until the lock is reset; without one, a point 100 units
    /// straight ahead.
    /// </summary>
    public Vector3 GetTargetWorldPosition() => hasLastAimPoint ? lastAimPoint : Transform.Position + Transform.Forward * 100f;

    /// <summary>Always hands out the cached player health; true with the player's position while one is active.</summary>
    public bool TryGetTarget(out Vector3 position, out TestHealthComponent? targetHealth)
    {
        targetHealth = playerHealth;
        if (TryGetActivePlayer(out var active))
        {
            position = active.Transform.Position;
            return true;
        }
        position = GetTargetWorldPosition();
        return false;
    }

    private void InitialiseWeapons()
    {
        if (weaponHandler is not null)
        {
            // Arms only when both lists are empty, so a handler that already has a weapon keeps
            // it.
            if (weaponHandler.startingWeapons.Count == 0 && weaponHandler.weapons.Count == 0 && archetype is not null) Arm(archetype);
            weaponHandler.Initialize(this, null);
            // Each gun's icon rides on its hits; looked up now, the first hit of a fight does no content lookup.
            foreach (var weapon in weaponHandler.weapons)
                if (weapon is not null) _ = weapon.WeaponIcon;
        }
        var kinds = archetype?.ResolvedWeapons;
        // Clamped the same way as in Arm, so data and gun agree: with two weapons, index 5 picks
        // the second and -1 the first. Without archetype weapons the handler's selected weapon
        // supplies the data.
        primaryWeaponData = kinds is { Count: > 0 } ? kinds[Math.Clamp(archetype!.primaryWeaponIndex, 0, kinds.Count - 1)] : weaponHandler?.SelectedWeapon?.weaponData;
        fireRange = archetype?.fireRange ?? 0f;
        fireRangeSqr = fireRange * fireRange;
        targetingDelay = archetype?.targetingDelay ?? 0f;
    }

    // The template carries the handler and muzzle; its weapons come from the kind, primary first.
    private void Arm(EnemyArchetypeData kind)
    {
        var weapons = kind.ResolvedWeapons;
        if (weapons.Count == 0) return;
        var muzzle = SceneObject.Transform.Find("Muzzle") ?? Transform;
        var primary = Math.Clamp(kind.primaryWeaponIndex, 0, weapons.Count - 1);
        var gun = new SceneObject("Gun", World);
        gun.Transform.SetParent(Transform, false);
        gun.AddComponent<TestWeapon>(w =>
        {
            w.weaponData = weapons[primary];
            w.spawnTransforms = [muzzle];
        });
        weaponHandler!.startingWeapons.Add(gun.GetComponent<TestWeapon>());
    }

    private void CachePlayer()
    {
        var found = sceneManager is not null && Component.Exists(sceneManager.player) ? sceneManager.player : World.FindFirstObjectOfType<TestPlayerController>();
        BindPlayer(found);
    }

    /// <summary>
    /// Replaces all cached parts at once, so health, collider and body never belong to different
    /// players; null clears them all.
    /// </summary>
    private void BindPlayer(TestPlayerController? found)
    {
        player = found;
        playerHealth = found?.GetComponent<TestHealthComponent>();
        playerTransform = found?.Transform;
        playerCollider = found?.PlaneCollider;
        playerRb = found?.PlaneRigidbody;
    }

    /// <summary>
    /// With a director, its answer alone decides, and a changed target is rebound here, so callers
    /// can use the cached fields after a true result. Without one, the cached player must be alive
    /// and active in the hierarchy. On false, active is null and must not be read.
    /// </summary>
    private bool TryGetActivePlayer(out TestPlayerController active)
    {
        active = null!;
        if (sceneManager is not null)
        {
            if (!sceneManager.TryGetActivePlayerTarget(out var target) || target is null) return false;
            if (target != player) BindPlayer(target);
            active = target;
            return true;
        }
        if (player is null || playerTransform is null || !playerTransform.IsAlive || !player.SceneObject.ActiveInHierarchy) return false;
        active = player;
        return true;
    }

    private void UpdateShooting(float dt)
    {
        if (!TryGetEngagement(out var muzzle, out _))
        {
            ResetShootingState();
            return;
        }
        // A new lock already loses dt in the step that starts it: a delay of 0.06 with steps of
        // 0.02 leaves 0.04, then 0.02, and fires on the third step. A zero delay fires on every
        // engaged step.
        if (lockTimer <= 0f) StartLock();
        // Steps of dt summed in floats leave a few ulps; within them the lock counts as run out.
        lockTimer = lockTimer - dt <= LockTolerance ? 0f : lockTimer - dt;
        if (lockTimer > 0f)
        {
            ShowTelegraph();
            return;
        }
        SetLight(0f);
        FireShot(muzzle);
        StartLock();
    }

    /// <summary>
    /// Cheap checks come first and the ray last. The aim point found here only gates range and
    /// sight; the shot itself goes to the locked prediction.
    /// </summary>
    private bool TryGetEngagement(out Vector3 muzzle, out Vector3 aimPoint)
    {
        muzzle = aimPoint = default;
        if (weaponHandler?.SelectedWeapon is null || primaryWeaponData is null || !TryGetActivePlayer(out _)) return false;
        muzzle = (weaponHandler.CurrentWeaponMuzzle ?? Transform).Position;
        aimPoint = AimPoint(muzzle);
        if (Vector3.DistanceSquared(muzzle, aimPoint) > fireRangeSqr) return false;
        return !requireLineOfSight || HasClearLine(muzzle, aimPoint);
    }

    /// <summary>
    /// Measuring to the nearest point of the collider lets a player count as in range once any part
    /// of it is.
    /// </summary>
    private Vector3 AimPoint(Vector3 muzzle) =>
        playerCollider is not null && playerCollider.IsAlive && playerCollider.Enabled ? playerCollider.ClosestPoint(muzzle) : playerTransform!.Position;

    private void StartLock()
    {
        lockTimer = MathF.Max(0f, targetingDelay);
        var velocity = playerRb is not null && playerRb.IsAlive ? playerRb.Velocity : Vector3.Zero;
        // Assumes straight flight for the whole delay: at 40 units per second and 1.5 seconds the
        // point lies 60 ahead. It is not updated afterwards, so a player who turns can escape it.
        lockedPredictedAimPoint = playerTransform!.Position + velocity * targetingDelay;
        hasLockedPredictedAim = true;
    }

    private void ShowTelegraph()
    {
        var half = 0.5f * targetingDelay;
        // The lower bound keeps a zero delay from dividing by zero.
        if (half > 0.0001f && lockTimer <= half)
        {
            var t = MathX.Clamp01(lockTimer / half);
            // The rise is steep at first: with a delay of 2 and 0.5 left, t is 0.5 and the light
            // is already at about 95% of its maximum, 476 of 500.
            SetLight(maxIndicatorIntensity * (1f - MathF.Exp((float)EasingK * (1f - t))) / TelegraphNormaliser);
        }
        else SetLight(0f);
    }

    private void SetLight(float intensity)
    {
        if (indicatorLight is not null && indicatorLight.IsAlive) indicatorLight.Intensity = intensity;
    }

    private void ResetShootingState()
    {
        lockTimer = 0f;
        hasLastAimPoint = false;
        hasLockedPredictedAim = false;
        SetLight(0f);
    }

    private void FireShot(Vector3 muzzle)
    {
        if (archetype is null || playerTransform is null) return;
        var aim = hasLockedPredictedAim ? lockedPredictedAimPoint : playerTransform.Position;
        // A draw above accuracyRate scatters the shot: with a rate of 0.8, a draw of 0.9 scatters
        // and 0.5 does not.
        if (RandomSource.Shared.Value > archetype.accuracyRate && archetype.accuracyMaxOffsetMeters > 0)
            aim += RandomSource.Shared.InsideUnitSphere * archetype.accuracyMaxOffsetMeters;
        var direction = aim - muzzle;
        // Too short to normalise into a usable direction; no shot leaves, yet the caller still
        // starts a new lock.
        if (direction.LengthSquared() <= 1e-6f) return;
        var weaponRange = primaryWeaponData?.range ?? 0f;
        // The smaller range wins when both are set, so 300 and 200 give 200; if one is zero the
        // other applies, and with neither there is no shot.
        var length = weaponRange > 0f && fireRange > 0f ? MathF.Min(weaponRange, fireRange) : MathF.Max(weaponRange, fireRange);
        if (length <= 0f) return;
        var distance = direction.Length();
        direction /= distance;
        // The ray stops at the aim point, so a player beyond it on the same line is not hit.
        var rayLength = MathF.Min(length, distance);
        Vector3 shotPoint;
        TestHealthComponent? target = null;
        if (NearestHit(muzzle, direction, rayLength, out var hit))
        {
            shotPoint = hit.Point;
            // Anything nearer than the player takes the shot: the point is still passed on, but
            // with no health to damage.
            if (IsOnPlayer(hit.Collider)) target = playerHealth;
        }
        else shotPoint = muzzle + direction * rayLength;
        lastAimPoint = shotPoint;
        hasLastAimPoint = true;
        weaponHandler!.FireAt(shotPoint, target);
    }

    private bool HasClearLine(Vector3 muzzle, Vector3 aimPoint)
    {
        var offset = aimPoint - muzzle;
        var distanceSqr = offset.LengthSquared();
        if (distanceSqr <= 0.0001f) return true;
        var distance = MathF.Sqrt(distanceSqr);
        // Hitting nothing counts as clear, as does the player being the first thing hit.
        return !NearestHit(muzzle, offset / distance, distance, out var hit) || IsOnPlayer(hit.Collider);
    }

    // The nearest hit that is not the fighter itself; triggers are ignored.
    private bool NearestHit(Vector3 origin, Vector3 direction, float length, out RaycastHit nearest)
    {
        nearest = default;
        var count = Physics.RaycastNonAlloc(origin, direction, hitBuffer, length, lineOfSightMask, QueryTriggerInteraction.Ignore);
        var found = false;
        for (var i = 0; i < count; i++)
        {
            var hit = hitBuffer[i];
            // The fighter's own colliders and those of its children are skipped, or a ray starting
            // inside the hull could be blocked by it.
            if (hit.Collider is not { } collider || collider.Transform == Transform || collider.Transform.IsChildOf(Transform)) continue;
            // Keeps the closest hit whatever order the buffer is in; on equal distance the earlier
            // entry stays.
            if (found && hit.Distance >= nearest.Distance) continue;
            nearest = hit;
            found = true;
        }
        return found;
    }

    /// <summary>
    /// Child colliders count as the player too, so a hit on any part attached below its transform
    /// qualifies.
    /// </summary>
    private bool IsOnPlayer(Collider? collider) =>
        collider is not null && playerTransform is not null && (collider.Transform == playerTransform || collider.Transform.IsChildOf(playerTransform));
}
