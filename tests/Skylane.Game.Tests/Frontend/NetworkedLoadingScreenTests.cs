/*
 * Runs a networked scene change end to end and checks that both loading screens cover it. The
 * constructor starts a host, connects a client to it and steps until the connection stands;
 * `Screen` then gives each world a loading screen and records its listener toggles. Only the host
 * asks for the map, and the client follows through the network. Both worlds advance together in
 * `Step`, and whatever depends on the sockets is awaited with `StepUntil`.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Frontend;

namespace Skylane.Game.Tests.Frontend;

/// <summary>The loading screen of a host and a client in one process over loopback UDP, each world on a manual clock.</summary>
public sealed class NetworkedLoadingScreenTests : IDisposable
{
    private const string Room = "Networked Loading Room";
    private const string Map = "Networked Loading Map";
    private const float Dt = 0.02f;

    private readonly World hostWorld = new(new ManualClock());
    private readonly World clientWorld = new(new ManualClock());
    private readonly NetworkManager host;
    private readonly NetworkManager client;

    /// <summary>
    /// A static constructor runs once, before the first instance, so both scene names are
    /// registered by the time the worlds load the room.
    /// </summary>
    static NetworkedLoadingScreenTests()
    {
        SceneCatalog.Register(Room, w => w.CreateObject("room marker"));
        SceneCatalog.Register(Map, w => w.CreateObject("map marker"));
    }

    public NetworkedLoadingScreenTests()
    {
        hostWorld.Scenes.LoadNow(Room);
        clientWorld.Scenes.LoadNow(Room);
        // Port 0 lets the system pick a free port. The client can read it from `LocalPort` only
        // after `StartHost`, which fixes the order of these lines.
        host = new NetworkManager(hostWorld, new NetworkConfig { Port = 0, ListenAddress = "127.0.0.1" });
        using (hostWorld.Enter()) Assert.True(host.StartHost());
        client = new NetworkManager(clientWorld, new NetworkConfig { Port = host.LocalPort });
        using (clientWorld.Enter()) Assert.True(client.StartClient());
        StepUntil(() => client.IsConnectedClient);
    }

    public void Dispose()
    {
        // Each manager shuts down inside its own world's scope, the client first, and the worlds
        // go only after both.
        using (clientWorld.Enter()) client.Shutdown();
        using (hostWorld.Enter()) host.Shutdown();
        clientWorld.Dispose();
        hostWorld.Dispose();
    }

    private void Step()
    {
        hostWorld.Step(Dt);
        clientWorld.Step(Dt);
    }

    // The sockets run in real time, so waits are bounded frame counts rather than fixed ones.
    private void StepUntil(Func<bool> condition, int maxSteps = 1000, Func<string>? state = null)
    {
        for (var i = 0; i < maxSteps && !condition(); i++) Step();
        Assert.True(condition(), $"not reached in {maxSteps} frames {state?.Invoke()}");
    }

    private static SceneLoadingManager Screen(World world, float fade, List<bool> toggles)
    {
        using var scope = world.Enter();
        var screen = SceneLoadingManagerTests.Screen(world);
        screen.fadeDuration = fade;
        screen.ListenersToggled += toggles.Add;
        // Called after starting as host or client; a second call must not follow the scenes twice.
        screen.InitializeSceneLoader();
        screen.InitializeSceneLoader();
        return screen;
    }

    [Fact]
    public void The_host_loads_the_map_once_its_screen_is_up_and_the_client_follows_behind_its_own_screen_until_both_fade_away()
    {
        var (hostToggles, clientToggles) = (new List<bool>(), new List<bool>());
        var hostScreen = Screen(hostWorld, 0.1f, hostToggles);
        // The client's fade-in outlasts its load, so the load completes while the screen still comes up.
        var clientScreen = Screen(clientWorld, 1f, clientToggles);

        using (hostWorld.Enter()) hostScreen.LoadScene(LoadingMode.Network, Map, isServer: true);
        // Five steps of 0.02 s last as long as the host's 0.1 s fade, and even then the load must
        // not have begun.
        for (var i = 0; i < 5; i++) Step();
        Assert.Equal(Room, hostWorld.Scenes.ActiveSceneName);
        Assert.False(host.SceneManager.IsLoading);

        StepUntil(() => clientWorld.Scenes.ActiveSceneName == Map);
        Assert.True(clientScreen.fadeOverlay!.Color.A > 0f || clientScreen.loadingPanel!.ActiveSelf, "The client's map came up uncovered.");
        StepUntil(() => hostToggles.Count == 2 && clientToggles.Count == 2 && clientScreen.fadeOverlay!.Color.A == 0f,
            state: () => $"host [{string.Join(",", hostToggles)}] \"{hostScreen.statusText!.Content}\", client [{string.Join(",", clientToggles)}] \"{clientScreen.statusText!.Content}\" alpha {clientScreen.fadeOverlay!.Color.A}");

        Assert.Equal((Map, Map), (hostWorld.Scenes.ActiveSceneName, clientWorld.Scenes.ActiveSceneName));
        Assert.NotNull(clientWorld.Find("map marker"));
        foreach (var (screen, toggles) in new[] { (hostScreen, hostToggles), (clientScreen, clientToggles) })
        {
            // Listeners go off once and on once. A second subscription from the repeated
            // initialization would show up here as extra entries.
            Assert.Equal([false, true], toggles);
            Assert.False(screen.loadingPanel!.ActiveSelf);
            Assert.Equal(SceneLoadingManager.LoadCompleteText, screen.statusText!.Content);
            // The screen was made while the room was active and has to outlive the change to the
            // map.
            Assert.True(screen.IsAlive);
        }
    }
}
