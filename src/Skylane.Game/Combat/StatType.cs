/*
 * Selects which modifiers StatUtility.SumModifiers adds together; an unset StatType equals Heal,
 * the zero member.
 */
namespace Skylane.Game.Combat;

public enum StatType
{
    Heal = 0,
    DamageDealt = 1,
    Speed = 2,
    FireRate = 3,
    Cooldown = 4,
    Range = 5,
    ResonanceMax = 6,
    ResonanceDrain = 7,
    ResonanceCharge = 8,
    ResonanceSpeed = 9,
    DamageTaken = 10,
    EnergyRecovery = 11,
    MaxHP = 12,
}
