using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;

namespace Skylane.Game.Combat;

/// <summary>
/// Pulls a world pickup towards the plane for <see cref="Cost"/> Vireon. The server asks the plane's pickup
/// targeting for the pickup and moves its body until it is collected or within <see cref="ArrivalDistance"/>.
/// </summary>
public sealed class TractorBeam : NetworkBehaviour
{
    public const float Cost = 10f;
    public const float ArrivalDistance = 1f;

    /// <summary>How far away a pickup may be; the controllers read it when they choose a pickup target.</summary>
    public float Range = 500f;
    public float pullSpeed = 500f;
    public IPickupTargeting? controller;
    public IVireonPool? abilityHandler;
    public Routine? pullRoutine;

    private static readonly NetworkRpc<TractorBeam> fire =
        NetworkRpc.Server<TractorBeam>("FireServerRpc", static (self, rpc) => self.TryFire(rpc.SenderClientId));

    /// <summary>Asks the server to fire; only the plane's owner may, and the server picks the target.</summary>
    public void FireServerRpc() => fire.Invoke(this);

    public bool IsPulling => pullRoutine is { IsRunning: true };

    protected override void Start() => FindSiblings();

    private void FindSiblings()
    {
        controller ??= GetComponent<IPickupTargeting>();
        abilityHandler ??= GetComponent<IVireonPool>();
    }

    /// <summary>The trigger, on the peer that controls the plane: ignored while pulling or short of Vireon.</summary>
    public void Fire()
    {
        FindSiblings();
        if (IsPulling || abilityHandler is null || !abilityHandler.HasEnoughVireon(Cost)) return;
        if (IsServer) TryFire(NetworkManager.ServerClientId);
        else FireServerRpc();
    }

    /// <summary>The server's firing: the target and the price are decided here, never by the caller.</summary>
    private void TryFire(ulong sender)
    {
        FindSiblings();
        if (IsPulling)
        {
            Log.Info("Still pulling");
            return;
        }
        if (abilityHandler is null || !abilityHandler.HasEnoughVireon(Cost))
        {
            if (sender != NetworkManager.ServerClientId) NetworkManager?.Rejections.RefuseCall("tractor beam request", sender, "not enough Vireon");
            return;
        }
        if (controller is null || !controller.TryGetPickupTarget(out var pickup) || pickup is null || !pickup.isActive.Value) return;
        if (Vector3.Distance(pickup.Transform.Position, Transform.Position) > Range) return;
        abilityHandler.SpendVireon(Cost);
        pullRoutine = StartRoutine(Pull(pickup));
    }

    private IEnumerator Pull(PickUp pickup)
    {
        var body = pickup.GetComponent<Rigidbody>();
        while (pickup.IsAlive && pickup.isActive.Value && Vector3.Distance(pickup.Transform.Position, Transform.Position) > ArrivalDistance)
        {
            var offset = Transform.Position - pickup.Transform.Position;
            var velocity = offset.LengthSquared() > 0f ? Vector3.Normalize(offset) * pullSpeed : Vector3.Zero;
            if (body is not null) body.Velocity = velocity;
            else pickup.Transform.Position += velocity * Time.DeltaTime;
            yield return null;
        }
        if (body is not null) body.Velocity = Vector3.Zero;
        pullRoutine = null;
        Log.Info("done pulling");
    }
}
