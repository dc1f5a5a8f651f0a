/*
 * Heals through HealthComponent.ModifyHealth, with one rounded share of maximum HP deciding both
 * whether the pack is usable and how much it requests.
 */
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>A pickup that heals this share of the maximum HP.</summary>
public sealed partial class HealthPack : PickUpData
{
    /// <summary>A fraction, 0..1.</summary>
    public float healPercent = 0.25f;

    public override PickUpType PickUpType => PickUpType.HP;

    private int HealAmount(HealthComponent health) => (int)Math.Round(healPercent * health.MaxHP.Value, MidpointRounding.ToEven);

    /// <summary>
    /// The whole heal must fit: at 100 maximum HP and 0.25, 75 HP passes and 76 does not.
    /// </summary>
    public override bool CanUsePickup(PickUpHandler handler) =>
        handler.HealthComponent is { } health && health.MaxHP.Value >= health.CurrentHP.Value + HealAmount(health);

    public override void TriggerUse(PickUpHandler handler)
    {
        // ModifyHealth may still scale this amount by the Heal stat, which CanUsePickup leaves
        // out.
        if (handler.HealthComponent is { } health) health.ModifyHealth(HealthModificationType.Heal, HealAmount(health), null, displayName);
    }
}
