using System.Numerics;

namespace Skylane.Game.Course;

/// <summary>
/// One cell of a baked navigation layer, or an extra node appended at run time (id -1). Status 1 (Free) and
/// 2 (Mixed) are walkable; 0 and every other value count as blocked.
/// </summary>
public readonly record struct NavNode(
    int id,
    Vector3 position,
    NavGridCoord gridCoord,
    byte status,
    bool hasChildren,
    int childStartIndex,
    byte childCount)
{
    public const byte Blocked = 0;
    public const byte Free = 1;
    public const byte Mixed = 2;

    public bool IsWalkable => status is Free or Mixed;
}
