/*
 * Plays one exchange of fire between a client's plane and the host's, following both planes
 * through their copies on the two peers. The client's copy of the shooter fires, the host's copy
 * gives the server's count of its cargo, and the target's shield and hp are read on both sides.
 * The order matters: wait for a weapon, place the target, note shield and cargo, fire until the
 * shield drops, stop, and only then compare the peers.
 */
using System.Numerics;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Flight;

namespace Skylane.Game.Tests.Online;

/// <summary>The duel over loopback: a client's guns on the host's plane, the health the server computes seen alike on both peers.</summary>
public sealed class DuelDamageTests
{
    /// <summary>
    /// A constructor cannot await, so this blocks until the assets are loaded; it runs once, before
    /// the class is first used.
    /// </summary>
    static DuelDamageTests() => AssetUtility.InitializeAsync().GetAwaiter().GetResult();

    [Fact]
    public void The_clients_guns_reload_from_its_cargo_and_wear_the_hosts_plane_down_and_both_peers_show_the_same_shield_and_hp()
    {
        using var match = new OnlineMatch();
        match.StartMap();
        var client = match.Client;
        var shooter = OnlineMatch.PlaneOf(client, client.LocalClientId);
        var target = OnlineMatch.PlaneOf(match.Host, NetworkManager.ServerClientId);
        var targetOnClient = OnlineMatch.PlaneOf(client, NetworkManager.ServerClientId);
        match.StepUntil(() => shooter.WeaponHandler?.GetSelectedWeapon() is not null, 300, () => "the shooter has no weapon");

        // The host puts its own plane 80 m ahead of the shooter, flying the same way at the same speed.
        Vector3 at = default, ahead = default;
        Quaternion facing = default;
        float speed = 0f;
        OnlineMatch.In(client, () => (at, ahead, facing, speed) = (shooter.Transform.Position, shooter.Transform.Forward, shooter.Transform.Rotation, shooter.currentSpeed));
        OnlineMatch.In(match.Host, () =>
        {
            // The extra term is a tenth of a second of flight, room for the shooter moving on
            // meanwhile: at speed 100 the target is put 90 m ahead instead of 80.
            target.NetworkTransform!.Teleport(at + ahead * (80f + speed * 0.1f), facing, target.Transform.LocalScale);
            target.currentSpeed = speed;
        });
        match.Step(5);
        var health = target.HealthComponent!;
        var (shield, hp) = (health.CurrentShield.Value, health.CurrentHP.Value);
        Assert.True(shield > 0 && hp > 0, $"the target starts at shield {shield}, hp {hp}");

        var shooterOnHost = OnlineMatch.PlaneOf(match.Host, client.LocalClientId);
        var ammo = shooterOnHost.WeaponHandler!.GetSelectedWeapon()!.ammoClass;
        // Read before the first shot, because a reload draws on this count.
        var stored = shooterOnHost.StorageHandler!.GetAmmoInStorageCount(ammo);
        Assert.True(stored > 0, "the shooter starts with no rounds in its cargo");

        OnlineMatch.In(client, () => shooter.WeaponHandler!.OnStartFiringWeapon());
        match.StepUntil(() => health.CurrentShield.Value < shield, 300, () =>
        {
            var w = shooter.WeaponHandler!.GetSelectedWeapon()!;
            return $"shield {health.CurrentShield.Value}, mag {w.ammoInCurrentMagCount}/{w.maxAmmoInMag}, stored {shooter.StorageHandler!.GetAmmoInStorageCount(w.ammoClass)}, firing {shooter.WeaponHandler.IsFiringWeapon()}, "
                + $"shooter {OnlineMatch.PositionOn(client, shooter)} target seen {OnlineMatch.PositionOn(client, targetOnClient)} on host {OnlineMatch.PositionOn(match.Host, target)}, aim {shooter.GetTargetWorldPosition()}";
        });
        OnlineMatch.In(client, () => shooter.WeaponHandler!.OnStopFiringWeapon());
        // Hits under way and the latest health values need some steps to arrive; compared at once,
        // the client could still be a value behind the host.
        match.Step(30);

        // The guns reloaded from the cargo: the server's count of stored rounds went down.
        Assert.True(shooterOnHost.StorageHandler.GetAmmoInStorageCount(ammo) < stored, "no rounds were drawn from the cargo");
        var onClient = targetOnClient.HealthComponent!;
        Assert.True(health.CurrentShield.Value < shield);
        Assert.Equal((health.CurrentShield.Value, health.CurrentHP.Value), (onClient.CurrentShield.Value, onClient.CurrentHP.Value));
    }
}
