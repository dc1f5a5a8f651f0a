using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Game.Flight;
using Skylane.Game.Online;

namespace Skylane.Game.Skirmish;

// Spawn points: a random free point inside the team's dome, clear of the lifeline, and the node holding it.
public partial class DemoFlightSceneManager
{
    private const float Epsilon = 1e-6f;

    /// <summary>What a spawn box must not overlap.</summary>
    public LayerMask spawnObstacleMask;
    /// <summary>Half size of the box that must be free around a spawn point; also the inset from the dome box's faces.</summary>
    public Vector3 spawnClearanceHalfExtents = new(10f, 5f, 10f);
    /// <summary>Least horizontal distance from the lifeline, metres.</summary>
    public int minSpawnDistanceFromShieldCenter = 50;
    public int spawnSampleAttempts = 10;

    private readonly Dictionary<TestLifeline, int> lifelineSpawnNodeCursor = new();
    private readonly Collider[] spawnOverlap = new Collider[8];

    /// <summary>A point inside the lifeline's dome (else the dome centre raised by the clearance), the lifeline's rotation, and the node holding the point.</summary>
    public (Vector3 Position, Quaternion Rotation, int Node) GetSafeSpawnPointNearLifeline(TestController controller, TestLifeline? lifeline)
    {
        if (lifeline is null) return (controller.Transform.Position, controller.Transform.Rotation, -1);
        var rotation = lifeline.Transform.Rotation;
        var box = lifeline.shield?.ShieldBounds ?? new Bounds(lifeline.Transform.Position, Vector3.Zero);
        if (!TrySampleSpawnWithinShield(lifeline, box, rotation, out var position))
            position = box.Center + Vector3.UnitY * spawnClearanceHalfExtents.Y;
        return (position, rotation, GetNextSpawnNodeIndex(lifeline, position));
    }

    private bool TrySampleSpawnWithinShield(TestLifeline lifeline, Bounds shieldBounds, Quaternion rotation, out Vector3 spawnPosition)
    {
        spawnPosition = Vector3.Zero;
        if (spawnSampleAttempts <= 0) return false;
        var m = shieldBounds.Center;
        var e = shieldBounds.Extents;
        var k = spawnClearanceHalfExtents;
        var h = Vector3.Max(e - k, Vector3.Zero);
        var lowY = m.Y - e.Y + k.Y;
        var highY = MathF.Max(m.Y + e.Y - k.Y, lowY);
        var l = lifeline.Transform.Position;
        var minDistance = (float)minSpawnDistanceFromShieldCenter;
        var physics = PhysicsWorld.For(World);
        for (var attempt = 0; attempt < spawnSampleAttempts; attempt++)
        {
            var candidate = new Vector3(
                m.X + (h.X > 0f ? random.Range(-h.X, h.X) : 0f),
                Math.Clamp(m.Y + (h.Y > 0f ? random.Range(-h.Y, h.Y) : 0f), lowY, highY),
                m.Z + (h.Z > 0f ? random.Range(-h.Z, h.Z) : 0f));
            var dx = candidate.X - l.X;
            var dz = candidate.Z - l.Z;
            if (dx * dx + dz * dz < minDistance * minDistance) continue;
            if (physics.OverlapBoxNonAlloc(candidate, k, spawnOverlap, rotation, spawnObstacleMask.Value) > 0)
            {
                Array.Clear(spawnOverlap);
                continue;
            }
            spawnPosition = candidate;
            return true;
        }
        return false;
    }

    /// <summary>The next of the lifeline's node records (from its cursor) that holds the point; -1 (logged) when none does.</summary>
    public int GetNextSpawnNodeIndex(TestLifeline? lifeline, Vector3 spawnPosition)
    {
        if (lifeline is null) return -1;
        var records = lifeline.LowestNodeMetadata;
        if (records.Count == 0)
        {
            lifelineSpawnNodeCursor[lifeline] = 0;
            return -1;
        }
        var n = records.Count;
        var start = lifelineSpawnNodeCursor.GetValueOrDefault(lifeline);
        for (var i = 0; i < n; i++)
        {
            var index = (start + i) % n;
            lifelineSpawnNodeCursor[lifeline] = (index + 1) % n;
            var record = records[index];
            if (record is not null && NodeBoundsContainsPosition(record, spawnPosition) && record.AggregatedIndex >= 0) return record.AggregatedIndex;
        }
        lifelineSpawnNodeCursor[lifeline] = 0;
        Log.Error($"Failed to resolve a spawn node containing position {spawnPosition} for {lifeline.SceneObject.Name}.", lifeline);
        return -1;
    }

    /// <summary>Inside the record's node box, or within a small padding of it; a zero-size box holds nothing.</summary>
    public static bool NodeBoundsContainsPosition(TestLifelineLowestNodeMetadata metadata, Vector3 position)
    {
        var box = metadata.Bounds;
        if (box.Size.LengthSquared() <= Epsilon) return false;
        if (box.Contains(position)) return true;
        var p = CalculateMetadataPadding(box, metadata.LayerBounds);
        var grown = box;
        grown.Expand(2f * p);
        return grown.Contains(position) || MathF.Sqrt(box.SqrDistance(position)) <= p;
    }

    /// <summary>A tenth of the node's smallest half extent, capped at half the level's smallest, never below 0.1.</summary>
    public static float CalculateMetadataPadding(Bounds nodeBounds, Bounds layerBounds)
    {
        if (nodeBounds.Size.LengthSquared() <= Epsilon) return 0.1f;
        var e = Vector3.Max(nodeBounds.Extents, Vector3.Zero);
        var a = MathF.Min(e.X, MathF.Min(e.Y, e.Z));
        var b = 0.1f;
        if (layerBounds.Size.LengthSquared() > Epsilon)
        {
            var le = Vector3.Max(layerBounds.Extents, new Vector3(0.1f));
            b = MathF.Min(le.X, MathF.Min(le.Y, le.Z));
        }
        return MathF.Max(MathF.Min(MathF.Max(0.1f * a, 0.1f), 0.5f * b), 0.1f);
    }

    /// <summary>
    /// The walkable nodes nearest the centre of <paramref name="searchBounds"/> overall and along the lifeline's six
    /// axes, with their walkable neighbours, ascending into <paramref name="results"/>; false when none.
    /// </summary>
    public bool TryCollectNearestNodesForLifeline(TestLifeline? lifeline, Bounds searchBounds, List<int> results)
    {
        results.Clear();
        var graph = navMapPathfinder;
        if (graph is null || lifeline is null || graph.GraphNodes.Count == 0) return false;
        var nodes = graph.GraphNodes;
        var t = lifeline.Transform;
        Vector3[] directions =
        [
            NormalizeOrFallback(t.Forward, Vector3.UnitZ), NormalizeOrFallback(-t.Forward, -Vector3.UnitZ),
            NormalizeOrFallback(t.Right, Vector3.UnitX), NormalizeOrFallback(-t.Right, -Vector3.UnitX),
            NormalizeOrFallback(t.Up, Vector3.UnitY), NormalizeOrFallback(-t.Up, -Vector3.UnitY),
        ];
        var reference = searchBounds.Center;
        var best = new int[6];
        var bestDistance = new float[6];
        Array.Fill(best, -1);
        Array.Fill(bestDistance, float.PositiveInfinity);
        var nearest = -1;
        var nearestDistance = float.PositiveInfinity;
        for (var i = 0; i < nodes.Count; i++)
        {
            if (!nodes[i].IsWalkable) continue;
            var d2 = Vector3.DistanceSquared(reference, nodes[i].position);
            if (d2 < nearestDistance)
            {
                nearestDistance = d2;
                nearest = i;
            }
            if (d2 <= Epsilon)
            {
                for (var k = 0; k < 6; k++) best[k] = i;
                continue;
            }
            var u = Vector3.Normalize(nodes[i].position - reference);
            for (var k = 0; k < 6; k++)
                if (directions[k] != Vector3.Zero && Vector3.Dot(u, directions[k]) > 0.1f && d2 < bestDistance[k])
                {
                    bestDistance[k] = d2;
                    best[k] = i;
                }
        }
        var chosen = new SortedSet<int>();
        if (nearest >= 0) chosen.Add(nearest);
        foreach (var b in best)
            if (b >= 0) chosen.Add(b);
        foreach (var c in chosen.ToArray())
            if (graph.TryGetAggregatedNode(c, out _, out _, out var neighbours, out _, out _))
                foreach (var n in neighbours)
                    if (n >= 0 && n < nodes.Count && nodes[n].IsWalkable) chosen.Add(n);
        results.AddRange(chosen);
        return results.Count > 0;
    }

    /// <summary><paramref name="candidate"/> at length 1, else <paramref name="fallback"/> at length 1, else zero.</summary>
    public static Vector3 NormalizeOrFallback(Vector3 candidate, Vector3 fallback)
    {
        if (candidate.LengthSquared() > Epsilon && candidate.Length() > 0.00001f) return Vector3.Normalize(candidate);
        if (fallback.LengthSquared() > Epsilon && fallback.Length() > 0.00001f) return Vector3.Normalize(fallback);
        return Vector3.Zero;
    }
}
