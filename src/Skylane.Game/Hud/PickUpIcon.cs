using Skylane.Engine.Content;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Hud;

/// <summary>The picture the HUD shows for a pickup: a weapon pickup shows its weapon's icon, any other its own.</summary>
public static class PickUpIcon
{
    public static Sprite? Of(PickUpData? data)
    {
        if (data is null) return null;
        if (data is WeaponPickUp weapon && weapon.weaponData.TryResolve(ContentLoader.Default, out var weaponData))
            return SpriteAsset.SpriteOf(weaponData.icon);
        return SpriteAsset.SpriteOf(data.icon);
    }
}
