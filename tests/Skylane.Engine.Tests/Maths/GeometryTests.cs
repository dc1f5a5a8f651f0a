/*
 * Checks boxes, planes and rectangles at the places where such code tends to differ: shared edges,
 * rays that start inside or point away, and directions that are not unit length.
 */
using System.Numerics;
using Skylane.Engine.Maths;
using static Skylane.Engine.Tests.Maths.Approx;
using Plane = Skylane.Engine.Maths.Plane;

namespace Skylane.Engine.Tests.Maths;

public class GeometryTests
{
    [Fact]
    public void Bounds_encapsulate_grows_just_enough()
    {
        // The arguments are centre and size, so this box runs from -1 to 1 on each axis.
        var b = new Bounds(Vector3.Zero, V(2, 2, 2));
        b.Encapsulate(V(3, 0, 0));
        Approx.Equal(V(-1, -1, -1), b.Min);
        Approx.Equal(V(3, 1, 1), b.Max);
        // The corners are given with Y and Z in descending order, yet the box must grow to take in
        // both.
        b.Encapsulate(Bounds.FromMinMax(V(0, 5, 0), V(0, -4, -2)));
        Approx.Equal(V(-1, -4, -2), b.Min);
        Approx.Equal(V(3, 5, 1), b.Max);
        Assert.True(b.Contains(V(3, 5, 1)));
        Assert.False(b.Contains(V(3.01f, 0, 0)));
        Assert.Equal(4f, b.SqrDistance(V(5, 0, 0)), 4);
        Approx.Equal(V(3, 0, 0), b.ClosestPoint(V(5, 0, 0)));
        // This box runs from 3 to 5 in X and shares only the face at 3, which counts as
        // intersecting. The next starts at 3.5 and misses.
        Assert.True(b.Intersects(new Bounds(V(4, 0, 0), V(2, 2, 2))));
        Assert.False(b.Intersects(new Bounds(V(4.5f, 0, 0), V(2, 2, 2))));
    }

    /// <summary>
    /// The last ray reaches the corner (-1, -1) after 4√2 = √32, so distance is in world units
    /// although its direction is not normalised. A miss reports 0.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, float> BoxRays => new()
    {
        { V(-5, 0, 0), V(1, 0, 0), true, 4f },
        { V(0, 0, 0), V(0, 1, 0), true, 0f },   // starts inside
        { V(-5, 0, 0), V(-1, 0, 0), false, 0f }, // pointing away
        { V(-5, 2, 0), V(1, 0, 0), false, 0f },  // parallel, outside the slab
        { V(-5, -5, 0), V(1, 1, 0), true, MathF.Sqrt(32) },
    };

    [Theory, MemberData(nameof(BoxRays))]
    public void Bounds_IntersectRay_reports_the_first_hit(Vector3 origin, Vector3 direction, bool hit, float distance)
    {
        var box = new Bounds(Vector3.Zero, V(2, 2, 2));
        Assert.Equal(hit, box.IntersectRay(new Ray(origin, direction), out float d));
        Assert.Equal(distance, d, 3);
    }

    /// <summary>
    /// The plane lies at y = 2. From y = 10 straight down is 8, and along the diagonal 8√2 =
    /// 11.3137. Pointing away returns false but still gives -8, and a parallel ray gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 0f, -1f, 0f, true, 8f)]
    [InlineData(0f, 10f, 0f, 0f, 1f, 0f, false, -8f)]
    [InlineData(0f, 10f, 0f, 1f, 0f, 0f, false, 0f)]
    [InlineData(0f, 10f, 0f, 1f, -1f, 0f, true, 11.3137f)]
    public void Plane_Raycast_hits_only_ahead(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float enter)
    {
        var ground = new Plane(Vector3.UnitY, V(0, 2, 0));
        Assert.Equal(hit, ground.Raycast(new Ray(V(ox, oy, oz), V(dx, dy, dz)), out float e));
        Assert.Equal(enter, e, 3);
    }

    [Fact]
    public void Plane_from_points_measures_signed_distance()
    {
        // The order of the points sets which way the normal faces. Swapping two of them would turn
        // it down and flip the sign of each distance.
        var p = new Plane(V(0, 1, 0), V(0, 1, 1), V(1, 1, 0));
        Approx.Equal(Vector3.UnitY, p.Normal);
        Assert.Equal(2f, p.GetDistanceToPoint(V(5, 3, 5)), 5);
        Assert.True(p.GetSide(V(0, 1.1f, 0)));
        Assert.False(p.GetSide(V(0, 0.9f, 0)));
        Approx.Equal(V(5, 1, 5), p.ClosestPointOnPlane(V(5, -7, 5)));
    }

    [Fact]
    public void Rect_contains_its_min_edge_but_not_its_max_edge()
    {
        var r = Rect.MinMaxRect(0f, 0f, 4f, 2f);
        Assert.True(r.Contains(new Vector2(0f, 0f)));
        Assert.False(r.Contains(new Vector2(4f, 1f)));
        // Touching at x = 4 is no overlap, in line with the excluded max edge.
        Assert.False(r.Overlaps(new Rect(4f, 0f, 1f, 1f)));
        Assert.True(r.Overlaps(new Rect(3.9f, 1.9f, 1f, 1f)));
        // X is 1 / 4, while Y would be 5 / 2 and is clamped to 1.
        Assert.Equal(new Vector2(0.25f, 1f), Rect.PointToNormalized(r, new Vector2(1f, 5f)));
        Assert.Equal(new Vector2(2f, 1f), Rect.NormalizedToPoint(r, new Vector2(0.5f, 0.5f)));
    }
}
