using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>Shows a loadout as two pictures: its plane's thumbnail and its first weapon's icon.</summary>
public static class LoadoutPictures
{
    /// <summary>Sets the pictures a loadout names, untinted; an empty part, or one the catalogue lacks, leaves its picture as it was.</summary>
    public static void Show(LoadoutData loadout, Image? planePicture, Image? weaponPicture)
    {
        if (!loadout.planeModel.IsEmpty && planePicture is not null && AssetUtility.GetPlaneSprite(loadout.planeModel.Value) is { } plane)
            Set(planePicture, plane.Sprite);
        if (loadout.equippedWeapons.Count > 0 && weaponPicture is not null && AssetUtility.GetWeaponSprite(loadout.equippedWeapons[0].Value) is { } weapon)
            Set(weaponPicture, weapon.Sprite);
    }

    // A picture drawn without one may be tinted dark to read as empty; a shown one takes its own colours.
    private static void Set(Image picture, Sprite? sprite)
    {
        picture.Sprite = sprite;
        picture.Color = Engine.Maths.Color.White;
    }
}
