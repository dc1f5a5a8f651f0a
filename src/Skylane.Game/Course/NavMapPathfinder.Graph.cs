/*
 * Builds the undirected graph that path searches use, from the walkable leaves of a voxel map plus
 * extra nodes given as points with a radius. EnsureGraph runs the stages in a fixed order when
 * graphDirty is set, and otherwise reports the last outcome. The stages share nodes,
 * aggregatedNodeLocations and adjacency, which use one graph index: voxel leaves first, finest
 * layer first, then the extra nodes. Linking stages may add one-way links; MakeLinksMutual
 * completes them, and the obstacle filter and the saved copy both rely on that. The result also
 * goes back into the map asset, whose persistent extra nodes feed the next build.
 */
using System.Numerics;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;

namespace Skylane.Game.Course;

// The graph build: layer caches, parents, leaf aggregation, extra nodes, face links, extra-node links, mutual
// links, obstacle filtering, boxes, and the copy written back into the map.
public sealed partial class NavMapPathfinder
{
    /// <summary>Builds when dirty; true when a valid graph stands.</summary>
    private bool EnsureGraph()
    {
        if (!graphDirty) return graphValid;
        // Both flags are cleared before the work starts, so a build that ends early leaves an
        // invalid graph and is not tried again until graphDirty is set.
        graphDirty = false;
        graphValid = false;
        additiveNodes.Clear();
        additiveNodeRadii.Clear();
        layer0AggregatedIndexLookup.Clear();

        if (navMapAsset?.layers is not { Length: > 0 } layers)
        {
            nodes = [];
            walkable = [];
            adjacency = [];
            nodeBounds = [];
            aggregatedNodeLocations = [];
            layerCaches = [];
            parentInfos = [];
            ResizeSearchBuffers(force: true);
            return false;
        }

        layerCaches = new LayerCache[layers.Length];
        parentInfos = new ParentInfo[layers.Length][];
        for (var l = 0; l < layers.Length; l++)
        {
            var layerNodes = layers[l]?.nodes ?? [];
            var lookup = new Dictionary<NavGridCoord, int>(layerNodes.Length);
            // If two nodes share a coordinate, the later one wins the lookup.
            for (var i = 0; i < layerNodes.Length; i++) lookup[layerNodes[i].gridCoord] = i;
            var aggregated = new int[layerNodes.Length];
            // An entry of -1 marks a voxel that is not a graph node itself; CollectLeaves then
            // looks at its children instead.
            Array.Fill(aggregated, -1);
            layerCaches[l] = new LayerCache(layerNodes, lookup, aggregated);
            parentInfos[l] = new ParentInfo[layerNodes.Length];
            Array.Fill(parentInfos[l], ParentInfo.Invalid);
        }
        // Inverts the child runs, since nodes store their children but not their parent: a layer 1
        // node 3 with start 16 and count 8 becomes the parent of layer 0 nodes 16 to 23.
        // TryFindRegion climbs these entries.
        for (var l = 1; l < layers.Length; l++)
        {
            var parents = layerCaches[l].Nodes;
            var children = parentInfos[l - 1];
            for (var j = 0; j < parents.Length; j++)
            {
                var p = parents[j];
                if (!p.hasChildren || p.childCount == 0 || p.childStartIndex < 0) continue;
                // Clipped to the finer layer's length, so a run that is too long cannot index past
                // the array.
                var end = Math.Min(p.childStartIndex + p.childCount, children.Length);
                for (var c = p.childStartIndex; c < end; c++) children[c] = new ParentInfo(l, j);
            }
        }

        var graph = new List<NavNode>();
        var locations = new List<NodeLocation>();
        for (var l = 0; l < layers.Length; l++)
        {
            var cache = layerCaches[l];
            for (var i = 0; i < cache.Nodes.Length; i++)
            {
                var n = cache.Nodes[i];
                // Nodes with children are left out because their leaves stand for them; otherwise
                // the same space would be in the graph twice.
                if (!n.IsWalkable || !(l == 0 || !n.hasChildren || n.childCount == 0)) continue;
                var index = graph.Count;
                cache.AggregatedIndices[i] = index;
                graph.Add(n);
                locations.Add(new NodeLocation(l, i));
                if (l == 0) layer0AggregatedIndexLookup[n.gridCoord] = index;
            }
        }
        var baseCount = graph.Count;

        // Extra nodes go in after the voxel leaves, so baseCount splits the two groups. Persistent
        // ones come from the map's records, the others from the live scene spheres.
        foreach (var record in navMapAsset.Graph.appendNodes)
            AppendNode(graph, locations, record.position, record.radius, persistent: true);
        foreach (var sphere in additiveNodeSpheres)
        {
            if (sphere is null || !sphere.IsAlive) continue;
            AppendNode(graph, locations, sphere.Transform.Position, SphereRadius(sphere), persistent: false);
        }

        nodes = graph.ToArray();
        aggregatedNodeLocations = locations.ToArray();
        if (nodes.Length == 0)
        {
            walkable = [];
            adjacency = [];
            nodeBounds = [];
            layer0AggregatedIndexLookup.Clear();
            ResizeSearchBuffers(force: true);
            return false;
        }

        walkable = new bool[nodes.Length];
        // Only walkable voxels and Free extra nodes were collected, so the whole array starts as
        // true.
        Array.Fill(walkable, true);
        adjacency = new List<int>[nodes.Length];
        for (var i = 0; i < nodes.Length; i++) adjacency[i] = new List<int>(6);

        LinkFaces(layers);
        LinkAppendedNodes(baseCount);
        // Must run before the filter, which tests a pair from its lower index: a link held only by
        // the higher index would never be tested.
        MakeLinksMutual();
        FilterObstructedLinks();
        BuildBoxCache(layers);
        PersistGraph(baseCount);
        ResizeSearchBuffers(force: true);
        graphValid = true;
        return true;
    }

    /// <summary>
    /// Adds a node that belongs to no voxel. Location (-1, -1) keeps LinkFaces from treating it as
    /// a cell and makes BoxOf size it by radius. The radius is stored twice: in the list the
    /// linking walks, and by graph index for the box lookup.
    /// </summary>
    private void AppendNode(List<NavNode> graph, List<NodeLocation> locations, Vector3 position, float radius, bool persistent)
    {
        var index = graph.Count;
        // A NaN or infinite radius becomes 0, which means linking to the nearest voxel node
        // instead of by reach.
        var r = float.IsFinite(radius) ? MathF.Max(radius, 0f) : 0f;
        graph.Add(new NavNode(-1, position, default, NavNode.Free, false, -1, 0));
        locations.Add(new NodeLocation(-1, -1));
        additiveNodes.Add(new AdditiveNodeData(r, index, persistent));
        additiveNodeRadii[index] = r;
    }

    /// <summary>
    /// Uses the largest absolute scale axis: a collider radius of 0.5 under scale (2, -3, 1) gives
    /// 1.5. Without a collider the object counts as a sphere of diameter 1 before scaling, which
    /// gives 1.5 here too.
    /// </summary>
    private static float SphereRadius(Engine.Core.SceneObject sphere)
    {
        var s = Vector3.Abs(sphere.Transform.LossyScale);
        var largest = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        var r = sphere.GetComponent<SphereCollider>() is { } c ? c.Radius * largest : largest * 0.5f;
        return float.IsFinite(r) && r > 0f ? r : 0f;
    }

    /// <summary>
    /// For each voxel leaf, looks across its faces and links the leaves that share part of a face,
    /// whatever their size. TryFindRegion names the cell on the other side, and CollectLeaves
    /// narrows it down to the graph nodes that touch.
    /// </summary>
    private void LinkFaces(NavMapAsset.LodLayer[] layers)
    {
        var found = new List<int>();
        for (var i = 0; i < nodes.Length; i++)
        {
            var location = aggregatedNodeLocations[i];
            if (location.LayerIndex < 0) continue;
            var node = nodes[i];
            var half = layers[location.LayerIndex].cellSize * 0.5f;
            var min = node.position - new Vector3(half);
            var max = node.position + new Vector3(half);
            found.Clear();
            foreach (var offset in NeighborOffsets)
            {
                // Offset (0, -1, 0) gives axis 1, face axes 0 and 2 and sign -1, so the contact
                // plane is the cell's lowest y.
                var axis = offset.x != 0 ? 0 : offset.y != 0 ? 1 : 2;
                var (a, b) = axis switch { 0 => (1, 2), 1 => (0, 2), _ => (0, 1) };
                var sign = (offset.x + offset.y + offset.z) < 0 ? -1 : 1;
                var plane = sign > 0 ? max[axis] : min[axis];
                var rect = new ContactRect(min[a], max[a], min[b], max[b]);
                // Nothing lies across the face at the edge of the map, so that side gets no link.
                if (!TryFindRegion(location.LayerIndex, location.NodeIndex, offset, out var regionLayer, out var regionIndex)) continue;
                CollectLeaves(layers, regionLayer, regionIndex, axis, a, b, sign, plane, rect, found);
            }
            var list = adjacency[i];
            // Several faces can lead to the same neighbour, so repeats are dropped here.
            foreach (var n in found)
                if (n != i && !list.Contains(n)) list.Add(n);
        }
    }

    /// <summary>
    /// The part of a face still in contact, as ranges along the two axes that lie in the face
    /// plane.
    /// </summary>
    private readonly record struct ContactRect(float LowA, float HighA, float LowB, float HighB);

    // Across the face in the node's own layer, else in each ancestor's layer in turn.
    private bool TryFindRegion(int layer, int index, NavGridCoord offset, out int regionLayer, out int regionIndex)
    {
        // A neighbour may exist only as a coarser cell: from x = 5 in layer 0, cell 6 is absent if
        // its parent was never split. The climb then goes to parent 2 in layer 1 and finds cell 3
        // there.
        if (layerCaches[layer].CoordinateLookup.TryGetValue(layerCaches[layer].Nodes[index].gridCoord + offset, out regionIndex))
        {
            regionLayer = layer;
            return true;
        }
        var parent = parentInfos[layer][index];
        var guard = 0;
        // The guard ends the climb after as many steps as there are layers, even if the parent
        // entries formed a loop.
        while (parent.IsValid && guard++ < layerCaches.Length)
        {
            var cache = layerCaches[parent.LayerIndex];
            if (cache.CoordinateLookup.TryGetValue(cache.Nodes[parent.NodeIndex].gridCoord + offset, out regionIndex))
            {
                regionLayer = parent.LayerIndex;
                return true;
            }
            parent = parentInfos[parent.LayerIndex][parent.NodeIndex];
        }
        regionLayer = -1;
        regionIndex = -1;
        return false;
    }

    /// <summary>
    /// Descends from a cell across the face to the graph leaves that touch it. The plane test drops
    /// children away from the face, and the clipped rectangle shrinks on the way down, so a small
    /// starting face reaches just the leaves in front of it.
    /// </summary>
    private void CollectLeaves(NavMapAsset.LodLayer[] layers, int layer, int index, int axis, int a, int b, int sign, float plane,
        ContactRect rect, List<int> found)
    {
        var node = layerCaches[layer].Nodes[index];
        if (!node.IsWalkable) return;
        var cell = layers[layer].cellSize;
        var half = cell * 0.5f;
        var min = node.position - new Vector3(half);
        var max = node.position + new Vector3(half);
        // The tolerance grows with the cell, as rounding errors in large coordinates do, but never
        // falls below ContactTolerance.
        var tolerance = MathF.Max(0.001f * cell, ContactTolerance);
        var side = sign > 0 ? min[axis] : max[axis];
        // With the plane at x = 8 and sign 1, a child spanning 8 to 12 passes and its sibling
        // spanning 12 to 16 is 4 m off and dropped.
        if (MathF.Abs(side - plane) > tolerance) return;
        var clipped = new ContactRect(MathF.Max(min[a], rect.LowA), MathF.Min(max[a], rect.HighA),
            MathF.Max(min[b], rect.LowB), MathF.Min(max[b], rect.HighB));
        // The overlap must be at least the tolerance wide on both axes, so cells that meet only
        // along an edge or at a corner are not linked.
        if (clipped.LowA > clipped.HighA - tolerance || clipped.LowB > clipped.HighB - tolerance) return;
        var aggregated = layerCaches[layer].AggregatedIndices[index];
        if (aggregated >= 0)
        {
            found.Add(aggregated);
            return;
        }
        // A walkable cell that is neither a graph node nor a parent leads nowhere.
        if (layer == 0 || !node.hasChildren || node.childCount == 0 || node.childStartIndex < 0) return;
        var children = layerCaches[layer - 1].Nodes.Length;
        var end = Math.Min(node.childStartIndex + node.childCount, children);
        for (var c = node.childStartIndex; c < end; c++) CollectLeaves(layers, layer - 1, c, axis, a, b, sign, plane, clipped, found);
    }

    /// <summary>
    /// Links an extra node to the voxel nodes whose centres lie within its radius, or to the single
    /// nearest one if none do. With centres at 4, 9 and 15 m, radius 10 links the first two and
    /// radius 0 links the first.
    /// </summary>
    private void LinkAppendedNodes(int baseCount)
    {
        var voxelCount = Math.Clamp(baseCount, 0, nodes.Length);
        foreach (var extra in additiveNodes)
        {
            var i = extra.NodeIndex;
            var list = adjacency[i];
            list.Clear();
            var nearest = -1;
            var nearestDistance = float.PositiveInfinity;
            var linked = false;
            for (var v = 0; v < voxelCount; v++)
            {
                if (v == i || !IsWalkable(v)) continue;
                var d = Vector3.Distance(nodes[i].position, nodes[v].position);
                if (d < nearestDistance)
                {
                    nearestDistance = d;
                    nearest = v;
                }
                if (extra.Radius > 0f && d <= extra.Radius)
                {
                    Link(i, v);
                    linked = true;
                }
            }
            // The nearest node is taken at any distance, so an extra node is not cut off from the
            // voxel graph before obstacles are checked.
            if (!(extra.Radius > 0f && linked) && nearest >= 0) Link(i, nearest);
        }
        // Extra nodes link to each other when their spheres touch: radii 5 and 3 link at 7 m but
        // not at 9 m. Two points without a radius link only when there are no voxel nodes to join
        // them.
        for (var x = 0; x < additiveNodes.Count; x++)
            for (var y = x + 1; y < additiveNodes.Count; y++)
            {
                var p = additiveNodes[x];
                var q = additiveNodes[y];
                var d = Vector3.Distance(nodes[p.NodeIndex].position, nodes[q.NodeIndex].position);
                if (p.Radius > 0f || q.Radius > 0f)
                {
                    if (d <= p.Radius + q.Radius) Link(p.NodeIndex, q.NodeIndex);
                }
                else if (voxelCount == 0) Link(p.NodeIndex, q.NodeIndex);
            }
        if (additiveNodes.Count < 2) return;
        // Last resort for extra nodes whose own list is still empty: each joins the nearest other
        // one, whatever the distance.
        foreach (var extra in additiveNodes)
        {
            if (adjacency[extra.NodeIndex].Count > 0) continue;
            var nearest = -1;
            var best = float.PositiveInfinity;
            foreach (var other in additiveNodes)
            {
                if (other.NodeIndex == extra.NodeIndex) continue;
                var d = Vector3.Distance(nodes[extra.NodeIndex].position, nodes[other.NodeIndex].position);
                if (d < best)
                {
                    best = d;
                    nearest = other.NodeIndex;
                }
            }
            if (nearest >= 0) Link(extra.NodeIndex, nearest);
        }
    }

    /// <summary>
    /// Adds one direction only and ignores repeats and indices out of range; MakeLinksMutual adds
    /// the way back.
    /// </summary>
    private void Link(int from, int to)
    {
        if (from < 0 || from >= adjacency.Length || to < 0 || to >= nodes.Length) return;
        var list = adjacency[from];
        if (!list.Contains(to)) list.Add(to);
    }

    private void MakeLinksMutual()
    {
        for (var i = 0; i < adjacency.Length; i++)
            foreach (var n in adjacency[i])
            {
                if (n < 0 || n >= adjacency.Length) continue;
                adjacency[n] ??= new List<int>(6);
                // The list being enumerated is never changed: a node that lists itself already
                // contains i, so an addition always goes to another node's list.
                if (!adjacency[n].Contains(i)) adjacency[n].Add(i);
            }
    }

    /// <summary>
    /// Removes links whose straight line between centres hits an obstacle. An empty mask leaves the
    /// links as they are.
    /// </summary>
    private void FilterObstructedLinks()
    {
        var mask = SanitiseObstacleMask(obstacleLayer.Value);
        if (mask == 0 || aggregatedNodeLocations.Length != nodes.Length) return;
        var physics = PhysicsWorld.For(World);
        for (var i = 0; i < adjacency.Length; i++)
        {
            var list = adjacency[i];
            // Walks backwards, so RemoveAt does not shift entries that are still to be visited.
            for (var k = list.Count - 1; k >= 0; k--)
            {
                var n = list[k];
                if (n < 0 || n >= nodes.Length)
                {
                    list.RemoveAt(k);
                    continue;
                }
                // Each pair is tested once, from its lower index, and a blocked one is removed
                // from both lists.
                if (i >= n) continue;
                var delta = nodes[n].position - nodes[i].position;
                var distance = delta.Length();
                // Nodes at the same point have no direction to cast along, so their link stays.
                if (distance <= 0f) continue;
                // The direction is normalised and the ray ends at the neighbour's centre, so
                // obstacles beyond it do not count.
                var hit = physics.RaycastNonAlloc(nodes[i].position, delta / distance, obstacleHits, distance, mask, QueryTriggerInteraction.Ignore) > 0;
                obstacleHits[0] = default;
                if (!hit) continue;
                list.RemoveAt(k);
                var back = adjacency[n].LastIndexOf(i);
                if (back >= 0) adjacency[n].RemoveAt(back);
            }
        }
    }

    private void BuildBoxCache(NavMapAsset.LodLayer[] layers)
    {
        nodeBounds = new Bounds[nodes.Length];
        var located = aggregatedNodeLocations.Length == nodes.Length;
        for (var i = 0; i < nodes.Length; i++)
            nodeBounds[i] = located ? BoxOf(i) : new Bounds(nodes[i].position, new Vector3(0.2f));
    }

    private Bounds BoxOf(int index)
    {
        var node = nodes[index];
        var location = index < aggregatedNodeLocations.Length ? aggregatedNodeLocations[index] : new NodeLocation(-1, -1);
        if (location.LayerIndex >= 0 && navMapAsset?.layers is { } layers && location.LayerIndex < layers.Length)
        {
            var cell = layers[location.LayerIndex].cellSize;
            // The box is padded by 1 % of the cell, at least 0.2: a cell of 8 gets an edge of 8.2
            // and a cell of 40 gets 40.4. Boxes of adjacent cells therefore overlap slightly.
            return new Bounds(node.position, new Vector3(cell + MathF.Max(0.01f * cell, 0.2f)));
        }
        // The edge is the sphere's diameter: radius 3 gives 6, and a node without a radius still
        // gets a box of 0.2.
        var edge = additiveNodeRadii.TryGetValue(index, out var r) ? MathF.Max(2f * r, 0.2f) : 0.2f;
        return new Bounds(node.position, new Vector3(edge));
    }

    private void PersistGraph(int baseCount)
    {
        if (navMapAsset is null) return;
        var locations = new NavMapAsset.GraphNodeLocation[aggregatedNodeLocations.Length];
        for (var i = 0; i < locations.Length; i++)
            locations[i] = new NavMapAsset.GraphNodeLocation(aggregatedNodeLocations[i].LayerIndex, aggregatedNodeLocations[i].NodeIndex);
        // Stores a copy of the array, so later changes to the pathfinder's own array do not reach
        // the map.
        navMapAsset.SetGraphNodes((NavNode[])nodes.Clone(), locations, baseCount);
        var links = new List<NavMapAsset.GraphConnection>();
        // Links are mutual by now, so keeping n > i records each pair once, lower index first.
        for (var i = 0; i < adjacency.Length; i++)
            foreach (var n in adjacency[i])
                if (n > i) links.Add(new NavMapAsset.GraphConnection(i, n));
        navMapAsset.SetGraphConnections(links.ToArray());
        var persistent = new List<NavMapAsset.AppendNodeRecord>();
        // Nodes from scene spheres are left out; the next build reads them from the scene again,
        // and saving them here would add them twice.
        foreach (var extra in additiveNodes)
            if (extra.IsPersistent) persistent.Add(new NavMapAsset.AppendNodeRecord(nodes[extra.NodeIndex].position, MathF.Max(extra.Radius, 0f)));
        navMapAsset.SetPersistentAppendNodes(persistent.ToArray());
    }
}
