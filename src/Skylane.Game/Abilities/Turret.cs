using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Abilities;

/// <summary>
/// The online turret. Everything runs on the server: it arms from its data (weapons and rounds), scans for the
/// nearest living non-friendly health every <see cref="scanInterval"/> seconds, turns toward it and holds its fire
/// while it faces it with a clear line of sight, paying one sync charge per shot; an escort follows its owner, a
/// hunter roams toward its target. Its death sets off a blast. Clients see its replicated transform, health and
/// weapons.
/// </summary>
public class Turret : Emplacement, IWeaponUser, IWeaponFireGate
{
    /// <summary>Degrees per second it turns.</summary>
    public const float TurnRate = 360f;
    /// <summary>It fires while the target lies strictly within this many degrees of its nose.</summary>
    public const float FacingAngle = 10f;

    // One buffer per thread: worlds stepping on parallel threads must not share a query's results.
    [ThreadStatic] private static RaycastHit[]? LineOfSightHitsOfThread;
    private static RaycastHit[] LineOfSightHits => LineOfSightHitsOfThread ??= new RaycastHit[1];

    public float followDistance = 5f;
    public float moveSpeed = 10f;
    public float roamCooldown = 2f;
    public LayerMask destructibleLayerMask;
    public LayerMask playerLayerMask;
    public LayerMask obstacleLayerMask;
    public WeaponHandler? weaponHandler;
    public StorageHandler? storageHandler;
    public TurretData? turretData;
    public Transform? currentTarget;
    public float scanInterval = 0.1f;
    public float scanTimer;
    public float turretRange = 2000f;
    public float roamTimer;
    public Vector3 roamTarget;
    public int targetsMask;
    private bool armed;

    /// <summary>Shots the gate let through with a round ready (each paid when the turret uses charge), counted on the server.</summary>
    public int ShotsFired { get; private set; }

    protected override void Awake()
    {
        weaponHandler ??= GetComponent<WeaponHandler>();
        storageHandler ??= GetComponent<StorageHandler>();
    }

    protected override void OnNetworkSpawn()
    {
        base.OnNetworkSpawn();
        // Every peer builds the weapons it is told of, so clients see the guns; only the server fires them.
        weaponHandler?.Initialize();
        if (!IsServer) return;
        // A hunter without target yet stays where it was placed, not at the world's origin.
        roamTarget = Transform.Position;
        SetUp();
        var mask = (int)destructibleLayerMask | playerLayerMask;
        targetsMask = mask != 0 ? mask : Physics.AllLayers;
        if (Health is { } h)
        {
            h.OnDeath -= HandleDeath;
            h.OnDeath += HandleDeath;
        }
    }

    private void SetUp()
    {
        if (emplacementData is not TurretData data)
        {
            Log.Error("[Turret] Missing or invalid TurretData on " + SceneObject.Name);
            return;
        }
        turretData = data;
        storageHandler?.Initialize(true);
        for (var i = 0; i < data.startingWeapons.Count; i++)
        {
            if (AssetUtility.GetWeaponData(data.startingWeapons[i]) is not { } weapon) continue;
            weaponHandler?.AddWeapon(weapon);
            if (i < data.startingAmmo.Count) storageHandler?.UpdateAmmoInStorage(weapon.ammoClass, data.startingAmmo[i]);
        }
        if (data.explodesOnDepletion && weaponHandler is not null)
        {
            weaponHandler.OnStopFiring -= CheckAmmunition;
            weaponHandler.OnStopFiring += CheckAmmunition;
        }
        armed = true;
    }

    protected override void Update()
    {
        base.Update();
        if (!IsServer || !armed || !IsStanding || weaponHandler?.GetSelectedWeapon() is not { } weapon) return;
        var dt = Time.DeltaTime;
        TickPassiveSyncCharge(dt);
        turretRange = weapon.range;
        if (turretData!.mobilityType == MobilityType.Hunter) MoveTowardRoamTarget(dt);
        else if (turretData.mobilityType == MobilityType.Escort) FollowOwner(dt);
        scanTimer += dt;
        if (scanTimer >= scanInterval)
        {
            scanTimer = 0f;
            Scan();
        }
        if (currentTarget is not null && IsTargetAlive(currentTarget))
        {
            RotateTowardsTarget(dt);
            if (IsFacingTarget() && HasLineOfSightToTarget()) weaponHandler.OnStartFiringWeapon();
            else weaponHandler.OnStopFiringWeapon();
        }
        else weaponHandler.OnStopFiringWeapon();
    }

    private void Scan()
    {
        currentTarget = AcquireTarget();
        if (turretData!.mobilityType != MobilityType.Hunter) return;
        if (currentTarget is not null) roamTarget = EngagementPoint(currentTarget.Position);
        else if (roamTimer <= 0f) PickRandomRoamPoint();
    }

    /// <summary>The nearest living health in range that is not of the turret's team (a health without team counts as hostile).</summary>
    protected Transform? AcquireTarget()
    {
        var hits = EmplacementQueries.Overlap(Transform.Position, turretRange, targetsMask);
        Transform? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < hits; i++)
        {
            if (EmplacementQueries.HealthOf(EmplacementQueries.Buffer[i]) is not { } h || h == Health || h.IsDead.Value) continue;
            if (h.GetComponent<ITeamEntity>() is { } entity && entity.EntityTeam == EntityTeam) continue;
            var d = Vector3.Distance(Transform.Position, h.Transform.Position);
            if (d < bestDistance) (bestDistance, best) = (d, h.Transform);
        }
        EmplacementQueries.Clear(hits);
        return best;
    }

    private static bool IsTargetAlive(Transform target) =>
        target.IsAlive && target.SceneObject.ActiveInHierarchy && target.GetComponent<HealthComponent>() is not { IsDead.Value: true };

    // Short of the target by the data's engagement range (0: the target itself), so a hunter does not park inside
    // what it shoots; already closer, it holds where it is.
    private Vector3 EngagementPoint(Vector3 target)
    {
        var keep = MathF.Max(0f, turretData!.preferredEngagementRange);
        var offset = target - Transform.Position;
        offset.Y = 0f;
        var distance = offset.Length();
        if (keep <= 0.01f) return target;
        return distance > keep ? target - offset / distance * keep : Transform.Position;
    }

    private void PickRandomRoamPoint()
    {
        var r = turretRange;
        var random = RandomSource.Shared;
        roamTarget = Transform.Position + new Vector3(random.Range(-r, r), 0f, random.Range(-r, r));
        roamTimer = roamCooldown;
    }

    private void MoveTowardRoamTarget(float dt)
    {
        var offset = roamTarget - Transform.Position;
        offset.Y = 0f;
        if (offset.Length() <= 1f) return;
        Transform.Position += Vector3.Normalize(offset) * moveSpeed * dt;
        roamTimer -= dt;
    }

    private void FollowOwner(float dt)
    {
        if (controller is null || !controller.IsAlive) return;
        var offset = controller.Transform.Position - Transform.Position;
        if (offset.Length() <= followDistance) return;
        Transform.Position += Vector3.Normalize(offset) * moveSpeed * dt;
    }

    private Vector3 FlatToTarget()
    {
        var d = currentTarget!.Position - Transform.Position;
        d.Y = 0f;
        return d;
    }

    private void RotateTowardsTarget(float dt)
    {
        var d = FlatToTarget();
        if (d.LengthSquared() < 0.01f) return;
        Transform.Rotation = Rotation.RotateTowards(Transform.Rotation, Rotation.LookRotation(Vector3.Normalize(d), Vector3.UnitY), TurnRate * dt);
    }

    /// <summary>Strictly within <see cref="FacingAngle"/> on the horizontal plane; a target straight above or below counts as faced.</summary>
    public bool IsFacingTarget()
    {
        if (currentTarget is null) return false;
        var d = FlatToTarget();
        var forward = Transform.Forward with { Y = 0f };
        if (d.LengthSquared() < 0.0001f || forward.LengthSquared() < 0.0001f) return true;
        var cos = Vector3.Dot(Vector3.Normalize(d), Vector3.Normalize(forward));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI < FacingAngle;
    }

    /// <summary>One ray from a metre above the turret to a metre above the target against the obstacle layers.</summary>
    public bool HasLineOfSightToTarget()
    {
        if (currentTarget is null) return false;
        var from = Transform.Position + Vector3.UnitY;
        var to = currentTarget.Position + Vector3.UnitY;
        var distance = Vector3.Distance(from, to);
        if (distance <= 0.01f || obstacleLayerMask == 0) return true;
        var hits = Physics.RaycastNonAlloc(from, (to - from) / distance, LineOfSightHits, distance, obstacleLayerMask, QueryTriggerInteraction.Ignore);
        LineOfSightHits[0] = default;
        return hits == 0;
    }

    /// <summary>One sync charge per shot when the turret uses charge; a pull that can only start a reload fires nothing and costs nothing.</summary>
    public bool CanFireWeapon(Weapon weapon)
    {
        if (weapon.ammoInCurrentMagCount <= 0 || storageHandler is null || storageHandler.GetAmmoInStorageCount(weapon.ammoClass) <= 0) return true;
        if (UsesSyncCharge && !TryConsumeSyncCharge(1f)) return false;
        ShotsFired++;
        return true;
    }

    // With its rounds gone the turret blows itself up rather than idle.
    private void CheckAmmunition()
    {
        if (weaponHandler?.GetSelectedWeapon() is not { } weapon || storageHandler is null) return;
        if (storageHandler.GetAmmoInStorageCount(weapon.ammoClass) + weapon.ammoInCurrentMagCount <= 0) Health?.ForceKill();
    }

    private void HandleDeath()
    {
        if (!IsServer) return;
        if (Health is { } h) h.OnDeath -= HandleDeath;
        if (weaponHandler is not null)
        {
            weaponHandler.OnStopFiring -= CheckAmmunition;
            weaponHandler.OnStopFiringWeapon();
        }
        currentTarget = null;
        if (turretData is { } data) Blast(data);
    }

    // The blast has no team filter: it also hurts the owner and friends in its radius, once each.
    private void Blast(TurretData data)
    {
        if (data.explosionRadius > 0f && data.explosionDamage != 0)
        {
            var mask = (int)destructibleLayerMask != 0 ? (int)destructibleLayerMask : Physics.AllLayers;
            var hits = EmplacementQueries.Overlap(Transform.Position, data.explosionRadius, mask);
            var struck = EmplacementQueries.Struck;
            for (var i = 0; i < hits; i++)
            {
                var collider = EmplacementQueries.Buffer[i];
                if (EmplacementQueries.HealthOf(collider) is not { } h || h == Health || !struck.Add(h)) continue;
                var amount = BlastDamage(data, Vector3.Distance(Transform.Position, h.Transform.Position));
                h.ModifyHealth(HealthModificationType.Damage, amount, controller, data.emplacementName);
                if (collider.AttachedRigidbody is { } body)
                    KnockbackUtility.ApplyExplosionForce(body, KnockbackStrength.Medium, Transform.Position, data.explosionRadius, 0f);
            }
            struck.Clear();
            EmplacementQueries.Clear(hits);
        }
        if (data.explosionEffect.IsSet && data.explosionEffect.TryResolve(Engine.Content.ContentLoader.Default, out var effect))
            effect.Instantiate(Transform.Position, Quaternion.Identity, world: World);
    }

    /// <summary>The blast's damage at <paramref name="distance"/>: full, or falling to half at the edge, rounded half to even.</summary>
    public static int BlastDamage(TurretData data, float distance)
    {
        if (!data.damageFalloff) return data.explosionDamage;
        var t = data.explosionRadius > 0f ? Math.Clamp(distance / data.explosionRadius, 0f, 1f) : 1f;
        var value = data.explosionDamage + (data.explosionDamage / 2 - data.explosionDamage) * t;
        return (int)MathF.Round(value, MidpointRounding.ToEven);
    }

    // Weapon-user members: the turret's guns aim at its target, or 100 m ahead without one.
    public Vector3 GetTargetWorldPosition() => currentTarget is not null ? currentTarget.Position : Transform.Position + Transform.Forward * 100f;

    public bool IsServerControlled => true;

    Team IWeaponUser.Team => EntityTeam;

    public DemoFlightSceneManager? DemoFlightManager => null;

    public ArcadeSceneManager? ArcadeSceneManager => null;

    public bool TryGetTarget(out Transform? target, out Vector3 fallbackPosition)
    {
        target = currentTarget;
        fallbackPosition = GetTargetWorldPosition();
        return target is not null;
    }

    bool IWeaponUser.TryGetTarget(out Vector3 aimPoint, out TestHealthComponent? targetHealth)
    {
        targetHealth = null;
        aimPoint = GetTargetWorldPosition();
        return currentTarget is not null;
    }
}
