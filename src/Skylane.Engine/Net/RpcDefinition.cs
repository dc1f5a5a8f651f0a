namespace Skylane.Engine.Net;

/// <summary>
/// One remote procedure of a behaviour type: its name (the id on the wire is a stable hash of it), where it
/// runs and who may call it. Definitions are static fields of the behaviour, made once; calls look nothing up
/// by reflection.
/// </summary>
public abstract class RpcDefinition
{
    private protected RpcDefinition(Type declaringType, string name, RpcKind kind, bool requireOwnership)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A procedure needs a name.", nameof(name));
        DeclaringType = declaringType;
        Name = name;
        Kind = kind;
        RequireOwnership = kind == RpcKind.Server && requireOwnership;
        Id = StableHash.Of(name);
        RpcRegistry.Register(this);
    }

    public Type DeclaringType { get; }

    public string Name { get; }

    public RpcKind Kind { get; }

    /// <summary>For a server procedure: only the object's owner may call it.</summary>
    public bool RequireOwnership { get; }

    internal uint Id { get; }

    private static readonly NetRejectLog offlineCalls = new();

    /// <summary>
    /// Decides where a call goes: whether it runs here at once and whether it is sent. Refused calls (network not
    /// running, object not spawned, a client calling a client procedure, a non-owner calling an owner-only one)
    /// are logged and go nowhere.
    /// </summary>
    private protected bool Route(NetworkBehaviour self, RpcTarget target, out NetworkManager manager, out bool runHere, out bool send)
    {
        runHere = send = false;
        manager = self.NetworkManager!;
        if (manager is not { IsListening: true } || !self.IsSpawned)
        {
            (manager?.Rejections ?? offlineCalls).Refuse($"offline-call:{this}",
                $"{this} called on {self.Name} while it is not spawned on a running network; nothing is sent");
            return false;
        }
        var local = manager.LocalClientId;
        switch (Kind)
        {
            case RpcKind.Server:
                if (RequireOwnership && self.OwnerClientId != local)
                {
                    manager.Rejections.Refuse($"not-owner-call:{this}",
                        $"{this} on {self.Name} may be called only by its owner (client {self.OwnerClientId}), not by client {local}");
                    return false;
                }
                runHere = manager.IsServer;
                send = !manager.IsServer;
                return true;
            case RpcKind.Client:
                if (!manager.IsServer)
                {
                    manager.Rejections.Refuse($"client-call:{this}", $"{this} may be called only by the server, not by client {local}");
                    return false;
                }
                runHere = manager.IsHost && target.Includes(local);
                send = true;
                return true;
            default:
                runHere = send = true;
                return true;
        }
    }

    /// <summary>Runs a body here, catching what it throws so one failing procedure stops nothing else.</summary>
    private protected void RunSafely<TSelf, TArgs>(RpcHandler<TSelf, TArgs> handler, TSelf self, TArgs args, ulong sender) where TSelf : NetworkBehaviour
    {
        try
        {
            handler(self, args, new RpcParams(sender));
        }
        catch (Exception e)
        {
            Skylane.Engine.Core.Log.Error($"[NetworkRpc] {this} on {self.Name} failed: {e}");
        }
    }

    /// <summary>Reads the arguments (the whole slice) and runs the body; throws <see cref="NetFormatException"/> on bad input.</summary>
    internal abstract void Dispatch(NetworkBehaviour self, NetReader reader, RpcParams rpc);

    public override string ToString() => $"{DeclaringType.Name}.{Name}";
}
