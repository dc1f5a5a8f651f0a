using Skylane.Engine.Core;

namespace Skylane.Engine.Net;

/// <summary>
/// The objects spawned on one peer, by id and in spawn order (the order a late joiner is sent them in), the
/// ids the server hands out, and the templates a client may be asked to build.
/// </summary>
internal sealed class SpawnTable
{
    private readonly Dictionary<ulong, NetworkObject> byId = new();
    private readonly List<NetworkObject> inOrder = new();
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    private ulong nextId = 1;

    public IReadOnlyDictionary<ulong, NetworkObject> ById => byId;

    /// <summary>Spawned objects, earliest first.</summary>
    public IReadOnlyList<NetworkObject> InOrder => inOrder;

    /// <summary>A fresh id; never 0 and never <see cref="NetworkManager.ReservedObjectId"/>.</summary>
    public ulong NextId()
    {
        var id = nextId++;
        if (id == NetworkManager.ReservedObjectId) id = nextId++;
        return id;
    }

    public bool TryGet(ulong id, out NetworkObject o) => byId.TryGetValue(id, out o!);

    public bool Contains(ulong id) => byId.ContainsKey(id);

    /// <summary>Adds <paramref name="o"/> under its id, last in spawn order.</summary>
    public void Add(NetworkObject o)
    {
        byId[o.NetworkObjectId] = o;
        inOrder.Add(o);
    }

    public void Remove(NetworkObject o)
    {
        byId.Remove(o.NetworkObjectId);
        inOrder.Remove(o);
    }

    public void Clear()
    {
        byId.Clear();
        inOrder.Clear();
    }

    /// <summary>The player object of <paramref name="clientId"/> still alive here, or null.</summary>
    public NetworkObject? PlayerObjectOf(ulong clientId) =>
        inOrder.FirstOrDefault(o => o.IsPlayerObject && o.OwnerClientId == clientId && o.IsAlive);

    public void AddTemplate(Template template) => templates[template.Name] = template;

    /// <summary>A template registered here, else one in the catalogue, else null.</summary>
    public Template? ResolveTemplate(string name) =>
        templates.TryGetValue(name, out var t) ? t : TemplateCatalog.TryGet(name, out t) ? t : null;
}
