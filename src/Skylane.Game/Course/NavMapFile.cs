/*
 * Saves a navigation map as compact JSON and rebuilds it with checks. Write leaves out ids and
 * positions, because a node's id is its row number and its centre follows from the volume's
 * corner, the cell size and the coordinate. Read therefore needs centre and size before any layer,
 * and checks child runs in a second pass once the layers are filled. Malformed content caught on
 * the way, by its own checks or by a failed JSON access, reaches the caller as
 * InvalidDataException.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Skylane.Engine.Storage;

namespace Skylane.Game.Course;

/// <summary>
/// The on-disk form of a navigation map: JSON with the volume and, per layer, its cell size, dimensions and one
/// [x, y, z, status, childStart, childCount] row per node (positions follow from the layout rule). A file that
/// breaks the layout (negative or out-of-grid coordinates, child runs outside the finer layer) is refused.
/// </summary>
public static class NavMapFile
{
    public static void Write(NavMapAsset map, string path)
    {
        var layers = new JsonArray();
        foreach (var layer in map.layers ?? [])
        {
            var rows = new JsonArray();
            // Row order must match the node array, since childStart counts rows of the next finer
            // layer; a node without children stores -1 there.
            foreach (var n in layer.nodes ?? [])
                rows.Add(new JsonArray(n.gridCoord.x, n.gridCoord.y, n.gridCoord.z, (int)n.status, n.hasChildren ? n.childStartIndex : -1, (int)n.childCount));
            layers.Add(new JsonObject
            {
                ["cellSize"] = layer.cellSize,
                ["dimensions"] = new JsonArray(layer.dimensions.x, layer.dimensions.y, layer.dimensions.z),
                ["nodes"] = rows,
            });
        }
        var root = new JsonObject
        {
            ["centre"] = new JsonArray(map.centre.X, map.centre.Y, map.centre.Z),
            ["size"] = new JsonArray(map.size.X, map.size.Y, map.size.Z),
            ["layers"] = layers,
        };
        JsonFile.Write(path, root, indented: false);
    }

    /// <summary>Reads a map written by <see cref="Write"/>; throws <see cref="InvalidDataException"/> for a malformed one.</summary>
    public static NavMapAsset Read(string path)
    {
        JsonNode? root;
        try
        {
            // A missing or unreadable file is not translated: the exception from the read goes to
            // the caller as it is.
            root = JsonNode.Parse(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Navigation map '{path}' is not valid JSON: {e.Message}", e);
        }
        try
        {
            // A file holding just null parses to a null root; the access then throws
            // NullReferenceException, which the catch below turns into InvalidDataException.
            var map = new NavMapAsset { centre = Vec(root!["centre"]!), size = Vec(root["size"]!) };
            var layerNodes = root["layers"]!.AsArray();
            map.layers = new NavMapAsset.LodLayer[layerNodes.Count];
            var origin = map.Origin;
            for (var l = 0; l < layerNodes.Count; l++)
            {
                var layer = layerNodes[l]!;
                var cell = layer["cellSize"]!.GetValue<float>();
                var d = layer["dimensions"]!.AsArray();
                var dims = new NavGridCoord(d[0]!.GetValue<int>(), d[1]!.GetValue<int>(), d[2]!.GetValue<int>());
                // The comparison is negated so that NaN is refused along with zero and negative
                // sizes.
                if (!(cell > 0f) || dims.x < 0 || dims.y < 0 || dims.z < 0) throw new InvalidDataException($"layer {l} has a bad cell size or dimensions");
                var rows = layer["nodes"]!.AsArray();
                var nodes = new NavNode[rows.Count];
                for (var i = 0; i < rows.Count; i++)
                {
                    var r = rows[i]!.AsArray();
                    var c = new NavGridCoord(r[0]!.GetValue<int>(), r[1]!.GetValue<int>(), r[2]!.GetValue<int>());
                    if (c.x < 0 || c.y < 0 || c.z < 0 || c.x >= dims.x || c.y >= dims.y || c.z >= dims.z)
                        throw new InvalidDataException($"layer {l} node {i} lies outside its grid");
                    var start = r[4]!.GetValue<int>();
                    var count = r[5]!.GetValue<int>();
                    // The count is kept in a byte, so a larger value would wrap in the cast below.
                    if (count is < 0 or > 255) throw new InvalidDataException($"layer {l} node {i} has a bad child count");
                    // The half-cell shift gives the cell's centre: with the corner at 0 and 4 m
                    // cells, coordinate 2 lies at 10 m.
                    nodes[i] = new NavNode(i, origin + new Vector3(c.x + 0.5f, c.y + 0.5f, c.z + 0.5f) * cell, c, (byte)r[3]!.GetValue<int>(),
                        count > 0, count > 0 ? start : -1, (byte)count);
                }
                map.layers[l] = new NavMapAsset.LodLayer(cell, dims, nodes);
            }
            // A run that starts at 8 with 8 children needs at least 16 nodes in the finer layer.
            for (var l = 1; l < map.layers.Length; l++)
                foreach (var n in map.layers[l].nodes!)
                    if (n.hasChildren && (n.childStartIndex < 0 || n.childStartIndex + n.childCount > map.layers[l - 1].nodes!.Length))
                        throw new InvalidDataException($"layer {l} node {n.id} names children outside layer {l - 1}");
            return map;
        }
        catch (Exception e) when (e is NullReferenceException or InvalidOperationException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            // Missing keys surface as null references, short arrays as range errors and wrong JSON
            // types as invalid operations, so callers have one exception type to handle for them.
            throw new InvalidDataException($"Navigation map '{path}' is malformed: {e.Message}", e);
        }
    }

    private static Vector3 Vec(JsonNode node)
    {
        var a = node.AsArray();
        return new Vector3(a[0]!.GetValue<float>(), a[1]!.GetValue<float>(), a[2]!.GetValue<float>());
    }
}
