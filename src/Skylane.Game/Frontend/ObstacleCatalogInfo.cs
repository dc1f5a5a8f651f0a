using Skylane.Game.Arcade;

namespace Skylane.Game.Frontend;

/// <summary>One obstacle kind of a level, summed over every placement: smallest and largest footprint area and the
/// hardest placement's difficulty (base difficulty times area).</summary>
public readonly record struct ObstacleCatalogInfo(ArcadeObstacleData Data, int MinFootprintArea, int MaxFootprintArea, float MaxComputedDifficulty);
