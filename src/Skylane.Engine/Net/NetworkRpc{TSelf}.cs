namespace Skylane.Engine.Net;

/// <summary>A remote procedure without parameters (see <see cref="NetworkRpc{TSelf,TArgs}"/>).</summary>
public sealed class NetworkRpc<TSelf> : NetworkRpc<TSelf, RpcNoArgs> where TSelf : NetworkBehaviour
{
    public NetworkRpc(string name, RpcKind kind, Action<TSelf, RpcParams> handler, bool requireOwnership = true)
        : base(name, kind, (self, _, rpc) => handler(self, rpc), requireOwnership) { }

    /// <summary>Calls the procedure on <paramref name="self"/> (see <see cref="NetworkRpc{TSelf,TArgs}.Invoke(TSelf, TArgs)"/>).</summary>
    public void Invoke(TSelf self) => Invoke(self, default(RpcNoArgs));

    /// <summary>Calls a client procedure on the chosen clients only.</summary>
    public void Invoke(TSelf self, RpcTarget target) => Invoke(self, default(RpcNoArgs), target);
}
