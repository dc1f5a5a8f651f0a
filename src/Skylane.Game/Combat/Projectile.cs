using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;

namespace Skylane.Game.Combat;

/// <summary>Contact damage that flies straight at <see cref="speed"/> and is destroyed after <see cref="maxLifetime"/>.</summary>
public class Projectile : DamageDealerComponent
{
    public float speed;
    public float maxLifetime;
    public float currentLifetime;
    public Rigidbody? projectileRigidbody;
    public Vector3 direction;

    /// <summary>Resets the lifetime and sends the body along <paramref name="shootDirection"/>.</summary>
    public void Initialize(Vector3 shootDirection)
    {
        currentLifetime = 0f;
        direction = shootDirection;
        projectileRigidbody ??= GetComponent<Rigidbody>();
        if (projectileRigidbody is not null) projectileRigidbody.Velocity = shootDirection * speed;
        Log.Info(shootDirection.ToString());
    }

    protected override void FixedUpdate()
    {
        currentLifetime += Time.FixedDeltaTime;
        if (currentLifetime > maxLifetime) SceneObject.Destroy();
    }
}
