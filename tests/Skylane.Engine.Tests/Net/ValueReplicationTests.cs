/*
 * Tests how replicated values are throttled and ordered between a host and its clients. Each test
 * spawns a plane, sets an update rate on the copy that writes, changes values frame by frame and
 * steps the network. What arrived is then judged by change callbacks, by the order of journal
 * entries or by the final values.
 */
using Skylane.Engine.Net;

namespace Skylane.Engine.Tests.Net;

public class ValueReplicationTests
{
    [Theory]
    [InlineData(0f, 50, 50)]
    [InlineData(10f, 9, 11)]
    public void Values_changing_every_frame_arrive_at_the_objects_rate_as_their_latest_values(float updateRate, int least, int most)
    {
        using var net = new NetHarness(withPlayers: false);
        var client = net.Connect();
        var (onHost, onClient) = net.SpawnPlane(client, owner: 0);
        onHost.NetworkObject.UpdateRate = updateRate;
        var arrived = 0;
        onClient.Hp.OnValueChanged += (_, _) => arrived++;

        for (var frame = 1; frame <= 50; frame++)
        {
            using (net.HostWorld.Enter())
            {
                onHost.Hp.Value = 1000 - frame;
                onHost.Aim.Value = new System.Numerics.Vector3(frame, 0, 0);
            }
            net.Step();
        }
        // The last write may still be held back by the rate, so extra steps let it out before the
        // final values are checked.
        net.Step(10);

        Assert.InRange(arrived, least, most);
        Assert.Equal(950, onClient.Hp.Value);
        Assert.Equal(50, onClient.Aim.Value.X);
    }

    [Fact]
    public void A_value_held_back_by_the_rate_still_arrives_before_a_procedure_called_after_it()
    {
        using var net = new NetHarness(withPlayers: false);
        var client = net.Connect();
        var (onHost, onClient) = net.SpawnPlane(client, owner: 0);
        onHost.NetworkObject.UpdateRate = 1;
        using (net.HostWorld.Enter()) onHost.Hp.Value = 90;
        net.Step(3);

        using (net.HostWorld.Enter())
        {
            // The write of 90 has just used the rate's allowance, so 80 would normally wait; the
            // call that follows must not overtake it.
            onHost.Hp.Value = 80;
            onHost.NotifyClientRpc(4);
        }
        net.StepUntil(() => onClient.Journal.Contains("notify 4"));

        // 90 may never have gone out: at one update a second the two writes can arrive as one change.
        var hp = onClient.Journal.FindIndex(j => j.StartsWith("hp") && j.EndsWith("->80"));
        // The test for hp >= 0 matters: FindIndex gives -1 when the change never arrived, and -1
        // would pass the order check.
        Assert.True(hp >= 0 && hp < onClient.Journal.IndexOf("notify 4"), string.Join(" | ", onClient.Journal));
    }

    [Fact]
    public void Whole_number_changes_sent_as_differences_stay_right_for_a_late_joiner_and_through_the_owners_relay()
    {
        using var net = new NetHarness(withPlayers: false);
        var owner = net.Connect();
        var (onHost, onOwner) = net.SpawnPlane(owner, owner: owner.LocalClientId);
        onHost.NetworkObject.UpdateRate = 5;
        onOwner.NetworkObject.UpdateRate = 5;
        NetworkManager? late = null;
        TestPlane? onLate = null;

        for (var frame = 1; frame <= 60; frame++)
        {
            using (net.HostWorld.Enter()) onHost.Hp.Value = 100 + frame * 37;
            onOwner.Score.Value = -frame * 1001;
            // Joins in the middle of the run, so its starting values must match the base that
            // later differences build on. From a wrong base it would never reach 2320 (100 + 60 ×
            // 37) or -60060.
            if (frame == 23) late = net.StartClient();
            net.Step();
            // The copy is looked up once, on the first frame after the late client has connected.
            if (late is { IsConnectedClient: true } && onLate is null) onLate = net.CopyOn(late, onHost);
        }
        net.StepUntil(() => onLate is not null && onLate.Hp.Value == 100 + 60 * 37 && onLate.Score.Value == -60 * 1001);

        Assert.Equal(100 + 60 * 37, onOwner.Hp.Value);
        Assert.Equal(-60 * 1001, onHost.Score.Value);
    }
}
