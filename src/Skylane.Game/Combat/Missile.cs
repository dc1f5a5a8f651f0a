using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>
/// The online guided missile: launched by the server, it steers towards a predicted intercept point of its target
/// (or flies to a fixed point), and explodes by proximity, contact or old age with falloff damage and knockback.
/// Flight and explosion run on the server; clients see the replicated object.
/// </summary>
public class Missile : Projectile
{
    public float steeringStrength = 5f;
    public float maxRange = 1000f;
    public float explosionRadius = 10f;
    public float explosionForce = 500f;
    public bool isHoming;
    public LayerMask damageMask = LayerMask.Everything;
    public float proximityTriggerDistance = 5f;
    public float knockbackMultiplier = 1f;
    public float knockbackUpwardModifier = 0.1f;
    public Vector3 targetPoint;
    public Vector3 launchPosition;
    public Transform? targetTransform;
    public Rigidbody? targetRigidbody;
    public HealthComponent? targetHealth;
    public float correctionTime = -1f;
    public bool hasCorrected;
    public bool hasExploded;
    /// <summary>The launching wielder's object; the missile leaves its muzzle inside that object's colliders.</summary>
    public Transform? shooter;

    // Shared by every missile: explosions run one at a time on the server's main thread.
    // One buffer per thread: worlds stepping on parallel threads must not share a query's results.
    [ThreadStatic] private static Collider[]? explosionHitsOfThread;
    private static Collider[] explosionHits => explosionHitsOfThread ??= new Collider[50];

    /// <summary>Raised on the server when the missile has exploded and left the network.</summary>
    public event Action<Missile>? Exploded;

    /// <summary>
    /// Launches the missile (server): resets its state and health, locks on <paramref name="lockOnTarget"/> unless it
    /// is the shooter's own, and aims at its predicted intercept, else at <paramref name="fallbackTarget"/>.
    /// </summary>
    public void Initialize(Transform? lockOnTarget, Vector3 fallbackTarget, Controller? owner)
    {
        currentLifetime = 0f;
        hasCorrected = hasExploded = false;
        projectileRigidbody ??= GetComponent<Rigidbody>();
        GetComponent<HealthComponent>()?.InitializeHealthServerRpc();
        launchPosition = Transform.Position;
        this.owner = owner;
        if (lockOnTarget is not null && owner is not null && lockOnTarget == owner.Transform) lockOnTarget = null;
        targetTransform = lockOnTarget;
        targetRigidbody = lockOnTarget?.SceneObject.GetComponent<Rigidbody>();
        targetHealth = lockOnTarget?.SceneObject.GetComponent<HealthComponent>();
        targetPoint = lockOnTarget is null
            ? fallbackTarget
            : PredictIntercept(launchPosition, lockOnTarget.Position, targetRigidbody?.Velocity ?? Vector3.Zero, speed, PredictionCap);
        correctionTime = lockOnTarget is not null && !isHoming
            ? MathF.Max(0f, Vector3.Distance(targetPoint, launchPosition) / speed - 0.5f)
            : -1f;
    }

    private float PredictionCap => isHoming ? 5f : maxRange / speed;

    /// <summary>Where a target at <paramref name="p"/> moving at <paramref name="v"/> will be when a missile from <paramref name="o"/> at speed <paramref name="s"/> meets it.</summary>
    public static Vector3 PredictIntercept(Vector3 o, Vector3 p, Vector3 v, float s, float cap)
    {
        var offset = p - o;
        var d = offset.Length();
        var u = d <= float.Epsilon ? Vector3.Zero : offset / d;
        var closing = MathF.Max(0.1f, s - Vector3.Dot(v, u));
        var t = Math.Clamp(d / closing, 0f, cap);
        return p + v * t;
    }

    protected override void FixedUpdate()
    {
        if (!IsServer || projectileRigidbody is null || hasExploded) return;
        var step = Time.FixedDeltaTime;
        currentLifetime += step;
        if (targetTransform is not null)
        {
            if (targetHealth is null || targetHealth.IsDead.Value) ClearTarget();
            else if (isHoming || (!hasCorrected && currentLifetime >= correctionTime))
            {
                targetPoint = PredictIntercept(Transform.Position, targetTransform.Position, targetRigidbody?.Velocity ?? Vector3.Zero, speed, PredictionCap);
                if (!isHoming) hasCorrected = true;
            }
        }
        Steer(step);
        if (currentLifetime >= maxLifetime) Explode();
        else if (targetTransform is not null && Vector3.Distance(Transform.Position, targetPoint) <= proximityTriggerDistance) Explode();
    }

    private void ClearTarget()
    {
        var remaining = MathF.Max(0f, maxRange - Vector3.Distance(Transform.Position, launchPosition));
        targetPoint = Transform.Position + Transform.Forward * remaining;
        targetTransform = null;
        targetRigidbody = null;
        targetHealth = null;
    }

    private void Steer(float step)
    {
        var forward = Transform.Forward;
        var wanted = targetPoint - Transform.Position;
        if (wanted.LengthSquared() > 1e-8f)
        {
            wanted = Vector3.Normalize(wanted);
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(forward, wanted), -1f, 1f));
            var maxTurn = steeringStrength * step * MathF.PI / 180f;
            if (angle > 1e-6f)
            {
                var axis = Vector3.Cross(forward, wanted);
                axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
                forward = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(axis, MathF.Min(angle, maxTurn)));
            }
            Transform.Rotation = Rotation.LookRotation(forward, Vector3.UnitY);
        }
        projectileRigidbody!.Velocity = forward * speed;
    }

    public override void OnTriggerEnter(Collider other)
    {
        Log.Info("hit " + other.Name);
        if (!IsServer || hasExploded) return;
        if (other.GetComponent<Shield>() is { } dome && PassesThrough(dome)) return;
        if (other.Transform.Root == Transform.Root || (shooter is not null && other.Transform.Root == shooter.Root)) return;
        Explode();
    }

    // A missile leaves a dome it was launched inside, and friendly domes let it through.
    private bool PassesThrough(Shield dome)
    {
        if (dome.ShieldBounds.Contains(launchPosition)) return true;
        var domeTeam = dome.Transform.SceneObject.GetComponentInParent<Lifeline>()?.EntityTeam ?? Team.Undefined;
        return owner is not null && domeTeam != Team.Undefined && domeTeam == OwnerTeam;
    }

    private Team OwnerTeam => owner?.EntityTeam ?? Team.Undefined;

    /// <summary>Explodes once (server): falloff damage inside the radius, knockback to 1.5 × it, then leaves the network.</summary>
    public void Explode()
    {
        if (hasExploded || !IsServer) return;
        hasExploded = true;
        var centre = Transform.Position;
        var own = GetComponent<HealthComponent>();
        var count = Physics.OverlapSphereNonAlloc(centre, explosionRadius, explosionHits, damageMask);
        for (var i = 0; i < count; i++)
        {
            var health = explosionHits[i].Transform.Root.GetComponent<HealthComponent>();
            if (health is null || health == own) continue;
            var f = Math.Clamp(1f - Vector3.Distance(centre, health.Transform.Position) / explosionRadius, 0f, 1f);
            health.ModifyHealth(HealthModificationType.Damage, (int)MathF.Ceiling((0.5f + 0.5f * f) * damage), owner, Name);
        }
        count = Physics.OverlapSphereNonAlloc(centre, 1.5f * explosionRadius, explosionHits, damageMask);
        for (var i = 0; i < count; i++)
        {
            var body = explosionHits[i].AttachedRigidbody;
            if (body is null || body == projectileRigidbody) continue;
            body.AddExplosionForce(KnockbackUtility.GetForce(KnockbackStrength.Heavy) * knockbackMultiplier, centre,
                1.5f * explosionRadius, knockbackUpwardModifier, ForceMode.Impulse);
        }
        Array.Clear(explosionHits, 0, explosionHits.Length);
        projectileRigidbody = null;
        Exploded?.Invoke(this);
        // In a match the spawner shows the blast and takes the missile back into its pool.
        if (SpawnManager.Instance is { } spawner)
        {
            spawner.SpawnExplosionVFXServerRpc(centre);
            spawner.ReturnMissileToPool(SceneObject);
        }
        else if (IsSpawned) NetworkObject.Despawn();
    }
}
