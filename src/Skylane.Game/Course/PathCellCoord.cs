namespace Skylane.Game.Course;

/// <summary>One cell of the course's lane grid: a band along the course and a lane (0..35) across it.</summary>
public struct PathCellCoord(int bandIndex, int laneIndex) : IEquatable<PathCellCoord>
{
    public int bandIndex = bandIndex;
    public int laneIndex = laneIndex;

    /// <summary>0 &lt;= band &lt; bandCount and 0 &lt;= lane &lt; 36.</summary>
    public readonly bool IsValid(int bandCount) =>
        bandIndex >= 0 && bandIndex < bandCount && laneIndex >= 0 && laneIndex < TubeGridConfig.LaneCount;

    /// <summary>band x 36 + lane; the band count does not enter it.</summary>
    public readonly int ToFlatIndex(int bandCount) => bandIndex * TubeGridConfig.LaneCount + laneIndex;

    /// <summary>The coordinate of a band-major flat index (truncating division).</summary>
    public static PathCellCoord FromFlatIndex(int flatIndex, int bandCount) =>
        new(flatIndex / TubeGridConfig.LaneCount, flatIndex % TubeGridConfig.LaneCount);

    public readonly bool Equals(PathCellCoord other) => bandIndex == other.bandIndex && laneIndex == other.laneIndex;

    public override readonly bool Equals(object? obj) => obj is PathCellCoord other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(bandIndex, laneIndex);

    public static bool operator ==(PathCellCoord a, PathCellCoord b) => a.Equals(b);

    public static bool operator !=(PathCellCoord a, PathCellCoord b) => !a.Equals(b);

    public override readonly string ToString() => $"(band {bandIndex}, lane {laneIndex})";
}
