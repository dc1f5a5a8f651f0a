using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using LiteNetLib;
using LiteNetLib.Layers;
using Skylane.Engine.Core;

namespace Skylane.Engine.Net;

/// <summary>
/// The replication layer's only door to the UDP library: binds or connects, admits or refuses peers, sends a
/// packet reliably-ordered or unreliably-sequenced on one channel, and reports what arrived. It reassembles no
/// message of more pieces than <see cref="NetworkConfig.MaxPacketBytes"/> needs, and it simulates the
/// configured loss and latency itself (the library's own simulation is compiled out of its release build).
/// Peers are named by small integer ids; events are raised only from <see cref="Poll"/>.
/// </summary>
internal sealed class NetTransport
{
    private readonly NetworkConfig config;
    private readonly EventBasedNetListener listener = new();
    private readonly Inspector inspector;
    private readonly NetManager net;
    private readonly Dictionary<int, NetPeer> peers = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly PriorityQueue<Delayed, (double Due, long Order)> delayed = new();
    private readonly Random simulation;
    private readonly Dictionary<int, double> lastDue = new();
    private long delayedOrder;
    private double lastUpdateMs;
    private bool timeoutsHeld;
    private bool polling;
    private bool stopAfterPoll;

    /// <summary>A packet held back by the simulated latency.</summary>
    private readonly record struct Delayed(int Peer, byte[] Data, bool Reliable);

    public NetTransport(NetworkConfig config)
    {
        this.config = config;
        TransportLog.Install();
        simulation = new Random();
        lastUpdateMs = NowMs;
        inspector = new Inspector(config.SimulatedPacketLossPercent, simulation);
        listener.ConnectionRequestEvent += r => ConnectionRequested?.Invoke(new Request(this, r));
        listener.PeerConnectedEvent += p =>
        {
            peers[p.Id] = p;
            PeerConnected?.Invoke(p.Id);
        };
        listener.PeerDisconnectedEvent += OnDisconnected;
        listener.NetworkReceiveEvent += OnReceive;
        net = new NetManager(listener, inspector)
        {
            ChannelsCount = 1,
            MaxFragmentsCount = FragmentLimit(config.MaxPacketBytes),
            EnableStatistics = true,
            IPv6Enabled = false,
            AutoRecycle = true,
            DisconnectTimeout = (int)(config.DisconnectTimeout * 1000),
        };
    }

    /// <summary>A peer asks to join (host only); answer with <see cref="Request.Accept"/> or a rejection before returning.</summary>
    public event Action<Request>? ConnectionRequested;

    public event Action<int>? PeerConnected;

    /// <summary>A peer's connection ended: (peer, what the other side said when it closed or refused, or a description of the cause).</summary>
    public event Action<int, Disconnection>? PeerDisconnected;

    /// <summary>Handles one arrived packet; <paramref name="data"/> is valid during the call only.</summary>
    public delegate void PacketHandler(int peer, ReadOnlySpan<byte> data, bool reliable);

    /// <summary>A packet arrived.</summary>
    public event PacketHandler? Received;

    /// <summary>UDP port the socket is bound to.</summary>
    public int LocalPort => net.LocalPort;

    /// <summary>Bytes and packets sent and received by the socket, headers of the library included.</summary>
    public Counters Statistics { get; private set; } = null!;

    /// <summary>
    /// Most pieces the library may split a message into or reassemble one from: what the largest packet needs at
    /// the smallest transmission unit. A peer claiming more is refused before anything is reserved, so what one
    /// peer can hold half-assembled stays a small multiple of this.
    /// </summary>
    internal static ushort FragmentLimit(int maxPacketBytes)
    {
        var piece = NetConstants.InitialMtu - NetConstants.FragmentedHeaderTotalSize;
        return (ushort)Math.Clamp((maxPacketBytes + piece - 1) / piece, 1, ushort.MaxValue);
    }

    public bool StartHost(IPAddress bind, int port)
    {
        if (!net.StartInManualMode(bind, IPAddress.IPv6Any, port)) return false;
        Statistics = new Counters(net.Statistics);
        return true;
    }

    public bool StartClient()
    {
        if (!net.StartInManualMode(0)) return false;
        Statistics = new Counters(net.Statistics);
        return true;
    }

    /// <summary>Starts connecting to <paramref name="host"/> with <paramref name="hello"/> as the request's data; the peer id, or null.</summary>
    public int? Connect(IPEndPoint host, ReadOnlySpan<byte> hello)
    {
        if (net.Connect(host, hello) is not { } peer) return null;
        peers[peer.Id] = peer;
        return peer.Id;
    }

    public IPAddress AddressOf(int peer) => peers.TryGetValue(peer, out var p) ? p.Address : IPAddress.None;

    public string Describe(int peer) => peers.TryGetValue(peer, out var p) ? p.ToString() : $"peer {peer}";

    /// <summary>Largest packet that goes out unreliably without being split.</summary>
    public int MaxUnreliablePacket(int peer) => peers.TryGetValue(peer, out var p) ? p.GetMaxSinglePacketSize(DeliveryMethod.Sequenced) : 0;

    /// <summary>Queues a packet: reliable ones arrive once and in order, unreliable ones at most once and never older than one already seen.</summary>
    public void Send(int peer, ReadOnlySpan<byte> data, bool reliable)
    {
        if (!peers.TryGetValue(peer, out var p)) return;
        p.Send(data, 0, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
    }

    /// <summary>Closes the link to <paramref name="peer"/>, telling it <paramref name="reason"/>.</summary>
    public void Disconnect(int peer, string reason)
    {
        if (peers.Remove(peer, out var p)) p.Disconnect(Encoding.UTF8.GetBytes(reason));
    }

    /// <summary>
    /// While true, peers are timed out only after <see cref="NetworkConfig.SceneLoadTimeout"/>; once false again, the
    /// shorter timeout returns only when no peer would pass it at this update, so a silence that began during the
    /// hold (a peer, or this one, blocked by a scene build) is not cut off the moment the hold ends.
    /// </summary>
    public bool HoldTimeouts { get; set; }

    /// <summary>Milliseconds the library may go without a packet from a peer at the next update.</summary>
    public int CurrentTimeoutMs => net.DisconnectTimeout;

    private double NowMs => config.TransportClock is { } c ? c() * 1000.0 : clock.Elapsed.TotalMilliseconds;

    /// <summary>Lets the library run its timers by the time passed and send what is queued.</summary>
    public void Update()
    {
        var now = NowMs;
        var elapsed = (float)Math.Max(0.0, now - lastUpdateMs);
        net.DisconnectTimeout = TimeoutFor(elapsed);
        net.ManualUpdate(elapsed);
        lastUpdateMs = now;
    }

    private int TimeoutFor(float elapsedMs)
    {
        var normal = (int)(config.DisconnectTimeout * 1000);
        var held = Math.Max(normal, (int)(config.SceneLoadTimeout * 1000));
        if (HoldTimeouts) timeoutsHeld = true;
        else if (timeoutsHeld)
        {
            // The library adds the elapsed time before it compares, so a peer about to pass the short timeout keeps the long one.
            foreach (var p in peers.Values)
                if (p.TimeSinceLastPacket + elapsedMs > normal) return held;
            timeoutsHeld = false;
        }
        return timeoutsHeld ? held : normal;
    }

    /// <summary>Receives and raises the events; packets held by the simulated latency come out once due.</summary>
    public void Poll()
    {
        polling = true;
        try
        {
            net.PollEvents();
            var now = NowMs;
            while (delayed.TryPeek(out var d, out var due) && due.Due <= now && !stopAfterPoll)
            {
                delayed.Dequeue();
                if (peers.ContainsKey(d.Peer)) Received?.Invoke(d.Peer, d.Data, d.Reliable);
            }
        }
        finally
        {
            polling = false;
            if (stopAfterPoll) Stop();
        }
    }

    /// <summary>Closes the socket (after the current poll when called from inside one).</summary>
    public void Stop()
    {
        if (polling)
        {
            stopAfterPoll = true;
            return;
        }
        stopAfterPoll = false;
        peers.Clear();
        delayed.Clear();
        net.Stop(true);
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        peers.Remove(peer.Id);
        lastDue.Remove(peer.Id);
        string? said = info.Reason is DisconnectReason.ConnectionRejected or DisconnectReason.RemoteConnectionClose
            && info.AdditionalData is { AvailableBytes: > 0 and <= 512 } d
                ? Encoding.UTF8.GetString(d.GetRemainingBytesSpan())
                : null;
        var closed = info.Reason is DisconnectReason.RemoteConnectionClose or DisconnectReason.DisconnectPeerCalled;
        PeerDisconnected?.Invoke(peer.Id, new Disconnection(said, closed, info.Reason.ToString()));
    }

    private void OnReceive(NetPeer peer, NetPacketReader packet, byte channel, DeliveryMethod method)
    {
        var reliable = method is DeliveryMethod.ReliableOrdered or DeliveryMethod.ReliableUnordered or DeliveryMethod.ReliableSequenced;
        if (Math.Max(config.SimulatedMinLatencyMs, config.SimulatedMaxLatencyMs) <= 0)
        {
            Received?.Invoke(peer.Id, packet.GetRemainingBytesSpan(), reliable);
            return;
        }
        // Reliable packets keep their order through the delay: none is due before the one before it.
        var now = NowMs;
        var latency = simulation.Next(config.SimulatedMinLatencyMs, Math.Max(config.SimulatedMinLatencyMs, config.SimulatedMaxLatencyMs) + 1);
        var due = now + latency;
        if (reliable && lastDue.TryGetValue(peer.Id, out var last)) due = Math.Max(due, last);
        if (reliable) lastDue[peer.Id] = due;
        delayed.Enqueue(new Delayed(peer.Id, packet.GetRemainingBytesSpan().ToArray(), reliable), (due, delayedOrder++));
    }

    /// <summary>What ended a connection.</summary>
    public readonly record struct Disconnection(string? Said, bool ClosedByOtherSide, string Cause);

    /// <summary>A pending connection request; answered once.</summary>
    public sealed class Request
    {
        private readonly NetTransport transport;
        private readonly ConnectionRequest request;

        internal Request(NetTransport transport, ConnectionRequest request)
        {
            this.transport = transport;
            this.request = request;
        }

        public IPAddress Address => request.RemoteEndPoint.Address;

        public string Endpoint => request.RemoteEndPoint.ToString();

        public byte[] Data => request.Data.GetRemainingBytesSpan().ToArray();

        /// <summary>Admits the peer; its id. The library may report it connected from inside this call.</summary>
        public int? Accept()
        {
            if (request.Accept() is not { } peer) return null;
            transport.peers[peer.Id] = peer;
            return peer.Id;
        }

        public void Reject(string reason) => request.Reject(Encoding.UTF8.GetBytes(reason));

        /// <summary>Refuses without an answer (the host is not listening).</summary>
        public void Ignore() => request.RejectForce();
    }

    /// <summary>The socket's traffic counters.</summary>
    public sealed class Counters
    {
        private readonly NetStatistics statistics;
        private readonly long[] messageBytes = new long[256];

        internal Counters(NetStatistics statistics) => this.statistics = statistics;

        /// <summary>Bytes of <paramref name="type"/> messages queued to the peers, framing included (before packet headers and resends).</summary>
        internal long MessageBytes(MessageType type) => messageBytes[(int)type];

        internal void CountMessage(MessageType type, int bytes) => messageBytes[(int)type] += bytes;

        public long BytesSent => statistics.BytesSent;

        public long PacketsSent => statistics.PacketsSent;

        public long BytesReceived => statistics.BytesReceived;

        public long PacketsReceived => statistics.PacketsReceived;

        public void Reset()
        {
            statistics.Reset();
            Array.Clear(messageBytes);
        }
    }

    /// <summary>
    /// Sees every datagram before the library parses it: remembers its sender, so that the library's own
    /// diagnostics can say whom they are about, and drops the configured share to simulate loss.
    /// </summary>
    private sealed class Inspector(int lossPercent, Random random) : PacketLayerBase(0)
    {
        [ThreadStatic]
        private static IPEndPoint? currentSender;

        /// <summary>The sender of the datagram being handled on this thread, or null outside a receive.</summary>
        public static IPEndPoint? CurrentSender => currentSender;

        public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
        {
            currentSender = endPoint;
            if (lossPercent > 0 && random.Next(100) < lossPercent) length = 0;
        }

        public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length) { }
    }

    /// <summary>
    /// Routes the library's diagnostics into the engine log, each kind once per sender. The library formats
    /// numbers (piece counts, sizes) into its messages, so the kind is the text with its numbers masked; the
    /// set of kinds seen is bounded, so a flood of junk can neither flood the log nor grow the filter without end.
    /// </summary>
    internal sealed class TransportLog : INetLogger
    {
        /// <summary>Most (kind, sender) pairs remembered; past it every diagnostic is only counted.</summary>
        public const int MaxKinds = 256;

        private static readonly object gate = new();
        private static readonly HashSet<(string Kind, string Sender)> seen = new();
        private static bool fullReported;

        /// <summary>How many (kind, sender) pairs the filter holds.</summary>
        public static int KindCount
        {
            get
            {
                lock (gate) return seen.Count;
            }
        }

        public static void Install()
        {
            if (NetDebug.Logger is not TransportLog) NetDebug.Logger = new TransportLog();
        }

        public void WriteNet(NetLogLevel level, string str, params object[] args)
        {
            if (level is NetLogLevel.Trace or NetLogLevel.Info) return;
            var sender = Inspector.CurrentSender?.Address.ToString() ?? "local";
            var kind = Mask(str);
            lock (gate)
            {
                if (seen.Count >= MaxKinds)
                {
                    if (!fullReported) Log.Warning($"[LiteNetLib] More than {MaxKinds} kinds of transport diagnostics; further ones are counted, not logged.");
                    fullReported = true;
                    return;
                }
                if (!seen.Add((kind, sender))) return;
            }
            var text = args.Length == 0 ? str : string.Format(CultureInfo.InvariantCulture, str, args);
            Log.Warning($"[LiteNetLib] {text} (from {sender}; repeats of this kind from it are not logged)");
        }

        /// <summary>The message with every run of digits replaced by one '#'.</summary>
        internal static string Mask(string text)
        {
            var b = new StringBuilder(text.Length);
            for (var i = 0; i < text.Length; i++)
            {
                if (!char.IsAsciiDigit(text[i])) b.Append(text[i]);
                else if (i == 0 || !char.IsAsciiDigit(text[i - 1])) b.Append('#');
            }
            return b.ToString();
        }
    }
}
