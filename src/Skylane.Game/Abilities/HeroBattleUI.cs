/*
 * Gives ability kits one place to find the panel's images and texts. It holds no drawing logic:
 * public fields take the references, and read-only properties hand the same objects on.
 */
using Skylane.Engine.Core;
using Skylane.Engine.UI;

namespace Skylane.Game.Abilities;

/// <summary>The hero-ability panel of the HUD: references only, drawn by the plane's ability kit. Any reference may be empty.</summary>
public sealed class HeroBattleUI : Behaviour
{
    /// <summary>
    /// Skills have a highlight, cost and icon; the ultimate adds a cooldown text.
    /// </summary>
    public Image? vireonBarLeft;
    public Image? vireonBarRight;
    public Image? heroImage;
    public Image? skill1HighlightImage;
    public Text? skill1CostText;
    public Image? skill1IconImage;
    public Image? skill2HighlightImage;
    public Text? skill2CostText;
    public Image? skill2IconImage;
    public Image? ultHighlightImage;
    public Text? ultCostText;
    public Text? ultCooldownText;
    public Image? ultIconImage;

    /// <summary>
    /// These properties read their field on each access, so a reference swapped later is seen at
    /// once. A caller must handle null before drawing.
    /// </summary>
    public Image? VireonBarLeft => vireonBarLeft;
    public Image? VireonBarRight => vireonBarRight;
    public Image? HeroImage => heroImage;
    public Image? Skill1HighlightImage => skill1HighlightImage;
    public Text? Skill1CostText => skill1CostText;
    public Image? Skill1IconImage => skill1IconImage;
    public Image? Skill2HighlightImage => skill2HighlightImage;
    public Text? Skill2CostText => skill2CostText;
    public Image? Skill2IconImage => skill2IconImage;
    public Image? UltimateHighlightImage => ultHighlightImage;
    public Text? UltimateCostText => ultCostText;
    public Text? UltimateCooldownText => ultCooldownText;
    public Image? UltimateIconImage => ultIconImage;
}
