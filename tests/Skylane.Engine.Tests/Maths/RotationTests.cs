using System.Numerics;
using Skylane.Engine.Maths;
using static Skylane.Engine.Tests.Maths.Approx;

namespace Skylane.Engine.Tests.Maths;

public class RotationTests
{
    [Fact]
    public void Numerics_product_applies_its_right_factor_first()
    {
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        // Pitch first sends forward to down, and yaw leaves down alone; yaw first would end on +X.
        Approx.Equal(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, yaw * pitch));
        Approx.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, pitch * yaw));
    }

    public static TheoryData<Vector3, Vector3, Vector3> Conventions => new()
    {
        { V(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },   // positive yaw turns forward toward right
        { V(0, -90, 0), Vector3.UnitZ, -Vector3.UnitX },
        { V(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },  // positive pitch lowers the nose
        { V(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        { V(0, 90, 90), Vector3.UnitX, Vector3.UnitY },  // roll before yaw
        { V(90, 90, 0), Vector3.UnitZ, -Vector3.UnitY }, // pitch before yaw
        { V(90, 0, 90), Vector3.UnitX, Vector3.UnitZ },  // roll before pitch
    };

    [Theory, MemberData(nameof(Conventions))]
    public void Euler_follows_world_axes_and_applies_z_then_x_then_y(Vector3 euler, Vector3 input, Vector3 expected)
    {
        Approx.Equal(expected, Rotation.Rotate(Rotation.Euler(euler), input));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(-45, 170, -30)]
    [InlineData(89, 10, 20)]
    [InlineData(-89.5f, 300, 5)]
    [InlineData(10, -690, 400)]
    [InlineData(60, 180, 180)]
    public void EulerAngles_round_trip_within_0_to_360(float x, float y, float z)
    {
        var angles = Rotation.EulerAngles(Rotation.Euler(x, y, z));
        foreach (float a in new[] { angles.X, angles.Y, angles.Z }) Assert.InRange(a, 0f, 359.9999f);
        Approx.Angle(x, angles.X);
        Approx.Angle(y, angles.Y);
        Approx.Angle(z, angles.Z);
    }

    [Theory]
    [InlineData(90, 30, 20)]
    [InlineData(-90, 30, 20)]
    [InlineData(89.9999f, 200, 70)]
    public void EulerAngles_at_gimbal_lock_rebuild_the_same_rotation(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        var angles = Rotation.EulerAngles(q);
        Assert.False(float.IsNaN(angles.X + angles.Y + angles.Z));
        SameRotation(q, Rotation.Euler(angles), 0.05f);
    }

    public static TheoryData<Vector3, Vector3, Vector3> Looks => new()
    {
        { Vector3.UnitZ, Vector3.UnitY, V(0, 0, 0) },
        { Vector3.UnitX, Vector3.UnitY, V(0, 90, 0) },
        { -Vector3.UnitZ, Vector3.UnitY, V(0, 180, 0) },
        { V(0, -1, 1), Vector3.UnitY, V(45, 0, 0) },
        { Vector3.UnitZ, Vector3.UnitX, V(0, 0, -90) },
        { -Vector3.UnitY, Vector3.UnitY, V(90, 0, 0) },  // parallel to up: shortest turn from +Z
        { V(0, 5, 0), Vector3.UnitY, V(-90, 0, 0) },
        { Vector3.Zero, Vector3.UnitY, V(0, 0, 0) },     // no direction: identity
        { Vector3.UnitX, Vector3.Zero, V(0, 90, 0) },    // no up: shortest turn from +Z
    };

    [Theory, MemberData(nameof(Looks))]
    public void LookRotation_points_z_forward_and_y_toward_up(Vector3 forward, Vector3 up, Vector3 expectedEuler)
    {
        SameRotation(Rotation.Euler(expectedEuler), Rotation.LookRotation(forward, up));
    }

    [Fact]
    public void LookRotation_keeps_up_as_close_as_possible_on_an_oblique_forward()
    {
        var forward = V(1, 2, 3);
        var q = Rotation.LookRotation(forward, Vector3.UnitY);
        Approx.Equal(Vector3.Normalize(forward), Rotation.Forward(q));
        Assert.Equal(0f, Rotation.Right(q).Y, 4);
        Assert.True(Rotation.Up(q).Y > 0f);
    }

    public static TheoryData<Vector3, Vector3, float> FromTos => new()
    {
        { Vector3.UnitZ, Vector3.UnitX, 90f },
        { V(1, 2, 3), V(-3, 1, 0.5f), Vectors.Angle(V(1, 2, 3), V(-3, 1, 0.5f)) },
        { Vector3.UnitX, -Vector3.UnitX, 180f },
        { Vector3.UnitY, V(0, -4, 0), 180f },
        { V(1, 1, 0), V(2, 2, 0), 0f },
    };

    [Theory, MemberData(nameof(FromTos))]
    public void FromToRotation_turns_from_onto_to_by_the_shortest_arc(Vector3 from, Vector3 to, float degrees)
    {
        var q = Rotation.FromToRotation(from, to);
        Approx.Equal(Vector3.Normalize(to), Vector3.Normalize(Rotation.Rotate(q, from)));
        Assert.Equal(degrees, Rotation.Angle(Quaternion.Identity, q), 2);
    }

    [Fact]
    public void FromToRotation_with_a_zero_vector_is_identity()
    {
        Assert.Equal(Quaternion.Identity, Rotation.FromToRotation(Vector3.Zero, Vector3.UnitX));
    }

    [Fact]
    public void Slerp_and_RotateTowards_move_along_the_arc()
    {
        var a = Rotation.Euler(0, 10, 0);
        var b = Rotation.Euler(0, 100, 0);
        SameRotation(Rotation.Euler(0, 55, 0), Rotation.Slerp(a, b, 0.5f));
        SameRotation(b, Rotation.Slerp(a, b, 3f));
        SameRotation(Rotation.Euler(0, 190, 0), Rotation.SlerpUnclamped(a, b, 2f));
        SameRotation(Rotation.Euler(0, 40, 0), Rotation.RotateTowards(a, b, 30f));
        Assert.Equal(b, Rotation.RotateTowards(a, b, 500f));
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(1f)]
    [InlineData(179f)]
    public void Angle_between_rotations_is_precise_even_when_tiny(float degrees)
    {
        Assert.Equal(degrees, Rotation.Angle(Rotation.Euler(5, 0, 0), Rotation.Euler(5, degrees, 0)), 3);
    }
}
