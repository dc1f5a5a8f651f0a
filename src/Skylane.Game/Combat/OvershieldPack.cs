using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>A pickup that adds this share of the maximum HP (not of the maximum shield) as shield.</summary>
public sealed partial class OvershieldPack : PickUpData
{
    /// <summary>A fraction, 0..1.</summary>
    public float shieldPercent = 0.25f;

    public override PickUpType PickUpType => PickUpType.Overshield;
}
