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

    /// <summary>
    /// Replicates the change just made: a batched value is marked for the next values message (the latest value
    /// goes, at the object's rate); any other kind sends its change, written by <see cref="WriteDelta"/>, at once.
    /// </summary>
    private protected void Replicate() => Replicate(alone: !IsBatched);

    /// <summary>Replicates the change just made: <paramref name="alone"/> sends it at once, otherwise it goes with the next values message.</summary>
    private protected void Replicate(bool alone)
    {
        if (!IsLive) return;
        var manager = Behaviour!.NetworkObject.Manager!;
        if (alone) manager.SendVariableDelta(this);
        else manager.MarkChanged(this, NoClient);
    }

    /// <summary>No client: the exclusion of a change that every reader gets.</summary>
    internal const ulong NoClient = ulong.MaxValue;

    /// <summary>Changes travel in values messages, coalesced to the latest value (plain values, and the element sets of a list that coalesces them); other list changes travel alone.</summary>
    internal virtual bool IsBatched => false;

    /// <summary>Waiting in the manager's list of changes to send.</summary>
    internal bool IsMarked { get; set; }

    /// <summary>The client the marked change came from (it has the value already), or <see cref="NoClient"/>.</summary>
    internal ulong MarkedFrom { get; set; } = NoClient;

    /// <summary>The value differs from the one last sent.</summary>
    internal virtual bool HasUnsentChange => false;

    /// <summary>Writes the change against the value last sent (batched values only).</summary>
    internal virtual void WriteChange(NetWriter writer) => throw new NotSupportedException();

    /// <summary>The current value is now the one every reader has.</summary>
    internal virtual void CommitSent() { }

    /// <summary>Applies a change written by <see cref="WriteChange"/>, against this peer's value, raising callbacks; false when nothing changed.</summary>
    internal virtual bool ApplyChange(NetReader reader) => throw new NotSupportedException();

    /// <summary>Writes the change just made (called once per change, right after it).</summary>
    internal abstract void WriteDelta(NetWriter writer);

    /// <summary>Writes the full current state (spawn and late join).</summary>
    internal abstract void WriteState(NetWriter writer);

    /// <summary>Replaces the state with a full state read from the wire, without change callbacks.</summary>
    internal abstract void ReadState(NetReader reader);

    /// <summary>Applies one change received from the wire, raising change callbacks; false when nothing changed.</summary>
    internal abstract bool ApplyDelta(NetReader reader);
}
