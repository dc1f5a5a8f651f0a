using System.Numerics;

namespace Skylane.Engine.Physics;

/// <summary>
/// Where a collider sits in the frame of the Jitter body that carries it: its transform's pose relative to that
/// body, its world scale, and whether the body is dynamic (which forces mesh colliders to be convex).
/// </summary>
internal readonly struct ShapeFrame(Vector3 position, Quaternion rotation, Vector3 scale, bool dynamicHost)
{
    public Vector3 Position { get; } = position;
    public Quaternion Rotation { get; } = rotation;
    public Vector3 Scale { get; } = scale;
    public bool DynamicHost { get; } = dynamicHost;

    /// <summary>Maps a point in the collider's local space (scaled) into the host frame.</summary>
    public Vector3 ToHost(Vector3 local) => Position + Vector3.Transform(local * Scale, Rotation);

    public bool SameGeometry(in ShapeFrame other) =>
        Vector3.DistanceSquared(Position, other.Position) < 1e-10f
        && MathF.Abs(Quaternion.Dot(Rotation, other.Rotation)) > 1f - 1e-7f
        && Vector3.DistanceSquared(Scale, other.Scale) < 1e-10f
        && DynamicHost == other.DynamicHost;
}
