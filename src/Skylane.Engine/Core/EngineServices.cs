namespace Skylane.Engine.Core;

/// <summary>
/// The engine settings and shared services of one world, or of the process (<see cref="Host"/>) where no world
/// runs. The static facades (quality, screen, cursor, audio listener and mixer, text measurer, preference store,
/// data folder, content loader, lobby client defaults) resolve through <see cref="Current"/>, as <see cref="Time"/>
/// does, so two worlds in one process never see each other's. Thread-safe.
/// </summary>
public sealed class EngineServices
{
    private static int slotCount;

    private readonly EngineServices? host;
    private readonly object gate = new();
    private object?[] slots = new object?[16];

    internal EngineServices(EngineServices? host) => this.host = host;

    /// <summary>The process's own services: what the facades reach while no world runs, and what worlds start from.</summary>
    public static EngineServices Host { get; } = new(null);

    /// <summary>The running world's services (<see cref="World.Current"/>), else the host's.</summary>
    public static EngineServices Current => World.Current?.Services ?? Host;

    /// <summary>True for <see cref="Host"/>.</summary>
    public bool IsHost => host is null;

    /// <summary>
    /// These services' settings of type <typeparamref name="T"/>. A world's are its own: a copy of the host's made on
    /// first use, so later changes on either side stay there. The host's start as the type's defaults.
    /// </summary>
    public T Settings<T>() where T : class, IEngineSettings<T>
    {
        var slot = Slot<T>.Index;
        if (Read(slot) is T found) return found;
        lock (gate)
        {
            if (Read(slot) is T own) return own;
            // Lock order is always world then host, and the host never asks a world, so this cannot deadlock.
            var made = host is null ? T.CreateDefault() : host.Settings<T>().Copy();
            Write(slot, made);
            return made;
        }
    }

    /// <summary>
    /// The shared service of type <typeparamref name="T"/>: the one set on these services, else the host's. The
    /// host makes its own with <paramref name="create"/> the first time it is asked, so every world without one
    /// set shares that single instance.
    /// </summary>
    public T Shared<T>(Func<T> create) where T : class
    {
        var slot = Slot<T>.Index;
        if (Read(slot) is T found) return found;
        if (host is not null) return host.Shared(create);
        lock (gate)
        {
            if (Read(slot) is T own) return own;
            var made = create();
            Write(slot, made);
            return made;
        }
    }

    /// <summary>
    /// Sets the shared service of type <typeparamref name="T"/> on these services only. Null clears it: a world then
    /// uses the host's again, and the host makes a new one on the next request.
    /// </summary>
    public void SetShared<T>(T? value) where T : class
    {
        var slot = Slot<T>.Index;
        lock (gate) Write(slot, value);
    }

    // Reads take no lock: the facades are read many times a frame, a slot only ever holds a whole reference, and a
    // grown table is filled before it is published. Anything made or replaced goes through the lock.
    private object? Read(int slot)
    {
        var table = Volatile.Read(ref slots);
        return slot < table.Length ? table[slot] : null;
    }

    private void Write(int slot, object? value)
    {
        var table = slots;
        if (slot >= table.Length)
        {
            Array.Resize(ref table, Math.Max(slot + 1, table.Length * 2));
            table[slot] = value;
            Volatile.Write(ref slots, table);
            return;
        }
        Volatile.Write(ref table[slot], value);
    }

    // One index per type, handed out once per process, so a lookup is an array read rather than a dictionary search.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slotCount) - 1;
    }
}
