using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Engine.Net;

/// <summary>
/// Replicates its transform's local position, rotation and scale from its authority (the server, or the owner
/// for owner-flown objects) to every other peer, over the unreliable channel: a pose is sent when it moved past
/// a threshold, and again every <see cref="HeartbeatInterval"/> so a lost last update heals. Receivers show the
/// pose <see cref="InterpolationDelay"/> seconds behind server time, interpolated between received poses;
/// <see cref="Teleport"/> jumps without interpolation on every peer. Authority must be the same on every peer.
/// </summary>
public sealed class NetworkTransform : NetworkBehaviour
{
    private const int MaxSnapshots = 32;
    private readonly List<TransformSnapshot> snapshots = new();
    private Vector3 sentPosition;
    private Quaternion sentRotation = Quaternion.Identity;
    private Vector3 sentScale = Vector3.One;
    private double sentAt = double.NegativeInfinity;
    private bool forceSend;
    private uint receivedTeleports;

    public NetworkTransformAuthority Authority { get; set; } = NetworkTransformAuthority.Server;

    /// <summary>Interpolate between received poses (otherwise each pose is applied as it arrives).</summary>
    public bool Interpolate { get; set; } = true;

    /// <summary>Seconds receivers stay behind server time so that two poses bracket what they show.</summary>
    public float InterpolationDelay { get; set; } = 0.1f;

    /// <summary>Metres a position must move before it is sent.</summary>
    public float PositionThreshold { get; set; } = 0.001f;

    /// <summary>Degrees a rotation must turn before it is sent.</summary>
    public float RotationThreshold { get; set; } = 0.05f;

    public float ScaleThreshold { get; set; } = 0.001f;

    /// <summary>Seconds after which an unchanged pose is sent again.</summary>
    public float HeartbeatInterval { get; set; } = 1f;

    /// <summary>Teleports the authority has made; every pose carries it, so a lost teleport is still seen.</summary>
    internal uint Teleports { get; private set; }

    /// <summary>This peer moves the transform (and the others follow it).</summary>
    public bool CanCommitToTransform => IsSpawned && (Authority == NetworkTransformAuthority.Server ? IsServer : IsOwner);

    /// <summary>Moves the transform at once and makes every other peer jump there without interpolating. Authority only.</summary>
    public void Teleport(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (IsSpawned && !CanCommitToTransform)
        {
            Log.Error($"[NetworkTransform] Only the {Authority.ToString().ToLowerInvariant()} can teleport {Name}.");
            return;
        }
        Transform.SetLocalPositionAndRotation(position, rotation);
        Transform.LocalScale = scale;
        Teleports++;
        forceSend = true;
    }

    protected override void OnNetworkSpawn()
    {
        snapshots.Clear();
        MarkSent(double.NegativeInfinity);
        NetworkObject.Manager?.RegisterTransform(this);
    }

    private void MarkSent(double time)
    {
        sentPosition = Transform.LocalPosition;
        sentRotation = Transform.LocalRotation;
        sentScale = Transform.LocalScale;
        sentAt = time;
        forceSend = false;
    }

    /// <summary>Whether the pose should go out now (and if so, records it as sent).</summary>
    internal bool TakeSendDue(double now)
    {
        var t = Transform;
        var moved = forceSend
            || Vector3.DistanceSquared(t.LocalPosition, sentPosition) > PositionThreshold * PositionThreshold
            || Vector3.DistanceSquared(t.LocalScale, sentScale) > ScaleThreshold * ScaleThreshold
            || AngleDegrees(t.LocalRotation, sentRotation) > RotationThreshold
            || now - sentAt >= HeartbeatInterval;
        if (moved) MarkSent(now);
        return moved;
    }

    private static float AngleDegrees(Quaternion a, Quaternion b)
    {
        var dot = Math.Min(1f, Math.Abs(Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }

    internal void WriteState(NetWriter w, double now)
    {
        var t = Transform;
        w.WriteDouble(now);
        w.WriteVarUInt(Teleports);
        w.WriteVector3(t.LocalPosition);
        w.WriteQuaternion(t.LocalRotation);
        w.WriteVector3(t.LocalScale);
    }

    /// <summary>Takes a received pose: a new teleport count empties the buffer and jumps there.</summary>
    internal void ReceiveState(NetReader r)
    {
        var time = r.ReadDouble();
        var teleports = r.ReadVarUInt();
        if (teleports > uint.MaxValue) throw new NetFormatException("teleport count out of range");
        var snapshot = new TransformSnapshot(time, r.ReadVector3(), r.ReadQuaternion(), r.ReadVector3());
        r.EnsureEnd();
        if (CanCommitToTransform) return;
        if ((uint)teleports != receivedTeleports)
        {
            receivedTeleports = (uint)teleports;
            snapshots.Clear();
            snapshots.Add(snapshot);
            Apply(snapshot);
            return;
        }
        if (snapshots.Count > 0 && time <= snapshots[^1].Time) return;
        snapshots.Add(snapshot);
        if (snapshots.Count > MaxSnapshots) snapshots.RemoveAt(0);
        if (!Interpolate) Apply(snapshot);
    }

    /// <summary>Shows the pose at server time <paramref name="now"/> minus the delay.</summary>
    internal void UpdateInterpolation(double now)
    {
        if (!Interpolate || snapshots.Count == 0 || CanCommitToTransform) return;
        var at = now - InterpolationDelay;
        var i = 0;
        while (i + 1 < snapshots.Count && snapshots[i + 1].Time <= at) i++;
        if (i > 0) snapshots.RemoveRange(0, i);
        var a = snapshots[0];
        if (snapshots.Count == 1 || at <= a.Time)
        {
            Apply(a);
            return;
        }
        var b = snapshots[1];
        var f = (float)Math.Clamp((at - a.Time) / Math.Max(1e-6, b.Time - a.Time), 0, 1);
        Apply(new TransformSnapshot(at, Vector3.Lerp(a.Position, b.Position, f), Quaternion.Slerp(a.Rotation, b.Rotation, f), Vector3.Lerp(a.Scale, b.Scale, f)));
    }

    private void Apply(TransformSnapshot s)
    {
        Transform.SetLocalPositionAndRotation(s.Position, s.Rotation);
        Transform.LocalScale = s.Scale;
    }
}
