using System.Numerics;

namespace Skylane.Engine.Net;

public sealed partial class NetworkManager
{
    private readonly List<NetworkTransform> transforms = new();
    private readonly List<NetworkTransform> duePoses = new();
    private readonly List<(ulong Client, Vector3 Position)> viewpoints = new();
    private readonly NetWriter poses = new(1024);

    internal void RegisterTransform(NetworkTransform t)
    {
        if (!transforms.Contains(t)) transforms.Add(t);
    }

    private void UnregisterTransforms(NetworkObject o) => transforms.RemoveAll(t => !t.IsAlive || t.NetworkObject == o);

    /// <summary>
    /// The poses due this frame, one message per receiver (split where a packet would overflow). An owner sends
    /// its own poses to the server. The server publishes every pose it moves and keeps the latest pose each owner
    /// sent, and sends each client the latest it has not yet had of every transform but the client's own: at once,
    /// or for a transform that keeps an interest radius and lies beyond it from everything the client owns, once
    /// its far rate allows.
    /// </summary>
    private void SendPoses()
    {
        var now = ServerTime;
        duePoses.Clear();
        foreach (var t in transforms)
        {
            if (!t.IsAlive || !t.CanCommitToTransform || !t.TakeSendDue(now)) continue;
            if (IsServer) t.Publish(t.CurrentPose(now));
            else duePoses.Add(t);
        }
        if (!IsServer)
        {
            if (serverConnection is not null && duePoses.Count > 0) WritePoses(serverConnection, now, duePoses, null);
            return;
        }
        CollectViewpoints();
        foreach (var c in roster.Connections)
            if (!c.Holding) WritePoses(c, now, transforms, c.ClientId);
    }

    // Where each client is: the positions of the spawned transforms it owns.
    private void CollectViewpoints()
    {
        viewpoints.Clear();
        foreach (var t in transforms)
            if (t.IsAlive && t.IsSpawned && t.OwnerClientId != ServerClientId) viewpoints.Add((t.OwnerClientId, t.Transform.Position));
    }

    /// <summary>Whether <paramref name="t"/> lies beyond its interest radius from every transform <paramref name="client"/> owns (false when it owns none).</summary>
    private bool IsFarFrom(NetworkTransform t, ulong client)
    {
        if (t.InterestRadius <= 0) return false;
        var position = t.Transform.Position;
        var radiusSquared = t.InterestRadius * t.InterestRadius;
        var owns = false;
        foreach (var (owner, at) in viewpoints)
        {
            if (owner != client) continue;
            if (Vector3.DistanceSquared(position, at) <= radiusSquared) return false;
            owns = true;
        }
        return owns;
    }

    // The server writes to a client the published poses it is due; an owner writes its own current poses.
    private void WritePoses(NetworkConnection c, double now, List<NetworkTransform> from, ulong? receiver)
    {
        var limit = c.MaxUnreliableMessage;
        var w = poses;
        w.Clear();
        PosesMessage.WriteHeader(w, now);
        var header = w.Length;
        foreach (var t in from)
        {
            if (receiver is not { } client)
            {
                Add(t.CurrentPose(now));
                continue;
            }
            if (!t.IsAlive || !t.IsSpawned || (t.Authority == NetworkTransformAuthority.Owner && t.OwnerClientId == client)) continue;
            if (t.TakePublishedDue(client, now, IsFarFrom(t, client)) is { } pose)
            {
                Add(pose);
            }
        }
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
    /// <see cref="NetworkTransform.OwnerPoseCheck"/> accepts, and publishes it for the others.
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
            if (IsServer) t.Publish(pose);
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
