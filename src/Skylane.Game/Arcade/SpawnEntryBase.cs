using Skylane.Game.Course;
using Skylane.Game.Shared;

namespace Skylane.Game.Arcade;

/// <summary>The placement rules every spawn entry of a level shares: where along the course, how likely, how spaced and how many.</summary>
public abstract class SpawnEntryBase
{
    /// <summary>Normalised course progress (0..1) in which the entry may place; a reversed range reads the right way round.</summary>
    public MinMaxFloat spawnProgress = new(0f, 1f);
    /// <summary>Chance per eligible band to place (clamped to 0..1 where used).</summary>
    public float spawnChancePerPoint;
    /// <summary>Segments that must lie between two bands in which this entry placed.</summary>
    public int minSegmentSpacing;
    /// <summary>Cap per segment, 0 for none.</summary>
    public int maxSpawnPerSegment;
    /// <summary>Bands that must lie between two bands in which this entry placed.</summary>
    public int minBandSpacing;
    /// <summary>Cap per band, 0 for none.</summary>
    public int maxPerBand;
    /// <summary>Cap for the whole entry; 0 places nothing.</summary>
    public int maxCount;
    /// <summary>The odd cubic block of lane cells the object occupies and keeps clear.</summary>
    public CellFootprint footprint = CellFootprint.SingleCell;
}
