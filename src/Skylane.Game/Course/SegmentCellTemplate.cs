using System.Numerics;

namespace Skylane.Game.Course;

/// <summary>One cell of a segment's own cell layout, with band limits as fractions of the segment's path.</summary>
public struct SegmentCellTemplate
{
    public int localBandIndex;
    public int laneIndex;
    public (int x, int y) laneGridCoordinate;
    public Vector2 laneLocalOffset;
    public float bandStartT;
    public float bandEndT;
    public bool allowEnemies;
    public bool allowObstacles;
    public bool allowPickups;
}
