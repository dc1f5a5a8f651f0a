namespace Skylane.Game.Hud;

/// <summary>The scan's nearest missile threat: the earliest estimated impact (seconds) and that missile's distance (metres).</summary>
public readonly struct RadarScanResult(float bestMissileImpactTime, float distanceAtBestImpact)
{
    /// <summary>No missile threatens the player: (+infinity, 0).</summary>
    public static readonly RadarScanResult Empty = new(float.PositiveInfinity, 0f);

    public float BestMissileImpactTime { get; } = bestMissileImpactTime;
    public float DistanceAtBestImpact { get; } = distanceAtBestImpact;
}
