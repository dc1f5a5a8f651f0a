using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Game.Course;

/// <summary>
/// Flies its object along a built course's centre-line at a steady speed, facing along the course (a camera
/// carrier for previews of the course). Logs one line and stays still without a course builder.
/// </summary>
public sealed class CourseFlyover : Behaviour
{
    public TubePathBuilder? pathBuilder;

    /// <summary>Metres per second along the course.</summary>
    public float speed = 150f;

    /// <summary>Path distance reached so far, metres.</summary>
    public float distance;

    /// <summary>Offset from the tube centre in the tube's frame, metres (x right, y up).</summary>
    public Vector3 localOffset;

    protected override void Start()
    {
        if (pathBuilder is null || !pathBuilder.IsAlive) Log.Warning("[CourseFlyover] Missing TubePathBuilder reference.", this);
    }

    protected override void LateUpdate()
    {
        if (pathBuilder is null || !pathBuilder.IsAlive) return;
        distance = Math.Clamp(distance + speed * Time.DeltaTime, 0f, pathBuilder.TotalPathLength);
        pathBuilder.GetTubeCenterAtDistance(distance, out var position, out var rotation);
        Transform.SetPositionAndRotation(position + Vector3.Transform(localOffset, rotation), rotation);
    }
}
