using Skylane.Engine.Core;

namespace Skylane.Engine.Net;

/// <summary>Connection settings of a <see cref="NetworkManager"/>; read when a session starts.</summary>
public sealed class NetworkConfig
{
    /// <summary>Address a client connects to (loopback by default).</summary>
    public string Address { get; set; } = "127.0.0.1";

    /// <summary>UDP port the host listens on and a client connects to; 0 lets a host pick a free port.</summary>
    public int Port { get; set; } = 7777;

    /// <summary>Local address the host binds; "0.0.0.0" accepts every interface.</summary>
    public string ListenAddress { get; set; } = "0.0.0.0";

    /// <summary>
    /// Names the game and protocol a client speaks; a peer with another key (another game, another version) is
    /// turned away. It is not a secret and admits nobody by itself: who may join is the approval hook's decision.
    /// </summary>
    public string ConnectionKey { get; set; } = "Skylane/1";

    /// <summary>Bytes a client hands to the host's approval hook (for example a version or a player id).</summary>
    public byte[] ConnectionData { get; set; } = [];

    /// <summary>Template spawned for each connecting client as its player object; none when null.</summary>
    public Template? PlayerTemplate { get; set; }

    /// <summary>
    /// Seconds without any packet before a connection is dropped. While a networked scene load is under way on
    /// this peer (see <see cref="NetworkSceneManager.IsLoading"/>, and on the host while any client still joins or
    /// loads) <see cref="SceneLoadTimeout"/> applies instead, until every peer has been heard from again: a scene
    /// build may block a main thread for longer than this.
    /// </summary>
    public float DisconnectTimeout { get; set; } = 5f;

    /// <summary>
    /// Monotonic clock, in seconds, that the transport's timers (timeouts, resends, pings, simulated latency) run
    /// on; null is real time. Tests hand in a simulated one to step a stall without waiting for it.
    /// </summary>
    public Func<double>? TransportClock { get; set; }

    /// <summary>
    /// Largest reliable packet a peer sends or accepts. Outgoing streams are split into packets of at most this
    /// size at message boundaries, a single message above it is refused at the sender, bigger incoming packets
    /// are dropped, and the transport reassembles no message of more pieces than this size needs.
    /// </summary>
    public int MaxPacketBytes { get; set; } = 16 * 1024;

    /// <summary>Most remote clients a host accepts at once; more are refused with "the host is full".</summary>
    public int MaxConnections { get; set; } = 16;

    /// <summary>
    /// Most remote clients a host accepts from one IP address at once. The default lets every other player of a
    /// full 16-place lobby in from behind one home router; lower it to bound what one address can take.
    /// </summary>
    public int MaxConnectionsPerAddress { get; set; } = DefaultConnectionsPerAddress;

    /// <summary>The default of <see cref="MaxConnectionsPerAddress"/>: a full lobby of 16, less its host.</summary>
    public const int DefaultConnectionsPerAddress = 15;

    /// <summary>
    /// Seconds (on the host's clock) a client may take to join or to load a networked scene; one still loading
    /// after that is disconnected with a logged reason.
    /// </summary>
    public float SceneLoadTimeout { get; set; } = 30f;

    /// <summary>Most bytes a host keeps back for one loading client; a client whose backlog passes it is disconnected.</summary>
    public int MaxHeldBytesPerClient { get; set; } = 1 << 20;

    /// <summary>Seconds between server-time samples once the first few have been taken.</summary>
    public float TimeSyncInterval { get; set; } = 1f;

    /// <summary>
    /// Simulated one-way latency in milliseconds, drawn from this range and added by this peer to every packet
    /// it receives (0 for none; reliable packets keep their order); for tests and benchmarks. Configure both
    /// peers alike and the round trip is twice the one-way figure.
    /// </summary>
    public int SimulatedMinLatencyMs { get; set; }

    /// <summary>Upper end of the simulated one-way latency range (see <see cref="SimulatedMinLatencyMs"/>).</summary>
    public int SimulatedMaxLatencyMs { get; set; }

    /// <summary>Simulated share of datagrams this peer drops on receipt, in percent (0 for none).</summary>
    public int SimulatedPacketLossPercent { get; set; }
}
