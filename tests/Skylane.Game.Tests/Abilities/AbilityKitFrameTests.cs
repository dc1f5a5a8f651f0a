/*
 * Exercises the rules that ability kits share: the vireon pool and its overflow, the ultimate's
 * cooldown, the passive, the controls and the on-screen panel. Nearly all tests take a plane and a
 * scripted kit from KitRig.Create, set the pool by spending and gaining, let time pass by stepping
 * frames, and then read the kit's values and use counters. Regeneration and cooldown advance with
 * the stepped frames, so the order of stepping, gaining and acting decides what each assertion
 * sees.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.UI;
using Skylane.Game.Abilities;
using Skylane.Game.Tests.Flight;

namespace Skylane.Game.Tests.Abilities;

public class AbilityKitFrameTests
{
    /// <summary>
    /// Turns seconds into frames. Ten seconds' worth of steps must yield 10 vireon at one a second,
    /// so the value has to agree with the rig's frame length.
    /// </summary>
    private const int FramesPerSecond = 50;

    [Fact]
    public void A_new_plane_regenerates_one_vireon_a_second_and_waits_out_the_ultimates_charge_time()
    {
        var (rig, kit) = KitRig.Create();
        // The rig comes out of a deconstruction, which cannot carry a using itself; this second
        // local disposes it at the end of the test, also when an assertion fails.
        using var _ = rig;
        kit.GainVireon(60f);
        // A pool of at least 60 covers the cost of 50, so the refusal comes from the charge time.
        // The use count of 0 shows that the kit's own action was not even reached.
        Assert.False(kit.TryUseUltimate());
        Assert.Equal(0, kit.UltimateUses);
        var before = kit.CurrentVireon;
        rig.Step(10 * FramesPerSecond);
        Assert.Equal(before + 10f, kit.CurrentVireon, 2);
        Assert.Equal(2f, kit.UltimateCooldownRemaining, 1);
        // The extra frame takes the timer past 12 s despite rounding. The 0.02 vireon it adds
        // disappears in the one-decimal comparison at the end.
        rig.Step(2 * FramesPerSecond + 1);
        Assert.True(kit.UltimateReady);
        Assert.True(kit.TryUseUltimate());
        Assert.Equal(12f, kit.UltimateCooldownRemaining);
        Assert.Equal(before + 12f - 50f, kit.CurrentVireon, 1);
    }

    [Theory]
    [InlineData(1, 20f, true, 0f)]
    [InlineData(1, 19.5f, false, 19.5f)]
    [InlineData(2, 30f, true, 0f)]
    [InlineData(2, 45f, true, 15f)]
    [InlineData(2, 29f, false, 29f)]
    public void A_skill_is_allowed_when_its_cost_is_covered_and_takes_exactly_that_cost(int skill, float pool, bool used, float left)
    {
        var (rig, kit) = KitRig.Create();
        using var _ = rig;
        // Spending far more than the pool holds leaves it at zero, not below, so after the gain it
        // holds exactly the row's amount: 45 less a cost of 30 leaves 15.
        kit.SpendVireon(1000f);
        kit.GainVireon(pool);
        Assert.Equal(used, skill == 1 ? kit.TryUseSkill1() : kit.TryUseSkill2());
        Assert.Equal(left, kit.CurrentVireon, 3);
        Assert.Equal(used ? 1 : 0, skill == 1 ? kit.Skill1Uses : kit.Skill2Uses);
    }

    [Fact]
    public void An_action_the_kit_refuses_costs_nothing_and_does_not_start_the_cooldown()
    {
        var (rig, kit) = KitRig.Create();
        using var _ = rig;
        // Thirteen seconds outlast the 12 s charge time, so what refuses below is the kit's answer
        // and not the cooldown.
        rig.Step(13 * FramesPerSecond);
        kit.GainVireon(100f);
        kit.Answer = false;
        Assert.False(kit.TryUseSkill1());
        Assert.False(kit.TryUseUltimate());
        // The counter rises although the use failed: the kit's action was asked and said no. Cost
        // and cooldown follow only after it agrees.
        Assert.Equal(1, kit.UltimateUses);
        Assert.Equal(100f, kit.CurrentVireon);
        Assert.True(kit.UltimateReady);
    }

    [Fact]
    public void Vireon_an_action_gains_itself_is_counted_before_its_cost_is_taken()
    {
        var (rig, kit) = KitRig.Create();
        using var _ = rig;
        kit.SpendVireon(1000f);
        kit.GainVireon(95f);
        // The order shows in the numbers: 95 + 10 fills the pool to 100 with 5 overflowing, and
        // the cost of 20 leaves 80. Taking the cost first would give 85 and no overflow.
        kit.GainOnUse = 10f;
        Assert.True(kit.TryUseSkill1());
        Assert.Equal(80f, kit.CurrentVireon, 3);
        Assert.Equal(5f, kit.Overflow, 3);
    }

    [Fact]
    public void At_a_full_pool_every_gain_goes_whole_to_the_overflow_and_non_positive_gains_do_nothing()
    {
        var (rig, kit) = KitRig.Create();
        using var _ = rig;
        kit.GainVireon(500f);
        // Taken after the large gain, so the later checks measure just what one second of
        // regeneration adds at a full pool.
        var overflow = kit.Overflow;
        Assert.Equal(100f, kit.CurrentVireon);
        rig.Step(FramesPerSecond);
        Assert.Equal(overflow + 1f, kit.Overflow, 2);
        kit.GainVireon(0f);
        kit.GainVireon(-5f);
        Assert.Equal(overflow + 1f, kit.Overflow, 2);
        Assert.Equal(100f, kit.CurrentVireon);
    }

    [Fact]
    public void While_the_player_cannot_fly_the_pool_and_cooldown_stand_still_but_the_panel_still_redraws()
    {
        var (rig, kit) = KitRig.Create();
        using var _ = rig;
        var panel = PanelFixture.Bind(kit);
        rig.Player.SetMovementEnabled(false);
        var vireon = kit.CurrentVireon;
        var cooldown = kit.UltimateCooldownRemaining;
        // A direct gain still counts while flight is disabled; regeneration and cooldown are what
        // pause. Three running seconds would have added 3 vireon.
        kit.GainVireon(25f);
        rig.Step(3 * FramesPerSecond);
        Assert.Equal(vireon + 25f, kit.CurrentVireon, 3);
        Assert.Equal(cooldown, kit.UltimateCooldownRemaining, 3);
        // About 25 vireon shows as a half-full left bar and an empty right one, as when each bar
        // covers 50 of the 100.
        Assert.Equal(0.5f, panel.VireonBarLeft!.FillAmount, 2);
        Assert.Equal(0f, panel.VireonBarRight!.FillAmount, 2);
    }

    [Fact]
    public void The_kit_keeps_working_after_a_death_the_passive_switching_off_once_and_back_on_with_the_respawn()
    {
        var (rig, kit) = KitRig.Create();
        using var _ = rig;
        Assert.True(kit.PassiveActive);
        Assert.Equal(1, kit.PassiveOns);
        rig.Health.Die();
        rig.Step();
        Assert.False(kit.PassiveActive);
        // Counting the switches, not just reading the state, catches a passive that is switched
        // again on each frame.
        Assert.Equal(1, kit.PassiveOffs);
        rig.Step(100);
        // The plane's object is made active before the respawn, and the kit then needs one frame
        // to switch the passive back on.
        rig.Player.SceneObject.SetActive(true);
        rig.Player.RespawnAt();
        rig.Step();
        Assert.True(kit.PassiveActive);
        Assert.Equal(2, kit.PassiveOns);
        Assert.True(kit.Enabled);
        var vireon = kit.CurrentVireon;
        rig.Step(FramesPerSecond);
        Assert.Equal(vireon + 1f, kit.CurrentVireon, 2);
    }

    [Theory]
    [InlineData(Key.N, 1, 0, 0)]
    [InlineData(Key.M, 0, 1, 0)]
    [InlineData(Key.Space, 0, 0, 1)]
    public void The_skill_and_ultimate_controls_use_the_kit(Key key, int skill1, int skill2, int ultimate)
    {
        var (rig, kit) = KitRig.Create();
        using var _ = rig;
        // Past the charge time and with a full pool all three actions are possible, so the tuple
        // also proves that a key does not trigger the other two.
        rig.Step(13 * FramesPerSecond);
        kit.GainVireon(100f);
        rig.Tap(key);
        Assert.Equal((skill1, skill2, ultimate), (kit.Skill1Uses, kit.Skill2Uses, kit.UltimateUses));
    }

    [Fact]
    public void The_panel_fills_the_ultimate_as_its_cooldown_runs_out_and_counts_whole_seconds_up()
    {
        var (rig, kit) = KitRig.Create();
        using var _ = rig;
        var panel = PanelFixture.Bind(kit);
        rig.Step(13 * FramesPerSecond);
        kit.GainVireon(100f);
        rig.Step();
        Assert.Equal(1f, panel.UltimateHighlightImage!.FillAmount);
        Assert.Equal("", panel.UltimateCooldownText!.Content);
        Assert.True(kit.TryUseUltimate());
        // One frame lets the panel redraw after the use. About 11.98 s remain, which rounds up to
        // "12", while the fill is still near zero.
        rig.Step();
        Assert.Equal(0f, panel.UltimateHighlightImage.FillAmount, 2);
        Assert.Equal("12", panel.UltimateCooldownText.Content);
        Assert.Equal(kit.disabledHighlightColor, panel.UltimateHighlightImage.Color);
        // With the frame above this makes 561 frames, or 11.22 s, so about 0.8 s remain and the
        // text rounds up to "1".
        rig.Step(11 * FramesPerSecond + 10);
        Assert.Equal("1", panel.UltimateCooldownText.Content);
        Assert.Equal("50", panel.UltimateCostText!.Content);
        Assert.Equal("20", panel.Skill1CostText!.Content);
    }

    [Fact]
    public void A_plane_without_an_ultimate_record_has_a_free_ultimate_without_cooldown()
    {
        var (rig, kit) = KitRig.Create(KitRig.Data(withUltimate: false));
        using var _ = rig;
        var panel = PanelFixture.Bind(kit);
        // With an empty pool the first use proves that the ultimate is free, and the second, with
        // no frame between, that it starts no cooldown.
        kit.SpendVireon(1000f);
        Assert.True(kit.TryUseUltimate());
        Assert.True(kit.TryUseUltimate());
        rig.Step();
        Assert.Equal("0", panel.UltimateCostText!.Content);
        Assert.Equal("", panel.UltimateCooldownText!.Content);
    }

    [Fact]
    public void A_kit_without_plane_data_switches_itself_off_and_refuses_every_action()
    {
        using var rig = new FlightRig(start: false);
        // The kit is added by hand because KitRig.Create would supply plane data. The step lets it
        // start, find none and disable itself.
        var kit = rig.Player.SceneObject.AddComponent<ScriptedKit>();
        rig.Step();
        Assert.False(kit.Enabled);
        Assert.False(kit.HasInitialized);
        Assert.False(kit.TryUseSkill1());
        Assert.Equal(0, kit.Skill1Uses);
    }
}
