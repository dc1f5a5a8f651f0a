namespace Skylane.Game.Arcade;

/// <summary>A level id split into its area key and stage number.</summary>
public readonly record struct ArcadeParsedLevelId(string RawId, string AreaKey, int StageNumber);
