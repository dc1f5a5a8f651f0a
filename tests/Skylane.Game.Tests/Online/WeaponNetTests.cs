/*
 * Each test spawns armed planes in a rig that joins a host and a client, then compares the two
 * copies of a plane, OnHost and OnClient. Calls on a copy are made inside the world of its peer,
 * and the rig is then stepped until the effect has crossed. The host holds what counts: the weapon
 * list, the selection, the cargo and the hit points. The client that owns a plane presses the
 * trigger, cycles weapons and keeps its own magazine. Ammunition is granted before a weapon is
 * initialised, because the magazine is loaded from the cargo.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Combat;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;

namespace Skylane.Game.Tests.Online;

/// <summary>Networked weapons between a host and a client over loopback: loadout, selection, magazine, hits and missiles.</summary>
public sealed class WeaponNetTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so no planes or
    /// ammunition carry over.
    /// </summary>
    private readonly ArmedPlaneRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_first_weapon_added_is_selected_and_a_repeat_adds_nothing_on_either_peer()
    {
        var plane = rig.SpawnPlane(rig.Client.LocalClientId, Vector3.Zero, false, ArmedPlaneRig.Gun, ArmedPlaneRig.Cannon);
        // The gun is already fitted, so this second add must leave the list as it was. It is made
        // on the host, which owns the list.
        using (rig.HostWorld.Enter()) plane.OnHost.Weapons.AddWeapon(AssetUtility.GetWeaponData(ArmedPlaneRig.Gun));
        rig.Settle();
        foreach (var p in new[] { plane.OnHost, plane.OnClient })
        {
            Assert.Equal([ArmedPlaneRig.Gun, ArmedPlaneRig.Cannon], p.Weapons.syncedWeaponModels.Select(m => m.Value));
            Assert.Equal(0, p.Weapons.selectedWeaponIndex.Value);
            Assert.Equal(ArmedPlaneRig.Gun, p.Weapons.GetSelectedWeapon()!.weaponData!.modelName);
            // The selected weapon's object is active and the other is switched off, so visibility
            // follows the selection on both peers.
            Assert.True(p.Weapons.weapons[0].SceneObject.ActiveSelf);
            Assert.False(p.Weapons.weapons[1].SceneObject.ActiveSelf);
            // The paired cannon carries a mirrored second visual whose own weapon component is gone.
            Assert.NotNull(p.Weapons.weapons[1].pairedWeaponObject);
        }
    }

    [Fact]
    public void The_owner_cycles_to_the_next_weapon_and_every_peer_shows_it()
    {
        var plane = rig.SpawnPlane(rig.Client.LocalClientId, Vector3.Zero, false, ArmedPlaneRig.Gun, ArmedPlaneRig.Cannon);
        // The request starts on the owning client. The test waits for the client's own value and
        // then reads the host's without a further wait, so the host must have changed by then.
        using (rig.ClientWorld.Enter()) plane.OnClient.Weapons.HandleCycle();
        rig.StepUntil(() => plane.OnClient.Weapons.selectedWeaponIndex.Value == 1);
        Assert.Equal(1, plane.OnHost.Weapons.selectedWeaponIndex.Value);
        Assert.False(plane.OnClient.Weapons.weapons[0].SceneObject.ActiveSelf);
        Assert.True(plane.OnClient.Weapons.weapons[1].SceneObject.ActiveSelf);
        // The mirrored half of the paired cannon has to appear together with the weapon it belongs
        // to.
        Assert.True(plane.OnClient.Weapons.weapons[1].pairedWeaponObject!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 1, 0)] // Removing the selected first of two keeps index 0, now the cannon.
    [InlineData(1, 1, 0)] // Removing the selected second selects the one before it.
    [InlineData(1, 0, 0)] // Removing an entry before the selection moves the index down.
    public void Removing_a_weapon_keeps_the_selection_on_a_weapon_that_remains(int selected, int removed, int expected)
    {
        var plane = rig.SpawnPlane(rig.Client.LocalClientId, Vector3.Zero, false, ArmedPlaneRig.Gun, ArmedPlaneRig.Cannon);
        string[] names = [ArmedPlaneRig.Gun, ArmedPlaneRig.Cannon];
        using (rig.HostWorld.Enter())
        {
            // Calling the request directly in the host's world sets the starting selection at
            // once, so the removal on the next line already sees it.
            plane.OnHost.Weapons.RequestWeaponCycleServerRpc(selected);
            plane.OnHost.Weapons.RemoveWeapon(AssetUtility.GetWeaponData(names[removed]));
        }
        rig.StepUntil(() => plane.OnClient.Weapons.weapons.Count == 1);
        Assert.Equal(expected, plane.OnHost.Weapons.selectedWeaponIndex.Value);
        // With two weapons, 1 - removed is the index of the other: removing 0 leaves names[1], the
        // cannon.
        Assert.Equal(names[1 - removed], plane.OnClient.Weapons.weaponDataList[0].modelName);
        // The list and the selection are waited for separately, because the shorter list does not
        // prove that the new index has arrived as well.
        rig.StepUntil(() => plane.OnClient.Weapons.selectedWeaponIndex.Value == expected);
    }

    [Fact]
    public void Removing_the_last_weapon_selects_nothing()
    {
        var plane = rig.SpawnPlane(rig.Client.LocalClientId, Vector3.Zero, false, ArmedPlaneRig.Gun);
        using (rig.HostWorld.Enter()) plane.OnHost.Weapons.RemoveWeapon(AssetUtility.GetWeaponData(ArmedPlaneRig.Gun));
        rig.StepUntil(() => plane.OnClient.Weapons.weapons.Count == 0);
        // An index of -1 stands for no selection, and GetSelectedWeapon then returns null instead
        // of reading an empty list.
        Assert.Equal(-1, plane.OnHost.Weapons.selectedWeaponIndex.Value);
        Assert.Null(plane.OnClient.Weapons.GetSelectedWeapon());
    }

    [Fact]
    public void A_magazine_loads_what_the_cargo_holds_and_every_shot_draws_a_round_from_the_hosts_cargo()
    {
        var plane = rig.SpawnPlane(rig.Client.LocalClientId, Vector3.Zero, false, ArmedPlaneRig.Gun);
        rig.GiveAmmo(plane, AmmoClass.LowCaliber, 10);
        var gun = plane.OnClient.Weapons.GetSelectedWeapon()!;
        // Initialising after the ammunition has arrived fills the magazine from the cargo: 10
        // rounds held, 10 loaded.
        using (rig.ClientWorld.Enter()) gun.Initialize(plane.OnClient.Wielder);
        Assert.Equal(10, gun.ammoInCurrentMagCount);

        // The held trigger takes no target argument, so the aim is set on the wielder before
        // firing starts.
        plane.OnClient.Wielder.aim = new Vector3(0f, 0f, 400f);
        using (rig.ClientWorld.Enter()) plane.OnClient.Weapons.OnStartFiringWeapon();
        // The magazine was full while the host's cargo still held its rounds, so the wait ends
        // once the shots themselves have drawn all ten.
        rig.StepUntil(() => plane.OnHost.Storage.GetAmmoInStorageCount(AmmoClass.LowCaliber) == 0, state: () => $"mag {gun.ammoInCurrentMagCount}");
        Assert.Equal(0, gun.ammoInCurrentMagCount);
        // Spent rounds also give back the room they took, so the storage is empty by space as well
        // as by count.
        Assert.Equal(0, plane.OnHost.Storage.StorageSpaceUsed.Value);
        rig.Step(60);
        // The trigger is still held: it keeps reloading an empty magazine and fires nothing more.
        Assert.True(plane.OnClient.Weapons.IsFiringWeapon());
        Assert.Equal(0, gun.ammoInCurrentMagCount);

        // The trigger was never released, so new ammunition alone must set the gun firing again; a
        // count below 40 shows that it did.
        rig.GiveAmmo(plane, AmmoClass.LowCaliber, 40);
        rig.StepUntil(() => plane.OnHost.Storage.GetAmmoInStorageCount(AmmoClass.LowCaliber) < 40);
        using (rig.ClientWorld.Enter()) plane.OnClient.Weapons.OnStopFiringWeapon();
        Assert.False(plane.OnClient.Weapons.IsFiringWeapon());
    }

    [Fact]
    public void A_clients_hit_scan_shot_takes_the_targets_hp_on_the_host_and_the_client_sees_it()
    {
        var shooter = rig.SpawnPlane(rig.Client.LocalClientId, Vector3.Zero, false, ArmedPlaneRig.Gun);
        var target = rig.SpawnPlane(rig.Host.LocalClientId, new Vector3(0f, 0f, 200f));
        rig.GiveAmmo(shooter, AmmoClass.LowCaliber, 30);
        rig.Step(2);
        var gun = shooter.OnClient.Weapons.GetSelectedWeapon()!;
        using (rig.ClientWorld.Enter()) gun.Initialize(shooter.OnClient.Wielder);

        bool fired;
        // Fire answers on the client at once, before the host has dealt any damage, so true means
        // that the shot was made, not that it hit.
        using (rig.ClientWorld.Enter()) fired = gun.Fire(new Vector3(0f, 0f, 200f));
        Assert.True(fired);
        // Waiting on the client's copy covers the whole round trip: the shot goes to the host, and
        // the lowered hit points come back.
        rig.StepUntil(() => target.OnClient.Health.CurrentHP.Value == 100 - ArmedPlaneRig.GunDamage);
        Assert.Equal(100 - ArmedPlaneRig.GunDamage, target.OnHost.Health.CurrentHP.Value);
        // The magazine was filled from 30 rounds and one was fired, yet 29 remain. Loading does
        // not lower the cargo; the shot does.
        Assert.Equal(29, shooter.OnHost.Storage.GetAmmoInStorageCount(AmmoClass.LowCaliber));
    }

    [Fact]
    public void A_shot_into_empty_sky_does_no_damage_and_still_spends_its_round()
    {
        var shooter = rig.SpawnPlane(rig.Client.LocalClientId, Vector3.Zero, false, ArmedPlaneRig.Gun);
        var target = rig.SpawnPlane(rig.Host.LocalClientId, new Vector3(0f, 0f, 200f));
        rig.GiveAmmo(shooter, AmmoClass.LowCaliber, 30);
        var gun = shooter.OnClient.Weapons.GetSelectedWeapon()!;
        using (rig.ClientWorld.Enter())
        {
            gun.Initialize(shooter.OnClient.Wielder);
            // The shot goes along x while the target stands on z, at right angles to it, so the
            // ray cannot meet the plane.
            Assert.True(gun.Fire(new Vector3(300f, 0f, 0f)));
        }
        rig.StepUntil(() => shooter.OnHost.Storage.GetAmmoInStorageCount(AmmoClass.LowCaliber) == 29);
        // The round is spent by now; settling gives any damage still on its way time to arrive
        // before the hit points are checked.
        rig.Settle();
        Assert.Equal(100, target.OnHost.Health.CurrentHP.Value);
    }

    [Fact]
    public void A_launcher_asks_the_host_for_a_missile_that_flies_to_its_target_and_explodes_there()
    {
        var shooter = rig.SpawnPlane(rig.Client.LocalClientId, Vector3.Zero, false, ArmedPlaneRig.Launcher);
        var target = rig.SpawnPlane(rig.Host.LocalClientId, new Vector3(0f, 0f, 150f));
        rig.GiveAmmo(shooter, AmmoClass.Rocket, 4);
        Missile? launched = null;
        // The handler is attached before firing, because the missile is reported by an event on
        // the host and is otherwise out of the test's reach.
        shooter.OnHost.Weapons.MissileLaunched += m => launched = m;
        var launcher = shooter.OnClient.Weapons.GetSelectedWeapon()!;
        using (rig.ClientWorld.Enter())
        {
            launcher.Initialize(shooter.OnClient.Wielder);
            Assert.True(launcher.Fire(new Vector3(0f, 0f, 150f)));
        }
        rig.StepUntil(() => launched is not null);
        // The client aimed at its own copy of the target, and the host's missile must follow the
        // host's copy of the same plane.
        Assert.Same(target.OnHost.Root.Transform, launched!.targetTransform);
        Assert.Equal(3, shooter.OnHost.Storage.GetAmmoInStorageCount(AmmoClass.Rocket));
        rig.StepUntil(() => launched.hasExploded, 300);
        // Inside the radius: between half and full of the launcher's 40.
        rig.StepUntil(() => target.OnClient.Health.CurrentHP.Value < 100);
        Assert.InRange(100 - target.OnHost.Health.CurrentHP.Value, 20, 40);
    }

    [Fact]
    public void A_launcher_whose_ray_hits_nothing_still_launches_at_the_aim_point()
    {
        // No other plane is spawned, so the ray has nothing to hit and the launcher must fall back
        // on the aim point.
        var shooter = rig.SpawnPlane(rig.Client.LocalClientId, Vector3.Zero, false, ArmedPlaneRig.Launcher);
        rig.GiveAmmo(shooter, AmmoClass.Rocket, 4);
        Missile? launched = null;
        shooter.OnHost.Weapons.MissileLaunched += m => launched = m;
        var launcher = shooter.OnClient.Weapons.GetSelectedWeapon()!;
        var aim = new Vector3(100f, 0f, 300f);
        using (rig.ClientWorld.Enter())
        {
            launcher.Initialize(shooter.OnClient.Wielder);
            Assert.True(launcher.Fire(aim));
        }
        rig.StepUntil(() => launched is not null);
        // Without a target transform the missile has a fixed point to fly to, which must be the
        // aim passed to Fire on the client.
        Assert.Null(launched!.targetTransform);
        Assert.Equal(aim, launched.targetPoint);
    }

    [Fact]
    public void A_paired_weapon_fires_from_its_two_muzzles_in_turn()
    {
        var plane = rig.SpawnPlane(rig.Host.LocalClientId, Vector3.Zero, false, ArmedPlaneRig.Cannon);
        rig.GiveAmmo(plane, AmmoClass.MediumCaliber, 30);
        var cannon = plane.OnHost.Weapons.GetSelectedWeapon()!;
        var muzzles = new List<bool>();
        using (rig.HostWorld.Enter())
        {
            cannon.Initialize(plane.OnHost.Wielder);
            for (var shot = 0; shot < 4; shot++)
            {
                // The flag is read before the shot because firing flips it: it starts false, so
                // four shots read false, true, false, true.
                var before = cannon.firedLastShot;
                Assert.True(cannon.Fire(new Vector3(0f, 0f, 300f)));
                muzzles.Add(before);
                // The world is not stepped inside the loop, so the cooldown would never run out.
                // Stopping the routine and clearing its field lets the next Fire succeed.
                cannon.StopAllRoutines();
                cannon.cooldownRoutine = null;
            }
        }
        // false = the primary (left) muzzle, true = the mirrored one.
        Assert.Equal([false, true, false, true], muzzles);
        Assert.NotSame(cannon.spawnTransform, cannon.pairedWeaponSpawnTransform);
    }

    [Fact]
    public void A_remote_players_weapon_change_does_not_reach_the_local_hud()
    {
        var mine = rig.SpawnPlane(rig.Client.LocalClientId, Vector3.Zero, false, ArmedPlaneRig.Gun, ArmedPlaneRig.Cannon);
        var theirs = rig.SpawnPlane(rig.Host.LocalClientId, new Vector3(50f, 0f, 0f), false, ArmedPlaneRig.Gun, ArmedPlaneRig.Cannon);
        // Both planes on the client raise the same event object, so a change that leaked from the
        // remote plane would land in the shown list.
        var hud = new GameEvent { selectedEventType = GameEventType.Weapon };
        var shown = new List<string>();
        hud.OnWeaponEventRaised += w => shown.Add(w.weaponData!.modelName);
        mine.OnClient.Weapons.weaponChangedEvent = hud;
        theirs.OnClient.Weapons.weaponChangedEvent = hud;

        using (rig.HostWorld.Enter()) theirs.OnHost.Weapons.HandleCycle();
        // The test waits until the remote change has reached the client, so an empty list means
        // that it was held back, not that it was still on its way.
        rig.StepUntil(() => theirs.OnClient.Weapons.selectedWeaponIndex.Value == 1);
        Assert.Empty(shown);
        using (rig.ClientWorld.Enter()) mine.OnClient.Weapons.HandleCycle();
        rig.StepUntil(() => mine.OnClient.Weapons.selectedWeaponIndex.Value == 1);
        // The local plane's own cycle is reported exactly once, which also proves that the event
        // was wired up during the silent half.
        Assert.Equal([ArmedPlaneRig.Cannon], shown);
    }

    [Fact]
    public void Holding_the_trigger_fires_at_the_weapons_rate_not_every_other_interval()
    {
        // The plane belongs to the host and only the host's world is stepped, so network delay
        // plays no part in the rate.
        var plane = rig.SpawnPlane(rig.Host.LocalClientId, Vector3.Zero, false, ArmedPlaneRig.Gun);
        rig.GiveAmmo(plane, AmmoClass.LowCaliber, 50);
        var gun = plane.OnHost.Weapons.GetSelectedWeapon()!;
        using (rig.HostWorld.Enter())
        {
            gun.Initialize(plane.OnHost.Wielder);
            plane.OnHost.Weapons.OnStartFiringWeapon();
        }
        // 1 s at one shot per 0.1 s: the first at once, then ten more.
        for (var i = 0; i < 50; i++) rig.HostWorld.Step(ArmedPlaneRig.Dt);
        using (rig.HostWorld.Enter()) plane.OnHost.Weapons.OnStopFiringWeapon();
        // Firing at every other interval would spend about 6 rounds in the second. The range
        // accepts 10 as well as 11, as the last shot falls right at the end.
        Assert.InRange(50 - plane.OnHost.Storage.GetAmmoInStorageCount(AmmoClass.LowCaliber), 10, 11);
    }

    [Fact]
    public void A_missile_launched_from_inside_its_shooters_hull_flies_out_instead_of_exploding_on_it()
    {
        var shooter = rig.SpawnPlane(rig.Host.LocalClientId, Vector3.Zero, false, ArmedPlaneRig.Launcher);
        rig.GiveAmmo(shooter, AmmoClass.Rocket, 4);
        // The muzzle (6 m ahead) now lies inside the hull.
        using (rig.HostWorld.Enter()) shooter.OnHost.Root.GetComponent<Skylane.Engine.Physics.SphereCollider>()!.Radius = 12f;
        Missile? launched = null;
        shooter.OnHost.Weapons.MissileLaunched += m => launched = m;
        var launcher = shooter.OnHost.Weapons.GetSelectedWeapon()!;
        using (rig.HostWorld.Enter())
        {
            launcher.Initialize(shooter.OnHost.Wielder);
            // The aim point lies 600 m ahead with no plane there, so an explosion in the next few
            // steps could come only from the shooter's own hull.
            Assert.True(launcher.Fire(new Vector3(0f, 0f, 600f)));
        }
        // Fire ran in the host's own world, so the missile exists as soon as the call returns and
        // no stepping is needed first.
        Assert.NotNull(launched);
        // Ten steps give a contact with the enlarged hull time to set the missile off; full hit
        // points then confirm that the shooter was not hurt either.
        rig.Step(10);
        Assert.False(launched!.hasExploded);
        Assert.Equal(100, shooter.OnHost.Health.CurrentHP.Value);
    }
}
