namespace Skylane.Engine.Net;

public sealed partial class NetworkManager
{
    private readonly List<NetworkTransform> transforms = new();

    internal void RegisterTransform(NetworkTransform t)
    {
        if (!transforms.Contains(t)) transforms.Add(t);
    }

    private void UnregisterTransforms(NetworkObject o) => transforms.RemoveAll(t => !t.IsAlive || t.NetworkObject == o);

    /// <summary>The authority's poses: from the server to every client (but an owner-moved object's owner), from an owner to the server.</summary>
    private void SendTransformStates()
    {
        var now = ServerTime;
        foreach (var t in transforms)
        {
            if (!t.IsAlive || !t.CanCommitToTransform || !t.TakeSendDue(now)) continue;
            var w = Body();
            WriteTarget(w, t);
            t.WriteState(w, now);
            if (!IsServer)
            {
                serverConnection?.Append(MessageType.TransformState, w.WrittenSpan);
                continue;
            }
            foreach (var c in connections)
                if (c.Holding == false && !(t.Authority == NetworkTransformAuthority.Owner && c.ClientId == t.OwnerClientId))
                    c.Append(MessageType.TransformState, w.WrittenSpan);
        }
    }

    private void ReceiveTransformState(NetworkConnection from)
    {
        var start = reader.Position;
        var length = reader.Remaining;
        var id = reader.ReadVarUInt();
        var index = reader.ReadCount(MaxBehaviours);
        // Poses are unreliable and may overtake a spawn or trail a despawn; dropping them is normal.
        if (!spawned.TryGetValue(id, out var o)) return;
        if (index >= o.Behaviours.Count || o.Behaviours[index] is not NetworkTransform t)
            throw new NetFormatException($"behaviour {index} of object {id} is not a NetworkTransform");
        if (IsServer && (t.Authority != NetworkTransformAuthority.Owner || t.OwnerClientId != from.ClientId))
        {
            Rejections.Report("unauthorised transform state", from.ClientId, $"client {from.ClientId} does not move object {id}");
            return;
        }
        t.ReceiveState(reader);
        if (!IsServer) return;
        var w = Body();
        w.WriteBytes(reader.Data.AsSpan(start, length));
        foreach (var c in connections)
            if (c != from && !c.Holding) c.Append(MessageType.TransformState, w.WrittenSpan);
    }

    private void InterpolateTransforms()
    {
        var now = ServerTime;
        for (var i = transforms.Count - 1; i >= 0; i--)
        {
            var t = transforms[i];
            if (!t.IsAlive || !t.IsSpawned) transforms.RemoveAt(i);
            else t.UpdateInterpolation(now);
        }
    }
}
