using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Xunit.Abstractions;

namespace Skylane.Engine.Tests.Net;

public class PoseReplicationTests(ITestOutputHelper output)
{
    private static (Vector3, Quaternion) Circle(double t)
    {
        // 10 m/s on a 50 m circle, nose along the path.
        var a = (float)(t * 0.2);
        return (new Vector3(MathF.Cos(a) * 50, 30, MathF.Sin(a) * 50), Quaternion.CreateFromYawPitchRoll(-a, 0.1f, 0.3f));
    }

    private static float Degrees(Quaternion a, Quaternion b) => 2 * MathF.Acos(Math.Min(1, MathF.Abs(Quaternion.Dot(a, b)))) * 180 / MathF.PI;

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    public void Client_shows_the_hosts_pose_of_the_time_it_shows_within_5_cm_and_half_a_degree(float updateRate)
    {
        using var net = new NetHarness(withPlayers: false);
        var client = net.Connect();
        var (onHost, onClient) = net.SpawnPlane(client, owner: 0);
        onHost.NetworkObject.UpdateRate = updateRate;
        var sent = onHost.GetComponent<NetworkTransform>()!;
        var shown = onClient.GetComponent<NetworkTransform>()!;
        var history = new List<(double Time, Vector3 Position, Quaternion Rotation)>();
        var worstMetres = 0f;
        var worstDegrees = 0f;

        for (var frame = 0; frame < 400; frame++)
        {
            // The pose set now is stamped with the host's time of the frame that sends it, one step on.
            var (p, r) = Circle(net.Host.ServerTime + NetHarness.Dt);
            using (net.HostWorld.Enter()) onHost.Transform.SetPositionAndRotation(p, r);
            net.Step();
            history.Add((net.Host.ServerTime, p, r));
            if (frame < 100) continue;
            var at = client.ServerTime - shown.EffectiveDelay;
            var i = history.FindLastIndex(h => h.Time <= at);
            var (t0, p0, r0) = history[i];
            var (t1, p1, r1) = history[Math.Min(i + 1, history.Count - 1)];
            var f = t1 > t0 ? (float)((at - t0) / (t1 - t0)) : 0;
            worstMetres = Math.Max(worstMetres, Vector3.Distance(onClient.Transform.Position, Vector3.Lerp(p0, p1, f)));
            worstDegrees = Math.Max(worstDegrees, Degrees(onClient.Transform.Rotation, Quaternion.Slerp(r0, r1, f)));
        }

        output.WriteLine($"worst: {worstMetres:0.000} m, {worstDegrees:0.00} degrees at {updateRate} Hz");
        Assert.True(worstMetres < 0.05f, $"the client's plane was {worstMetres:0.000} m from the host's pose of the time it shows");
        Assert.True(worstDegrees < 0.5f, $"the client's plane was turned {worstDegrees:0.00} degrees from the host's");
        Assert.Equal(updateRate > 0 ? 0.15 : 0.1, shown.EffectiveDelay, 0.02);
        Assert.Equal(sent.Transform.LocalScale, shown.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0f, 48, 50)]
    [InlineData(10f, 9, 11)]
    public void An_objects_update_rate_sets_how_many_poses_a_second_reach_a_client(float updateRate, int least, int most)
    {
        using var net = new NetHarness(withPlayers: false);
        var client = net.Connect();
        var (onHost, onClient) = net.SpawnPlane(client, owner: 0);
        onHost.NetworkObject.UpdateRate = updateRate;
        onClient.GetComponent<NetworkTransform>()!.Interpolate = false;
        net.Step(10);

        var seen = new HashSet<Vector3>();
        for (var frame = 0; frame < 50; frame++)
        {
            using (net.HostWorld.Enter()) onHost.Transform.Position = new Vector3(frame, 0, 0);
            net.Step();
            seen.Add(onClient.Transform.Position);
        }

        Assert.InRange(seen.Count, least, most);
    }

    [Fact]
    public void A_scale_change_reaches_the_client_and_an_unchanged_scale_is_not_sent_with_poses()
    {
        using var net = new NetHarness(withPlayers: false);
        var client = net.Connect();
        var (onHost, onClient) = net.SpawnPlane(client, owner: 0);
        net.Step(5);
        var before = client.TransportStatistics!.BytesReceived;
        for (var frame = 0; frame < 20; frame++)
        {
            using (net.HostWorld.Enter()) onHost.Transform.Position = new Vector3(frame, 0, 0);
            net.Step();
        }
        // 20 poses: each well under 30 bytes with its packet's framing (a full pose with a scale was 53).
        Assert.InRange(client.TransportStatistics.BytesReceived - before, 1, 20 * 30);

        using (net.HostWorld.Enter()) onHost.Transform.LocalScale = new Vector3(2, 2, 2);
        net.StepUntil(() => onClient.Transform.LocalScale == new Vector3(2, 2, 2), maxSteps: 20);
    }
}
