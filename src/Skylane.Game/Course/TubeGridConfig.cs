using System.Numerics;

namespace Skylane.Game.Course;

/// <summary>
/// The tube's square cross-section: 6 x 6 lanes of 50 m, lane = column + row x 6 (row 0 at the bottom, column 0 on
/// the left), offsets measured from the tube centre in the tube's right (x) and up (y) axes.
/// </summary>
public static class TubeGridConfig
{
    public const int LaneColumns = 6;
    public const int LaneRows = 6;
    public const int LaneCount = LaneColumns * LaneRows;

    /// <summary>Width and height of one lane, metres.</summary>
    public const float CellSize = 50f;

    /// <summary>Side of the square cross-section, metres.</summary>
    public const float CrossSectionSize = LaneColumns * CellSize;

    private const float HalfSection = CrossSectionSize * 0.5f;

    /// <summary>(column, row) of a lane, the lane clamped to 0..35 first.</summary>
    public static (int x, int y) GetLaneGridCoordinate(int laneIndex)
    {
        var lane = Math.Clamp(laneIndex, 0, LaneCount - 1);
        return (lane % LaneColumns, lane / LaneColumns);
    }

    /// <summary>column + row x 6, each clamped to 0..5 first.</summary>
    public static int GetLaneIndex((int x, int y) gridCoordinate) =>
        Math.Clamp(gridCoordinate.x, 0, LaneColumns - 1) + Math.Clamp(gridCoordinate.y, 0, LaneRows - 1) * LaneColumns;

    /// <summary>True with the lane when column and row both lie in 0..5; otherwise false with -1.</summary>
    public static bool TryGetLaneIndex((int x, int y) gridCoordinate, out int laneIndex)
    {
        var (x, y) = gridCoordinate;
        if (x is < 0 or >= LaneColumns || y is < 0 or >= LaneRows)
        {
            laneIndex = -1;
            return false;
        }
        laneIndex = x + y * LaneColumns;
        return true;
    }

    /// <summary>The lane centre's cross-section offset in metres, the lane clamped to 0..35 first.</summary>
    public static Vector2 GetLaneLocalOffset(int laneIndex)
    {
        var (x, y) = GetLaneGridCoordinate(laneIndex);
        return new Vector2((x + 0.5f) * CellSize - HalfSection, (y + 0.5f) * CellSize - HalfSection);
    }

    /// <summary>The lane nearest a cross-section point; boundaries round half to even, points outside fall to the border lanes.</summary>
    public static int GetNearestLaneIndex(Vector2 localPosition)
    {
        var x = NearestIndex(localPosition.X, LaneColumns);
        var y = NearestIndex(localPosition.Y, LaneRows);
        return x + y * LaneColumns;
    }

    private static int NearestIndex(float v, int count)
    {
        var r = MathF.Round((v + HalfSection) / CellSize - 0.5f, MidpointRounding.ToEven);
        // Clamp as a float first: a far-off or non-finite point must not overflow the int conversion.
        return (int)Math.Clamp(float.IsNaN(r) ? 0f : r, 0f, count - 1);
    }
}
