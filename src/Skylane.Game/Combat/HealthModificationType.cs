/*
 * Names the kinds of health change; HealthComponent.ScaleByStats alters Damage and Heal, while
 * TrueDamage and the rest pass unscaled.
 */
namespace Skylane.Game.Combat;

public enum HealthModificationType
{
    Damage = 0,
    Heal = 1,
    MaxHPIncrease = 2,
    MaxHPDecrease = 3,
    SetHP = 4,
    ShieldRegen = 5,
    MaxShieldIncrease = 6,
    MaxShieldDecrease = 7,
    TrueDamage = 8,
}
