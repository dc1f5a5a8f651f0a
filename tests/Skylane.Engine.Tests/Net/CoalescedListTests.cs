using Skylane.Engine.Core;
using Skylane.Engine.Net;

namespace Skylane.Engine.Tests.Net;

public class CoalescedListTests
{
    /// <summary>A record of an id and three counters, as a match keeps per player.</summary>
    public struct Tally : INetworkSerializable, IEquatable<Tally>
    {
        public ulong id;
        public int hits, misses, points;

        public Tally(ulong id, int hits = 0, int misses = 0, int points = 0) => (this.id, this.hits, this.misses, this.points) = (id, hits, misses, points);

        public void NetworkSerialize(NetworkSerializer serializer)
        {
            serializer.Serialize(ref id);
            serializer.Serialize(ref hits);
            serializer.Serialize(ref misses);
            serializer.Serialize(ref points);
        }

        public readonly bool Equals(Tally other) => id == other.id && hits == other.hits && misses == other.misses && points == other.points;

        public override readonly bool Equals(object? obj) => obj is Tally other && Equals(other);

        public override readonly int GetHashCode() => HashCode.Combine(id, hits, misses, points);

        public override readonly string ToString() => $"{id}:{hits}/{misses}/{points}";
    }

    public sealed class Board : NetworkBehaviour
    {
        public readonly NetworkList<Tally> Tallies = new(coalesceSets: true);
        public readonly List<string> Heard = new();

        protected override void OnNetworkSpawn() => Tallies.OnListChanged += e => Heard.Add($"{e.Type} {e.Index} {e.Value}");
    }

    private static readonly Template board = new("CoalescedBoard", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<Board>();
    });

    private static (NetHarness Net, NetworkManager Client, Board OnHost, Board OnClient) Start(int records)
    {
        var net = new NetHarness(withPlayers: false, setup: m => m.AddNetworkTemplate(board));
        var client = net.Connect();
        Board onHost;
        using (net.HostWorld.Enter())
        {
            onHost = board.Instantiate(world: net.HostWorld).GetComponent<Board>()!;
            for (var i = 0; i < records; i++) onHost.Tallies.Add(new Tally((ulong)i + 1));
            onHost.NetworkObject.Spawn();
        }
        net.StepUntil(() => client.SpawnedObjects.ContainsKey(onHost.NetworkObjectId));
        return (net, client, onHost, client.SpawnedObjects[onHost.NetworkObjectId].GetComponent<Board>()!);
    }

    private static void Change(NetHarness net, Board b, int index, Func<Tally, Tally> change)
    {
        using (net.HostWorld.Enter()) b.Tallies[index] = change(b.Tallies[index]);
    }

    [Fact]
    public void Several_sets_of_an_element_in_one_frame_arrive_as_one_change_with_the_latest_value()
    {
        var (net, _, onHost, onClient) = Start(records: 3);
        using var session = net;
        for (var i = 0; i < 3; i++) Change(net, onHost, 1, t => t with { hits = t.hits + 1 });
        Change(net, onHost, 2, t => t with { points = 40 });
        net.StepUntil(() => onClient.Tallies.SequenceEqual(onHost.Tallies));

        Assert.Equal(["Value 1 2:3/0/0", "Value 2 3:0/0/40"], onClient.Heard);
    }

    [Fact]
    public void A_one_counter_change_of_a_record_travels_as_the_bytes_that_changed()
    {
        var (net, client, onHost, onClient) = Start(records: 3);
        using var session = net;
        net.Step(5);
        var stats = net.Host.TransportStatistics!;
        stats.Reset();
        Change(net, onHost, 2, t => t with { points = t.points + 25 });
        net.StepUntil(() => onClient.Tallies[2].points == 25);

        // Counted with the 6 bytes of framing the statistics allow a message; the whole record (20 bytes) alone took 31.
        Assert.Equal(0, stats.MessageBytes(MessageType.Variable));
        Assert.InRange(stats.MessageBytes(MessageType.Values), 1, 20);
    }

    [Fact]
    public void Sets_before_an_add_or_removal_arrive_before_it_and_a_late_joiner_gets_the_same_list()
    {
        var (net, _, onHost, onClient) = Start(records: 3);
        using var session = net;
        Change(net, onHost, 2, t => t with { misses = 7 });
        using (net.HostWorld.Enter())
        {
            onHost.Tallies.RemoveAt(0);
            onHost.Tallies.Insert(0, new Tally(9, points: 5));
        }
        Change(net, onHost, 1, t => t with { hits = 4 });
        Change(net, onHost, 2, t => t with { points = 1 });
        net.StepUntil(() => onClient.Tallies.SequenceEqual(onHost.Tallies));
        Assert.Equal(["9:0/0/5", "2:4/0/0", "3:0/7/1"], onClient.Tallies.Select(t => t.ToString()));

        Change(net, onHost, 0, t => t with { hits = 2 });
        var late = net.Connect();
        Change(net, onHost, 0, t => t with { hits = 3 });
        net.StepUntil(() => late.SpawnedObjects.ContainsKey(onHost.NetworkObjectId));
        var onLate = late.SpawnedObjects[onHost.NetworkObjectId].GetComponent<Board>()!;
        net.StepUntil(() => onLate.Tallies.SequenceEqual(onHost.Tallies) && onClient.Tallies.SequenceEqual(onHost.Tallies));
        Assert.Equal(3, onLate.Tallies[0].hits);
    }

    [Fact]
    public void Only_a_server_written_list_coalesces_its_sets() =>
        Assert.Throws<ArgumentException>(() => new NetworkList<int>(writePermission: NetworkVariableWritePermission.Owner, coalesceSets: true));
}
