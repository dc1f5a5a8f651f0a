using System.Numerics;

namespace Skylane.Game.Course;

/// <summary>The fixed description of one cell, as the grid gives it out.</summary>
public readonly struct PathCellInfo
{
    public readonly int bandIndex;
    public readonly int laneIndex;
    public readonly (int x, int y) laneGridCoordinate;
    public readonly Vector2 laneLocalOffset;
    public readonly float bandStartDistance;
    public readonly float bandEndDistance;
    public readonly float bandCenterDistance;

    /// <summary>Stores the values; the lane's coordinate and offset are those of the lane clamped to 0..35.</summary>
    public PathCellInfo(int bandIndex, int laneIndex, float bandStartDistance, float bandEndDistance)
    {
        this.bandIndex = bandIndex;
        this.laneIndex = laneIndex;
        laneGridCoordinate = TubeGridConfig.GetLaneGridCoordinate(laneIndex);
        laneLocalOffset = TubeGridConfig.GetLaneLocalOffset(laneIndex);
        this.bandStartDistance = bandStartDistance;
        this.bandEndDistance = bandEndDistance;
        bandCenterDistance = (bandStartDistance + bandEndDistance) * 0.5f;
    }

    public PathCellCoord Coord => new(bandIndex, laneIndex);
}
