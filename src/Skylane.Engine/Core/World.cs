namespace Skylane.Engine.Core;

/// <summary>
/// A running game world: its objects, time, routines, scenes, systems and single-instance managers.
/// <see cref="Step"/> advances it by one frame. The running world is ambient (<see cref="Current"/>) while it
/// steps, so several worlds can live in one process without seeing each other.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] private static World? current;

    private readonly SlotList<SceneObject> objects = new();
    private readonly Dictionary<SceneObject, int> objectSlots = new();
    private readonly List<WorldSystem> systems = new();
    // What the phases walk: replaced (never changed in place) when a system joins, so a system added during a
    // phase neither upsets the walk nor runs twice.
    private WorldSystem[] systemRun = [];

    /// <summary>Creates a world on <paramref name="clock"/> (a <see cref="ManualClock"/> when none is given)
    /// and makes it the current world of this thread.</summary>
    public World(IClock? clock = null)
    {
        Time = new WorldTime(clock ?? new ManualClock());
        Routines = new RoutineScheduler(this);
        Scenes = new SceneLoader(this);
        current = this;
    }

    /// <summary>The world that is stepping on this thread, or the one most recently created or entered.</summary>
    public static World? Current => current;

    /// <summary>This world's clock: frame, fixed-step and real time, time scale.</summary>
    public WorldTime Time { get; }

    /// <summary>Loads named scenes into this world (at the end of a frame, or at once).</summary>
    public SceneLoader Scenes { get; }

    /// <summary>This world's single-instance managers, by type (what <see cref="Singleton{T}"/> resolves through).</summary>
    public InstanceRegistry Instances { get; } = new();

    /// <summary>This world's engine settings and shared services, what the static facades reach while it runs.</summary>
    public EngineServices Services { get; } = new(EngineServices.Host);

    /// <summary>The synchronization context async work resumes on; pumped once a frame after the routines.</summary>
    public MainThreadContext Context { get; } = new();

    internal RoutineScheduler Routines { get; }

    /// <summary>True once <see cref="Dispose"/> has run; a disposed world refuses to step.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Makes this world current until the returned scope is disposed (the previous one comes back).</summary>
    public Scope Enter()
    {
        var scope = new Scope(current, SynchronizationContext.Current);
        current = this;
        SynchronizationContext.SetSynchronizationContext(Context);
        return scope;
    }

    /// <summary>
    /// A scope that gives this thread back its current world and synchronization context when disposed: a world
    /// made for a moment (a probe, a rehearsal) makes itself current and leaves none current when it goes.
    /// </summary>
    public static Scope KeepCurrent() => new(current, SynchronizationContext.Current);

    /// <summary>Restores the previously current world and synchronization context when disposed.</summary>
    public readonly struct Scope(World? previous, SynchronizationContext? previousContext) : IDisposable
    {
        public void Dispose()
        {
            current = previous;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>
    /// Adds an engine facility that runs at fixed points of the frame, placed by its <see cref="WorldSystem.Order"/>
    /// (after systems of the same order already here). One added during a phase runs from the next phase on.
    /// </summary>
    public T AddSystem<T>(T system) where T : WorldSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        if (system.World is not null) throw new InvalidOperationException($"{system.GetType().Name} already belongs to a world.");
        system.World = this;
        var at = systems.Count;
        while (at > 0 && systems[at - 1].Order > system.Order) at--;
        systems.Insert(at, system);
        systemRun = systems.ToArray();
        return system;
    }

    /// <summary>
    /// Takes <paramref name="system"/> out of this world without shutting it down; it no longer runs from the next
    /// phase on and another of its kind may be added. False when it is not this world's.
    /// </summary>
    public bool RemoveSystem(WorldSystem system)
    {
        if (!systems.Remove(system)) return false;
        systemRun = systems.ToArray();
        system.World = null!;
        return true;
    }

    /// <summary>The systems in the order they run within each phase (see <see cref="WorldSystemOrder"/>).</summary>
    public IReadOnlyList<WorldSystem> Systems => systems;

    /// <summary>The first added system of type T, or null.</summary>
    public T? GetSystem<T>() where T : WorldSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Creates an empty active object at the root of this world.</summary>
    public SceneObject CreateObject(string name = "Object") => new(name, this);

    /// <summary>Starts a routine that no behaviour owns (it stops only when it ends or is stopped).</summary>
    public Routine StartRoutine(System.Collections.IEnumerator body) => Routines.Start(null, body);

    internal void Register(SceneObject o) => objectSlots[o] = objects.Add(o);

    internal void Unregister(SceneObject o)
    {
        if (objectSlots.Remove(o, out var slot)) objects.RemoveAt(slot);
    }

    /// <summary>Every live object, in creation order (inactive ones included).</summary>
    public IEnumerable<SceneObject> AllObjects
    {
        get
        {
            for (var i = 0; i < objects.Count; i++)
                if (objects[i] is { IsAlive: true } o) yield return o;
        }
    }

    /// <summary>Live root objects, in creation order.</summary>
    public IEnumerable<SceneObject> RootObjects => AllObjects.Where(o => o.Transform.Parent is null);

    /// <summary>The first live component of type T in the world, in object creation order.</summary>
    public T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o is null || !o.IsAlive || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c is not null && (includeInactive || c is not Behaviour { Enabled: false })) return c;
        }
        return null;
    }

    /// <summary>Every live component of type T, in object creation order.</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Appends every live component of type T to <paramref name="results"/> (not cleared), without allocating.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o is null || !o.IsAlive || (!includeInactive && !o.ActiveInHierarchy)) continue;
            // Indexed: a foreach over the read-only list would box an enumerator per object.
            var components = o.Components;
            for (var j = 0; j < components.Count; j++)
                if (components[j] is T t && components[j].IsAlive && (includeInactive || components[j] is not Behaviour { Enabled: false })) results.Add(t);
        }
    }

    /// <summary>The first active object with this name, or null.</summary>
    public SceneObject? Find(string name)
    {
        for (var i = 0; i < objects.Count; i++)
            if (objects[i] is { IsAlive: true, ActiveInHierarchy: true } o && o.Name == name) return o;
        return null;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (var i = 0; i < objects.Count; i++)
            if (objects[i] is { IsAlive: true, ActiveInHierarchy: true } o && o.CompareTag(tag)) return o;
        return null;
    }

    /// <summary>Every active object with this tag, in creation order.</summary>
    public SceneObject[] FindObjectsWithTag(string tag) =>
        AllObjects.Where(o => o.ActiveInHierarchy && o.CompareTag(tag)).ToArray();

    /// <summary>Destroys every object and shuts the systems down.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        using (Enter())
        {
            foreach (var root in RootObjects.ToList()) DestroyNow(root);
            foreach (var s in systemRun)
            {
                try { s.Shutdown(); }
                catch (Exception e) { Log.Error($"{s.GetType().Name} shutdown failed: {e}"); }
            }
        }
        IsDisposed = true;
        if (current == this) current = null;
    }
}
