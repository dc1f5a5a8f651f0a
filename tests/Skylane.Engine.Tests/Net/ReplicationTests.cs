using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;

namespace Skylane.Engine.Tests.Net;

public class ReplicationTests
{
    [Fact]
    public void Spawn_with_ownership_builds_the_object_on_the_client_owned_by_that_client()
    {
        using var net = new NetHarness(withPlayers: false);
        var client = net.Connect();
        var (onHost, onClient) = net.SpawnPlane(client, owner: client.LocalClientId);

        Assert.Equal(onHost.NetworkObjectId, onClient.NetworkObjectId);
        Assert.True(onClient.IsOwner && onClient.IsSpawned && !onClient.IsServer);
        Assert.False(onHost.IsOwner);
        Assert.Equal(client.LocalClientId, onHost.OwnerClientId);
        Assert.Equal(["spawn hp=100 owner=True"], onClient.Journal);
        Assert.Equal("NetTestPlane(Clone)", onClient.Name);

        using (net.HostWorld.Enter()) onHost.NetworkObject.Despawn();
        net.StepUntil(() => !onClient.IsAlive);
        Assert.Equal("despawn", onClient.Journal[^1]);
        Assert.False(onHost.IsAlive);
    }

    [Fact]
    public void Late_joiner_gets_current_values_without_change_callbacks()
    {
        using var net = new NetHarness(withPlayers: false);
        TestPlane onHost;
        using (net.HostWorld.Enter())
        {
            var o = NetHarness.Plane.Instantiate(new Vector3(1, 2, 3), world: net.HostWorld);
            onHost = o.GetComponent<TestPlane>()!;
            o.GetComponent<NetworkObject>()!.Spawn();
            onHost.Hp.Value = 40;
            onHost.Team.Value = TestTeam.Blue;
            onHost.Weapons.Add(3);
            onHost.Weapons.Add(5);
        }
        net.Step(3);

        var client = net.Connect();
        var copy = client.SpawnedObjects[onHost.NetworkObjectId].GetComponent<TestPlane>()!;

        Assert.Equal(40, copy.Hp.Value);
        Assert.Equal(TestTeam.Blue, copy.Team.Value);
        Assert.Equal([3, 5], copy.Weapons);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(["spawn hp=40 owner=False"], copy.Journal);
    }

    [Fact]
    public void Server_write_calls_back_at_once_on_the_writer_and_on_arrival_elsewhere_and_an_equal_write_sends_nothing()
    {
        using var net = new NetHarness(withPlayers: false);
        var client = net.Connect();
        var (onHost, onClient) = net.SpawnPlane(client, owner: 0);

        using (net.HostWorld.Enter()) onHost.Hp.Value = 70;
        Assert.Equal("hp 100->70", onHost.Journal[^1]);
        net.StepUntil(() => onClient.Hp.Value == 70);
        Assert.Equal("hp 100->70", onClient.Journal[^1]);

        var before = onClient.Journal.Count;
        using (net.HostWorld.Enter()) onHost.Hp.Value = 70;
        net.Step(10);
        Assert.Equal(before, onClient.Journal.Count);
    }

    [Fact]
    public void Owner_write_reaches_the_server_and_other_clients_and_foreign_writes_are_refused()
    {
        using var net = new NetHarness(withPlayers: false);
        var (onHost, onOwner, onOther, owner, other) = net.PlaneOwnedByFirstOfTwoClients();
        using var log = Log.Capture();

        onOwner.PilotName.Value = "Ace";
        net.StepUntil(() => onOther.PilotName.Value == "Ace" && onHost.PilotName.Value == "Ace");
        Assert.Equal("name Guest->Ace", onHost.Journal[^1]);

        onOther.PilotName.Value = "Thief";
        using (net.HostWorld.Enter()) onHost.PilotName.Value = "Server";
        onOwner.Hp.Value = 1;
        net.Step(10);

        Assert.Equal("Ace", onOther.PilotName.Value.Value);
        Assert.Equal("Ace", onHost.PilotName.Value.Value);
        Assert.Equal(100, onOwner.Hp.Value);
        Assert.Equal(100, onHost.Hp.Value);
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("may not write")));
    }

    [Fact]
    public void List_changes_arrive_with_kind_index_and_value_in_the_order_made()
    {
        using var net = new NetHarness(withPlayers: false);
        var client = net.Connect();
        var (onHost, onClient) = net.SpawnPlane(client, owner: 0);

        using (net.HostWorld.Enter())
        {
            var list = onHost.Weapons;
            list.Add(1);
            list.Add(2);
            list.Insert(0, 9);
            list[1] = 7;
            list[1] = 7;
            Assert.True(list.Remove(2));
            Assert.False(list.Remove(42));
            list.RemoveAt(0);
            list.Clear();
            list.Add(4);
        }
        string[] expected =
        [
            "list Add 0 1", "list Add 1 2", "list Insert 0 9", "list Value 1 7", "list Remove 2 2", "list RemoveAt 0 9",
            "list Clear -1 0", "list Add 0 4",
        ];
        Assert.Equal(expected, onHost.Journal.Where(j => j.StartsWith("list")));
        net.StepUntil(() => onClient.Journal.Count(j => j.StartsWith("list")) == expected.Length);
        Assert.Equal(expected, onClient.Journal.Where(j => j.StartsWith("list")));
        Assert.Equal([4], onClient.Weapons);
    }

    [Fact]
    public void Components_added_at_run_time_travel_with_the_spawn()
    {
        using var net = new NetHarness(withPlayers: false);
        var client = net.Connect();
        ulong id;
        using (net.HostWorld.Enter())
        {
            var o = NetHarness.Plane.Instantiate(world: net.HostWorld);
            var controller = o.AddComponent<TestController>();
            controller.Loadout.Value = new TestLoadout("KRS-3 Widow Maker Extended Name", 12);
            o.GetComponent<NetworkObject>()!.Spawn();
            controller.IsBot.Value = false;
            id = o.GetComponent<NetworkObject>()!.NetworkObjectId;
        }
        net.StepUntil(() => client.SpawnedObjects.TryGetValue(id, out var o) && o.GetComponent<TestController>() is { IsBot.Value: false });

        var copy = client.SpawnedObjects[id].GetComponent<TestController>()!;
        Assert.Equal(new TestLoadout("KRS-3 Widow Maker Extended Name", 12), copy.Loadout.Value);
        Assert.Equal(29, System.Text.Encoding.UTF8.GetByteCount(copy.Loadout.Value.Plane.Value));
    }

    [Fact]
    public void Procedures_run_where_they_should_with_the_senders_id()
    {
        using var net = new NetHarness(withPlayers: false);
        var (onHost, onOwner, onOther, owner, other) = net.PlaneOwnedByFirstOfTwoClients();
        using var log = Log.Capture();

        onOwner.PingServerRpc(7);
        onOther.PingServerRpc(8);
        onOther.OpenServerRpc("hi", new Vector3(2, 0, 0), onHost.NetworkObject);
        onOther.OpenServerRpc(null, Vector3.Zero, default);
        net.StepUntil(() => onHost.Journal.Count(j => j.StartsWith("open")) == 2);
        Assert.Equal(
            ["ping 7 from 1", $"open hi 2 {onHost.NetworkObjectId} from 2", "open null 0 null from 2"],
            onHost.Journal.Where(j => j.StartsWith("ping") || j.StartsWith("open")));
        Assert.Equal(1, log.Count("may be called only by its owner"));

        using (net.HostWorld.Enter())
        {
            onHost.NotifyClientRpc(5);
            Assert.Equal("notify 5", onHost.Journal[^1]);
            onHost.NotifyClientRpc(6, RpcTarget.Client(other.LocalClientId));
        }
        net.StepUntil(() => onOther.Journal.Contains("notify 6"));
        Assert.Contains("notify 5", onOwner.Journal);
        Assert.DoesNotContain("notify 6", onOwner.Journal);
        Assert.DoesNotContain("notify 6", onHost.Journal);

        onOwner.NotifyClientRpc(9);
        Assert.Equal(1, log.Count("may be called only by the server"));
    }

    [Fact]
    public void Host_calling_its_own_server_procedure_runs_it_inside_the_call()
    {
        using var net = new NetHarness(withPlayers: false);
        var client = net.Connect();
        var (onHost, _) = net.SpawnPlane(client, owner: 0);
        using (net.HostWorld.Enter()) onHost.PingServerRpc(3);
        Assert.Equal("ping 3 from 0", onHost.Journal[^1]);
    }

    [Fact]
    public void Universal_procedure_runs_on_the_caller_at_once_then_on_every_other_peer()
    {
        using var net = new NetHarness(withPlayers: false);
        var a = net.Connect();
        var b = net.Connect();
        var (onHost, onA) = net.SpawnPlane(a, owner: 0);
        var onB = net.CopyOn(b, onHost);

        onA.UpdatePlayerListRpc();
        Assert.Equal("everyone from 1", onA.Journal[^1]);
        net.StepUntil(() => onB.Journal.Contains("everyone from 1"));
        Assert.Equal("everyone from 1", onHost.Journal[^1]);
        Assert.Single(onA.Journal, j => j.StartsWith("everyone"));
    }

    [Fact]
    public void A_procedure_naming_a_new_object_arrives_after_its_spawn_and_changes_arrive_in_write_order()
    {
        using var net = new NetHarness(withPlayers: false);
        var client = net.Connect();
        var (onHost, onClient) = net.SpawnPlane(client, owner: 0);

        using (net.HostWorld.Enter())
        {
            var fresh = NetHarness.Plane.Instantiate(world: net.HostWorld).GetComponent<NetworkObject>()!;
            fresh.Spawn();
            onHost.Team.Value = TestTeam.Red;
            onHost.Hp.Value = 1;
            onHost.NameClientRpc(fresh);
        }
        net.StepUntil(() => onClient.Journal.Any(j => j.StartsWith("named")));

        Assert.Equal(["team Undefined->Red", "hp 100->1"], onClient.Journal.Skip(1).Take(2));
        Assert.EndsWith("resolved=True", onClient.Journal[^1]);
    }

    [Fact]
    public void A_write_made_inside_a_change_callback_arrives_after_the_write_that_raised_it()
    {
        using var net = new NetHarness(withPlayers: false);
        var client = net.Connect();
        var (onHost, onClient) = net.SpawnPlane(client, owner: 0);

        using (net.HostWorld.Enter())
        {
            onHost.Team.OnValueChanged += (_, _) => onHost.Hp.Value = 5;
            onHost.Team.Value = TestTeam.Red;
        }
        net.StepUntil(() => onClient.Journal.Contains("hp 100->5"));

        var team = onClient.Journal.IndexOf("team Undefined->Red");
        Assert.True(team >= 0 && team < onClient.Journal.IndexOf("hp 100->5"), string.Join(" | ", onClient.Journal));
    }
}
