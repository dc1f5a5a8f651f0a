using System.Numerics;
using Skylane.Engine.Maths;

namespace Skylane.Game.Course;

/// <summary>
/// The planning proxies' collision volumes: boxes of the tube's 300 m cross-section along each shape's path,
/// one for the straight and ten chords for a turn (each long enough to cover the outer wall).
/// </summary>
public static class TubeSegmentVolumes
{
    public const int TurnBoxCount = 10;

    /// <summary>Segment-local boxes (centre, rotation, full size) that enclose the tube of a shape.</summary>
    public static IEnumerable<(Vector3 Centre, Quaternion Rotation, Vector3 Size)> ProxyBoxes(TubeType type)
    {
        var section = TubeGridConfig.CrossSectionSize;
        if (type == TubeType.Straight)
        {
            yield return (new Vector3(0f, 0f, TubeSegmentGeometry.Length * 0.5f), Quaternion.Identity,
                new Vector3(section, section, TubeSegmentGeometry.Length));
            yield break;
        }
        var step = MathF.PI * 0.5f / TurnBoxCount;
        var outerChord = 2f * (TubeSegmentGeometry.TurnRadius + section * 0.5f) * MathF.Sin(step * 0.5f);
        for (var i = 0; i < TurnBoxCount; i++)
        {
            var (a, _) = TubeSegmentGeometry.Pose(type, i / (float)TurnBoxCount);
            var (b, _) = TubeSegmentGeometry.Pose(type, (i + 1) / (float)TurnBoxCount);
            var (_, mid) = TubeSegmentGeometry.Pose(type, (i + 0.5f) / TurnBoxCount);
            yield return ((a + b) * 0.5f, mid, new Vector3(section, section, outerChord));
        }
    }
}
