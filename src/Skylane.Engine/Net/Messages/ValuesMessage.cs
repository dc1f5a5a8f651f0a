namespace Skylane.Engine.Net;

/// <summary>
/// The reliable message that carries several changed values at once. Body: groups until the end, each an
/// object id, a behaviour index and a count (all variable-length), then that many (variable index, change)
/// pairs, the change written against the value the receiver has (see <see cref="NetDelta{T}"/>). Changes
/// keep the order in which they were first made; consecutive changes of one behaviour share a group.
/// </summary>
internal static class ValuesMessage
{
    /// <summary>
    /// Writes <paramref name="changes"/> (in order) that <paramref name="receiver"/> reads and did not make itself
    /// (every change when null: the server is the receiver); false when none was written.
    /// </summary>
    public static bool Write(NetWriter w, IReadOnlyList<NetworkVariableBase> changes, ulong? receiver)
    {
        NetworkBehaviour? group = null;
        var countAt = 0;
        var count = 0;
        for (var i = 0; i < changes.Count; i++)
        {
            var v = changes[i];
            if (receiver is { } id && (!v.CanClientRead(id) || v.MarkedFrom == id)) continue;
            var b = v.Behaviour!;
            if (b != group)
            {
                if (group is not null) w.PatchByte(countAt, (byte)count);
                group = b;
                w.WriteVarUInt(b.NetworkObjectId);
                w.WriteVarUInt((ulong)b.NetworkBehaviourId);
                countAt = w.Length;
                w.WriteByte(0);
                count = 0;
            }
            // A group holds at most 127 changes, so its count stays one byte.
            if (count == 127)
            {
                w.PatchByte(countAt, (byte)count);
                w.WriteVarUInt(b.NetworkObjectId);
                w.WriteVarUInt((ulong)b.NetworkBehaviourId);
                countAt = w.Length;
                w.WriteByte(0);
                count = 0;
            }
            w.WriteVarUInt((ulong)v.Index);
            v.WriteChange(w);
            count++;
        }
        if (group is null) return false;
        w.PatchByte(countAt, (byte)count);
        return true;
    }

    /// <summary>Reads one group's header: the object, the behaviour index and how many changes follow.</summary>
    public static (ulong ObjectId, int Behaviour, int Count) ReadGroup(NetReader r, int maxBehaviours)
    {
        var id = r.ReadVarUInt();
        var behaviour = r.ReadCount(maxBehaviours);
        var count = r.ReadCount(127);
        if (count == 0) throw new NetFormatException("empty group of values");
        return (id, behaviour, count);
    }
}
