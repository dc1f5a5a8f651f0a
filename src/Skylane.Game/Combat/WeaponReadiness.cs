namespace Skylane.Game.Combat;

/// <summary>A weapon's state as bots read it.</summary>
public enum WeaponReadiness
{
    FullyReady = 0,
    UsableButCautious = 1,
    NotReady = 2,
}
