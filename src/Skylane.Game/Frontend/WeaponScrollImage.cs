using Skylane.Engine.Core;
using Skylane.Game.Combat;

namespace Skylane.Game.Frontend;

/// <summary>A weapon card: icon and background colour; every weapon counts as owned.</summary>
public sealed class WeaponScrollImage : LoadoutItemScrollImage
{
    public WeaponData? weaponData;

    public override void SetData(string data, bool isOwned, object? context)
    {
        weaponData = AssetUtility.GetWeaponData(data);
        loadoutSelectionManager = null;
        if (weaponData is null)
        {
            Log.Warning($"[WeaponScrollImage] Missing weapon data for '{data}'.");
            return;
        }
        if (iconImage is not null) iconImage.Sprite = AssetUtility.GetWeaponSprite(weaponData.modelName)?.Sprite;
        SetFrame(false);
        if (backgroundImage is not null) backgroundImage.Color = weaponData.backgroundColor;
        if (context is ILoadoutCardPicker picker) loadoutSelectionManager = picker;
    }

    /// <summary>Shows or hides the frame without changing <see cref="LoadoutItemScrollImage.IsSelected"/> (the armory's own choice).</summary>
    public void SetHighlighted(bool isHighlighted) => SetFrame(isHighlighted);

    public override string GetCodename() => weaponData?.modelName ?? "";
}
