using System.Numerics;
using Skylane.Engine.Maths;

namespace Skylane.Game.Course;

/// <summary>
/// The authored shapes of the five segments, in segment-local space with the entry at the origin facing +Z:
/// a 1000 m straight, and 90-degree arcs of 1000 m length (radius 2000/pi, about 637 m) turning left, right,
/// up or down. Points at equal fractions are equally spaced along the path.
/// </summary>
public static class TubeSegmentGeometry
{
    /// <summary>Length of every segment's centre-line, metres.</summary>
    public const float Length = 1000f;

    /// <summary>Radius of the turn arcs, metres.</summary>
    public const float TurnRadius = 2f * Length / MathF.PI;

    /// <summary>Baked centre-line points per segment: one per band boundary of 20 bands.</summary>
    public const int PointCount = 21;

    /// <summary>The local pose at fraction <paramref name="t"/> (0 entry, 1 exit) of the shape's centre-line.</summary>
    public static (Vector3 Position, Quaternion Rotation) Pose(TubeType type, float t)
    {
        t = MathX.Clamp01(t);
        if (type == TubeType.Straight) return (new Vector3(0f, 0f, Length * t), Quaternion.Identity);
        var angle = t * 90f;
        var rad = angle * MathX.Deg2Rad;
        var along = TurnRadius * MathF.Sin(rad);
        var aside = TurnRadius * (1f - MathF.Cos(rad));
        return type switch
        {
            TubeType.TurnLeft => (new Vector3(-aside, 0f, along), Rotation.AngleAxis(-angle, Vector3.UnitY)),
            TubeType.TurnRight => (new Vector3(aside, 0f, along), Rotation.AngleAxis(angle, Vector3.UnitY)),
            TubeType.TurnUp => (new Vector3(0f, aside, along), Rotation.AngleAxis(-angle, Vector3.UnitX)),
            _ => (new Vector3(0f, -aside, along), Rotation.AngleAxis(angle, Vector3.UnitX)),
        };
    }

    /// <summary>Fills the baked lists with <see cref="PointCount"/> evenly spaced poses from entry to exit.</summary>
    public static void Bake(TubeType type, List<Vector3> points, List<Quaternion> rotations)
    {
        points.Clear();
        rotations.Clear();
        for (var k = 0; k < PointCount; k++)
        {
            var (p, r) = Pose(type, k / (float)(PointCount - 1));
            points.Add(p);
            rotations.Add(r);
        }
    }
}
