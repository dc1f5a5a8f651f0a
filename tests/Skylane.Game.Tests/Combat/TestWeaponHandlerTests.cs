/*
 * Tests the weapon handler's rules for firing and switching: what stops fire, what refuses it, and
 * when a selection takes effect. Each test builds a WeaponRig, drives its Handler by direct calls
 * and steps its World to let time pass, then counts shots in rig.Hits or reads the handler's
 * state. A selection with false waits for the switch delay; one with true applies at once.
 */
using Skylane.Game.Combat;
using Skylane.Game.Tests.Support;

namespace Skylane.Game.Tests.Combat;

public class TestWeaponHandlerTests
{
    [Fact]
    public void A_switch_takes_its_delay_stops_fire_and_drops_a_second_request()
    {
        using var rig = new WeaponRig(weaponCount: 3);
        var starts = 0;
        var stops = 0;
        rig.Handler.OnStartFiring += () => starts++;
        rig.Handler.OnStopFiring += () => stops++;
        rig.World.Step(0.02f);
        rig.Handler.OnStartFiringWeapon();

        rig.Handler.SelectWeapon(1, false);
        // This request arrives while the first switch is pending and is dropped, not queued. The
        // extra second at the end of the test confirms it, since the index is still 1 and not 2.
        rig.Handler.SelectWeapon(2, false);
        Assert.Equal((false, true, 0), (rig.Handler.IsFiringWeapon, rig.Handler.IsSwitchingWeapon, rig.Handler.SelectedWeaponIndex));
        Assert.Equal((1, 1), (starts, stops));
        rig.Handler.OnStartFiringWeapon();
        Assert.False(rig.Handler.IsFiringWeapon);

        // Sixteen steps are 0.32 s and two more make 0.36 s, so the switch delay must end between
        // those times.
        rig.World.Step(0.02f, 16);
        Assert.Equal(0, rig.Handler.SelectedWeaponIndex);
        rig.World.Step(0.02f, 2);
        Assert.Equal((1, false), (rig.Handler.SelectedWeaponIndex, rig.Handler.IsSwitchingWeapon));
        rig.World.StepSeconds(1f);
        Assert.Equal(1, rig.Handler.SelectedWeaponIndex);
    }

    [Fact]
    public void An_immediate_selection_clamps_its_index_and_cancels_a_pending_switch()
    {
        using var rig = new WeaponRig(weaponCount: 2);
        rig.World.Step(0.02f);
        rig.Handler.SelectWeapon(0, false);
        rig.Handler.SelectWeapon(5, true);
        Assert.Equal((1, false), (rig.Handler.SelectedWeaponIndex, rig.Handler.IsSwitchingWeapon));
        // If the pending switch to 0 had survived the immediate selection, it would take effect
        // within this second.
        rig.World.StepSeconds(1f);
        Assert.Equal(1, rig.Handler.SelectedWeaponIndex);
        rig.Handler.SelectWeapon(-3, true);
        Assert.Same(rig.Weapons[0], rig.Handler.SelectedWeapon);
    }

    [Fact]
    public void A_refusing_fire_gate_ends_continuous_fire_and_blocks_ai_shots()
    {
        using var rig = new WeaponRig();
        rig.World.Step(0.02f);
        var allowed = 2;
        // The counter drops at each call, so the gate says yes twice and no from then on. The
        // third shot is refused and continuous fire ends.
        rig.Wielder.gate = _ => allowed-- > 0;
        rig.Handler.OnStartFiringWeapon();
        rig.World.StepSeconds(1f);
        Assert.Equal(2, rig.Hits.Count);
        Assert.False(rig.Handler.IsFiringWeapon);

        rig.Handler.FireAt(rig.Target.Transform.Position, rig.Target);
        Assert.Equal(2, rig.Hits.Count);
    }

    [Fact]
    public void Continuous_fire_is_refused_while_overheated_and_shots_resume_after_the_lock()
    {
        using var rig = new WeaponRig(tune: d => d.heatGainPerShot = 50);
        rig.World.Step(0.02f);
        rig.Handler.OnStartFiringWeapon();
        rig.World.StepSeconds(0.3f);
        Assert.True(rig.Weapon.isOverheated);
        Assert.Equal(2, rig.Hits.Count);
        rig.World.StepSeconds(1f);
        Assert.Equal(2, rig.Hits.Count);
        // Overheating holds back the shots but leaves the trigger on, so fire resumes without a
        // new press. With 50 heat a shot, the second one is enough to overheat.
        Assert.True(rig.Handler.IsFiringWeapon);

        rig.World.StepSeconds(1.5f);
        Assert.True(rig.Hits.Count > 2);
    }

    [Fact]
    public void Initialize_again_registers_only_new_weapons_and_disabling_stops_fire()
    {
        using var rig = new WeaponRig(weaponCount: 2);
        // The weapons are already registered, so the list must stay at 2 and not grow to 4.
        // Passing null must not replace the pool manager they hold.
        rig.Handler.Initialize(rig.Wielder, null);
        Assert.Equal(2, rig.Handler.weapons.Count);
        Assert.All(rig.Weapons, w => Assert.Same(rig.Pools, w.arcadePoolManager));

        rig.World.Step(0.02f);
        rig.Handler.OnStartFiringWeapon();
        rig.Handler.Enabled = false;
        Assert.False(rig.Handler.IsFiringWeapon);
    }

    [Fact]
    public void Trigger_presses_and_switches_allocate_nothing_once_warm()
    {
        using var rig = new WeaponRig(weaponCount: 2);
        (rig.Hits.Capacity, rig.HitTimes.Capacity) = (1000, 1000);
        rig.World.Step(0.02f);
        void Cycle()
        {
            rig.Handler.OnStartFiringWeapon();
            rig.World.Step(0.02f, 30);
            rig.Handler.OnStopFiringWeapon();
            // 1 - index flips between 0 and 1, so each cycle makes a real switch. The 30 steps
            // after it last 0.6 s, longer than the delay, so the next press is not refused.
            rig.Handler.SelectWeapon(1 - rig.Handler.SelectedWeaponIndex, false);
            rig.World.Step(0.02f, 30);
        }
        // One unmeasured cycle lets first-use work, such as compiling methods, happen before the
        // count starts.
        Cycle();
        var hits = rig.Hits.Count;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) Cycle();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Demanding at least three shots a press keeps the zero below meaningful, as a handler
        // that never fired would pass it too. The byte count is read before this line because
        // building the message allocates.
        Assert.True(rig.Hits.Count >= hits + 10 * 3, $"{rig.Hits.Count - hits} shots in ten presses");
        Assert.Equal(0, bytes);
    }
}
