namespace Skylane.Game.Abilities;

/// <summary>
/// Who stands in a zone, each with a death subscription that takes it out again. Walks and removals go through a
/// reused list, so the set never changes while it is walked.
/// </summary>
public sealed class OccupantSet<T> where T : class
{
    private readonly HashSet<T> members = [];
    private readonly Dictionary<T, Action> deathHandlers = [];
    private readonly List<T> walk = new(16);
    private readonly Action<T, Action> subscribe;
    private readonly Action<T, Action> unsubscribe;

    public OccupantSet(Action<T, Action> subscribeDeath, Action<T, Action> unsubscribeDeath)
    {
        subscribe = subscribeDeath;
        unsubscribe = unsubscribeDeath;
    }

    public IReadOnlyCollection<T> Members => members;

    public bool Contains(T member) => members.Contains(member);

    public void Add(T member)
    {
        if (!members.Add(member)) return;
        Action handler = () => Remove(member);
        subscribe(member, handler);
        deathHandlers[member] = handler;
    }

    public void Remove(T member)
    {
        members.Remove(member);
        if (deathHandlers.Remove(member, out var handler)) unsubscribe(member, handler);
    }

    /// <summary>Takes out every member <paramref name="keep"/> refuses.</summary>
    public void Prune(Func<T, bool> keep)
    {
        walk.AddRange(members);
        foreach (var member in walk)
            if (!keep(member)) Remove(member);
        walk.Clear();
    }

    public void Clear() => Prune(static _ => false);

    /// <summary>Calls <paramref name="visit"/> for each member of a copy taken now until it answers false.</summary>
    public void ForEach(Func<T, bool> visit)
    {
        walk.AddRange(members);
        try
        {
            foreach (var member in walk)
                if (members.Contains(member) && !visit(member)) break;
        }
        finally
        {
            walk.Clear();
        }
    }
}
