namespace Skylane.Engine.Net;

/// <summary>
/// Replicated state declared as a field of a <see cref="NetworkBehaviour"/>. Before its object spawns it is a
/// plain local value; once spawned only the peer its write permission names may change it, and every change
/// travels on the object's reliable ordered stream.
/// </summary>
public abstract class NetworkVariableBase
{
    private protected NetworkVariableBase(NetworkVariableReadPermission readPermission, NetworkVariableWritePermission writePermission)
    {
        ReadPermission = readPermission;
        WritePermission = writePermission;
    }

    public NetworkVariableReadPermission ReadPermission { get; }

    public NetworkVariableWritePermission WritePermission { get; }

    /// <summary>The field's name on its behaviour (set when the behaviour is first prepared for the network).</summary>
    public string Name { get; internal set; } = "";

    internal NetworkBehaviour? Behaviour { get; private set; }

    internal int Index { get; private set; }

    internal void Bind(NetworkBehaviour behaviour, int index, string name)
    {
        Behaviour = behaviour;
        Index = index;
        Name = name;
    }

    /// <summary>Spawned and attached to a running network manager: writes are checked and replicated.</summary>
    internal bool IsLive => Behaviour is { IsSpawned: true } b && !b.NetworkObject.IsDespawning && b.NetworkObject.Manager is { IsListening: true };

    /// <summary>Whether <paramref name="clientId"/> is sent this value.</summary>
    internal bool CanClientRead(ulong clientId) =>
        ReadPermission == NetworkVariableReadPermission.Everyone || Behaviour is null || Behaviour.OwnerClientId == clientId;

    /// <summary>Whether <paramref name="clientId"/> may change this value over the wire (the server checks this).</summary>
    internal bool CanClientWrite(ulong clientId) =>
        WritePermission == NetworkVariableWritePermission.Owner && Behaviour is not null && Behaviour.OwnerClientId == clientId;

    /// <summary>True when this peer may write now; otherwise logs the refusal (once per variable) and returns false.</summary>
    private protected bool CheckLocalWrite()
    {
        if (!IsLive) return true;
        var b = Behaviour!;
        var manager = b.NetworkObject.Manager!;
        var allowed = WritePermission == NetworkVariableWritePermission.Server ? manager.IsServer : b.IsOwner;
        if (allowed) return true;
        manager.Rejections.Refuse($"write-permission:{b.GetType().Name}.{Name}",
            $"client {manager.LocalClientId} may not write {b.GetType().Name}.{Name} on {b.Name} ({WritePermission} writes it); the value is kept");
        return false;
    }

    /// <summary>Sends one change, written by <see cref="WriteDelta"/>, to the peers that should get it.</summary>
    private protected void Replicate()
    {
        if (IsLive) Behaviour!.NetworkObject.Manager!.SendVariableDelta(this);
    }

    /// <summary>Writes the change just made (called once per change, right after it).</summary>
    internal abstract void WriteDelta(NetWriter writer);

    /// <summary>Writes the full current state (spawn and late join).</summary>
    internal abstract void WriteState(NetWriter writer);

    /// <summary>Replaces the state with a full state read from the wire, without change callbacks.</summary>
    internal abstract void ReadState(NetReader reader);

    /// <summary>Applies one change received from the wire, raising change callbacks; false when nothing changed.</summary>
    internal abstract bool ApplyDelta(NetReader reader);
}
