/*
 * Checks the tube's wall mesh and its collision proxy boxes against the centre line that
 * TubeSegmentGeometry.Pose describes, once per tube kind. The wall test takes each triangle's
 * centroid, finds the closest sampled path point through NearestPathFraction and compares the
 * normal with the direction to it. The box test walks the lane centres along the path and asks
 * Inside whether some box holds each one.
 */
using System.Numerics;
using Skylane.Engine.Maths;
using Skylane.Game.Course;

namespace Skylane.Game.Tests.Course;

public class TubeContentGeometryTests
{
    /// <summary>
    /// Read from the enum itself, so a newly added kind is tested without editing this list.
    /// </summary>
    public static TheoryData<TubeType> Types => new(Enum.GetValues<TubeType>());

    [Theory]
    [MemberData(nameof(Types))]
    public void Inner_walls_face_the_centre_line_and_wind_toward_their_normals_after_the_outer_shell(TubeType type)
    {
        var mesh = TubeMeshGeometry.Walls(type);
        // The shell's half comes first, so seen from outside it hides the inner walls before they are drawn.
        var shell = mesh.Triangles.Length / 2;
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Triangles[i]], mesh.Positions[mesh.Triangles[i + 1]], mesh.Positions[mesh.Triangles[i + 2]]);
            var n = mesh.Normals[mesh.Triangles[i]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0f, $"triangle {i / 3} winds away from its normal");
            var centre = (a + b + c) / 3f;
            var t = NearestPathFraction(type, centre);
            // A positive dot product means the face looks at the centre line. That must hold for
            // the second half of the index list and fail for the first.
            var toPath = TubeSegmentGeometry.Pose(type, t).Position - centre;
            Assert.Equal(i >= shell, Vector3.Dot(toPath, n) > 0f);
        }
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void Proxy_boxes_cover_every_lane_centre_of_the_shape(TubeType type)
    {
        var boxes = TubeSegmentVolumes.ProxyBoxes(type).ToArray();
        for (var k = 0; k <= 40; k++)
        {
            var (p, q) = TubeSegmentGeometry.Pose(type, k / 40f);
            for (var lane = 0; lane < 36; lane++)
            {
                var o = TubeGridConfig.GetLaneLocalOffset(lane);
                var point = p + Vector3.Transform(new Vector3(o.X, o.Y, 0f), q);
                Assert.Contains(boxes, box => Inside(box, point));
            }
        }
    }

    private static bool Inside((Vector3 Centre, Quaternion Rotation, Vector3 Size) box, Vector3 point)
    {
        // Undoing the box's rotation turns the test into three comparisons with half sizes,
        // widened by 0.01 so that points on a face still count.
        var local = Vector3.Transform(point - box.Centre, Quaternion.Inverse(box.Rotation));
        var h = box.Size * 0.5f + new Vector3(0.01f);
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z;
    }

    private static float NearestPathFraction(TubeType type, Vector3 point)
    {
        var best = 0f;
        var bestDistance = float.MaxValue;
        for (var k = 0; k <= 400; k++)
        {
            var d = Vector3.DistanceSquared(TubeSegmentGeometry.Pose(type, k / 400f).Position, point);
            if (d < bestDistance) (best, bestDistance) = (k / 400f, d);
        }
        return MathX.Clamp01(best);
    }
}
