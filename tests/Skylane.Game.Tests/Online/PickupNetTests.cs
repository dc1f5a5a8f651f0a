/*
 * Runs a host and a client over loopback and checks what happens when planes touch pickups or pull
 * them in. A typical test spawns a plane at the origin, parks a pickup out of reach, moves it onto
 * the plane in the host's world, and steps the rig until the outcome shows on the host or the
 * client. Changes to the host's objects are made with its world entered. Tests that expect
 * something not to happen twice step on for a while before the final check.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Combat;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;

namespace Skylane.Game.Tests.Online;

/// <summary>World pickups collected by planes on the host, seen by the client over loopback, and the tractor beam.</summary>
public sealed class PickupNetTests : IDisposable
{
    private readonly ArmedPlaneRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Returns the host's pickup only once the client has both the spawned object and its pickup
    /// data, because the two need not arrive together. Pass a position away from the planes, or the
    /// pickup may be collected during this wait.
    /// </summary>
    private PickUp ArmedPickup(string id, Vector3 at)
    {
        var pickup = rig.SpawnPickup(id, at);
        rig.StepUntil(() => rig.Client.SpawnedObjects.ContainsKey(pickup.NetworkObjectId)
            && rig.Client.SpawnedObjects[pickup.NetworkObjectId].GetComponent<PickUp>()!.PickUpData is not null);
        return pickup;
    }

    /// <summary>
    /// The lookup throws if the client has not spawned the object yet, so wait for the spawn first.
    /// </summary>
    private PickUp CopyOnClient(PickUp onHost) => rig.Client.SpawnedObjects[onHost.NetworkObjectId].GetComponent<PickUp>()!;

    [Fact]
    public void A_plane_flying_through_an_ammunition_pickup_collects_it_once_and_every_peer_hides_it()
    {
        var plane = rig.SpawnPlane(rig.Client.LocalClientId, Vector3.Zero);
        var pickup = ArmedPickup("Light Rounds", new Vector3(0f, 0f, 50f));
        var copy = CopyOnClient(pickup);
        Assert.Equal("Light Rounds", copy.SceneObject.Name);
        Assert.True(copy.Transform.Children[0].SceneObject.ActiveSelf);

        using (rig.HostWorld.Enter()) pickup.Transform.Position = Vector3.Zero;
        rig.StepUntil(() => plane.OnClient.Storage.GetAmmoInStorageCount(AmmoClass.LowCaliber) == 50);
        rig.StepUntil(() => !copy.isActive.Value && !copy.Transform.Children[0].SceneObject.ActiveSelf);
        // The pickup still lies on the plane for these ten steps. A second collection would raise
        // the host's count from 50 to 100.
        rig.Step(10);
        Assert.Equal(50, plane.OnHost.Storage.GetAmmoInStorageCount(AmmoClass.LowCaliber));
        Assert.Equal(20, plane.OnHost.Storage.StorageSpaceUsed.Value);
    }

    [Theory]
    [InlineData(20, 80, 1)] // 25 points of room are not there at 80 of 100: stored.
    [InlineData(25, 100, 0)] // At 75 it heals at once.
    public void A_health_pack_heals_when_its_quarter_fits_and_is_stored_otherwise(int damage, int hpAfter, int stored)
    {
        var plane = rig.SpawnPlane(rig.Client.LocalClientId, Vector3.Zero);
        using (rig.HostWorld.Enter()) plane.OnHost.Health.ModifyHealth(HealthModificationType.Damage, damage, null, "test");
        // The damage has to be in place before the pack arrives, since the choice between healing
        // and storing depends on the hit points at that moment.
        rig.StepUntil(() => plane.OnHost.Health.CurrentHP.Value == 100 - damage);
        var pickup = ArmedPickup("Repair Kit", new Vector3(0f, 0f, 50f));
        using (rig.HostWorld.Enter()) pickup.Transform.Position = Vector3.Zero;
        // The pack is used up in both cases, so only the hit points and the stored quantity
        // checked next tell healing from storing.
        rig.StepUntil(() => !pickup.isActive.Value);
        rig.StepUntil(() => plane.OnClient.Health.CurrentHP.Value == hpAfter && plane.OnClient.Storage.pickupsInStorage.Sum(s => s.quantity) == stored);
    }

    [Fact]
    public void A_weapon_pickup_adds_its_weapon_once_and_a_second_one_is_consumed_without_effect()
    {
        var plane = rig.SpawnPlane(rig.Client.LocalClientId, Vector3.Zero, false, ArmedPlaneRig.Gun);
        foreach (var _ in new[] { 1, 2 })
        {
            var pickup = ArmedPickup("Launcher Drop", new Vector3(0f, 0f, 50f));
            using (rig.HostWorld.Enter()) pickup.Transform.Position = Vector3.Zero;
            // Waiting here in both rounds shows that the second drop is consumed too, although the
            // plane already has the launcher.
            rig.StepUntil(() => !pickup.isActive.Value);
        }
        rig.StepUntil(() => plane.OnClient.Weapons.weapons.Count == 2);
        // The count of two is reached after the first drop, so this gives a wrongly added third
        // weapon time to show up in the synced list.
        rig.Settle();
        Assert.Equal([ArmedPlaneRig.Gun, ArmedPlaneRig.Launcher], plane.OnClient.Weapons.syncedWeaponModels.Select(m => m.Value));
        Assert.Empty(plane.OnHost.Storage.pickupsInStorage);
    }

    [Fact]
    public void Two_planes_touching_one_pickup_in_the_same_step_give_it_to_one_of_them()
    {
        // The planes sit 3 m to either side of the origin, so a pickup placed there touches both
        // at once. One belongs to the client and the other to the host.
        var first = rig.SpawnPlane(rig.Client.LocalClientId, new Vector3(-3f, 0f, 0f));
        var second = rig.SpawnPlane(rig.Host.LocalClientId, new Vector3(3f, 0f, 0f));
        var pickup = ArmedPickup("Light Rounds", new Vector3(0f, 0f, 50f));
        using (rig.HostWorld.Enter()) pickup.Transform.Position = Vector3.Zero;
        rig.StepUntil(() => !pickup.isActive.Value);
        rig.Step(10);
        // The sum leaves open which plane wins: 50 means one collection, 100 would mean both got
        // the rounds.
        Assert.Equal(50, first.OnHost.Storage.GetAmmoInStorageCount(AmmoClass.LowCaliber) + second.OnHost.Storage.GetAmmoInStorageCount(AmmoClass.LowCaliber));
    }

    [Fact]
    public void An_unknown_pickup_id_names_the_object_unnamed_and_collecting_it_does_nothing()
    {
        var plane = rig.SpawnPlane(rig.Client.LocalClientId, Vector3.Zero);
        // Spawned directly because ArmedPickup also waits for pickup data on the client. This test
        // waits for the fallback name instead.
        var pickup = rig.SpawnPickup("No Such Pickup", new Vector3(0f, 0f, 50f));
        rig.StepUntil(() => rig.Client.SpawnedObjects.ContainsKey(pickup.NetworkObjectId));
        rig.StepUntil(() => CopyOnClient(pickup).SceneObject.Name == PickUp.UnnamedName);
        using (rig.HostWorld.Enter()) pickup.Transform.Position = Vector3.Zero;
        rig.StepUntil(() => !pickup.isActive.Value);
        rig.Settle();
        Assert.Equal(0, plane.OnHost.Storage.StorageSpaceUsed.Value);
    }

    /// <summary>
    /// The price is checked inclusively: exactly 10 pays and leaves 0, while 9.5 is refused and
    /// stays untouched.
    /// </summary>
    [Theory]
    [InlineData(10f, true, 0f)]
    [InlineData(9.5f, false, 9.5f)]
    public void The_tractor_beam_costs_ten_vireon_and_pulls_the_chosen_pickup_in_on_the_host(float vireon, bool pulls, float vireonAfter)
    {
        var plane = rig.SpawnPlane(rig.Client.LocalClientId, Vector3.Zero);
        var pickup = ArmedPickup("Light Rounds", new Vector3(0f, 0f, 300f));
        // The target is set on the host's copy only, because the host does the pulling. The vireon
        // is set on both copies so that they agree when the client fires.
        plane.OnHost.Wielder.pickupTarget = pickup;
        plane.OnHost.Wielder.vireon = plane.OnClient.Wielder.vireon = vireon;

        using (rig.ClientWorld.Enter()) plane.OnClient.Beam.Fire();
        if (pulls)
        {
            rig.StepUntil(() => plane.OnHost.Beam.IsPulling);
            // Pulling at 500 m/s covers the 300 m in well under a second of simulated time.
            var frames = 0;
            while (pickup.isActive.Value && frames++ < 60) rig.Step();
            // Checked before the range, so a pull that runs out of frames fails with this message
            // and not with a bare frame count of 61.
            Assert.False(pickup.isActive.Value, "the pickup never reached the plane");
            // The lower bound rules out a pickup that jumps to the plane at once, the upper one a
            // pull much slower than the 0.6 s that 300 m takes at 500 m/s.
            Assert.InRange(frames, 20, 45);
            rig.StepUntil(() => plane.OnClient.Storage.GetAmmoInStorageCount(AmmoClass.LowCaliber) == 50);
            rig.StepUntil(() => !plane.OnHost.Beam.IsPulling);
        }
        else
        {
            rig.Settle();
            Assert.False(plane.OnHost.Beam.IsPulling);
            Assert.True(pickup.isActive.Value);
        }
        Assert.Equal(vireonAfter, plane.OnHost.Wielder.vireon);
    }

    [Fact]
    public void A_second_beam_trigger_during_a_pull_costs_nothing()
    {
        var plane = rig.SpawnPlane(rig.Host.LocalClientId, Vector3.Zero);
        var pickup = ArmedPickup("Light Rounds", new Vector3(0f, 0f, 300f));
        plane.OnHost.Wielder.pickupTarget = pickup;
        plane.OnHost.Wielder.vireon = 30f;
        // No step runs between the three triggers, so the pull begun by the first is still going
        // when the others come. Calling the server procedure directly covers a request that does
        // not pass through Fire.
        using (rig.HostWorld.Enter())
        {
            plane.OnHost.Beam.Fire();
            plane.OnHost.Beam.Fire();
            plane.OnHost.Beam.FireServerRpc();
        }
        Assert.True(plane.OnHost.Beam.IsPulling);
        // 30 less a single charge of 10; a second charge would leave 10.
        Assert.Equal(20f, plane.OnHost.Wielder.vireon);
    }
}
