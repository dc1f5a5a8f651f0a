namespace Skylane.Game.Course;

/// <summary>
/// An odd cubic block of cells: Size bands along the course by Size x Size lanes, centred on its anchor. The
/// authored size is kept as written and read through <see cref="Size"/>, which makes it odd and at least 1.
/// </summary>
public struct CellFootprint(int size)
{
    public int size = NormalizeOddSize(size);

    /// <summary>1 below 2, the next odd number for an even value, the value itself otherwise.</summary>
    public static int NormalizeOddSize(int value) => value < 2 ? 1 : value % 2 == 0 ? value + 1 : value;

    /// <summary>The normalised edge length (a default footprint reads as 1).</summary>
    public readonly int Size => NormalizeOddSize(size);

    /// <summary>Cells the block reaches from its anchor on each side.</summary>
    public readonly int HalfSize => Size / 2;

    /// <summary>True when the stored size is odd and positive.</summary>
    public readonly bool HasValidAuthoredSize => size % 2 == 1;

    public static CellFootprint SingleCell => new(1);

    /// <summary>A copy whose stored size is the normalised one.</summary>
    public readonly CellFootprint Normalized() => new(Size);
}
