using System.Collections;

namespace Skylane.Engine.Core;

/// <summary>
/// A running routine: a C# iterator resumed by the world. Yield <c>null</c> (next frame), a
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForFixedUpdate"/>,
/// <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, another
/// <see cref="Routine"/> (wait for it to finish) or an <see cref="IEnumerator"/> (run it nested, at once).
/// It stops when it ends, when stopped, or when its owner is disabled or destroyed.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { Frame, FixedStep, EndOfFrame }

    private readonly List<IEnumerator> stack = new(2);
    private readonly RoutineScheduler scheduler;

    internal RoutineScheduler Scheduler => scheduler;

    internal WaitKind Kind;
    internal int WaitFrame;
    internal long WaitFixedStep;
    internal double ResumeAt = double.NegativeInfinity;
    internal double ResumeAtReal = double.NegativeInfinity;
    internal Func<bool>? Until;
    internal Func<bool>? While;
    internal Routine? Awaited;
    /// <summary>Counts restarts, so a queue entry or a resume left from an earlier run is told apart.</summary>
    internal int Generation;

    internal Routine(RoutineScheduler scheduler, Behaviour? owner, IEnumerator body)
    {
        this.scheduler = scheduler;
        Owner = owner;
        stack.Add(body);
    }

    public Behaviour? Owner { get; }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the routine; it never resumes again.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        scheduler.Forget(this);
    }

    /// <summary>Takes a new body on an ended or stopped routine, as a fresh one would start.</summary>
    internal void Restart(IEnumerator body)
    {
        Generation++;
        stack.Clear();
        stack.Add(body);
        Kind = WaitKind.Frame;
        ResumeAt = ResumeAtReal = double.NegativeInfinity;
        Until = While = null;
        Awaited = null;
        IsRunning = true;
    }

    /// <summary>Runs the routine until its next yield (or its end).</summary>
    internal void Resume()
    {
        var generation = Generation;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Routine of {Owner?.GetType().Name ?? "world"} failed: {e}", Owner);
                Stop();
                return;
            }
            // Stopped, or stopped and started again on a new body, while it ran.
            if (!IsRunning || Generation != generation) return;
            if (!moved)
            {
                stack.RemoveAt(stack.Count - 1);
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                stack.Add(nested);
                continue;
            }
            scheduler.Wait(this, top.Current);
            return;
        }
        if (IsRunning) Stop();
    }
}
