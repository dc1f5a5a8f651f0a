using Skylane.Engine.Content;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>A pickup that grants a weapon.</summary>
public sealed partial class WeaponPickUp : PickUpData
{
    public AssetRef<WeaponData> weaponData;

    public override PickUpType PickUpType => PickUpType.Weapon;

    public override bool CanUsePickup(PickUpHandler handler) => true;

    /// <summary>Adds the weapon to the plane's loadout; one it already carries is consumed without effect.</summary>
    public override void TriggerUse(PickUpHandler handler)
    {
        if (handler.WeaponHandler is { } weapons && AssetUtility.GetWeaponData(weaponData.Key ?? "") is { } data) weapons.AddWeapon(data);
    }
}
