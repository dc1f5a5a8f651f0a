/*
 * Tests the BRN-77 kit, whose abilities all turn on one shared count, the oroina stacks. Firing
 * and damage taken add stacks, tiers at 36, 63 and 99 strengthen the plane, and an eruption, the
 * pressure spike or an armed burning hit spends them. Each test builds a HeroKitRig with the plane
 * and one foe, sets stacks and vireon directly, lets seconds pass and reads stacks, hull and burn.
 * Timed effects are checked shortly before and shortly after they fall due.
 */
using System.Numerics;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Abilities;

public class BRN77KitTests
{
    private static HeroKitRig<TestBRN_77> Create(int heroHP = 100, int heroShield = 0) => new(heroHP: heroHP, heroShield: heroShield);

    /// <summary>
    /// Gives the longest burn left on the target, or null when it has none. The cast to a nullable
    /// float matters: Max over an empty sequence of plain floats would throw.
    /// </summary>
    private static float? BurnLeft(TestHealthComponent target) =>
        target.StatusHandler!.ActiveStatusEffects.OfType<TestBurn>().Select(b => (float?)b.TimeRemaining).Max();

    /// <summary>
    /// The request names neither a source nor a weapon, so the stacks it brings depend only on the
    /// type and the amount.
    /// </summary>
    private static void Hurt(TestHealthComponent target, int amount, HealthModificationType type = HealthModificationType.Damage) =>
        target.ModifyHealth(new TestHealthModificationRequest(type, amount, null, null, null));

    [Fact]
    public void Firing_for_two_point_nine_seconds_adds_six_stacks_and_bursts_shorter_than_a_second_add_none()
    {
        using var r = Create();
        // 2000 m overhead keeps the foe off the line of fire and far outside the eruption radius,
        // so it cannot affect the stacks.
        r.PlaceFoe(new Vector3(0f, 2000f, 0f));
        r.HeroWeapons.OnStartFiringWeapon();
        r.Seconds(2.9f);
        r.HeroWeapons.OnStopFiringWeapon();
        // Each full second of fire adds three: two full seconds make 6, and the last 0.9 s adds
        // nothing.
        Assert.Equal(6, r.Kit.OroinaStacks);
        // Four bursts of 0.9 s are 3.6 s of fire in all, so a count carried over from burst to
        // burst would add stacks here.
        for (var i = 0; i < 4; i++)
        {
            r.HeroWeapons.OnStartFiringWeapon();
            r.Seconds(0.9f);
            r.HeroWeapons.OnStopFiringWeapon();
            r.Step();
        }
        Assert.Equal(6, r.Kit.OroinaStacks);
    }

    [Fact]
    public void A_hit_through_shield_and_hull_adds_what_it_took_and_heals_and_burns_add_nothing()
    {
        using var r = Create(heroShield: 10);
        r.PlaceFoe(new Vector3(0f, 2000f, 0f));
        Hurt(r.HeroHealth, 17);
        Assert.Equal((0, 93), (r.HeroHealth.CurrentShield, r.HeroHealth.CurrentHP));
        // Shield and hull loss both count: 10 from the shield and 7 from the hull make 17.
        Assert.Equal(17, r.Kit.OroinaStacks);
        Hurt(r.HeroHealth, 5, HealthModificationType.Heal);
        Hurt(r.HeroHealth, 5, HealthModificationType.TrueDamage);
        Assert.Equal(17, r.Kit.OroinaStacks);
    }

    /// <summary>
    /// The rows sit on both sides of the thresholds. Damage grows by one percent for each stack,
    /// while the fire rate makes a single step to 1.1 at 36 and keeps it.
    /// </summary>
    [Theory]
    [InlineData(35, 1f, 1.35f, false, 0)]
    [InlineData(36, 1.1f, 1.36f, false, 1)]
    [InlineData(62, 1.1f, 1.62f, false, 1)]
    [InlineData(63, 1.1f, 1.63f, true, 2)]
    [InlineData(99, 1.1f, 1.99f, true, 3)]
    public void Stack_tiers_raise_fire_rate_and_damage_and_from_sixty_three_resist_damage_once(int stacks, float fireRate, float damage, bool resists, int tier)
    {
        using var r = Create();
        r.PlaceFoe(new Vector3(0f, 2000f, 0f));
        r.Kit.AddOroina(stacks);
        r.Step(3);
        Assert.Equal(tier, r.Kit.ThresholdTier);
        Assert.Equal(fireRate, r.HeroGun.statusEffectFireRateMultiplier, 4);
        Assert.Equal(damage, r.HeroGun.statusEffectDamageMultiplier, 4);
        // Several frames have passed, so a count of exactly 1 shows that the resistance is not
        // added anew on each one.
        Assert.Equal(resists ? 1 : 0, r.HeroStatus.ActiveModifiers.Count(m => m.buffName == "TestBRN_77_Passive_DR"));
    }

    [Fact]
    public void At_ninety_nine_stacks_the_next_hit_burns_its_target_twenty_seconds_and_spends_the_stacks_but_never_burns_the_own_plane()
    {
        using var r = Create();
        r.PlaceFoe(new Vector3(0f, 0f, 300f));
        r.Kit.AddOroina(99);
        Assert.True(r.Kit.ApplyBurnNextHit);
        // The plane's own surge-like self-hit: it removes hull but must not spend the armed burn on the own plane.
        r.HeroHealth.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.Damage, 3, r.Hero, "TestBRN_77_S2", null));
        Assert.Null(BurnLeft(r.HeroHealth));
        Assert.Equal(99, r.Kit.OroinaStacks);
        // The same plane is the source again, but now a foe is struck: this hit uses up the armed
        // burn and all 99 stacks.
        r.Foe.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.Damage, 10, r.Hero, "gun", null));
        Assert.Equal(20f, BurnLeft(r.Foe)!.Value, 3);
        Assert.Equal(0, r.Kit.OroinaStacks);
    }

    [Theory]
    [InlineData(150f, true)]
    [InlineData(198f, true)]
    [InlineData(210f, false)]
    public void Nine_idle_seconds_erupt_the_stacks_on_every_hostile_within_the_radius(float distance, bool struck)
    {
        using var r = Create();
        r.PlaceFoe(new Vector3(distance, 0f, 0f));
        r.Kit.AddOroina(50);
        var hp = r.Foe.CurrentHP;
        r.Step();
        // Confirms that the foe stands exactly where the row says after a frame, since 198 and 210
        // m lie closely around the edge of the radius.
        Assert.Equal(r.Hero.Transform.Position + new Vector3(distance, 0f, 0f), r.Foe.Transform.Position);
        r.Seconds(8.9f);
        Assert.Equal(50, r.Kit.OroinaStacks);
        r.Seconds(0.2f);
        Assert.Equal(0, r.Kit.OroinaStacks);
        Assert.Equal(1, r.Kit.EruptionTriggerCount);
        Assert.Equal(struck ? hp - 25 : hp, r.Foe.CurrentHP);
        // The burn has already run for a moment when it is read, so it is rounded; a foe without
        // one counts as 0.
        Assert.Equal(struck ? 5f : 0f, MathF.Round(BurnLeft(r.Foe) ?? 0f));
    }

    [Fact]
    public void Each_eruption_cuts_the_heat_per_shot_nine_percent_to_at_most_sixty_three()
    {
        using var r = Create();
        r.PlaceFoe(new Vector3(0f, 2000f, 0f));
        var heat = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            // Every eruption spends the stacks, so new ones are needed each round, and 9.1 s then
            // outlast the nine idle seconds.
            r.Kit.AddOroina(10);
            r.Seconds(9.1f);
            heat.Add(r.HeroGun.heatGainPerShot);
        }
        // The cuts are taken from the starting 10, not from the last value: 9.1, then 8.2, where
        // compounding would give 8.28. Seven cuts make 63 percent, so the eighth changes nothing.
        Assert.Equal([9.1f, 8.2f, 7.3f, 6.4f, 5.5f, 4.6f, 3.7f, 3.7f], heat.Select(h => MathF.Round(h, 2)));
    }

    /// <summary>
    /// The stacks are multiplied by 1, 2 or 3 as they reach 36 and 63: 40 stacks deal 80 and 70
    /// deal 210. The burn is 5 s times the same factor. 30 degrees off the axis is still inside the
    /// cone, 50 is not.
    /// </summary>
    [Theory]
    [InlineData(40, 0f, 80, 10f)]
    [InlineData(20, 0f, 20, 5f)]
    [InlineData(70, 30f, 210, 15f)]
    [InlineData(40, 50f, 0, 0f)]
    public void The_pressure_spike_strikes_the_cone_two_and_a_half_seconds_later_with_the_stacks_spent_times_their_tier(int stacks, float offAxisDegrees,
        int damage, float burn)
    {
        using var r = Create();
        var a = offAxisDegrees * MathF.PI / 180f;
        r.PlaceFoe(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 400f);
        // The foe needs a hull large enough to survive 210 damage, so that the loss can be read in
        // full.
        r.Foe.Initialise(400, 0);
        r.Kit.GainVireon(100f);
        r.Kit.AddOroina(stacks);
        Assert.True(r.Kit.TryUseSkill1());
        // The stacks go at the moment of use, although the strike comes 2.5 s later, so it must
        // work with the number spent and not the number left.
        Assert.Equal(0, r.Kit.OroinaStacks);
        r.Seconds(2.4f);
        Assert.Equal(400, r.Foe.CurrentHP);
        r.Seconds(0.2f);
        Assert.Equal(400 - damage, r.Foe.CurrentHP);
        Assert.Equal(burn, MathF.Round(BurnLeft(r.Foe) ?? 0f));
    }

    [Fact]
    public void The_pressure_spike_with_no_stacks_is_refused_and_costs_nothing()
    {
        using var r = Create();
        r.Kit.GainVireon(100f);
        // The pool is full, so the refusal comes from the missing stacks, and a refused use takes
        // no vireon.
        Assert.False(r.Kit.TryUseSkill1());
        Assert.Equal(100f, r.Kit.CurrentVireon);
    }

    /// <summary>
    /// The surge takes 15 from a hull of 100, but only 10 from 20, where 15 would leave 5, and
    /// nothing from a hull of 1. With 30 stacks there is neither burn nor resistance.
    /// </summary>
    [Theory]
    [InlineData(30, 100, false, 100)]
    [InlineData(40, 100, true, 85)]
    [InlineData(40, 20, true, 10)]
    [InlineData(40, 1, true, 1)]
    public void The_ignition_surge_above_thirty_six_stacks_resists_and_burns_its_own_hull_but_never_to_death(int stacks, int hp, bool resists, int hpAfter)
    {
        using var r = Create(heroHP: 100);
        r.PlaceFoe(new Vector3(0f, 2000f, 0f));
        r.HeroHealth.Initialise(hp, 0);
        r.Kit.AddOroina(stacks);
        r.Kit.GainVireon(100f);
        Assert.True(r.Kit.TryUseSkill2());
        Assert.Equal(resists, r.HeroStatus.HasModifier("TestBRN_77_S2_DR"));
        Assert.Equal(hpAfter, r.HeroHealth.CurrentHP);
        Assert.False(r.HeroHealth.IsDead);
    }

    [Fact]
    public void The_ignition_surge_erupts_after_a_second_feeds_three_stacks_a_second_and_keeps_the_guns_cool_for_nine_seconds()
    {
        using var r = Create();
        r.PlaceFoe(new Vector3(0f, 0f, 100f));
        r.Kit.GainVireon(100f);
        Assert.True(r.Kit.TryUseSkill2());
        // The heat is set after the surge has begun, so finding it at 0 shows that the running
        // surge clears it and not just the act of using it.
        r.HeroGun.currentOverHeatCount = 80f;
        r.Seconds(0.9f);
        Assert.Equal(0, r.Kit.EruptionTriggerCount);
        Assert.Equal(0f, r.HeroGun.currentOverHeatCount);
        r.Seconds(0.2f);
        Assert.Equal(1, r.Kit.EruptionTriggerCount);
        Assert.Equal(75, r.Foe.CurrentHP);
        r.Seconds(8f);
        Assert.False(r.Kit.IgnitionSurgeRunning);
        // Nine seconds at three a second make 27, so the surge's own eruption has taken none of
        // them away.
        Assert.Equal(27, r.Kit.OroinaStacks);
    }

    [Fact]
    public void The_core_eruption_keeps_its_ninety_nine_stacks_through_its_opening_blast_erupts_again_after_six_seconds_and_every_hit_burns_meanwhile()
    {
        using var r = Create();
        r.PlaceFoe(new Vector3(0f, 0f, 100f));
        r.Foe.Initialise(1000, 0);
        r.Kit.GainVireon(100f);
        // The 12 s charge time of a new plane still blocks this use. The single eruption counted
        // after the second attempt confirms that it did nothing.
        r.Kit.TryUseUltimate();
        Assert.False(r.Kit.UltimateReady);
        r.Seconds(12f);
        r.Kit.GainVireon(100f);
        // The frame's cooldown comes from the plane data (12 s).
        Assert.True(r.Kit.TryUseUltimate());
        Assert.Equal(1, r.Kit.EruptionTriggerCount);
        // An eruption normally empties the stacks; the ultimate's opening blast must leave all 99.
        Assert.Equal(99, r.Kit.OroinaStacks);
        r.Step();
        Assert.Equal(1.99f, r.HeroGun.statusEffectDamageMultiplier, 4);
        r.Foe.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.Damage, 10, r.Hero, "gun", null));
        // While the ultimate runs, a hit burns for 9 s and spends nothing, unlike the 20 s burn
        // that uses up the stacks.
        Assert.Equal(9f, BurnLeft(r.Foe)!.Value, 3);
        Assert.Equal(99, r.Kit.OroinaStacks);
        r.Seconds(5.9f);
        Assert.Equal(1, r.Kit.EruptionTriggerCount);
        r.Seconds(0.2f);
        Assert.Equal(2, r.Kit.EruptionTriggerCount);
        Assert.False(r.Kit.UltimateActive);
        Assert.Equal(99, r.Kit.OroinaStacks);
        r.Step();
        // Old burns are removed so that the 20 s read next can only come from the following hit,
        // which is back under the normal rule and spends the stacks.
        r.Foe.StatusHandler!.RemoveStatusEffects<TestBurn>();
        r.Foe.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.Damage, 10, r.Hero, "gun", null));
        Assert.Equal(20f, BurnLeft(r.Foe)!.Value, 3);
        Assert.Equal(0, r.Kit.OroinaStacks);
    }

    [Theory]
    [InlineData(1, 20f)]
    [InlineData(2, 30f)]
    [InlineData(3, 50f)]
    public void No_vireon_regenerates_while_the_spike_the_surge_or_the_core_eruption_runs(int ability, float cost)
    {
        using var r = Create();
        r.PlaceFoe(new Vector3(0f, 2000f, 0f));
        // A rate of 1 makes a leak visible: two seconds of regeneration would put the pool 2 above
        // the expected value.
        r.Kit.regenRate = 1f;
        r.Seconds(12.2f);
        // The spike is refused without stacks. They are added after the long wait, as nine idle
        // seconds would have erupted them.
        r.Kit.AddOroina(10);
        r.Kit.GainVireon(60f);
        var before = r.Kit.CurrentVireon;
        Assert.True(ability switch
        {
            1 => r.Kit.TryUseSkill1(),
            2 => r.Kit.TryUseSkill2(),
            _ => r.Kit.TryUseUltimate(),
        });
        // Two seconds fall within all three abilities, the shortest of which, the spike, runs for
        // 2.5 s.
        r.Seconds(2f);
        Assert.Equal(before - cost, r.Kit.CurrentVireon, 3);
    }
}
