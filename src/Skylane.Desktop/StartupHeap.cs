using System.Runtime;

namespace Skylane.Desktop;

/// <summary>
/// Holds the garbage collector off until the window's first frame is drawn. Start-up allocates about 22 MB (the
/// content files, the first scene, the first frame's meshes), a little past the first collection's budget: that
/// collection then fell inside the first frame, on the main thread, where it took 10-18 ms and promoted nearly
/// everything start-up had made. Held, it runs later in play, when the young generation next fills. Allocating past
/// <see cref="Budget"/> ends the hold early, with an ordinary collection, so nothing here can run out of memory.
/// </summary>
internal static class StartupHeap
{
    /// <summary>What start-up may allocate, over every thread, before the collector runs all the same.</summary>
    public const long Budget = 64L * 1024 * 1024;

    private static bool holding;

    /// <summary>Starts the hold; call first thing, while the heap is nearly empty (starting it collects once).</summary>
    public static void Hold()
    {
        try
        {
            holding = GC.TryStartNoGCRegion(Budget);
        }
        catch (InvalidOperationException)
        {
            // Already in such a region (a host that started one): nothing to hold.
        }
        catch (ArgumentOutOfRangeException)
        {
            // A budget larger than the collector can promise at once: start-up runs as it did.
        }
    }

    /// <summary>Ends the hold, if it still stands; safe to call more than once.</summary>
    public static void Release()
    {
        if (!holding) return;
        holding = false;
        // Past the budget the runtime has already ended it, and ending it again would throw.
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // Ended by the runtime between the check and the call: the same outcome.
        }
    }
}
