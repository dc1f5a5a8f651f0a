using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Online;

namespace Skylane.Game.Combat;

/// <summary>
/// On the server, turns a collision with the environment (tag "Environment") or with anything that has health
/// into the instant death of its object. Lifelines never die from a collision.
/// </summary>
public sealed class DestructibleCrashHandler : Behaviour, ICollisionHandler
{
    public const string EnvironmentTag = "Environment";

    public HealthComponent? healthComponent;
    public bool applyCrashLogic = true;

    protected override void Start()
    {
        healthComponent ??= GetComponent<HealthComponent>();
        if (healthComponent is null) Log.Error("[DestructibleCrashHandler] HealthComponent not found on " + Name, this);
        if (GetComponent<Lifeline>() is not null) applyCrashLogic = false;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!applyCrashLogic || healthComponent is not { IsServer: true } health || health.IsDead.Value) return;
        var other = collision.Collider;
        if (other.CompareTag(EnvironmentTag) || other.GetComponentInParent<HealthComponent>() is not null) health.ForceKill();
    }
}
