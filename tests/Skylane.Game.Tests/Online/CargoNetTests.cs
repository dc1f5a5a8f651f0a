/*
 * Exercises a plane's cargo across a host and one client: items and rounds are stored on the
 * host's copy, and the tests wait for the client's copy to show the result. xUnit builds a new
 * instance for each test case, so each gets its own rig and nothing carries over. Storage calls
 * are made inside the world of the peer they belong to, the host's for storing and the client's
 * for cycling and using items. The numbers rest on a cargo of 100 in which a started pack of
 * rounds, or a single item, takes 20.
 */
using System.Numerics;
using Skylane.Game.Combat;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;

namespace Skylane.Game.Tests.Online;

/// <summary>The cargo's space rule and its procedures, host and client over loopback.</summary>
public sealed class CargoNetTests : IDisposable
{
    private readonly ArmedPlaneRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The columns are the rounds added first, the rounds added next, the rounds then held and the
    /// space used. Packs round up: 101 rounds make three packs and 60, 250 make five and exactly
    /// 100, while 251 would make six and 120, so none of them are stored, not even the 250 that
    /// would fit.
    /// </summary>
    [Theory]
    // Pack of 50, cargo of 100: each started pack takes 20.
    [InlineData(100, 0, 100, 40)]
    [InlineData(101, 0, 101, 60)]
    [InlineData(100, 200, 100, 40)] // 300 rounds would need 120: refused whole.
    [InlineData(250, 0, 250, 100)]
    [InlineData(251, 0, 0, 0)]
    public void Ammunition_is_accepted_only_when_its_started_packs_fit(int first, int second, int stored, int used)
    {
        var plane = rig.SpawnPlane(rig.Client.LocalClientId, Vector3.Zero);
        using (rig.HostWorld.Enter())
        {
            plane.OnHost.Storage.UpdateAmmoInStorage(AmmoClass.LowCaliber, first);
            // In the rows with 0 this call adds nothing and must leave both figures as they were.
            plane.OnHost.Storage.UpdateAmmoInStorage(AmmoClass.LowCaliber, second);
        }
        rig.StepUntil(() => plane.OnClient.Storage.StorageSpaceUsed.Value == used && plane.OnClient.Storage.GetAmmoInStorageCount(AmmoClass.LowCaliber) == stored);
        Assert.Equal((stored, used), (plane.OnHost.Storage.GetAmmoInStorageCount(AmmoClass.LowCaliber), plane.OnHost.Storage.StorageSpaceUsed.Value));
    }

    [Fact]
    public void The_fifth_item_fits_a_cargo_of_100_and_the_sixth_is_refused()
    {
        var plane = rig.SpawnPlane(rig.Client.LocalClientId, Vector3.Zero);
        var kit = AssetUtility.GetPickUpData("Repair Kit")!;
        var core = AssetUtility.GetPickUpData("Vireon Core")!;
        using (rig.HostWorld.Enter())
        {
            for (var i = 0; i < 3; i++) plane.OnHost.Storage.StorePickup(kit);
            // Three kits take 60 and two cores fill the 100; the third core would need 120 and is
            // refused without disturbing what is stored.
            for (var i = 0; i < 3; i++) plane.OnHost.Storage.StorePickup(core);
        }
        rig.StepUntil(() => plane.OnClient.Storage.pickupsInStorage.Count == 2 && plane.OnClient.Storage.StorageSpaceUsed.Value == 100);
        // Equal items share a slot, so five items give two slots.
        Assert.Equal([3, 2], plane.OnClient.Storage.pickupsInStorage.Select(s => s.quantity));
        Assert.Equal(0, plane.OnClient.Storage.selectedItemIndex.Value);
        Assert.Equal(3, plane.OnClient.Storage.GetSelectedItemCount());
    }

    [Fact]
    public void Using_the_last_of_the_selected_item_removes_its_slot_and_selects_the_next_item()
    {
        var plane = rig.SpawnPlane(rig.Client.LocalClientId, Vector3.Zero);
        var kit = AssetUtility.GetPickUpData("Repair Kit")!;
        var core = AssetUtility.GetPickUpData("Vireon Core")!;
        plane.OnHost.Wielder.vireon = 10f;
        using (rig.HostWorld.Enter())
        {
            plane.OnHost.Storage.StorePickup(kit);
            plane.OnHost.Storage.StorePickup(core);
        }
        rig.StepUntil(() => plane.OnClient.Storage.pickupsInStorage.Count == 2);
        using (rig.ClientWorld.Enter()) plane.OnClient.Storage.HandleCycle();
        // The use below acts on the selected item, so the client must see index 1 first; at index
        // 0 the kit would still be the selected one.
        rig.StepUntil(() => plane.OnClient.Storage.selectedItemIndex.Value == 1);
        using (rig.ClientWorld.Enter()) plane.OnClient.Storage.HandleUseItem();
        rig.StepUntil(() => plane.OnClient.Storage.pickupsInStorage.Count == 1);

        // The Vireon core was used on the host's plane: a quarter of 100 on top of 10.
        Assert.Equal(35f, plane.OnHost.Wielder.vireon, 3);
        Assert.Equal("Repair Kit", plane.OnClient.Storage.pickupsInStorage[0].key.Value);
        // The core's slot was the second of two, so index 1 no longer exists and the selection
        // falls back to the kit.
        Assert.Equal(0, plane.OnClient.Storage.selectedItemIndex.Value);
        Assert.Equal(20, plane.OnClient.Storage.StorageSpaceUsed.Value);
    }

    [Fact]
    public void The_stored_pickups_list_every_started_pack_then_every_item()
    {
        var plane = rig.SpawnPlane(rig.Client.LocalClientId, Vector3.Zero);
        rig.GiveAmmo(plane, AmmoClass.LowCaliber, 70);
        using (rig.HostWorld.Enter()) plane.OnHost.Storage.StorePickup(AssetUtility.GetPickUpData("Repair Kit")!);
        rig.StepUntil(() => plane.OnClient.Storage.pickupsInStorage.Count == 1);
        // 70 rounds come out as one full pack of 50 and a started one of 20, ahead of the item.
        Assert.Equal([("Light Rounds", 50), ("Light Rounds", 20), ("Repair Kit", 1)],
            plane.OnClient.Storage.GetStoredPickups().Select(p => (p.Data.displayName, p.Count)));
    }

    [Fact]
    public void Removing_more_items_than_a_slot_holds_frees_only_the_space_it_held()
    {
        var plane = rig.SpawnPlane(rig.Client.LocalClientId, Vector3.Zero);
        using (rig.HostWorld.Enter())
        {
            plane.OnHost.Storage.StorePickup(AssetUtility.GetPickUpData("Repair Kit")!);
            plane.OnHost.Storage.StorePickup(AssetUtility.GetPickUpData("Vireon Core")!);
            // Five kits are asked from a slot that holds one. Freeing space for five would take
            // 100 off the 40 in use; only the 20 of the one kit may go.
            plane.OnHost.Storage.RequestPickupChangeServerRpc("Repair Kit", PickUpType.HP, -5);
        }
        rig.StepUntil(() => plane.OnClient.Storage.pickupsInStorage.Count == 1);
        Assert.Equal(20, plane.OnHost.Storage.StorageSpaceUsed.Value);
        rig.StepUntil(() => plane.OnClient.Storage.StorageSpaceUsed.Value == 20);
    }

    [Fact]
    public void The_owning_client_hears_its_selected_weapons_new_total_and_its_item_selection()
    {
        var plane = rig.SpawnPlane(rig.Client.LocalClientId, Vector3.Zero, false, ArmedPlaneRig.Gun);
        var ammoText = new GameEvent { selectedEventType = GameEventType.StatUpdate };
        var itemChannel = new GameEvent { selectedEventType = GameEventType.Item };
        var totals = new List<int>();
        var items = new List<string?>();
        // The listeners are attached before any rounds are given, so the first total cannot be
        // missed.
        ammoText.OnStatEventRaised += (_, total) => totals.Add(total);
        itemChannel.OnItemEventRaised += item => items.Add(item?.displayName);
        plane.OnClient.Storage.updateWeaponAmmoTextEvent = ammoText;
        plane.OnClient.Storage.itemSelectionEvent = itemChannel;

        rig.GiveAmmo(plane, AmmoClass.LowCaliber, 50);
        // Another class than the selected weapon's sends nothing.
        rig.GiveAmmo(plane, AmmoClass.MediumCaliber, 30);
        using (rig.HostWorld.Enter()) plane.OnHost.Storage.StorePickup(AssetUtility.GetPickUpData("Repair Kit")!);
        rig.StepUntil(() => items.Count > 0 && items[^1] == "Repair Kit");
        // Settling gives a stray event time to arrive, so that the exact list below also proves
        // the medium rounds raised nothing. Of the item events only the latest is compared.
        rig.Settle();
        Assert.Equal([50], totals);
        Assert.Equal("Repair Kit", items[^1]);
    }
}
