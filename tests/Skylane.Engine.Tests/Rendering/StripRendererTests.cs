/*
 * Checks the ribbon meshes that lines and trails build for a camera position, and the points those
 * ribbons run through. Each test makes its own world, sets the renderer up in the AddComponent
 * callback, and then reads point counts or calls BuildMesh with an eye point. A trail picks up
 * points as the world steps, so its tests move the object first and step afterwards. The growth
 * test repeats a private flight helper, which returns the bytes allocated while drawing along with
 * the triangle and segment counts.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Engine.Tests.Support;

namespace Skylane.Engine.Tests.Rendering;

public class StripRendererTests
{
    [Fact]
    public void Line_ribbon_faces_the_camera_with_widths_and_colours_from_start_to_end()
    {
        using var world = new World();
        var line = world.CreateObject("l").AddComponent<LineRenderer>(l =>
        {
            l.SetPositions([Vector3.Zero, new Vector3(10f, 0f, 0f)]);
            l.StartWidth = 2f;
            l.EndWidth = 0f;
            l.StartColor = Color.Red;
            l.EndColor = Color.Blue;
        });
        var eye = new Vector3(5f, 0f, -10f);
        var mesh = line.BuildMesh(eye);
        // Vertices come in pairs across the ribbon: 0 and 1 at the start, 2 and 3 at the end. The
        // distance within a pair is therefore the width there.
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        Assert.Equal(2, mesh.DrawnTriangleCount);
        Assert.Equal(2f, Vector3.Distance(v[0], v[1]), 3);
        Assert.Equal(0f, Vector3.Distance(v[2], v[3]), 3);
        Assert.Equal((Color.Red, Color.Blue), (mesh.Colors[0], mesh.Colors[2]));
        // The winding of the first triangle decides its front, and this cross product points out
        // of it. A positive dot product with the direction to the eye means the camera sees that
        // side.
        var face = Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]);
        Assert.True(Vector3.Dot(face, eye - v[0]) > 0f, "The ribbon's front faces away from the camera.");
    }

    /// <summary>
    /// Each segment is one quad of two triangles. Four points closed give 5 drawn points, 4
    /// segments and 8 triangles; left open they give 4, 3 and 6. Two points stay a single segment
    /// even with Loop set.
    /// </summary>
    [Theory]
    [InlineData(4, true, 5, 8)]
    [InlineData(4, false, 4, 6)]
    [InlineData(2, true, 2, 2)]
    public void A_looped_line_of_three_points_or_more_closes_its_ring_back_to_the_first(int points, bool loop, int drawnPoints, int triangles)
    {
        using var world = new World();
        var ring = new Vector3[points];
        for (var i = 0; i < points; i++) ring[i] = new Vector3(MathF.Cos(i * MathF.Tau / points), 0f, MathF.Sin(i * MathF.Tau / points)) * 10f;
        var line = world.CreateObject("l").AddComponent<LineRenderer>(l =>
        {
            l.SetPositions(ring);
            l.Loop = loop;
        });
        Assert.Equal(drawnPoints, line.PointCount);
        Assert.Equal(loop && points >= 3 ? ring[0] : ring[points - 1], line.WorldPoint(line.PointCount - 1));
        Assert.Equal(triangles, line.BuildMesh(new Vector3(0f, 50f, 0f)).DrawnTriangleCount);
    }

    [Fact]
    public void Local_space_line_moves_with_its_object()
    {
        using var world = new World();
        var line = world.CreateObject("l").AddComponent<LineRenderer>(l =>
        {
            l.UseWorldSpace = false;
            l.SetPositions([Vector3.Zero, Vector3.UnitX]);
        });
        // Moved after the points were set, so WorldPoint must apply the current transform: (1, 0,
        // 0) plus (0, 5, 0).
        line.Transform.Position = new Vector3(0f, 5f, 0f);
        Assert.Equal(new Vector3(1f, 5f, 0f), line.WorldPoint(1));
    }

    [Fact]
    public void Trail_drops_points_as_it_moves_forgets_them_after_its_time_and_clears_on_demand()
    {
        using var world = new World();
        var trail = world.CreateObject("t").AddComponent<TrailRenderer>(t =>
        {
            t.Time = 0.5f;
            t.MinVertexDistance = 0.1f;
        });
        // Moves of 1 unit exceed the 0.1 minimum, so each of the 10 steps drops a point, the first
        // included. They take 0.2 seconds, short of the 0.5 a point lives.
        for (var i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            world.Step(0.02f);
        }
        Assert.Equal(10, trail.PositionCount);
        world.Step(0.02f, 3); // standing still adds nothing
        Assert.Equal(10, trail.PositionCount);
        // With emission off no new point can mask the expiry, and 0.6 seconds outlasts even the
        // newest point.
        trail.Emitting = false;
        world.StepSeconds(0.6f);
        Assert.Equal(0, trail.PositionCount);
        trail.Emitting = true;
        trail.Transform.Position = Vector3.Zero;
        world.Step(0.02f);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    // A trail flown ever longer (its points' room doubles at 16, 32, 64... points) or a line given more points than
    // ever: the ribbon's quads grow where the points do, so drawing each frame allocates nothing, and the ribbon
    // drawn has a quad between each two points.
    [Theory]
    [InlineData("trail", false)]
    [InlineData("line", false)]
    [InlineData("closed line", true)]
    public void A_ribbon_growing_longer_than_ever_draws_without_allocating(string kind, bool loop)
    {
        // The least of a few fresh flights: the runtime's one-off work on the thread (a method recompiled) can land in one.
        var (drawing, triangles, segments) = (long.MaxValue, 0, 0);
        // One flight that allocates nothing settles the matter and ends the loop; otherwise the
        // smallest figure is kept.
        for (var i = 0; i < SteadyAllocation.Tries && drawing > 0; i++)
        {
            var flight = Fly(kind, loop);
            (drawing, triangles, segments) = (Math.Min(drawing, flight.Drawing), flight.Triangles, flight.Segments);
        }
        Assert.Equal(0, drawing);
        Assert.Equal(2 * segments, triangles);
    }

    private static (long Drawing, int Triangles, int Segments) Fly(string kind, bool loop)
    {
        using var world = new World();
        var o = world.CreateObject(kind);
        // The 300 steps of 0.02 take 6 seconds, far below the 100 a point lives, so no point
        // expires during the flight.
        var trail = kind == "trail" ? o.AddComponent<TrailRenderer>(t => { t.Time = 100f; t.MinVertexDistance = 0.1f; }) : null;
        var line = trail is null ? o.AddComponent<LineRenderer>(l => l.Loop = loop) : null;
        var eye = new Vector3(0f, 50f, 0f);
        long drawing = 0;
        var triangles = 0;
        for (var i = 1; i <= 300; i++)
        {
            o.Transform.Position = new Vector3(i, 0f, MathF.Sin(i * 0.1f));
            if (line is not null)
            {
                line.PositionCount = i;
                line.SetPosition(i - 1, o.Transform.Position);
            }
            world.Step(0.02f);
            // Only BuildMesh lies between the two readings, so room taken while points are added
            // or the world steps is not counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            triangles = (trail?.BuildMesh(eye) ?? line!.BuildMesh(eye)).DrawnTriangleCount;
            drawing += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // A trail's ribbon runs from the object to each dropped point (the newest stands where the object is).
        var segments = trail is not null ? trail.PositionCount : loop ? 300 : 299;
        return (drawing, triangles, segments);
    }
}
