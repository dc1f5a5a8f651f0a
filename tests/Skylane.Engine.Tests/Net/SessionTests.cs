/*
 * Covers the life of a session: joining, being refused, failing to start, leaving and losing the
 * host. Each test builds a NetHarness with a running host, adds clients to it and steps the
 * network until a callback or state change shows that the message has crossed. The checks then
 * compare client ids, player objects and disconnect reasons on both ends. Handlers are attached
 * before the action under test, because the lists they fill are the evidence.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Net;

namespace Skylane.Engine.Tests.Net;

public class SessionTests
{
    [Fact]
    public void Host_is_client_zero_and_clients_join_in_order_each_with_an_owned_player_object()
    {
        using var net = new NetHarness();
        var connected = new List<ulong>();
        // The host is already running when this is attached, so the list holds just the two
        // joiners, 1 and 2.
        net.Host.OnClientConnectedCallback += connected.Add;
        var a = net.Connect();
        var b = net.Connect();

        Assert.True(net.Host.IsHost && net.Host.IsServer && net.Host.IsClient);
        Assert.Equal(0UL, net.Host.LocalClientId);
        Assert.Equal([0UL, 1, 2], net.Host.ConnectedClientsIds);
        Assert.Equal([1UL, 2], connected);
        Assert.True(a.IsConnectedClient && !a.IsServer && a.IsClient);
        Assert.Equal([1UL, 2], new[] { a.LocalClientId, b.LocalClientId });
        foreach (var c in net.Host.ConnectedClients)
            Assert.Equal(c.ClientId, c.PlayerObject!.OwnerClientId);

        // Index 1 is client a, since the host takes the first place in the list.
        var hostPlayerOfA = net.Host.ConnectedClients[1].PlayerObject!;
        Assert.True(a.SpawnedObjects[hostPlayerOfA.NetworkObjectId].IsLocalPlayer);
        Assert.False(b.SpawnedObjects[hostPlayerOfA.NetworkObjectId].IsOwner);
        Assert.True(net.Host.GetPlayerObject(0)!.IsLocalPlayer);
        // One player object each for the host, a and b: a later joiner also receives those spawned
        // before it came.
        Assert.Equal(3, b.SpawnedObjects.Values.Count(o => o.IsPlayerObject));
    }

    [Fact]
    public void Client_with_another_games_key_is_refused_and_told_why()
    {
        using var net = new NetHarness();
        using var log = Log.Capture();
        var client = net.StartClient(key: "SomeOtherGame");
        var disconnected = new List<ulong>();
        client.OnClientDisconnectCallback += disconnected.Add;

        net.StepUntil(() => !client.IsListening);

        Assert.Single(disconnected);
        Assert.Equal("wrong connection key", client.DisconnectReason);
        Assert.Equal([0UL], net.Host.ConnectedClientsIds);
        Assert.Equal(1, log.Count("wrong key"));
    }

    [Fact]
    public void Approval_hook_sees_the_clients_data_and_can_refuse_it()
    {
        using var net = new NetHarness();
        byte[]? seen = null;
        // The hook answers by filling in the response; the reason set here is what the refused
        // client later reads as its DisconnectReason.
        net.Host.ConnectionApprovalCallback = (request, response) =>
        {
            seen = request.Payload;
            response.Approved = false;
            response.Reason = "Lobby is full";
        };
        var client = net.StartClient();
        net.StepUntil(() => !client.IsListening);

        // This client sends no connection data, which reaches the hook as an empty array. A null
        // would fail here, so this also proves that the hook ran.
        Assert.Equal([], seen!);
        Assert.Equal("Lobby is full", client.DisconnectReason);
    }

    [Fact]
    public void Starting_twice_or_on_a_taken_port_fails_instead_of_reporting_success()
    {
        using var net = new NetHarness();
        using var log = Log.Capture();
        Assert.False(net.Host.StartHost());
        Assert.False(net.Host.StartClient());

        using var other = new World();
        // A separate world and manager aim at the port the running host holds, so this start fails
        // on the port and not because the manager is already started.
        var second = new NetworkManager(other, new NetworkConfig { Port = net.Host.LocalPort, ListenAddress = "127.0.0.1" });
        Assert.False(second.StartHost());
        Assert.False(second.IsListening);
        // Three starts failed above, and at least that many tagged log entries are expected.
        Assert.True(log.Count("[NetworkManager]") >= 3);
    }

    [Fact]
    public void Leaving_client_is_reported_and_its_objects_are_despawned_everywhere()
    {
        using var net = new NetHarness();
        var leaving = net.Connect();
        var staying = net.Connect();
        // The plane belongs to the leaver but is also watched on the client that stays, so its
        // removal can be checked on both remaining peers.
        var (plane, _) = net.SpawnPlane(staying, owner: leaving.LocalClientId);
        var playerId = net.Host.ConnectedClients[1].PlayerObject!.NetworkObjectId;
        var gone = new List<ulong>();
        net.Host.OnClientDisconnectCallback += gone.Add;

        leaving.Shutdown();
        // The host's callback and the despawn on the other client happen on different peers, so
        // the wait has to cover both.
        net.StepUntil(() => gone.Count == 1 && !staying.SpawnedObjects.ContainsKey(playerId));

        Assert.Equal([leaving.LocalClientId], gone);
        Assert.False(plane.IsAlive);
        Assert.False(staying.SpawnedObjects.ContainsKey(plane.NetworkObjectId));
        // Ids are not renumbered: the remaining client keeps 2 after 1 has left.
        Assert.Equal([0UL, 2], net.Host.ConnectedClientsIds);
        Assert.Empty(leaving.SpawnedObjects);
    }

    [Fact]
    public void Client_learns_when_the_host_goes_away()
    {
        using var net = new NetHarness();
        var client = net.Connect();
        var lost = new List<ulong>();
        client.OnClientDisconnectCallback += lost.Add;

        net.Host.Shutdown();
        net.StepUntil(() => lost.Count == 1);

        // The client reports its own id as the one lost, and LocalClientId still holds that id
        // after the disconnect.
        Assert.Equal([client.LocalClientId], lost);
        Assert.False(client.IsListening);
        Assert.Empty(client.SpawnedObjects);
    }
}
