namespace Skylane.Engine.Net;

/// <summary>
/// Declares remote procedures as static fields of a behaviour:
/// <c>static readonly NetworkRpc&lt;WeaponHandler, int&gt; cycle = NetworkRpc.Server&lt;WeaponHandler, int&gt;("RequestWeaponCycleServerRpc", (self, index, rpc) => self.Cycle(index));</c>
/// then <c>public void RequestWeaponCycleServerRpc(int i) => cycle.Invoke(this, i);</c>.
/// </summary>
public static class NetworkRpc
{
    /// <summary>Runs on the server; only the owner may call it unless <paramref name="requireOwnership"/> is false.</summary>
    public static NetworkRpc<TSelf, TArgs> Server<TSelf, TArgs>(string name, RpcHandler<TSelf, TArgs> handler, bool requireOwnership = true)
        where TSelf : NetworkBehaviour => new(name, RpcKind.Server, handler, requireOwnership);

    public static NetworkRpc<TSelf> Server<TSelf>(string name, Action<TSelf, RpcParams> handler, bool requireOwnership = true)
        where TSelf : NetworkBehaviour => new(name, RpcKind.Server, handler, requireOwnership);

    /// <summary>Runs on every client and the host (or the chosen clients); only the server may call it.</summary>
    public static NetworkRpc<TSelf, TArgs> Client<TSelf, TArgs>(string name, RpcHandler<TSelf, TArgs> handler)
        where TSelf : NetworkBehaviour => new(name, RpcKind.Client, handler);

    public static NetworkRpc<TSelf> Client<TSelf>(string name, Action<TSelf, RpcParams> handler)
        where TSelf : NetworkBehaviour => new(name, RpcKind.Client, handler);

    /// <summary>Runs on every peer, the caller included (at once); anyone may call it.</summary>
    public static NetworkRpc<TSelf, TArgs> Everyone<TSelf, TArgs>(string name, RpcHandler<TSelf, TArgs> handler)
        where TSelf : NetworkBehaviour => new(name, RpcKind.Everyone, handler, requireOwnership: false);

    public static NetworkRpc<TSelf> Everyone<TSelf>(string name, Action<TSelf, RpcParams> handler)
        where TSelf : NetworkBehaviour => new(name, RpcKind.Everyone, handler, requireOwnership: false);
}
