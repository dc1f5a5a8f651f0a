using Skylane.Engine.Core;

namespace Skylane.Engine.Net;

public sealed partial class NetworkManager
{
    private readonly List<NetworkVariableBase> changed = new();
    private readonly List<NetworkVariableBase> sending = new();
    private readonly NetWriter values = new(1024);

    /// <summary>Marks <paramref name="v"/> to be sent with the next values message; <paramref name="from"/> is the client that made the change, if it came over the wire.</summary>
    internal void MarkChanged(NetworkVariableBase v, ulong from)
    {
        if (v.IsMarked)
        {
            if (v.MarkedFrom != from) v.MarkedFrom = NetworkVariableBase.NoClient;
            return;
        }
        v.IsMarked = true;
        v.MarkedFrom = from;
        changed.Add(v);
    }

    /// <summary>
    /// Sends the marked changes: every one when <paramref name="all"/> (before any other reliable message, so
    /// that values changed before a call, spawn or despawn arrive before it), otherwise those of objects whose
    /// update rate lets them go this frame. Each receiver gets one message with what it reads.
    /// </summary>
    internal void FlushValues(bool all)
    {
        if (changed.Count == 0 || !IsListening) return;
        var now = LocalTime;
        sending.Clear();
        var kept = 0;
        for (var i = 0; i < changed.Count; i++)
        {
            var v = changed[i];
            if (!v.IsLive || !v.HasUnsentChange)
            {
                Unmark(v);
                continue;
            }
            var o = v.Behaviour!.NetworkObject;
            if (all || o.UpdateRate <= 0 || now - o.ValuesSentAt >= 1 / o.UpdateRate - 1e-6) sending.Add(v);
            else changed[kept++] = v;
        }
        changed.RemoveRange(kept, changed.Count - kept);
        if (sending.Count == 0) return;
        if (!IsServer)
        {
            if (serverConnection is not null) WriteValues(serverConnection, null);
        }
        else
        {
            foreach (var c in roster.Connections) WriteValues(c, c.ClientId);
        }
        foreach (var v in sending)
        {
            v.CommitSent();
            v.Behaviour!.NetworkObject.ValuesSentAt = now;
            Unmark(v);
        }
        sending.Clear();
    }

    private static void Unmark(NetworkVariableBase v)
    {
        v.IsMarked = false;
        v.MarkedFrom = NetworkVariableBase.NoClient;
    }

    private void WriteValues(NetworkConnection c, ulong? receiver)
    {
        values.Clear();
        if (ValuesMessage.Write(values, sending, receiver)) c.Append(MessageType.Values, values.WrittenSpan);
    }

    /// <summary>
    /// Changed values arriving. The server takes a change only from a client the value lets write (its owner,
    /// for owner-written values), applies it and passes it on with its next values; an unauthorised change ends
    /// the message (what follows it cannot be trusted to be framed as its sender claims).
    /// </summary>
    internal void ReceiveValues(NetworkConnection from)
    {
        while (!reader.AtEnd)
        {
            var (id, index, count) = ValuesMessage.ReadGroup(reader, MaxBehaviours);
            if (!spawns.TryGet(id, out var o))
            {
                Rejections.Report("values for an unknown object", from.ClientId, $"object {id}");
                return;
            }
            if (index >= o.Behaviours.Count) throw new NetFormatException($"behaviour {index} of {o.Behaviours.Count} on object {id}");
            var b = o.Behaviours[index];
            for (var i = 0; i < count; i++)
            {
                var slot = reader.ReadCount(MaxVariables);
                if (slot >= b.Variables.Length || !b.Variables[slot].IsBatched)
                    throw new NetFormatException($"variable {slot} of {b.GetType().Name} takes no packed values");
                var v = b.Variables[slot];
                if (IsServer && !v.CanClientWrite(from.ClientId))
                {
                    ReportUnauthorisedWrite(from, b, v);
                    return;
                }
                if (v.ApplyChange(reader) && IsServer) MarkChanged(v, from.ClientId);
                if (!IsListening) return;
            }
        }
    }

    private void ReportUnauthorisedWrite(NetworkConnection from, NetworkBehaviour b, NetworkVariableBase v) =>
        Rejections.Report($"unauthorised write of {b.GetType().Name}.{v.Name}", from.ClientId,
            $"client {from.ClientId} may not write it on object {b.NetworkObjectId} (owner {b.OwnerClientId}, {v.WritePermission} writes it)");
}
