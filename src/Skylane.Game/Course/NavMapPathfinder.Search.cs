using System.Numerics;

namespace Skylane.Game.Course;

// Locating points in the graph and the A* route search over it (straight-line costs, optional link cap).
public sealed partial class NavMapPathfinder
{
    /// <summary>Square metres: an input endpoint this close to its adjacent route point is not added.</summary>
    public const float EndpointThresholdSqr = 1e-4f;

    private float[] gScore = [];
    private float[] fScore = [];
    private bool[] openSetQueued = [];
    private int[] pathStepCounts = [];
    private readonly Dictionary<int, int> cameFrom = new();
    private readonly OpenSetHeap openSetHeap = new();
    private readonly List<Vector3> nodePathBuffer = new();
    private readonly List<Vector3> lastComputedPath = new();

    /// <summary>The route of the last search that reached its end node.</summary>
    public IReadOnlyList<Vector3> LastComputedPath => lastComputedPath;

    /// <summary>
    /// The graph node containing <paramref name="position"/>: the hint, its neighbours, then the cell of each
    /// layer from the finest up (so points in coarse open-air cells are found), then the extra nodes.
    /// </summary>
    public bool TryLocateNode(Vector3 position, int previousIndex, out int nodeIndex)
    {
        nodeIndex = -1;
        if (!EnsureGraph() || nodes.Length == 0) return false;
        if (Contains(previousIndex, position))
        {
            nodeIndex = previousIndex;
            return true;
        }
        if (previousIndex >= 0 && previousIndex < adjacency.Length && adjacency[previousIndex] is { } neighbours)
            foreach (var n in neighbours)
                if (Contains(n, position))
                {
                    nodeIndex = n;
                    return true;
                }
        if (navMapAsset?.layers is { } layers)
            for (var l = 0; l < layers.Length && l < layerCaches.Length; l++)
            {
                if (!TryCellOf(layers[l], position, out var coord)) continue;
                if (!layerCaches[l].CoordinateLookup.TryGetValue(coord, out var layerIndex)) continue;
                var graphIndex = layerCaches[l].AggregatedIndices[layerIndex];
                if (graphIndex >= 0 && Contains(graphIndex, position))
                {
                    nodeIndex = graphIndex;
                    return true;
                }
            }
        foreach (var extra in additiveNodes)
            if (Contains(extra.NodeIndex, position))
            {
                nodeIndex = extra.NodeIndex;
                return true;
            }
        return false;
    }

    /// <summary>A route without hints; see the full form.</summary>
    public bool TryFindPath(Vector3 start, Vector3 end, List<Vector3> results, bool includeInputEndpoints, int maxAdjacencySteps = 0)
    {
        int s = -1, e = -1;
        return TryFindPath(start, end, results, includeInputEndpoints, ref s, ref e, maxAdjacencySteps);
    }

    /// <summary>True only for a full route; a partial one (cap reached) is false, see <see cref="FindRoute"/>.</summary>
    public bool TryFindPath(Vector3 start, Vector3 end, List<Vector3> results, bool includeInputEndpoints,
        ref int startNodeIndex, ref int endNodeIndex, int maxAdjacencySteps) =>
        FindRoute(start, end, results, includeInputEndpoints, ref startNodeIndex, ref endNodeIndex, maxAdjacencySteps) == NavPathStatus.Full;

    /// <summary>A new list with the full route, empty when there is none.</summary>
    public List<Vector3> FindPath(Vector3 start, Vector3 end, bool includeInputEndpoints)
    {
        var results = new List<Vector3>();
        if (!TryFindPath(start, end, results, includeInputEndpoints)) results.Clear();
        return results;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the route from <paramref name="start"/> to
    /// <paramref name="end"/> and says whether it is full, partial (more than <paramref name="maxAdjacencySteps"/>
    /// links would be needed; 0 or less: no cap) or none. The hints go in as the caller's last nodes and come out
    /// as the located ones (-1 when an endpoint lies in no node). A full route reached in exactly the cap is full.
    /// </summary>
    public NavPathStatus FindRoute(Vector3 start, Vector3 end, List<Vector3> results, bool includeInputEndpoints,
        ref int startNodeIndex, ref int endNodeIndex, int maxAdjacencySteps)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!EnsureGraph() || !TryLocateNode(start, startNodeIndex, out var s) || !TryLocateNode(end, endNodeIndex, out var e))
        {
            startNodeIndex = endNodeIndex = -1;
            return NavPathStatus.None;
        }
        startNodeIndex = s;
        endNodeIndex = e;
        var status = Search(s, e, start, end, results, includeInputEndpoints, maxAdjacencySteps);
        if (status == NavPathStatus.Full)
        {
            lastComputedPath.Clear();
            lastComputedPath.AddRange(results);
        }
        return status;
    }

    private NavPathStatus Search(int s, int e, Vector3 start, Vector3 end, List<Vector3> results, bool includeInputEndpoints, int cap)
    {
        if (s == e)
        {
            var p = nodes[s].position;
            if (includeInputEndpoints && Vector3.DistanceSquared(start, p) > EndpointThresholdSqr) results.Add(start);
            results.Add(p);
            if (includeInputEndpoints && Vector3.DistanceSquared(end, p) > EndpointThresholdSqr) results.Add(end);
            return NavPathStatus.Full;
        }
        ResizeSearchBuffers(force: false);
        var capped = cap > 0;
        if (capped)
        {
            Array.Fill(pathStepCounts, int.MaxValue);
            pathStepCounts[s] = 0;
        }
        openSetHeap.Clear();
        Array.Clear(openSetQueued);
        cameFrom.Clear();
        Array.Fill(gScore, float.PositiveInfinity);
        Array.Fill(fScore, float.PositiveInfinity);
        var goal = nodes[e].position;
        gScore[s] = 0f;
        fScore[s] = Vector3.Distance(nodes[s].position, goal);
        openSetHeap.Enqueue(s);
        openSetQueued[s] = true;

        var stop = -1;
        var status = NavPathStatus.None;
        while (openSetHeap.Count > 0)
        {
            var c = openSetHeap.Dequeue();
            openSetQueued[c] = false;
            // The goal is tested before the cap, so a route of exactly the cap's length counts as full.
            if (c == e)
            {
                stop = c;
                status = NavPathStatus.Full;
                break;
            }
            if (capped && pathStepCounts[c] >= cap)
            {
                stop = c;
                status = NavPathStatus.Partial;
                break;
            }
            foreach (var n in adjacency[c])
            {
                if (!IsWalkable(n)) continue;
                var t = gScore[c] + Vector3.Distance(nodes[c].position, nodes[n].position);
                if (!(t < gScore[n])) continue;
                cameFrom[n] = c;
                gScore[n] = t;
                fScore[n] = t + Vector3.Distance(nodes[n].position, goal);
                if (capped) pathStepCounts[n] = pathStepCounts[c] + 1;
                if (openSetQueued[n]) openSetHeap.DecreasePriority(n);
                else
                {
                    openSetHeap.Enqueue(n);
                    openSetQueued[n] = true;
                }
            }
        }
        if (status == NavPathStatus.None) return NavPathStatus.None;

        nodePathBuffer.Clear();
        var node = stop;
        nodePathBuffer.Add(nodes[node].position);
        var guard = 0;
        while (node != s && cameFrom.TryGetValue(node, out var previous) && guard++ < nodes.Length)
        {
            node = previous;
            nodePathBuffer.Add(nodes[node].position);
        }
        nodePathBuffer.Reverse();

        if (includeInputEndpoints)
        {
            if (Vector3.DistanceSquared(start, nodePathBuffer[0]) > EndpointThresholdSqr) results.Add(start);
            results.AddRange(nodePathBuffer);
            if (status == NavPathStatus.Full && Vector3.DistanceSquared(end, nodePathBuffer[^1]) > EndpointThresholdSqr) results.Add(end);
        }
        // Indexed: a Skip(1) here allocated an iterator on every detour a bot evaluates.
        else if (nodePathBuffer.Count >= 2)
            for (var i = 1; i < nodePathBuffer.Count; i++) results.Add(nodePathBuffer[i]);
        else results.Add(nodePathBuffer[0]);
        return results.Count > 0 ? status : NavPathStatus.None;
    }

    private bool IsWalkable(int index) => index >= 0 && index < nodes.Length && (walkable.Length != nodes.Length || walkable[index]);

    private bool Contains(int index, Vector3 p)
    {
        if (!IsWalkable(index) || index >= nodeBounds.Length) return false;
        var box = nodeBounds[index];
        if (box.Size != Vector3.Zero && box.Contains(p)) return true;
        var d2 = Vector3.DistanceSquared(p, nodes[index].position);
        if (additiveNodeRadii.TryGetValue(index, out var r) && r > 0f) return d2 <= r * r;
        return d2 <= 0.01f;
    }

    private bool TryCellOf(NavMapAsset.LodLayer layer, Vector3 p, out NavGridCoord coord)
    {
        coord = default;
        var dims = layer.dimensions;
        if (navMapAsset is null || dims.x < 1 || dims.y < 1 || dims.z < 1) return false;
        var c = CellFloor(p, navMapAsset.Origin, MathF.Max(layer.cellSize, Epsilon));
        coord = new(Math.Clamp(c.x, 0, dims.x - 1), Math.Clamp(c.y, 0, dims.y - 1), Math.Clamp(c.z, 0, dims.z - 1));
        return true;
    }

    /// <summary>The walkable node nearest to <paramref name="position"/>: layer-0 shells outward, then extra nodes, then every node; -1 when none.</summary>
    public int FindClosestWalkableNode(Vector3 position)
    {
        if (!EnsureGraph() || nodes.Length == 0) return -1;
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        void Compete(int index)
        {
            if (!IsWalkable(index)) return;
            var d = Vector3.DistanceSquared(position, nodes[index].position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = index;
            }
        }
        if (navMapAsset?.layers is { Length: > 0 } layers && TryCellOf(layers[0], position, out var c))
        {
            var dims = layers[0].dimensions;
            var reach = Math.Max(Math.Max(Math.Max(c.x, dims.x - 1 - c.x), Math.Max(c.y, dims.y - 1 - c.y)), Math.Max(c.z, dims.z - 1 - c.z));
            for (var r = 0; r <= reach && best < 0; r++)
                for (var x = Math.Max(c.x - r, 0); x <= Math.Min(c.x + r, dims.x - 1); x++)
                    for (var y = Math.Max(c.y - r, 0); y <= Math.Min(c.y + r, dims.y - 1); y++)
                        for (var z = Math.Max(c.z - r, 0); z <= Math.Min(c.z + r, dims.z - 1); z++)
                        {
                            if (Math.Max(Math.Abs(x - c.x), Math.Max(Math.Abs(y - c.y), Math.Abs(z - c.z))) != r) continue;
                            if (layer0AggregatedIndexLookup.TryGetValue(new(x, y, z), out var index)) Compete(index);
                        }
        }
        foreach (var extra in additiveNodes) Compete(extra.NodeIndex);
        if (best < 0)
            for (var i = 0; i < nodes.Length; i++) Compete(i);
        return best;
    }

    private void ResizeSearchBuffers(bool force)
    {
        var n = nodes.Length;
        if (force || gScore.Length != n) gScore = new float[n];
        if (force || fScore.Length != n) fScore = new float[n];
        if (force || openSetQueued.Length != n) openSetQueued = new bool[n];
        if (force || pathStepCounts.Length != n) pathStepCounts = new int[n];
        openSetHeap.Configure(fScore, n);
        // Room for a search over the whole graph now: bots' searches reach further as a fight goes on.
        cameFrom.EnsureCapacity(n);
        if (nodePathBuffer.Capacity < n) nodePathBuffer.Capacity = n;
        if (lastComputedPath.Capacity < n) lastComputedPath.Capacity = n;
    }
}
