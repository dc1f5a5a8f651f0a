namespace Skylane.Engine.Core;

public sealed partial class World
{
    private static readonly Action<Behaviour> fixedUpdate = static b => b.CallFixedUpdate();
    private static readonly Action<Behaviour> update = static b => b.CallUpdate();
    private static readonly Action<Behaviour> lateUpdate = static b => b.CallLateUpdate();

    /// <summary>
    /// Advances the world by one frame of <paramref name="deltaTime"/> real seconds (a manual clock is
    /// advanced by the same amount). The order, which game code relies on:
    /// Within each phase the systems run by <see cref="WorldSystem.Order"/> (the table is <see cref="WorldSystemOrder"/>).
    /// 1. time advances; pending Start calls run; systems' EarlyUpdate (input).
    /// 2. while a fixed step is due (at most <see cref="WorldTime.MaxFixedStepsPerFrame"/>): pending Starts,
    ///    every FixedUpdate, systems' FixedStep (physics, contact and trigger callbacks), then routines waiting
    ///    for the fixed step.
    /// 3. systems' NetworkUpdate.
    /// 4. pending Starts, every Update, then routines whose frame wait is over (null, seconds, conditions,
    ///    other routines), then async continuations posted to <see cref="Context"/>.
    /// 5. every LateUpdate, then systems' LateUpdate (canvas layout, audio, network send).
    /// 6. routines waiting for the end of the frame, due destroys, then a pending scene load.
    /// A routine started during a phase runs to its first yield at once and resumes at the earliest in the
    /// next matching phase; a wait of N seconds resumes in the first frame whose game time is at least the
    /// yield time plus N.
    /// </summary>
    public void Step(float deltaTime)
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(World));
        if (!(deltaTime >= 0f)) throw new ArgumentOutOfRangeException(nameof(deltaTime), "A frame cannot be negative.");
        if (Time.Clock is ManualClock manual) manual.Advance(deltaTime);
        using var scope = Enter();

        Time.BeginFrame(deltaTime);
        RunPendingStarts();
        foreach (var s in systemRun) RunSystem(s, static (x, dt) => x.EarlyUpdate(dt), deltaTime);

        for (var steps = 0; Time.FixedStepDue(steps); steps++)
        {
            Time.BeginFixedStep();
            try
            {
                RunPendingStarts();
                RunCallbacks(FixedList, fixedUpdate);
                var dt = Time.FixedDeltaTime;
                foreach (var s in systemRun) RunSystem(s, static (x, d) => x.FixedStep(d), dt);
                Routines.RunFixedStep();
            }
            finally
            {
                Time.EndFixedStep();
            }
        }

        foreach (var s in systemRun) RunSystem(s, static (x, _) => x.NetworkUpdate(), 0f);

        RunPendingStarts();
        RunCallbacks(UpdateList, update);
        Routines.RunFrame();
        Context.Pump();

        RunCallbacks(LateList, lateUpdate);
        foreach (var s in systemRun) RunSystem(s, static (x, _) => x.LateUpdate(), 0f);

        Routines.RunEndOfFrame();
        ProcessDestroys();
        Scenes.ProcessPending();
        CompactLists();
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="deltaTime"/> each.</summary>
    public void Step(float deltaTime, int frames)
    {
        for (var i = 0; i < frames; i++) Step(deltaTime);
    }

    /// <summary>Steps frames of <paramref name="deltaTime"/> until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds, float deltaTime = 0.02f)
    {
        var end = Time.GameTimeAsDouble + seconds - 1e-9;
        while (Time.GameTimeAsDouble < end) Step(deltaTime);
    }

    private void RunPendingStarts()
    {
        if (pendingStarts.Count == 0) return;
        // Starts may enable further behaviours; those queue behind and run in this same pass.
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            if (b.IsAlive) RunStart(b);
        }
        pendingStarts.Clear();
    }

    private void RunCallbacks(int list, Action<Behaviour> callback)
    {
        var items = callbackLists[list];
        var count = items.Count;
        for (var i = 0; i < count; i++)
        {
            var b = items[i];
            if (b is null || !b.Started || !b.EnabledCallbackState) continue;
            try
            {
                callback(b);
            }
            catch (Exception e)
            {
                Log.Error($"{b.GetType().Name} on {b.Name} failed: {e}", b);
            }
        }
    }

    private void RunSystem(WorldSystem s, Action<WorldSystem, float> phase, float dt)
    {
        try
        {
            phase(s, dt);
        }
        catch (Exception e)
        {
            Log.Error($"{s.GetType().Name} failed: {e}");
        }
    }

    private static readonly Action<Behaviour, int>[] slotMovers =
    [
        static (b, slot) => b.Slots[FixedList] = slot,
        static (b, slot) => b.Slots[UpdateList] = slot,
        static (b, slot) => b.Slots[LateList] = slot,
    ];

    private Action<SceneObject, int>? objectMover;

    private void CompactLists()
    {
        for (var i = 0; i < callbackLists.Length; i++) callbackLists[i].Compact(slotMovers[i]);
        objects.Compact(objectMover ??= (o, slot) => objectSlots[o] = slot);
    }
}
