using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Game.Flight;

namespace Skylane.Game.Combat;

/// <summary>
/// The replicated base of contact damage: on the server, whatever with a <see cref="HealthComponent"/> touches its
/// trigger is asked for <see cref="damage"/>, credited to <see cref="owner"/>. The object stays.
/// </summary>
public class DamageDealerComponent : NetworkBehaviour, ITriggerHandler
{
    public int damage;
    /// <summary>The shooter credited with the damage; none for world hazards.</summary>
    public Controller? owner;
    public bool isPiercingDamage;

    public virtual void OnTriggerEnter(Collider other)
    {
        if (!IsServer) return;
        Log.Info(other.SceneObject.Name);
        other.Transform.Root.GetComponent<HealthComponent>()?.ModifyHealth(HealthModificationType.Damage, damage, owner, Name);
        Log.Info(Transform.Position.ToString());
    }
}
