/*
 * Wraps a World and its single TubePathBuilder so that course tests can generate a path in one
 * call and dispose of everything together.
 */
using Skylane.Engine.Core;
using Skylane.Game.Course;

namespace Skylane.Game.Tests.Course;

/// <summary>A world holding one tube builder with the real course templates.</summary>
internal sealed class CourseWorld : IDisposable
{
    public CourseWorld(int maxSegments = 50, int seed = 12345, Action<TubePathBuilder>? configure = null)
    {
        World = new World();
        Builder = World.CreateObject("Course").AddComponent<TubePathBuilder>(b =>
        {
            TubeSegmentTemplates.AssignTo(b);
            b.maxSegments = maxSegments;
            b.seed = seed;
            // Runs last, so a test can override the templates, segment limit and seed set above.
            configure?.Invoke(b);
        });
    }

    public World World { get; }

    public TubePathBuilder Builder { get; }

    public bool Generate()
    {
        // The seed is applied before each generation, so repeated calls start from the same
        // setting.
        Builder.ApplySeed();
        return Builder.Generate(Builder.Transform);
    }

    public TubeType[] PlannedTypes() => Builder.PlannedSegments.Select(p => p.turnType).ToArray();

    public void Dispose() => World.Dispose();
}
