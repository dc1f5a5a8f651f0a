namespace Skylane.Game.Arcade;

/// <summary>The star rank of a score against a level's perfect total; None when there is nothing to rank.</summary>
public enum ScoreRank
{
    None = 0,
    OneStar = 1,
    TwoStars = 2,
    ThreeStars = 3,
    FourStars = 4,
    FiveStars = 5,
}
