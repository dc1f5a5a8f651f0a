/*
 * Plays short duels on the online map between a host and one client, and checks the HUD, radar,
 * storage panel, team score and kill feed on each. Every test starts the map and steps until the
 * planes or their guns are set up. Hits and cargo counts are taken on the host, and input and
 * panels on the peer they belong to. Each peer has its own copy of every plane, so a test must
 * compare objects from the same peer.
 */
using System.Numerics;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Hud;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Online;

/// <summary>The online map's HUD, teams and feed over loopback: what each peer shows of the live duel.</summary>
public sealed class MatchHudTests
{
    /// <summary>
    /// Loads the assets once, before the first test runs; it blocks because a static constructor
    /// cannot await.
    /// </summary>
    static MatchHudTests() => AssetUtility.InitializeAsync().GetAwaiter().GetResult();

    /// <summary>
    /// The peer's world is entered only while read runs, so Instance lookups inside it resolve for
    /// that peer. A lazy query must be turned into a list or value inside the delegate, or it would
    /// run after the world has been left.
    /// </summary>
    private static T In<T>(NetworkManager peer, Func<T> read)
    {
        using var scope = peer.World.Enter();
        return read();
    }

    /// <summary>
    /// Single also makes the test fail if a world holds no HUD or more than one.
    /// </summary>
    private static UIManager Hud(NetworkManager peer) => In(peer, () => peer.World.FindObjectsOfType<UIManager>().Single());

    [Fact]
    public void Each_peers_hud_follows_its_own_plane_and_marks_the_enemy_in_front_of_it_in_the_enemys_team_colour()
    {
        using var match = new OnlineMatch();
        match.StartMap();
        var client = match.Client;
        var mine = OnlineMatch.PlaneOf(client, client.LocalClientId);
        var hostPlane = OnlineMatch.PlaneOf(match.Host, NetworkManager.ServerClientId);
        // The player controllers bind their HUDs as their set-up calls arrive.
        match.StepUntil(() => match.Peers.All(p =>
        {
            var hud = Hud(p);
            return In(p, () => hud.PlayerHealth is not null && hud.matchTargets?.ActivePlanes.Count == 2);
        }), 1000);

        foreach (var peer in match.Peers)
        {
            // Taken from the peer's own world, because the checks below compare by reference and
            // another peer's copy of the same plane would not match.
            var own = OnlineMatch.PlaneOf(peer, peer.LocalClientId);
            var hud = Hud(peer);
            var radar = In(peer, () => hud.GetComponent<RadarSystem>()!);
            Assert.Same(own.HealthComponent, Assert.IsType<NetworkHudTarget>(hud.PlayerHealth).Health);
            Assert.Same(own.Transform, radar.Player);
            Assert.True(radar.Enabled);
            Assert.Equal(own.ControllerTeam.Value, radar.LocalTeam);
            Assert.Equal(2, hud.matchTargets!.ActivePlanes.Count);
        }
        // The team manager's record gave the players their teams, and each plane joined its owner's team.
        Assert.Equal((Team.Red, Team.Blue), (hostPlane.ControllerTeam.Value, mine.ControllerTeam.Value));
        var members = In(match.Host, () => TeamManager.Instance!.teamDataList.ToDictionary(d => d.team, d => d.teamMembers.ToList()));
        // Team members are listed by the network object id of their plane, not by client id.
        Assert.Equal([hostPlane.NetworkObjectId], members[Team.Red]);
        Assert.Equal([In(match.Host, () => OnlineMatch.PlaneOf(match.Host, client.LocalClientId).NetworkObjectId)], members[Team.Blue]);

        // The host flies its plane 80 m ahead of the client's: the client's HUD marks it, in red, with full bars.
        Vector3 at = default, ahead = default;
        Quaternion facing = default;
        // Read in the client's world, as the client flies this plane and has its latest position
        // and heading.
        OnlineMatch.In(client, () => (at, ahead, facing) = (mine.Transform.Position, mine.Transform.Forward, mine.Transform.Rotation));
        // The host moves its own plane. The lead adds a tenth of a second of the client's flight,
        // for the way it covers meanwhile: at a speed of 100 that is 80 + 10 = 90 m. With the same
        // rotation both planes fly the same way, so the enemy stays in front.
        OnlineMatch.In(match.Host, () => hostPlane.NetworkTransform!.Teleport(at + ahead * (80f + mine.currentSpeed * 0.1f), facing, hostPlane.Transform.LocalScale));
        // The client's copy of the host's plane; the client's markers refer to this copy's health
        // component, not to the one on the host.
        var seen = OnlineMatch.PlaneOf(client, NetworkManager.ServerClientId);
        var ui = Hud(client);
        match.StepUntil(() => In(client, () => ui.ActiveDamageableMarkers.Keys.OfType<NetworkHudTarget>().Any(t => t.Health == seen.HealthComponent)), 300,
            () => $"markers: {ui.ActiveDamageableMarkers.Count}");
        var marker = In(client, () => ui.ActiveDamageableMarkers.Single(m => ((NetworkHudTarget)m.Key).Health == seen.HealthComponent).Value);
        In(client, () =>
        {
            Assert.Equal(TeamUtility.GetTeamColor(Team.Red), marker.nameText!.Color);
            Assert.EndsWith("m", marker.distanceText!.Content);
            return 0;
        });
        // The enemy may be drawn as a plane or as an arrow, so either kind of blip is enough.
        var radarCounts = In(client, () => ui.GetComponent<RadarSystem>()!.ActiveCounts);
        Assert.True(radarCounts.planes + radarCounts.arrows >= 1, $"no radar blip for the enemy: {radarCounts}");
    }

    [Fact]
    public void Each_peers_own_gun_starts_with_a_magazine_loaded_from_its_starting_cargo_and_the_panel_reads_it()
    {
        // The gun was selected before its rounds went in, so every plane flew out with an empty magazine ("0 / 120").
        using var match = new OnlineMatch();
        match.StartMap();
        match.StepUntil(() => match.Peers.All(p => In(p, () => OnlineMatch.PlaneOf(p, p.LocalClientId).WeaponHandler?.GetSelectedWeapon() is not null)), 300);
        // A gun can be selected before its magazine is filled and the panel has read it, so a few
        // more frames run before the check.
        match.Step(10);
        foreach (var peer in match.Peers)
            In(peer, () =>
            {
                var plane = OnlineMatch.PlaneOf(peer, peer.LocalClientId);
                var gun = plane.WeaponHandler!.GetSelectedWeapon()!;
                // Counts the rounds still in the cargo; they must cover at least one more full
                // magazine.
                var stored = plane.StorageHandler!.GetAmmoInStorageCount(gun.ammoClass);
                Assert.True(stored >= gun.maxAmmoInMag, $"Peer {peer.LocalClientId}: {stored} rounds stored");
                Assert.Equal(gun.maxAmmoInMag, gun.ammoInCurrentMagCount);
                var panel = Hud(peer).GetComponent<PlaneStorageUI>()!;
                Assert.Equal(gun.maxAmmoInMag.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.weaponAmmoInMagText!.Content);
                return 0;
            });
    }

    [Fact]
    public void A_kill_by_the_client_scores_for_its_team_with_the_same_coloured_feed_line_on_both_peers_and_the_storage_panel_shows_its_cargo()
    {
        using var match = new OnlineMatch();
        match.StartMap();
        var client = match.Client;
        // Shooter and victim are both the host's copies, because the damage is applied in the
        // host's world and the shooter is passed along with it.
        var shooterOnHost = OnlineMatch.PlaneOf(match.Host, client.LocalClientId);
        var victim = OnlineMatch.PlaneOf(match.Host, NetworkManager.ServerClientId);
        match.StepUntil(() => In(client, () => OnlineMatch.PlaneOf(client, client.LocalClientId).WeaponHandler?.GetSelectedWeapon() is not null), 300);
        match.Step(40);

        // The client's panel: the selected gun and the packs of its rounds in the cargo.
        var storage = In(client, () => Hud(client).GetComponent<PlaneStorageUI>()!);
        var stored = In(client, () => OnlineMatch.PlaneOf(client, client.LocalClientId).StorageHandler!.GetAmmoInStorageCount(AmmoClass.LowCaliber));
        Assert.True(stored > 0);
        Assert.Equal("LC-S3", In(client, () => storage.SelectedWeapon?.weaponData?.modelName));
        Assert.Equal(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), In(client, () => storage.weaponAmmoInHoldText!.Content));
        // Pooled cells may be switched off, so only the active ones count as shown; there must be
        // at least one for each starting pack.
        Assert.True(In(client, () => storage.ItemPool.Count(c => c.SceneObject.ActiveSelf)) >= SpawnManager.StartingPacks);

        // The server applies the client's hits until the host's plane dies.
        OnlineMatch.In(match.Host, () => victim.HealthComponent!.ModifyHealth(HealthModificationType.Damage, 10000, shooterOnHost, "LC-S3"));
        // Waits for the score and the feed on both peers, since each reaches the client only after
        // the host has dealt with the kill.
        match.StepUntil(() => match.Peers.All(p => In(p, () => TeamManager.Instance!.Find(Team.Blue)!.teamScore.Value == 1 && MessageFeedManager.Instance!.RecentLines.Count > 0)), 300);
        foreach (var peer in match.Peers)
        {
            Assert.Equal(0, In(peer, () => TeamManager.Instance!.Find(Team.Red)!.teamScore.Value));
            // Single makes sure that one kill gives one line and not two.
            var line = In(peer, () => MessageFeedManager.Instance!.RecentLines.Single());
            Assert.Contains(Hex(TeamUtility.GetTeamColor(Team.Blue)), line);
            Assert.Contains(Hex(TeamUtility.GetTeamColor(Team.Red)), line);
        }
        Assert.Equal(In(match.Host, () => MessageFeedManager.Instance!.RecentLines.Single()), In(client, () => MessageFeedManager.Instance!.RecentLines.Single()));
    }

    [Fact]
    public void The_players_trigger_fires_its_guns_which_reload_from_the_cargo_the_server_counts()
    {
        using var match = new OnlineMatch();
        var client = match.Client;
        // The lobby had an input manager of its own; the map's load destroys it with the lobby.
        In(client, () => client.World.CreateObject("Lobby Input Manager").AddComponent<Skylane.Game.Flight.InputManager>());
        match.StartMap();
        var mine = OnlineMatch.PlaneOf(client, client.LocalClientId);
        var onHost = OnlineMatch.PlaneOf(match.Host, client.LocalClientId);
        match.StepUntil(() => In(client, () => mine.WeaponHandler?.GetSelectedWeapon() is not null), 300);
        // The host's count before the trigger is pulled, as the baseline for the reload.
        var stored = In(match.Host, () => onHost.StorageHandler!.GetAmmoInStorageCount(AmmoClass.LowCaliber));
        // The gamepad is added to the client's own input system, so that the shots come from the
        // player's input and not from a direct call to the guns.
        var pad = In(client, () => Engine.Input.InputSystem.Of(client.World).AddGamepad("Trigger finger"));
        pad.SetRightTrigger(1f);
        match.StepUntil(() => In(client, () => mine.WeaponHandler!.IsFiringWeapon()), 100, () => "the trigger did not start the guns");
        // Firing alone is not enough: the count read here is the host's cargo, so it must fall
        // below the baseline before the reload is taken as booked on the server. The message shows
        // the client's magazine if that does not happen.
        match.StepUntil(() => In(match.Host, () => onHost.StorageHandler!.GetAmmoInStorageCount(AmmoClass.LowCaliber)) < stored, 300,
            () => $"mag {In(client, () => mine.WeaponHandler!.GetSelectedWeapon()!.ammoInCurrentMagCount)}");
        pad.SetRightTrigger(0f);
        match.StepUntil(() => In(client, () => !mine.WeaponHandler!.IsFiringWeapon()), 100, () => "letting go did not stop the guns");
    }

    private static string Hex(Engine.Maths.Color c) => "#" + FeedMessage.ToHex(c);
}
