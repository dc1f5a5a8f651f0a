using Skylane.Game.Flight;

namespace Skylane.Game.Combat;

/// <summary>Online burn: every second, 5 damage to the affected object's health from the plane that set it alight.</summary>
public sealed class Burn : StatusEffect
{
    public const int DamagePerTick = 5;
    public const string WeaponName = "Burn";

    public Burn(StatusHandler handler, float duration, Controller? source) : base(handler, 1f, duration, source) { }

    protected override void ApplyEffect() =>
        handler.GetComponent<HealthComponent>()?.ModifyHealth(HealthModificationType.Damage, DamagePerTick, statusEffectSource, WeaponName);
}
