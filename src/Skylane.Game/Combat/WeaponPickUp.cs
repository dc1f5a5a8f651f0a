using Skylane.Engine.Content;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>A pickup that grants a weapon.</summary>
public sealed partial class WeaponPickUp : PickUpData
{
    public AssetRef<WeaponData> weaponData;

    public override PickUpType PickUpType => PickUpType.Weapon;
}
