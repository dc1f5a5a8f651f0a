namespace Skylane.Game.Arcade;

/// <summary>The record written to and read from the arcade progress file: area unlocks, then high scores.</summary>
public sealed class ArcadeProgressSave
{
    public List<AreaUnlockProgress>? areaUnlocks = [];
    public List<LevelHighScore>? highScores = [];
}
