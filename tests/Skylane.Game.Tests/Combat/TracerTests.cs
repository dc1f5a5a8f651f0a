/*
 * Steps a Tracer through 0.02 s frames and checks how its head and tail move, when it stops and
 * what it leaves on its LineRenderer. Build puts both components on one object in a fresh world,
 * which the calling test disposes. Play starts the flight at once; after that only world steps
 * move it, so expected positions are speed × 0.02 × frames.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Course;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Combat;

public class TracerTests
{
    private static readonly MinMaxColor Colors = new(Color.Yellow, new Color(1, 0.5f, 0, 0.2f));

    private static (World, Tracer, LineRenderer) Build()
    {
        var world = new World();
        var o = world.CreateObject("tracer");
        var line = o.AddComponent<LineRenderer>();
        return (world, o.AddComponent<Tracer>(), line);
    }

    /// <summary>
    /// At 600 m/s the head gains 12 m a frame, so shots of 0, 1 and 6 m end in the first frame and
    /// 24 m in the second.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0f, 1)]
    [InlineData(6f, 1)]
    [InlineData(24f, 2)]
    public void The_head_lands_on_short_shots_and_the_tracer_stops_in_that_frame(float length, int frames)
    {
        var (world, tracer, line) = Build();
        using var _ = world;
        tracer.Play(Vector3.Zero, new Vector3(0, 0, length), 600, 0.2f, 0.05f, 2, Colors);
        Assert.Equal((true, 2, 0.05f, 0.025f), (line.Enabled, line.PositionCount, line.StartWidth, line.EndWidth));
        Assert.Equal((Colors.min, Colors.max), (line.StartColor, line.EndColor));

        // For the one-frame cases this steps zero frames, so the tracer is checked straight after
        // Play.
        world.Step(0.02f, frames - 1);
        Assert.True(tracer.SceneObject.ActiveSelf);
        world.Step(0.02f);
        Assert.False(tracer.SceneObject.ActiveSelf);
        Assert.Equal((false, 0), (line.Enabled, line.PositionCount));
    }

    /// <summary>
    /// Nine frames carry the head 9 × 12 = 108 m with the tail 2 m behind. The tenth reaches the
    /// 0.2 s lifetime, far short of the 500 m end.
    /// </summary>
    [Fact]
    public void A_long_shot_ends_with_its_lifetime_before_the_head_moves_that_frame()
    {
        var (world, tracer, line) = Build();
        using var _ = world;
        tracer.Play(Vector3.Zero, new Vector3(0, 0, 500), 600, 0.2f, 0.05f, 2, Colors);
        world.Step(0.02f, 9);
        Assert.Equal(108f, tracer.HeadPosition.Z, 0.01f);
        Assert.Equal(106f, tracer.TailPosition.Z, 0.01f);
        Assert.Equal(new Vector3(0, 0, 108), line.GetPosition(0), new VectorComparer());
        world.Step(0.02f);
        Assert.False(tracer.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Three frames at 100 m/s cover 6 m. A 50 m tail would reach 44 m behind the start, so it is
    /// held there.
    /// </summary>
    [Fact]
    public void A_tail_longer_than_the_travelled_distance_stays_at_the_start()
    {
        var (world, tracer, _) = Build();
        using var _w = world;
        tracer.Play(new Vector3(5, 0, 0), new Vector3(5, 0, 500), 100, 5f, 0.05f, 50, Colors);
        world.Step(0.02f, 3);
        Assert.Equal((6f, new Vector3(5, 0, 0)), (tracer.HeadPosition.Z, tracer.TailPosition));
    }

    /// <summary>
    /// Speed, lifetime, width and length must all be above zero; Play itself switches the object
    /// off, before any step.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f, 0.05f, 2f)]
    [InlineData(600f, 0f, 0.05f, 2f)]
    [InlineData(600f, 0.2f, 0f, 2f)]
    [InlineData(600f, 0.2f, 0.05f, 0f)]
    [InlineData(-600f, 0.2f, 0.05f, 2f)]
    public void A_tracer_with_a_zero_number_deactivates_without_drawing(float speed, float lifetime, float width, float length)
    {
        var (world, tracer, line) = Build();
        using var _ = world;
        tracer.Play(Vector3.Zero, new Vector3(0, 0, 100), speed, lifetime, width, length, Colors);
        Assert.Equal((false, false, 0), (tracer.SceneObject.ActiveSelf, line.Enabled, line.PositionCount));
    }

    /// <summary>
    /// Summed frame times leave small errors, so points within 0.01 count as equal; the constant
    /// hash keeps such pairs consistent.
    /// </summary>
    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.01f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
