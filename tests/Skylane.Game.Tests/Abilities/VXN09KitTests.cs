/*
 * Drives one plane kit through simulated frames and checks its passive healing, its Vireon pool,
 * its emplacements and its skills. Create returns a flight rig together with the kit on it,
 * already on the blue team and with its three prefabs assigned. A test then fills the pool, places
 * emplacements in the rig's world, and lets time pass with rig.Step, whose argument is a number of
 * frames. Skills are called directly on the kit, and results are read from the kit, the plane's
 * health or the emplacements' status handlers. The test that calls Create also disposes the rig.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Flight;

namespace Skylane.Game.Tests.Abilities;

public class VXN09KitTests
{
    /// <summary>
    /// Converts seconds to rig.Step counts, so the waits below hold only while the rig runs 50
    /// frames to the second.
    /// </summary>
    private const int FramesPerSecond = 50;

    /// <summary>
    /// Regeneration is off by default, so the pool moves only through grants, gains and skill costs
    /// that a test can add up exactly. The blue team matters because tests place blue emplacements
    /// as the kit's own and red ones as foreign.
    /// </summary>
    private static (FlightRig Rig, TestVXN_09 Kit) Create(float regen = 0f)
    {
        var (rig, kit) = KitRig.Create<TestVXN_09>();
        rig.Player.Team = Team.Blue;
        kit.regenRate = regen;
        kit.discardedMasterpiecePrefab = EmplacementFixtures.Post();
        kit.uncertainRefugePrefab = EmplacementFixtures.Post(EmplacementFixtures.Data());
        kit.arkAngelPrototypePrefab = EmplacementFixtures.Post(EmplacementFixtures.Data());
        return (rig, kit);
    }

    [Fact]
    public void A_plane_that_does_not_fire_heals_a_point_a_second_from_five_seconds_on_and_firing_resets_the_wait()
    {
        var (rig, kit) = Create();
        using var _ = rig;
        // The damage makes room for healing, and the health left after it is the base for the
        // later sums.
        rig.Health.ModifyHealth(HealthModificationType.Damage, 40, Vector3.Zero, null, null, null);
        var hurt = rig.Health.CurrentHP;
        rig.Step(4 * FramesPerSecond);
        Assert.Equal(hurt, rig.Health.CurrentHP);
        // Brings the total to 355 frames, or 7.1 s. Points fall due at 5, 6 and 7 s, which gives
        // 3, and the five spare frames keep the last one off the exact edge.
        rig.Step(3 * FramesPerSecond + 5);
        Assert.Equal(hurt + 3, rig.Health.CurrentHP);
        // Firing starts and stops with no frame between, and that alone must restart the wait. The
        // 4 s that follow are under five, so no point is added.
        rig.Weapons.OnStartFiringWeapon();
        rig.Weapons.OnStopFiringWeapon();
        rig.Step(4 * FramesPerSecond);
        Assert.Equal(hurt + 3, rig.Health.CurrentHP);
    }

    /// <summary>
    /// The rows cover no emplacement, one Vireon for each of three, and twenty cut down to 15. A
    /// red emplacement is present in every row, so counting it would turn the first grant from 0
    /// into 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(3, 3f)]
    [InlineData(20, 15f)]
    public void Overclock_grants_a_vireon_per_team_emplacement_every_five_seconds_at_most_fifteen(int emplacements, float grant)
    {
        var (rig, kit) = Create();
        using var _ = rig;
        for (var i = 0; i < emplacements; i++) EmplacementFixtures.Placed(rig.World, EmplacementFixtures.Data(), Team.Blue);
        EmplacementFixtures.Placed(rig.World, EmplacementFixtures.Data(), Team.Red);
        var before = kit.CurrentVireon;
        // Two frames past five seconds takes in one grant and stays far from the next at ten.
        rig.Step(5 * FramesPerSecond + 2);
        Assert.Equal(before + grant, kit.CurrentVireon);
    }

    [Fact]
    public void At_a_full_pool_regeneration_feeds_every_team_emplacements_sync_charge()
    {
        var (rig, kit) = Create(regen: 1f);
        using var _ = rig;
        var ours = EmplacementFixtures.Placed(rig.World, EmplacementFixtures.Data(100f, 10f), Team.Blue);
        var theirs = EmplacementFixtures.Placed(rig.World, EmplacementFixtures.Data(100f, 10f), Team.Red);
        // The pool has to be full before time passes, since it is the regeneration it can't hold
        // that goes to the emplacements. At 1 a second, two seconds lift the charge from 10 to 12.
        kit.GainVireon(100f);
        rig.Step(2 * FramesPerSecond);
        Assert.Equal(12f, ours.CurrentSyncCharge, 1);
        Assert.Equal(10f, theirs.CurrentSyncCharge);
    }

    [Fact]
    public void The_overflow_feeds_only_emplacements_in_play_and_one_switched_back_on_again()
    {
        var (rig, kit) = Create(regen: 1f);
        using var _ = rig;
        var data = EmplacementFixtures.Data(100f, 10f);
        var ours = EmplacementFixtures.Placed(rig.World, data, Team.Blue);
        var off = EmplacementFixtures.Placed(rig.World, data, Team.Blue);
        var gone = EmplacementFixtures.Placed(rig.World, data, Team.Blue);
        kit.GainVireon(100f);
        // One frame with all three in play comes first, so the next lines take away emplacements
        // that were already being fed.
        rig.Step(1);
        off.SceneObject.SetActive(false);
        gone.SceneObject.Destroy();
        rig.Step(FramesPerSecond);
        Assert.DoesNotContain(off, TestEmplacement.ActiveIn(rig.World));
        Assert.DoesNotContain(gone, TestEmplacement.ActiveIn(rig.World));
        // Read after the second spent switched off, so the final check measures only the second
        // after the return: plus 1. The one left in play gets 101 frames, about 2.02, which rounds
        // to 12.0.
        var offCharge = off.CurrentSyncCharge;
        off.SceneObject.SetActive(true);
        rig.Step(FramesPerSecond);
        Assert.Equal(12f, ours.CurrentSyncCharge, 1);
        Assert.Equal(offCharge + 1f, off.CurrentSyncCharge, 1);
    }

    [Fact]
    public void Skill_one_at_the_deploy_limit_costs_nothing_and_works_again_once_the_turret_died()
    {
        var (rig, kit) = Create();
        using var _ = rig;
        kit.GainVireon(100f);
        Assert.True(kit.TryUseSkill1());
        var turret = rig.World.FindFirstObjectOfType<TestEmplacement>()!;
        // The deploy spot is given in the plane's local space, so it turns and moves with the
        // plane.
        Assert.Equal(kit.Transform.TransformPoint(new Vector3(0f, 20f, 20f)), turret.Transform.Position);
        Assert.True(rig.Player.StatusHandler!.HasModifier("TestVXN_09_S1"));
        // Moves the turret off the deploy spot, so the refusal that follows can't be put down to
        // the spot being taken and must come from the limit.
        turret.Transform.Position += new Vector3(0f, 200f, 0f);
        var vireon = kit.CurrentVireon;
        Assert.False(kit.TryUseSkill1());
        Assert.Equal(vireon, kit.CurrentVireon);
        // The place under the limit is free as soon as the turret dies, with no frame in between.
        // The next use then costs the normal 20.
        turret.HealthComponent!.Die();
        Assert.True(kit.TryUseSkill1());
        Assert.Equal(vireon - 20f, kit.CurrentVireon);
    }

    [Fact]
    public void An_emplacement_leaving_the_tether_range_loses_both_buffs_and_regains_them_on_return()
    {
        var (rig, kit) = Create();
        using var _ = rig;
        kit.GainVireon(100f);
        Assert.True(kit.TryUseSkill1());
        var turret = rig.World.FindFirstObjectOfType<TestEmplacement>()!;
        var status = turret.GetComponent<StatusHandler>()!;
        rig.Step();
        // Both buffs carry the same name, so they are counted; HasModifier would still be true
        // with one of them missing.
        Assert.Equal(2, status.ActiveModifiers.Count(m => m.buffName == "TestVXN_09_Passive"));
        // 401 and then 399 units bracket the tether range from outside and inside. Each move needs
        // a frame before the kit reacts to it.
        turret.Transform.Position = kit.Transform.Position + new Vector3(401f, 0f, 0f);
        rig.Step();
        Assert.False(status.HasModifier("TestVXN_09_Passive"));
        turret.Transform.Position = kit.Transform.Position + new Vector3(399f, 0f, 0f);
        rig.Step();
        Assert.Equal(2, status.ActiveModifiers.Count(m => m.buffName == "TestVXN_09_Passive"));
        // The total is back at 0.1 and not 0.2, so returning does not stack a second copy.
        Assert.Equal(0.1f, status.GetTotals(StatType.FireRate).Percent, 3);
    }

    [Fact]
    public void The_ultimates_fire_rate_and_range_buffs_on_each_team_emplacement_last_twenty_seconds()
    {
        var (rig, kit) = Create();
        using var _ = rig;
        var placed = Enumerable.Range(0, 2).Select(_ => EmplacementFixtures.Placed(rig.World, EmplacementFixtures.Data(), Team.Blue)).ToList();
        rig.Step(12 * FramesPerSecond + 1);
        kit.GainVireon(100f);
        Assert.True(kit.TryUseUltimate());
        // Holds the two emplacements placed above and the one the ultimate deploys itself. The
        // list is taken once, so the later checks look at the same three handlers.
        var all = rig.World.FindObjectsOfType<TestEmplacement>().Select(e => e.GetComponent<StatusHandler>()!).ToList();
        Assert.Equal(3, all.Count);
        Assert.All(all, s => Assert.Equal(200f, s.GetTotals(StatType.Range).Flat));
        // Checks at 19 and then 21 seconds after the cast enclose the twenty-second duration with
        // a second to spare on each side.
        rig.Step(19 * FramesPerSecond);
        Assert.All(all, s => Assert.True(s.HasModifier("TestVXN_09_Ult_FireRate")));
        rig.Step(2 * FramesPerSecond);
        Assert.All(all, s => Assert.False(s.HasModifier("TestVXN_09_Ult_FireRate") || s.HasModifier("TestVXN_09_Ult_Range")));
    }

    [Fact]
    public void Skill_two_with_the_left_refuge_column_taken_deploys_at_the_top_right()
    {
        var (rig, kit) = Create();
        using var _ = rig;
        // All four deploys below succeed with a maxDeployCount of 0, so zero acts as no limit
        // here. That leaves the choice of spot as the thing under test.
        kit.uncertainRefugePrefab = EmplacementFixtures.Post(new UtilityStationData { maxDeployCount = 0 });
        kit.GainVireon(100f);
        for (var i = 0; i < 3; i++) Assert.True(kit.TryUseSkill2());
        // Topped up again so that the fourth use can't fail for want of Vireon.
        kit.GainVireon(100f);
        Assert.True(kit.TryUseSkill2());
        // Positions go back into the plane's local space, where the expected spot is (20, 20, 0).
        // The small tolerance absorbs rounding from the round trip.
        var positions = rig.World.FindObjectsOfType<TestEmplacement>().Select(e => kit.Transform.InverseTransformPoint(e.Transform.Position)).ToList();
        Assert.Contains(positions, p => Vector3.Distance(p, new Vector3(20f, 20f, 0f)) < 0.01f);
    }
}
