/*
 * Exercises the TestSRX_3 kit: the crosscurrent passive, the area strike, the warp and the timed
 * ultimate. The passive tests use KitRig and start boosts and rolls through rig.Resonance, then
 * step frames. The skill tests use Create, which hands out a kit with a filled pool, and place the
 * foe themselves. Strikes by the two skills are read straight after the Try call, while the
 * ultimate needs time to pass.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Abilities;

public class SRX3KitTests
{
    /// <summary>
    /// Create's obstacle mask and the walls must use the same layer, or the warp would not see a
    /// wall.
    /// </summary>
    private const int WallLayer = 9;

    private static HeroKitRig<TestSRX_3> Create()
    {
        var r = new HeroKitRig<TestSRX_3>();
        r.Hero.obstacleLayerMask = new LayerMask(1 << WallLayer);
        r.Kit.GainVireon(100f);
        return r;
    }

    /// <summary>
    /// The box is 2 deep, so its near face lies 1 before the given point; callers add 1 to the
    /// distance they want.
    /// </summary>
    private static void Wall(World world, Vector3 at)
    {
        var wall = world.CreateObject("wall");
        wall.Layer = WallLayer;
        wall.Transform.Position = at;
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(200f, 200f, 2f));
    }

    [Fact]
    public void Boosting_three_seconds_gives_three_vireon_and_fifteen_percent_speed_then_the_crosscurrent_cools_down_six_seconds()
    {
        var (rig, kit) = KitRig.Create<TestSRX_3>();
        using var _ = rig;
        // Without regeneration the crosscurrent is the only source of the vireon measured here.
        kit.regenRate = 0f;
        rig.Step();
        Assert.True(rig.Player.StatusHandler!.HasModifier("TestSRX_3_Passive"));
        rig.Resonance.GainCharge(100f);
        Assert.True(rig.Resonance.TryStartBoost());
        // 150 steps of 0.02 seconds are three seconds, at one vireon each.
        rig.Step(150);
        Assert.True(kit.CrosscurrentActive);
        Assert.Equal(1.15f, rig.Player.StatusHandler.ModifiedValue(StatType.Speed, 1f), 4);
        Assert.True(rig.Player.StatusHandler.HasStatusEffect<TestStealth>());
        Assert.Equal(3f, kit.CurrentVireon, 1);
        rig.Resonance.StopBoost(false);
        rig.Step();
        Assert.False(rig.Player.StatusHandler.HasStatusEffect<TestStealth>());
        Assert.Equal(1f, rig.Player.StatusHandler.ModifiedValue(StatType.Speed, 1f), 4);
        rig.Resonance.GainCharge(100f);
        Assert.True(rig.Resonance.TryStartBoost());
        // Two seconds of a new boost lie inside the six-second cooldown, so no crosscurrent starts
        // and the pool stays at 3 instead of reaching 5.
        rig.Step(100);
        Assert.False(kit.CrosscurrentActive);
        Assert.Equal(3f, kit.CurrentVireon, 1);
    }

    [Fact]
    public void A_barrel_roll_is_a_crosscurrent_too_and_its_end_starts_the_cooldown()
    {
        var (rig, kit) = KitRig.Create<TestSRX_3>();
        using var _ = rig;
        kit.regenRate = 0f;
        rig.Resonance.GainCharge(100f);
        Assert.True(rig.Resonance.TryBarrelRoll());
        rig.Step(50);
        Assert.True(kit.CrosscurrentActive);
        Assert.Equal(1f, kit.CurrentVireon, 1);
        rig.Resonance.EndBarrelRoll();
        rig.Step();
        Assert.False(kit.CrosscurrentActive);
        // The cooldown counts from the end of the roll, not its start: a second of rolling has
        // passed and still the full 6 remain, less a frame at most.
        Assert.Equal(6f, kit.CrosscurrentCooldownRemaining, 1);
    }

    [Theory]
    [InlineData(100f, 95f, true)]
    [InlineData(3f, 0f, false)]
    [InlineData(0f, 300f, true)]
    public void The_warp_jumps_three_hundred_metres_ahead_or_stops_five_short_of_a_wall_and_a_wall_too_near_refuses_it(float wallAhead, float travelled,
        bool warped)
    {
        using var r = Create();
        // Puts the foe far above the path, so only the wall affects the warp.
        r.PlaceFoe(new Vector3(0f, 2000f, 0f));
        if (wallAhead > 0f) Wall(r.World, r.Hero.Transform.Position + new Vector3(0f, 0f, wallAhead + 1f));
        r.Step();
        // Read after the step, so movement in that frame is not counted as warp.
        var start = r.Hero.Transform.Position;
        Assert.Equal(warped, r.Kit.TryUseSkill2());
        // A warp costs 30 and a refused one nothing. A wall at 100 allows 95; one at 3 is nearer
        // than the five-metre gap, so there is no room to jump; 0 means no wall and the full 300.
        Assert.Equal(warped ? 70f : 100f, r.Kit.CurrentVireon);
        Assert.Equal(travelled, r.Hero.Transform.Position.Z - start.Z, 2);
    }

    [Fact]
    public void A_warp_that_would_leave_the_terrain_is_refused()
    {
        using var r = Create();
        // The terrain is centred on the origin and reaches 100 ahead, so a jump of 300 leaves it
        // and one of 50 does not.
        r.World.CreateObject("terrain").AddComponent<Terrain>(t => t.Size = new Vector3(400f, 1000f, 200f)).Transform.Position = new Vector3(-200f, 0f, -100f);
        Assert.False(r.Kit.TryUseSkill2());
        r.Kit.skill2WarpDistance = 50f;
        Assert.True(r.Kit.TryUseSkill2());
    }

    [Theory]
    [InlineData(4f, 150f, true)]
    [InlineData(6f, 150f, false)]
    [InlineData(0f, -20f, false)]
    public void The_warp_strikes_and_jams_a_hostile_within_five_metres_of_its_path_only(float offPath, float along, bool struck)
    {
        using var r = Create();
        // At 4 metres aside the foe is hit, at 6 it is missed. The third foe is in line but 20
        // metres behind the start, so the path must not extend backwards.
        r.PlaceFoe(new Vector3(offPath, 0f, along));
        var hp = r.Foe.CurrentHP;
        Assert.True(r.Kit.TryUseSkill2());
        Assert.Equal(struck ? hp - 10 : hp, r.Foe.CurrentHP);
        Assert.Equal(struck, r.Foe.StatusHandler!.HasStatusEffect<TestRadarJam>());
        // -1 means the whole damage is taken off. The hero gets it in each case, whether or not
        // the warp hit anything.
        Assert.Equal(-1f, r.HeroStatus.GetTotals(StatType.DamageTaken).Percent, 4);
    }

    [Theory]
    [InlineData(190f, true)]
    [InlineData(210f, false)]
    public void Skill_one_hurts_and_heavily_slows_hostiles_within_two_hundred_metres(float distance, bool struck)
    {
        using var r = Create();
        // The foe stands to the side, so the strike has to go by distance and not by facing.
        r.PlaceFoe(new Vector3(distance, 0f, 0f));
        var hp = r.Foe.CurrentHP;
        Assert.True(r.Kit.TryUseSkill1());
        Assert.Equal(struck ? hp - 10 : hp, r.Foe.CurrentHP);
        Assert.Equal(struck, r.Foe.StatusHandler!.HasStatusEffect<TestSluggish>());
    }

    [Fact]
    public void The_ultimate_breaks_locks_every_second_ends_in_an_ionising_pulse_and_a_second_use_starts_afresh()
    {
        using var r = Create();
        r.PlaceFoe(new Vector3(0f, 0f, 400f));
        r.Seconds(12.1f);
        r.Kit.GainVireon(100f);
        Assert.True(r.Kit.TryUseUltimate());
        Assert.Equal(1, r.Kit.TargetingBreaks);
        Assert.Equal(1.5f, r.HeroStatus.ModifiedValue(StatType.Speed, 1f), 4);
        r.Seconds(5.9f);
        // The first break comes with the use itself and one follows each second: 1 + 5 = 6 after
        // 5.9 seconds.
        Assert.Equal(6, r.Kit.TargetingBreaks);
        Assert.False(r.Foe.StatusHandler!.HasStatusEffect<TestIonization>());
        r.Seconds(0.2f);
        // At 6.1 seconds the ultimate is over. Its closing pulse reaches the foe 400 metres away,
        // and the speed bonus is gone.
        Assert.False(r.Kit.UltimateRunning);
        Assert.True(r.Foe.StatusHandler.HasStatusEffect<TestIonization>());
        Assert.Equal(1f, r.HeroStatus.ModifiedValue(StatType.Speed, 1f), 4);
    }
}
