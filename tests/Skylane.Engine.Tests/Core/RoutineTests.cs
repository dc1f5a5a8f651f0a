/*
 * Checks when routines resume, what stops them and how their handles are reused. StartRoutine runs
 * a body to its first yield at once; the later parts run inside world.Step, in the phase that the
 * yielded object asks for. Setup supplies a world and a Host whose Update and LateUpdate entries
 * mark those phases in the journal. The allocation tests swap iterators for reusable bodies, do a
 * warm-up run, and then compare this thread's allocation counter before and after starting on an
 * existing handle.
 */
using System.Collections;
using Skylane.Engine.Core;

namespace Skylane.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public List<string> Journal = new();
        protected override void Update() => Journal.Add($"Update@{Time.FrameCount}");
        protected override void LateUpdate() => Journal.Add($"Late@{Time.FrameCount}");
    }

    /// <summary>
    /// The caller owns the returned world and has to dispose it, hence the "using var _ = world" in
    /// the tests.
    /// </summary>
    private static (World, Host) Setup()
    {
        var world = new World();
        var host = world.CreateObject("host").AddComponent<Host>();
        return (world, host);
    }

    [Fact]
    public void Routine_runs_to_first_yield_at_once_then_after_update_each_frame()
    {
        var (world, host) = Setup();
        using var _ = world;
        IEnumerator Body()
        {
            host.Journal.Add("r0");
            yield return null;
            host.Journal.Add($"r1@{Time.FrameCount}");
            yield return null;
            host.Journal.Add($"r2@{Time.FrameCount}");
        }
        var handle = host.StartRoutine(Body());
        Assert.Equal(["r0"], host.Journal);
        world.Step(0.02f, 2);
        // Each resume falls between Update and LateUpdate of its frame. The body ends in frame 2,
        // so the handle has stopped running.
        Assert.Equal(["r0", "Update@1", "r1@1", "Late@1", "Update@2", "r2@2", "Late@2"], host.Journal);
        Assert.False(handle.IsRunning);
    }

    /// <summary>
    /// The expected frame is wait divided by dt: 0.2 at 0.05 gives frame 4, and 0.1 at 0.02 must
    /// count as reached in frame 5 however the sum rounds. A wait of zero still takes one frame.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.02f, 5)]
    [InlineData(0.2f, 0.02f, 10)]
    [InlineData(0.2f, 0.05f, 4)]
    [InlineData(0f, 0.02f, 1)]
    public void Wait_for_seconds_resumes_on_first_frame_at_or_past_the_time(float wait, float dt, int frames)
    {
        var (world, host) = Setup();
        using var _ = world;
        var resumedAt = -1;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(wait);
            resumedAt = Time.FrameCount;
        }
        host.StartRoutine(Body());
        // The two spare frames let a late resume show its real frame number instead of the -1 that
        // means none.
        world.Step(dt, frames + 2);
        Assert.Equal(frames, resumedAt);
    }

    [Fact]
    public void Scaled_wait_pauses_with_time_scale_but_realtime_wait_does_not()
    {
        var (world, host) = Setup();
        using var _ = world;
        bool scaled = false, real = false;
        IEnumerator Scaled() { yield return new WaitForSeconds(0.1f); scaled = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.1f); real = true; }
        host.StartRoutine(Scaled());
        host.StartRoutine(Real());
        world.Time.TimeScale = 0f;
        // Ten frames make 0.2 real seconds, twice the realtime wait, but no game time at all.
        world.Step(0.02f, 10);
        Assert.False(scaled);
        Assert.True(real);
    }

    [Fact]
    public void Fixed_and_end_of_frame_waits_resume_in_their_phases()
    {
        var (world, host) = Setup();
        using var _ = world;
        IEnumerator Body()
        {
            // The step of 0.02 contains one fixed step, so this resumes before Update of frame 1;
            // the end-of-frame wait then resumes after LateUpdate of that same frame.
            yield return WaitForFixedUpdate.Instance;
            host.Journal.Add($"fixed@{Time.FrameCount}:{Time.InFixedStep}");
            yield return WaitForEndOfFrame.Instance;
            host.Journal.Add($"end@{Time.FrameCount}");
        }
        host.StartRoutine(Body());
        world.Step(0.02f);
        Assert.Equal(["fixed@1:True", "Update@1", "Late@1", "end@1"], host.Journal);
    }

    [Fact]
    public void Wait_until_and_nested_routines_complete_in_order()
    {
        var (world, host) = Setup();
        using var _ = world;
        var flag = false;
        var order = new List<string>();
        IEnumerator Inner()
        {
            order.Add("inner-start");
            yield return new WaitUntil(() => flag);
            order.Add("inner-end");
        }
        IEnumerator Outer()
        {
            // Yielding an iterator runs it as part of this routine, while the yield of a handle
            // further down waits for a routine started separately.
            yield return Inner();
            order.Add("after-nested");
            yield return host.StartRoutine(Inner());
            order.Add("after-awaited");
        }
        host.StartRoutine(Outer());
        world.Step(0.02f, 3);
        // Three frames with the flag unset get no further than the first WaitUntil.
        Assert.Equal(["inner-start"], order);
        flag = true;
        world.Step(0.02f, 3);
        Assert.Equal(["inner-start", "inner-end", "after-nested", "inner-start", "inner-end", "after-awaited"], order);
    }

    [Fact]
    public void Disabling_or_destroying_the_owner_stops_its_routines()
    {
        var (world, host) = Setup();
        using var _ = world;
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true) { ticks++; yield return null; }
        }
        var r = host.StartRoutine(Forever());
        world.Step(0.02f, 2);
        host.Enabled = false;
        world.Step(0.02f, 2);
        Assert.False(r.IsRunning);
        // One tick at the start and one in each of the first two frames; the frames after
        // disabling add none.
        Assert.Equal(3, ticks);

        host.Enabled = true;
        // Enabling the host does not revive the stopped routine, so a new one is needed to test
        // destruction.
        var r2 = host.StartRoutine(Forever());
        host.SceneObject.Destroy();
        world.Step(0.02f, 2);
        Assert.False(r2.IsRunning);
    }

    [Fact]
    public void Stop_by_handle_and_start_on_disabled_behaviour_is_refused()
    {
        var (world, host) = Setup();
        using var _ = world;
        using var log = Log.Capture();
        var ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var r = host.StartRoutine(Forever());
        host.StopRoutine(r);
        world.Step(0.02f, 3);
        // The single tick is the run to the first yield, made before the stop.
        Assert.Equal(1, ticks);

        host.Enabled = false;
        // A refusal still returns a handle, one that is not running; the body is not touched and a
        // warning is logged.
        var refused = host.StartRoutine(Forever());
        Assert.False(refused.IsRunning);
        Assert.Equal(1, ticks);
        Assert.Single(log.Lines(LogLevel.Warning));
    }

    [Fact]
    public async Task Async_continuation_resumes_on_the_world_thread_when_pumped()
    {
        var (world, host) = Setup();
        using var _ = world;
        // The option keeps SetResult from running the continuation on its own stack.
        var tcs = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var seenFrame = -1;
        async Task Consumer()
        {
            await tcs.Task;
            seenFrame = Time.FrameCount;
        }
        Task consumer;
        // The await inside Consumer captures the context current at that moment, so the world must
        // be entered for the continuation to be posted to it.
        using (world.Enter()) consumer = Consumer();
        world.Step(0.02f);
        await Task.Run(() => tcs.SetResult(1));
        // The continuation was posted to the world's context and waits for the next frame's pump.
        Assert.Equal(-1, seenFrame);
        while (world.Context.Pending == 0) await Task.Yield();
        world.Step(0.02f);
        // Frame 1 was over before the result was set, so the pump of frame 2 is the first to find
        // the continuation.
        Assert.Equal(2, seenFrame);
        Assert.True(consumer.IsCompleted);
    }

    private sealed class Quiet : Behaviour;

    // A body written as a class, so starting it again allocates no iterator.
    private sealed class Countdown(Behaviour host, List<string>? journal, string name) : IEnumerator
    {
        /// <summary>
        /// One wait object serves all runs of this body, so a restart creates no new one.
        /// </summary>
        private readonly WaitForSeconds wait = new(0.05f);
        private int step;
        public object? Current { get; private set; }
        /// <summary>
        /// Counts runs that reached their end; a stopped run does not add to it.
        /// </summary>
        public int Ends { get; private set; }

        /// <summary>
        /// Rewinds the body and returns it for StartRoutine. It is needed before each new start:
        /// after a full run step is 3, and MoveNext would return false at once.
        /// </summary>
        public Countdown Begin()
        {
            step = 0;
            return this;
        }

        public bool MoveNext()
        {
            // With a null journal the string is not even built, which keeps the allocation counts
            // free of it.
            journal?.Add($"{name}{step}@{host.World.Time.FrameCount}");
            if (step == 2) Ends++;
            Current = step == 0 ? wait : null;
            // Compares the old value: steps 0 and 1 return true and yield the wait, then null;
            // step 2 ends the run. A full run thus makes three calls.
            return step++ < 2;
        }

        public void Reset() => step = 0;
    }

    [Fact]
    public void A_routine_started_again_on_its_ended_or_stopped_handle_runs_the_new_body_alone_and_allocates_nothing()
    {
        var (world, host) = Setup();
        using var _ = world;
        var first = new Countdown(host, host.Journal, "a");
        var handle = host.StartRoutine(first.Begin());
        world.Step(0.02f);
        // Stopped while it waits: its old wait must not resume the new run.
        host.StopRoutine(handle);
        var again = host.StartRoutine(new Countdown(host, host.Journal, "b").Begin(), handle);
        Assert.Same(handle, again);
        world.Step(0.02f, 6);
        // b starts in frame 1, and its 0.05 wait takes three frames of 0.02, so it resumes in
        // frames 4 and 5. The wait left over from a, begun in frame 0, would have ended in frame
        // 3.
        Assert.Equal(["a0@0", "b0@1", "b1@4", "b2@5"], host.Journal.Where(j => !j.StartsWith("Update") && !j.StartsWith("Late")));
        Assert.False(handle.IsRunning);

        var running = host.StartRoutine(first.Begin(), handle);
        Assert.Same(handle, running);
        // The handle is now running, so it is not taken over: this start gets a new one, and so
        // does the other behaviour's.
        Assert.NotSame(handle, host.StartRoutine(first.Begin(), handle));
        Assert.NotSame(handle, world.CreateObject("other").AddComponent<Host>().StartRoutine(first.Begin(), handle));
        host.StopAllRoutines();

        using var still = new World();
        var quiet = still.CreateObject("quiet").AddComponent<Quiet>();
        var body = new Countdown(quiet, null, "c");
        var reused = quiet.StartRoutine(body.Begin());
        // This first run takes the one-time allocations out of the measurement. A run ends in its
        // fourth frame, so six are enough.
        still.Step(0.02f, 6);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            // A plain comparison keeps anything the assertion library might allocate out of the
            // measured span.
            if (quiet.StartRoutine(body.Begin(), reused) != reused) throw new InvalidOperationException("A new handle.");
            still.Step(0.02f, 6);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The warm-up run plus the twenty measured ones.
        Assert.Equal(21, body.Ends);
    }

    [Fact]
    public void A_handle_reserved_while_inactive_takes_the_first_routine_without_allocating_and_runs_it_as_a_new_handle_does()
    {
        using var world = new World();
        // The world's queues have held a routine before: what is counted is the first start on the handle.
        var warm = world.CreateObject("warm").AddComponent<Quiet>();
        warm.StartRoutine(new Countdown(warm, null, "w").Begin());
        world.Step(0.02f, 6);
        var pooled = world.CreateObject("pooled");
        // Done before the component is added, so the handle is reserved while the object is
        // inactive.
        pooled.SetActive(false);
        var quiet = pooled.AddComponent<Quiet>();
        var handle = quiet.ReserveRoutine();
        Assert.False(handle.IsRunning);
        var body = new Countdown(quiet, null, "c");
        // Reserving works on an inactive object but starting is refused there, so activation has
        // to come first.
        pooled.SetActive(true);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var started = quiet.StartRoutine(body.Begin(), handle);
        world.Step(0.02f, 6);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Same(handle, started);
        Assert.Equal(1, body.Ends);
        Assert.False(handle.IsRunning);
        // Beside a routine on a new handle, started in the same frame, it runs step for step alike.
        var journal = new List<string>();
        var reserved = world.CreateObject("reserved").AddComponent<Quiet>();
        var fresh = world.CreateObject("fresh").AddComponent<Quiet>();
        var kept = reserved.ReserveRoutine();
        reserved.StartRoutine(new Countdown(reserved, journal, "r").Begin(), kept);
        fresh.StartRoutine(new Countdown(fresh, journal, "n").Begin());
        world.Step(0.02f, 6);
        // The first letter is cut off so that only step and frame are compared: r0@12 and n0@12
        // both become 0@12.
        Assert.Equal(journal.Where(j => j[0] == 'n').Select(j => j[1..]), journal.Where(j => j[0] == 'r').Select(j => j[1..]));
        // Guards against two empty sequences passing as equal.
        Assert.Equal(3, journal.Count(j => j[0] == 'r'));
        Assert.False(kept.IsRunning);
    }

    [Fact]
    public void A_routine_stopped_and_started_again_from_inside_its_own_body_goes_on_with_the_new_body_only()
    {
        var (world, host) = Setup();
        using var _ = world;
        // First reads this only after its first yield, by which time StartRoutine has returned and
        // the handle is assigned.
        Routine? handle = null;
        IEnumerator Second()
        {
            host.Journal.Add("second0");
            yield return null;
            host.Journal.Add("second1");
        }
        IEnumerator First()
        {
            host.Journal.Add("first0");
            yield return null;
            host.StopRoutine(handle);
            // Second runs to its first yield inside this call, while First is still executing;
            // that is why second0 comes before first-after-restart.
            Assert.Same(handle, host.StartRoutine(Second(), handle));
            host.Journal.Add("first-after-restart");
            // This yield belongs to a run already stopped, so first2 must not appear; the handle
            // now resumes Second.
            yield return null;
            host.Journal.Add("first2");
        }
        handle = host.StartRoutine(First());
        world.Step(0.02f, 4);
        Assert.Equal(["first0", "second0", "first-after-restart", "second1"], host.Journal.Where(j => !j.StartsWith("Update") && !j.StartsWith("Late")));
        Assert.False(handle.IsRunning);
    }

    /// <summary>
    /// A zero delay calls in frame 0, within StartRoutine itself, unlike a WaitForSeconds of zero;
    /// 0.1 at 0.02 per frame calls in frame 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.1f, 5)]
    public void A_delayed_action_calls_once_its_wait_is_over_and_started_again_on_its_handle_allocates_nothing(float delay, int frame)
    {
        using var world = new World();
        var host = world.CreateObject("host").AddComponent<Quiet>();
        // Room for 16 entries, so the six calls do not make the list grow during the measurement.
        var calls = new List<int>(16);
        var body = new DelayedAction(() => calls.Add(world.Time.FrameCount));
        var handle = host.StartRoutine(body.Begin(delay));
        world.Step(0.02f, 8);
        Assert.Equal([frame], calls);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++)
        {
            host.StartRoutine(body.Begin(delay), handle);
            world.Step(0.02f, 8);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up call and five restarts, each calling once.
        Assert.Equal(6, calls.Count);
    }
}
