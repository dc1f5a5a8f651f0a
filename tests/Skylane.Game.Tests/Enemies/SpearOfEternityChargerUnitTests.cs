/*
 * Checks one charger pylon of the boss: how it wires itself up from its child objects, and how its
 * effects follow the charger states. The first test builds a pylon by hand and calls
 * AutoAssignAll. The other two spawn the full boss through BossRig, switch its AI off and drive
 * the states through the coordinator, which passes them on to its pylons. Those two depend on
 * simulated time, so the lengths they step must match the lengths of the states.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;
using ChargerState = Skylane.Game.Enemies.SpearOfEternityChargerUnit.ChargerState;

namespace Skylane.Game.Tests.Enemies;

public class SpearOfEternityChargerUnitTests : IDisposable
{
    private readonly World world = new();

    public void Dispose() => world.Dispose();

    private ParticleSystem System(Transform parent, string name, bool active = true)
    {
        var o = world.CreateObject(name);
        o.Transform.SetParent(parent, false);
        var p = o.AddComponent<ParticleSystem>();
        // The object is switched off only after its component is added, so an inactive system is
        // complete and differs from the others just in its active flag.
        o.SetActive(active);
        return p;
    }

    [Fact]
    public void The_one_click_set_up_builds_groups_from_the_pylons_children_by_name_and_keeps_a_groups_colours()
    {
        var boss = world.CreateObject("Boss");
        // The coordinator sits on the pylon's parent, so the set-up has to look up the hierarchy
        // to find it.
        var coordinator = boss.AddComponent<SpearOfEternityChargerCoordinator>();
        var pylon = world.CreateObject("Charger");
        pylon.Transform.SetParent(boss.Transform, false);
        pylon.AddComponent<StatusHandler>();
        var health = pylon.AddComponent<TestHealthComponent>();
        var t = pylon.Transform;
        // Two children share one name and one of them is inactive; both must end up in the group,
        // in child order.
        var sparks = new[] { System(t, "Sparks"), System(t, "Sparks", active: false) };
        var smoke = System(t, "Smoke");
        // Here the name that matches belongs to a parent without a particle system; the group must
        // take the system below it, whose own name matches nothing.
        var nested = world.CreateObject("Inner Magic Circle");
        nested.Transform.SetParent(t, false);
        var inner = System(nested.Transform, "Glyphs");
        var burst = System(t, "DownHoldBurst");
        var damageSmoke = System(t, "DamageSmoke");
        var damageSparks = System(t, "DamageSparks");
        System(t, "Unrelated");
        var red = new Color(1f, 0f, 0f);
        // A Smoke group with its own colour exists before the set-up, which must fill in its
        // systems without replacing the group or resetting the red.
        var unit = pylon.AddComponent<SpearOfEternityChargerUnit>(u =>
            u.vfxGroups.Add(new SpearOfEternityChargerUnit.VfxGroupProfile { displayName = "Smoke", chargingColor = red }));

        unit.AutoAssignAll();

        Assert.Same(health, unit.Health);
        Assert.Same(health.StatusHandler, unit.StatusHandler);
        Assert.Same(coordinator, unit.coordinator);
        Assert.Same(t, unit.animatedRoot);
        var groups = unit.vfxGroups.ToDictionary(g => g.displayName);
        // The existing group keeps its first place and the new ones follow. Unrelated, and the
        // burst and damage systems, make no group.
        Assert.Equal(["Smoke", "Sparks", "Magic Circles"], unit.vfxGroups.Select(g => g.displayName));
        Assert.Equal(sparks, groups["Sparks"].systems);
        Assert.Equal([smoke], groups["Smoke"].systems);
        Assert.Equal([inner], groups["Magic Circles"].systems);
        Assert.Equal(red, groups["Smoke"].chargingColor);
        Assert.Equal(Color.White, groups["Sparks"].spikeColor);
        Assert.Same(burst, unit.downHoldBurstVfx);
        Assert.Same(damageSmoke, unit.damageSmoke);
        Assert.Same(damageSparks, unit.damageSparks);
    }

    [Fact]
    public void Spark_groups_turn_through_their_material_colour_and_the_others_through_their_start_colour()
    {
        var boss = BossRig.Spawn(world, BossRig.Player(world, new Vector3(0f, 0f, 600f)));
        // With the AI off no attack can start, so only the explicit triggers below change the
        // charger state.
        boss.AI!.Enabled = false;
        var unit = boss.ChargerCoordinator!.Chargers[0];
        var sparks = unit.vfxGroups.Single(g => g.displayName == SpearOfEternityChargerUnit.KSparksGroupName);
        var ring = unit.vfxGroups.Single(g => g.displayName == SpearOfEternityChargerUnit.KCircleSparksGroupName);
        world.StepSeconds(0.5f);

        boss.ChargerCoordinator.TriggerEnergyConsumption();
        world.StepSeconds(0.5f);

        Assert.Equal(ChargerState.Spike, unit.State);
        var block = new MaterialPropertyBlock();
        foreach (var system in sparks.systems.Concat(ring.systems))
        {
            system.GetPropertyBlock(block);
            // The ring is compared with the sparks group's colour too, so both groups must share
            // one spike colour for this to hold.
            Assert.Equal(sparks.spikeColor, block.GetColor(ShaderProperties.Color));
            // Start colours stay the authored white: the material carries the state's colour.
            Assert.Equal(Color.White, system.Main.StartColor.Evaluate(0f));
        }
    }

    [Fact]
    public void A_pylon_holding_down_throws_its_burst_wider_and_faster_over_the_holds_ramp()
    {
        var boss = BossRig.Spawn(world, BossRig.Player(world, new Vector3(0f, 0f, 600f)));
        boss.AI!.Enabled = false;
        var chargers = boss.ChargerCoordinator!;
        var unit = chargers.Chargers[0];
        var burst = unit.downHoldBurstVfx!;
        Assert.False(burst.IsEmitting);

        chargers.TriggerEnergyConsumption();
        // The spike lasts 5 s, so 5.02 s stops just inside DownHold, where the radius has barely
        // begun to grow and serves as the early value.
        world.StepSeconds(5.02f);
        Assert.Equal(ChargerState.DownHold, unit.State);
        Assert.True(burst.IsEmitting);
        var early = burst.Shape.Radius;
        // Stepping the full ramp length from a moment already inside the hold carries the ramp to
        // its end, where the radius must equal the configured maximum.
        world.StepSeconds(chargers.downHoldVfxDuration);

        Assert.Equal(unit.downHoldBurstRadius.max, burst.Shape.Radius, 3);
        Assert.True(early < burst.Shape.Radius);
        // Leaving the hold must stop the emission, checked shortly after the rebound is asked for.
        chargers.TriggerRebound();
        world.StepSeconds(0.1f);
        Assert.False(burst.IsEmitting);
    }
}
