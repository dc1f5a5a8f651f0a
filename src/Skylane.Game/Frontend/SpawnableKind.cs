namespace Skylane.Game.Frontend;

/// <summary>What a level-information catalogue entry shows.</summary>
public enum SpawnableKind
{
    Enemy = 0,
    Boss = 1,
    Obstacle = 2,
}
