using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Abilities;

namespace Skylane.Game.Tests.Abilities;

/// <summary>A hero panel with every element present, bound to a kit.</summary>
internal static class PanelFixture
{
    public static HeroBattleUI Bind(TestPlaneAbilitySet kit)
    {
        var panel = Create(kit.World);
        kit.BindHeroBattleUI(panel);
        return panel;
    }

    /// <summary>A full panel on a new object of <paramref name="world"/>, under <paramref name="parent"/> when given.</summary>
    public static HeroBattleUI Create(World world, Transform? parent = null)
    {
        var o = new SceneObject("panel", world, parent);
        Image I() => new SceneObject("i", world, o.Transform).AddComponent<Image>();
        Text T() => new SceneObject("t", world, o.Transform).AddComponent<Text>();
        return o.AddComponent<HeroBattleUI>(p =>
        {
            p.vireonBarLeft = I(); p.vireonBarRight = I(); p.heroImage = I();
            p.skill1HighlightImage = I(); p.skill1CostText = T(); p.skill1IconImage = I();
            p.skill2HighlightImage = I(); p.skill2CostText = T(); p.skill2IconImage = I();
            p.ultHighlightImage = I(); p.ultCostText = T(); p.ultCooldownText = T(); p.ultIconImage = I();
        });
    }
}
