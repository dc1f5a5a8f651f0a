using System.Numerics;

namespace Skylane.Engine.Rendering;

/// <summary>Shader property values by id (floats kept in X), shared by materials and property blocks.</summary>
internal sealed class PropertySheet
{
    private readonly Dictionary<int, Vector4> values = new();

    public int Count => values.Count;

    public long Revision { get; private set; }

    public void Set(int id, Vector4 value)
    {
        if (values.TryGetValue(id, out var old) && old == value) return;
        values[id] = value;
        Revision++;
    }

    public bool TryGet(int id, out Vector4 value) => values.TryGetValue(id, out value);

    public bool Has(int id) => values.ContainsKey(id);

    public void Clear()
    {
        if (values.Count == 0) return;
        values.Clear();
        Revision++;
    }

    public void CopyFrom(PropertySheet other)
    {
        values.Clear();
        foreach (var (k, v) in other.values) values[k] = v;
        Revision++;
    }
}
