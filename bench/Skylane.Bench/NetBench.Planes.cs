/*
 * Repeats the replication measurement with the game's plane template in place of BenchPlane.
 * RunNetworkedPlanes takes its peers from StartPeers, spawns the planes on the host and passes a
 * local Move to the shared RunFor, once for warm-up and once for the measured stretch. Afterwards
 * it compares the first client's copy of plane 0 with the host's.
 */
using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Flight;
using Skylane.Game.Models;

namespace Skylane.Bench;

public static partial class NetBench
{
    /// <summary>
    /// Belongs to the whole partial class, so a missing content folder fails the class's
    /// initialisation, and the BenchPlane run with it.
    /// </summary>
    private static readonly ContentLoader content = new(ContentRoot.Find() ?? throw new DirectoryNotFoundException("No content folder."));

    /// <summary>
    /// The game's own networked plane (the online map's template: owner-flown pose at the flight step's rate and
    /// the plane's replicated values), 16 of them moved by their owner, the host, to two clients.
    /// </summary>
    private static void RunNetworkedPlanes()
    {
        Skylane.Game.GameContentTypes.Register();
        var template = NetworkedPlanes.CreatePlayerTemplate(HeroModels.All[0], content);
        var (host, clients, worlds) = StartPeers(template);
        var hostWorld = worlds[0];

        var planes = new List<Controller>();
        using (hostWorld.Enter())
            for (var i = 0; i < Planes; i++)
            {
                var o = template.Instantiate(world: hostWorld);
                // Gives the host ownership, since this template's pose is driven by its owner and
                // Move runs on the host.
                o.GetComponent<NetworkObject>()!.SpawnWithOwnership(NetworkManager.ServerClientId);
                planes.Add(o.GetComponent<Controller>()!);
            }

        // Sets the pose alone; tick is there to match the delegate RunFor expects.
        void Move(float t, int tick)
        {
            for (var i = 0; i < planes.Count; i++)
            {
                var (position, rotation) = PoseAt(i, t);
                planes[i].Transform.SetPositionAndRotation(position, rotation);
            }
        }

        var ticks = 0;
        var history = new List<(double Time, Vector3 Position)>();
        // The null lists discard the warm-up's frame times. ticks carries on into the measured
        // run, so the planes continue along their path without a jump.
        RunFor(WarmUpSeconds, worlds, ref ticks, null, null, history, planes[0].Transform, Move);
        var hostStats = host.TransportStatistics!;
        hostStats.Reset();
        var hostFrames = new List<double>();
        var clientFrames = new List<double>();
        var elapsed = RunFor(Seconds, worlds, ref ticks, hostFrames, clientFrames, history, planes[0].Transform, Move);
        // StartPeers may return with a client still unconnected, so the copy can be missing; the
        // client's state is printed and the worlds are released before leaving.
        if (!clients[0].SpawnedObjects.TryGetValue(planes[0].NetworkObjectId, out var copy))
        {
            Console.WriteLine($"  client 1 has no copy of plane 0: connected {clients[0].IsConnectedClient}, {clients[0].SpawnedObjects.Count} objects, reason \"{clients[0].DisconnectReason}\"");
            for (var i = worlds.Count - 1; i >= 0; i--) worlds[i].Dispose();
            return;
        }

        Console.WriteLine($"{Planes} networked planes (\"{template.Name}\": pose at {NetworkedPlanes.PoseRate:0} Hz, replicated values), {Clients} clients, {elapsed:0.0} s measured, same latency and loss");
        Console.WriteLine($"  host sent      {hostStats.BytesSent / elapsed / Clients / 1000:0.0} KB/s per client ({hostStats.PacketsSent / elapsed / Clients:0} packets/s per client)");
        Console.WriteLine($"  host frame     mean {hostFrames.Average():0.000} ms, p99 {Percentile(hostFrames, 0.99):0.000} ms");
        Console.WriteLine($"  client frame   mean {clientFrames.Average():0.000} ms, p99 {Percentile(clientFrames, 0.99):0.000} ms");
        // The distance contains everything that delays the copy, as no matching host time is
        // looked up here.
        Console.WriteLine($"  client 1 view  plane 0 is {Vector3.Distance(copy.Transform.Position, planes[0].Transform.Position):0.0} m behind the host");
        for (var i = worlds.Count - 1; i >= 0; i--) worlds[i].Dispose();
    }
}
