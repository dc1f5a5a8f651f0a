using Skylane.Engine.Core;
using Skylane.Engine.Physics;

namespace Skylane.Game.Combat;

/// <summary>
/// Kills its object on a crash: touching anything tagged "Environment" or anything with health (a plane, a
/// turret), or leaving an "Environment" trigger volume (the playable space). A missile's body never counts.
/// </summary>
public sealed class TestDestructibleCrashHandler : Behaviour, ICollisionHandler, ITriggerHandler
{
    public const string EnvironmentTag = "Environment";

    public TestHealthComponent? healthComponent;

    protected override void Start()
    {
        if (healthComponent is null) Log.Warning($"[{nameof(TestDestructibleCrashHandler)}] Missing healthComponent reference.", this);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (healthComponent is null) return;
        var other = collision.Collider;
        if (!other.CompareTag(EnvironmentTag) && other.GetComponent<TestHealthComponent>() is null) return;
        if (other.GetComponent<TestMissile>() is not null) return;
        healthComponent.Die();
    }

    public void OnTriggerExit(Collider other)
    {
        if (healthComponent is null || !other.CompareTag(EnvironmentTag)) return;
        healthComponent.Die();
    }
}
