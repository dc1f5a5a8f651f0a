/*
 * Checks how a weapon turns a held trigger or a direct Fire call into hits, heat, tracers, muzzle
 * flashes and missile launches. A test usually builds a WeaponRig, whose world moves only when
 * stepped: it fires, steps a chosen time, then reads the weapon, the rig's Hits and HitTimes or
 * its tracer pool. Two missile tests build a bare World, since a pool with a launcher or launch
 * data is enough for them. Fire returns whether the shot was taken, so repeated shots are spaced
 * by the rig's 0.2 s fire interval. Tests that heat could disturb turn canOverHeat off through the
 * tune callback.
 */
using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Support;

namespace Skylane.Game.Tests.Combat;

public class TestWeaponTests
{
    /// <summary>
    /// The frame lengths divide 0.2 s into 4 to 20 whole frames, so shots can fall exactly one
    /// interval apart and 3 s gives 3 / 0.2 = 15 hits. Heat is off because the rig's figures would
    /// lock the gun on its thirteenth shot.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 60f)]
    [InlineData(0.01f)]
    [InlineData(0.05f)]
    public void A_held_trigger_at_fire_rate_0_2_fires_five_shots_every_second(float frame)
    {
        using var rig = new WeaponRig(tune: d => d.canOverHeat = false);
        rig.World.Step(frame);
        rig.Handler.OnStartFiringWeapon();
        var start = rig.World.Time.GameTimeAsDouble;

        while (rig.World.Time.GameTimeAsDouble < start + 3.0 - 1e-6) rig.World.Step(frame);

        // The loop and this count share the 1e-6 margin, so rounding in the summed frame times
        // cannot let in a sixteenth shot that falls on the 3 s mark.
        Assert.Equal(15, rig.HitTimes.Count(t => t < start + 3.0 - 1e-6));
        for (var i = 1; i < rig.HitTimes.Count; i++) Assert.Equal(0.2, rig.HitTimes[i] - rig.HitTimes[i - 1], 3);
    }

    /// <summary>
    /// Twelve shots bring 12 × 8 = 96 heat; the thirteenth would make 104, which is held at the
    /// maximum of 100 and locks the weapon. Shots come 0.2 s apart, inside the 1 s decay delay, so
    /// no heat is lost between them.
    /// </summary>
    [Fact]
    public void The_thirteenth_shot_at_eight_heat_overheats_and_the_event_follows_a_frame_later()
    {
        using var rig = new WeaponRig();
        var weapon = rig.Weapon;
        var overheatedAt = -1;
        weapon.OnOverheated += () => overheatedAt = rig.World.Time.FrameCount;
        rig.World.Step(0.02f);
        rig.Handler.OnStartFiringWeapon();

        var lockedAt = -1;
        var heatBeforeLock = 0f;
        // 200 frames of 0.02 s are 4 s, enough for thirteen shots in about 2.4 s, and the limit
        // ends the loop if no lock comes. Heat is read before the step, so on exit heatBeforeLock
        // holds the value from just before the locking frame.
        for (var frame = 0; frame < 200 && lockedAt < 0; frame++)
        {
            heatBeforeLock = weapon.currentOverHeatCount;
            rig.World.Step(0.02f);
            if (weapon.isOverheated) lockedAt = rig.World.Time.FrameCount;
        }

        Assert.Equal(13, rig.Hits.Count);
        Assert.Equal(96f, heatBeforeLock);
        Assert.Equal(100f, weapon.currentOverHeatCount);
        // isOverheated is already true here but the event has not been raised. One more step
        // raises it, so a listener hears of the lock a frame later than code that polls the flag.
        Assert.Equal(-1, overheatedAt);
        rig.World.Step(0.02f);
        Assert.Equal(lockedAt + 1, overheatedAt);
        Assert.Equal(WeaponReadiness.NotReady, weapon.Readiness);
    }

    /// <summary>
    /// Cooling starts 1 s after the shot, so at 0.98 s all 60 heat remains. By 1.98 s about 0.98 s
    /// of cooling at 5 per second has taken 4.9, and the 0.2 tolerance covers the resulting 55.1.
    /// </summary>
    [Fact]
    public void Heat_cools_only_after_the_decay_delay_and_the_lock_lasts_the_cooldown_penalty()
    {
        using var rig = new WeaponRig(tune: d => d.heatGainPerShot = 60);
        var weapon = rig.Weapon;
        var cooled = 0;
        weapon.OnCooledDown += () => cooled++;
        rig.World.Step(0.02f);

        Assert.True(weapon.Fire(rig.Target.Transform.Position, rig.Target));
        rig.World.StepSeconds(0.98f);
        Assert.Equal(60f, weapon.currentOverHeatCount);
        rig.World.StepSeconds(1f);
        Assert.Equal(55f, weapon.currentOverHeatCount, 0.2f);
        Assert.Equal(WeaponReadiness.FullyReady, weapon.Readiness);

        // About 55 + 60 passes the maximum of 100, so this shot is still accepted but locks the
        // gun, and the next call is refused.
        Assert.True(weapon.Fire(rig.Target.Transform.Position, rig.Target));
        Assert.True(weapon.isOverheated);
        Assert.False(weapon.Fire(rig.Target.Transform.Position, rig.Target));
        // 1.96 s stays just short of the 2 s cooldownPenalty and the next 0.06 s passes it. The
        // end of the lock sets heat straight to 0; decay at 5 per second could take off only 10 in
        // that time.
        rig.World.StepSeconds(1.96f);
        Assert.Equal(0, cooled);
        rig.World.StepSeconds(0.06f);
        Assert.Equal(1, cooled);
        Assert.Equal((false, 0f), (weapon.isOverheated, weapon.currentOverHeatCount));
        Assert.True(weapon.Fire(rig.Target.Transform.Position, rig.Target));
    }

    /// <summary>
    /// A single shot of 100 heat reaches the maximum by itself. Switching Enabled off and on clears
    /// both the lock and the heat without a world step, so no penalty time has to pass.
    /// </summary>
    [Fact]
    public void A_weapon_disabled_while_overheated_comes_back_cool()
    {
        using var rig = new WeaponRig(tune: d => d.heatGainPerShot = 100);
        rig.World.Step(0.02f);
        rig.Weapon.Fire(Vector3.Zero, null);
        Assert.True(rig.Weapon.isOverheated);
        rig.Weapon.Enabled = false;
        rig.Weapon.Enabled = true;
        Assert.Equal((false, 0f, WeaponReadiness.FullyReady), (rig.Weapon.isOverheated, rig.Weapon.currentOverHeatCount, rig.Weapon.Readiness));
    }

    /// <summary>
    /// The rig starts from a 0.2 s interval, 20 damage and a 2 s penalty. The fire rate divides the
    /// interval: 2 gives 0.1 s, and 0 counts as 0.01, giving 20 s. The cooldown factor multiplies
    /// the penalty with the same floor, so 0 gives 2 × 0.01 = 0.02 s. Damage stops at 0, so -3
    /// gives 0, and 20 × 1.125 = 22.5 is kept as the whole number 22.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 20f, 20, 2f)]
    [InlineData(2f, 1f, 1f, 0.1f, 20, 2f)]
    [InlineData(1f, 1.125f, 1f, 0.2f, 22, 2f)]
    [InlineData(1f, -3f, 1f, 0.2f, 0, 2f)]
    [InlineData(1f, 1f, 0f, 0.2f, 20, 0.02f)]
    [InlineData(1f, 1f, 1.5f, 0.2f, 20, 3f)]
    public void Status_multipliers_are_floored_before_they_change_the_weapon(float fireRate, float damage, float cooldown,
        float expectedInterval, int expectedDamage, float expectedPenalty)
    {
        using var rig = new WeaponRig();
        rig.Weapon.SetStatusEffectModifiers(fireRate, damage, cooldown);
        Assert.Equal(expectedInterval, rig.Weapon.fireRate, 5);
        Assert.Equal(expectedDamage, rig.Weapon.damage);
        Assert.Equal(expectedPenalty, rig.Weapon.cooldownPenalty, 5);
    }

    /// <summary>
    /// B sits in slot 2 yet flashes flare 1, so flares pair up with the muzzles that remain once
    /// the null slot is left out, not with the slot numbers.
    /// </summary>
    [Fact]
    public void Muzzles_are_used_in_turn_skipping_empty_slots_and_each_flashes_its_own_flare()
    {
        using var rig = new WeaponRig(tune: d => d.canOverHeat = false);
        var weapon = rig.Weapon;
        var a = rig.World.CreateObject("A").Transform;
        var b = rig.World.CreateObject("B").Transform;
        a.Position = new Vector3(-2, 0, 0);
        b.Position = new Vector3(2, 0, 0);
        var flares = new[] { Flare(rig.World), Flare(rig.World) };
        weapon.spawnTransforms = [a, null, b];
        weapon.muzzleFlares = flares;

        var used = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            // The muzzle is read before Fire because firing moves the turn on to the next one. The
            // flares are cleared after the wait, so the one found playing was started by this
            // shot.
            var muzzle = weapon.CurrentSpawnTransform.Name;
            rig.World.StepSeconds(0.2f);
            foreach (var f in flares) f.StopAndClear();
            Assert.True(weapon.Fire(rig.Target.Transform.Position, rig.Target));
            used.Add($"{muzzle}:{Array.FindIndex(flares, f => f.IsPlaying)}");
        }

        Assert.Equal(["A:0", "B:1", "A:0", "B:1"], used);
        // After four shots the turn is back at A: the handler reports the muzzle that fires next,
        // not the one used last, which was B.
        Assert.Equal("A", rig.Handler.CurrentWeaponMuzzle!.Name);
    }

    /// <summary>
    /// With PlayOnAwake off a flare does not start by itself, where it could pass for a muzzle
    /// flash.
    /// </summary>
    private static ParticleSystem Flare(World world) =>
        world.CreateObject("flare").AddComponent<ParticleSystem>(p => p.Main.PlayOnAwake = false);

    /// <summary>
    /// The handler is left uninitialized so the old fields can be filled first; switching the
    /// weapon off and on then runs the conversion. The list takes the single muzzle before the
    /// paired one, the two paired fields are cleared, and spawnTransform keeps the first muzzle.
    /// </summary>
    [Fact]
    public void Older_single_muzzle_fields_become_the_muzzle_list()
    {
        using var rig = new WeaponRig(initialize: false);
        var weapon = rig.Weapon;
        var left = rig.World.CreateObject("L").Transform;
        var right = rig.World.CreateObject("R").Transform;
        weapon.spawnTransform = left;
        weapon.pairedWeaponSpawnTransform = right;
        weapon.isPairedWeapon = true;
        weapon.Enabled = false;
        weapon.Enabled = true;
        Assert.Equal([left, right], weapon.spawnTransforms);
        Assert.Equal((null, false, left), (weapon.pairedWeaponSpawnTransform, weapon.isPairedWeapon, weapon.spawnTransform));
    }

    /// <summary>
    /// On preset 2 an interval of 3 draws on shots 3, 6 and 9. Presets 0 and 1 double it, so 3
    /// becomes 6 and leaves one tracer in nine shots, while 1 becomes 2. An interval of 0 draws
    /// none.
    /// </summary>
    [Theory]
    [InlineData(3, 2, new[] { 3, 6, 9 })]
    [InlineData(3, 1, new[] { 6 })]
    [InlineData(1, 2, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(1, 0, new[] { 2, 4, 6, 8 })]
    [InlineData(0, 2, new int[0])]
    public void Every_nth_shot_draws_a_tracer_and_low_presets_double_the_interval(int everyNth, int preset, int[] tracerShots)
    {
        using var rig = new WeaponRig(tune: d => { d.canOverHeat = false; d.tracerEveryNthRound = everyNth; }, graphicsPreset: preset);
        rig.World.Step(0.02f);
        var withTracer = new List<int>();
        for (var shot = 1; shot <= 9; shot++)
        {
            // The count is compared around Fire alone, so tracers that run out during the 0.2 s
            // step between shots do not disturb it.
            var before = rig.ActiveTracers;
            Assert.True(rig.Weapon.Fire(rig.Target.Transform.Position, rig.Target));
            if (rig.ActiveTracers > before) withTracer.Add(shot);
            rig.World.StepSeconds(0.2f);
        }
        Assert.Equal(tracerShots, withTracer);
    }

    /// <summary>
    /// A null health is a valid shot: Fire still returns true and the tracer runs from the gun at z
    /// 1 to the full aim point, but no health changes.
    /// </summary>
    [Fact]
    public void A_shot_at_nothing_draws_a_tracer_to_the_aim_point_and_damages_nobody()
    {
        using var rig = new WeaponRig(tune: d => { d.canOverHeat = false; d.tracerEveryNthRound = 1; });
        rig.World.Step(0.02f);
        var aim = new Vector3(0, 30, 400);
        Assert.True(rig.Weapon.Fire(aim, null));
        var tracer = Assert.Single(rig.Tracers, t => t.SceneObject.ActiveSelf);
        Assert.Equal((new Vector3(0, 0, 1), aim), (tracer.StartPoint, tracer.EndPoint));
        Assert.Empty(rig.Hits);
    }

    /// <summary>
    /// The source location is the gun's own position, 1 m ahead of the wielder at the origin. The
    /// drop in CurrentHP shows that the request was applied as well as raised.
    /// </summary>
    [Fact]
    public void A_hit_asks_for_damage_located_at_the_weapon_with_its_key()
    {
        using var rig = new WeaponRig();
        rig.World.Step(0.02f);
        rig.Weapon.Fire(rig.Target.Transform.Position, rig.Target);
        var hit = Assert.Single(rig.Hits);
        Assert.Equal((HealthModificationType.Damage, 20, true, new Vector3(0, 0, 1), "GUN-0"),
            (hit.Type, hit.Amount, hit.HasSourceLocation, hit.SourceLocation, hit.WeaponKey));
        Assert.Equal(1_000_000 - 20, rig.Target.CurrentHP);
    }

    /// <summary>
    /// The number is the target's z offset from a lifeline at z 200, and 0 selects the lifeline's
    /// own health. At -40 the enemy hovers at z 160, so the shot ends before it meets the dome.
    /// </summary>
    public static TheoryData<string, float, bool> DomeShots => new()
    {
        { "the enemy lifeline itself", 0f, false },
        { "an enemy hovering in front of its dome", -40f, true },
    };

    [Theory]
    [MemberData(nameof(DomeShots))]
    public void An_enemy_dome_stops_the_damage_of_shots_that_cross_it(string _, float targetZ, bool lands)
    {
        using var rig = new WeaponRig(tune: d => d.canOverHeat = false);
        var lifeline = CombatScene.Lifeline(rig.World, Team.Red, new Vector3(0, 0, 200));
        var target = targetZ == 0f ? lifeline.HealthComponent! : CombatScene.Target(rig.World, "enemy", new Vector3(0, 0, 200 + targetZ));
        // Health and shield are compared as a sum, so damage shows whichever of the two absorbs
        // it.
        var hp = target.CurrentHP;
        var shield = target.CurrentShield;
        rig.World.Step(0.02f);

        rig.Weapon.Fire(target.Transform.Position, target);

        Assert.Equal(lands, target.CurrentHP + target.CurrentShield < hp + shield);
    }

    [Theory]
    [MemberData(nameof(DomeShots))]
    public void A_shot_that_lands_bursts_sparks_on_the_near_side_of_its_target_and_a_stopped_one_none(string _, float targetZ, bool lands)
    {
        using var rig = new WeaponRig(tune: d => d.canOverHeat = false);
        // The sparks must be on the pool manager before the shot, since this is the instance whose
        // Bursts the test reads.
        var sparks = rig.Pools.impactSparks = ImpactSparks.Create(rig.World);
        var lifeline = CombatScene.Lifeline(rig.World, Team.Red, new Vector3(0, 0, 200));
        var target = targetZ == 0f ? lifeline.HealthComponent! : CombatScene.Target(rig.World, "enemy", new Vector3(0, 0, 200 + targetZ));
        rig.World.Step(0.02f);

        rig.Weapon.Fire(target.Transform.Position, target);

        Assert.Equal(lands ? 1 : 0, sparks.Bursts);
        Assert.Equal(lands, sparks.sparks!.ParticleCount > 0 && sparks.puff!.ParticleCount > 0);
        if (!lands) return;
        var buffer = new Particle[sparks.sparks.ParticleCount];
        sparks.sparks.GetParticles(buffer);
        // Drawn out of the target toward the gun, so the burst is not hidden inside the plane.
        Assert.All(buffer, q => Assert.InRange(q.Position.Z, target.Transform.Position.Z - 4f, target.Transform.Position.Z - 0.5f));
    }

    /// <summary>
    /// WeaponData names its icon by key. The hit carries the sprite that the loader resolves from
    /// that key, and the target then keeps the weapon key and sprite as its last damage.
    /// </summary>
    [Fact]
    public void A_hit_carries_the_weapons_key_and_icon_into_its_targets_last_damage()
    {
        using var rig = new WeaponRig(tune: d => d.icon = "LC-S3 Icon");
        rig.World.Step(0.02f);

        Assert.True(rig.Weapon.Fire(rig.Target.Transform.Position, rig.Target));

        Assert.True(ContentLoader.Default.TryGetAsset<SpriteAsset>("LC-S3 Icon", out var picture));
        var hit = Assert.Single(rig.Hits);
        Assert.Equal(("GUN-0", picture.Sprite), (hit.WeaponKey, hit.WeaponIcon));
        Assert.Equal(("GUN-0", picture.Sprite), (rig.Target.LastDamageWeaponKey, rig.Target.LastDamageWeaponIcon));
    }

    // Every hit carries the icon; a gun's first shot comes mid-fight, so its picture is made while the scene loads.
    [Fact]
    public void A_weapons_first_shot_carries_its_icon_prepared_while_loading_and_allocates_nothing()
    {
        using var rig = new WeaponRig(weaponCount: 2, tune: d => { d.icon = "Fresh Icon"; d.canOverHeat = false; });
        // A picture no other test has made, on this world's own loader: the host's is shared by every test.
        var loader = new ContentLoader(null);
        var picture = new SpriteAsset { Key = "Fresh Icon", file = "icons/fresh.png", width = 64, height = 64 };
        loader.RegisterAsset(picture);
        // The other gun carries no icon; its shot warms what every shot shares.
        rig.Weapons[1].weaponData!.icon = default;
        using (rig.World.Enter())
        {
            // The loader has to be in place before PrepareIcon, which resolves the icon through
            // ContentLoader.Default. The measured shot then relies on what was prepared here.
            ContentLoader.Default = loader;
            rig.Weapon.PrepareIcon();
        }
        rig.World.Step(0.02f);
        // This hit also gives the rig's Hits and HitTimes lists their first storage, with room for
        // more than one entry, so recording the measured hit does not grow them.
        using (rig.World.Enter()) Assert.True(rig.Weapons[1].Fire(rig.Target.Transform.Position, rig.Target));
        rig.World.StepSeconds(0.2f);

        // The measured stretch covers entering the world and the rig's hit handler as well as
        // Fire, so an allocation in any of them fails the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        using (rig.World.Enter()) Assert.True(rig.Weapon.Fire(rig.Target.Transform.Position, rig.Target));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal([null, picture.Sprite], rig.Hits.Select(h => h.WeaponIcon));
    }

    [Fact]
    public void A_weapon_without_data_or_with_a_missing_icon_hits_without_one_and_logs_the_missing_picture_once()
    {
        // The capture opens before the rig is built, so a message logged while the guns are being
        // set up is counted too.
        using var log = Log.Capture();
        using var rig = new WeaponRig(weaponCount: 2, tune: d => { d.icon = "No Such Icon"; d.canOverHeat = false; });
        // The data is taken away only after the handler has been initialized. The gun still fires
        // once per round and hits, but its hits carry no weapon key, which the comparison below
        // reads as an empty string.
        rig.Weapons[1].weaponData = null;
        rig.World.Step(0.02f);

        for (var shot = 0; shot < 3; shot++)
        {
            foreach (var weapon in rig.Weapons) Assert.True(weapon.Fire(rig.Target.Transform.Position, rig.Target));
            rig.World.StepSeconds(0.2f);
        }

        Assert.Equal(6, rig.Hits.Count);
        Assert.All(rig.Hits, h => Assert.Null(h.WeaponIcon));
        Assert.Equal(["GUN-0", "", "GUN-0", "", "GUN-0", ""], rig.Hits.Select(h => h.WeaponKey ?? ""));
        // Three shots use the same missing icon, yet the message may appear only once, so a held
        // trigger does not flood the log.
        Assert.Equal(1, log.Count("Missing SpriteAsset reference 'No Such Icon'"));
    }

    /// <summary>
    /// The missile starts inactive, which leaves it free for the pool to take. The entry's
    /// weaponKey has to match the data's modelName for the launcher to find it.
    /// </summary>
    [Fact]
    public void A_missile_launch_carries_the_weapons_key_and_icon()
    {
        using var world = new World();
        var missileObject = world.CreateObject("missile");
        missileObject.SetActive(false);
        var missile = missileObject.AddComponent<TestMissile>();
        var pools = world.CreateObject("pools").AddComponent<ArcadePoolManager>(p =>
            p.missilePoolEntries = [new MissilePoolEntry { weaponKey = "RK-M5", missiles = [missile] }]);
        var data = new WeaponData { modelName = "RK-M5", icon = "RK-M5 Icon", projectilePrefab = "Missile", fireRate = 0.2f };
        var launcher = world.CreateObject("launcher").AddComponent<TestWeapon>(w => { w.weaponData = data; w.arcadePoolManager = pools; });
        world.Step(0.02f);

        Assert.True(launcher.Fire(new Vector3(0, 0, 100), null));

        Assert.True(ContentLoader.Default.TryGetAsset<SpriteAsset>("RK-M5 Icon", out var picture));
        Assert.Equal(("RK-M5", picture.Sprite), (missile.LaunchData.WeaponKey, missile.LaunchData.WeaponIcon));
    }

    /// <summary>
    /// Setting projectilePrefab makes the gun launch missiles instead of hitting directly. With no
    /// pool manager the shot is still spent: heat rises by one shot's gain, the shot timer restarts
    /// at 0, and the second call is refused because 0.2 s has not passed.
    /// </summary>
    [Fact]
    public void A_launcher_without_a_pool_launches_nothing_but_counts_the_shot()
    {
        using var rig = new WeaponRig(tune: d => d.projectilePrefab = "Missile");
        rig.World.Step(0.02f);
        rig.Weapon.arcadePoolManager = null;
        Assert.True(rig.Weapon.Fire(rig.Target.Transform.Position, rig.Target));
        Assert.Equal(rig.Weapon.heatGainPerShot, rig.Weapon.currentOverHeatCount);
        Assert.Equal(0f, rig.Weapon.timeSinceLastShot);
        Assert.False(rig.Weapon.Fire(rig.Target.Transform.Position, rig.Target));
        Assert.Empty(rig.Hits);
    }

    /// <summary>
    /// The launch key matches both entries apart from letter case. The first has no missiles, so
    /// the search must go on to the second. Three launches meet two missiles: the last finds none
    /// free and leaves the first missile's position and launch data as they were.
    /// </summary>
    [Fact]
    public void A_launcher_takes_the_first_free_missile_of_its_pool_whatever_the_letter_case()
    {
        using var world = new World();
        var missiles = new List<TestMissile>();
        for (var i = 0; i < 2; i++)
        {
            var m = world.CreateObject($"missile {i}");
            m.SetActive(false);
            missiles.Add(m.AddComponent<TestMissile>());
        }
        var pools = world.CreateObject("pools").AddComponent<ArcadePoolManager>(p => p.missilePoolEntries =
        [
            new MissilePoolEntry { weaponKey = "RK-F1", missiles = [] },
            new MissilePoolEntry { weaponKey = "rk-f1", missiles = missiles },
        ]);
        var launch = new MissileLaunchData(null, new Vector3(0, 0, 100), null, "Rk-F1", null);

        pools.LaunchMissile(new Vector3(1, 2, 3), Quaternion.Identity, launch);
        pools.LaunchMissile(Vector3.Zero, Quaternion.Identity, launch);
        pools.LaunchMissile(Vector3.Zero, Quaternion.Identity, launch);

        Assert.All(missiles, m => Assert.True(m.SceneObject.ActiveSelf));
        Assert.Equal(missiles, pools.activeMissiles);
        Assert.Equal((new Vector3(1, 2, 3), "Rk-F1", pools), (missiles[0].Transform.Position, missiles[0].LaunchData.WeaponKey, missiles[0].poolManager));
    }

    /// <summary>
    /// Three successful searches bring the cursor round to 0, and the fourth fails but still
    /// advances it. Slots 0 and 2 are then both freed, so only the cursor decides which one comes
    /// next.
    /// </summary>
    [Fact]
    public void When_every_tracer_is_busy_the_pool_fails_and_its_cursor_still_moves()
    {
        using var rig = new WeaponRig(tracers: 3);
        Assert.True(rig.Pools.TryGetTracer(out var first));
        Assert.True(rig.Pools.TryGetTracer(out _));
        Assert.True(rig.Pools.TryGetTracer(out _));
        Assert.False(rig.Pools.TryGetTracer(out _));
        first!.StopTracer();
        rig.Tracers[2].StopTracer();
        // The failed search moved the cursor from 0 to 1, so the next search finds slot 2 before slot 0.
        Assert.True(rig.Pools.TryGetTracer(out var next));
        Assert.Same(rig.Tracers[2], next);
    }
}
