/*
 * Classifies a PlaneData asset; a planeClass field left unset reads Undefined, the zero value.
 */
namespace Skylane.Game.Combat;

public enum PlaneClass
{
    Undefined = 0,
    Engineer = 1,
    Scout = 2,
    Gunner = 3,
    Bomber = 4,
    Specialist = 5,
}
