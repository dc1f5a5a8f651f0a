namespace Skylane.Game.Arcade;

/// <summary>One obstacle a plane touched: when, which kind, its lane cell and how far that lane's centre lies from the centre line.</summary>
public sealed class ArcadeObstacleHitRecord
{
    public float Time;
    public string ObstacleId = "";
    public int Band = -1;
    public int Lane = -1;
    public float LaneOffsetFromCentre;
}
