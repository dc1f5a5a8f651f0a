using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>A pack of rounds of one ammunition class, stored in the cargo.</summary>
public sealed partial class AmmoPack : PickUpData
{
    public AmmoClass ammoClass;
    /// <summary>Rounds one pack gives.</summary>
    public int ammoAmountInPack;

    public override PickUpType PickUpType => PickUpType.Ammo;
}
