/*
 * Sorts ammunition into classes; an unset value is Undefined, being zero.
 */
namespace Skylane.Game.Shared;

public enum AmmoClass
{
    Undefined = 0,
    LowCaliber = 1,
    MediumCaliber = 2,
    HighCaliber = 3,
    Shotgun = 4,
    PureEnergy = 5,
    Rocket = 6,
}
