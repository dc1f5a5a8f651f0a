using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

// The owner's hero panel: the three icons once, then every frame the highlights (the highlight colour when the
// action is affordable, transparent otherwise), the whole costs, the cooldown in whole seconds and the Vireon bar.
public abstract partial class PlaneAbilitySet
{
    private static readonly Color Transparent = new(0f, 0f, 0f, 0f);

    // Numbers last written, so a text is formatted only when it changes (int.MinValue: not written yet).
    private int shownSkill1 = int.MinValue, shownSkill2 = int.MinValue, shownUltimate = int.MinValue, shownCooldown = int.MinValue;

    private void SetAbilityIcons()
    {
        if (heroBattleUI is not { } hud || planeData is null) return;
        SetSprite(hud.Skill1IconImage, planeData.skill1);
        SetSprite(hud.Skill2IconImage, planeData.skill2);
        SetSprite(hud.UltimateIconImage, planeData.ultimate);
    }

    private static void SetSprite(Image? image, AbilityData? ability)
    {
        if (image is not null) image.Sprite = ability is null ? null : SpriteAsset.SpriteOf(ability.icon);
    }

    private void UpdateAbilityHud()
    {
        if (heroBattleUI is not { } hud) return;
        Draw(hud.Skill1HighlightImage, hud.Skill1CostText, currentVireon >= skill1VireonCost, skill1VireonCost, ref shownSkill1);
        Draw(hud.Skill2HighlightImage, hud.Skill2CostText, currentVireon >= skill2VireonCost, skill2VireonCost, ref shownSkill2);
        Draw(hud.UltimateHighlightImage, hud.UltimateCostText, ultTimer <= 0f && currentVireon >= ultimateVireonCost, ultimateVireonCost, ref shownUltimate);
        if (hud.UltimateCooldownText is { } cooldown)
        {
            var seconds = ultTimer > 0f ? (int)MathF.Ceiling(ultTimer) : 0;
            if (seconds != shownCooldown) cooldown.Content = seconds > 0 ? HudText.Count(seconds) : "";
            shownCooldown = seconds;
        }
        UpdateVireonBar();
    }

    private void Draw(Image? highlight, Text? costText, bool ready, float cost, ref int shown)
    {
        if (highlight is not null) highlight.Color = ready ? highlightColor : Transparent;
        if (costText is null) return;
        var whole = (int)MathF.Round(cost, MidpointRounding.ToEven);
        if (whole != shown) costText.Content = HudText.Count(whole);
        shown = whole;
    }

    private void UpdateVireonBar()
    {
        if (heroBattleUI is not { } hud) return;
        var (leftFill, rightFill) = VireonPool.BarFill(currentVireon, maxVireon);
        if (hud.VireonBarLeft is { } left) left.FillAmount = leftFill;
        if (hud.VireonBarRight is { } right) right.FillAmount = rightFill;
    }
}
