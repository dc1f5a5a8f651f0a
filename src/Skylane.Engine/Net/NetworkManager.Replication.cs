namespace Skylane.Engine.Net;

public sealed partial class NetworkManager
{
    /// <summary>Sends the change just made to <paramref name="v"/>: from the server to every client that reads it, from an owner to the server.</summary>
    internal void SendVariableDelta(NetworkVariableBase v)
    {
        FlushValues(all: true);
        var b = v.Behaviour!;
        var w = Body();
        WriteTarget(w, b);
        w.WriteVarUInt((ulong)v.Index);
        v.WriteDelta(w);
        if (!IsServer)
        {
            serverConnection?.Append(MessageType.Variable, w.WrittenSpan);
            return;
        }
        foreach (var c in connections)
            if (v.CanClientRead(c.ClientId)) c.Append(MessageType.Variable, w.WrittenSpan);
    }

    private static void WriteTarget(NetWriter w, NetworkBehaviour b)
    {
        w.WriteVarUInt(b.NetworkObjectId);
        w.WriteVarUInt((ulong)b.NetworkBehaviourId);
    }

    /// <summary>Reads an object id and behaviour index; null (reported) when the object is not spawned here.</summary>
    private NetworkBehaviour? ReadTarget(NetworkConnection from, string what)
    {
        var id = reader.ReadVarUInt();
        var index = reader.ReadCount(MaxBehaviours);
        if (!spawned.TryGetValue(id, out var o))
        {
            Rejections.Report($"{what} for an unknown object", from.ClientId, $"object {id}");
            return null;
        }
        if (index >= o.Behaviours.Count) throw new NetFormatException($"behaviour {index} of {o.Behaviours.Count} on object {id}");
        return o.Behaviours[index];
    }

    /// <summary>
    /// A variable change arriving: the server accepts it only from a client the variable lets write (its owner,
    /// for owner-written values) and passes it on to the other clients that read it.
    /// </summary>
    private void ReceiveVariable(NetworkConnection from)
    {
        if (ReadTarget(from, "variable change") is not { } b) return;
        var index = reader.ReadCount(MaxVariables);
        if (index >= b.Variables.Length) throw new NetFormatException($"variable {index} of {b.Variables.Length} on {b.GetType().Name}");
        var v = b.Variables[index];
        if (IsServer && !v.CanClientWrite(from.ClientId))
        {
            ReportUnauthorisedWrite(from, b, v);
            return;
        }
        var start = reader.Position;
        var length = reader.Remaining;
        if (!v.ApplyDelta(reader) || !IsServer) return;
        // A whole value passes on with the packed values, against what the other clients have.
        if (v.IsBatched)
        {
            MarkChanged(v, from.ClientId);
            return;
        }
        FlushValues(all: true);
        var w = Body();
        WriteTarget(w, b);
        w.WriteVarUInt((ulong)index);
        w.WriteBytes(reader.Data.AsSpan(start, length));
        foreach (var c in connections)
            if (c != from && v.CanClientRead(c.ClientId)) c.Append(MessageType.Variable, w.WrittenSpan);
    }

    /// <summary>Sends a procedure call whose arguments are in the scratch writer from <see cref="BeginRpcArguments"/>.</summary>
    internal void SendRpc(RpcDefinition rpc, NetworkBehaviour self, RpcTarget target)
    {
        FlushValues(all: true);
        var w = Body();
        WriteTarget(w, self);
        w.WriteUInt32(rpc.Id);
        w.WriteVarUInt(LocalClientId);
        w.WriteBytes(rpcArguments.WrittenSpan);
        if (!IsServer)
        {
            serverConnection?.Append(MessageType.Rpc, w.WrittenSpan);
            return;
        }
        foreach (var c in connections)
            if (target.Includes(c.ClientId)) c.Append(MessageType.Rpc, w.WrittenSpan);
    }

    /// <summary>
    /// A procedure call arriving. The server runs server procedures (owner-only ones only for the owner) and
    /// universal ones, which it then passes on to the other clients; a client runs client and universal ones
    /// from the server. The sender's id given to the body is the connection's, never what the message claims.
    /// </summary>
    private void ReceiveRpc(NetworkConnection from)
    {
        if (ReadTarget(from, "procedure call") is not { } b) return;
        var id = reader.ReadUInt32();
        var claimedSender = reader.ReadVarUInt();
        if (RpcRegistry.Find(b.GetType(), id) is not { } rpc)
        {
            Rejections.Report($"call of an unknown procedure on {b.GetType().Name}", from.ClientId, $"id {id:x8}");
            return;
        }
        if (IsServer)
        {
            if (rpc.Kind == RpcKind.Client)
            {
                Rejections.Report($"client procedure {rpc} sent by a client", from.ClientId, "only the server calls it");
                return;
            }
            if (rpc.RequireOwnership && b.OwnerClientId != from.ClientId)
            {
                Rejections.Report($"unauthorised call of {rpc}", from.ClientId,
                    $"client {from.ClientId} does not own object {b.NetworkObjectId} (owner {b.OwnerClientId})");
                return;
            }
            var start = reader.Position;
            var length = reader.Remaining;
            var args = length <= rpcRelay.Length ? rpcRelay : rpcRelay = new byte[length];
            reader.Data.AsSpan(start, length).CopyTo(args);
            rpc.Dispatch(b, reader, new RpcParams(from.ClientId));
            if (rpc.Kind != RpcKind.Everyone || !IsListening) return;
            FlushValues(all: true);
            var w = Body();
            WriteTarget(w, b);
            w.WriteUInt32(rpc.Id);
            w.WriteVarUInt(from.ClientId);
            w.WriteBytes(args.AsSpan(0, length));
            foreach (var c in connections)
                if (c != from) c.Append(MessageType.Rpc, w.WrittenSpan);
            return;
        }
        if (rpc.Kind == RpcKind.Server)
        {
            Rejections.Report($"server procedure {rpc} sent to a client", from.ClientId, "it runs only on the server");
            return;
        }
        rpc.Dispatch(b, reader, new RpcParams(rpc.Kind == RpcKind.Client ? ServerClientId : claimedSender));
    }

    private byte[] rpcRelay = new byte[256];
}
