using Skylane.Game.Arcade;

namespace Skylane.Game.Frontend;

/// <summary>One level of the level-select index: the asset, its parsed id, and whether its perfect total can rank a score.</summary>
public readonly record struct LevelEntry(ArcadeLevelData Level, ArcadeParsedLevelId Parsed, bool PerfectScoreValid);
