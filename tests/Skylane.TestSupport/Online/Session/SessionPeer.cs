using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Services;
using Skylane.Engine.Storage;
using Skylane.Game.Frontend;
using Skylane.Game.Online;
using Skylane.Game.Scenes;

namespace Skylane.TestSupport.Online.Session;

/// <summary>
/// One device that goes online through the game's own lobby scene in its own world on a manual clock: it signs in,
/// hosts or joins over loopback UDP, plays the map and comes back, as the program does between Home and a match.
/// </summary>
public sealed class SessionPeer : IDisposable
{
    public const float Dt = 0.02f;

    /// <summary>The stand-in for Home: the scene a player goes to when it leaves online play.</summary>
    public const string Home = "Session Test Home";

    private static readonly ContentLoader Loader = new(ContentRoot.Find() ?? throw new DirectoryNotFoundException("No content folder."));

    static SessionPeer()
    {
        SceneCatalog.Register(OnlineLobbyScene.Name, OnlineLobbyScene.Build);
        SceneCatalog.Register(ProvingGroundsScene.Name, w => ProvingGroundsScene.Build(w, Loader));
        SceneCatalog.Register(Home, w => w.CreateObject("Home Marker"));
    }

    public SessionPeer(Uri service, string name)
    {
        Name = name;
        World = new World(new ManualClock());
        using var scope = World.Enter();
        World.Services.SetShared(new PlayerIdentity());
        World.Services.SetShared(new LobbyServiceClient(new LobbyServiceClientOptions
        {
            ServiceAddress = service.ToString(), ProbeTimeout = TimeSpan.FromSeconds(30),
        }));
        PersistentDataFolder.Default = new PersistentDataFolder(Path.Combine(Path.GetTempPath(), "skylane-session-" + Guid.NewGuid().ToString("N")));
        World.Scenes.LoadNow(Home);
        SceneLoadingScreen.Ensure(World);
    }

    public string Name { get; }
    public World World { get; }

    /// <summary>Whether this peer's world is stepped: a host that stopped answering is one no longer stepped.</summary>
    public bool Frozen { get; set; }

    public NetworkManager? Net => NetworkManager.Of(World);
    public MultiplayerManager? Manager => In(() => MultiplayerManager.Instance);
    public LobbyUIManager? Lobby => In(() => LobbyUIManager.Instance);
    public string Scene => World.Scenes.ActiveSceneName;

    public T In<T>(Func<T> read)
    {
        using var scope = World.Enter();
        return read();
    }

    public void In(Action act)
    {
        using var scope = World.Enter();
        act();
    }

    public void Step()
    {
        if (!Frozen && !World.IsDisposed) World.Step(Dt);
    }

    /// <summary>The components of type <typeparamref name="T"/> in this peer's world.</summary>
    public IReadOnlyList<T> All<T>() where T : Component =>
        In(() => World.AllObjects.SelectMany(o => o.GetComponents<T>()).ToList());

    public void Dispose()
    {
        using (World.Enter()) NetworkManager.Of(World)?.Shutdown();
        World.Dispose();
    }
}
