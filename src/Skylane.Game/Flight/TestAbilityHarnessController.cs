using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;

namespace Skylane.Game.Flight;

/// <summary>
/// A plane of the offline stack that never flies: the owner of ability test beds and of target dummies. It gives
/// the weapons and kits an owner with health, a collider and the handler properties, counts as AI, targets
/// nothing, and deactivates its object when its health dies. No flight start runs: no stats, parts or
/// resonance are looked up and no mods are applied.
/// </summary>
public sealed class TestAbilityHarnessController : TestController
{
    protected override void Start()
    {
        if (hasInitialized) return;
        var weapons = GetComponent<TestWeaponHandler>();
        var health = GetComponent<TestHealthComponent>();
        SetHarnessComponents(GetComponent<Rigidbody>(), GetComponent<StatusHandler>(), weapons, health, FindPlaneCollider());
        weapons?.Initialize(this, null);
        InitializeAbilitySet();
        if (health is not null)
        {
            health.Initialise();
            health.OnDeath -= StartDeathSequence;
            health.OnDeath += StartDeathSequence;
        }
        if (PlaneRigidbody is not null)
        {
            PlaneRigidbody.Velocity = Vector3.Zero;
            PlaneRigidbody.AngularVelocity = Vector3.Zero;
        }
        hasInitialized = true;
    }

    protected override void OnEnable() { }

    protected override void OnDisable() { }

    protected override void FixedUpdate() { }

    protected override void OnDestroy()
    {
        if (HealthComponent is not null) HealthComponent.OnDeath -= StartDeathSequence;
    }

    protected override void StartDeathSequence() => SceneObject.SetActive(false);
}
