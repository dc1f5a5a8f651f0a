using System.Collections;

namespace Skylane.Engine.Core;

/// <summary>
/// Resumes a world's routines at three points of the frame: after Update (frame waits: null, seconds,
/// real seconds, conditions, other routines), after each fixed step's physics (fixed waits) and at the end
/// of the frame. A routine never resumes twice in one pass.
/// </summary>
internal sealed class RoutineScheduler(World world)
{
    private readonly Queue[] queues = [new(), new(), new()];

    private sealed class Queue
    {
        public List<(Routine Routine, int Generation)> Active = new();
        public List<(Routine Routine, int Generation)> Spare = new();
    }

    public Routine Start(Behaviour? owner, IEnumerator body, Routine? reuse = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        Routine r;
        if (reuse is { IsRunning: false } && reuse.Owner == owner && reuse.Scheduler == this)
        {
            r = reuse;
            r.Restart(body);
        }
        else r = new Routine(this, owner, body);
        if (owner is not null)
        {
            // Not IsActiveAndEnabled: that turns true only after Awake, and a routine started in Awake must run.
            if (!owner.MayRun)
            {
                Log.Warning($"[{owner.GetType().Name}] Routine not started: {owner.Name} is inactive or disabled.", owner);
                r.Stop();
                return r;
            }
            (owner.OwnedRoutines ??= new List<Routine>()).Add(r);
        }
        r.Resume();
        return r;
    }

    /// <summary>A stopped handle of <paramref name="owner"/>'s, with room in its books for <paramref name="owned"/> routines running at once.</summary>
    public Routine Reserve(Behaviour owner, int owned)
    {
        var r = new Routine(this, owner, NoBody);
        r.Stop();
        (owner.OwnedRoutines ??= new List<Routine>(owned)).EnsureCapacity(owned);
        return r;
    }

    private static readonly IEnumerator NoBody = Array.Empty<object>().GetEnumerator();

    public void StopAll(Behaviour owner)
    {
        var owned = owner.OwnedRoutines;
        if (owned is null) return;
        for (var i = owned.Count - 1; i >= 0; i--)
            if (i < owned.Count) owned[i].Stop();
        owned.Clear();
    }

    internal void Forget(Routine r) => r.Owner?.OwnedRoutines?.Remove(r);

    internal void Wait(Routine r, object? instruction)
    {
        var time = world.Time;
        r.Kind = Routine.WaitKind.Frame;
        r.WaitFrame = time.FrameCount;
        r.ResumeAt = double.NegativeInfinity;
        r.ResumeAtReal = double.NegativeInfinity;
        r.Until = null;
        r.While = null;
        r.Awaited = null;
        switch (instruction)
        {
            case null:
                break;
            case WaitForSeconds s:
                r.ResumeAt = time.GameTimeAsDouble + s.Seconds;
                break;
            case WaitForSecondsRealtime s:
                r.ResumeAtReal = time.RealtimeSinceStartupAsDouble + s.Seconds;
                break;
            case WaitForFixedUpdate:
                r.Kind = Routine.WaitKind.FixedStep;
                r.WaitFixedStep = time.FixedStepCount;
                break;
            case WaitForEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                break;
            case WaitUntil u:
                r.Until = u.Condition;
                break;
            case WaitWhile w:
                r.While = w.Condition;
                break;
            case Routine other:
                r.Awaited = other;
                break;
            default:
                Log.Warning($"Routine of {r.Owner?.GetType().Name ?? "world"} yielded {instruction.GetType().Name}; treated as next frame.", r.Owner);
                break;
        }
        queues[(int)r.Kind].Active.Add((r, r.Generation));
    }

    /// <summary>Resumes the routines whose frame waits are over (called after Update).</summary>
    public void RunFrame() => Run(Routine.WaitKind.Frame);

    /// <summary>Resumes the routines waiting for a fixed step (called after the step's physics).</summary>
    public void RunFixedStep() => Run(Routine.WaitKind.FixedStep);

    public void RunEndOfFrame() => Run(Routine.WaitKind.EndOfFrame);

    private void Run(Routine.WaitKind kind)
    {
        var q = queues[(int)kind];
        var processing = q.Active;
        q.Active = q.Spare;
        q.Spare = processing;
        foreach (var (r, generation) in processing)
        {
            if (!r.IsRunning || r.Kind != kind || r.Generation != generation) continue;
            if (Ready(r)) r.Resume();
            else q.Active.Add((r, generation));
        }
        processing.Clear();
    }

    private bool Ready(Routine r)
    {
        var time = world.Time;
        switch (r.Kind)
        {
            case Routine.WaitKind.FixedStep:
                return time.FixedStepCount > r.WaitFixedStep;
            case Routine.WaitKind.EndOfFrame:
                return true;
        }
        if (time.FrameCount <= r.WaitFrame) return false;
        if (!time.HasReached(r.ResumeAt)) return false;
        if (time.RealtimeSinceStartupAsDouble < r.ResumeAtReal - WorldTime.Tolerance) return false;
        if (r.Awaited is { IsRunning: true }) return false;
        try
        {
            if (r.Until is not null && !r.Until()) return false;
            if (r.While is not null && r.While()) return false;
        }
        catch (Exception e)
        {
            Log.Error($"Routine condition of {r.Owner?.GetType().Name ?? "world"} failed: {e}", r.Owner);
            r.Stop();
            return false;
        }
        return true;
    }
}
