using System.Numerics;

namespace Skylane.Game.Course;

/// <summary>
/// A baked volume of airspace as voxel layers, finest (index 0) to coarsest; every layer's grid starts at the
/// volume's minimum corner, and a node's children are a run of the next finer layer. <see cref="Graph"/> holds
/// the graph last built from it and the persistent extra nodes; it is never null.
/// </summary>
public sealed partial class NavMapAsset
{
    public Vector3 centre;
    public Vector3 size;
    public LodLayer[]? layers;
    private GraphData? graphData = new();

    /// <summary>The node count of every layer together; a layer without nodes counts 0.</summary>
    public int TotalNodeCount
    {
        get
        {
            if (layers is null) return 0;
            var total = 0;
            foreach (var layer in layers) total += layer?.nodes?.Length ?? 0;
            return total;
        }
    }

    /// <summary>The volume's minimum corner, where every layer's grid starts.</summary>
    public Vector3 Origin => centre - size * 0.5f;

    /// <summary>The graph data, created empty when missing.</summary>
    public GraphData Graph => graphData ??= new GraphData();

    /// <summary>Stores <paramref name="data"/>; null stores a new empty record.</summary>
    public void SetGraphData(GraphData? data) => graphData = data ?? new GraphData();

    /// <summary>Stores the graph's nodes and their origins; the base count is clamped to 0 .. the node count.</summary>
    public void SetGraphNodes(NavNode[]? nodes, GraphNodeLocation[]? locations, int baseNodeCount)
    {
        var g = Graph;
        g.nodes = nodes ?? [];
        g.nodeLocations = locations ?? [];
        g.baseNodeCount = Math.Clamp(baseNodeCount, 0, g.nodes.Length);
    }

    public void SetGraphConnections(GraphConnection[]? connections) => Graph.connections = connections ?? [];

    public void SetPersistentAppendNodes(AppendNodeRecord[]? appendNodes) => Graph.appendNodes = appendNodes ?? [];
}
