using Skylane.Engine.Core;
using Skylane.Engine.Physics;

namespace Skylane.Game.Abilities;

/// <summary>Forwards the trigger notifications of its object to a receiver elsewhere; nothing without one.</summary>
public sealed class AreaTriggerProxy : Behaviour, ITriggerHandler
{
    public Component? receiverBehaviour;
    private IAreaTriggerReceiver? receiver;

    public IAreaTriggerReceiver? Receiver => receiver;

    protected override void Awake() => receiver = receiverBehaviour as IAreaTriggerReceiver;

    public void SetReceiver(Component? component)
    {
        receiverBehaviour = component;
        receiver = component as IAreaTriggerReceiver;
    }

    public void OnTriggerEnter(Collider other) => receiver?.HandleAreaTriggerEnter(other);

    public void OnTriggerExit(Collider other) => receiver?.HandleAreaTriggerExit(other);
}
