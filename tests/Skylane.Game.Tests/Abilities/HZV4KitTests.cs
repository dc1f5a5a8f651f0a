/*
 * Tests the aura, creed, two skills and ultimate of TestHZ_V4 on a Red hero against one Blue
 * plane. HeroKitRig builds the scene, PlaceFoe sets the distance that a radius is tested with, and
 * Seconds runs the world at fifty frames a second. Skills need vireon first, and the ultimate also
 * needs its 12 s cooldown to pass. Health is read just before the action and compared just after
 * it, so aura ticks during a wait do not distort the result.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Abilities;

public class HZV4KitTests
{
    private static HeroKitRig<TestHZ_V4> Create(AmmoClass gun = AmmoClass.MediumCaliber) => new(gunClass: gun);

    [Theory]
    [InlineData(4.9f, 1)]
    [InlineData(5f, 1)]
    [InlineData(5.2f, 0)]
    public void The_aura_hurts_a_hostile_within_five_metres_by_one_each_second_and_never_an_ally(float distance, int perSecond)
    {
        using var r = Create();
        r.PlaceFoe(new Vector3(distance, 0f, 0f));
        var ally = r.World.CreateObject("ally").AddComponent<TestHealthComponent>();
        ally.Transform.Position = r.Hero.Transform.Position + new Vector3(0f, 3f, 0f);
        ally.Initialise();
        var hp = r.Foe.CurrentHP;
        // 3.1 s is 155 frames, enough for three ticks of 1 damage and too short for a fourth.
        r.Seconds(3.1f);
        Assert.Equal(hp - 3 * perSecond, r.Foe.CurrentHP);
        Assert.Equal(3 * perSecond, r.Kit.AuraDamageDealt);
        Assert.Equal(ally.MaxHP, ally.CurrentHP);
    }

    [Fact]
    public void The_creed_halves_a_heavy_weapons_weight_and_interval_lengthens_its_reach_and_a_second_spawn_does_not_compound_it()
    {
        using var r = Create(AmmoClass.HighCaliber);
        // From the rig's base values, weight 5 is halved to 2.5 and ends as 2, the interval goes
        // from 0.1 to 0.05, and the range grows by a fifth from 500 to 600.
        Assert.Equal((2, 0.05f, 600f), (r.HeroGun.weaponWeight, r.HeroGun.baseFireRate, r.HeroGun.baseRange));
        Assert.Equal(0.05f, r.HeroGun.fireRate, 5);
        Assert.True(r.HeroStatus.HasModifier("TestHZ_V4_Bombardier"));
        r.HeroHealth.Die();
        // Death has to restore the base values, because the respawn applies the creed again.
        // Starting from the changed values it would give a range of 720 instead of 600.
        Assert.Equal((5, 0.1f, 500f), (r.HeroGun.weaponWeight, r.HeroGun.baseFireRate, r.HeroGun.baseRange));
        Assert.False(r.HeroStatus.HasModifier("TestHZ_V4_Bombardier"));
        r.HeroHealth.Respawn();
        Assert.Equal((2, 0.05f, 600f), (r.HeroGun.weaponWeight, r.HeroGun.baseFireRate, r.HeroGun.baseRange));
        Assert.Equal(1, r.HeroStatus.ActiveModifiers.Count(m => m.buffName == "TestHZ_V4_Bombardier"));
    }

    [Fact]
    public void A_light_gun_is_left_alone_but_the_plane_still_deals_a_quarter_more()
    {
        using var r = Create();
        Assert.Equal((5, 0.1f, 500f), (r.HeroGun.weaponWeight, r.HeroGun.baseFireRate, r.HeroGun.baseRange));
        Assert.Equal(1.25f, r.HeroStatus.ModifiedValue(StatType.DamageDealt, 1f), 4);
    }

    [Theory]
    [InlineData(5f, 15)]
    [InlineData(7f, 0)]
    public void Skill_one_blasts_hostiles_within_six_metres_and_costs_its_vireon_with_nobody_in_range(float distance, int damage)
    {
        using var r = Create();
        r.PlaceFoe(new Vector3(0f, 0f, distance));
        r.Kit.GainVireon(100f);
        var hp = r.Foe.CurrentHP;
        Assert.True(r.Kit.TryUseSkill1());
        // 100 gained less the cost of 20 leaves 80, in the row at 7 m too, where the blast hits
        // nobody.
        Assert.Equal(80f, r.Kit.CurrentVireon);
        Assert.Equal(hp - damage, r.Foe.CurrentHP);
    }

    [Theory]
    [InlineData(7.9f, true)]
    [InlineData(8.1f, false)]
    public void Skill_two_pulls_a_hostile_body_within_eight_metres_toward_the_plane_and_hurts_nothing(float distance, bool pulled)
    {
        using var r = Create();
        r.PlaceFoe(new Vector3(distance, 0f, 0f));
        // The rig parks the hostile as a kinematic body, so it must be released before a pull can
        // give it velocity.
        r.Rig.Body.IsKinematic = false;
        r.Kit.GainVireon(100f);
        var hp = r.Foe.CurrentHP;
        Assert.True(r.Kit.TryUseSkill2());
        // The hostile stands on the +X side of the hero, so a pull of 50 toward the hero shows as
        // -50.
        Assert.Equal(pulled ? -50f : 0f, r.Rig.Body.Velocity.X, 3);
        Assert.Equal(hp, r.Foe.CurrentHP);
    }

    [Fact]
    public void The_ultimate_deals_forty_throws_the_hostile_away_and_burns_it_five_seconds()
    {
        using var r = Create();
        r.PlaceFoe(new Vector3(0f, 6f, 0f));
        r.Rig.Body.IsKinematic = false;
        r.Kit.GainVireon(100f);
        // Waits out the 12 s cooldown with a small margin. At 6 m the hostile starts outside the 5
        // m aura.
        r.Seconds(12.1f);
        var hp = r.Foe.CurrentHP;
        Assert.True(r.Kit.TryUseUltimate());
        Assert.Equal(hp - 40, r.Foe.CurrentHP);
        Assert.Equal(75f, r.Rig.Body.Velocity.Y, 3);
        // No frame has passed since the hit, so the burn still has its full five seconds.
        Assert.Equal(5f, r.Foe.StatusHandler!.ActiveStatusEffects.OfType<TestBurn>().Single().TimeRemaining, 3);
    }

    [Fact]
    public void The_ultimate_flashes_its_heat_shell_out_to_the_blast_radius_and_hides_it_after()
    {
        using var r = new HeroKitRig<TestHZ_V4>(k => k.blastShell = HeroKitVisuals.CreateShell(k.SceneObject, "Blast Shell", HZV4Reach.AuraColour));
        r.Kit.GainVireon(100f);
        r.Seconds(12.1f);
        Assert.False(r.Kit.blastShell!.SceneObject.ActiveSelf);
        Assert.True(r.Kit.TryUseUltimate());
        r.Seconds(0.4f);
        Assert.True(r.Kit.blastShell.SceneObject.ActiveSelf);
        // A precision of 0 compares both numbers rounded to whole units, so the shell's scale need
        // not match exactly.
        Assert.Equal(r.Kit.ultimateRadius * 0.5f, r.Kit.blastShell.Transform.LocalScale.X, 0);
        r.Seconds(0.5f);
        Assert.False(r.Kit.blastShell.SceneObject.ActiveSelf);
    }
}
