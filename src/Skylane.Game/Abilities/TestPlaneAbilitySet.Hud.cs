/*
 * Pushes the kit's state into the bound HeroBattleUI and writes no gameplay value back.
 * SetAbilityIcons runs from both Initialize and BindHeroBattleUI, while UpdateAbilityHud also runs
 * from Update and hands each ability to DrawAbility. The shown fields remember the numbers last
 * written; BindHeroBattleUI resets them, so a newly bound panel gets its texts on the first draw.
 */
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

// The hero panel: icons once per binding, costs, readiness, the ultimate's cooldown and the two-half Vireon bar
// every frame. Any missing element is skipped.
public abstract partial class TestPlaneAbilitySet
{
    /// <summary>Highlight colour without plane data.</summary>
    public static readonly Color FallbackHighlightColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>
    /// Needs both panel and plane data, which may arrive in either order; the later of binding and
    /// initialising sets the icons. An ability without data clears its icon.
    /// </summary>
    protected void SetAbilityIcons()
    {
        var hud = heroBattleUI;
        if (hud is null || planeData is null) return;
        SetSprite(hud.HeroImage, SpriteAsset.SpriteOf(planeData.thumbnail));
        SetSprite(hud.Skill1IconImage, IconOf(planeData.skill1));
        SetSprite(hud.Skill2IconImage, IconOf(planeData.skill2));
        SetSprite(hud.UltimateIconImage, IconOf(planeData.ultimate));
    }

    // The numbers the panel shows, so texts are formatted only when they change (int.MinValue: not shown yet).
    private int shownSkill1Cost = int.MinValue, shownSkill2Cost = int.MinValue, shownUltimateCost = int.MinValue, shownCooldownSeconds = int.MinValue;

    private static Sprite? IconOf(AbilityData? ability) => ability is null ? null : SpriteAsset.SpriteOf(ability.icon);

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is not null) image.Sprite = sprite;
    }

    protected void UpdateAbilityHud()
    {
        var hud = heroBattleUI;
        if (hud is null) return;
        var highlight = planeData?.highlightColor ?? FallbackHighlightColor;
        var textColor = planeData?.textColor ?? Color.White;
        DrawAbility(hud.Skill1HighlightImage, hud.Skill1IconImage, hud.Skill1CostText, Skill1Ready, skill1VireonCost, highlight, textColor, ref shownSkill1Cost);
        DrawAbility(hud.Skill2HighlightImage, hud.Skill2IconImage, hud.Skill2CostText, Skill2Ready, skill2VireonCost, highlight, textColor, ref shownSkill2Cost);
        var ultReady = UltimateReady;
        DrawAbility(hud.UltimateHighlightImage, hud.UltimateIconImage, hud.UltimateCostText, ultReady, ultimateVireonCost, highlight, textColor, ref shownUltimateCost);
        // The fill follows the cooldown alone, while the colour also needs enough Vireon, so a
        // full but dimmed highlight means the pool is short. With 15 s left of 60 the fill is
        // 0.75; a cooldown of 0 gives 1 and avoids dividing by zero.
        if (hud.UltimateHighlightImage is { } ultHighlight)
            ultHighlight.FillAmount = ultTimer > 0f && ultimateCooldown > 0f ? 1f - Math.Clamp(ultTimer / ultimateCooldown, 0f, 1f) : 1f;
        if (hud.UltimateCooldownText is { } cooldown)
        {
            // Formatted only when the whole second changes, so a steady frame makes no new string.
            var seconds = ultTimer > 0f ? (int)MathF.Ceiling(ultTimer) : 0;
            // Rounding up shows 3 for 2.3 s and 1 for 0.2 s, so the text empties only when the
            // timer has run out.
            if (seconds != shownCooldownSeconds)
                cooldown.Content = seconds > 0 ? HudText.Count(seconds) : "";
            shownCooldownSeconds = seconds;
            cooldown.Color = textColor;
        }
        var (leftFill, rightFill) = VireonPool.BarFill(currentVireon, maxVireon);
        if (hud.VireonBarLeft is { } left) left.FillAmount = leftFill;
        if (hud.VireonBarRight is { } right) right.FillAmount = rightFill;
    }

    private void DrawAbility(Image? highlightImage, Image? icon, Text? costText, bool ready, float cost, Color highlight, Color textColor, ref int shownCost)
    {
        if (highlightImage is not null) highlightImage.Color = ready ? highlight : disabledHighlightColor;
        if (icon is not null) icon.Color = ready ? Color.White : disabledIconColor;
        if (costText is null) return;
        // Only the label is rounded (12.5 shows 12, 13.5 shows 14); readiness compares the exact
        // cost.
        var whole = (int)MathF.Round(cost, MidpointRounding.ToEven);
        if (whole != shownCost) costText.Content = HudText.Count(whole);
        shownCost = whole;
        costText.Color = textColor;
    }
}
