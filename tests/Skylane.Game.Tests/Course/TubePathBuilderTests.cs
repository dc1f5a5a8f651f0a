/*
 * Exercises course generation from a seeded plan to the finished centre line, and the queries that
 * read it. Most tests create a CourseWorld, adjust its builder's settings, call Generate and then
 * compare the builder's segments, points, rotations and cell grid with counts worked out from 20
 * bands per segment. Others run the same build as a routine spread over frames, or check the pulse
 * train and the flyover that use the built course. Settings must be in place before Generate, and
 * objects it discards remain until the next World.Step.
 */
using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Course;

namespace Skylane.Game.Tests.Course;

public class TubePathBuilderTests
{
    [Fact]
    public void Fifty_segment_course_from_seed_12345_has_1001_points_1000_bands_and_36000_cells()
    {
        // With 50 segments of 20 bands there are 1000 bands. Neighbouring segments share their
        // joint point, which leaves 1000 + 1 points, and 36 lanes per band give 36,000 cells.
        using var course = new CourseWorld();
        Assert.True(course.Generate());
        var b = course.Builder;
        Assert.Equal(50, b.spawned.Count);
        Assert.Equal(Enumerable.Range(0, 50), b.spawned.Select(s => s.segmentID));
        Assert.Equal(1001, b.globalPathPoints.Count);
        Assert.Equal(1001, b.globalPathRotations.Count);
        Assert.Equal(1000, b.BandCount);
        Assert.Equal(50_000f, b.TotalPathLength);
        Assert.Equal(36_000, b.CellGrid!.CellCount);
        // Neighbour links run forward only: segment 3 lists just 4. The last segment is left out
        // because nothing follows it.
        Assert.All(b.spawned.SkipLast(1), s => Assert.Equal([s.segmentID + 1], s.neighbourIDs));

        // Segment i starts at band i x 20: its entry is centre-line point i x 20.
        for (var i = 0; i < 50; i++)
            Assert.True(Vector3.Distance(b.spawned[i].entryPoint!.Position, b.globalPathPoints[i * 20]) < 0.05f);
        // Bands are 50 long, so 1025 / 50 = 20.5 falls halfway between points 20 and 21.
        b.GetTubeCenterAtDistance(1025f, out var mid, out _);
        Assert.True(Vector3.Distance(Vector3.Lerp(b.globalPathPoints[20], b.globalPathPoints[21], 0.5f), mid) < 0.01f);
        var lane = b.GetLanePositionAtDistance(1025f, 0);
        Assert.InRange(Vector3.Distance(mid, lane), 176.7f, 176.8f);
    }

    [Fact]
    public void Each_segment_enters_where_the_previous_one_exits()
    {
        // A high curve chance puts many joints next to turns, where an error in exit position or
        // heading would show; straights alone would hide it.
        using var course = new CourseWorld(configure: b => b.curveChance = 0.8f);
        course.Generate();
        var s = course.Builder.spawned;
        for (var i = 1; i < s.Count; i++)
        {
            Assert.True(Vector3.Distance(s[i - 1].exitPoint!.Position, s[i].entryPoint!.Position) < 0.05f);
            Assert.True(Rotation.Angle(s[i - 1].exitPoint!.Rotation, s[i].entryPoint!.Rotation) < 0.05f);
        }
    }

    [Fact]
    public void Same_seed_gives_the_identical_course_and_another_seed_a_different_one()
    {
        using var course = new CourseWorld();
        course.Generate();
        var firstTypes = course.PlannedTypes();
        var firstPoints = course.Builder.globalPathPoints.ToArray();
        // Generating again on the same builder must restart its random sequence from the seed. If
        // the sequence simply continued, the second plan would differ from the first.
        course.Generate();
        Assert.Equal(firstTypes, course.PlannedTypes());
        Assert.Equal(firstPoints, course.Builder.globalPathPoints);
        course.Builder.seed = 54321;
        course.Generate();
        Assert.NotEqual(firstTypes, course.PlannedTypes());
    }

    /// <summary>
    /// The first number decides whether a segment curves at all, the second whether a curve is
    /// vertical. With a curve chance of 0 the vertical chance of 0.25 therefore has no effect.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.25f, new[] { TubeType.Straight })]
    [InlineData(1f, 0f, new[] { TubeType.TurnLeft, TubeType.TurnRight })]
    [InlineData(1f, 1f, new[] { TubeType.TurnUp, TubeType.TurnDown })]
    public void Curve_chances_decide_the_segment_kinds(float curve, float vertical, TubeType[] allowed)
    {
        using var course = new CourseWorld(configure: b => { b.curveChance = curve; b.verticalCurveChance = vertical; });
        course.Generate();
        var types = course.PlannedTypes();
        Assert.Equal(50, types.Length);
        Assert.All(types, t => Assert.Contains(t, allowed));
        // Both directions of a pair must turn up within the 50 segments, so a planner stuck on
        // TurnLeft would fail here although it passes the check above.
        Assert.True(types.Distinct().Count() == allowed.Length);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12345)]
    [InlineData(-7)]
    [InlineData(2024)]
    public void No_three_curves_in_a_row_turn_the_same_way(int seed)
    {
        using var course = new CourseWorld(seed: seed, configure: b => b.curveChance = 0.9f);
        course.Generate();
        // Straights are removed first, so the rule spans them: left, left, straight, left still
        // counts as three in a row.
        var curves = course.PlannedTypes().Where(t => t != TubeType.Straight).ToArray();
        // Guards against an empty pass, since the loop below proves nothing when there are hardly
        // any curves.
        Assert.True(curves.Length > 20);
        for (var i = 2; i < curves.Length; i++)
            Assert.False(curves[i] == curves[i - 1] && curves[i] == curves[i - 2], $"three {curves[i]} in a row at {i}");
    }

    [Fact]
    public void A_plan_of_no_segments_replaces_the_course_with_an_empty_one_without_attempts()
    {
        using var course = new CourseWorld(maxSegments: 3);
        course.Generate();
        // The earlier three-segment course has to disappear. An empty plan counts as success,
        // unlike a plan that falls short of the requested number.
        course.Builder.maxSegments = 0;
        Assert.True(course.Generate());
        Assert.Equal(0, course.Builder.LastPlanningAttempts);
        Assert.Empty(course.Builder.spawned);
        Assert.Empty(course.Builder.globalPathPoints);
        Assert.False(course.Builder.HasCellGrid);
        Assert.Equal(0f, course.Builder.TotalPathLength);
    }

    [Fact]
    public void Missing_templates_are_each_reported_and_leave_the_built_course_alone()
    {
        using var course = new CourseWorld(maxSegments: 5);
        course.Generate();
        // Two references are cleared to show that checking goes on after the first missing one.
        // The errors come in the builder's own checking order, followed by one summary line.
        course.Builder.upTurnSegemntPrefab = null;
        course.Builder.leftTurnProxyPrefab = null;
        using var log = Log.Capture();
        Assert.False(course.Generate());
        Assert.Equal(
            ["TubePathBuilder: Missing reference: upTurnSegemntPrefab", "TubePathBuilder: Missing reference: leftTurnProxyPrefab",
             "TubePathBuilder: Missing required prefabs. Assign all per-turn Segment + Proxy prefabs before generating."],
            log.Lines(LogLevel.Error));
        // The check runs before anything is torn down, so the earlier course keeps its 5 segments
        // and 5 x 20 + 1 = 101 points while the success flag drops to false.
        Assert.Equal(5, course.Builder.spawned.Count);
        Assert.Equal(101, course.Builder.globalPathPoints.Count);
        Assert.False(course.Builder.LastGenerationSucceeded);
    }

    [Fact]
    public void Planning_proxies_and_replaced_segments_are_inactive_at_once_and_gone_after_the_frame()
    {
        using var course = new CourseWorld(maxSegments: 10);
        course.Generate();
        // Stepping once removes the first run's discarded proxies. Without it they would still be
        // among the objects collected below and the count of 10 would be wrong.
        course.World.Step(0.02f);
        var first = course.Builder.spawned.ToArray();
        course.Generate();
        // This reads AllObjects because the proxies and replaced segments are already inactive at
        // this point but have not yet been destroyed.
        var all = course.World.AllObjects.Select(o => o.GetComponent<TubeSegment>()).OfType<TubeSegment>().ToArray();
        var proxies = all.Where(s => s.isProxy).ToArray();
        Assert.Equal(10, proxies.Length);
        Assert.All(proxies.Concat(first), s => Assert.False(s.SceneObject.ActiveInHierarchy));
        course.World.Step(0.02f);
        Assert.All(proxies.Concat(first), s => Assert.False(s.IsAlive));
        Assert.Equal(10, course.World.FindObjectsOfType<TubeSegment>().Length);
    }

    /// <summary>
    /// A merged joint leaves one point, 50 x 20 + 1 = 1001. A joint that stays split keeps both, so
    /// the total is 50 x 21 = 1050, and the grid gains a band for each extra point.
    /// </summary>
    [Theory]
    [InlineData(0.009f, 1001)]
    [InlineData(0.011f, 1050)]
    [InlineData(0.02f, 1050)]
    public void Joints_closer_than_a_centimetre_merge_even_a_hundred_kilometres_out(float gap, int points)
    {
        using var course = new CourseWorld(configure: b => b.overlapCorrection = gap);
        // Near 90,000 neighbouring float values lie about 0.008 apart, so gaps of 0.009 and 0.011
        // can't be told apart reliably from world coordinates. The joint decision has to hold up
        // despite that rounding.
        course.Builder.Transform.Position = new Vector3(90_000f, -3_000f, 95_000f);
        course.Generate();
        Assert.Equal(points, course.Builder.globalPathPoints.Count);
        Assert.Equal(points - 1, course.Builder.CellGrid!.BandCount);
    }

    [Fact]
    public void Tube_centre_query_clamps_to_the_course_and_hits_points_exactly()
    {
        using var course = new CourseWorld(maxSegments: 3);
        course.Generate();
        var b = course.Builder;
        b.GetTubeCenterAtDistance(-10f, out var before, out var beforeRot);
        b.GetTubeCenterAtDistance(1e9f, out var after, out var afterRot);
        // 1250 / 50 = 25 exactly, so the result must equal the stored point with no interpolation
        // error.
        b.GetTubeCenterAtDistance(1250f, out var onPoint, out _);
        Assert.Equal(b.globalPathPoints[0], before);
        Assert.Equal(b.globalPathRotations[0], beforeRot);
        Assert.Equal(b.globalPathPoints[^1], after);
        Assert.True(Rotation.Angle(b.globalPathRotations[^1], afterRot) < 0.01f);
        Assert.Equal(b.globalPathPoints[25], onPoint);
    }

    /// <summary>
    /// With no points to interpolate, the query falls back to the builder's transform whatever
    /// distance is asked for, so callers get a usable pose before the first Generate.
    /// </summary>
    [Fact]
    public void Tube_centre_before_a_build_is_the_builders_own_pose()
    {
        using var course = new CourseWorld();
        course.Builder.Transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Rotation.Euler(0f, 45f, 0f));
        course.Builder.GetTubeCenterAtDistance(500f, out var p, out var r);
        Assert.Equal(course.Builder.Transform.Position, p);
        Assert.Equal(course.Builder.Transform.Rotation, r);
        Assert.Equal(0, course.Builder.BandCount);
    }

    [Fact]
    public void Minimum_twist_frames_face_along_the_course_and_never_flip_their_up()
    {
        using var course = new CourseWorld(configure: b => b.curveChance = 0.9f);
        course.Generate();
        var p = course.Builder.globalPathPoints;
        var r = course.Builder.globalPathRotations;
        // Each frame looks at the next point, so the loop stops one short: the last point has no
        // successor to compare with.
        for (var i = 0; i < p.Count - 1; i++)
        {
            Assert.True(Vector3.Dot(Rotation.Forward(r[i]), Vector3.Normalize(p[i + 1] - p[i])) > 0.9999f);
            // A turn bends 90 degrees over 20 bands, or 4.5 per band, and cos 4.5 is about 0.997.
            // The 0.99 limit therefore allows a vertical turn's own tilt but catches a sudden
            // roll.
            if (i > 0) Assert.True(Vector3.Dot(Rotation.Up(r[i]), Rotation.Up(r[i - 1])) > 0.99f);
        }
    }

    [Fact]
    public void Without_rebuilt_rotations_points_take_their_segments_rotations_and_grid_can_be_left_out()
    {
        using var course = new CourseWorld(maxSegments: 4, configure: b =>
        {
            b.rebuildRotationsFromPoints = false;
            b.buildCellGridOnBuild = false;
            b.curveChance = 0f;
        });
        foreach (var t in new[] { TubeSegmentTemplates.Segment(TubeType.Straight) }) Assert.NotNull(t);
        // A yawed builder makes the check meaningful: on a straight course the rotations must all
        // equal this 30 degree yaw, not identity.
        course.Builder.Transform.Rotation = Rotation.Euler(0f, 30f, 0f);
        course.Generate();
        Assert.Equal(81, course.Builder.globalPathRotations.Count);
        Assert.All(course.Builder.globalPathRotations, q => Assert.True(Rotation.Angle(course.Builder.Transform.Rotation, q) < 0.01f));
        Assert.Null(course.Builder.CellGrid);
    }

    [Fact]
    public void Routine_that_yields_after_every_unit_builds_the_same_course_with_rising_progress()
    {
        using var course = new CourseWorld(maxSegments: 12, configure: b => b.curveChance = 0.6f);
        course.Generate();
        var expected = course.Builder.globalPathPoints.ToArray();
        var progress = new List<float>();
        var host = course.World.CreateObject("host").AddComponent<RoutineHost>();
        // The callback that returns true makes the routine yield at each chance it gets, the most
        // finely sliced build possible. Its points must still match the ones the synchronous
        // Generate produced from the same seed.
        var routine = host.StartRoutine(course.Builder.GenerateRoutine(course.Builder.Transform, () => true, null, null, null, progress.Add));
        // The cap of 1000 frames turns a routine that never finishes into a failed assertion
        // instead of a hang.
        var frames = 0;
        while (routine.IsRunning && frames++ < 1000) course.World.Step(0.02f);
        Assert.False(routine.IsRunning);
        Assert.True(frames > 40);
        Assert.Equal(expected, course.Builder.globalPathPoints);
        Assert.Equal(1f, progress[^1]);
        // Equal neighbours are allowed, so progress may pause between units but must not go
        // backwards.
        for (var i = 1; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1], $"progress fell at {i}");
        Assert.True(course.Builder.LastGenerationSucceeded);
    }

    [Fact]
    public void Routine_with_missing_templates_still_reports_completion_and_failure()
    {
        using var course = new CourseWorld(configure: b => b.straightProxyPrefab = null);
        var progress = new List<float>();
        var host = course.World.CreateObject("host").AddComponent<RoutineHost>();
        using var log = Log.Capture();
        host.StartRoutine(course.Builder.GenerateRoutine(course.Builder.Transform, null, null, null, null, progress.Add));
        // No World.Step has run, so the failing routine must finish inside StartRoutine. It still
        // reports 1, which keeps a caller waiting on progress from waiting forever.
        Assert.Equal([1f], progress);
        Assert.False(course.Builder.LastGenerationSucceeded);
        // One error names the missing template and the other is the closing summary.
        Assert.Equal(2, log.Lines(LogLevel.Error).Count());
    }

    [Fact]
    public void Pulse_train_lights_groups_and_slides_them_along_the_course()
    {
        using var course = new CourseWorld(maxSegments: 10, configure: b => b.curveChance = 0f);
        course.Generate();
        var b = course.Builder;
        int[] Lit() => b.spawned.Where(s => s.pulseEnabled).Select(s => s.segmentID).ToArray();
        // Groups of three start five segments apart, so 0 to 2 and 5 to 7 are lit. Inside a group
        // the pulse position rises by 0.25 per segment.
        b.AdvancePulseTrain(0f);
        Assert.Equal([0, 1, 2, 5, 6, 7], Lit());
        Assert.Equal([0f, 0.25f, 0.5f], b.spawned.Take(3).Select(s => s.PulsePosition));
        // Advancing by 1 moves the pattern one segment along: 0 and 5 go dark while 3 and 8 light
        // up.
        b.AdvancePulseTrain(1f);
        Assert.Equal([1, 2, 3, 6, 7, 8], Lit());
        Assert.Equal(new Color(0f, 1f, 1f, 1f), b.spawned[1].emissionColor);
    }

    [Fact]
    public void Flyover_follows_the_centre_line_at_its_speed()
    {
        using var course = new CourseWorld(maxSegments: 3);
        course.Generate();
        var flyer = course.World.CreateObject("Camera").AddComponent<CourseFlyover>(f => { f.pathBuilder = course.Builder; f.speed = 100f; });
        // Ten steps of 0.25 at speed 100 cover 250, and the flyer's pose must match the
        // centre-line query at that same distance.
        course.World.Step(0.25f, 10);
        Assert.Equal(250f, flyer.distance, 2);
        course.Builder.GetTubeCenterAtDistance(250f, out var p, out var r);
        Assert.True(Vector3.Distance(p, flyer.Transform.Position) < 0.01f);
        Assert.True(Rotation.Angle(r, flyer.Transform.Rotation) < 0.01f);
    }

    /// <summary>
    /// Adds nothing of its own; it only gives the generation routine a live component to run on
    /// while the world steps.
    /// </summary>
    private sealed class RoutineHost : Behaviour;
}
