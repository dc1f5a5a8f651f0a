/*
 * Identifies a team by explicit number; a default-initialised value is Undefined.
 */
namespace Skylane.Game.Shared;

public enum Team
{
    Undefined = 0,
    Red = 1,
    Blue = 2,
    Green = 3,
    Yellow = 4,
}
