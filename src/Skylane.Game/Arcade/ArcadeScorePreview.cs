namespace Skylane.Game.Arcade;

/// <summary>What a perfect and an average run of a built course are worth, as the score keeper shows them.</summary>
public readonly record struct ArcadeScorePreview(
    float PathLengthMeters,
    float PerfectClearTimeSeconds,
    int PerfectTimeBonusCapPoints,
    int ExpectedEnemyScoreKillBias,
    int ExpectedEnemyScoreOverspeedBias,
    int ExpectedObstacleDodgeScore,
    int ExpectedTotalScoreKillBias,
    int ExpectedTotalScoreOverspeedBias,
    int PerfectEnemyScore,
    int PerfectObstacleScore,
    int PerfectBaselineScore,
    int PerfectNoCrashBonusScore,
    int PerfectNoDamageBonusScore,
    int PerfectTotalWithBonuses);
