/*
 * Runs one host and its clients in a single process and measures the host's outgoing traffic
 * against simulated time. Run creates a world per peer, and its local Step advances simulatedNow
 * and then the worlds in list order, so the peers share one timeline. The phases depend on each
 * other: host start, catalogue, client connections, map load, ready flags, spawned planes,
 * warm-up, then the counted frames. StepUntil drives the waiting phases and turns a stall into an
 * exception. Code that touches a peer's objects first enters that peer's world, as Kill, Clock and
 * Planes do before they read SpawnManager.Instance or the world's objects.
 */
using System.Diagnostics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Scenes;

namespace Skylane.Bench;

/// <summary>
/// The online map with 16 players (a host and 15 clients, each in its own world on a manual clock, over real
/// loopback in this process) and 4 bots, started as the lobby's START MATCH does and played for a simulated
/// minute. Reports what the host sends each client per simulated second, so the figure does not depend on load.
/// SKYLANE_BENCH_MATCH_MINUTES=N plays N simulated minutes instead, with the transport's timers on the simulated
/// clock, and prints each minute the host world's objects (and the names whose count changed) and the live heap;
/// SKYLANE_BENCH_MATCH_LATENCY_MS sets the one-way latency; SKYLANE_BENCH_MATCH_KILL_SECONDS=N has the host kill a
/// plane every N simulated seconds, by a plane of another team or, every other time, as a crash;
/// SKYLANE_BENCH_MATCH_PLAYERS sets the players, host included (2 to 16), for a lighter run.
/// </summary>
public static class MatchBench
{
    private const int Bots = 4;
    private const float Dt = 0.02f;
    private const double WarmUpSeconds = 5;
    /// <summary>
    /// Setting yields null for zero and negatives, so those give 16, while 1 is raised to 2 and 40
    /// cut to 16. The lower bound also keeps Players - 1, the divisor of the per-client figures,
    /// above zero.
    /// </summary>
    private static readonly int Players = Math.Clamp(Setting("SKYLANE_BENCH_MATCH_PLAYERS") ?? 16, 2, 16);
    /// <summary>
    /// Setting takes positive numbers alone, so 0 here gives the default of 50.
    /// </summary>
    private static readonly int OneWayLatencyMs = Setting("SKYLANE_BENCH_MATCH_LATENCY_MS") ?? 50;
    private static readonly int? Minutes = Setting("SKYLANE_BENCH_MATCH_MINUTES");
    private static readonly int? KillSeconds = Setting("SKYLANE_BENCH_MATCH_KILL_SECONDS");
    /// <summary>
    /// Static initialisers run in textual order, so this line has to stay below Minutes.
    /// </summary>
    private static readonly double Seconds = (Minutes ?? 1) * 60;
    /// <summary>
    /// Simulated seconds since the first Step, set-up and warm-up included. Config hands it to the
    /// transport as its clock when Minutes is set.
    /// </summary>
    private static double simulatedNow;
    private const int LossPercent = 5;
    private const string Room = "Bench Match Room";

    private static readonly Template player = new("Bench Match Player", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<PlayerNetworkData>();
    });

    public static void Run()
    {
        Log.MinimumLevel = LogLevel.Error;
        Skylane.Game.GameStartup.Register();
        var loader = new ContentLoader(ContentRoot.Find() ?? throw new DirectoryNotFoundException("No content folder."));
        // A near-empty scene that Create loads into a peer's world before the network manager
        // exists. The real map comes later, through the host's scene load.
        SceneCatalog.Register(Room, w => w.CreateObject("room"));
        SceneCatalog.Register(ProvingGroundsScene.Name, w => ProvingGroundsScene.Build(w, loader));

        var worlds = new List<World>();
        // Appends the world to worlds, so the host, created first, sits at index 0 and is stepped
        // before the clients and disposed after them.
        NetworkManager Create(NetworkConfig config)
        {
            var world = new World(new ManualClock());
            worlds.Add(world);
            world.Scenes.LoadNow(Room);
            var net = new NetworkManager(world, config);
            net.AddNetworkTemplate(player);
            return net;
        }

        void Step()
        {
            // The clock moves before the worlds do, so a transport timer read during this step
            // sees the step's end time.
            simulatedNow += Dt;
            foreach (var w in worlds) w.Step(Dt);
        }

        // Steps until done holds or maxSteps run out; 20000 steps of 0.02 s allow 400 simulated
        // seconds. The sleep gives real time to work that stepping does not drive, which the
        // measured loop does without.
        bool StepUntil(Func<bool> done, int maxSteps)
        {
            for (var i = 0; i < maxSteps && !done(); i++)
            {
                Step();
                Thread.Sleep(1);
            }
            // Asked once more because the condition may have come true on the last permitted step.
            return done();
        }

        // Port 0 lets the system pick a free port; the clients read the real one from
        // host.LocalPort, so the host must start before they are configured.
        var host = Create(Config(0, hosting: true));
        using (host.World.Enter())
        {
            if (!host.StartHost()) throw new InvalidOperationException("host did not start");
            // KeepAcrossLoads carries the manager and its settings over the later load of the map.
            // The time limit stays ahead of the run: 5 minutes gives 30, and 60 gives 61.
            new SceneObject("Online") { KeepAcrossLoads = true }.AddComponent<MultiplayerManager>(m => m.runStartUp = false).ApplyMatchSettings(new MatchSettings
            {
                maxPlayers = Players + Bots, maxBots = Bots, selectedMap = ProvingGroundsScene.Name, minPlayerLevel = 1, maxPlayerLevel = 50,
                gameMode = GameMode.Bloodfeud, lifelinesPerTeam = 3, teams = 2, scoreLimit = 1000, timeLimit = Math.Max(30, (Minutes ?? 1) + 1),
            });
        }
        // The plane, weapon and bot catalogue every peer shares, loaded as the online menu loads it.
        Task catalogue;
        // The load starts inside the host's world but is awaited by stepping, since blocking here
        // would stop the worlds.
        using (host.World.Enter()) catalogue = AssetUtility.InitializeAsync();
        if (!StepUntil(() => catalogue.IsCompleted, 20000)) throw new InvalidOperationException("the catalogue did not load");
        // IsCompleted is true for a failed task as well; GetResult rethrows its exception.
        catalogue.GetAwaiter().GetResult();
        var clients = new List<NetworkManager>();
        // Clients join one at a time, each connected before the next starts, so a failure names
        // the client that caused it.
        for (var i = 1; i < Players; i++)
        {
            var c = Create(Config(host.LocalPort, hosting: false));
            using (c.World.Enter()) c.StartClient();
            clients.Add(c);
            if (!StepUntil(() => c.IsConnectedClient, 2000)) throw new InvalidOperationException($"client {i} did not connect");
        }
        var peers = clients.Prepend(host).ToList();

        var load = Stopwatch.StartNew();
        using (host.World.Enter()) host.SceneManager.LoadScene(ProvingGroundsScene.Name);
        // Clock returns null while a peer has no ServerTime, and the pattern then fails, so this
        // waits for the object and for its replicated end time on each peer.
        if (!StepUntil(() => peers.All(p => Clock(p) is { LoadoutPhaseEndTime.Value: > 0f }), 20000))
            throw new InvalidOperationException("the map did not load on every peer");
        // Each peer flags its own player object, from within its own world.
        foreach (var p in peers)
            using (p.World.Enter()) p.GetPlayerObject(p.LocalClientId)!.GetComponent<PlayerNetworkData>()!.SetReadyStatus(true);
        // With the defaults each peer must see 16 + 4 = 20 planes, and must own one that has
        // initialised.
        if (!StepUntil(() => peers.All(p => Planes(p).Count == Players + Bots && Planes(p).Any(c => c.IsOwner && c.HasInitialized)), 20000))
            throw new InvalidOperationException($"not every plane spawned: {string.Join(", ", peers.Select(p => Planes(p).Count))}");
        var loaded = load.Elapsed.TotalSeconds;

        for (var i = 0; i < WarmUpSeconds / Dt; i++) Step();
        // Drops the traffic of connecting, loading, spawning and warm-up from the figures.
        host.TransportStatistics!.Reset();
        // Dt is a float and not exactly 0.02, so the quotient is rounded rather than truncated: 60
        // s gives 3000 frames.
        var frames = (int)Math.Round(Seconds / Dt);
        var run = Stopwatch.StartNew();
        var framesPerMinute = (int)Math.Round(60 / Dt);
        var census = Minutes is null ? null : new Census(host.World);
        // The minute 0 census fills the baseline that minute 1 is compared with.
        census?.Print(0, run.Elapsed.TotalSeconds, host);
        var framesPerKill = KillSeconds is { } k ? (int)Math.Round(k / Dt) : 0;
        var kills = 0;
        // The fixed seed repeats the same sequence of picks from run to run.
        var pick = new Random(39);
        for (var i = 0; i < frames; i++)
        {
            Step();
            // Using i + 1 puts the first kill after a full interval, at frame 500 for 10 seconds.
            // Only a successful kill advances kills, so a failed attempt is followed by another of
            // the same kind; the first is a shot, the second a crash.
            if (framesPerKill > 0 && (i + 1) % framesPerKill == 0 && Kill(host, pick, crash: kills % 2 == 1)) kills++;
            if (census is not null && (i + 1) % framesPerMinute == 0) census.Print((i + 1) / framesPerMinute, run.Elapsed.TotalSeconds, host);
        }
        var wall = run.Elapsed.TotalSeconds;
        var stats = host.TransportStatistics!;
        var simulated = frames * Dt;
        var objects = host.SpawnedObjects.Count;
        var planes = Planes(host).Count;

        Console.WriteLine($"match \"{ProvingGroundsScene.Name}\": {Players} players ({Players - 1} clients) and {Bots} bots, {planes} planes, {objects} networked objects, "
            + $"{simulated:0} s simulated after {WarmUpSeconds:0} s (map in after {loaded:0.0} s, minute stepped in {wall:0.0} s of real time)");
        Console.WriteLine($"  configured     {OneWayLatencyMs} ms one-way latency and {LossPercent} % loss on receipt at every peer");
        if (Minutes is not null) Console.WriteLine($"  long run       {Minutes} simulated minutes in {wall:0} s of real time, transport timers on the simulated clock"
            + (KillSeconds is null ? "" : $", {kills} planes killed by the host (one every {KillSeconds} s)"));
        // The host's totals cover all clients, so they are divided by simulated seconds and by
        // clients: 9,000,000 bytes over 60 s to 15 clients is 10.0 KB/s.
        Console.WriteLine($"  host sent      {stats.BytesSent / simulated / (Players - 1) / 1000:0.0} KB/s per client ({stats.PacketsSent / simulated / (Players - 1):0} packets/s per client) on the simulated clock");
        var kinds = Enum.GetValues<MessageType>().Where(t => stats.MessageBytes(t) > 0).OrderByDescending(stats.MessageBytes);
        Console.WriteLine("  by message     " + string.Join(", ", kinds.Select(t => $"{t} {stats.MessageBytes(t) / simulated / (Players - 1) / 1000:0.0}")) + " KB/s per client (before packet headers)");

        // Goes backwards so that the clients shut down before the host, each manager inside its
        // own world and before that world is disposed.
        for (var i = worlds.Count - 1; i >= 0; i--)
        {
            using (worlds[i].Enter()) NetworkManager.Of(worlds[i])?.Shutdown();
            worlds[i].Dispose();
        }
    }

    /// <summary>
    /// Null stands for a variable that is unset, not a whole number, or not above zero; the callers
    /// choose the default.
    /// </summary>
    private static int? Setting(string name) => int.TryParse(Environment.GetEnvironmentVariable(name), out var v) && v > 0 ? v : null;

    /// <summary>The host world's objects by name, printed as they change from one simulated minute to the next.</summary>
    private sealed class Census(World world)
    {
        /// <summary>
        /// Counts from the previous Print, empty before the first.
        /// </summary>
        private Dictionary<string, int> last = new();

        public void Print(int minute, double wall, NetworkManager host)
        {
            Dictionary<string, int> now;
            var report = new MemoryStream();
            // Leaving this block disposes the writer, which flushes the JSON into report, so the
            // length printed below is complete. Without a MatchReport it is 0.
            using (world.Enter())
            {
                now = world.AllObjects.GroupBy(o => o.Name).ToDictionary(g => g.Key, g => g.Count());
                // The match report keeps capped logs of every plane; its size tells their growth from a leak's.
                using var json = new System.Text.Json.Utf8JsonWriter(report);
                world.FindObjectsOfType<MatchReport>().FirstOrDefault()?.WriteReport(json);
            }
            // The union keeps names that have vanished, with a missing name counting as 0: 4
            // objects before and none now gives -4. The largest changes come first, whichever
            // their sign.
            var changed = now.Keys.Union(last.Keys)
                .Select(k => (Name: k, Delta: now.GetValueOrDefault(k) - last.GetValueOrDefault(k)))
                .Where(c => c.Delta != 0).OrderByDescending(c => Math.Abs(c.Delta)).ThenBy(c => c.Name).ToList();
            // Passing true collects garbage before reading, so the figure approximates live
            // objects. It covers the whole process, clients' worlds included.
            var heap = GC.GetTotalMemory(true) / 1e6;
            Console.WriteLine($"  minute {minute,3}     host {now.Values.Sum()} objects ({host.SpawnedObjects.Count} networked), live heap {heap:0.00} MB, match report {report.Length / 1000} KB, {wall:0} s of real time");
            // Minute 0 is skipped because each name would count as new. At most 24 names are
            // listed, so 30 changes end with "and 6 more".
            if (minute > 0 && changed.Count > 0)
                Console.WriteLine("    changed      " + string.Join(", ", changed.Take(24).Select(c => $"{c.Name} {c.Delta:+0;-0}")) + (changed.Count > 24 ? $" and {changed.Count - 24} more" : ""));
            last = now;
        }
    }

    /// <summary>
    /// Equal minimum and maximum latency gives a constant delay without jitter.
    /// </summary>
    private static NetworkConfig Config(int port, bool hosting) => new()
    {
        TransportClock = Minutes is null ? null : () => simulatedNow,
        Port = port,
        ListenAddress = "127.0.0.1",
        PlayerTemplate = player,
        SceneLoadTimeout = 3600,
        SimulatedMinLatencyMs = OneWayLatencyMs,
        SimulatedMaxLatencyMs = OneWayLatencyMs,
        SimulatedPacketLossPercent = LossPercent,
    };

    // A live plane dies on the host, shot down by a live plane of another team or crashed; false when none could.
    private static bool Kill(NetworkManager host, Random pick, bool crash)
    {
        // Held to the end of the method, because the health changes below must also happen in the
        // host's world.
        using var scope = host.World.Enter();
        var live = (SpawnManager.Instance?.activeControllers ?? []).Where(c => c.HealthComponent is { IsDead.Value: false, CurrentHP.Value: > 0 }).ToList();
        if (live.Count == 0) return false;
        var victim = live[pick.Next(live.Count)];
        // With no plane of another team alive, the victim is crashed even when a shot was asked
        // for.
        var killers = live.Where(c => c.ControllerTeam.Value != victim.ControllerTeam.Value).ToList();
        if (crash || killers.Count == 0) victim.HealthComponent!.ForceKill();
        else victim.HealthComponent!.ModifyHealth(HealthModificationType.Damage, 1_000_000, killers[pick.Next(killers.Count)], null);
        // Reads the result back instead of assuming it, so damage that did not kill is not
        // counted.
        return victim.HealthComponent!.IsDead.Value;
    }

    private static ServerTime? Clock(NetworkManager peer)
    {
        using var scope = peer.World.Enter();
        return peer.World.AllObjects.Select(o => o.GetComponent<ServerTime>()).FirstOrDefault(t => t is not null);
    }

    /// <summary>
    /// Returns a copy, which callers can use after the scope has closed; it is empty while the peer
    /// has no SpawnManager.
    /// </summary>
    private static IReadOnlyList<Controller> Planes(NetworkManager peer)
    {
        using var scope = peer.World.Enter();
        return SpawnManager.Instance?.activeControllers.ToList() ?? [];
    }
}
