/*
 * Tags a pickup's kind; a default-initialised value is Undefined, being zero.
 */
namespace Skylane.Game.Shared;

public enum PickUpType
{
    Undefined = 0,
    Ammo = 1,
    HP = 2,
    Overshield = 3,
    Resonance = 4,
    Vireon = 5,
    Weapon = 6,
}
