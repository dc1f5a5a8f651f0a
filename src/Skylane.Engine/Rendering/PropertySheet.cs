using System.Numerics;

namespace Skylane.Engine.Rendering;

/// <summary>Shader property values by id (floats kept in X), shared by materials and property blocks.</summary>
internal sealed class PropertySheet
{
    private readonly Dictionary<int, Vector4> values = new();
    private Dictionary<int, Texture>? textures;
    private readonly HashSet<int> floats = new();

    public int Count => values.Count + (textures?.Count ?? 0);

    public long Revision { get; private set; }

    public void Set(int id, Vector4 value, bool isFloat = false)
    {
        // A shader reads a float and a vector through different uniform types, so the kind is kept too.
        if (isFloat ? floats.Add(id) : floats.Remove(id)) Revision++;
        if (values.TryGetValue(id, out var old) && old == value) return;
        values[id] = value;
        Revision++;
    }

    public bool TryGet(int id, out Vector4 value) => values.TryGetValue(id, out value);

    /// <summary>True when the value was set as a float.</summary>
    public bool IsFloat(int id) => floats.Contains(id);

    /// <summary>The ids of the numeric values, for backends that feed every property to a shader.</summary>
    public Dictionary<int, Vector4>.KeyCollection ValueIds => values.Keys;

    /// <summary>The texture properties set here, or null for none; read only. Not an interface, so that a backend
    /// walking it for every draw allocates no enumerator.</summary>
    public Dictionary<int, Texture>? Textures => textures;

    public bool Has(int id) => values.ContainsKey(id) || (textures?.ContainsKey(id) ?? false);

    public void SetTexture(int id, Texture? texture)
    {
        if (texture is null)
        {
            if (textures?.Remove(id) == true) Revision++;
            return;
        }
        textures ??= new Dictionary<int, Texture>();
        if (textures.TryGetValue(id, out var old) && old == texture) return;
        textures[id] = texture;
        Revision++;
    }

    public bool TryGetTexture(int id, out Texture texture)
    {
        texture = null!;
        return textures is not null && textures.TryGetValue(id, out texture!);
    }

    public void Clear()
    {
        if (Count == 0) return;
        values.Clear();
        floats.Clear();
        textures?.Clear();
        Revision++;
    }

    public void CopyFrom(PropertySheet other)
    {
        values.Clear();
        foreach (var (k, v) in other.values) values[k] = v;
        floats.Clear();
        // A plain loop: UnionWith takes the set as a sequence and boxes its enumerator on every copy.
        foreach (var id in other.floats) floats.Add(id);
        textures?.Clear();
        if (other.textures is not null)
            foreach (var (k, t) in other.textures) (textures ??= new())[k] = t;
        Revision++;
    }
}
