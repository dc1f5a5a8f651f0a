using System.Numerics;

namespace Skylane.Engine.Rendering;

/// <summary>How a follow camera keeps its place: an offset from the target in the binding frame, with damping per axis.</summary>
public sealed class FollowPosition
{
    /// <summary>Offset from the target, in metres, in the binding frame (x right, y up, z forward).</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 2f, -8f);

    /// <summary>Lag per axis of the binding frame, in seconds to close most of a gap; 0 follows rigidly.</summary>
    public Vector3 Damping { get; set; } = Vector3.One;

    public FollowBindingMode BindingMode { get; set; } = FollowBindingMode.LockToTargetWithWorldUp;
}
