/*
 * Covers the boss as a whole: difficulty tables, hit points and energy at spawn, shielding, the
 * loss of parts, defeat and the target lists. Most tests spawn a boss, hurt its parts through
 * Damage() and read the result on the core or on the boss's multipliers. Damage to a part can
 * reach the core, so the order of the hits matters, as does the moment the core's HP is read. The
 * controller is also tested alone, for what it does when called twice.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;

namespace Skylane.Game.Tests.Enemies;

public sealed class SpearOfEternityTests : IDisposable
{
    private readonly World world = new();
    private readonly World.Scope scope;

    public SpearOfEternityTests() => scope = world.Enter();

    public void Dispose()
    {
        scope.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Sends a request through ModifyHealth instead of writing HP, so shielding and reactions to
    /// damage take part. The default type is the one the shield reduces.
    /// </summary>
    private static void Damage(TestHealthComponent h, int amount, HealthModificationType type = HealthModificationType.Damage) =>
        h.ModifyHealth(new TestHealthModificationRequest(type, amount, null, "test", null));

    /// <summary>
    /// Ranks C and SSS expect the same row, so the top bucket starts at C or below it. The
    /// breaker's cost is resolved from an authored 80: kept at F, 30 at E and D, free from C.
    /// </summary>
    [Theory]
    [InlineData(DifficultyRank.F, 60f, 80f, 60f, 750f, 15f, 80f, 0)]
    [InlineData(DifficultyRank.E, 50f, 70f, 55f, 900f, 20f, 30f, 50)]
    [InlineData(DifficultyRank.D, 40f, 60f, 50f, 1050f, 25f, 30f, 100)]
    [InlineData(DifficultyRank.C, 30f, 50f, 45f, 1200f, 30f, 0f, 150)]
    [InlineData(DifficultyRank.SSS, 30f, 50f, 45f, 1200f, 30f, 0f, 150)]
    public void Difficulty_tables_pick_their_bucket(DifficultyRank rank, float cannon, float breaker, float reposition, float energy, float regen,
        float breakerCostOf80, int coreBonus)
    {
        Assert.Equal(cannon, SpearOfEternityDifficultyUtility.ResolveMainCannonBaseCooldown(rank));
        Assert.Equal(breaker, SpearOfEternityDifficultyUtility.ResolveOrbitBreakerBaseCooldown(rank));
        Assert.Equal(reposition, SpearOfEternityDifficultyUtility.ResolveRepositionBaseCooldown(rank));
        Assert.Equal(energy, SpearOfEternityDifficultyUtility.ResolveMaxEnergy(rank));
        Assert.Equal(regen, SpearOfEternityDifficultyUtility.ResolveEnergyRegenPerSecond(rank));
        Assert.Equal(breakerCostOf80, SpearOfEternityDifficultyUtility.ResolveOrbitBreakerEnergyCost(80f, rank));
        // With no core given, the base is 1 HP and the rank's bonus is added to it.
        Assert.Equal(1 + coreBonus, SpearOfEternityDifficultyUtility.ResolveCoreHp(null, rank));
    }

    /// <summary>
    /// Half of F's 750 is 375 and half of D's 1050 is 525. Rank D also adds 100 HP to the core and
    /// 20 to a thruster group; F adds nothing.
    /// </summary>
    [Theory]
    [InlineData(DifficultyRank.F, BossTemplates.CoreHp, BossTemplates.ThrusterHp, 375f)]
    [InlineData(DifficultyRank.D, BossTemplates.CoreHp + 100, BossTemplates.ThrusterHp + 20, 525f)]
    public void A_spawned_boss_takes_its_ranks_hp_and_starts_with_half_its_energy(DifficultyRank rank, int coreHp, int thrusterHp, float energy)
    {
        var boss = BossRig.Spawn(world, rank);

        Assert.Equal(coreHp, boss.bossCoreHealth!.MaxHP);
        Assert.Equal(coreHp, boss.bossCoreHealth.CurrentHP);
        Assert.Equal(thrusterHp, boss.backLeft!.health!.MaxHP);
        Assert.Equal(energy, boss.CurrentEnergy);
        Assert.True(boss.bossController!.IsReady);
    }

    [Fact]
    public void A_part_authored_with_zero_hp_scales_to_the_ranks_target_exactly()
    {
        var boss = BossRig.Template().Instantiate(world: world).GetComponent<SpearOfEternity>()!;
        // Must happen between Instantiate and Initialise, since the HP is scaled to the rank in
        // Initialise.
        boss.heatSinkHealth!.maxHP = 0;

        boss.bossController!.Initialise(new BossSpawnRuntimeData(null, null, null, false, DifficultyRank.D));

        // An authored 0 is treated as 1, so rank D's bonus of 100 gives 101.
        Assert.Equal(1 + 100, boss.heatSinkHealth.MaxHP);
    }

    [Fact]
    public void The_core_takes_a_tenth_of_an_ordinary_hit_while_shielded_and_true_damage_in_full()
    {
        var boss = BossRig.Spawn(world);
        var core = boss.bossCoreHealth!;
        Assert.True(boss.IsShielded);

        Damage(core, 100);
        Assert.Equal(BossTemplates.CoreHp - 10, core.CurrentHP);
        Damage(core, 100, HealthModificationType.TrueDamage);
        // 10 from the shielded hit plus the full 100 make 110.
        Assert.Equal(BossTemplates.CoreHp - 110, core.CurrentHP);
    }

    [Fact]
    public void A_destroyed_part_costs_the_core_a_quarter_of_its_hp_and_its_share_of_the_flight()
    {
        var boss = BossRig.Spawn(world);
        var group = boss.backLeft!.health!;

        Damage(group, group.MaxHP / 2);
        // This group carries a quarter of the forward speed. At half HP it has lost half of that
        // share, 0.125, while the core is still untouched.
        Assert.Equal(1f - 0.125f, boss.ForwardSpeedMultiplier, 4);
        Assert.Equal(BossTemplates.CoreHp, boss.bossCoreHealth!.CurrentHP);

        // More than the half that is left, so the group dies with damage to spare; the core's loss
        // follows the group's maximum HP, not the size of the last hit.
        Damage(group, group.MaxHP);
        Assert.Equal(0.75f, boss.ForwardSpeedMultiplier, 4);
        // The loss arrives in full, although the shield would cut an ordinary hit to a tenth.
        Assert.Equal(BossTemplates.CoreHp - BossTemplates.ThrusterHp / 4, boss.bossCoreHealth.CurrentHP);
    }

    [Fact]
    public void With_every_thruster_and_the_heat_sink_at_half_the_core_is_exposed_and_takes_full_damage()
    {
        var boss = BossRig.Spawn(world);
        // Thrusters alone do not expose the core; the heat sink has to reach half as well.
        foreach (var group in boss.EnumerateThrusterGroups()) Damage(group!.health!, 1000);
        Assert.False(boss.FullyExposed);
        // Read after the thrusters are hit, because a destroyed group takes HP from the core.
        var coreBefore = boss.bossCoreHealth!.CurrentHP;

        Damage(boss.heatSinkHealth!, boss.heatSinkHealth!.MaxHP / 2);

        Assert.True(boss.FullyExposed);
        Assert.False(boss.IsShielded);
        Damage(boss.bossCoreHealth, 100);
        Assert.Equal(coreBefore - 100, boss.bossCoreHealth.CurrentHP);
    }

    [Fact]
    public void The_cores_death_defeats_the_boss_once_and_silences_its_turrets()
    {
        var boss = BossRig.Spawn(world);
        var defeats = 0;
        boss.OnDefeated += _ => defeats++;

        // True damage ignores the shield, so this is enough to kill the core in one hit.
        Damage(boss.bossCoreHealth!, 100_000, HealthModificationType.TrueDamage);
        // Reports the defeat a second time, after the core's death has already done so; the
        // counter must stay at 1.
        boss.bossController!.NotifyDefeated();

        Assert.Equal(1, defeats);
        Assert.True(boss.IsDefeated);
        Assert.True(boss.bossController.IsDefeated);
        Assert.All(boss.turrets, t => Assert.False(t.Enabled));
    }

    [Fact]
    public void The_controller_keeps_its_first_record_and_reports_once()
    {
        var o = world.CreateObject("Boss");
        var controller = o.AddComponent<BossController>(c => c.archetype = BossRig.Archetype());
        var raised = 0;
        controller.OnInitialised += _ => raised++;

        controller.Initialise(new BossSpawnRuntimeData(null, null, null, false, DifficultyRank.D));
        // Differs from the first record in both the flag and the rank, so either value getting
        // through would show below.
        controller.Initialise(new BossSpawnRuntimeData(null, null, null, true, DifficultyRank.F));

        Assert.Equal(1, raised);
        Assert.Equal(DifficultyRank.D, controller.PresetDifficultyRank);
        Assert.False(controller.ExcludesFromCompletion);
    }

    [Fact]
    public void Markers_list_the_thrusters_heat_sink_and_active_turrets_and_assist_ends_with_the_core()
    {
        var boss = BossRig.Spawn(world);
        // Switched off before the lists are built, since an inactive turret gets no marker.
        boss.turrets[0].SceneObject.SetActive(false);

        var markers = boss.BuildMarkerTargets();
        var assists = boss.BuildAssistTargets(markers);

        // Nine thruster markers, one heat sink and the three turrets still active.
        Assert.Equal(9 + 1 + 3, markers.Count);
        Assert.Contains(markers, m => m.DisplayName == "Heat Sink");
        Assert.DoesNotContain(markers, m => m.Health == boss.turrets[0].Health);
        // The core comes last in the assist list, after the targets taken from the markers, and is
        // the entry that uses the boss body response.
        Assert.True(assists[^1].UsesBossBodyResponse);
        Assert.Same(boss.bossCoreHealth, assists[^1].Health);
    }
}
