using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Engine.Net;

/// <summary>
/// Replicates its transform's local position and rotation from its authority (the server, or the owner for
/// owner-flown objects) to every other peer, over the unreliable channel, quantised (1 cm, about 0.1 degree):
/// a pose is sent when it moved past a threshold, at most at its object's <see cref="NetworkObject.UpdateRate"/>,
/// and again every <see cref="HeartbeatInterval"/> so a lost last update heals. The local scale travels only when
/// it changes, reliably. Receivers show the pose <see cref="InterpolationDelay"/> seconds behind server time (or
/// one and a half send intervals, if longer), interpolated between received poses; <see cref="Teleport"/> jumps
/// without interpolation on every peer. Authority must be the same on every peer.
/// </summary>
public sealed class NetworkTransform : NetworkBehaviour
{
    private const int MaxSnapshots = 32;

    // Zero means "not set": the scale the spawn gave stands until the authority changes it.
    private readonly NetworkVariable<Vector3> serverScale = new(Vector3.Zero);
    private readonly NetworkVariable<Vector3> ownerScale = new(Vector3.Zero, writePermission: NetworkVariableWritePermission.Owner);
    private readonly List<TransformSnapshot> snapshots = new();
    private Vector3 sentPosition;
    private Quaternion sentRotation = Quaternion.Identity;
    private double sentAt = double.NegativeInfinity;
    private double receivedInterval;
    private bool forceSend;
    private uint receivedTeleports;

    public NetworkTransformAuthority Authority { get; set; } = NetworkTransformAuthority.Server;

    /// <summary>Interpolate between received poses (otherwise each pose is applied as it arrives).</summary>
    public bool Interpolate { get; set; } = true;

    /// <summary>Seconds receivers stay behind server time so that two poses bracket what they show (at least 1.5 send intervals).</summary>
    public float InterpolationDelay { get; set; } = 0.1f;

    /// <summary>Metres a position must move before it is sent.</summary>
    public float PositionThreshold { get; set; } = 0.001f;

    /// <summary>Degrees a rotation must turn before it is sent.</summary>
    public float RotationThreshold { get; set; } = 0.05f;

    public float ScaleThreshold { get; set; } = 0.001f;

    /// <summary>Seconds after which an unchanged pose is sent again.</summary>
    public float HeartbeatInterval { get; set; } = 1f;

    /// <summary>
    /// On the server, asked about every pose the owner sends for an owner-moved object (position, rotation);
    /// false refuses it: the server neither shows it nor passes it on. Null accepts every pose.
    /// </summary>
    public Func<Vector3, Quaternion, bool>? OwnerPoseCheck { get; set; }

    /// <summary>Teleports the authority has made; every pose carries it, so a lost teleport is still seen.</summary>
    internal uint Teleports { get; private set; }

    /// <summary>This peer moves the transform (and the others follow it).</summary>
    public bool CanCommitToTransform => IsSpawned && (Authority == NetworkTransformAuthority.Server ? IsServer : IsOwner);

    /// <summary>The delay receivers actually use: <see cref="InterpolationDelay"/>, or longer when poses come further apart.</summary>
    internal double EffectiveDelay => Math.Max(InterpolationDelay, 1.5 * receivedInterval);

    private NetworkVariable<Vector3> Scale => Authority == NetworkTransformAuthority.Server ? serverScale : ownerScale;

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
        receivedInterval = 0;
        MarkSent(double.NegativeInfinity);
        serverScale.OnValueChanged += ScaleArrived;
        ownerScale.OnValueChanged += ScaleArrived;
        if (!CanCommitToTransform && Scale.Value != Vector3.Zero) Transform.LocalScale = Scale.Value;
        NetworkObject.Manager?.RegisterTransform(this);
        forceSend = true;
    }

    protected override void OnNetworkDespawn()
    {
        serverScale.OnValueChanged -= ScaleArrived;
        ownerScale.OnValueChanged -= ScaleArrived;
    }

    private void ScaleArrived(Vector3 previous, Vector3 scale)
    {
        if (!CanCommitToTransform && scale != Vector3.Zero) Transform.LocalScale = scale;
    }

    private void MarkSent(double time)
    {
        sentPosition = Transform.LocalPosition;
        sentRotation = Transform.LocalRotation;
        sentAt = time;
        forceSend = false;
    }

    /// <summary>
    /// Whether the pose should go out now (and if so, records it as sent). A changed scale is written to its
    /// replicated value here, at the same rate.
    /// </summary>
    internal bool TakeSendDue(double now)
    {
        var rate = NetworkObject.UpdateRate;
        if (rate > 0 && !forceSend && now - sentAt < 1 / rate - 1e-6) return false;
        var t = Transform;
        if (Vector3.DistanceSquared(t.LocalScale, Scale.Value) > ScaleThreshold * ScaleThreshold) Scale.Value = t.LocalScale;
        var moved = forceSend
            || Vector3.DistanceSquared(t.LocalPosition, sentPosition) > PositionThreshold * PositionThreshold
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

    /// <summary>The pose to send, stamped <paramref name="now"/>.</summary>
    internal Pose CurrentPose(double now) =>
        new(NetworkObjectId, NetworkBehaviourId, now, Teleports, Transform.LocalPosition, Transform.LocalRotation);

    /// <summary>Takes a received pose: a new teleport count empties the buffer and jumps there.</summary>
    internal void ReceivePose(in Pose pose)
    {
        if (CanCommitToTransform) return;
        var snapshot = new TransformSnapshot(pose.Time, pose.Position, pose.Rotation);
        if (pose.Teleports != receivedTeleports)
        {
            receivedTeleports = pose.Teleports;
            snapshots.Clear();
            snapshots.Add(snapshot);
            Apply(snapshot);
            return;
        }
        if (snapshots.Count > 0 && pose.Time <= snapshots[^1].Time) return;
        if (snapshots.Count > 0)
        {
            var gap = Math.Min(1.0, pose.Time - snapshots[^1].Time);
            receivedInterval = receivedInterval == 0 ? gap : receivedInterval + (gap - receivedInterval) * 0.1;
        }
        snapshots.Add(snapshot);
        if (snapshots.Count > MaxSnapshots) snapshots.RemoveAt(0);
        if (!Interpolate) Apply(snapshot);
    }

    /// <summary>Shows the pose at server time <paramref name="now"/> minus the delay.</summary>
    internal void UpdateInterpolation(double now)
    {
        if (!Interpolate || snapshots.Count == 0 || CanCommitToTransform) return;
        var at = now - EffectiveDelay;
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
        Apply(new TransformSnapshot(at, Vector3.Lerp(a.Position, b.Position, f), Quaternion.Slerp(a.Rotation, b.Rotation, f)));
    }

    private void Apply(TransformSnapshot s) => Transform.SetLocalPositionAndRotation(s.Position, s.Rotation);
}
