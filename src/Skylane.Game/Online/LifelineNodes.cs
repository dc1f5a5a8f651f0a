using Skylane.Engine.Maths;
using Skylane.Game.Course;

namespace Skylane.Game.Online;

/// <summary>Authors a lifeline's node records from the flight graph: every node whose box meets the lifeline's dome box.</summary>
public static class LifelineNodes
{
    /// <summary>Replaces the lifeline's records; false when it has no dome or the graph holds no such node.</summary>
    public static bool Author(TestLifeline lifeline, NavMapPathfinder graph)
    {
        if (lifeline.shield is not { } dome) return false;
        var box = dome.ShieldBounds;
        var records = new List<TestLifelineLowestNodeMetadata?>();
        var nodes = graph.GraphNodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            if (!graph.TryGetAggregatedNode(i, out var node, out var bounds, out var neighbours, out var layer, out var layerBounds)) continue;
            if (!bounds.Intersects(box)) continue;
            var neighbourRecords = new List<TestLifelineLowestNodeMetadata.NeighbourRecord>();
            foreach (var n in neighbours)
                if (graph.TryGetAggregatedNode(n, out _, out var nb, out _, out var nl, out var nlb))
                    neighbourRecords.Add(new(n, nb, nl, nlb));
            var record = new TestLifelineLowestNodeMetadata();
            record.Populate(i, node.position, bounds, layer, layerBounds, neighbourRecords);
            records.Add(record);
        }
        lifeline.ApplyLowestNodeMetadata(records);
        return records.Count > 0;
    }
}
