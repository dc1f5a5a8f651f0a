namespace Skylane.Engine.Core;

/// <summary>
/// The handlers of a static event that is raised per world: a handler on a component hears only raises from that
/// component's world, so worlds stepped side by side in one process (loopback peers, tests on parallel threads)
/// never call into each other's objects. Other handlers hear every raise. Adding and removing copy the handler
/// array; raising allocates nothing.
/// </summary>
public sealed class WorldEvent<T> where T : Delegate
{
    private readonly object gate = new();
    private T[] handlers = [];

    public void Add(T? handler)
    {
        if (handler is null) return;
        lock (gate) handlers = [.. handlers, handler];
    }

    /// <summary>Removes the last matching handler, as an event's <c>-=</c> does.</summary>
    public void Remove(T? handler)
    {
        if (handler is null) return;
        lock (gate)
        {
            var at = Array.LastIndexOf(handlers, handler);
            if (at < 0) return;
            handlers = [.. handlers.AsSpan(0, at), .. handlers.AsSpan(at + 1)];
        }
    }

    /// <summary>The handlers a raise in <paramref name="world"/> reaches, for a <c>foreach</c>.</summary>
    public Enumerator HeardIn(World world) => new(Volatile.Read(ref handlers), world);

    public struct Enumerator(T[] handlers, World world)
    {
        private int index = -1;

        public readonly T Current => handlers[index];

        public bool MoveNext()
        {
            while (++index < handlers.Length)
                if (handlers[index].Target is not Component owner || owner.World == world) return true;
            return false;
        }

        public readonly Enumerator GetEnumerator() => this;
    }
}
