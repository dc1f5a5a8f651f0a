/*
 * Runs a loopback match between a host and a client and checks how the server fills a map:
 * lifelines, bots, player planes and the loadout each plane flies. The static constructor
 * registers three variants of the proving grounds, and a test picks one by passing its name to
 * StartMap. The instance constructor loads the assets and opens a new match for the test, which
 * Dispose closes. A test that depends on player, bot or lifeline counts calls ChooseSettings on
 * the host before StartMap. State that belongs to a peer's world is read through In, which enters
 * that world while the read runs.
 */
using System.Collections.Concurrent;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Scenes;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;

namespace Skylane.Game.Tests.Online;

/// <summary>The match's spawn over loopback: lifelines team by team, bots before players, loadouts and the round's start.</summary>
public sealed class MatchSpawnTests : IDisposable
{
    /// <summary>The map with its round's start recorded per world.</summary>
    public const string RecordedMap = "Proving Grounds Round Recorded";

    /// <summary>The map with the teams' scoring objects, as the match's HUD places them.</summary>
    public const string MapWithTeams = "Proving Grounds With Teams";

    /// <summary>The map whose server knows what each player owns and holds the host's filled pick.</summary>
    public const string MapWithOwnership = "Proving Grounds With Ownership";

    /// <summary>
    /// Keyed by world because the registered scene builder is shared by the whole class, while
    /// every match has worlds of its own. A test looks up the host's world and so can't read the
    /// countdown of another match.
    /// </summary>
    private static readonly ConcurrentDictionary<World, int> RoundStarts = new();

    private readonly OnlineMatch match;

    /// <summary>
    /// Runs once, before the first instance is made or the first static method is called. Reading
    /// one of the map name constants does not trigger it, since constants are copied in at compile
    /// time.
    /// </summary>
    static MatchSpawnTests()
    {
        var loader = new ContentLoader(ContentRoot.Find()!);
        SceneCatalog.Register(RecordedMap, w =>
        {
            // The scene has to be built first: the spawner is looked for among the world's root
            // objects, and First throws if none of them carries one.
            ProvingGroundsScene.Build(w, loader);
            // The map's components wake when its construction ends, so the spawner is found on its object.
            var spawner = w.RootObjects.Select(o => o.GetComponent<SpawnManager>()).First(s => s is not null)!;
            // Recorded on the way to the match clock's own start, so the round still runs.
            var start = spawner.startRound;
            // The handler already set is kept in start and called from the new one, so recording
            // adds to the round's start instead of replacing it. With no earlier handler only the
            // record is made.
            spawner.startRound = seconds =>
            {
                // Stored before the handler is called, and through the indexer, so a second start
                // in the same world overwrites the first instead of throwing.
                RoundStarts[w] = seconds;
                start?.Invoke(seconds);
            };
        });
        SceneCatalog.Register(MapWithOwnership, w =>
        {
            ProvingGroundsScene.Build(w, loader);
            var spawner = w.RootObjects.Select(o => o.GetComponent<SpawnManager>()).First(s => s is not null)!;
            // The host owns both planes and everybody else only VXN-09. A client that picks SRX-3
            // on this map therefore picks a plane outside its list.
            spawner.ownedPlanesOf = id => id == NetworkManager.ServerClientId ? ["VXN-09", "BRN-77"] : ["VXN-09"];
            // Only the server's own id has a filled pick. For any other id the answer is null.
            spawner.chosenLoadoutOf = id => id == NetworkManager.ServerClientId ? new LoadoutData("BRN-77", "", "", "", "", "HC-L1") : null;
        });
        SceneCatalog.Register(MapWithTeams, w =>
        {
            ProvingGroundsScene.Build(w, loader);
            MatchScoreObjects.Build(w, null);
        });
    }

    public MatchSpawnTests()
    {
        // A constructor can't await, so it blocks until the assets are loaded. This comes before
        // the match because the spawn takes its bot profiles and weapons from them.
        AssetUtility.InitializeAsync().GetAwaiter().GetResult();
        match = new OnlineMatch();
    }

    public void Dispose() => match.Dispose();

    /// <summary>Gives the host the settings the match-settings screen would have chosen.</summary>
    internal static void ChooseSettings(NetworkManager host, int maxPlayers, int maxBots, int lifelinesPerTeam) => OnlineMatch.In(host, () =>
    {
        // The settings are chosen before StartMap loads the map, so their object is marked to be
        // kept across that load.
        var o = new SceneObject("Online") { KeepAcrossLoads = true };
        // Start-up is switched off so the settings are applied directly. With teams fixed at 2, a
        // map ends up with twice lifelinesPerTeam lifelines: 3 gives the 6 and 2 gives the 4 that
        // the tests wait for.
        o.AddComponent<MultiplayerManager>(m => m.runStartUp = false).ApplyMatchSettings(new MatchSettings
        {
            maxPlayers = maxPlayers, maxBots = maxBots, selectedMap = ProvingGroundsScene.ShatteredHeartName, minPlayerLevel = 1, maxPlayerLevel = 50,
            gameMode = GameMode.Dominion, lifelinesPerTeam = lifelinesPerTeam, teams = 2, scoreLimit = 30, timeLimit = 10,
        });
    });

    /// <summary>
    /// The expected count is the smallest of the bots allowed, the free places and the profiles,
    /// and not below zero. Row two asks for 10 bots with 8 - 4 = 4 places free and gets 4. Row four
    /// has 9 players in 8 places, so -1 free becomes 0. Row five has 7 places and asks for 3, but 2
    /// profiles leave 2.
    /// </summary>
    [Theory]
    [InlineData(4, 8, 3, 8, 3)]
    [InlineData(4, 8, 10, 8, 4)]
    [InlineData(8, 8, 3, 8, 0)]
    [InlineData(9, 8, 3, 8, 0)]
    [InlineData(1, 8, 3, 2, 2)]
    public void Bots_fill_the_free_places_up_to_the_most_bots_and_no_more_than_there_are_profiles(int players, int maxPlayers, int maxBots, int profiles, int expected)
    {
        using var log = Log.Capture();
        Assert.Equal(expected, SpawnManager.BotCount(maxPlayers, maxBots, players, profiles));
        var clamped = $"Requested {Math.Min(maxBots, maxPlayers - players)} bots but only {profiles} bot presets are available. Clamping bot spawns to available presets.";
        // The warning is expected only when the profiles are the limit: 2 < 3 in the last row.
        // With 9 players in 8 places the wanted number is -1, and 0 < -1 is false, so no warning
        // may appear.
        Assert.Equal(expected < Math.Min(maxBots, maxPlayers - players), log.Contains(clamped));
    }

    [Fact]
    public void Lifelines_come_team_by_team_then_bots_then_players_and_the_round_starts_with_its_countdown()
    {
        // Two teams of three lifelines give the 6 waited for below. Two bots and the two connected
        // players fill the four places.
        ChooseSettings(match.Host, maxPlayers: 4, maxBots: 2, lifelinesPerTeam: 3);
        match.StartMap(RecordedMap, bots: 2);
        match.StepUntil(() => match.Peers.All(p => Lifelines(p).Count == 6), state: () => string.Join(", ", match.Peers.Select(p => Lifelines(p).Count)));
        // The team manager keeps two of the map's four teams, drawn at random.
        var teams = In(match.Host, () => TeamManager.Instance!.teamDataList.Select(d => d.team).ToList());
        Assert.Equal(2, teams.Count);
        // Builds the expected names from the teams actually drawn, such as "Red Lifeline A",
        // because the draw differs from run to run.
        var names = teams.SelectMany(t => new[] { "A", "B", "C" }.Select(letter => $"{t} Lifeline {letter}")).ToList();
        foreach (var peer in match.Peers)
        {
            var lifelines = Lifelines(peer);
            // Both sides are sorted, so this compares the set of names on each peer and not the
            // order in which they arrived.
            Assert.Equal(names.Order(), lifelines.Select(l => l.Name).Order());
            // The first word of a lifeline's name is the name of its team, so "Red Lifeline A"
            // must belong to Team.Red.
            Assert.All(lifelines, l => Assert.Equal(Enum.Parse<Team>(l.Name.Split(' ')[0]), l.EntityTeam));
            Assert.All(lifelines, l => Assert.True(l.IsStanding, $"{l.Name} not set up on {peer.LocalClientId}"));
        }

        var host = OnlineMatch.Planes(match.Host);
        // The host's list is compared in order: both bots come first, then the two players. The
        // Take(2) checks below rely on it.
        Assert.Equal([true, true, false, false], host.Select(c => c.IsBot.Value));
        var spawner = In(match.Host, () => SpawnManager.Instance!);
        Assert.Equal(2, spawner.SpawnedBotNames.Distinct().Count());
        Assert.All(host.Take(2), bot => Assert.Contains(bot.Name, spawner.SpawnedBotNames));
        Assert.All(host.Take(2), bot => Assert.NotEqual(Team.Undefined, bot.ControllerTeam.Value));
        // The client knows each bot by its profile's name too.
        match.StepUntil(() => OnlineMatch.Planes(match.Client).Where(c => c.IsBot.Value).Select(c => c.Name).Order().SequenceEqual(spawner.SpawnedBotNames.Order()));
        Assert.Equal(SpawnManager.StartCountdown, RoundStarts[match.Host.World]);

        // A second registration of a plane keeps its one entry.
        OnlineMatch.In(match.Host, () => spawner.RegisterController(host[0]));
        // Two bots and two players, still four after host[0] has been registered again.
        Assert.Equal(4, OnlineMatch.Planes(match.Host).Count);
    }

    [Fact]
    public void With_a_team_manager_each_team_in_play_lists_its_own_lifelines_and_bots_and_players_join_its_teams()
    {
        // One bot and the two connected players take the three places, and 2 teams with 2
        // lifelines each make the 4 standing lifelines waited for.
        ChooseSettings(match.Host, maxPlayers: 3, maxBots: 1, lifelinesPerTeam: 2);
        match.StartMap(MapWithTeams, bots: 1);
        match.StepUntil(() => match.Peers.All(p => Lifelines(p).Count(l => l.IsStanding) == 4));
        var teams = In(match.Host, () => TeamManager.Instance!.teamDataList.ToList());
        Assert.Equal(2, teams.Count);
        foreach (var data in teams)
        {
            // The list holds network object ids, not components. An id names the same object on
            // every peer, so the host's list can be compared with the client's and looked up in
            // either peer's SpawnedObjects.
            var ids = data.teamLifelines.ToList();
            Assert.Equal(2, ids.Count);
            // This comparison keeps the order: index 0 must be the team's first lifeline and index
            // 1 its second.
            Assert.Equal([SpawnManager.LifelineName(data.team, 0), SpawnManager.LifelineName(data.team, 1)],
                ids.Select(id => In(match.Host, () => match.Host.SpawnedObjects[id].Name)));
            // Every peer holds the team's list and sees those lifelines in the team's colours.
            var onClient = In(match.Client, () => TeamManager.Instance!.Find(data.team)!.teamLifelines.ToList());
            Assert.Equal(ids, onClient);
            Assert.All(ids, id => Assert.Equal(data.team, In(match.Client, () => match.Client.SpawnedObjects[id].GetComponent<Lifeline>()!.EntityTeam)));
        }
        var planes = OnlineMatch.Planes(match.Host);
        var bot = planes.Single(c => c.IsBot.Value);
        // Membership is checked from both sides: the team the bot names as its own must also list
        // the bot's network object id.
        Assert.Contains(bot.NetworkObjectId, teams.Single(d => d.team == bot.ControllerTeam.Value).teamMembers.ToList());
        foreach (var player in planes.Where(c => !c.IsBot.Value))
            Assert.Equal(In(match.Host, () => TeamManager.Instance!.GetTeamByOwnerID(player.OwnerClientId)), player.ControllerTeam.Value);
        // The bot filled the team with fewer players: one player in each of the two teams, so either, but never unassigned.
        Assert.Contains(bot.ControllerTeam.Value, teams.Select(d => d.team));
    }

    [Fact]
    public void Each_bot_comes_from_its_own_profile_and_a_bot_without_a_profile_left_is_skipped_with_a_warning()
    {
        // With no bots allowed, the map's own spawn uses up no profile and the test can set the
        // list of unused ones itself.
        ChooseSettings(match.Host, maxPlayers: 2, maxBots: 0, lifelinesPerTeam: 1);
        match.StartMap(RecordedMap);
        // Captured after the map has started, so the warning found below comes from the spawns
        // requested here.
        using var log = Log.Capture();
        var spawned = In(match.Host, () =>
        {
            var spawner = SpawnManager.Instance!;
            // Leaves exactly two unused profiles for three requests: the first two each use one
            // up, and the third finds none and returns null.
            spawner.unusedBotDataList.Clear();
            spawner.unusedBotDataList.AddRange(AssetUtility.botDataList.Take(2));
            return Enumerable.Range(0, 3).Select(_ => spawner.SpawnEntity(NetworkManager.ServerClientId, isBot: true)).ToList();
        });
        Assert.Null(spawned[2]);
        Assert.True(log.Contains("No available bot presets to spawn. Skipping bot spawn."));
        // Sorted on both sides, because which of the two profiles is used first doesn't matter,
        // only that each is used once.
        Assert.Equal(AssetUtility.botDataList.Take(2).Select(b => b.botName).Order(), spawned.Take(2).Select(c => c!.PlaneName.Value.Value).Order());
    }

    /// <summary>
    /// A valid plane without weapons keeps the plane and gets the default weapon LC-S3. An unknown
    /// plane or an unknown weapon makes the whole pick invalid, so VXN-09 flies with LC-S3 even
    /// where the other half was good.
    /// </summary>
    [Theory]
    [InlineData("SRX-3", "MC-R7,RK-M5", "SRX-3", "MC-R7,RK-M5")]
    [InlineData("SRX-3", "", "SRX-3", "LC-S3")]
    [InlineData("Forged Jet", "MC-R7", "VXN-09", "LC-S3")]
    [InlineData("SRX-3", "Death Ray", "VXN-09", "LC-S3")]
    public void A_players_plane_flies_its_valid_loadouts_weapons_and_an_invalid_pick_flies_the_default(string plane, string weapons, string flown, string carried)
    {
        var client = match.Client;
        // The client writes its own player data. Empty entries are removed when splitting, so ""
        // becomes a pick with no weapons and not one with a single nameless weapon.
        OnlineMatch.In(client, () => client.GetPlayerObject(client.LocalClientId)!.GetComponent<PlayerNetworkData>()!.SelectedLoadout.Value =
            new LoadoutData(plane, "", "", "", "", weapons.Split(',', StringSplitOptions.RemoveEmptyEntries)));
        // The host spawns the planes, so the map may start only once the pick has reached it.
        // Otherwise the plane could be made from the earlier loadout.
        match.StepUntil(() => In(match.Host, () => match.Host.GetPlayerObject(client.LocalClientId)!.GetComponent<PlayerNetworkData>()!.SelectedLoadout.Value.planeModel.Value) == plane);
        match.StartMap();
        foreach (var peer in match.Peers)
        {
            var mine = OnlineMatch.PlaneOf(peer, client.LocalClientId);
            Assert.Equal(flown, mine.Loadout.Value.planeModel.Value);
            // The weapon list is polled on each peer, since it may arrive some steps after the
            // plane itself.
            match.StepUntil(() => In(peer, () => string.Join(',', mine.WeaponHandler!.syncedWeaponModels.Select(w => w.Value))) == carried,
                state: () => In(peer, () => string.Join(',', mine.WeaponHandler!.syncedWeaponModels.Select(w => w.Value))));
        }
    }

    [Fact]
    public void The_server_flies_its_own_filled_pick_and_refuses_a_plane_the_player_does_not_own()
    {
        var client = match.Client;
        OnlineMatch.In(client, () => client.GetPlayerObject(client.LocalClientId)!.GetComponent<PlayerNetworkData>()!.SelectedLoadout.Value =
            new LoadoutData("SRX-3", "", "", "", "", "MC-R7"));
        match.StepUntil(() => In(match.Host, () => match.Host.GetPlayerObject(client.LocalClientId)!.GetComponent<PlayerNetworkData>()!.SelectedLoadout.Value.planeModel.Value) == "SRX-3");
        match.StartMap(MapWithOwnership);
        foreach (var peer in match.Peers)
        {
            // The test selects nothing for the host, so BRN-77 can only come from the map's filled
            // pick.
            Assert.Equal("BRN-77", OnlineMatch.PlaneOf(peer, NetworkManager.ServerClientId).Loadout.Value.planeModel.Value);
            // SRX-3 is a valid plane, as the theory above shows, but the client doesn't own it
            // here. The whole loadout falls back to the default, weapons included.
            Assert.Equal(LoadoutValidation.DefaultLoadout(), OnlineMatch.PlaneOf(peer, client.LocalClientId).Loadout.Value);
        }
    }

    /// <summary>
    /// Gives an empty list while the peer's world has no spawn manager, so a wait can poll it
    /// before the map is there. Lifelines that no longer exist are left out.
    /// </summary>
    internal static List<Lifeline> Lifelines(NetworkManager peer) => In(peer, () => SpawnManager.Instance?.activeLifelines.Where(Component.Exists).ToList() ?? []);

    /// <summary>
    /// The world is left as soon as read returns. Callers that build a sequence must finish it
    /// inside with ToList, or it would be evaluated outside the world.
    /// </summary>
    internal static T In<T>(NetworkManager peer, Func<T> read)
    {
        using var scope = peer.World.Enter();
        return read();
    }
}
