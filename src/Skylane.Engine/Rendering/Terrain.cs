using System.Numerics;
using Skylane.Engine.Core;

namespace Skylane.Engine.Rendering;

/// <summary>
/// The ground of a map: a box from this object's position over <see cref="Size"/>. The first enabled terrain of a
/// world bounds its map; a world without one has no bounds.
/// </summary>
public sealed class Terrain : Behaviour
{
    /// <summary>Extent of the terrain from its position, metres (x across, y up, z along).</summary>
    public Vector3 Size { get; set; } = new(1000f, 600f, 1000f);

    /// <summary>The world's first enabled terrain on an active object, or null.</summary>
    public static Terrain? ActiveTerrain(World world)
    {
        var terrain = world.FindFirstObjectOfType<Terrain>();
        return terrain is { Enabled: true } ? terrain : null;
    }

    /// <summary>True when <paramref name="point"/> lies inside the box from the position over the size (edges included).</summary>
    public bool Contains(Vector3 point)
    {
        var min = Transform.Position;
        var max = min + Size;
        return point.X >= MathF.Min(min.X, max.X) && point.X <= MathF.Max(min.X, max.X)
            && point.Y >= MathF.Min(min.Y, max.Y) && point.Y <= MathF.Max(min.Y, max.Y)
            && point.Z >= MathF.Min(min.Z, max.Z) && point.Z <= MathF.Max(min.Z, max.Z);
    }

    /// <summary>True when the world has no active terrain, else whether the terrain's box holds the point.</summary>
    public static bool IsWithinMapBounds(World world, Vector3 point) => ActiveTerrain(world) is not { } t || t.Contains(point);
}
