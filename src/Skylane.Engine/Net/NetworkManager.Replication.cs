namespace Skylane.Engine.Net;

public sealed partial class NetworkManager
{
    /// <summary>Sends the change just made to <paramref name="v"/>: from the server to every client that reads it, from an owner to the server.</summary>
    internal void SendVariableDelta(NetworkVariableBase v)
    {
        FlushValues(all: true);
        var w = Body();
        VariableMessage.WriteHeader(w, v);
        v.WriteDelta(w);
        if (!IsServer)
        {
            serverConnection?.Append(VariableMessage.Type, w.WrittenSpan);
            return;
        }
        foreach (var c in roster.Connections)
            if (v.CanClientRead(c.ClientId)) c.Append(VariableMessage.Type, w.WrittenSpan);
    }

    /// <summary>The behaviour a message names; null (reported) when the object is not spawned here.</summary>
    private NetworkBehaviour? FindTarget(NetworkConnection from, ulong id, int index, string what)
    {
        if (!spawns.TryGet(id, out var o))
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
    internal void ReceiveVariable(NetworkConnection from)
    {
        var m = VariableMessage.ReadHeader(reader, MaxBehaviours, MaxVariables);
        if (FindTarget(from, m.ObjectId, m.Behaviour, "variable change") is not { } b) return;
        var index = m.Variable;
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
        VariableMessage.WriteHeader(w, v);
        w.WriteBytes(reader.Data.AsSpan(start, length));
        foreach (var c in roster.Connections)
            if (c != from && v.CanClientRead(c.ClientId)) c.Append(VariableMessage.Type, w.WrittenSpan);
    }

    /// <summary>Sends a procedure call whose arguments are in the scratch writer from <see cref="BeginRpcArguments"/>.</summary>
    internal void SendRpc(RpcDefinition rpc, NetworkBehaviour self, RpcTarget target)
    {
        FlushValues(all: true);
        var w = Body();
        new RpcMessage(self.NetworkObjectId, self.NetworkBehaviourId, rpc.Id, LocalClientId).Write(w, rpcArguments.WrittenSpan);
        if (!IsServer)
        {
            serverConnection?.Append(RpcMessage.Type, w.WrittenSpan);
            return;
        }
        foreach (var c in roster.Connections)
            if (target.Includes(c.ClientId)) c.Append(RpcMessage.Type, w.WrittenSpan);
    }

    /// <summary>
    /// A procedure call arriving. The server runs server procedures (owner-only ones only for the owner) and
    /// universal ones, which it then passes on to the other clients; a client runs client and universal ones
    /// from the server. The sender's id given to the body is the connection's, never what the message claims.
    /// </summary>
    internal void ReceiveRpc(NetworkConnection from)
    {
        var m = RpcMessage.ReadHeader(reader, MaxBehaviours);
        if (FindTarget(from, m.ObjectId, m.Behaviour, "procedure call") is not { } b) return;
        var (id, claimedSender) = (m.RpcId, m.Caller);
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
            (m with { Caller = from.ClientId }).Write(w, args.AsSpan(0, length));
            foreach (var c in roster.Connections)
                if (c != from) c.Append(RpcMessage.Type, w.WrittenSpan);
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
