namespace Skylane.Game.Combat;

/// <summary>What the death of a destructible object means for the match.</summary>
public enum DestructibleType
{
    Undefined = 0,
    /// <summary>A plane.</summary>
    Controller = 1,
    Lifeline = 2,
    Emplacement = 3,
}
