namespace Skylane.Game.Hud;

/// <summary>What a radar contact stands for.</summary>
public enum RadarContactType
{
    Controller = 0,
    Lifeline = 1,
    Missile = 2,
    ArcadeEnemy = 3,
}
