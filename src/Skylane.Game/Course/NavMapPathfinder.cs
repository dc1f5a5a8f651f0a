using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;

namespace Skylane.Game.Course;

/// <summary>
/// Owns one navigation map and turns it into a flight graph: a node per walkable leaf cell of any layer, plus
/// extra sphere nodes, linked where cells touch face to face, minus links an obstacle-layer ray cut. Built at
/// creation and on enabling; any setting change marks it dirty and the next query rebuilds. Queries on a
/// missing or empty map return false or nothing; only a null result list throws.
/// </summary>
public sealed partial class NavMapPathfinder : Behaviour
{
    /// <summary>Metres within which two faces count as touching.</summary>
    public const float ContactTolerance = 0.1f;

    // Floor for cell sizes, so a zero cell never divides.
    private const float Epsilon = 1e-6f;

    private static readonly NavGridCoord[] NeighborOffsets =
        [new(1, 0, 0), new(-1, 0, 0), new(0, 1, 0), new(0, -1, 0), new(0, 0, 1), new(0, 0, -1)];

    /// <summary>The empty neighbour list handed out for nodes without one.</summary>
    public static readonly IReadOnlyList<int> EmptyNeighbours = Array.Empty<int>();

    private readonly RaycastHit[] obstacleHits = new RaycastHit[1];

    private NavMapAsset? navMapAsset;
    private LayerMask obstacleLayer;
    private List<SceneObject> additiveNodeSpheres = new();

    private bool graphDirty = true;
    private bool graphValid;
    private NavNode[] nodes = [];
    private bool[] walkable = [];
    private List<int>[] adjacency = [];
    private Bounds[] nodeBounds = [];
    private NodeLocation[] aggregatedNodeLocations = [];
    private LayerCache[] layerCaches = [];
    private ParentInfo[][] parentInfos = [];
    private readonly Dictionary<NavGridCoord, int> layer0AggregatedIndexLookup = new();
    private readonly List<AdditiveNodeData> additiveNodes = new();
    private readonly Dictionary<int, float> additiveNodeRadii = new();

    /// <summary>The map; setting a different one marks the graph dirty.</summary>
    public NavMapAsset? NavMapAsset
    {
        get => navMapAsset;
        set
        {
            if (ReferenceEquals(navMapAsset, value)) return;
            navMapAsset = value;
            graphDirty = true;
        }
    }

    /// <summary>
    /// The one layer whose colliders cut links (empty: no filtering). A mask is reduced to its lowest layer,
    /// the top layer (31) included; a mask naming several layers is logged once per set.
    /// </summary>
    public LayerMask ObstacleLayer
    {
        get => obstacleLayer;
        set
        {
            var sanitised = SanitiseObstacleMask(value.Value);
            if (sanitised != value.Value && value.Value != 0)
                Log.Warning($"[NavMapPathfinder] Obstacle mask 0x{value.Value:X8} names several layers; only layer {BitOperations.TrailingZeroCount(sanitised)} cuts links.");
            if (sanitised == obstacleLayer.Value) return;
            obstacleLayer = sanitised;
            graphDirty = true;
        }
    }

    /// <summary>The lowest set bit of <paramref name="mask"/>, read as unsigned so layer 31 survives; 0 for 0.</summary>
    public static int SanitiseObstacleMask(int mask) => (int)((uint)mask & (uint)-mask);

    public IReadOnlyList<SceneObject> AdditiveNodeSpheres => additiveNodeSpheres;

    /// <summary>True after a successful build until the next change.</summary>
    public bool IsGraphValid => graphValid && !graphDirty;

    /// <summary>Replaces the sphere objects (nulls dropped) and marks the graph dirty.</summary>
    public void SetAdditiveNodeSpheres(IEnumerable<SceneObject?>? spheres)
    {
        additiveNodeSpheres = spheres is null ? new() : spheres.Where(s => s is not null).Select(s => s!).ToList();
        graphDirty = true;
    }

    /// <summary>Stores copies of the records as the map's persistent extra nodes; nothing without a map.</summary>
    public void SetPersistentAdditiveNodes(IEnumerable<NavMapAsset.AppendNodeRecord>? records)
    {
        if (navMapAsset is null) return;
        navMapAsset.SetPersistentAppendNodes(records?.ToArray() ?? []);
        graphDirty = true;
    }

    /// <summary>The graph's nodes (building if needed); empty without a graph.</summary>
    public IReadOnlyList<NavNode> GraphNodes
    {
        get
        {
            EnsureGraph();
            return nodes;
        }
    }

    protected override void Awake() => EnsureGraph();

    protected override void OnEnable()
    {
        graphDirty = true;
        EnsureGraph();
    }

    /// <summary>
    /// Node <paramref name="index"/> with its box, neighbour list, layer and that layer's box. False (outputs
    /// zero, <see cref="EmptyNeighbours"/>, layer -1) when there is no graph or the index is outside it.
    /// </summary>
    public bool TryGetAggregatedNode(int index, out NavNode node, out Bounds bounds, out IReadOnlyList<int> neighbours,
        out int layerIndex, out Bounds layerBounds)
    {
        node = default;
        bounds = default;
        neighbours = EmptyNeighbours;
        layerIndex = -1;
        layerBounds = default;
        if (!EnsureGraph() || index < 0 || index >= nodes.Length) return false;
        node = nodes[index];
        layerIndex = index < aggregatedNodeLocations.Length ? aggregatedNodeLocations[index].LayerIndex : -1;
        layerBounds = LayerBounds(layerIndex);
        bounds = index < nodeBounds.Length ? nodeBounds[index] : BoxOf(index);
        if (index < adjacency.Length && adjacency[index] is { } list) neighbours = list;
        return true;
    }

    /// <summary>Appends (without clearing) the graph indices of the layer-0 nodes whose cells meet <paramref name="volume"/>.</summary>
    public void CollectNodesWithinBounds(Bounds volume, List<int> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!EnsureGraph() || navMapAsset?.layers is not { Length: > 0 } layers || layer0AggregatedIndexLookup.Count == 0) return;
        var layer = layers[0];
        var dims = layer.dimensions;
        if (dims.x <= 0 || dims.y <= 0 || dims.z <= 0) return;
        var origin = navMapAsset.Origin;
        var cell = MathF.Max(layer.cellSize, Epsilon);
        var first = CellFloor(volume.Min, origin, cell);
        var last = CellCeil(volume.Max, origin, cell);
        if (first.x >= dims.x || first.y >= dims.y || first.z >= dims.z || last.x < 0 || last.y < 0 || last.z < 0) return;
        first = new(Math.Clamp(first.x, 0, dims.x - 1), Math.Clamp(first.y, 0, dims.y - 1), Math.Clamp(first.z, 0, dims.z - 1));
        last = new(Math.Clamp(last.x, 0, dims.x - 1), Math.Clamp(last.y, 0, dims.y - 1), Math.Clamp(last.z, 0, dims.z - 1));
        for (var x = first.x; x <= last.x; x++)
            for (var y = first.y; y <= last.y; y++)
                for (var z = first.z; z <= last.z; z++)
                    if (layer0AggregatedIndexLookup.TryGetValue(new(x, y, z), out var index)) results.Add(index);
    }

    private static NavGridCoord CellFloor(Vector3 p, Vector3 origin, float cell) =>
        new((int)MathF.Floor((p.X - origin.X) / cell), (int)MathF.Floor((p.Y - origin.Y) / cell), (int)MathF.Floor((p.Z - origin.Z) / cell));

    private static NavGridCoord CellCeil(Vector3 p, Vector3 origin, float cell) =>
        new((int)MathF.Ceiling((p.X - origin.X) / cell) - 1, (int)MathF.Ceiling((p.Y - origin.Y) / cell) - 1, (int)MathF.Ceiling((p.Z - origin.Z) / cell) - 1);

    /// <summary>The box of layer <paramref name="layerIndex"/>; the whole volume for appended nodes; zero without a map.</summary>
    private Bounds LayerBounds(int layerIndex)
    {
        if (navMapAsset is null) return default;
        if (navMapAsset.layers is { } layers && layerIndex >= 0 && layerIndex < layers.Length)
        {
            var layer = layers[layerIndex];
            var cell = MathF.Max(layer.cellSize, Epsilon);
            var size = new Vector3(Math.Max(layer.dimensions.x, 1), Math.Max(layer.dimensions.y, 1), Math.Max(layer.dimensions.z, 1)) * cell;
            if (size == Vector3.Zero) size = new Vector3(0.2f);
            return new Bounds(navMapAsset.centre, size);
        }
        return new Bounds(navMapAsset.centre, navMapAsset.size);
    }

    private readonly record struct LayerCache(NavNode[] Nodes, Dictionary<NavGridCoord, int> CoordinateLookup, int[] AggregatedIndices);

    private readonly record struct ParentInfo(int LayerIndex, int NodeIndex)
    {
        public static readonly ParentInfo Invalid = new(-1, -1);
        public bool IsValid => LayerIndex >= 0 && NodeIndex >= 0;
    }

    private readonly record struct NodeLocation(int LayerIndex, int NodeIndex);

    private readonly record struct AdditiveNodeData(float Radius, int NodeIndex, bool IsPersistent);
}
