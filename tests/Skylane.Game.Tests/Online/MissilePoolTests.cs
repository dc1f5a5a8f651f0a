/*
 * Checks that missiles in a match are lent from pools of already spawned objects and handed back
 * when they explode. The constructor arms both players with the same launcher, starts the map and
 * waits until the client has that launcher selected. Ask then sends a launch request from the
 * client, honest or forged, and steps the match so that the host can handle it. Tests compare the
 * host's pool count, cargo, object count and refusals before and after. Reads go through
 * MatchSpawnTests.In, so each one runs in the right peer's world.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Tests.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Online;

/// <summary>The match's missile pools over loopback: launches take a spawned copy, explosions give it back, forged requests change nothing.</summary>
public sealed class MissilePoolTests : IDisposable
{
    /// <summary>
    /// The weapon's name and the name of the missile it fires. Requests carry the first, while the
    /// pools are counted by the second.
    /// </summary>
    private const string Launcher = "RK-M5";
    private const string Projectile = "Hornet Missile";

    private readonly OnlineMatch match;
    private readonly PlayerController mine;
    private readonly PlayerController hostPlane;
    private readonly SpawnManager spawner;

    public MissilePoolTests()
    {
        // Loaded before the match exists, because loadouts and missile templates are looked up in
        // these assets.
        AssetUtility.InitializeAsync().GetAwaiter().GetResult();
        match = new OnlineMatch();
        // Each peer writes the pick of its own player, so both planes carry the launcher and the
        // forged request for the host's plane can't fail merely for want of the weapon.
        foreach (var peer in match.Peers)
            OnlineMatch.In(peer, () => peer.GetPlayerObject(peer.LocalClientId)!.GetComponent<PlayerNetworkData>()!.SelectedLoadout.Value =
                new LoadoutData("VXN-09", "", "", "", "", Launcher));
        // The host must hold the client's pick before the map starts, or it would spawn the
        // client's plane without the launcher.
        match.StepUntil(() => MatchSpawnTests.In(match.Host, () => match.Host.GetPlayerObject(match.Client.LocalClientId)!
            .GetComponent<PlayerNetworkData>()!.SelectedLoadout.Value.equippedWeapons.Count) == 1);
        match.StartMap();
        // This is the client's copy of its own plane. The server's copy of the same plane is
        // MineOnHost.
        mine = OnlineMatch.PlaneOf(match.Client, match.Client.LocalClientId);
        hostPlane = OnlineMatch.PlaneOf(match.Host, NetworkManager.ServerClientId);
        spawner = MatchSpawnTests.In(match.Host, () => SpawnManager.Instance!);
        // The weapon arrives on the client after the plane. Waiting here lets every test start
        // with the launcher ready and selected.
        match.StepUntil(() => MatchSpawnTests.In(match.Client, () => mine.WeaponHandler!.GetSelectedWeapon()?.weaponData?.modelName) == Launcher);
    }

    public void Dispose() => match.Dispose();

    /// <summary>
    /// The server's copy of the client's plane, whose cargo shows whether a launch was really paid
    /// for.
    /// </summary>
    private Controller MineOnHost => OnlineMatch.PlaneOf(match.Host, match.Client.LocalClientId);

    /// <summary>
    /// Counts the ammunition in the plane's storage of the class the selected weapon uses, as the
    /// given peer sees it. A weapon must be selected, which the constructor waits for on the
    /// client.
    /// </summary>
    private int Rockets(Controller plane, NetworkManager peer) => MatchSpawnTests.In(peer, () =>
        plane.StorageHandler!.GetAmmoInStorageCount(plane.WeaponHandler!.GetSelectedWeapon()!.ammoClass));

    private void Ask(string weapon, Vector3 offset, Controller shooter)
    {
        // From beside the shooter named, so only the check of its owner can refuse a foreign one.
        var at = MatchSpawnTests.In(match.Host, () => shooter.Transform.Position) + offset;
        OnlineMatch.In(match.Client, () =>
        {
            // The aim point lies 800 m from the muzzle along the client plane's nose. Rotation and
            // direction come from the client's own plane even when another shooter is named.
            SpawnManager.Instance!.SpawnMissileServerRpc(weapon, at, mine.Transform.Rotation, default, at + mine.Transform.Forward * 800f,
                shooter.NetworkObjectReference);
        });
        // Gives the request time to reach the host and be handled before the caller compares
        // anything.
        match.Step(5);
    }

    [Fact]
    public void The_server_fills_five_missiles_per_projectile_and_the_sixth_taken_at_once_finds_the_pool_empty()
    {
        Assert.Equal(SpawnManager.MissilePoolSize, MatchSpawnTests.In(match.Host, () => spawner.PooledMissileCount(Projectile)));
        // A second projectile has a full pool of its own, although neither player picked its
        // launcher in the constructor.
        Assert.Equal(SpawnManager.MissilePoolSize, MatchSpawnTests.In(match.Host, () => spawner.PooledMissileCount("Swarm Rocket")));
        var template = AssetUtility.GetProjectileForWeapon(Launcher)!;
        OnlineMatch.In(match.Host, () =>
        {
            // Nothing is returned in between, so the five must be different objects and the pool
            // is empty afterwards.
            var taken = Enumerable.Range(0, 5).Select(_ => spawner.GetMissileFromPool(template, Vector3.Zero, Quaternion.Identity)).ToList();
            Assert.Equal(5, taken.Distinct().Count());
            var empty = Assert.Throws<InvalidOperationException>(() => spawner.GetMissileFromPool(template, Vector3.Zero, Quaternion.Identity));
            Assert.Equal("No missiles available in pool for Hornet Missile!", empty.Message);
            // Giving all five back must restore the full count, which shows that the failed sixth
            // request took nothing away.
            foreach (var m in taken) spawner.ReturnMissileToPool(m);
            Assert.Equal(5, spawner.PooledMissileCount(Projectile));
        });
    }

    [Fact]
    public void A_launch_shows_a_pooled_missile_on_every_peer_and_its_explosion_hides_it_and_gives_it_back()
    {
        var before = Rockets(MineOnHost, match.Host);
        // Pooled missiles are already spawned while they wait, so this number must stay the same
        // both during the flight and after it.
        var objects = MatchSpawnTests.In(match.Host, () => match.Host.SpawnedObjects.Count);
        Ask(Launcher, mine.Transform.Forward * 6f, mine);

        Assert.Equal(SpawnManager.MissilePoolSize - 1, MatchSpawnTests.In(match.Host, () => spawner.PooledMissileCount(Projectile)));
        Assert.Equal(before - 1, Rockets(MineOnHost, match.Host));
        Assert.Equal(objects, MatchSpawnTests.In(match.Host, () => match.Host.SpawnedObjects.Count));
        // The waiting missiles share the name and are spawned too. Only the one in flight is
        // active, and Single fails if there is none or more than one.
        var flying = MatchSpawnTests.In(match.Host, () => match.Host.SpawnedObjects.Values.Single(o => o.Name == Projectile && o.SceneObject.ActiveSelf));
        // The network id finds the same missile among the client's objects.
        var id = flying.NetworkObjectId;
        match.StepUntil(() => MatchSpawnTests.In(match.Client, () => match.Client.SpawnedObjects[id].SceneObject.ActiveSelf));

        // The missile has to fly until it explodes by itself, so this wait gets a higher limit
        // than the others.
        match.StepUntil(() => MatchSpawnTests.In(match.Host, () => flying.GetComponent<Missile>()!.hasExploded), 600);
        match.StepUntil(() => MatchSpawnTests.In(match.Client, () => !match.Client.SpawnedObjects[id].SceneObject.ActiveSelf));
        Assert.False(MatchSpawnTests.In(match.Host, () => flying.SceneObject.ActiveSelf));
        Assert.Equal(SpawnManager.MissilePoolSize, MatchSpawnTests.In(match.Host, () => spawner.PooledMissileCount(Projectile)));
        Assert.Equal(1, MatchSpawnTests.In(match.Host, () => spawner.ExplosionEffectsMade));
        Assert.Equal(objects, MatchSpawnTests.In(match.Host, () => match.Host.SpawnedObjects.Count));
    }

    /// <summary>
    /// The first value describes the forgery in the failure message and the second selects it.
    /// Values without a case of their own in the switch, "RK-S9" and the empty one, are sent as the
    /// weapon name.
    /// </summary>
    public static TheoryData<string, string> Forgeries => new()
    {
        { "the host's plane as its shooter", "foreign" },
        { "a muzzle 500 m away", "far" },
        { "a launcher it does not carry", "RK-S9" },
        { "no weapon name", "" },
        { "a position of NaN", "nan" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void A_forged_missile_request_leaves_the_pools_the_cargo_and_the_objects_of_the_host_as_they_were(string what, string forgery)
    {
        var pools = MatchSpawnTests.In(match.Host, () => spawner.PooledMissileCount(Projectile));
        var rockets = Rockets(MineOnHost, match.Host);
        var hostRockets = Rockets(hostPlane, match.Host);
        // Only active objects are counted: a missile launched from the pool would not change the
        // number of spawned objects, but it would change the number of active ones.
        var objects = MatchSpawnTests.In(match.Host, () => match.Host.SpawnedObjects.Values.Count(o => o.SceneObject.ActiveSelf));
        var refused = match.Host.Rejections.Total;

        switch (forgery)
        {
            // The muzzle is placed 6 m ahead of the host's plane, as in an honest launch, so
            // neither distance nor weapon gives a reason to refuse.
            case "foreign": Ask(Launcher, hostPlane.Transform.Forward * 6f, hostPlane); break;
            case "far": Ask(Launcher, new Vector3(0f, 0f, 500f), mine); break;
            // NaN spreads through the addition, so the x of both the muzzle and the aim point is
            // NaN in the request.
            case "nan": Ask(Launcher, new Vector3(float.NaN, 0f, 0f), mine); break;
            default: Ask(forgery, Vector3.Zero, mine); break;
        }

        // An unchanged state alone could also mean that the request never arrived. The higher
        // count of refusals shows that the host received it and turned it down.
        Assert.True(match.Host.Rejections.Total > refused, $"{what} was not refused");
        Assert.Equal(pools, MatchSpawnTests.In(match.Host, () => spawner.PooledMissileCount(Projectile)));
        Assert.Equal(rockets, Rockets(MineOnHost, match.Host));
        Assert.Equal(hostRockets, Rockets(hostPlane, match.Host));
        Assert.Equal(objects, MatchSpawnTests.In(match.Host, () => match.Host.SpawnedObjects.Values.Count(o => o.SceneObject.ActiveSelf)));
    }

    [Fact]
    public void A_client_cannot_ask_for_explosion_effects()
    {
        var refused = match.Host.Rejections.Total;
        OnlineMatch.In(match.Client, () =>
        {
            // Fifty requests go out at once and not one effect may be made, so this is a plain
            // refusal and not a limit on their number.
            for (var i = 0; i < 50; i++) SpawnManager.Instance!.SpawnExplosionVFXServerRpc(new Vector3(i, 0f, 0f));
        });
        match.Step(5);
        Assert.Equal(0, MatchSpawnTests.In(match.Host, () => spawner.ExplosionEffectsMade));
        Assert.True(match.Host.Rejections.Total > refused);
    }
}
