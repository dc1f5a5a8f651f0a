using Skylane.Engine.Core;

namespace Skylane.Engine.Net;

/// <summary>
/// A behaviour that takes part in replication: its <see cref="NetworkVariable{T}"/> and
/// <see cref="NetworkList{T}"/> fields are replicated, its procedures (<see cref="NetworkRpc{TSelf,TArgs}"/>)
/// reach other peers, and it hears <see cref="OnNetworkSpawn"/> (after Awake and OnEnable, before Start when
/// spawned at creation) and <see cref="OnNetworkDespawn"/>. Its <see cref="NetworkObject"/> is the nearest
/// one on its object or a parent.
/// </summary>
public abstract class NetworkBehaviour : Behaviour
{
    private NetworkObject? networkObject;

    internal NetworkVariableBase[] Variables = [];

    /// <summary>This behaviour's place among its object's networked behaviours (the same on every peer).</summary>
    public int NetworkBehaviourId { get; internal set; } = -1;

    /// <summary>The network object this behaviour belongs to; throws when there is none.</summary>
    public NetworkObject NetworkObject => networkObject ??= FindNetworkObject()
        ?? throw new InvalidOperationException($"{GetType().Name} on {Name} has no NetworkObject on its object or a parent.");

    internal bool HasNetworkObject => (networkObject ??= FindNetworkObject()) is not null;

    private NetworkObject? FindNetworkObject() => IsAlive ? GetComponentInParent<NetworkObject>(includeInactive: true) : null;

    /// <summary>The manager this behaviour's object is spawned with, else the running world's manager.</summary>
    public NetworkManager? NetworkManager => (HasNetworkObject ? NetworkObject.Manager : null) ?? NetworkManager.Singleton;

    public bool IsServer => NetworkManager is { IsServer: true };

    public bool IsClient => NetworkManager is { IsClient: true };

    public bool IsHost => NetworkManager is { IsHost: true };

    public bool IsSpawned => HasNetworkObject && NetworkObject.IsSpawned;

    public bool IsOwner => HasNetworkObject && NetworkObject.IsOwner;

    public bool IsOwnedByServer => HasNetworkObject && NetworkObject.IsOwnedByServer;

    public bool IsLocalPlayer => HasNetworkObject && NetworkObject.IsLocalPlayer;

    public ulong OwnerClientId => HasNetworkObject ? NetworkObject.OwnerClientId : NetworkManager.ServerClientId;

    public ulong NetworkObjectId => HasNetworkObject ? NetworkObject.NetworkObjectId : 0;

    /// <summary>Called on every peer once the object is spawned there, after its replicated values arrived.</summary>
    protected virtual void OnNetworkSpawn() { }

    /// <summary>Called on every peer when the object leaves the network (despawn, disconnect or shutdown).</summary>
    protected virtual void OnNetworkDespawn() { }

    internal void CallNetworkSpawn() => OnNetworkSpawn();

    internal void CallNetworkDespawn() => OnNetworkDespawn();

    /// <summary>Binds the replicated fields once, in the layout's order.</summary>
    internal void PrepareVariables()
    {
        if (Variables.Length > 0 || NetworkVariableLayout.Of(GetType()).Length == 0) return;
        var fields = NetworkVariableLayout.Of(GetType());
        var list = new NetworkVariableBase[fields.Length];
        for (var i = 0; i < fields.Length; i++)
        {
            var v = (NetworkVariableBase?)fields[i].GetValue(this)
                ?? throw new InvalidOperationException($"{GetType().Name}.{fields[i].Name} is null; create replicated fields in their declaration.");
            v.Bind(this, i, fields[i].Name);
            list[i] = v;
        }
        Variables = list;
    }
}
