/*
 * Drives the match clock by hand-stepped frames through the loadout phase, the start countdown and
 * the round, and checks the texts, colours, warnings and shake that the peers show. The tests
 * connect their peers before they report the loads, and only then mark players ready. Run does
 * this for the tests of the running round and samples the client's texts on the way. Values that
 * belong to a peer are read through On for that peer.
 */
using Skylane.Engine.Maths;
using Skylane.Game.Online;
using static Skylane.TestSupport.Online.MatchFlow.MatchFlowNet;

namespace Skylane.Game.Tests.Online.MatchFlow;

public sealed class MatchClockTests
{
    /// <summary>
    /// Fractions are cut, not rounded, so 4.5 shows 0:04. The hour appears at exactly 3600, and the
    /// minutes then take two digits: 5025 is 3600 + 23 * 60 + 45, so 1:23:45.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(4.5f, "0:04")]
    [InlineData(305f, "5:05")]
    [InlineData(3599f, "59:59")]
    [InlineData(3600f, "1:00:00")]
    [InlineData(5025f, "1:23:45")]
    public void The_clock_shows_minutes_and_seconds_and_its_hours_from_an_hour_on(float seconds, string expected) =>
        Assert.Equal(expected, ServerTime.FormatClock(seconds));

    // Steps until the host's loadout phase is over; returns its length in seconds of server time.
    private static float LoadoutPhaseLength(MatchFlowNet net)
    {
        // Time is measured from this call, not from the opening of the phase, so call it right
        // after the loads are reported; frames stepped before it would be missing from the result.
        var clock = Clock(net.Host)!;
        var start = ServerNow(net.Host);
        net.StepUntil(() => On(net.Host, () => clock.IsLoadoutPhaseOver.Value), 2000);
        return ServerNow(net.Host) - start;
    }

    /// <summary>
    /// The second row leaves the client unready, so the full thirty seconds must pass. The third
    /// adds a connected peer without a player record, which is never marked ready and must not hold
    /// up the others.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void The_loadout_phase_ends_once_every_player_with_a_record_is_ready_and_lasts_thirty_seconds_otherwise(bool hostReady, bool clientReady, bool bareThird)
    {
        using var net = new MatchFlowNet();
        var client = net.Connect();
        if (bareThird) net.Connect(bare: true);
        net.AllLoaded();
        if (hostReady) Ready(net.Host);
        if (clientReady) Ready(client);
        var length = LoadoutPhaseLength(net);
        if (hostReady && clientReady) Assert.True(length < 1f, $"The phase of ready players lasted {length} s.");
        else Assert.InRange(length, 29.9f, 30.2f);
        // Every peer then says the loadouts are confirmed, and the picker is closed.
        net.StepUntil(() => net.Clients.All(c => On(c, () => Clock(c)!.loadoutTimerText!.Content) == ServerTime.LoadoutsConfirmedText));
        Assert.False(On(client, () => Clock(client)!.LoadoutSelectionManager!.IsOpen));
    }

    [Fact]
    public void Every_peer_opens_the_picker_for_the_phase_counts_it_down_and_tints_its_banner_in_its_own_team_colour()
    {
        using var net = new MatchFlowNet();
        var client = net.Connect();
        net.AllLoaded();
        // Either text will do, since a second may have passed before the client first shows the
        // countdown.
        net.StepUntil(() => On(client, () => Clock(client)!.loadoutTimerText!.Content) == "Select Your Loadouts: 30s"
            || On(client, () => Clock(client)!.loadoutTimerText!.Content) == "Select Your Loadouts: 29s");
        // These 250 steps are five seconds of the phase, which takes 30 or 29 down to 25 or 24.
        net.Step(5 * 50);
        foreach (var peer in net.Peers)
        {
            var clock = Clock(peer)!;
            Assert.True(On(peer, () => clock.LoadoutSelectionManager!.IsOpen));
            Assert.Same(Record(peer), On(peer, () => clock.LoadoutSelectionManager!.LocalRecord));
            Assert.Contains(On(peer, () => clock.loadoutTimerText!.Content), new[] { "Select Your Loadouts: 25s", "Select Your Loadouts: 24s" });
            // The team comes from the host and the colour from the peer, so the banner is checked
            // against the server's assignment and not the peer's own idea of it.
            var team = On(net.Host, () => Teams(net.Host).GetTeamByOwnerID(peer.LocalClientId));
            Assert.Equal(Skylane.Game.Shared.TeamUtility.GetTeamColor(team), On(peer, () => clock.loadoutTimerImage!.Color));
        }
        // The two players are in different teams, so the two banners differ.
        Assert.NotEqual(On(net.Host, () => Clock(net.Host)!.loadoutTimerImage!.Color), On(client, () => Clock(client)!.loadoutTimerImage!.Color));
    }

    // Runs a match of `minutes` with every player ready and records, on the client, each start countdown text and
    // each warning as it runs; the clock's texts are sampled once a frame.
    private static (List<string> Start, List<string> ClockTexts, ServerTime Clock, MatchFlowNet Net, Skylane.Engine.Net.NetworkManager Client) Run(int minutes, float untilSeconds)
    {
        // Not disposed here, because the net is returned still running; each caller disposes it.
        var net = new MatchFlowNet(minutes);
        var client = net.Connect();
        net.AllLoaded();
        Ready(net.Host);
        Ready(client);
        var clock = Clock(client)!;
        var start = new List<string>();
        var texts = new List<string>();
        void Sample()
        {
            // Empty texts are skipped and a text is added only when it differs from the last one,
            // so a text shown for many frames is listed once.
            var s = On(client, () => clock.startCDText!.Content);
            if (s.Length > 0 && (start.Count == 0 || start[^1] != s)) start.Add(s);
            var t = On(client, () => clock.serverTimeText!.Content);
            if (t.Length > 0 && (texts.Count == 0 || texts[^1] != t)) texts.Add(t);
        }
        // The difference turns negative once the round has begun: with untilSeconds at 1.5 the run
        // stops when the start lies more than 1.5 s back. Game over on the host also stops it, for
        // runs that ask for more time than the match has. The cap allows 60 s on top of the limit
        // for the loadout phase and the countdown.
        net.StepUntil(() => On(client, () => clock.IsRoundStarted.Value && clock.RoundStartTime.Value - ServerNow(client) < -untilSeconds) || On(net.Host, () => GameOver(net.Host).gameOverTriggered),
            (int)((minutes * 60 + 60) / Dt), Sample);
        return (start, texts, clock, net, client);
    }

    [Fact]
    public void The_start_countdown_runs_from_fifteen_to_one_then_the_clock_starts_at_the_limit_and_warns_at_each_minute_and_the_last_thirty_and_ten_seconds()
    {
        // Asking for 301 s of a 300 s match lets the run go on to the end of the clock, so the
        // last text can be checked as 0:00.
        var (start, texts, clock, net, client) = Run(minutes: 5, untilSeconds: 5 * 60 + 1);
        using var _ = net;
        Assert.Equal(Enumerable.Range(1, 15).Reverse().Select(i => $"Starting in {i}..."), start);
        Assert.Contains(texts[0], new[] { "5:00", "4:59" });
        Assert.Equal("0:00", texts[^1]);
        // The limit itself is not announced; 4, 3, 2 and 1 are, then the red flash and the solid red. The last two
        // run in the first frame at or under 30 and 10 seconds, which the clock may already show a second lower.
        var warnings = On(client, () => clock.Warnings.ToList());
        // The marks at 4:00 and 3:00 share the generic tick, while 2:00 and 1:00 have clips of
        // their own.
        Assert.Equal([(TimerVisualState.FlashingYellow, "genericTick"), (TimerVisualState.FlashingYellow, "genericTick"), (TimerVisualState.FlashingYellow, "twoMinute"),
            (TimerVisualState.FlashingYellow, "oneMinute"), (TimerVisualState.FlashingRed, "thirtySecond"), (TimerVisualState.SolidRed, "tenSecond")],
            warnings.Select(w => (w.State, w.Clip)));
        Assert.Equal(["4:00", "3:00", "2:00", "1:00"], warnings.Take(4).Select(w => w.Clock));
        Assert.Contains(warnings[4].Clock, new[] { "0:30", "0:29" });
        Assert.Contains(warnings[5].Clock, new[] { "0:10", "0:09" });
        Assert.Equal(ServerTime.Red, On(client, () => clock.serverTimeText!.Color));
    }

    [Fact]
    public void A_minute_warning_flashes_yellow_and_shakes_the_clock_for_five_seconds_then_the_clock_is_still_again()
    {
        // The run stops about 1.5 s into the round, so some 58 s remain until 1:00, within the 70
        // s allowed below.
        var (_, _, clock, net, client) = Run(minutes: 2, untilSeconds: 1.5f);
        using var _ = net;
        // The limit of 2:00 is not announced, so the first flash comes at 1:00.
        net.StepUntil(() => On(client, () => clock.currentState) == TimerVisualState.FlashingYellow, (int)(70 / Dt));
        Assert.Equal("1:00", On(client, () => clock.serverTimeText!.Content));
        var angles = new List<float>();
        var colours = new List<Color>();
        // Sampling for 4.5 s keeps every sample inside the five-second flash; the further second
        // stepped afterwards takes the total to 5.5 s, past its end.
        for (var i = 0; i < 4.5f / Dt; i++)
        {
            net.Step();
            angles.Add(On(client, () => clock.ShakeAngle));
            colours.Add(On(client, () => clock.serverTimeText!.Color));
        }
        // The shake must swing well to both sides, yet stay within five degrees; the extra 0.01 is
        // for rounding.
        Assert.True(angles.Max() > 3f && angles.Min() < -3f, $"The clock's frame turned only between {angles.Min()} and {angles.Max()} degrees.");
        Assert.True(angles.All(a => MathF.Abs(a) <= 5.01f));
        // White has full blue and yellow has next to none, so a low blue value proves that the
        // flash really tinted the text.
        Assert.Contains(colours, c => c.B < 0.2f);
        net.Step((int)(1f / Dt));
        Assert.Equal(TimerVisualState.Idle, On(client, () => clock.currentState));
        Assert.Equal(0f, On(client, () => clock.ShakeAngle), 3);
        Assert.Equal(Color.White, On(client, () => clock.serverTimeText!.Color));
    }
    [Fact]
    public void On_frames_longer_than_the_tenth_of_a_second_after_a_minute_its_warning_still_comes()
    {
        var (_, _, clock, net, client) = Run(minutes: 2, untilSeconds: 1.5f);
        using var _ = net;
        // A window on a machine busy on every core draws a few frames a second: each passes over a minute's tenth.
        net.FrameTime = 0.25f;
        // A clock second spans about four of these frames, so 0:58 cannot be stepped over. The cap
        // uses the new frame time: 70 / 0.25 is 280 steps.
        net.StepUntil(() => On(client, () => clock.serverTimeText!.Content) == "0:58", (int)(70 / net.FrameTime));
        var warnings = On(client, () => clock.Warnings.ToList());
        // A single entry shows both that the warning was not missed and that the frames after it
        // did not raise it again.
        Assert.Equal([(TimerVisualState.FlashingYellow, "oneMinute")], warnings.Select(w => (w.State, w.Clip)));
    }
}
