/*
 * Exercises the healing zone TestUncertainRefuge: how its charge pays for heals, whom it admits,
 * and how it ends. Refuge sets up a Blue zone from Data's numbers, and Occupant places a damaged
 * unit and reports its entry. Stepping the world then runs the one-second tick, after which HP,
 * shields and charge are read.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Abilities;

public class RefugeTests
{
    private const float Frame = 0.02f;

    private static TestUncertainRefuge Refuge(World world, UtilityStationData data)
    {
        var template = new Template("Refuge", o =>
        {
            o.AddComponent<TestHealthComponent>(h => h.maxHP = 50);
            o.AddComponent<TestUncertainRefuge>(r =>
            {
                r.emplacementData = data;
                r.initialTeam = Team.Blue;
            });
        });
        var refuge = template.Instantiate(world: world).GetComponent<TestUncertainRefuge>()!;
        // With a null owner the refuge keeps the template's initialTeam, Blue, which decides who
        // may enter.
        refuge.Initialize(null);
        refuge.GetComponent<TestHealthComponent>()!.Initialise();
        // One frame runs before anyone enters, so after a further Seconds(world, 1f) the refuge
        // has seen 51 frames, or 1.02 seconds, enough for one tick and not two.
        world.Step(Frame);
        return refuge;
    }

    private static UtilityStationData Data(float charge, float duration = 0f, bool dieWhenEmpty = false) => new()
    {
        emplacementName = "Uncertain Refuge", range = 30f, tickInterval = 1f, duration = duration, maxCharge = charge,
        destroyOnChargeDepletion = dieWhenEmpty,
    };

    /// <summary>A Blue unit inside the zone missing <paramref name="missing"/> HP, entered.</summary>
    private static TestHealthComponent Occupant(TestUncertainRefuge refuge, int missing, Team team = Team.Blue)
    {
        var unit = EmplacementFixtures.Placed(refuge.World, EmplacementFixtures.Data(), team);
        unit.Transform.Position = refuge.Transform.Position + new Vector3(5f, 0f, 0f);
        var collider = unit.SceneObject.AddComponent<SphereCollider>();
        // A 30-point shield, knocked out with the HP it is to miss.
        unit.HealthComponent!.Initialise(50, 30);
        // With 10 missing, the damage is 40: the shield takes 30 and HP falls from 50 to 40.
        unit.HealthComponent.ModifyHealth(HealthModificationType.Damage, 30 + missing, Vector3.Zero, null, null, null);
        // Entry is reported by hand, so it takes effect without a physics step. A hostile is
        // reported too, and the refuge has to turn it away.
        refuge.HandleAreaTriggerEnter(collider);
        return unit.HealthComponent!;
    }

    /// <summary>
    /// The quotient is rounded because float division may land just under a whole number, and plain
    /// truncation would then lose a frame.
    /// </summary>
    private static void Seconds(World world, float seconds) => world.Step(Frame, (int)MathF.Round(seconds / Frame));

    [Fact]
    public void A_tick_heals_what_the_rounded_down_charge_pays_and_a_refuge_that_cannot_pay_a_heal_expires_giving_shields()
    {
        using var world = new World();
        var refuge = Refuge(world, Data(2.7f));
        var first = Occupant(refuge, 10);
        var second = Occupant(refuge, 10);
        Seconds(world, 1f);
        Assert.Equal(0.7f, refuge.CurrentSyncCharge, 3);
        // Charge 2.7 pays 2 HP, one per whole point, and leaves 0.7. The second unit cannot be
        // paid for, so the refuge expires. Sorting keeps the check independent of who was healed
        // first.
        Assert.Equal(new[] { 40, 42 }, new[] { first.CurrentHP, second.CurrentHP }.Order());
        Assert.True(refuge.HealthComponent!.IsDead);
        Assert.False(refuge.SceneObject.ActiveSelf);
        Assert.Empty(refuge.Occupants);
        Assert.Equal(30, first.CurrentShield);
    }

    [Fact]
    public void A_healed_occupant_takes_a_quarter_less_damage_and_one_at_full_health_gets_nothing()
    {
        using var world = new World();
        var refuge = Refuge(world, Data(50f));
        var hurt = Occupant(refuge, 10);
        var whole = Occupant(refuge, 0);
        Seconds(world, 1f);
        // With ample charge a tick heals 3, from 40 to 43.
        Assert.Equal(43, hurt.CurrentHP);
        Assert.Equal(-0.25f, hurt.StatusHandler!.GetTotals(StatType.DamageTaken).Percent, 3);
        Assert.False(whole.StatusHandler!.HasModifier(TestUncertainRefuge.SharedDamageReductionBuff));
        Assert.Equal(50, whole.CurrentHP);
    }

    [Fact]
    public void Hostiles_are_never_occupants_and_a_dying_occupant_leaves_at_once()
    {
        using var world = new World();
        var refuge = Refuge(world, Data(50f));
        Occupant(refuge, 10, Team.Red);
        Assert.Empty(refuge.Occupants);
        var friend = Occupant(refuge, 10);
        Assert.Single(refuge.Occupants);
        // No step follows, so the occupant must leave during the death itself and not at the next
        // tick.
        friend.Die();
        Assert.Empty(refuge.Occupants);
    }

    [Fact]
    public void A_heal_that_empties_a_charge_the_refuge_dies_of_ends_the_tick_without_fault()
    {
        using var world = new World();
        // A single heal of 3 uses up the charge and kills the refuge while the tick still has two
        // occupants to go through.
        var refuge = Refuge(world, Data(3f, dieWhenEmpty: true));
        var occupants = Enumerable.Range(0, 3).Select(_ => Occupant(refuge, 10)).ToList();
        Seconds(world, 1f);
        Assert.True(refuge.HealthComponent!.IsDead);
        // Each unit starts at 40 HP, so the sum is the total healed: 3, the whole charge, whoever
        // received it.
        Assert.Equal(3, occupants.Sum(o => o.CurrentHP - 40));
        Assert.All(occupants, o => Assert.Equal(30, o.CurrentShield));
    }

    [Fact]
    public void A_refuge_expires_at_the_end_of_its_lifetime_and_lent_again_lives_it_whole()
    {
        using var world = new World();
        var refuge = Refuge(world, Data(100f, duration: 3f));
        Seconds(world, 3f);
        Assert.True(refuge.HealthComponent!.IsDead);
        // The same object is used again: switched on, initialised, then given its health back.
        // ActiveTime has to restart, reading 2 and not 5, or the refuge would expire at once.
        refuge.SceneObject.SetActive(true);
        refuge.Initialize(null);
        refuge.HealthComponent.Initialise();
        Seconds(world, 2f);
        Assert.False(refuge.HealthComponent.IsDead);
        Assert.Equal(2f, refuge.ActiveTime, 1);
    }
}
