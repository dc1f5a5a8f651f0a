namespace Skylane.Game.Arcade;

/// <summary>One level's best score, as the progress file stores it.</summary>
public struct LevelHighScore
{
    public string levelId;
    public int highScore;
}
