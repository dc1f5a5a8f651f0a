/*
 * Tests how course planning reacts to obstacles, both colliders in the scene and the course's own
 * earlier segments. Wall places a thin slab across the +Z direction in which the course sets off,
 * and Generate then has to avoid it, back up or give up. The tests read the outcome from the
 * segment count, the attempt counter and the logged warnings.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Course;

namespace Skylane.Game.Tests.Course;

public class TubePlannerOverlapTests
{
    /// <summary>
    /// The slab is 2000 wide and high but 10 deep, so a straight segment can't pass beside it.
    /// Without the environment layer the same slab must be ignored.
    /// </summary>
    private static void Wall(CourseWorld course, Vector3 centre, bool environment = true)
    {
        var o = course.World.CreateObject("Wall");
        o.Transform.Position = centre;
        if (environment) o.Layer = EnvironmentLayer.Index;
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(2000f, 2000f, 10f));
    }

    [Fact]
    public void An_environment_collider_across_the_start_leaves_an_empty_plan_reported_as_a_failure()
    {
        using var course = new CourseWorld(maxSegments: 5);
        // The first segment covers z from 0 to 1000, so a wall at 400 blocks it and there is no
        // earlier segment to fall back on.
        Wall(course, new Vector3(0f, 0f, 400f));
        using var log = Log.Capture();
        Assert.False(course.Generate());
        Assert.Empty(course.Builder.spawned);
        Assert.False(course.Builder.HasCellGrid);
        Assert.Contains("TubePathBuilder: Planned only 0 of 5 segments: the first segment intersects the scene.", log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_collider_on_another_layer_is_not_in_the_way()
    {
        using var course = new CourseWorld(maxSegments: 5);
        Wall(course, new Vector3(0f, 0f, 400f), environment: false);
        Assert.True(course.Generate());
        Assert.Equal(5, course.Builder.spawned.Count);
    }

    [Fact]
    public void A_wall_that_straights_cannot_pass_exhausts_the_attempts_and_keeps_the_short_course()
    {
        using var course = new CourseWorld(maxSegments: 6, configure: b => b.curveChance = 0f);
        // A wall at 3500 blocks the fourth straight, which would span 3000 to 4000. Three attempts
        // place three segments, the fourth fails and leaves two, the fifth restores the third, and
        // so on until attempt 60.
        Wall(course, new Vector3(0f, 0f, 3500f));
        using var log = Log.Capture();
        Assert.False(course.Generate());
        Assert.Equal(60, course.Builder.LastPlanningAttempts);
        // Each failure drops the segment before it, so the last (even) attempt ends one short of the wall.
        Assert.Equal(2, course.Builder.spawned.Count);
        // The short course is still fully built: 2 x 20 + 1 = 41 points.
        Assert.Equal(41, course.Builder.globalPathPoints.Count);
        Assert.Contains("TubePathBuilder: Planned only 2 of 6 segments: the planning attempts ran out (60 of 60).", log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Touching_the_previous_proxy_counts_when_it_is_not_ignored()
    {
        // Consecutive proxies meet at their joint, so without the exemption each second segment
        // collides with the first. Depending on where the attempts end, one segment or none is
        // left.
        using var course = new CourseWorld(maxSegments: 3, configure: b => b.ignorePreviousProxyOverlap = false);
        Assert.False(course.Generate());
        Assert.InRange(course.Builder.spawned.Count, 0, 1);
    }

    [Theory]
    [InlineData(12345)]
    [InlineData(77)]
    [InlineData(-31337)]
    public void Planned_courses_never_run_into_themselves(int seed)
    {
        using var course = new CourseWorld(seed: seed, configure: b => b.curveChance = 0.9f);
        Assert.True(course.Generate());
        var p = course.Builder.globalPathPoints;
        // Points 40 bands (two segments) apart or more belong to tubes that must not share space.
        for (var i = 0; i < p.Count; i += 5)
            for (var j = i + 40; j < p.Count; j += 5)
                Assert.True(Vector3.Distance(p[i], p[j]) > 299f, $"points {i} and {j} are {Vector3.Distance(p[i], p[j])} m apart");
    }
}
