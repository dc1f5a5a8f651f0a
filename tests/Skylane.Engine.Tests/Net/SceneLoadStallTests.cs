/*
 * Checks that a connection survives one peer blocking on a scene build for longer than the
 * transport timeout, and that the same silence outside a load still ends it. The constructor loads
 * the lobby in both worlds, starts a host and connects a client to it over loopback. Tests then
 * advance through Step, which moves both transport clocks before stepping the host world and then
 * the client world. The transports read hostSeconds and clientSeconds through their TransportClock
 * delegates, so adding to those fields is what produces silence.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Net;

namespace Skylane.Engine.Tests.Net;

/// <summary>
/// A host and a client over loopback whose transports run on simulated clocks, so a main thread blocked by a
/// scene build is a jump of the clock rather than a wait.
/// </summary>
public sealed class SceneLoadStallTests : IDisposable
{
    private const float Dt = 0.02f;
    /// <summary>
    /// Must stay above the 5000 ms timeout asserted at the end of the load test, or the stall would
    /// prove nothing.
    /// </summary>
    private const double Stall = 8.0;
    private const string Lobby = "NetTest.StallLobby";
    private const string Arena = "NetTest.StallArena";

    private readonly World hostWorld = new(new ManualClock());
    private readonly World clientWorld = new(new ManualClock());
    private readonly NetworkManager host;
    private readonly NetworkManager client;
    private double hostSeconds;
    private double clientSeconds;

    static SceneLoadStallTests()
    {
        SceneCatalog.Register(Lobby, _ => { });
        SceneCatalog.Register(Arena, world => world.CreateObject("Island").AddComponent<NetworkObject>());
    }

    public SceneLoadStallTests()
    {
        hostWorld.Scenes.LoadNow(Lobby);
        clientWorld.Scenes.LoadNow(Lobby);
        // Port 0 lets the system pick a free port, so the client can be configured only after
        // StartHost has made LocalPort known.
        host = new NetworkManager(hostWorld, new NetworkConfig { Port = 0, ListenAddress = "127.0.0.1", TransportClock = () => hostSeconds });
        using (hostWorld.Enter()) Assert.True(host.StartHost());
        client = new NetworkManager(clientWorld, new NetworkConfig { Port = host.LocalPort, TransportClock = () => clientSeconds });
        using (clientWorld.Enter()) Assert.True(client.StartClient());
        StepUntil(() => client.IsConnectedClient);
    }

    public void Dispose()
    {
        using (clientWorld.Enter()) client.Shutdown();
        using (hostWorld.Enter()) host.Shutdown();
        clientWorld.Dispose();
        hostWorld.Dispose();
    }

    private void Step(bool hostStalled = false)
    {
        if (hostStalled) hostSeconds += Stall;
        hostSeconds += Dt;
        clientSeconds += Dt;
        hostWorld.Step(Dt);
        clientWorld.Step(Dt);
    }

    private void StepUntil(Func<bool> condition, int maxSteps = 500)
    {
        // The condition is tested before each step, so one that already holds costs no frame. 500
        // frames of 0.02 s allow 10 simulated seconds.
        for (var i = 0; i < maxSteps && !condition(); i++) Step();
        Assert.True(condition(), $"not reached in {maxSteps} frames");
    }

    // One side's main thread is blocked; the other's clock runs on through it and hears nothing for that long.
    private void StallBoth()
    {
        // With the jump in Step, both clocks move on by 8.02 s before either world steps, so they
        // stay level with each other.
        clientSeconds += Stall;
        Step(hostStalled: true);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_peer_blocked_by_its_scene_build_past_the_timeout_keeps_its_connection(bool hostBuildStalls)
    {
        using (hostWorld.Enter()) Assert.Equal(SceneLoadStatus.Started, host.SceneManager.LoadScene(Arena));
        // The stall has to fall inside the load: one side has just built the arena while the
        // client still reports loading.
        StepUntil(() => (hostBuildStalls ? hostWorld : clientWorld).Scenes.ActiveSceneName == Arena);
        Assert.True(client.SceneManager.IsLoading);
        StallBoth();
        StepUntil(() => !host.SceneManager.IsLoading && !client.SceneManager.IsLoading && clientWorld.Scenes.ActiveSceneName == Arena);
        for (var i = 0; i < 100; i++) Step();

        Assert.True(client.IsConnectedClient, client.DisconnectReason);
        // The host counts itself, so two ids mean that the client is still there.
        Assert.Equal(2, host.ConnectedClientsIds.Count);
        Assert.True(clientWorld.Find("Island")?.GetComponent<NetworkObject>()?.IsSpawned);
        // The hold ends once both sides have heard from each other again.
        Assert.Equal(5000, host.CurrentTimeoutMs);
        Assert.Equal(5000, client.CurrentTimeoutMs);
    }

    [Fact]
    public void The_same_silence_outside_a_scene_load_still_times_the_client_out()
    {
        StallBoth();
        StepUntil(() => !client.IsListening);

        Assert.Contains("Timeout", client.DisconnectReason);
        StepUntil(() => host.ConnectedClientsIds.Count == 1);
    }
}
