using System.Numerics;

namespace Skylane.Engine.Net;

/// <summary>One received pose, stamped with the server time at which its authority sampled it.</summary>
internal readonly record struct TransformSnapshot(double Time, Vector3 Position, Quaternion Rotation);
