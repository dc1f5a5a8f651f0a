using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>A pickup that heals this share of the maximum HP.</summary>
public sealed partial class HealthPack : PickUpData
{
    /// <summary>A fraction, 0..1.</summary>
    public float healPercent = 0.25f;

    public override PickUpType PickUpType => PickUpType.HP;
}
