namespace Skylane.Engine.Net;

/// <summary>
/// One change of one replicated field sent on its own (a list change, or a whole value): the object id and
/// behaviour index, the field's index (all variable-length), then the change in the field's own form, to the
/// end of the body.
/// </summary>
internal readonly record struct VariableMessage(ulong ObjectId, int Behaviour, int Variable)
{
    public const MessageType Type = MessageType.Variable;

    /// <summary>Writes the header for <paramref name="v"/>; the change follows.</summary>
    public static void WriteHeader(NetWriter w, NetworkVariableBase v)
    {
        var b = v.Behaviour!;
        w.WriteVarUInt(b.NetworkObjectId);
        w.WriteVarUInt((ulong)b.NetworkBehaviourId);
        w.WriteVarUInt((ulong)v.Index);
    }

    /// <summary>Reads the header; the reader is left at the change.</summary>
    public static VariableMessage ReadHeader(NetReader r, int maxBehaviours, int maxVariables)
    {
        var id = r.ReadVarUInt();
        var behaviour = r.ReadCount(maxBehaviours);
        return new VariableMessage(id, behaviour, r.ReadCount(maxVariables));
    }
}
