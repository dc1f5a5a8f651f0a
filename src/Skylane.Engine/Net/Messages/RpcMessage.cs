namespace Skylane.Engine.Net;

/// <summary>
/// A procedure call: the object id and behaviour index (variable-length), the procedure's 4-byte id, the
/// caller's client id as the sender saw it (variable-length; receivers trust only the connection's), then
/// the arguments in their own form, to the end of the body.
/// </summary>
internal readonly record struct RpcMessage(ulong ObjectId, int Behaviour, uint RpcId, ulong Caller)
{
    public const MessageType Type = MessageType.Rpc;

    public void Write(NetWriter w, ReadOnlySpan<byte> arguments)
    {
        w.WriteVarUInt(ObjectId);
        w.WriteVarUInt((ulong)Behaviour);
        w.WriteUInt32(RpcId);
        w.WriteVarUInt(Caller);
        w.WriteBytes(arguments);
    }

    /// <summary>Reads the header; the reader is left at the arguments.</summary>
    public static RpcMessage ReadHeader(NetReader r, int maxBehaviours)
    {
        var id = r.ReadVarUInt();
        var behaviour = r.ReadCount(maxBehaviours);
        var rpc = r.ReadUInt32();
        return new RpcMessage(id, behaviour, rpc, r.ReadVarUInt());
    }
}
