namespace Skylane.Engine.Core;

public sealed partial class World
{
    private const int FixedList = 0, UpdateList = 1, LateList = 2;

    private readonly SlotList<Behaviour>[] callbackLists = [new(), new(), new()];
    private readonly List<Behaviour> pendingStarts = new();
    private readonly List<Behaviour> pendingAwakes = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<(object Target, double At)> delayedDestroys = new();
    private int constructionDepth;

    /// <summary>
    /// Opens a build scope: components added inside it get their Awake (and OnEnable) only when the outermost
    /// scope closes, after the builder has set their fields. Templates and scene builders run inside one.
    /// </summary>
    public ConstructionScope Construct()
    {
        constructionDepth++;
        return new ConstructionScope(this);
    }

    public readonly struct ConstructionScope(World world) : IDisposable
    {
        public void Dispose() => world.EndConstruction();
    }

    private void EndConstruction()
    {
        if (--constructionDepth > 0) return;
        while (pendingAwakes.Count > 0)
        {
            var batch = pendingAwakes.ToArray();
            pendingAwakes.Clear();
            foreach (var b in batch)
                if (b.IsAlive && !b.Awoken) RunAwake(b);
            foreach (var b in batch)
                if (b.IsAlive) RefreshBehaviour(b);
        }
    }

    /// <summary>
    /// Increases whenever the shape of the hierarchy may have changed: an object's activation, a behaviour's
    /// enabled state, a parent or sibling order, a component added or removed. Caches of what a walk of the
    /// hierarchy found compare it to know the walk would find the same.
    /// </summary>
    internal long HierarchyRevision { get; private set; }

    internal void HierarchyChanged() => HierarchyRevision++;

    internal void OnComponentAdded(Component c)
    {
        HierarchyChanged();
        if (c is not Behaviour b) return;
        if (constructionDepth > 0)
        {
            pendingAwakes.Add(b);
            return;
        }
        RunAwake(b);
        if (b.IsAlive) RefreshBehaviour(b);
    }

    private void RunAwake(Behaviour b)
    {
        b.Awoken = true;
        Invoke(b, static x => x.CallAwake(), "Awake");
    }

    internal void RunStart(Behaviour b)
    {
        if (b.Started || !b.EnabledCallbackState) return;
        b.Started = true;
        Invoke(b, static x => x.CallStart(), "Start");
    }

    /// <summary>Brings a behaviour's enabled state in line with its flag, its object's activation and its life.</summary>
    internal void RefreshBehaviour(Behaviour b)
    {
        var want = b.Awoken && b.MayRun;
        if (want == b.EnabledCallbackState) return;
        b.EnabledCallbackState = want;
        HierarchyChanged();
        if (want)
        {
            var mask = CallbackMasks.Of(b.GetType());
            if ((mask & CallbackMask.FixedUpdate) != 0) b.Slots[FixedList] = callbackLists[FixedList].Add(b);
            if ((mask & CallbackMask.Update) != 0) b.Slots[UpdateList] = callbackLists[UpdateList].Add(b);
            if ((mask & CallbackMask.LateUpdate) != 0) b.Slots[LateList] = callbackLists[LateList].Add(b);
            if (!b.Started) pendingStarts.Add(b);
            Invoke(b, static x => x.CallOnEnable(), "OnEnable");
        }
        else
        {
            for (var i = 0; i < 3; i++)
            {
                if (b.Slots[i] < 0) continue;
                callbackLists[i].RemoveAt(b.Slots[i]);
                b.Slots[i] = -1;
            }
            Routines.StopAll(b);
            Invoke(b, static x => x.CallOnDisable(), "OnDisable");
        }
    }

    /// <summary>Recomputes activation below <paramref name="root"/> and runs the enable/disable callbacks that follow.</summary>
    internal void RefreshActivation(SceneObject root)
    {
        var parentActive = root.Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        Propagate(root, parentActive);
    }

    private void Propagate(SceneObject o, bool parentActive)
    {
        var active = parentActive && o.ActiveSelf;
        if (active != o.ActiveInHierarchy)
        {
            o.ActiveInHierarchy = active;
            HierarchyChanged();
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b && b.IsAlive) RefreshBehaviour(b);
            // A callback may have called SetActive again (here or above); that inner pass already settled this subtree.
            if (o.ActiveInHierarchy != active) return;
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // Read afresh each time: a child's callback may have flipped this object in the meantime.
            var now = o.ActiveInHierarchy;
            var child = children[i].SceneObject;
            if (child.ActiveInHierarchy == (now && child.ActiveSelf)) continue;
            var count = children.Count;
            Propagate(child, now);
            // A callback that took a child away shifted the rest down: scan again (settled children are skipped).
            if (children.Count < count) i = -1;
        }
    }

    internal void OnParentChanged(SceneObject o)
    {
        HierarchyChanged();
        RefreshActivation(o);
    }

    private void Invoke(Behaviour b, Action<Behaviour> callback, string name)
    {
        try
        {
            callback(b);
        }
        catch (Exception e)
        {
            Log.Error($"{b.GetType().Name}.{name} on {b.Name} failed: {e}", b);
        }
    }

    internal void DestroyLater(object target, float delay)
    {
        if (delay > 0f)
        {
            delayedDestroys.Add((target, Time.GameTimeAsDouble + delay));
            return;
        }
        switch (target)
        {
            case SceneObject o when !o.DestroyQueued:
                o.DestroyQueued = true;
                destroyQueue.Add(o);
                break;
            case Transform t:
                DestroyLater(t.SceneObject, 0f);
                break;
            case Component c:
                delayedDestroys.Add((c, double.NegativeInfinity));
                break;
        }
    }

    internal void DestroyNow(object target)
    {
        switch (target)
        {
            case SceneObject o:
                DestroyObjectNow(o);
                break;
            case Transform t:
                DestroyObjectNow(t.SceneObject);
                break;
            case Component c:
                DestroyComponentNow(c);
                break;
        }
    }

    private void DestroyObjectNow(SceneObject root)
    {
        if (!root.IsAlive || root.DestroyQueuedNow) return;
        var subtree = new List<SceneObject>();
        Collect(root, subtree);
        foreach (var o in subtree) o.DestroyQueuedNow = true;
        foreach (var o in subtree)
            foreach (var c in o.Components.ToArray())
                if (c is Behaviour b) RefreshBehaviour(b);
        foreach (var o in subtree)
            foreach (var c in o.Components.ToArray())
                if (c is Behaviour { Awoken: true } b) Invoke(b, static x => x.CallOnDestroy(), "OnDestroy");
        root.Transform.DetachFromParentForDestroy();
        foreach (var o in subtree)
        {
            foreach (var c in o.Components) c.MarkDead();
            o.MarkDead();
            Unregister(o);
        }
    }

    // Objects already being torn down (a child whose OnDestroy destroys its parent) are left to that teardown.
    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children)
            if (!child.SceneObject.DestroyQueuedNow) Collect(child.SceneObject, into);
    }

    private void DestroyComponentNow(Component c)
    {
        // Inside its object's teardown the component is disabled and destroyed with the rest, exactly once.
        if (!c.IsAlive || c.SceneObject.DestroyQueuedNow) return;
        if (c is Transform)
        {
            DestroyObjectNow(c.SceneObject);
            return;
        }
        if (c is Behaviour b)
        {
            b.Enabled = false;
            if (b.EnabledCallbackState) RefreshBehaviour(b);
            c.MarkDead();
            if (b.Awoken) Invoke(b, static x => x.CallOnDestroy(), "OnDestroy");
        }
        else
            c.MarkDead();
        c.SceneObject.RemoveComponentEntry(c);
        HierarchyChanged();
    }

    private void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            var now = Time.GameTimeAsDouble;
            for (var i = 0; i < delayedDestroys.Count; i++)
            {
                var (target, at) = delayedDestroys[i];
                if (at > now) continue;
                delayedDestroys.RemoveAt(i--);
                if (target is SceneObject o) DestroyLater(o, 0f);
                else DestroyNow(target);
            }
        }
        for (var i = 0; i < destroyQueue.Count; i++) DestroyObjectNow(destroyQueue[i]);
        destroyQueue.Clear();
    }
}
