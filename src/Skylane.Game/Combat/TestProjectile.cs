using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Flight;
using Skylane.Game.Online;

namespace Skylane.Game.Combat;

/// <summary>
/// An offline bullet that sphere-casts its way forward each frame: it passes friends of its owner's team, damages
/// the first other health it meets and is destroyed there, or at the end of its range or lifetime.
/// </summary>
public sealed class TestProjectile : Behaviour
{
    public TestController? owner;
    public Vector3 direction;
    public float speed;
    public float remainingDistance;
    public int damage;
    public LayerMask hitMask;
    public string weaponName = "";
    public float radius;
    public float lifetime;
    public float aliveTime;

    /// <summary>Sets the bullet off; every number is made safe (no negative speed, range or damage, a lifetime of at least 0.1 s).</summary>
    public void Initialize(TestController? ownerController, Vector3 shootDirection, float projectileSpeed, float range, int projectileDamage,
        LayerMask mask, string? sourceWeapon, float projectileRadius, float maxLifetime)
    {
        owner = ownerController;
        direction = shootDirection.LengthSquared() > 0.0001f ? Vector3.Normalize(shootDirection)
            : ownerController is not null ? ownerController.Transform.Forward : Vector3.UnitZ;
        damage = Math.Max(0, projectileDamage);
        hitMask = mask;
        speed = MathF.Max(0f, projectileSpeed);
        remainingDistance = MathF.Max(0f, range);
        weaponName = string.IsNullOrWhiteSpace(sourceWeapon) ? Name : sourceWeapon;
        radius = MathF.Max(0f, projectileRadius);
        lifetime = MathF.Max(0.1f, maxLifetime);
        aliveTime = 0f;
    }

    protected override void Update()
    {
        aliveTime += Time.DeltaTime;
        if (aliveTime >= lifetime)
        {
            SceneObject.Destroy();
            return;
        }
        var step = MathF.Min(Time.DeltaTime * speed, remainingDistance);
        if (step <= 0f)
        {
            SceneObject.Destroy();
            return;
        }
        var origin = Transform.Position;
        if (!Physics.SphereCast(origin, radius, direction, out var hit, step, hitMask, QueryTriggerInteraction.Ignore) || IsFriendly(hit))
        {
            Transform.Position = origin + direction * step;
            remainingDistance -= step;
            if (remainingDistance <= 0f) SceneObject.Destroy();
            return;
        }
        hit.Collider?.Transform.SceneObject.GetComponentInParent<TestHealthComponent>()?.ModifyHealth(
            new TestHealthModificationRequest(HealthModificationType.Damage, damage, origin, null, weaponName, null));
        Transform.Position = hit.Point;
        SceneObject.Destroy();
    }

    // Without an owner nothing is friendly.
    private bool IsFriendly(RaycastHit hit)
    {
        if (owner is null || hit.Collider is null) return false;
        var o = hit.Collider.Transform.SceneObject;
        if (o.GetComponentInParent<TestController>() is { } plane) return plane.Team == owner.Team;
        return o.GetComponentInParent<TestLifeline>() is { } lifeline && lifeline.Team == owner.Team;
    }
}
