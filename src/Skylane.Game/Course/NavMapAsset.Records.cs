using System.Numerics;

namespace Skylane.Game.Course;

public sealed partial class NavMapAsset
{
    /// <summary>One layer: cubic cells of <see cref="cellSize"/> metres, <see cref="dimensions"/> cells per axis.</summary>
    public sealed record LodLayer(float cellSize, NavGridCoord dimensions, NavNode[]? nodes);

    /// <summary>The graph last built from the asset; every array starts empty, never null.</summary>
    public sealed class GraphData
    {
        public NavNode[] nodes = [];
        public GraphNodeLocation[] nodeLocations = [];
        public GraphConnection[] connections = [];
        public AppendNodeRecord[] appendNodes = [];
        /// <summary>Graph nodes that came from the voxel layers; they come first.</summary>
        public int baseNodeCount;
    }

    /// <summary>Where a graph node came from; (-1, -1) for an appended node.</summary>
    public readonly record struct GraphNodeLocation(int layerIndex, int nodeIndex);

    /// <summary>One undirected link, <see cref="from"/> &lt; <see cref="to"/>.</summary>
    public readonly record struct GraphConnection(int from, int to);

    /// <summary>A persistent extra node: a sphere in world space, re-added on every build.</summary>
    public readonly record struct AppendNodeRecord(Vector3 position, float radius);
}
