namespace Skylane.Engine.Net;

/// <summary>
/// A remote procedure of <typeparamref name="TSelf"/> taking <typeparamref name="TArgs"/> (one value, a
/// record or a value tuple, encoded in parameter order). Declare it as a static field and call
/// <see cref="Invoke(TSelf, TArgs)"/> from the procedure's public method. A call that ends up on this peer
/// (a server procedure called on the host, a client procedure that includes the host) runs at once inside
/// <see cref="Invoke(TSelf, TArgs)"/>; every other target receives it reliably and in order.
/// </summary>
public class NetworkRpc<TSelf, TArgs> : RpcDefinition where TSelf : NetworkBehaviour
{
    private readonly RpcHandler<TSelf, TArgs> handler;

    public NetworkRpc(string name, RpcKind kind, RpcHandler<TSelf, TArgs> handler, bool requireOwnership = true)
        : base(typeof(TSelf), name, kind, requireOwnership) => this.handler = handler;

    /// <summary>Calls the procedure on <paramref name="self"/>: to the server, or to every client and the host.</summary>
    public void Invoke(TSelf self, TArgs args) => Invoke(self, args, RpcTarget.Everyone);

    /// <summary>Calls a client procedure on the chosen clients only (other kinds ignore the target).</summary>
    public void Invoke(TSelf self, TArgs args, RpcTarget target)
    {
        if (!Route(self, target, out var manager, out var runHere, out var send)) return;
        if (send)
        {
            NetCodec<TArgs>.Write(manager.BeginRpcArguments(), args);
            manager.SendRpc(this, self, target);
        }
        if (runHere) RunSafely(handler, self, args, manager.LocalClientId);
    }

    internal override void Dispatch(NetworkBehaviour self, NetReader reader, RpcParams rpc)
    {
        var args = NetCodec<TArgs>.Read(reader);
        reader.EnsureEnd();
        RunSafely(handler, (TSelf)self, args, rpc.SenderClientId);
    }
}
