using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>A pack of rounds of one ammunition class, stored in the cargo.</summary>
public sealed partial class AmmoPack : PickUpData
{
    public AmmoClass ammoClass;
    /// <summary>Rounds one pack gives.</summary>
    public int ammoAmountInPack;

    public override PickUpType PickUpType => PickUpType.Ammo;

    public override bool CanUsePickup(PickUpHandler handler) => true;

    /// <summary>Adds the pack's rounds to the cargo; a pack without room is gone without effect.</summary>
    public override void TriggerUse(PickUpHandler handler) => handler.StorageHandler?.UpdateAmmoInStorage(ammoClass, ammoAmountInPack);
}
