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
/// The server's spawner of an online match and every peer's registry of its planes and lifelines. Here it spawns
/// one plane per player as each player's map load completes (the start gate and bots come with the match flow);
/// every peer then registers the plane, names it after its owner's request, and initialises it.
/// </summary>
public sealed partial class SpawnManager : NetworkBehaviour, ISpawnPositions
{
    public GameEvent? RoundStateEvent;
    public GameEvent? UpdateFilterEvent;
    public GameEvent? BoostTransitionEvent;
    public LayerMask DestructibleLayerMask;
    public LayerMask ObstacleLayerMask;
    public LayerMask LocalPlayerMask;

    public readonly List<Controller> activeControllers = new();
    public readonly List<Lifeline> activeLifelines = new();

    /// <summary>Each team's spawn area, where its planes start and respawn while it has no standing lifeline.</summary>
    public readonly Dictionary<Team, Renderer> teamSpawnAreas = new();

    /// <summary>The networked plane templates by name (<see cref="NetworkedPlanes.TemplateName"/>); each is also a network template.</summary>
    public readonly Dictionary<string, Template> planeTemplates = new();

    /// <summary>The team a player's plane joins; until teams are assigned, players alternate between Red and Blue in connection order.</summary>
    public Func<ulong, Team>? teamOfClient;

    /// <summary>The loadout a player without a chosen one flies.</summary>
    public LoadoutData defaultLoadout = new("VXN-09", "", "", "", "", "LC-S3");

    /// <summary>Packs of its gun's rounds a plane starts with in its cargo.</summary>
    public const int StartingPacks = 3;

    private readonly HashSet<ulong> spawnedFor = new();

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
    public static SpawnManager? Instance => WorldSingleton<SpawnManager>.Current;

    protected override void Awake()
    {
        if (!WorldSingleton<SpawnManager>.Claim(this)) Destroy();
    }

    protected override void OnDestroy() => WorldSingleton<SpawnManager>.Release(this);

    protected override void OnNetworkSpawn()
    {
        if (!IsServer || NetworkManager is not { } net) return;
        net.SceneManager.OnLoadComplete += PlayerLoaded;
        net.OnClientConnectedCallback += PlayerJoined;
        net.OnClientDisconnectCallback += PlayerLeft;
    }

    protected override void OnNetworkDespawn()
    {
        if (NetworkManager is not { } net) return;
        net.SceneManager.OnLoadComplete -= PlayerLoaded;
        net.OnClientConnectedCallback -= PlayerJoined;
        net.OnClientDisconnectCallback -= PlayerLeft;
    }

    // A player who joins while the map runs is synchronised into it and flies at once.
    private void PlayerJoined(ulong clientId)
    {
        if (NetworkManager is { SceneManager.IsLoading: false }) SpawnEntity(clientId, isBot: false);
    }

    private void PlayerLoaded(ulong clientId, string scene, LoadSceneMode mode)
    {
        SpawnEntity(clientId, isBot: false);
    }

    private void PlayerLeft(ulong clientId) => spawnedFor.Remove(clientId);

    public void RegisterController(Controller controller)
    {
        if (!activeControllers.Contains(controller)) activeControllers.Add(controller);
    }

    public void UnregisterController(Controller controller) => activeControllers.Remove(controller);

    /// <summary>Server: spawns the player's plane from its chosen loadout, owned by that player, once per player.</summary>
    public Controller? SpawnEntity(ulong clientId, bool isBot)
    {
        if (!IsServer || NetworkManager is not { } net || isBot) return null;
        if (!net.ConnectedClientsIds.Contains(clientId) || !spawnedFor.Add(clientId)) return null;
        var data = net.GetPlayerObject(clientId)?.GetComponent<PlayerNetworkData>();
        var loadout = data is null || data.SelectedLoadout.Value.IsNull ? defaultLoadout : data.SelectedLoadout.Value;
        var team = teamOfClient?.Invoke(clientId) ?? (net.ConnectedClientsIds.ToList().IndexOf(clientId) % 2 == 0 ? Team.Red : Team.Blue);
        var controller = SpawnControllerFromLoadout(loadout, clientId, isBot, team);
        if (controller is null)
        {
            spawnedFor.Remove(clientId);
            return null;
        }
        SendSpawnedPlayerCallbackClientRpc(controller.NetworkObjectReference);
        return controller;
    }

    /// <summary>
    /// Server: builds the plane of the loadout's model with the controller of its kind, fits the loadout's mods,
    /// and spawns it owned by <paramref name="ownerClientId"/>; the kind and team are written before the spawn,
    /// so they travel in it.
    /// </summary>
    public Controller? SpawnControllerFromLoadout(LoadoutData loadout, ulong ownerClientId, bool isBot, Team team)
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
        plane.GetComponent<NetworkObject>()!.SpawnWithOwnership(ownerClientId);
        if (controller.WeaponHandler is { } weapons && AssetUtility.GetWeaponData(OfflinePlayerPlane.DefaultWeaponModel) is { } gun)
        {
            weapons.AddWeapon(gun);
            // The guns reload from the cargo, so a plane starts with some packs of rounds stored (those that fit).
            var pack = AssetUtility.GetPackForAmmoClass(gun.ammoClass)?.ammoAmountInPack ?? 0;
            for (var i = 0; i < StartingPacks && pack > 0; i++) controller.StorageHandler?.UpdateAmmoInStorage(gun.ammoClass, pack);
        }
        return controller;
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
