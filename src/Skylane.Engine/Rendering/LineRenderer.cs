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

    /// <summary>When on, the ribbon runs on from the last point back to the first, closing a ring (three points or more).</summary>
    public bool Loop { get; set; }

    /// <summary>Number of points; growing it adds points at the origin, shrinking keeps the first ones.</summary>
    public int PositionCount
    {
        get => count;
        set
        {
            value = Math.Max(0, value);
            if (value > points.Length)
            {
                Array.Resize(ref points, Math.Max(value, points.Length * 2));
                // A closed ring draws its first point again at the end.
                ReservePoints(points.Length + 1);
            }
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

    // A closed ring repeats its first point at the end, so the strip's last segment joins the two ends.
    internal override int PointCount => Loop && count >= 3 ? count + 1 : count;

    internal override Vector3 WorldPoint(int index)
    {
        var p = points[index == count ? 0 : index];
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }
}
