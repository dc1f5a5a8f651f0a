using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Scenes;
using Skylane.Game.Shared;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// A test scene, not shipped: this program hosts a match of one on a free loopback port and loads the online map
/// as a lobby's START MATCH does; the host readies as soon as the map opens its loadout phase (as a press on READY
/// does); once the host's own plane is out, at the phase's end, the map's spawner adds two bots, "Kestrel" (an
/// SRX-3 of the blue team) and "Magpie" (a BRN-77 of the red one), and the chase camera follows Magpie, so the
/// picture shows a bot fighting from behind. The map's lifelines are taken out, so the bots have only planes to hunt.
/// </summary>
internal static class BotSkirmishScene
{
    public const string Name = "BotSkirmishTest";

    public static readonly (string Name, string Codename, Team Team)[] Bots = [("Kestrel", "SRX-3", Team.Blue), ("Magpie", "BRN-77", Team.Red)];

    /// <summary>The bot the camera follows.</summary>
    public const string Followed = "Magpie";

    public static void Register() => SceneCatalog.Register(Name, Build);

    /// <summary>Lives across the map's load: starts the host, asks for the map, then spawns the bots into it.</summary>
    private sealed class Director : Behaviour
    {
        public NetworkManager? net;
        public Task? catalogue;
        private bool loadAsked, botsSpawned;
        private Controller? followed;

        // The host's own plane takes the chase camera back as its round starts; the picture is of the bot.
        private void KeepFollowing()
        {
            if (followed is null || !Component.Exists(followed)) return;
            if (World.FindObjectsOfType<PrimaryCameraController>().FirstOrDefault() is { } camera && camera.followCamera?.Follow != followed.Transform)
                camera.SetFollowTarget(followed.Transform);
        }

        protected override void Update()
        {
            // The planes are armed from the catalogue, so the match waits for it, as the front end has it loaded.
            if (net is null || catalogue is not { IsCompleted: true }) return;
            if (!loadAsked)
            {
                loadAsked = true;
                if (!net.StartHost()) Log.Error("[BotSkirmish] The host did not start.");
                else net.SceneManager.LoadScene(ProvingGroundsScene.Name);
                return;
            }
            // The host confirms its loadout at once: the planes spawn at the phase's end.
            if (World.FindObjectsOfType<ServerTime>().FirstOrDefault() is { LoadoutPhaseEndTime.Value: > 0f, IsLoadoutPhaseOver.Value: false }
                && PlayerDataUtility.GetLocalPlayerNetworkData() is { IsReady.Value: false } host) host.SetReadyStatus(true);
            if (botsSpawned)
            {
                KeepFollowing();
                return;
            }
            if (SpawnManager.Instance is not { } spawner
                || !spawner.activeControllers.Any(c => c is PlayerController { HasInitialized: true })) return;
            botsSpawned = true;
            // A skirmish of planes: the lifelines the map gives each team are taken out, so both bots hunt planes.
            foreach (var lifeline in spawner.activeLifelines) lifeline.SceneObject.SetActive(false);
            foreach (var (name, codename, team) in Bots)
            {
                var bot = spawner.SpawnControllerFromLoadout(new LoadoutData(codename, "", "", "", "", "LC-S3"), NetworkManager.ServerClientId, isBot: true, team, name);
                if (bot is null) Log.Error($"[BotSkirmish] No bot {name}.");
                else if (name == Followed) followed = bot;
            }
        }
    }

    private static void Build(World world)
    {
        var player = new Template("Bot Skirmish Player", root =>
        {
            root.AddComponent<NetworkObject>();
            root.AddComponent<PlayerNetworkData>();
        });
        // An ephemeral loopback port: the match is one program's and must not meet another copy's host.
        var net = new NetworkManager(world, new NetworkConfig { Port = 0, ListenAddress = "127.0.0.1", PlayerTemplate = player });
        net.AddNetworkTemplate(player);
        var director = world.CreateObject("Bot Skirmish");
        director.KeepAcrossLoads = true;
        director.AddComponent<Director>(d =>
        {
            d.net = net;
            d.catalogue = AssetUtility.InitializeAsync();
        });
    }
}
