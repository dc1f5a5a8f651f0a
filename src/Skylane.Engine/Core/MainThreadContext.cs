using System.Collections.Concurrent;

namespace Skylane.Engine.Core;

/// <summary>
/// The synchronization context of a world: continuations posted to it (from any thread) run on the main
/// thread when the world pumps it, once a frame after the routines.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    private int mainThreadId = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == mainThreadId)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Post(s => { try { d(s); } finally { done.Set(); } }, state);
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Number of continuations waiting for the next pump.</summary>
    public int Pending => queue.Count;

    /// <summary>Runs the continuations queued before this call; ones they queue wait for the next pump.</summary>
    public void Pump()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        for (var n = queue.Count; n > 0 && queue.TryDequeue(out var item); n--)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                Log.Error($"Async continuation failed: {e}");
            }
        }
    }
}
