/*
 * Grades knockback in three rising steps; an unset value is Light.
 */
namespace Skylane.Game.Shared;

public enum KnockbackStrength
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}
