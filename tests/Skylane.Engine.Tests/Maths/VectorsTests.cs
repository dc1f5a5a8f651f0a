using System.Numerics;
using Skylane.Engine.Maths;
using static Skylane.Engine.Tests.Maths.Approx;

namespace Skylane.Engine.Tests.Maths;

public class VectorsTests
{
    [Fact]
    public void SignedAngle_agrees_with_a_positive_yaw()
    {
        Assert.Equal(90f, Vectors.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
        Assert.Equal(-90f, Vectors.SignedAngle(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), 3);
        // Nearly parallel vectors keep a precise angle.
        Assert.Equal(0.01f, Vectors.Angle(Vector3.UnitZ, Rotation.Rotate(Rotation.Euler(0, 0.01f, 0), Vector3.UnitZ)), 4);
    }

    [Fact]
    public void Projections_split_a_vector_along_and_across_a_normal()
    {
        var v = V(3, 4, 5);
        var n = V(0, 2, 0);
        Approx.Equal(V(3, 0, 5), Vectors.ProjectOnPlane(v, n));
        Approx.Equal(V(0, 4, 0), Vectors.Project(v, n));
        Approx.Equal(v, Vectors.ProjectOnPlane(v, Vector3.Zero));
        Approx.Equal(Vector3.Zero, Vectors.Project(v, Vector3.Zero));
    }

    public static TheoryData<Vector3, Vector3, float, float, Vector3> Turns => new()
    {
        { V(0, 0, 2), V(4, 0, 0), 45f, 1f, V(MathF.Sqrt(4.5f), 0, MathF.Sqrt(4.5f)) },
        { V(0, 0, 2), V(4, 0, 0), 180f, 100f, V(4, 0, 0) },
        { V(0, 0, 1), V(0, 0, -1), 90f, 0f, V(1, 0, 0) },
        { Vector3.Zero, V(0, 3, 0), 10f, 1f, V(0, 1, 0) },
    };

    [Theory, MemberData(nameof(Turns))]
    public void RotateTowards_limits_both_turn_and_length_change(Vector3 current, Vector3 target, float maxDegrees,
        float maxLength, Vector3 expected)
    {
        var result = Vectors.RotateTowards(current, target, maxDegrees, maxLength);
        Assert.Equal(expected.Length(), result.Length(), 3);
        Assert.Equal(Vectors.Angle(current, expected), Vectors.Angle(current, result), 2);
        if (Vector3.Cross(current, target) != Vector3.Zero) Approx.Equal(expected, result);
    }

    [Fact]
    public void SmoothDamp_of_vectors_arrives_without_overshoot()
    {
        var p = V(0, 0, 0);
        var target = V(3, -4, 12);
        var velocity = Vector3.Zero;
        for (int i = 0; i < 500; i++)
        {
            p = Vectors.SmoothDamp(p, target, ref velocity, 0.3f, 0.02f, maxSpeed: 20f);
            Assert.True(Vector3.Dot(target - p, target) >= -1e-4f, "overshot");
        }
        Approx.Equal(target, p, 1e-3f);
    }

    [Fact]
    public void Small_vectors_have_no_direction_and_moves_stop_at_the_target()
    {
        Assert.Equal(Vector3.Zero, Vectors.Normalized(V(1e-6f, 0, 0)));
        Approx.Equal(Vector3.UnitY, Vectors.Normalized(V(0, 1e-3f, 0)));
        Approx.Equal(V(1, 0, 0), Vectors.MoveTowards(Vector3.Zero, V(10, 0, 0), 1f));
        Assert.Equal(V(10, 0, 0), Vectors.MoveTowards(V(9.5f, 0, 0), V(10, 0, 0), 1f));
        Approx.Equal(V(0, 0, 5), Vectors.ClampMagnitude(V(0, 0, 9), 5f));
    }
}
