using System.Globalization;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Frontend;

/// <summary>A card showing one ability: icon, name, description and flavour, and its cost and charge time when it has them.</summary>
public sealed class AbilityDisplay : Behaviour
{
    public AbilityData? abilityData;
    public Image? backgroundImage;
    public Image? icon;
    public Text? nameText;
    public Text? descriptionText;
    public Text? flavorText;
    public SceneObject? costPanel;
    public SceneObject? chargePanel;
    public Text? costText;
    public Text? chargeText;

    /// <summary>Shows <paramref name="data"/> on a <paramref name="mainColor"/> card with its highlights in <paramref name="highlightColor"/>; nothing without data.</summary>
    public void SetAbility(AbilityData? data, Color mainColor, Color highlightColor)
    {
        if (data is null) return;
        abilityData = data;
        if (icon is not null) icon.Sprite = SpriteAsset.SpriteOf(data.icon);
        Highlight(nameText, data.name, highlightColor);
        descriptionText?.SetPlainText(data.description);
        if (backgroundImage is not null) backgroundImage.Color = mainColor;
        Highlight(flavorText, data.flavorText, highlightColor);
        costPanel?.SetActive(data.vireonCost > 0);
        Highlight(costText, data.vireonCost.ToString(CultureInfo.CurrentCulture), highlightColor);
        chargePanel?.SetActive(data.chargeTime > 0);
        Highlight(chargeText, data.chargeTime.ToString(CultureInfo.CurrentCulture), highlightColor);
    }

    private static void Highlight(Text? text, string value, Color color)
    {
        if (text is null) return;
        text.SetPlainText(value);
        text.Color = color;
    }
}
