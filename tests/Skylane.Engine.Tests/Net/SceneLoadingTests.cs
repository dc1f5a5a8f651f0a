/*
 * Exercises networked scene changes: a host-led load that all peers follow, a client that joins
 * after the scene is up, and the loads that are refused. The static constructor registers an empty
 * lobby and an arena with two networked objects and a plain one, and NetHarness builds a host and
 * clients on these scenes. Tests subscribe to scene events before stepping the network, then
 * compare names, ids and visibility between the host's world and the client's.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Net;

namespace Skylane.Engine.Tests.Net;

public class SceneLoadingTests
{
    private const string Lobby = "NetTest.Lobby";
    private const string Arena = "NetTest.Arena";

    static SceneLoadingTests()
    {
        SceneCatalog.Register(Lobby, _ => { });
        SceneCatalog.Register(Arena, world =>
        {
            foreach (var name in new[] { "Gate", "Tower" })
            {
                var o = world.CreateObject(name);
                o.AddComponent<NetworkObject>();
                o.AddComponent<TestPlane>();
            }
            // Scenery has no NetworkObject, so the arena counts as two placed objects on the
            // network, not three.
            world.CreateObject("Scenery");
        });
    }

    [Fact]
    public void Server_loads_for_everyone_and_hears_each_clients_completion_after_placed_objects_spawn()
    {
        using var net = new NetHarness(scene: Lobby);
        var client = net.Connect(scene: Lobby);
        // Ids are noted before the load so that the end of the test can show the player objects
        // outliving the scene change, while the plane spawned at run time does not.
        var players = net.Host.SpawnedObjects.Values.Where(o => o.IsPlayerObject).Select(o => o.NetworkObjectId).ToArray();
        var (dropped, _) = net.SpawnPlane(client, owner: 0);
        var completions = new List<ulong>();
        net.Host.SceneManager.OnLoadComplete += (id, scene, _) => completions.Add(id);
        var clientEvents = new List<string>();
        // The placed objects are counted inside the handler, which records how many were spawned
        // at the moment of each event: none at Load, both by LoadComplete.
        client.SceneManager.OnSceneEvent += e =>
            clientEvents.Add($"{e.SceneEventType} {e.SceneName} placed={client.SpawnedObjects.Values.Count(o => o.IsSceneObject)}");

        using (net.HostWorld.Enter()) Assert.Equal(SceneLoadStatus.Started, net.Host.SceneManager.LoadScene(Arena));
        // No step has run since the first call, so that load is still under way and a second one
        // is turned down.
        Assert.Equal(SceneLoadStatus.LoadInProgress, net.Host.SceneManager.LoadScene(Arena));
        net.StepUntil(() => completions.Count == 2 && clientEvents.Count == 2);

        // Sorted because the order in which host 0 and client 1 finish is not part of the check.
        Assert.Equal([0UL, 1], completions.Order().ToArray());
        Assert.Equal([$"Load {Arena} placed=0", $"LoadComplete {Arena} placed=2"], clientEvents);
        Assert.False(dropped.IsAlive);
        Assert.Equal(players.Order(), client.SpawnedObjects.Values.Where(o => o.IsPlayerObject).Select(o => o.NetworkObjectId).Order());
        var hostGate = net.HostWorld.Find("Gate")!.GetComponent<NetworkObject>()!;
        Assert.Equal(hostGate.NetworkObjectId, client.World.Find("Gate")!.GetComponent<NetworkObject>()!.NetworkObjectId);
        Assert.False(net.Host.SceneManager.IsLoading);
    }

    [Fact]
    public void Late_joiner_loads_the_hosts_scene_and_claims_its_placed_objects_by_id()
    {
        using var net = new NetHarness(withPlayers: false, scene: Arena);
        // Despawning Tower before anyone joins tests that the joiner drops its own built copy
        // instead of keeping an object the host no longer has.
        using (net.HostWorld.Enter()) net.HostWorld.Find("Tower")!.GetComponent<NetworkObject>()!.Despawn();
        net.Step();
        var client = net.StartClient();
        var events = new List<SceneEventType>();
        // Subscribed before the first step after StartClient, so the Load event of the join cannot
        // be missed.
        client.SceneManager.OnSceneEvent += e => events.Add(e.SceneEventType);
        net.StepUntil(() => client.IsConnectedClient);
        net.Step();

        Assert.Equal(Arena, client.World.Scenes.ActiveSceneName);
        Assert.Equal([SceneEventType.Load, SceneEventType.LoadComplete], events);
        var gate = client.World.Find("Gate")!.GetComponent<NetworkObject>()!;
        Assert.Equal(net.HostWorld.Find("Gate")!.GetComponent<NetworkObject>()!.NetworkObjectId, gate.NetworkObjectId);
        Assert.Null(client.World.Find("Tower"));
    }

    [Fact]
    public void Late_joiner_shows_and_hides_the_placed_objects_as_the_host_does_when_it_joined()
    {
        using var net = new NetHarness(withPlayers: false, scene: Arena);
        using (net.HostWorld.Enter()) net.HostWorld.Find("Gate")!.SetActive(false);
        net.Step();
        var client = net.StartClient();
        // Waits for two spawned objects because the hidden Gate must still be spawned, only
        // inactive.
        net.StepUntil(() => client.IsConnectedClient && client.SpawnedObjects.Count == 2);
        net.Step();

        var shown = client.SpawnedObjects.Values.ToDictionary(o => o.Name, o => o.SceneObject.ActiveSelf);
        Assert.Equal(new Dictionary<string, bool> { ["Gate"] = false, ["Tower"] = true }, shown);
    }

    [Fact]
    public void Loading_an_unknown_scene_or_loading_on_a_client_is_refused()
    {
        using var net = new NetHarness(withPlayers: false);
        var client = net.Connect();
        using var log = Log.Capture();
        Assert.Equal(SceneLoadStatus.UnknownScene, net.Host.SceneManager.LoadScene("NoSuchScene"));
        // Arena is a registered name, so this refusal comes from the caller's role and not from
        // the scene.
        Assert.Equal(SceneLoadStatus.NotServer, client.SceneManager.LoadScene(Arena));
        // One error for each refusal; the capture starts after connecting, so it holds only what
        // follows.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error));
    }
}
