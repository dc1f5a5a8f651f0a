namespace Skylane.Engine.Tests.Support;

/// <summary>
/// The bytes a window of work allocates on this thread, the least of a few tries. What the code allocates recurs in
/// every try; the runtime's own one-off work on the thread (a method recompiled, a cache filled once) lands in one at
/// most, and in a full parallel test run it has shown as a few kilobytes in an otherwise empty window.
/// </summary>
public static class SteadyAllocation
{
    public const int Tries = 3;

    /// <summary>Runs the same window up to <see cref="Tries"/> times, stopping at the first that allocates nothing.</summary>
    public static long Least(Action window) => Least(() => window);

    /// <summary>Arranges afresh before each try (for a window that can happen once per arrangement).</summary>
    public static long Least(Func<Action> arrange)
    {
        var least = long.MaxValue;
        for (var i = 0; i < Tries && least > 0; i++)
        {
            var window = arrange();
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
