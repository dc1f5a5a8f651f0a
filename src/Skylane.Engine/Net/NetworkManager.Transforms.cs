namespace Skylane.Engine.Net;

public sealed partial class NetworkManager
{
    private readonly List<NetworkTransform> transforms = new();
    private readonly List<NetworkTransform> duePoses = new();
    private readonly List<(Pose Pose, ulong From)> relayedPoses = new();
    private readonly NetWriter poses = new(1024);

    internal void RegisterTransform(NetworkTransform t)
    {
        if (!transforms.Contains(t)) transforms.Add(t);
    }

    private void UnregisterTransforms(NetworkObject o) => transforms.RemoveAll(t => !t.IsAlive || t.NetworkObject == o);

    /// <summary>
    /// The poses due this frame, one message per receiver (split where a packet would overflow): from the server
    /// every pose it moves and every owner's pose it received, to each client but the owner; from an owner its
    /// own poses to the server.
    /// </summary>
    private void SendPoses()
    {
        var now = ServerTime;
        duePoses.Clear();
        foreach (var t in transforms)
            if (t.IsAlive && t.CanCommitToTransform && t.TakeSendDue(now)) duePoses.Add(t);
        if (!IsServer)
        {
            if (serverConnection is not null && duePoses.Count > 0) WritePoses(serverConnection, now, null);
        }
        else
        {
            foreach (var c in roster.Connections)
                if (!c.Holding) WritePoses(c, now, c.ClientId);
        }
        relayedPoses.Clear();
    }

    private void WritePoses(NetworkConnection c, double now, ulong? receiver)
    {
        var limit = c.MaxUnreliableMessage;
        var w = poses;
        w.Clear();
        PosesMessage.WriteHeader(w, now);
        var header = w.Length;
        foreach (var t in duePoses)
        {
            if (receiver == t.OwnerClientId && t.Authority == NetworkTransformAuthority.Owner) continue;
            Add(t.CurrentPose(now));
        }
        foreach (var (pose, from) in relayedPoses)
            if (from != receiver) Add(pose);
        if (w.Length > header) c.Append(MessageType.Poses, w.WrittenSpan);

        void Add(in Pose pose)
        {
            if (w.Length + PosesMessage.MaxPoseBytes > limit && w.Length > header)
            {
                c.Append(MessageType.Poses, w.WrittenSpan);
                w.Clear();
                PosesMessage.WriteHeader(w, now);
            }
            PosesMessage.WritePose(w, pose, now);
        }
    }

    /// <summary>
    /// Poses arriving. Poses are unreliable and may overtake a spawn or trail a despawn; those are skipped. The
    /// server takes a pose only from the owner of an owner-moved object, and only one its
    /// <see cref="NetworkTransform.OwnerPoseCheck"/> accepts, and passes it on to the others.
    /// </summary>
    internal void ReceivePoses(NetworkConnection from)
    {
        var time = PosesMessage.ReadHeader(reader);
        while (!reader.AtEnd)
        {
            var pose = PosesMessage.ReadPose(reader, time, MaxBehaviours);
            if (!spawns.TryGet(pose.ObjectId, out var o)) continue;
            if (pose.Behaviour >= o.Behaviours.Count || o.Behaviours[pose.Behaviour] is not NetworkTransform t)
                throw new NetFormatException($"behaviour {pose.Behaviour} of object {pose.ObjectId} is not a NetworkTransform");
            if (IsServer && (t.Authority != NetworkTransformAuthority.Owner || t.OwnerClientId != from.ClientId))
            {
                Rejections.Report("unauthorised transform state", from.ClientId, $"client {from.ClientId} does not move object {pose.ObjectId}");
                continue;
            }
            if (IsServer && t.OwnerPoseCheck is { } check && !check(pose.Position, pose.Rotation)) continue;
            t.ReceivePose(pose);
            if (IsServer) relayedPoses.Add((pose, from.ClientId));
        }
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
