namespace Skylane.Game.Arcade;

public sealed partial class ArcadeLevelData
{
    /// <summary>
    /// The perfect and expected scores of this level over a course of <paramref name="segments"/> segments of
    /// <paramref name="courseBandsPerSegment"/> bands and <paramref name="pathLengthMeters"/> metres. Only points a
    /// run can award count: a dodge pays the base × the footprint size (as the run pays it), and the distance
    /// points enter once, as the time bonus cap, since no event of the run awards them.
    /// </summary>
    public ArcadeScorePreview ComputeScorePreview(int segments, int courseBandsPerSegment, float pathLengthMeters, int timeBonusCapPoints)
    {
        segments = Math.Max(0, segments);
        var bandsPerSeg = Math.Max(1, courseBandsPerSegment);
        var totalBands = segments * bandsPerSeg;
        var length = MathF.Max(0f, pathLengthMeters);
        int killBias = 0, overspeedBias = 0, dodgeExpected = 0, perfectEnemy = 0, perfectObstacle = 0;
        foreach (var e in enemySpawns)
        {
            if (e.Archetype is not { } a) continue;
            var feasible = MaxFeasibleCount(e, segments, totalBands, bandsPerSeg);
            var expected = ExpectedSpawns(e, feasible, totalBands, segments, bandsPerSeg);
            killBias += RoundEven(expected * a.killScore);
            overspeedBias += RoundEven(expected * a.overspeedBonusScore);
            perfectEnemy += feasible * Math.Max(a.killScore, a.overspeedBonusScore);
        }
        // A boss level's bosses are worth their defeat score to the perfect run and to the average one alike.
        if (endMode == LevelEndMode.BossArena)
            foreach (var wave in bossWaves)
            {
                if (wave?.spawns is null) continue;
                foreach (var row in wave.spawns)
                {
                    if (row is not { count: >= 1, Archetype: { } boss }) continue;
                    var points = row.count * boss.defeatScore;
                    perfectEnemy += points;
                    killBias += points;
                    overspeedBias += points;
                }
            }
        foreach (var e in obstacleSpawns)
        {
            if (e.ResolvedObstacleData is not { } d) continue;
            var feasible = MaxFeasibleCount(e, segments, totalBands, bandsPerSeg);
            var expected = ExpectedSpawns(e, feasible, totalBands, segments, bandsPerSeg);
            var dodge = RoundEven(d.baseDodgeScoreAtUnitScale * e.footprint.Size);
            perfectObstacle += feasible * dodge;
            dodgeExpected += RoundEven(expected * dodge);
        }
        var baseline = perfectEnemy + timeBonusCapPoints + perfectObstacle;
        var noCrash = RoundEven(noCrashBonusPercent * baseline);
        var noDamage = RoundEven(noDamageBonusPercent * baseline);
        return new ArcadeScorePreview(length, length > 0f ? length / PerfectPaceMetersPerSecond : 0f, timeBonusCapPoints,
            killBias, overspeedBias, dodgeExpected, killBias + timeBonusCapPoints + dodgeExpected, overspeedBias + timeBonusCapPoints + dodgeExpected,
            perfectEnemy, perfectObstacle, baseline, noCrash, noDamage, baseline + noCrash + noDamage);
    }
}
