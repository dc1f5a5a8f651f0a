/*
 * Tests a box of world space against the physics colliders and records the result as grids of
 * cells, one grid per cell size. Bake validates the sizes, walks the coarsest grid in full and
 * hands each touched cell to Subdivide, which recurses towards layer 0, so space is tested in fine
 * detail near obstacles. The per-layer lists are shared through the recursion and never shrink, so
 * a node's index in its list is fixed once it is added and can serve as its id and as a child
 * start.
 */
using System.Numerics;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;

namespace Skylane.Game.Course;

/// <summary>
/// Voxelises the colliders of a world into a navigation map, coarse to fine: a coarse cell that touches no
/// obstacle is one Free leaf; one that touches is Mixed and owns its eight half-size cells in the next finer
/// layer; a finest cell that touches an obstacle is Blocked. Trigger colliders never count.
/// </summary>
public static class NavMapBaker
{
    /// <summary>
    /// Bakes the box <paramref name="centre"/> ± <paramref name="size"/>/2 against <paramref name="obstacleMask"/>.
    /// <paramref name="cellSizes"/> run finest first, each twice the one before; throws otherwise.
    /// </summary>
    public static NavMapAsset Bake(PhysicsWorld physics, Vector3 centre, Vector3 size, IReadOnlyList<float> cellSizes, int obstacleMask)
    {
        if (cellSizes.Count == 0 || cellSizes[0] <= 0f) throw new ArgumentException("At least one positive cell size is needed.", nameof(cellSizes));
        for (var i = 1; i < cellSizes.Count; i++)
            if (MathF.Abs(cellSizes[i] - 2f * cellSizes[i - 1]) > 1e-3f)
                throw new ArgumentException("Each cell size must be twice the one before.", nameof(cellSizes));
        // The overlap tests below read the physics state, so pending transform changes must reach
        // it first.
        physics.SyncTransforms();
        var origin = centre - size * 0.5f;
        var layers = cellSizes.Count;
        var lists = new List<NavNode>[layers];
        var dims = new NavGridCoord[layers];
        for (var l = 0; l < layers; l++)
        {
            lists[l] = new List<NavNode>();
            var c = cellSizes[l];
            // Rounding up lets the last cell overhang the box: 100 m gives 13 cells of 8 m but 25
            // of 4 m, so the finer grid can end inside a coarse cell.
            dims[l] = new NavGridCoord((int)MathF.Ceiling(size.X / c), (int)MathF.Ceiling(size.Y / c), (int)MathF.Ceiling(size.Z / c));
        }
        var hits = new Collider[1];
        var top = layers - 1;
        for (var x = 0; x < dims[top].x; x++)
            for (var y = 0; y < dims[top].y; y++)
                for (var z = 0; z < dims[top].z; z++)
                {
                    var coord = new NavGridCoord(x, y, z);
                    // With a single layer there is nothing finer to split into, so a touched cell
                    // is Blocked at once.
                    var status = Touches(physics, origin, cellSizes[top], coord, obstacleMask, hits) ? (top == 0 ? NavNode.Blocked : NavNode.Mixed) : NavNode.Free;
                    lists[top].Add(Node(origin, cellSizes[top], coord, lists[top].Count, status));
                    if (status == NavNode.Mixed) Subdivide(physics, origin, cellSizes, dims, lists, top, lists[top].Count - 1, obstacleMask, hits);
                }
        var map = new NavMapAsset { centre = centre, size = size, layers = new NavMapAsset.LodLayer[layers] };
        for (var l = 0; l < layers; l++) map.layers[l] = new NavMapAsset.LodLayer(cellSizes[l], dims[l], lists[l].ToArray());
        return map;
    }

    private static void Subdivide(PhysicsWorld physics, Vector3 origin, IReadOnlyList<float> cellSizes, NavGridCoord[] dims, List<NavNode>[] lists,
        int layer, int index, int mask, Collider[] hits)
    {
        var parent = lists[layer][index];
        var finer = layer - 1;
        var start = lists[finer].Count;
        for (var dx = 0; dx < 2; dx++)
            for (var dy = 0; dy < 2; dy++)
                for (var dz = 0; dz < 2; dz++)
                {
                    var c = new NavGridCoord(parent.gridCoord.x * 2 + dx, parent.gridCoord.y * 2 + dy, parent.gridCoord.z * 2 + dz);
                    // A parent at the overhanging edge has fewer than eight children: with 13
                    // coarse and 25 fine cells, parent 12 would own 24 and 25, and 25 is skipped.
                    if (c.x >= dims[finer].x || c.y >= dims[finer].y || c.z >= dims[finer].z) continue;
                    var touches = Touches(physics, origin, cellSizes[finer], c, mask, hits);
                    var status = !touches ? NavNode.Free : finer == 0 ? NavNode.Blocked : NavNode.Mixed;
                    lists[finer].Add(Node(origin, cellSizes[finer], c, lists[finer].Count, status));
                }
        var count = lists[finer].Count - start;
        // The parent was added without children, so it is replaced now that the run is known; a
        // count of at most 8 fits the byte.
        lists[layer][index] = parent with { hasChildren = count > 0, childStartIndex = count > 0 ? start : -1, childCount = (byte)count };
        // Recursion adds nodes to still finer layers alone, so this run of siblings stays
        // contiguous.
        for (var i = start; i < start + count; i++)
            if (lists[finer][i].status == NavNode.Mixed) Subdivide(physics, origin, cellSizes, dims, lists, finer, i, mask, hits);
    }

    private static NavNode Node(Vector3 origin, float cell, NavGridCoord c, int id, byte status) =>
        new(id, origin + new Vector3(c.x + 0.5f, c.y + 0.5f, c.z + 0.5f) * cell, c, status, false, -1, 0);

    private static bool Touches(PhysicsWorld physics, Vector3 origin, float cell, NavGridCoord c, int mask, Collider[] hits)
    {
        var centre = origin + new Vector3(c.x + 0.5f, c.y + 0.5f, c.z + 0.5f) * cell;
        var found = physics.OverlapBoxNonAlloc(centre, new Vector3(cell * 0.5f), hits, Quaternion.Identity, mask, QueryTriggerInteraction.Ignore) > 0;
        // Drops the reference, so the reused buffer does not keep a collider alive.
        hits[0] = null!;
        return found;
    }
}
