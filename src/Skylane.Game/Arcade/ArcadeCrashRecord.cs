using System.Numerics;

namespace Skylane.Game.Arcade;

/// <summary>
/// What the director did about one death of the player: when and where it happened, whether a life was spent,
/// what the clean-up removed and where (and when) the plane came back. Kept for the run's report.
/// </summary>
public sealed class ArcadeCrashRecord
{
    public float Time;
    public Vector3 CrashPoint;
    public bool Revives;
    public int RespawnBand = -1;
    public int ObstaclesCleared;
    public int EnemiesCleared;
    public float TimePenalty;
    public int ScorePenalty;
    public float? RevivedAt;
    public Vector3 RevivedPosition;
    public float RevivedDistanceFromCentre = -1f;
    /// <summary>The plane came back at the boss arena's spawn point.</summary>
    public bool RevivedInArena;
    /// <summary>The respawn panel's label each time it changed, first to last.</summary>
    public List<string> PanelCountdown = [];
}
