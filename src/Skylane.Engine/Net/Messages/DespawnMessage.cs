namespace Skylane.Engine.Net;

/// <summary>Server to clients: an object leaves the network, destroyed or (for placed objects) kept.</summary>
internal readonly record struct DespawnMessage(ulong ObjectId, bool Destroy)
{
    public const MessageType Type = MessageType.Despawn;

    public void Write(NetWriter w)
    {
        w.WriteVarUInt(ObjectId);
        w.WriteBool(Destroy);
    }

    public static DespawnMessage Read(NetReader r)
    {
        var id = r.ReadVarUInt();
        var destroy = r.ReadBool();
        r.EnsureEnd();
        return new DespawnMessage(id, destroy);
    }
}
