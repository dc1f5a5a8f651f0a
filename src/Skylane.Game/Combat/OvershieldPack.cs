using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>A pickup that adds this share of the maximum HP (not of the maximum shield) as shield.</summary>
public sealed partial class OvershieldPack : PickUpData
{
    /// <summary>A fraction, 0..1.</summary>
    public float shieldPercent = 0.25f;

    public override PickUpType PickUpType => PickUpType.Overshield;

    // A share of the maximum HP, not of the maximum shield.
    private int ShieldAmount(HealthComponent health) => (int)Math.Round(shieldPercent * health.MaxHP.Value, MidpointRounding.ToEven);

    public override bool CanUsePickup(PickUpHandler handler) =>
        handler.HealthComponent is { } health && health.MaxShield.Value >= health.CurrentShield.Value + ShieldAmount(health);

    /// <summary>Writes the shield directly on the server, without clamping: from the cargo it may pass the maximum.</summary>
    public override void TriggerUse(PickUpHandler handler)
    {
        if (handler.HealthComponent is { IsServer: true } health)
            health.HandleShieldUpdate(health.CurrentShield.Value + ShieldAmount(health), health.MaxShield.Value);
    }
}
