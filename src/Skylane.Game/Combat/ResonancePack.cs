using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>A pickup that gains this share of the maximum resonance charge.</summary>
public sealed partial class ResonancePack : PickUpData
{
    /// <summary>A fraction, 0..1.</summary>
    public float chargePercent = 0.25f;

    public override PickUpType PickUpType => PickUpType.Resonance;

    public override bool CanUsePickup(PickUpHandler handler) =>
        handler.ResonanceHandler is { } r && r.MaxCharge >= r.CurrentCharge + r.MaxCharge * chargePercent;

    public override void TriggerUse(PickUpHandler handler)
    {
        if (handler.ResonanceHandler is { } r) r.GainCharge(r.MaxCharge * chargePercent);
    }
}
