using System.Collections.Concurrent;

namespace Skylane.Engine.Tests.Support;

/// <summary>
/// A single-threaded synchronization context like the engine's frame pump: posted work runs only when the owning
/// thread calls <see cref="RunUntil"/>.
/// </summary>
public sealed class PumpContext : SynchronizationContext
{
    private readonly BlockingCollection<(SendOrPostCallback callback, object? state)> queue = new();

    public int Pumped { get; private set; }

    public override void Post(SendOrPostCallback d, object? state) => queue.Add((d, state));

    public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException();

    /// <summary>Runs posted work on this thread until <paramref name="task"/> completes.</summary>
    public void RunUntil(Task task)
    {
        while (!task.IsCompleted)
        {
            // The bound only turns a hang into a failure; it is not a timing assertion.
            if (!queue.TryTake(out var work, TimeSpan.FromSeconds(30))) throw new TimeoutException("Nothing was posted.");
            Pumped++;
            work.callback(work.state);
        }
    }

    /// <summary>Runs <paramref name="body"/> with this context current on the calling thread.</summary>
    public static void Run(Action<PumpContext> body)
    {
        var previous = Current;
        var context = new PumpContext();
        SetSynchronizationContext(context);
        try { body(context); }
        finally { SetSynchronizationContext(previous); }
    }
}
