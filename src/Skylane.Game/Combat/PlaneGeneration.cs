/*
 * Grades a PlaneData asset by generation; an unset field reads Undefined, being zero.
 */
namespace Skylane.Game.Combat;

public enum PlaneGeneration
{
    Undefined = 0,
    First = 1,
    Second = 2,
    Third = 3,
}
