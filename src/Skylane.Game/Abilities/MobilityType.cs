namespace Skylane.Game.Abilities;

/// <summary>How a turret moves.</summary>
public enum MobilityType
{
    /// <summary>Stays with its owner.</summary>
    Escort = 0,
    /// <summary>Keeps an engagement range to its target.</summary>
    Hunter = 1,
}
