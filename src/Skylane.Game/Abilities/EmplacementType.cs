/*
 * Sorts emplacements into kinds; EmplacementData starts as Turret, the zero value.
 */
namespace Skylane.Game.Abilities;

public enum EmplacementType
{
    Turret = 0,
    Barrier = 1,
    Trap = 2,
    Utility = 3,
    Other = 4,
}
