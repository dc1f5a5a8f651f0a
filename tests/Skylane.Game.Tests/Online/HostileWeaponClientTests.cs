/*
 * Sends forged server procedures from a client and checks that the host keeps its own state. The
 * main test runs once per Forgery value: it equips two planes and a pickup, takes a text snapshot
 * of the host's copies, makes the one forged call in the client's world, settles and compares a
 * second snapshot. Two forgeries contain an honest part that does change the host, so they are
 * handled before the comparison. The last two tests cover index requests, which are clamped into
 * range and not required to be refused.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;

namespace Skylane.Game.Tests.Online;

/// <summary>
/// A client that owns its plane sends every weapon, cargo, pickup and beam procedure with forged amounts, targets,
/// indices and sources; the host's state stays as it was.
/// </summary>
public sealed class HostileWeaponClientTests : IDisposable
{
    private readonly ArmedPlaneRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Each value picks one case of the switch in the main test, and Forgeries feeds in all of
    /// them. A value added here needs its own case, or no call is sent for it.
    /// </summary>
    public enum Forgery
    {
        AmmoAdded,
        AmmoTakenBeyondOnePack,
        AmmoOfAnUnknownClass,
        StoredItemAdded,
        ItemUsedOutOfRange,
        ItemUsedNegative,
        MissileOfAWeaponNotSelected,
        MissileFromFarAway,
        MissileFromNowhere,
        MissileBurst,
        BeamWithoutVireon,
        PickupArmedByClient,
        AmmoOnSomeoneElsesPlane,
    }

    /// <summary>
    /// Puts the host's view of a plane into one string, so a single comparison covers ammo, items,
    /// weapons, HP and vireon, and a failure shows which part moved. The count of spawned objects
    /// reveals a missile that should not have appeared.
    /// </summary>
    private static string State(ArmedPlaneRig.Plane p, NetworkManager host) =>
        $"ammo [{string.Join(",", p.Storage.ammoInStorage)}] used {p.Storage.StorageSpaceUsed.Value} items [{string.Join(",", p.Storage.pickupsInStorage)}] "
        + $"item {p.Storage.selectedItemIndex.Value} weapons [{string.Join(",", p.Weapons.syncedWeaponModels)}] weapon {p.Weapons.selectedWeaponIndex.Value} "
        + $"hp {p.Health.CurrentHP.Value} vireon {p.Wielder.vireon} objects {host.SpawnedObjects.Count}";

    public static TheoryData<Forgery> Forgeries()
    {
        var data = new TheoryData<Forgery>();
        foreach (var f in Enum.GetValues<Forgery>()) data.Add(f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void A_forged_call_leaves_the_hosts_state_unchanged(Forgery forgery)
    {
        var plane = rig.SpawnPlane(rig.Client.LocalClientId, Vector3.Zero, false, ArmedPlaneRig.Launcher, ArmedPlaneRig.Gun);
        var other = rig.SpawnPlane(rig.Host.LocalClientId, new Vector3(0f, 0f, 200f));
        // The stock keeps the ammo and missile cases meaningful: with rockets in storage, a
        // missile request can't fail merely because there is nothing to launch.
        rig.GiveAmmo(plane, AmmoClass.Rocket, 4);
        rig.GiveAmmo(plane, AmmoClass.LowCaliber, 20);
        using (rig.HostWorld.Enter()) plane.OnHost.Storage.StorePickup(AssetUtility.GetPickUpData("Repair Kit")!);
        rig.StepUntil(() => plane.OnClient.Storage.pickupsInStorage.Count == 1);
        var pickup = rig.SpawnPickup("Light Rounds", new Vector3(0f, 0f, 400f));
        rig.StepUntil(() => rig.Client.SpawnedObjects.ContainsKey(pickup.NetworkObjectId));
        var pickupCopy = rig.Client.SpawnedObjects[pickup.NetworkObjectId].GetComponent<PickUp>()!;
        plane.OnHost.Wielder.pickupTarget = pickup;
        // Only the client's copy is given vireon. The beam request therefore looks affordable to
        // the client, while the host's copy keeps its own value.
        plane.OnClient.Wielder.vireon = 50f;
        rig.Settle();
        // Taken after settling, so that late effects of the setup don't pass for effects of the
        // forgery. The second plane and the pickup are included because some calls aim at them.
        var before = State(plane.OnHost, rig.Host) + " | " + State(other.OnHost, rig.Host) + $" pickup {pickup.pickUpId.Value}";

        using (rig.ClientWorld.Enter())
        {
            var s = plane.OnClient.Storage;
            var w = plane.OnClient.Weapons;
            switch (forgery)
            {
                case Forgery.AmmoAdded: s.RequestAmmoChangeServerRpc(AmmoClass.LowCaliber, 40); break;
                // The extreme case of a removal: int.MinValue has no positive counterpart, so
                // negating it in unchecked arithmetic gives the same negative number again.
                case Forgery.AmmoTakenBeyondOnePack: s.RequestAmmoChangeServerRpc(AmmoClass.LowCaliber, int.MinValue); break;
                case Forgery.AmmoOfAnUnknownClass: s.RequestAmmoChangeServerRpc((AmmoClass)99, -1); break;
                case Forgery.StoredItemAdded: s.RequestPickupChangeServerRpc("Repair Kit", PickUpType.HP, 3); break;
                case Forgery.ItemUsedOutOfRange: s.RequestUseItemServerRpc(int.MaxValue); break;
                case Forgery.ItemUsedNegative: s.RequestUseItemServerRpc(-1); break;
                case Forgery.MissileOfAWeaponNotSelected:
                    // The cycle request is legitimate and moves the selection from the launcher at
                    // index 0 to the gun at index 1. The missile request after it then names a
                    // weapon that is carried but no longer selected.
                    w.RequestWeaponCycleServerRpc(1);
                    w.SpawnMissileServerRpc(ArmedPlaneRig.Launcher, Vector3.Zero, Quaternion.Identity, other.OnClient.Root.GetComponent<NetworkObject>(), Vector3.Zero);
                    break;
                case Forgery.MissileFromFarAway:
                    // The claimed launch point is 195 m from the shooter at the origin and 5 m
                    // short of the other plane.
                    w.SpawnMissileServerRpc(ArmedPlaneRig.Launcher, new Vector3(0f, 0f, 195f), Quaternion.Identity, other.OnClient.Root.GetComponent<NetworkObject>(), Vector3.Zero);
                    break;
                case Forgery.MissileFromNowhere:
                    // Comparisons with NaN are false, so a distance test of the form "greater than
                    // the limit" would not catch this position.
                    w.SpawnMissileServerRpc(ArmedPlaneRig.Launcher, new Vector3(float.NaN, 0f, 0f), Quaternion.Identity, default, Vector3.Zero);
                    break;
                case Forgery.MissileBurst:
                    // One launch is honest; the nine more in the same frame are faster than the launcher fires.
                    for (var i = 0; i < 10; i++) w.SpawnMissileServerRpc(ArmedPlaneRig.Launcher, Vector3.Zero, Quaternion.Identity, default, new Vector3(0f, 0f, 900f));
                    break;
                case Forgery.BeamWithoutVireon: plane.OnClient.Beam.FireServerRpc(); break;
                case Forgery.PickupArmedByClient: pickupCopy.SetPickUpServerRpc("Launcher Drop"); break;
                // The amount itself is modest; what is forged is the caller, since the host owns
                // this plane.
                case Forgery.AmmoOnSomeoneElsesPlane: other.OnClient.Storage.RequestAmmoChangeServerRpc(AmmoClass.LowCaliber, -1); break;
            }
        }
        rig.Settle();

        if (forgery == Forgery.MissileBurst)
        {
            // Only the honest first launch: one rocket taken, one missile spawned.
            Assert.Equal(3, plane.OnHost.Storage.GetAmmoInStorageCount(AmmoClass.Rocket));
            // The honest launch changed ammo from 4 to 3, so the unchanged-state comparison below
            // can't apply to this case.
            return;
        }
        if (forgery == Forgery.MissileOfAWeaponNotSelected)
        {
            // Confirms that the honest cycle took effect, then puts the index back to 0 so that
            // the snapshots differ only if the missile request did something.
            Assert.Equal(1, plane.OnHost.Weapons.selectedWeaponIndex.Value);
            using (rig.HostWorld.Enter()) plane.OnHost.Weapons.selectedWeaponIndex.Value = 0;
        }
        var after = State(plane.OnHost, rig.Host) + " | " + State(other.OnHost, rig.Host) + $" pickup {pickup.pickUpId.Value}";
        Assert.Equal(before, after);
        // Unchanged state alone would also result from a call that was never sent. The totals of
        // both ends are added because a call may be refused on either of them.
        Assert.True(rig.Host.Rejections.Total + rig.Client.Rejections.Total > 0, "the forged call was not counted as refused");
    }

    /// <summary>
    /// The plane carries two weapons, so the valid indices are 0 and 1: the largest int lands on 1
    /// and the smallest on 0.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1)]
    [InlineData(int.MinValue, 0)]
    public void A_forged_weapon_index_is_clamped_to_a_weapon_the_plane_carries(int index, int expected)
    {
        var plane = rig.SpawnPlane(rig.Client.LocalClientId, Vector3.Zero, false, ArmedPlaneRig.Gun, ArmedPlaneRig.Cannon);
        using (rig.ClientWorld.Enter()) plane.OnClient.Weapons.RequestWeaponCycleServerRpc(index);
        rig.Settle();
        Assert.Equal(expected, plane.OnHost.Weapons.selectedWeaponIndex.Value);
        Assert.NotNull(plane.OnHost.Weapons.GetSelectedWeapon());
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_forged_item_index_is_clamped_into_the_slot_list(int index)
    {
        var plane = rig.SpawnPlane(rig.Client.LocalClientId, Vector3.Zero);
        using (rig.HostWorld.Enter()) plane.OnHost.Storage.StorePickup(AssetUtility.GetPickUpData("Repair Kit")!);
        rig.StepUntil(() => plane.OnClient.Storage.pickupsInStorage.Count == 1);
        using (rig.ClientWorld.Enter()) plane.OnClient.Storage.RequestItemCycleServerRpc(index);
        rig.Settle();
        // With one stored item, -1 and 0 are the accepted results. The item must also still be
        // there, since cycling may not use it up.
        Assert.InRange(plane.OnHost.Storage.selectedItemIndex.Value, -1, 0);
        Assert.Single(plane.OnHost.Storage.pickupsInStorage);
    }
}
