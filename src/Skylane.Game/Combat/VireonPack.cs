using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>A pickup that gains this share of the maximum Vireon energy.</summary>
public sealed partial class VireonPack : PickUpData
{
    /// <summary>A fraction, 0..1.</summary>
    public float vireonPercent = 0.25f;

    public override PickUpType PickUpType => PickUpType.Vireon;

    public override bool CanUsePickup(PickUpHandler handler) =>
        handler.AbilityHandler is { } kit && kit.maxVireon >= kit.currentVireon + kit.maxVireon * vireonPercent;

    public override void TriggerUse(PickUpHandler handler)
    {
        if (handler.AbilityHandler is { } kit) kit.GainVireon(kit.maxVireon * vireonPercent);
    }
}
