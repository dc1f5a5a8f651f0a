using System.Diagnostics;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;

namespace Skylane.Bench;

/// <summary>
/// 16 server-moved planes (position, rotation and 6 replicated values each, all changing 50 times a second)
/// replicated from a host to two clients over loopback with LiteNetLib's simulated 5 % loss and 50 ms
/// one-way latency. Reports bytes per second per client and the host's and a client's frame cost.
/// </summary>
public static class NetBench
{
    private const int Planes = 16;
    private const int Clients = 2;
    private const double Seconds = 10;
    private const float Tick = 0.02f;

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

    private static NetworkConfig Config(int port) => new()
    {
        Port = port,
        ListenAddress = "127.0.0.1",
        SimulatedMinLatencyMs = 100,
        SimulatedMaxLatencyMs = 100,
        SimulatedPacketLossPercent = 5,
    };

    public static void Run()
    {
        Log.MinimumLevel = LogLevel.Warning;
        var hostWorld = new World(new StopwatchClock());
        var host = new NetworkManager(hostWorld, Config(0));
        host.AddNetworkTemplate(plane);
        if (!host.StartHost()) throw new InvalidOperationException("host did not start");
        var worlds = new List<World> { hostWorld };
        var clients = new List<NetworkManager>();
        for (var i = 0; i < Clients; i++)
        {
            var w = new World(new StopwatchClock());
            var c = new NetworkManager(w, Config(host.LocalPort));
            c.AddNetworkTemplate(plane);
            c.StartClient();
            worlds.Add(w);
            clients.Add(c);
        }
        var wait = Stopwatch.StartNew();
        while (clients.Any(c => !c.IsConnectedClient) && wait.Elapsed.TotalSeconds < 10) StepAll(worlds, null);

        var planes = new List<BenchPlane>();
        using (hostWorld.Enter())
            for (var i = 0; i < Planes; i++)
            {
                var o = plane.Instantiate(world: hostWorld);
                o.GetComponent<NetworkObject>()!.Spawn();
                planes.Add(o.GetComponent<BenchPlane>()!);
            }
        for (var i = 0; i < 50; i++) StepAll(worlds, null);

        var hostStats = host.TransportStatistics!;
        var clientStats = clients[0].TransportStatistics!;
        hostStats.Reset();
        clientStats.Reset();
        var hostFrames = new List<double>();
        var clientFrames = new List<double>();
        var run = Stopwatch.StartNew();
        var tick = 0;
        while (run.Elapsed.TotalSeconds < Seconds)
        {
            var t = tick++ * Tick;
            using (hostWorld.Enter())
                for (var i = 0; i < planes.Count; i++)
                {
                    var p = planes[i];
                    var angle = t * 0.5f + i;
                    p.Transform.SetPositionAndRotation(new Vector3(MathF.Cos(angle) * 500, 100 + i * 10, MathF.Sin(angle) * 500),
                        Quaternion.CreateFromYawPitchRoll(angle, 0.1f, 0.2f));
                    p.Hp.Value = 100 - tick % 100;
                    p.Shield.Value = tick % 50;
                    p.Throttle.Value = 0.5f + 0.5f * MathF.Sin(t);
                    p.Speed.Value = 120 + 20 * MathF.Sin(t);
                    p.Heat.Value = tick % 10 * 0.1f;
                    p.Boosting.Value = tick / 25 % 2 == 0;
                }
            var frameStart = Stopwatch.GetTimestamp();
            hostWorld.Step(Tick);
            hostFrames.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
            for (var i = 1; i < worlds.Count; i++)
            {
                frameStart = Stopwatch.GetTimestamp();
                worlds[i].Step(Tick);
                if (i == 1) clientFrames.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
            }
            var next = tick * Tick;
            var sleep = next - run.Elapsed.TotalSeconds;
            if (sleep > 0) Thread.Sleep(TimeSpan.FromSeconds(sleep));
        }
        var elapsed = run.Elapsed.TotalSeconds;
        var copy = clients[0].SpawnedObjects[planes[0].NetworkObjectId];
        var offBy = Vector3.Distance(copy.Transform.Position, planes[0].Transform.Position);
        var lastHp = ((BenchPlane)copy.GetComponent<BenchPlane>()!).Hp.Value;

        Console.WriteLine($"{Planes} planes x (pose + 6 values) at {1 / Tick:0} Hz, {Clients} clients, 5 % loss, 50 ms one-way latency, {elapsed:0.0} s");
        Console.WriteLine($"  host sent      {hostStats.BytesSent / elapsed / Clients / 1024:0.0} KiB/s per client ({hostStats.PacketsSent / elapsed / Clients:0} packets/s per client)");
        Console.WriteLine($"  client 1 sent  {clientStats.BytesSent / elapsed / 1024:0.0} KiB/s (acks, time sync)");
        Console.WriteLine($"  host frame     mean {hostFrames.Average():0.000} ms, p99 {Percentile(hostFrames, 0.99):0.000} ms");
        Console.WriteLine($"  client frame   mean {clientFrames.Average():0.000} ms, p99 {Percentile(clientFrames, 0.99):0.000} ms");
        Console.WriteLine($"  client 1 view  plane 0 is {offBy:0.0} m behind the host (interpolation delay + latency), its Hp {lastHp} vs host {planes[0].Hp.Value}");
        for (var i = worlds.Count - 1; i >= 0; i--) worlds[i].Dispose();
    }

    private static void StepAll(List<World> worlds, List<double>? _)
    {
        foreach (var w in worlds) w.Step(Tick);
        Thread.Sleep(1);
    }

    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    }
}
