using Skylane.Game.Arcade;

namespace Skylane.Game.Frontend;

/// <summary>
/// What one level tile shows. A stage up to the highest unlocked one is unlocked; only cleared stages (below the
/// highest unlocked) rank their high score; the rank image shows on unlocked tiles of rankable levels once they
/// have any score, so the current stage shows the empty rank once played. The score shows above 0 when unlocked.
/// </summary>
public readonly record struct ArcadeLevelTileState(bool Unlocked, ScoreRank Rank, bool ShowScoreRank, bool ShowHighScore, int HighScore)
{
    /// <summary>High score of a level never played.</summary>
    public const int NoHighScore = -9999;

    public static ArcadeLevelTileState For(LevelEntry entry, int maxUnlockedStage, int highScore)
    {
        var stage = entry.Parsed.StageNumber;
        var unlocked = stage <= maxUnlockedStage;
        var rank = stage < maxUnlockedStage ? entry.Level.ComputeScoreRankFromHighScore(highScore) : ScoreRank.None;
        var showRank = unlocked && entry.PerfectScoreValid && highScore > NoHighScore;
        return new ArcadeLevelTileState(unlocked, rank, showRank, unlocked && highScore > 0, highScore);
    }

    /// <summary>The high score as an integer with group separators, the way the tile writes it.</summary>
    public string HighScoreText => HighScore.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
}
