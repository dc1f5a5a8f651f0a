using Skylane.Game.Abilities;

namespace Skylane.Game.Tests.Abilities;

/// <summary>
/// A kit whose actions answer as told and count their calls. Like the heroes' kits, it switches its own component
/// off when its passive goes off, and on again when it comes back.
/// </summary>
internal sealed class ScriptedKit : TestPlaneAbilitySet
{
    public bool Answer = true;
    /// <summary>Vireon each action gains itself before it is paid for.</summary>
    public float GainOnUse;
    public int Skill1Uses, Skill2Uses, UltimateUses, PassiveOns, PassiveOffs;
    public float Overflow;

    protected override void EnablePassive()
    {
        PassiveOns++;
        Enabled = true;
    }

    protected override void DisablePassive()
    {
        PassiveOffs++;
        Enabled = false;
    }

    protected override void HandleVireonOverflow(float overflowAmount) => Overflow += overflowAmount;

    protected override bool UseSkill1() => Use(ref Skill1Uses);

    protected override bool UseSkill2() => Use(ref Skill2Uses);

    protected override bool UseUltimate() => Use(ref UltimateUses);

    private bool Use(ref int count)
    {
        count++;
        GainVireon(GainOnUse);
        return Answer;
    }
}
