/*
 * Checks how a tracker turns a plane's position into a piece index, a distance along the path and
 * a progress from 0 to 1. The tests place the plane, call Initialize or ForceUpdateFromTransform
 * to project it onto the path, then read the results. One test runs on a generated course; the
 * others build hand-made polylines through Straight.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Course;
using Skylane.Game.Tests.Course;

namespace Skylane.Game.Tests.Arcade;

public class PathSegmentTrackerTests
{
    /// <summary>
    /// segmentSize divided by bandsPerSegment stays 10 whatever the number of points, for example
    /// 30 / 3. The caller owns the returned world and must dispose it.
    /// </summary>
    private static (World, PathSegmentTracker) Straight(params Vector3[] points)
    {
        var world = new World();
        var builder = world.CreateObject("course").AddComponent<TubePathBuilder>(b =>
        {
            b.segmentSize = 10f * points.Length;
            b.bandsPerSegment = points.Length;
        });
        builder.globalPathPoints.AddRange(points);
        var tracker = world.CreateObject("plane").AddComponent<PathSegmentTracker>(t => t.pathBuilder = builder);
        return (world, tracker);
    }

    [Fact]
    public void Progress_follows_the_plane_to_the_nearest_piece_forward_and_back()
    {
        using var course = new CourseWorld(maxSegments: 4, seed: 31);
        Assert.True(course.Generate());
        var tracker = course.World.CreateObject("plane").AddComponent<PathSegmentTracker>(t => t.pathBuilder = course.Builder);
        var distances = new List<float>();
        // The last step jumps back from 3950 to 1200, so a search that only moves forward would
        // fail here.
        foreach (var d in new[] { 10f, 700f, 2100f, 3950f, 1200f })
        {
            course.Builder.GetTubeCenterAtDistance(d, out var p, out _);
            tracker.Transform.Position = p;
            tracker.ForceUpdateFromTransform();
            distances.Add(tracker.PathDistance);
        }
        Assert.Equal(new[] { 10f, 700f, 2100f, 3950f, 1200f }, distances.Select(d => MathF.Round(d)));
        Assert.Equal(1200f / 4000f, tracker.NormalizedPathProgress, 3);
    }

    [Fact]
    public void A_plane_equally_near_two_pieces_belongs_to_the_earlier()
    {
        // The path doubles back on itself, so both pieces lie 5 units from the plane and only the
        // tie rule decides.
        var (world, tracker) = Straight(new(0, 0, 0), new(0, 0, 10), new(0, 0, 0));
        using var _ = world;
        tracker.Transform.Position = new Vector3(5, 0, 5);
        tracker.Initialize();
        Assert.Equal(0, tracker.currentIndex);
    }

    [Fact]
    public void Before_the_start_reads_zero_and_beyond_the_end_the_last_piece_at_its_end()
    {
        var (world, tracker) = Straight(new(0, 0, 0), new(0, 0, 10), new(0, 0, 20));
        using var _ = world;
        tracker.Transform.Position = new Vector3(0, 0, -50);
        tracker.Initialize();
        Assert.Equal((0f, 0f), (tracker.PathDistance, tracker.NormalizedPathProgress));
        tracker.Transform.Position = new Vector3(0, 0, 90);
        tracker.ForceUpdateFromTransform();
        Assert.Equal((1, 1f, 1f), (tracker.currentIndex, tracker.SegmentT, tracker.NormalizedPathProgress));
    }

    [Fact]
    public void Small_progress_changes_are_neither_stored_nor_raised()
    {
        var (world, tracker) = Straight(new(0, 0, 0), new(0, 0, 1000));
        using var _ = world;
        var raised = new List<float>();
        tracker.ProgressChanged += raised.Add;
        tracker.SetProgress01(0.0005f);
        // The rejected 0.0005 must not become the new baseline: both small values, and then
        // 0.0006, are measured against the stored 0.
        tracker.SetProgress01(0.0003f);
        Assert.Empty(raised);
        Assert.Equal(0f, tracker.NormalizedPathProgress);
        tracker.SetProgress01(0.0006f);
        Assert.Equal([0.0006f], raised);
    }
}
