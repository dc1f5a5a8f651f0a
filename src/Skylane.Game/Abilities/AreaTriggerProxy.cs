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

    /// <summary>
    /// Sets up a station's zone: <paramref name="areaTrigger"/>, else the first switched-on sphere in the station's
    /// children (a switched-off one only measures a visual), else a new "Area Trigger" child; it becomes a trigger of radius max(0, <paramref name="range"/>) centred on
    /// its object, whose proxy (found or added) forwards to <paramref name="receiver"/>.
    /// </summary>
    public static SphereCollider ConfigureZone(Component station, SphereCollider? areaTrigger, ref AreaTriggerProxy? proxy, float range, Component receiver)
    {
        areaTrigger ??= station.GetComponentsInChildren<SphereCollider>(includeInactive: true).FirstOrDefault(c => c.Enabled)
            ?? new SceneObject("Area Trigger", station.World, station.Transform).AddComponent<SphereCollider>();
        proxy ??= areaTrigger.GetComponent<AreaTriggerProxy>() ?? areaTrigger.SceneObject.AddComponent<AreaTriggerProxy>();
        areaTrigger.IsTrigger = true;
        areaTrigger.Radius = MathF.Max(0f, range);
        areaTrigger.Center = System.Numerics.Vector3.Zero;
        proxy.SetReceiver(receiver);
        return areaTrigger;
    }

    public void OnTriggerEnter(Collider other) => receiver?.HandleAreaTriggerEnter(other);

    public void OnTriggerExit(Collider other) => receiver?.HandleAreaTriggerExit(other);
}
