namespace Skylane.Game.Arcade;

/// <summary>A level's grade from its difficulty analysis, also the preset difficulty of a spawned boss.</summary>
public enum DifficultyRank
{
    F = 0,
    E = 1,
    D = 2,
    C = 3,
    B = 4,
    A = 5,
    S = 6,
    SS = 7,
    SSS = 8,
}
