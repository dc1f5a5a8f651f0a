/*
 * Checks the pose arithmetic of transforms, the parent and child links, and the rounding rule of
 * MathX. Vectors are compared through Near, by distance within a tolerance, because rotations
 * leave small float errors. The expected values fix the axis convention: an unrotated object faces
 * +Z, and a yaw of +90 degrees turns it to +X.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;

namespace Skylane.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Yaw_plus_90_turns_forward_into_right_and_pitch_lowers_the_nose()
    {
        using var world = new World();
        var t = world.CreateObject().Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        t.EulerAngles = new Vector3(30, 0, 0);
        Assert.True(t.Forward.Y < 0);
    }

    [Fact]
    public void Child_follows_parent_and_reparenting_keeps_or_resets_world_pose()
    {
        using var world = new World();
        var parent = world.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("c").Transform;
        child.Position = new Vector3(10, 0, 4);

        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(10, 0, 4), child.Position);
        // The world offset is (0, 0, 4). A yaw of 90 points the parent's right axis along -Z, so
        // that offset is -4 along it, and the scale of 2 halves it to -2.
        Near(new Vector3(-2, 0, 0), child.LocalPosition);

        parent.Position = new Vector3(0, 5, 0);
        Near(new Vector3(0, 5, 4), child.Position);

        var other = world.CreateObject("o").Transform;
        other.SetParent(parent, worldPositionStays: false);
        // Without worldPositionStays the local pose is kept, here still at the origin, so the
        // object lands on its parent.
        Near(parent.Position, other.Position);
        Near(new Vector3(3, 0, 1), parent.InverseTransformPoint(parent.TransformPoint(new Vector3(3, 0, 1))));
        Assert.True(child.IsChildOf(parent));
        // The child already hangs below the parent, so this link would close a cycle.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Rotate_around_and_look_at_agree_with_the_axes()
    {
        using var world = new World();
        var t = world.CreateObject().Transform;
        t.Position = new Vector3(0, 0, 5);
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(5, 0, 0), t.Position);
        t.LookAt(Vector3.Zero);
        Near(-Vector3.UnitX, t.Forward);
        t.Rotate(new Vector3(0, 180, 0));
        Near(Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void Revision_moves_when_a_parent_moves()
    {
        using var world = new World();
        var parent = world.CreateObject("p").Transform;
        var child = new SceneObject("c", world, parent).Transform;
        var before = child.Revision;
        // Only the parent is assigned, yet the child's revision must rise, so that a cached child
        // pose can be recognised as stale.
        parent.Position = Vector3.One;
        Assert.True(child.Revision > before);
        Near(Vector3.One, child.Position);
    }

    /// <summary>
    /// Ties go to the even neighbour: 2.5 gives 2 while 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(0.5f, 0)]
    [InlineData(1.4999f, 1)]
    public void Rounding_is_half_to_even(float value, int expected) => Assert.Equal(expected, MathX.RoundToInt(value));
}
