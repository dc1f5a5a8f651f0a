using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Services;
using Skylane.Engine.Storage;
using Skylane.Game.Online;

namespace Skylane.TestSupport.Online;

/// <summary>
/// One device of the online mode in its own world: its lobby service client, data folder and identity, a network
/// manager on loopback, and the start scene's managers. Its world steps on a manual clock.
/// </summary>
public sealed class OnlinePeer : IDisposable
{
    public const float Dt = 0.02f;

    public static readonly Template Player = new("OnlineTestPlayer", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<PlayerNetworkData>();
    });

    public OnlinePeer(Uri service, int port = 0)
    {
        World = new World(new ManualClock());
        using var scope = World.Enter();
        World.Services.SetShared(new PlayerIdentity());
        World.Services.SetShared(new LobbyServiceClient(new LobbyServiceClientOptions
        {
            // Generous waits: on a machine busy on every core the in-process service answers late, never wrongly.
            ServiceAddress = service.ToString(), ProbeTimeout = TimeSpan.FromSeconds(30), RequestTimeout = TimeSpan.FromSeconds(30),
        }));
        PersistentDataFolder.Default = new PersistentDataFolder(Path.Combine(Path.GetTempPath(), "skylane-online-" + Guid.NewGuid().ToString("N")));
        Net = new NetworkManager(World, new NetworkConfig { Port = port, ListenAddress = "127.0.0.1", PlayerTemplate = Player });
        Net.AddNetworkTemplate(Player);
        var root = new SceneObject("Online");
        Manager = root.AddComponent<MultiplayerManager>();
        Profile = root.AddComponent<ProfileManager>();
        Lobby = root.AddComponent<LobbyUIManager>();
    }

    public World World { get; }
    public NetworkManager Net { get; }
    public MultiplayerManager Manager { get; }
    public ProfileManager Profile { get; }
    public LobbyUIManager Lobby { get; }

    public void Step(float dt = Dt) => World.Step(dt);

    public void Dispose()
    {
        using (World.Enter()) Net.Shutdown();
        World.Dispose();
    }
}
