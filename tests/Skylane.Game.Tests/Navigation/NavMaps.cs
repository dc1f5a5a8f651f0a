using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Course;

namespace Skylane.Game.Tests.Navigation;

/// <summary>Hand-laid navigation maps under the layout rules: cells at origin + (c + 0.5) × size.</summary>
internal static class NavMaps
{
    public static NavNode Cell(Vector3 origin, float size, int x, int y, int z, byte status, int childStart = -1, byte childCount = 0) =>
        new(0, origin + new Vector3(x + 0.5f, y + 0.5f, z + 0.5f) * size, new NavGridCoord(x, y, z), status, childCount > 0, childStart, childCount);

    /// <summary>One layer of 10 m cells in a row along x, with the given statuses.</summary>
    public static NavMapAsset Row(params byte[] statuses)
    {
        var size = new Vector3(10f * statuses.Length, 10f, 10f);
        var map = new NavMapAsset { centre = size * 0.5f, size = size };
        var cells = statuses.Select((s, i) => Cell(Vector3.Zero, 10f, i, 0, 0, s) with { id = i }).ToArray();
        map.layers = [new NavMapAsset.LodLayer(10f, new NavGridCoord(statuses.Length, 1, 1), cells)];
        return map;
    }

    public static NavMapPathfinder Pathfinder(World world, NavMapAsset? map, int obstacleMask = 0)
    {
        var go = world.CreateObject("Nav");
        go.SetActive(false);
        var p = go.AddComponent<NavMapPathfinder>();
        p.NavMapAsset = map;
        p.ObstacleLayer = obstacleMask;
        go.SetActive(true);
        return p;
    }
}
