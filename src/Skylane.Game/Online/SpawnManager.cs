using Skylane.Engine.Maths;
using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// The server's spawner of an online match and every peer's registry of its planes and lifelines. Its routine
/// <see cref="SpawnLifelinesForAllTeams"/> fills the missile pools, spawns each team's lifelines, then the bots, then
/// one plane per player, and starts the round's countdown; every peer then registers each plane, names it after
/// its owner's request, and initialises it. While <see cref="spawnPlayersOnLoad"/> is set the routine runs once
/// every peer has loaded the map, and a player who loads or joins later gets a plane at once.
/// </summary>
public sealed partial class SpawnManager : NetworkBehaviour, ISpawnPositions
{
    public GameEvent? RoundStateEvent;
    public GameEvent? UpdateFilterEvent;
    public GameEvent? BoostTransitionEvent;
    public LayerMask DestructibleLayerMask;
    public LayerMask ObstacleLayerMask;
    public LayerMask LocalPlayerMask;

    /// <summary>The networked lifeline (<see cref="LifelineTemplate"/>), registered with the network manager.</summary>
    public Template? lifelinePrefab;

    public readonly List<Controller> activeControllers = new();
    public readonly List<Lifeline> activeLifelines = new();

    /// <summary>The bot profiles not yet flown in this match; each is used at most once.</summary>
    public readonly List<BotData> unusedBotDataList = new();

    /// <summary>Each team's spawn area, where its planes start and respawn while it has no standing lifeline.</summary>
    public readonly Dictionary<Team, Renderer> teamSpawnAreas = new();

    /// <summary>The networked plane templates by name (<see cref="NetworkedPlanes.TemplateName"/>); each is also a network template.</summary>
    public readonly Dictionary<string, Template> planeTemplates = new();

    /// <summary>The team a player's plane joins; until teams are assigned, players alternate between Red and Blue in connection order.</summary>
    public Func<ulong, Team>? teamOfClient;

    /// <summary>The loadout a player without a chosen one flies.</summary>
    public LoadoutData defaultLoadout = new("VXN-09", "", "", "", "", "LC-S3");

    /// <summary>Packs of each of its weapons' rounds a plane starts with in its cargo.</summary>
    public const int StartingPacks = 3;

    /// <summary>Seconds of the start countdown the spawn hands to the match clock.</summary>
    public const int StartCountdown = 15;

    /// <summary>Lifelines each team gets in a map reached without chosen match settings (which then has no bots).</summary>
    public const int LifelinesWithoutSettings = 1;

    /// <summary>Longest wait, seconds, for the team manager to settle its teams before lifelines are spawned with the teams it has.</summary>
    public const float TeamListWait = 10f;

    /// <summary>
    /// Whether the spawn runs as the map loads: once every connected peer has loaded it, and a player who loads or
    /// joins afterwards gets a plane at once. The match flow clears it and runs <see cref="SpawnLifelinesForAllTeams"/>
    /// itself at the end of the loadout phase.
    /// </summary>
    public bool spawnPlayersOnLoad = true;

    /// <summary>Starts the match clock's round with its countdown in seconds (the clock beside the spawner sets it).</summary>
    public Action<int>? startRound;

    /// <summary>
    /// The planes a player owns, when the server knows them; otherwise a pick is checked against the catalogue (a
    /// player's owned list lives on its own device).
    /// </summary>
    public Func<ulong, IEnumerable<string>>? ownedPlanesOf;

    /// <summary>
    /// The server's own record of a player's pick (the loadout phase's fill), when it holds one; otherwise the
    /// player's replicated choice. Either is checked before it is flown.
    /// </summary>
    public Func<ulong, LoadoutData?>? chosenLoadoutOf;

    /// <summary>The spawn's progress: the lifelines are up, and the planes of the routine have been spawned.</summary>
    public bool LifelinesSpawned { get; private set; }

    public bool PlanesSpawned { get; private set; }

    /// <summary>The names of the bots this match spawned, in spawn order.</summary>
    public List<string> SpawnedBotNames { get; } = new();

    private readonly HashSet<ulong> spawnedFor = new();
    private readonly HashSet<ulong> loadedClients = new();
    private bool spawnStarted;

    private static readonly NetworkRpc<SpawnManager, NetworkObjectReference> spawnedCallback =
        NetworkRpc.Client<SpawnManager, NetworkObjectReference>("SendSpawnedPlayerCallbackClientRpc", static (self, plane, _) => self.ResolveSpawnedPlayerCallback(plane));

    private static readonly NetworkRpc<SpawnManager, (NetworkObjectReference, FixedString32)> nameRequest =
        NetworkRpc.Server<SpawnManager, (NetworkObjectReference, FixedString32)>("RequestControllerNameChangeServerRpc",
            static (self, a, rpc) => self.ChangeNameOnServer(a.Item1, a.Item2, rpc.SenderClientId), requireOwnership: false);

    private static readonly NetworkRpc<SpawnManager, (NetworkObjectReference, FixedString32)> nameChange =
        NetworkRpc.Client<SpawnManager, (NetworkObjectReference, FixedString32)>("ReceiveControllerNameChangeClientRpc",
            static (self, a, _) => { if (self.Resolve(a.Item1) is { } c && !a.Item2.IsEmpty) c.SceneObject.Name = a.Item2.Value; });

    private static readonly NetworkRpc<SpawnManager, NetworkObjectReference> initialize =
        NetworkRpc.Client<SpawnManager, NetworkObjectReference>("InitializeControllerClientRpc", static (self, plane, _) => self.Resolve(plane)?.Initialize());

    /// <summary>This world's live spawner, or null.</summary>
    public static SpawnManager? Instance => Singleton<SpawnManager>.Live;

    protected override void Awake()
    {
        if (!SceneObject.World.Instances.TryRegister(this)) Destroy();
    }

    protected override void OnDestroy() => SceneObject.World.Instances.Release(this);

    protected override void OnNetworkSpawn()
    {
        // Every peer lists the lifelines of its own world as they finish their set-up there.
        Lifeline.SetUpFinished += ListLifeline;
        if (!IsServer || NetworkManager is not { } net) return;
        net.SceneManager.OnLoadComplete += PlayerLoaded;
        net.OnClientConnectedCallback += PlayerJoined;
        net.OnClientDisconnectCallback += PlayerLeft;
    }

    protected override void OnNetworkDespawn()
    {
        Lifeline.SetUpFinished -= ListLifeline;
        if (NetworkManager is not { } net) return;
        net.SceneManager.OnLoadComplete -= PlayerLoaded;
        net.OnClientConnectedCallback -= PlayerJoined;
        net.OnClientDisconnectCallback -= PlayerLeft;
    }

    private void ListLifeline(Lifeline lifeline)
    {
        if (lifeline.SceneObject.World == SceneObject.World && !activeLifelines.Contains(lifeline)) activeLifelines.Add(lifeline);
    }

    // A player who joins while the map runs is synchronised into it and flies at once.
    private void PlayerJoined(ulong clientId)
    {
        if (NetworkManager is { SceneManager.IsLoading: false }) PlayerLoaded(clientId, "", LoadSceneMode.Single);
    }

    private void PlayerLoaded(ulong clientId, string scene, LoadSceneMode mode)
    {
        if (!spawnPlayersOnLoad) return;
        loadedClients.Add(clientId);
        if (PlanesSpawned) SpawnEntity(clientId, isBot: false);
        else TryStartOnLoad();
    }

    private void PlayerLeft(ulong clientId)
    {
        spawnedFor.Remove(clientId);
        loadedClients.Remove(clientId);
        // A peer that left while loading must not hold the others' match back.
        if (spawnPlayersOnLoad) TryStartOnLoad();
    }

    // Opens once, when every peer still connected has loaded the map.
    private void TryStartOnLoad()
    {
        if (spawnStarted || NetworkManager is not { } net) return;
        var connected = net.ConnectedClientsIds;
        if (connected.Count == 0 || !connected.All(loadedClients.Contains)) return;
        if (TeamManager.Instance is { } teams)
        {
            if (teams.CurrentMatchSettings.Value.IsNull) teams.SetMatchSettings();
            foreach (var id in connected) teams.AssignClientToTeam(id);
        }
        StartRoutine(SpawnLifelinesForAllTeams());
    }

    public void RegisterController(Controller controller)
    {
        if (!activeControllers.Contains(controller)) activeControllers.Add(controller);
    }

    public void UnregisterController(Controller controller) => activeControllers.Remove(controller);

    /// <summary>
    /// Server routine (resumed each frame): fills the missile pools, waits for the team manager's teams to settle,
    /// spawns each team's lifelines at sectioned points of its spawn area ("{0} Lifeline {1}": team and letter),
    /// lists them with their team and sets them up on every peer, then spawns every plane (<see cref="SpawnAllPlanes"/>).
    /// </summary>
    public IEnumerator SpawnLifelinesForAllTeams()
    {
        if (!IsServer || NetworkManager is not { } net || spawnStarted && LifelinesSpawned) yield break;
        spawnStarted = true;
        FillMissilePools();
        var settings = CurrentSettings;
        if (TeamManager.Instance is { } manager && !settings.IsNull)
        {
            var waited = 0f;
            while (manager.teamDataList.Count != settings.teams && waited < TeamListWait)
            {
                waited += Time.DeltaTime;
                yield return null;
            }
            if (manager.teamDataList.Count != settings.teams)
                Log.Warning($"[SpawnManager] The match asks for {settings.teams} teams but {manager.teamDataList.Count} are in play; spawning theirs.");
        }
        var perTeam = settings.IsNull ? LifelinesWithoutSettings : Math.Max(0, settings.lifelinesPerTeam);
        foreach (var (team, data, area) in TeamsInPlay())
        {
            if (perTeam == 0 || lifelinePrefab is null) break;
            if (area is null)
            {
                Log.Warning($"[SpawnManager] Team {team} has no spawn area; it gets no lifeline.");
                continue;
            }
            var poses = Abilities.SpawnUtility.GetSectionedLifelineSpawnPoints(area, lifelinePrefab, perTeam);
            for (var i = 0; i < poses.Count; i++)
            {
                var made = lifelinePrefab.Instantiate(poses[i].Position, poses[i].Rotation, world: SceneObject.World);
                var networkObject = made.GetComponent<NetworkObject>()
                    ?? throw new InvalidOperationException("Lifeline prefab does not have a network object!");
                networkObject.Spawn();
                do yield return null;
                while (!networkObject.IsSpawned || !net.SpawnedObjects.ContainsKey(networkObject.NetworkObjectId));
                if (made.GetComponent<NetworkTransform>() is null) throw new InvalidOperationException("Attach a Network Transform to Lifeline prefab!");
                if (made.GetComponent<Lifeline>() is not { } lifeline) throw new InvalidOperationException("Lifeline prefab does not have a Lifeline component!");
                var name = LifelineName(team, i);
                made.Name = name;
                data?.teamLifelines.Add(networkObject.NetworkObjectId);
                lifeline.team.Value = team;
                while (lifeline.team.Value == Team.Undefined) yield return null;
                yield return null;
                lifeline.InitializeLifelineClientRpc(name);
            }
        }
        LifelinesSpawned = true;
        SpawnAllPlanes();
    }

    /// <summary>The name of a team's lifeline <paramref name="index"/> (from 0): "Red Lifeline A", "Red Lifeline B", ...</summary>
    public static string LifelineName(Team team, int index) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} Lifeline {1}", team, (char)('A' + index));

    /// <summary>
    /// Server: fills the free places with bots, min(maxBots, maxPlayers − players) clamped to the bot profiles, then
    /// spawns one plane per connected player, and starts the round's countdown.
    /// </summary>
    public void SpawnAllPlanes()
    {
        if (!IsServer || NetworkManager is not { } net) return;
        var players = net.ConnectedClientsIds;
        var settings = CurrentSettings;
        unusedBotDataList.Clear();
        unusedBotDataList.AddRange(AssetUtility.botDataList.Where(b => b is not null && b.loadoutPresets.Count > 0));
        var bots = BotCount(settings.maxPlayers, settings.maxBots, players.Count, unusedBotDataList.Count);
        for (var i = 0; i < bots; i++) SpawnEntity(NetworkManager.ServerClientId, isBot: true);
        PlanesSpawned = true;
        foreach (var id in players)
            if (!spawnPlayersOnLoad || loadedClients.Contains(id)) SpawnEntity(id, isBot: false);
        startRound?.Invoke(StartCountdown);
    }

    /// <summary>
    /// Bots that fill a match: min(maxBots, maxPlayers − players), none when that is 0 or less; clamped, with a
    /// warning, to the profiles available.
    /// </summary>
    public static int BotCount(int maxPlayers, int maxBots, int players, int profiles)
    {
        var wanted = Math.Min(maxBots, maxPlayers - players);
        if (wanted <= 0) return 0;
        if (profiles >= wanted) return wanted;
        Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Requested {0} bots but only {1} bot presets are available. Clamping bot spawns to available presets.", wanted, profiles));
        return profiles;
    }

    /// <summary>
    /// Server: spawns a bot from an unused profile (one of its loadouts at random, owned by the server, in the team
    /// with the fewest members), or the player's plane from its chosen loadout, owned by that player, once per player.
    /// </summary>
    public Controller? SpawnEntity(ulong clientId, bool isBot)
    {
        if (!IsServer || NetworkManager is not { } net) return null;
        Controller? controller;
        if (isBot)
        {
            if (unusedBotDataList.Count == 0)
            {
                Log.Warning("No available bot presets to spawn. Skipping bot spawn.");
                return null;
            }
            var profile = unusedBotDataList[RandomSource.Shared.Range(0, unusedBotDataList.Count)];
            unusedBotDataList.Remove(profile);
            var preset = profile.loadoutPresets[RandomSource.Shared.Range(0, profile.loadoutPresets.Count)];
            controller = SpawnControllerFromLoadout(ResolveLoadout(preset, FlyablePlanes()), NetworkManager.ServerClientId, true, BotTeam(), profile.botName);
            if (controller is null) return null;
            TeamManager.Instance?.AssignBotToTeam(controller);
            SpawnedBotNames.Add(profile.botName);
        }
        else
        {
            if (!net.ConnectedClientsIds.Contains(clientId) || !spawnedFor.Add(clientId)) return null;
            var data = net.GetPlayerObject(clientId)?.GetComponent<PlayerNetworkData>();
            var pick = chosenLoadoutOf?.Invoke(clientId) ?? data?.SelectedLoadout.Value ?? LoadoutData.Null;
            var loadout = ResolveLoadout(pick, ownedPlanesOf?.Invoke(clientId) ?? OwnedPlanesOf(clientId));
            controller = SpawnControllerFromLoadout(loadout, clientId, isBot, PlayerTeam(clientId));
            if (controller is null)
            {
                spawnedFor.Remove(clientId);
                return null;
            }
            TeamManager.Instance?.AssignPlayerToExistingTeam(controller);
        }
        SendSpawnedPlayerCallbackClientRpc(controller.NetworkObjectReference);
        return controller;
    }

    /// <summary>
    /// The loadout a plane is spawned from: the pick when it names a plane in <paramref name="owned"/> that this map
    /// can spawn and only catalogue weapons and fitting mods; otherwise the default loadout.
    /// </summary>
    public LoadoutData ResolveLoadout(LoadoutData pick, IEnumerable<string> owned)
    {
        var flyable = owned.Where(p => planeTemplates.ContainsKey(NetworkedPlanes.TemplateName(p, false)) || planeTemplates.ContainsKey(NetworkedPlanes.TemplateName(p, true)));
        if (!pick.IsNull && LoadoutValidation.IsValid(pick, flyable)) return pick;
        if (!pick.IsNull) Log.Warning($"[SpawnManager] Loadout {pick} is not one this player may fly; spawning the default loadout.");
        var fallback = LoadoutValidation.DefaultLoadout();
        return fallback.IsNull ? defaultLoadout : fallback;
    }

    // Planes of the catalogue this map holds templates for.
    private IEnumerable<string> FlyablePlanes() => AssetUtility.planeDataMap.Keys;

    /// <summary>
    /// The planes <paramref name="clientId"/> may fly: for a client admitted to the hosted lobby those the service
    /// signed into its ticket, never what it says; for the host its own profile's. Without a lobby (a range scene on
    /// one device) every plane of the catalogue.
    /// </summary>
    public IEnumerable<string> OwnedPlanesOf(ulong clientId)
    {
        if (MultiplayerManager.Instance?.Admission is not { } admission) return FlyablePlanes();
        if (clientId == NetworkManager.ServerClientId)
            return ProfileManager.Instance is { OwnedPlanes.Count: > 0 } profile ? profile.OwnedPlanes : [PlayerDataUtility.DefaultPlane];
        return admission.ClaimsOf(clientId)?.OwnedPlanes ?? [];
    }

    /// <summary>The match settings the host chose; none when the map was reached without any.</summary>
    public static MatchSettings CurrentSettings =>
        MultiplayerManager.Instance?.MatchSettings is { IsNull: false } chosen ? chosen
        : TeamManager.Instance?.CurrentMatchSettings.Value ?? MatchSettings.Null;

    // The teams in play in the team manager's order with their spawn areas; without a team manager, the map's areas.
    private List<(Team Team, TeamData? Data, Renderer? Area)> TeamsInPlay()
    {
        if (TeamManager.Instance is { } manager && manager.teamDataList.Count > 0)
            return manager.teamDataList.Where(d => d is not null)
                .Select(d => (d.team, (TeamData?)d, d.teamSpawnArea ?? teamSpawnAreas.GetValueOrDefault(d.team))).ToList();
        // Without a team manager the map's first areas play: as many as the settings' teams, else two.
        var count = CurrentSettings is { IsNull: false, teams: > 0 } chosen ? chosen.teams : 2;
        return teamSpawnAreas.Take(count).Select(p => (p.Key, (TeamData?)null, (Renderer?)p.Value)).ToList();
    }

    // The team the team manager will put the bot in (fewest members, the first on a tie), written before the spawn
    // so the plane is placed with its team; without a team manager, the map's team with the fewest planes.
    private Team BotTeam()
    {
        if (TeamManager.Instance is { } manager && manager.teamDataList.Count > 0)
            return manager.teamDataList.Where(d => d is not null).MinBy(d => d.teamMembersCount)!.team;
        var teams = TeamsInPlay().Select(t => t.Team).ToList();
        return teams.Count == 0 ? Team.Undefined : teams.MinBy(t => activeControllers.Count(c => Component.Exists(c) && c.ControllerTeam.Value == t));
    }

    private Team PlayerTeam(ulong clientId)
    {
        if (TeamManager.Instance is { } manager && manager.GetTeamByOwnerID(clientId) is var held and not Team.Undefined) return held;
        return teamOfClient?.Invoke(clientId) ?? (NetworkManager!.ConnectedClientsIds.ToList().IndexOf(clientId) % 2 == 0 ? Team.Red : Team.Blue);
    }

    /// <summary>
    /// Server: builds the plane of the loadout's model with the controller of its kind, fits the loadout's mods,
    /// and spawns it owned by <paramref name="ownerClientId"/>; the kind, team and name are written before the
    /// spawn, so they travel in it. The plane carries the loadout's weapons ("LC-S3" when it names none) and
    /// some packs of their rounds.
    /// </summary>
    public Controller? SpawnControllerFromLoadout(LoadoutData loadout, ulong ownerClientId, bool isBot, Team team, string? name = null)
    {
        var model = loadout.planeModel.Value;
        if (!planeTemplates.TryGetValue(NetworkedPlanes.TemplateName(model, isBot), out var template))
        {
            Log.Error($"Plane model {model} not found in loaded planes!");
            return null;
        }
        var plane = template.Instantiate(world: SceneObject.World);
        var controller = plane.GetComponent<Controller>()!;
        if (controller is PlayerController player)
        {
            player.updateFilterColorEvent = UpdateFilterEvent;
            player.BoostTransitionEvent = BoostTransitionEvent;
        }
        controller.roundStateEvent = RoundStateEvent;
        controller.destructibleLayerMask = DestructibleLayerMask;
        controller.obstacleLayerMask = ObstacleLayerMask;
        controller.playerLayerMask = LocalPlayerMask;
        controller.Loadout.Value = loadout;
        controller.FitLoadout();
        controller.IsBot.Value = isBot;
        controller.ControllerTeam.Value = team;
        if (!string.IsNullOrEmpty(name))
        {
            // A replicated name, so every peer's feed and board show the bot's name, not the template's.
            controller.PlaneName.Value = new FixedString32(PlayerNames.Clean(name));
            plane.Name = controller.PlaneName.Value.Value;
        }
        plane.GetComponent<NetworkObject>()!.SpawnWithOwnership(ownerClientId);
        if (controller.WeaponHandler is { } weapons) ArmPlane(controller, weapons, loadout);
        return controller;
    }

    // The loadout's equipped weapons, or the default gun when it names none; each weapon's rounds start in the cargo.
    private static void ArmPlane(Controller controller, WeaponHandler weapons, LoadoutData loadout)
    {
        var names = loadout.equippedWeapons.Select(w => w.Value).Where(w => w.Length > 0).Distinct().ToList();
        if (names.Count == 0) names.Add(OfflinePlayerPlane.DefaultWeaponModel);
        var stocked = new HashSet<AmmoClass>();
        // The rounds go in before the guns: a gun selected as it is added loads its magazine from what the cargo holds then.
        foreach (var name in names)
        {
            if (AssetUtility.GetWeaponData(name) is not { } data || !stocked.Add(data.ammoClass)) continue;
            // The guns reload from the cargo, so a plane starts with some packs of rounds stored (those that fit).
            var pack = AssetUtility.GetPackForAmmoClass(data.ammoClass)?.ammoAmountInPack ?? 0;
            for (var i = 0; i < StartingPacks && pack > 0; i++) controller.StorageHandler?.UpdateAmmoInStorage(data.ammoClass, pack);
        }
        foreach (var name in names)
            if (AssetUtility.GetWeaponData(name) is { } data) weapons.AddWeapon(data);
    }

    public void SendSpawnedPlayerCallbackClientRpc(NetworkObjectReference entityObject) => spawnedCallback.Invoke(this, entityObject);

    public void RequestControllerNameChangeServerRpc(NetworkObjectReference entityObject, string newName) =>
        nameRequest.Invoke(this, (entityObject, new FixedString32(newName)));

    public void ReceiveControllerNameChangeClientRpc(NetworkObjectReference entityObject, FixedString32 newName) => nameChange.Invoke(this, (entityObject, newName));

    public void InitializeControllerClientRpc(NetworkObjectReference networkObjectReference) => initialize.Invoke(this, networkObjectReference);

    private void ResolveSpawnedPlayerCallback(NetworkObjectReference plane)
    {
        if (Resolve(plane) is not { } controller) return;
        RegisterController(controller);
        if (controller.IsOwner && !controller.IsBot.Value) RequestControllerNameChangeServerRpc(plane, MultiplayerManager.PlayerName);
        if (IsServer) InitializeControllerClientRpc(plane);
    }

    // Only the plane's owner names it: a peer renaming others' planes would forge the feed and scoreboards.
    private void ChangeNameOnServer(NetworkObjectReference plane, FixedString32 name, ulong sender)
    {
        if (Resolve(plane) is not { } controller) return;
        if (controller.OwnerClientId != sender || controller.IsBot.Value)
        {
            Log.Warning($"[SpawnManager] Client {sender} may not rename object {plane}.");
            return;
        }
        var text = new FixedString32(PlayerNames.Clean(name.Value));
        controller.PlaneName.Value = text;
        ReceiveControllerNameChangeClientRpc(plane, text);
    }

    /// <summary>A clear pose in the lifeline's dome.</summary>
    public bool TryGetLifelineSpawnPose(Lifeline lifeline, out Vector3 position, out Quaternion rotation)
    {
        (position, rotation) = (default, Quaternion.Identity);
        if (lifeline.GetComponentInChildren<Shield>(includeInactive: true) is null) return false;
        (position, rotation) = Abilities.SpawnUtility.GetSafeSpawnPointNearLifeline(lifeline.EntityTeam, SceneObject, lifeline, activeLifelines);
        return true;
    }

    /// <summary>A clear spot in the team's spawn area, facing as the area does.</summary>
    public bool TryGetTeamSpawnAreaPose(Team team, out Vector3 position, out Quaternion rotation)
    {
        (position, rotation) = (default, Quaternion.Identity);
        if (!teamSpawnAreas.TryGetValue(team, out var area) || !Component.Exists(area)) return false;
        position = Abilities.SpawnUtility.GetRandomPositionWithinRenderer(area, SceneObject);
        rotation = area.Transform.Rotation;
        return true;
    }

    private Controller? Resolve(NetworkObjectReference plane) =>
        plane.TryGet(out var o, NetworkManager) ? o.GetComponent<Controller>() : null;
}
