using System.Numerics;

namespace Skylane.Engine.Rendering;

/// <summary>
/// A ribbon left behind by a moving object: while <see cref="Emitting"/>, a point is dropped each time the object
/// has moved <see cref="MinVertexDistance"/>, and each point lives <see cref="Time"/> scaled seconds. The ribbon
/// runs from the object (width and colour at 0) to the oldest point (at 1).
/// </summary>
public sealed class TrailRenderer : StripRenderer
{
    private Vector3[] points = new Vector3[16];
    private double[] times = new double[16];
    private int head, count;

    // The ribbon's quads keep pace with the points' room, so drawing a trail that grew longer allocates nothing.
    public TrailRenderer() => ReservePoints(points.Length + 1);

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 5f;

    /// <summary>Distance in metres the object moves before a new point is dropped.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Whether new points are dropped; existing ones still fade out when off.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Points currently in the trail (the object's own position not counted).</summary>
    public int PositionCount => count;

    /// <summary>Removes every point at once.</summary>
    public void Clear()
    {
        head = 0;
        count = 0;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Clear();
    }

    protected override void LateUpdate()
    {
        var now = World.Time.GameTimeAsDouble;
        while (count > 0 && now - times[Index(count - 1)] > Time) count--;
        if (!Emitting) return;
        var p = Transform.Position;
        if (count > 0 && Vector3.DistanceSquared(points[Index(0)], p) < MinVertexDistance * MinVertexDistance) return;
        if (count == points.Length)
        {
            var grownPoints = new Vector3[points.Length * 2];
            var grownTimes = new double[points.Length * 2];
            for (var i = 0; i < count; i++)
            {
                grownPoints[i] = points[Index(i)];
                grownTimes[i] = times[Index(i)];
            }
            (points, times, head) = (grownPoints, grownTimes, 0);
            ReservePoints(points.Length + 1);
        }
        head = (head - 1 + points.Length) % points.Length;
        points[head] = p;
        times[head] = now;
        count++;
    }

    // Point 0 is the newest.
    private int Index(int i) => (head + i) % points.Length;

    internal override int PointCount => count == 0 ? 0 : count + (Emitting ? 1 : 0);

    internal override Vector3 WorldPoint(int index)
    {
        if (Emitting)
        {
            if (index == 0) return Transform.Position;
            index--;
        }
        return points[Index(index)];
    }
}
