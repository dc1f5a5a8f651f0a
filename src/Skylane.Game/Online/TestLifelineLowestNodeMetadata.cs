using System.Numerics;
using Skylane.Engine.Maths;

namespace Skylane.Game.Online;

/// <summary>
/// One navigation-graph node beneath a lifeline, authored with the map: its index, position, box, layer and
/// layer box, and its neighbours ascending by index. Spawns look up the node holding a spawn point here.
/// </summary>
public sealed class TestLifelineLowestNodeMetadata
{
    /// <summary>A neighbour of the node: its index, box, layer and that layer's box.</summary>
    public readonly record struct NeighbourRecord(int index, Bounds bounds, int layerIndex, Bounds layerBounds);

    public int aggregatedIndex = -1;
    public Vector3 position;
    public Bounds bounds;
    public int layerIndex = -1;
    public Bounds layerBounds;
    public List<int> neighbourIndices = new();
    public List<NeighbourRecord> neighbourRecords = new();

    public int AggregatedIndex => aggregatedIndex;
    public Vector3 Position => position;
    public Bounds Bounds => bounds;
    public int LayerIndex => layerIndex;
    public Bounds LayerBounds => layerBounds;
    public IReadOnlyList<int> NeighbourIndices => neighbourIndices;
    public IReadOnlyList<NeighbourRecord> NeighbourRecords => neighbourRecords;

    /// <summary>Fills the record; neighbours are de-duplicated by index and sorted ascending.</summary>
    public void Populate(int index, Vector3 nodePosition, Bounds nodeBounds, int nodeLayerIndex, Bounds nodeLayerBounds,
        IEnumerable<NeighbourRecord>? neighbours)
    {
        aggregatedIndex = index;
        position = nodePosition;
        bounds = nodeBounds;
        layerIndex = nodeLayerIndex;
        layerBounds = nodeLayerBounds;
        neighbourIndices.Clear();
        neighbourRecords.Clear();
        if (neighbours is not null)
            foreach (var n in neighbours)
            {
                if (neighbourIndices.Contains(n.index)) continue;
                neighbourRecords.Add(n);
                neighbourIndices.Add(n.index);
            }
        if (neighbourRecords.Count < 2) return;
        neighbourRecords.Sort((a, b) => a.index.CompareTo(b.index));
        neighbourIndices.Clear();
        foreach (var n in neighbourRecords) neighbourIndices.Add(n.index);
    }

    /// <summary>Copies <paramref name="source"/>; nothing for none.</summary>
    public void CopyFrom(TestLifelineLowestNodeMetadata? source)
    {
        if (source is null) return;
        aggregatedIndex = source.aggregatedIndex;
        position = source.position;
        bounds = source.bounds;
        layerIndex = source.layerIndex;
        layerBounds = source.layerBounds;
        neighbourIndices.Clear();
        neighbourRecords.Clear();
        if (source.neighbourRecords is { } records)
        {
            neighbourRecords.AddRange(records);
            foreach (var n in records) neighbourIndices.Add(n.index);
        }
        else if (source.neighbourIndices is { } indices) neighbourIndices.AddRange(indices);
    }

    /// <summary>Same node, layer, position, boxes and neighbours (vectors within 1e-5 m).</summary>
    public static bool AreEqual(TestLifelineLowestNodeMetadata? a, TestLifelineLowestNodeMetadata? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a is null || b is null) return false;
        if (a.aggregatedIndex != b.aggregatedIndex || a.layerIndex != b.layerIndex || !Near(a.position, b.position)
            || !Near(a.bounds, b.bounds) || !Near(a.layerBounds, b.layerBounds)) return false;
        var ai = a.neighbourIndices ?? [];
        var bi = b.neighbourIndices ?? [];
        if (!ai.SequenceEqual(bi)) return false;
        var ar = a.neighbourRecords ?? [];
        var br = b.neighbourRecords ?? [];
        if (ar.Count != br.Count) return false;
        for (var i = 0; i < ar.Count; i++)
            if (ar[i].index != br[i].index || ar[i].layerIndex != br[i].layerIndex || !Near(ar[i].bounds, br[i].bounds)
                || !Near(ar[i].layerBounds, br[i].layerBounds)) return false;
        return true;
    }

    private static bool Near(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 1e-10f;

    private static bool Near(Bounds a, Bounds b) => Near(a.Center, b.Center) && Near(a.Size, b.Size);
}
