using System.Numerics;

namespace Skylane.Engine.Rendering;

/// <summary>
/// A ribbon through points set in code, in world space or (with <see cref="UseWorldSpace"/> off) in this
/// object's local space so it moves with it.
/// </summary>
public sealed class LineRenderer : StripRenderer
{
    private Vector3[] points = [];
    private int count;

    /// <summary>Points are world positions (true, the default) or local to this object.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Number of points; growing it adds points at the origin, shrinking keeps the first ones.</summary>
    public int PositionCount
    {
        get => count;
        set
        {
            value = Math.Max(0, value);
            if (value > points.Length) Array.Resize(ref points, Math.Max(value, points.Length * 2));
            for (var i = count; i < value; i++) points[i] = Vector3.Zero;
            count = value;
        }
    }

    /// <summary>Sets point <paramref name="index"/>; an index outside the count is ignored.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)count) points[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)count ? points[index] : Vector3.Zero;

    /// <summary>Replaces every point (the count follows).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(points);
    }

    internal override int PointCount => count;

    internal override Vector3 WorldPoint(int index) => UseWorldSpace ? points[index] : Transform.TransformPoint(points[index]);
}
