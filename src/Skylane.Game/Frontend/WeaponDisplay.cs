/*
 * Fills a weapon's data sheet by pushing one WeaponData into text labels and an ammo icon.
 * SetWeapon formats each figure and hands it to Set, which skips a label that is not assigned, so
 * a sheet may leave some out. The heat rows are switched on or off first, and their values are
 * written only for a weapon that can overheat.
 */
using System.Globalization;
using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Frontend;

/// <summary>The armory's data sheet of one weapon; the four heat rows are shown only for weapons that can overheat.</summary>
public sealed class WeaponDisplay : Behaviour
{
    public Text? nameText;
    public Text? modelText;
    public Text? flavorText;
    public Text? ammoClassText;
    public Image? ammoClassImage;
    public Text? damageText;
    public Text? fireRateText;
    public Text? reloadRateText;
    public Text? rangeText;
    public Text? weightText;
    public Text? adsText;
    public Text? magSizeText;
    public Text? maxHeatText;
    public Text? decayRateText;
    public Text? delayText;
    public Text? cooldownPenaltyText;

    /// <summary>Fills the sheet in the current culture; nothing happens without data.</summary>
    public void SetWeapon(WeaponData? data)
    {
        if (data is null) return;
        var c = CultureInfo.CurrentCulture;
        Set(nameText, data.weaponName);
        Set(modelText, data.modelName);
        Set(flavorText, data.flavorText);
        Set(ammoClassText, EnumDisplayFormatter.ToDisplayName(data.ammoClass.ToString()));
        // A lookup without a result assigns null, so the previous weapon's icon does not stay on
        // the sheet.
        if (ammoClassImage is not null) ammoClassImage.Sprite = AssetUtility.GetSpriteForAmmoClass(data.ammoClass)?.Sprite;
        Set(damageText, data.damage.ToString(c));
        // The culture picks the decimal separator: 0.5 reads "0.50s" in English and "0,50s" in
        // German.
        Set(fireRateText, string.Format(c, "{0:F2}s", data.fireRate));
        Set(reloadRateText, string.Format(c, "{0:F2}s", data.reloadRate));
        Set(rangeText, string.Format(c, "{0:F0}m", data.range));
        Set(weightText, data.weaponWeight.ToString(c));
        Set(adsText, string.Format(c, "{0:F2}s", data.ADSTime));
        Set(magSizeText, data.maxAmmoInMag.ToString(c));
        // Toggles each label's parent, so whatever shares that row goes with it. This must run
        // before the return below, or rows shown for an earlier weapon would stay visible.
        foreach (var row in new[] { maxHeatText, decayRateText, delayText, cooldownPenaltyText })
            row?.SceneObject.Transform.Parent?.SceneObject.SetActive(data.canOverHeat);
        if (!data.canOverHeat) return;
        Set(maxHeatText, data.maxOverHeatCount.ToString(c));
        Set(decayRateText, string.Format(c, "{0:F1}/s", data.overHeatDecayRate));
        Set(delayText, string.Format(c, "{0:F1}s", data.overHeatDecayDelay));
        Set(cooldownPenaltyText, string.Format(c, "{0:F1}s", data.cooldownPenalty));
    }

    private static void Set(Text? text, string? value) => text?.SetPlainText(value);
}
