/*
 * Checks how the boss's turret coordinator sorts turrets into archetypes, applies the difficulty
 * rank to them and switches some of them off. xUnit builds a new instance of the class for each
 * case, so every case gets its own world, entered in the constructor and left in Dispose. Turret
 * makes a wired turret in that world, and the rank tests then hand such turrets to a coordinator
 * in its AddComponent callback. The last test uses a whole boss from BossRig instead.
 */
using Skylane.Engine.Core;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;
using Archetype = Skylane.Game.Enemies.SpearOfEternityTurretCoordinator.SoETurretArchetype;

namespace Skylane.Game.Tests.Enemies;

public sealed class SpearOfEternityTurretCoordinatorTests : IDisposable
{
    private readonly World world = new();
    private readonly World.Scope scope;

    public SpearOfEternityTurretCoordinatorTests() => scope = world.Enter();

    public void Dispose()
    {
        // The scope was opened on the world, so it is closed first, in the reverse order of the
        // constructor.
        scope.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// With an empty weapon name the handler gets no starting weapon, so such a turret can be told
    /// apart by its name alone.
    /// </summary>
    private EnemyTurretController Turret(string name, string weapon = "", int hp = 40)
    {
        var o = world.CreateObject(name);
        var status = o.AddComponent<StatusHandler>();
        var health = o.AddComponent<TestHealthComponent>(h =>
        {
            h.maxHP = hp;
            h.statusHandler = status;
        });
        var handler = o.AddComponent<TestWeaponHandler>();
        if (weapon != "")
            handler.startingWeapons.Add(world.CreateObject("Gun").AddComponent<TestWeapon>(w => w.weaponData = new WeaponData { weaponName = weapon }));
        return o.AddComponent<EnemyTurretController>(t =>
        {
            t.weaponHandler = handler;
            t.health = health;
            t.statusHandler = status;
        });
    }

    /// <summary>
    /// The first row carries the same weapon as the fourth, which alone gives AutoCannon, so
    /// PlasmaCannon proves that the name wins, even in capitals. In the last row neither name nor
    /// weapon is recognised.
    /// </summary>
    [Theory]
    [InlineData("Dorsal PLASMA Turret", "Ravager Autocannon", Archetype.PlasmaCannon)]
    [InlineData("Turret 1", "Nano Swarm", Archetype.AutoCannon)]
    [InlineData("Turret 2", "Missile Rack", Archetype.MissileLauncher)]
    [InlineData("Turret 3", "Ravager Autocannon", Archetype.AutoCannon)]
    [InlineData("Turret 4", "Lance", Archetype.Unknown)]
    public void A_turret_is_known_by_its_name_first_then_by_its_weapon(string name, string weapon, Archetype archetype)
    {
        var turret = Turret(name, weapon);
        turret.Initialise(null, 1f, 1f);
        Assert.Equal(archetype, SpearOfEternityTurretCoordinator.ResolveTurretArchetype(turret));
    }

    [Theory]
    [InlineData(DifficultyRank.F, 80, 0f)]
    [InlineData(DifficultyRank.C, 150, 0.2f)]
    public void The_rank_sets_a_missile_turrets_hp_and_fire_rate_and_the_heat_sink_slows_it(DifficultyRank rank, int hp, float fireBonus)
    {
        var turret = Turret("Missile Turret");
        var coordinator = world.CreateObject("Boss").AddComponent<SpearOfEternityTurretCoordinator>(c => c.turrets = [turret]);
        coordinator.Initialise(null, null, null);
        coordinator.ApplyDifficultyScaling(rank);
        // The health starts after the rank has been applied, and must then show 80 or 150 instead
        // of the 40 it was built with.
        turret.Health!.Initialise();
        Assert.Equal(hp, turret.Health.MaxHP);
        Assert.Equal(fireBonus, turret.StatusHandler!.GetTotals(StatType.FireRate).Percent, 3);

        coordinator.SetFireRateStatusEffect(0.65f);
        // A factor of 0.65 counts as 0.65 - 1 = -0.35 and adds to the rank's bonus instead of
        // replacing it: at rank C 0.2 - 0.35 = -0.15.
        Assert.Equal(fireBonus + 0.65f - 1f, turret.StatusHandler.GetTotals(StatType.FireRate).Percent, 3);
    }

    [Fact]
    public void At_rank_f_only_the_bucket_stays_active_and_every_turret_stays_listed()
    {
        var turrets = Enumerable.Range(0, 6).Select(i => Turret("Auto Turret " + i)).ToList();
        var coordinator = world.CreateObject("Boss").AddComponent<SpearOfEternityTurretCoordinator>(c =>
        {
            // The coordinator gets a copy, so nothing it does to its list can change the one the
            // test counts.
            c.turrets = [.. turrets];
            c.fRankTurretBucket = [turrets[0], turrets[3]];
        });
        coordinator.ApplyDifficultyBucketOverrides(DifficultyRank.F);
        Assert.Equal(2, turrets.Count(t => t.SceneObject.ActiveSelf));
        Assert.Equal(6, coordinator.Turrets.Count);
        // A later rank must undo the earlier choice: the four turrets switched off at F come back.
        coordinator.ApplyDifficultyBucketOverrides(DifficultyRank.E);
        Assert.All(turrets, t => Assert.True(t.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_dead_turret_is_switched_off_and_costs_the_core_nothing()
    {
        var boss = BossRig.Spawn(world);
        var core = boss.bossCoreHealth!.CurrentHP;
        var turret = boss.turrets[0];
        turret.Health!.Die();
        Assert.False(turret.SceneObject.ActiveSelf);
        Assert.Equal(core, boss.bossCoreHealth.CurrentHP);
    }
}
