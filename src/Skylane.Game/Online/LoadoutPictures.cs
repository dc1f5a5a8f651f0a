using Skylane.Engine.UI;
using Skylane.Game.Combat;

namespace Skylane.Game.Online;

/// <summary>Shows a loadout as two pictures: its plane's thumbnail and its first weapon's icon.</summary>
public static class LoadoutPictures
{
    /// <summary>Sets the pictures a loadout names; an empty part, or one the catalogue lacks, leaves its picture as it was.</summary>
    public static void Show(LoadoutData loadout, Image? planePicture, Image? weaponPicture)
    {
        if (!loadout.planeModel.IsEmpty && planePicture is not null && AssetUtility.GetPlaneSprite(loadout.planeModel.Value) is { } plane)
            planePicture.Sprite = plane.Sprite;
        if (loadout.equippedWeapons.Count > 0 && weaponPicture is not null && AssetUtility.GetWeaponSprite(loadout.equippedWeapons[0].Value) is { } weapon)
            weaponPicture.Sprite = weapon.Sprite;
    }
}
