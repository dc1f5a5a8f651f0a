namespace Skylane.Game.Arcade;

/// <summary>Progress along the arcade course: the player's path tracker and the enemy fighters report it.</summary>
public interface IPathProgressProvider
{
    /// <summary>Metres along the course centre line, never below 0.</summary>
    float PathDistance { get; }

    /// <summary>Progress along the whole course, 0..1.</summary>
    float NormalizedPathProgress { get; }
}
