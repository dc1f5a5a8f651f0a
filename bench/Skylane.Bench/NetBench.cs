/*
 * Measures what replicating moving planes costs a host and its clients in real time. Run starts
 * the peers through StartPeers, spawns the planes in the host's world, and calls RunFor twice,
 * with the transport counters reset in between. RunFor moves the planes, steps the host and then
 * the clients, and records the host's server time and plane 0's position for each frame.
 * HostPositionAt reads that history to separate a client's replication error from its mere lag.
 * The worlds list must keep the host first, since RunFor takes index 0 as host and index 1 as the
 * timed client.
 */
using System.Diagnostics;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;

namespace Skylane.Bench;

/// <summary>
/// 16 server-moved planes (position, rotation and 6 replicated values each, all changing 50 times a second)
/// replicated from a host to two clients over loopback, with the latency and loss it configures simulated by
/// the engine's transport on every peer. Reports bytes per second per client, the host's and a client's frame
/// cost, the round trip the clients measure and how far a client's view of a plane is from the host's.
/// </summary>
public static partial class NetBench
{
    private const int Planes = 16;
    private const int Clients = 2;
    private const double WarmUpSeconds = 3;
    private const double Seconds = 10;
    /// <summary>
    /// Seconds per step, so 50 steps a second, five times the planes' replication rate.
    /// </summary>
    private const float Tick = 0.02f;
    private const int OneWayLatencyMs = 50;
    private const int LossPercent = 5;

    /// <summary>Replication rate of each plane's pose and values, per second (0: every frame).</summary>
    private const float PlaneUpdateRate = 10;

    /// <summary>
    /// The starting values last until the first RunFor step, which overwrites all six on the host.
    /// </summary>
    public sealed class BenchPlane : NetworkBehaviour
    {
        public readonly NetworkVariable<int> Hp = new(100);
        public readonly NetworkVariable<int> Shield = new(50);
        public readonly NetworkVariable<float> Throttle = new();
        public readonly NetworkVariable<float> Speed = new();
        public readonly NetworkVariable<float> Heat = new();
        public readonly NetworkVariable<bool> Boosting = new();
    }

    private static readonly Template plane = new("BenchPlane", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<BenchPlane>();
        root.AddComponent<NetworkTransform>();
    });

    /// <summary>
    /// The host passes port 0 for a free port, and the clients pass the host's LocalPort. Equal
    /// latency bounds make the delay constant.
    /// </summary>
    private static NetworkConfig Config(int port) => new()
    {
        Port = port,
        ListenAddress = "127.0.0.1",
        SimulatedMinLatencyMs = OneWayLatencyMs,
        SimulatedMaxLatencyMs = OneWayLatencyMs,
        SimulatedPacketLossPercent = LossPercent,
    };

    /// <summary>
    /// A pure function of plane and time: a circle of radius 500 at 0.5 rad/s, which is 250 m/s or
    /// 5 m a step. Each plane flies 1 rad ahead of the one before and 10 m higher; plane 0 at time
    /// 0 is at (500, 100, 0).
    /// </summary>
    private static (Vector3 Position, Quaternion Rotation) PoseAt(int i, float t)
    {
        var angle = t * 0.5f + i;
        return (new Vector3(MathF.Cos(angle) * 500, 100 + i * 10, MathF.Sin(angle) * 500), Quaternion.CreateFromYawPitchRoll(angle, 0.1f, 0.2f));
    }

    public static void Run()
    {
        Log.MinimumLevel = LogLevel.Warning;
        var (host, clients, worlds) = StartPeers(plane);
        var hostWorld = worlds[0];

        var planes = new List<BenchPlane>();
        using (hostWorld.Enter())
            for (var i = 0; i < Planes; i++)
            {
                var o = plane.Instantiate(world: hostWorld);
                var no = o.GetComponent<NetworkObject>()!;
                // Set before Spawn so that the object is replicated at this rate from the start.
                no.UpdateRate = PlaneUpdateRate;
                no.Spawn();
                planes.Add(o.GetComponent<BenchPlane>()!);
            }

        var tick = 0;
        var history = new List<(double Time, Vector3 Position)>();
        // Warm-up frames go into history but their times are dropped. tick is passed by reference
        // so that the measured run carries on from where this one stops.
        RunFor(WarmUpSeconds, worlds, planes, ref tick, null, null, history);
        var hostStats = host.TransportStatistics!;
        var clientStats = clients[0].TransportStatistics!;
        // Both counters restart together, so connecting, spawning and warm-up stay out of the
        // rates.
        hostStats.Reset();
        clientStats.Reset();
        var hostFrames = new List<double>();
        var clientFrames = new List<double>();
        var elapsed = RunFor(Seconds, worlds, planes, ref tick, hostFrames, clientFrames, history);

        // The indexer throws if the client never received plane 0, for example because it did not
        // connect in time.
        var copy = clients[0].SpawnedObjects[planes[0].NetworkObjectId];
        // Mostly lag: at 250 m/s a copy shown 0.15 s late is about 37.5 m away.
        var offBy = Vector3.Distance(copy.Transform.Position, planes[0].Transform.Position);
        var delay = copy.GetComponent<NetworkTransform>()!.EffectiveDelay;
        // The client draws the past, its server time less the interpolation delay. Comparing its
        // copy with the host's position at that same time leaves the error of replication and
        // interpolation.
        var shown = HostPositionAt(history, clients[0].ServerTime - delay);
        var lastHp = ((BenchPlane)copy.GetComponent<BenchPlane>()!).Hp.Value;

        Console.WriteLine($"{Planes} planes x (pose + 6 values) changing at {1 / Tick:0} Hz, {Clients} clients, {elapsed:0.0} s measured after {WarmUpSeconds:0} s of warm-up");
        Console.WriteLine($"  configured     {OneWayLatencyMs} ms one-way latency added on receipt at every peer ({2 * OneWayLatencyMs} ms round trip), {LossPercent} % of datagrams dropped on receipt, "
            + (PlaneUpdateRate > 0 ? $"planes replicated at {PlaneUpdateRate:0} Hz" : "planes replicated every frame"));
        Console.WriteLine($"  measured       round trip {clients[0].RoundTripTime * 1000:0} ms (client 1's server-time estimate)");
        Console.WriteLine($"  host sent      {hostStats.BytesSent / elapsed / Clients / 1000:0.0} KB/s per client ({hostStats.PacketsSent / elapsed / Clients:0} packets/s per client)");
        Console.WriteLine($"  client 1 sent  {clientStats.BytesSent / elapsed / 1000:0.0} KB/s (acks, time sync)");
        Console.WriteLine($"  host frame     mean {hostFrames.Average():0.000} ms, p99 {Percentile(hostFrames, 0.99):0.000} ms");
        Console.WriteLine($"  client frame   mean {clientFrames.Average():0.000} ms, p99 {Percentile(clientFrames, 0.99):0.000} ms");
        Console.WriteLine($"  client 1 view  plane 0 is {offBy:0.0} m behind the host (interpolation delay {delay * 1000:0} ms + latency); "
            + $"{Vector3.Distance(copy.Transform.Position, shown):0.00} m from the host's pose at the time it shows; its Hp {lastHp} vs host {planes[0].Hp.Value}");
        // The first set of worlds is disposed before RunNetworkedPlanes starts peers of its own,
        // so the two do not run side by side.
        for (var i = worlds.Count - 1; i >= 0; i--) worlds[i].Dispose();
        RunNetworkedPlanes();
    }

    /// <summary>A host and the clients, each in its own world on the wall clock, connected (or after 10 s of trying); the host's world first.</summary>
    private static (NetworkManager Host, List<NetworkManager> Clients, List<World> Worlds) StartPeers(Template template)
    {
        var hostWorld = new World(new StopwatchClock());
        var host = new NetworkManager(hostWorld, Config(0));
        // Host and clients each register the same template before they start.
        host.AddNetworkTemplate(template);
        if (!host.StartHost()) throw new InvalidOperationException("host did not start");
        var worlds = new List<World> { hostWorld };
        var clients = new List<NetworkManager>();
        for (var i = 0; i < Clients; i++)
        {
            var w = new World(new StopwatchClock());
            var c = new NetworkManager(w, Config(host.LocalPort));
            c.AddNetworkTemplate(template);
            c.StartClient();
            worlds.Add(w);
            clients.Add(c);
        }
        var wait = Stopwatch.StartNew();
        // Running out of time does not throw, so callers can receive clients that are not
        // connected.
        while (clients.Any(c => !c.IsConnectedClient) && wait.Elapsed.TotalSeconds < 10)
        {
            foreach (var w in worlds) w.Step(Tick);
            Thread.Sleep(1);
        }
        return (host, clients, worlds);
    }

    /// <summary>Moves the planes and steps every world at the tick rate for <paramref name="seconds"/> of real time; the seconds it took.</summary>
    private static double RunFor(double seconds, List<World> worlds, List<BenchPlane> planes, ref int tick, List<double>? hostFrames, List<double>? clientFrames,
        List<(double Time, Vector3 Position)> history) =>
        RunFor(seconds, worlds, ref tick, hostFrames, clientFrames, history, planes[0].Transform, (t, tick) =>
        {
            // The values follow from the tick: at 263, Hp is 37, Shield 13, Heat 0.3 and Boosting
            // true, as 263 / 25 is 10 and even. Boosting flips every 25 ticks, half a second. The
            // lambda takes tick as its own parameter because a ref parameter cannot be captured.
            for (var i = 0; i < planes.Count; i++)
            {
                var p = planes[i];
                var (position, rotation) = PoseAt(i, t);
                p.Transform.SetPositionAndRotation(position, rotation);
                p.Hp.Value = 100 - tick % 100;
                p.Shield.Value = tick % 50;
                p.Throttle.Value = 0.5f + 0.5f * MathF.Sin(t);
                p.Speed.Value = 120 + 20 * MathF.Sin(t);
                p.Heat.Value = tick % 10 * 0.1f;
                p.Boosting.Value = tick / 25 % 2 == 0;
            }
        });

    /// <summary>Runs <paramref name="move"/> (time, tick) on the host and steps every world at the tick rate for <paramref name="seconds"/> of real time; the seconds it took.</summary>
    private static double RunFor(double seconds, List<World> worlds, ref int tick, List<double>? hostFrames, List<double>? clientFrames,
        List<(double Time, Vector3 Position)> history, Transform tracked, Action<float, int> move)
    {
        var host = NetworkManager.Of(worlds[0])!;
        var hostWorld = worlds[0];
        var run = Stopwatch.StartNew();
        var start = tick;
        while (run.Elapsed.TotalSeconds < seconds)
        {
            // t uses the tick before the increment and move gets the one after, so the first call
            // has time 0 and tick 1.
            var t = tick++ * Tick;
            // Moves the planes before the frame timer starts, so only the step and its bookkeeping
            // count as host time.
            using (hostWorld.Enter()) move(t, tick);
            var frameStart = Stopwatch.GetTimestamp();
            hostWorld.Step(Tick);
            // Read after the step, so the position is paired with the server time the host has
            // reached.
            history.Add((host.ServerTime, tracked.Position));
            hostFrames?.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
            for (var i = 1; i < worlds.Count; i++)
            {
                frameStart = Stopwatch.GetTimestamp();
                worlds[i].Step(Tick);
                // Only the first client is timed, though all are stepped.
                if (i == 1) clientFrames?.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
            }
            // The deadline is counted from the start of the run, so oversleeping does not add up.
            // After 10 ticks 0.2 s are due: at 0.185 s it sleeps 15 ms, and at 0.23 s it goes
            // straight on until it has caught up.
            var sleep = (tick - start) * Tick - run.Elapsed.TotalSeconds;
            if (sleep > 0) Thread.Sleep(TimeSpan.FromSeconds(sleep));
        }
        // The last step can overrun the requested seconds, so callers divide by this figure
        // instead.
        return run.Elapsed.TotalSeconds;
    }

    /// <summary>Plane 0's position on the host at server time <paramref name="time"/>, interpolated between the frames around it.</summary>
    private static Vector3 HostPositionAt(List<(double Time, Vector3 Position)> history, double time)
    {
        // Searches from the newest frame, as the wanted time lies close to the end. A time before
        // the whole history falls through to its first position, so the list must not be empty.
        for (var i = history.Count - 1; i > 0; i--)
        {
            if (history[i - 1].Time > time) continue;
            var (t0, p0) = history[i - 1];
            var (t1, p1) = history[i];
            // With frames at 10.00 and 10.02, time 10.015 gives 0.75 of the way. The clamp holds a
            // time past the last frame at that frame, and the 1e-9 floor avoids dividing by zero
            // when two frames share a time.
            return Vector3.Lerp(p0, p1, (float)Math.Clamp((time - t0) / Math.Max(1e-9, t1 - t0), 0, 1));
        }
        return history[0].Position;
    }

    /// <summary>
    /// Takes the value at index count * p of the sorted copy, without interpolating: 500 values at
    /// 0.99 give index 495. The cap keeps p = 1 in range, and the list needs at least one value.
    /// </summary>
    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    }
}
