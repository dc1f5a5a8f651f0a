/*
 * Checks the text, timing, pooling and memory use of the feed that tells players about kills,
 * crashes, streaks, joins and leaves. Each test builds a world and a feed with a fixed number of
 * lines, shows messages inside a `world.Enter()` scope, then steps the world so that queued
 * messages reach pooled lines. Results are read back from `RecentLines`, the per-kind
 * `ShownCount`, `PendingCount` and the pool itself. Tests of allocation must warm or prepare the
 * feed first and read the thread's allocation counter immediately around the measured calls.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Hud;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Skirmish;

public class KillFeedTests
{
    /// <summary>
    /// Seconds per step, so 100 steps make one second; the step counts below are chosen against a 5
    /// s line lifetime and a 10 s streak window.
    /// </summary>
    private const float Frame = 0.01f;

    /// <summary>
    /// The caller owns the returned world and must dispose it. The single step here runs before any
    /// message is shown.
    /// </summary>
    private static (World World, OfflineMessageFeedManager Feed) Feed(int lines)
    {
        var world = new World();
        var feed = KillFeed.Create(world, null, lines);
        world.Step(Frame);
        return (world, feed);
    }

    // A six-line feed whose queue and every line have shown crashes of planes of another skirmish, twice round.
    private static (World World, OfflineMessageFeedManager Feed) WarmedFeed()
    {
        // Six messages a round match the six lines, so every line is used. The 1200 steps (12 s)
        // outlast the 5 s lifetime, leaving the pool idle for the next round. The feed comes back
        // with 12 crash lines already counted, which later totals must include.
        var (world, feed) = Feed(6);
        for (var round = 0; round < 2; round++)
        {
            using (world.Enter())
                for (var i = 0; i < 6; i++) feed.ShowEnvironmentDeathMessage($"Warm-up {i}", Team.Red);
            world.Step(Frame, 1200);
        }
        return (world, feed);
    }

    /// <summary>
    /// Counts pooled lines now on screen; messages still waiting in the queue are not among them.
    /// </summary>
    private static int Shown(OfflineMessageFeedManager feed) => feed.messagePool.Count(l => l.SceneObject.ActiveSelf);

    [Fact]
    public void A_kill_line_names_both_planes_in_their_team_colours_and_escapes_markup_in_names()
    {
        var (world, feed) = Feed(2);
        // The world came out of a tuple, so this extra declaration is what disposes it when the
        // test ends.
        using var _ = world;
        using (world.Enter()) feed.ShowKillMessage("Kestrel", Team.Red, "<b>Magpie", Team.Blue, null);
        world.Step(Frame);
        // Only the opening bracket of the name is escaped, which is enough to stop `<b>` acting as
        // a tag; the closing one stays as typed.
        Assert.Equal("<color=#FF0000FF>Kestrel</color> eliminated <color=#0000FFFF>&lt;b>Magpie</color>", feed.RecentLines[^1]);
        using (world.Enter()) feed.ShowEnvironmentDeathMessage("Osprey", Team.Yellow);
        world.Step(Frame, 30);
        Assert.Equal("<color=#FFEB04FF>Osprey</color> died in a <i>Crash</i>", feed.RecentLines[^1]);
    }

    /// <summary>
    /// The window runs from the latest kill, not the first. Gaps of 8.5 s (0.5 s in `Kill` plus 80
    /// steps of 0.1 s) carry the streak to three although 17 s have passed by then. The last gap is
    /// 11.5 s, so the fourth kill counts as a first one again.
    /// </summary>
    [Fact]
    public void Kills_within_ten_seconds_build_a_streak_and_a_longer_gap_starts_a_new_one()
    {
        var (world, feed) = Feed(6);
        using var _ = world;
        void Kill()
        {
            using (world.Enter()) feed.ShowKillMessage("Kestrel", Team.Red, "Bot", Team.Blue, null);
            world.Step(Frame, 50);
        }
        Kill();
        world.Step(0.1f, 80);
        Kill();
        // The streak line follows the kill line that caused it, so it is the newest entry once
        // both have been shown.
        Assert.Equal("<b><i><color=#FF0000FF>Kestrel scored a DOUBLE KILL!</color></i></b>", feed.RecentLines[^1]);
        world.Step(0.1f, 80);
        Kill();
        Assert.Equal("<b><i><color=#FF0000FF>Kestrel scored a TRIPLE KILL!</color></i></b>", feed.RecentLines[^1]);
        world.Step(0.1f, 110);
        Kill();
        // Four kills give only two streak lines, the double and the triple; a first kill adds
        // none.
        Assert.Equal(2, feed.ShownCount(FeedLineKind.Streak));
        Assert.Equal(4, feed.ShownCount(FeedLineKind.Kill));
        Assert.Equal("Kestrel is on a 8-kill streak!", OfflineMessageFeedManager.StreakText("Kestrel", 8));
    }

    [Fact]
    public void With_every_line_busy_the_next_waits_and_the_oldest_shown_lines_are_hurried()
    {
        var (world, feed) = Feed(4);
        using var _ = world;
        using (world.Enter())
            for (var i = 0; i < 6; i++) feed.ShowJoinMessage($"Bot {i}", Team.Green);
        // One second in, no line has reached even the shortened lifetime, so four are shown and
        // two wait.
        world.Step(Frame, 100);
        Assert.Equal(4, Shown(feed));
        Assert.Equal(2, feed.PendingCount);
        // Two lines wait, so the two oldest are cut to half the base lifetime (2.5 s).
        var lifetimes = feed.messagePool.Select(l => l.lifetime).Order().ToList();
        Assert.Equal([2.5f, 2.5f, 5f, 5f], lifetimes);
        // At 3 s the two hurried lines have ended at 2.5 s and freed room for both waiting
        // messages. With full lifetimes the queue would still hold two.
        world.Step(Frame, 200);
        Assert.Equal(0, feed.PendingCount);
        Assert.Equal(6, feed.ShownCount(FeedLineKind.Event));
    }

    [Fact]
    public void Lines_shown_one_at_a_time_all_last_their_full_lifetime()
    {
        var (world, feed) = Feed(6);
        using var _ = world;
        var ended = new List<float>();
        // Seven messages through six lines force at least one line to be reused, so a lifetime
        // left shortened or half spent by an earlier use would show up here.
        for (var i = 0; i < 7; i++)
        {
            using (world.Enter()) feed.ShowLeaveMessage($"Bot {i}", Team.Red);
            var shownAt = world.Time.GameTime;
            world.Step(Frame, 2);
            // The previous line has gone dark before the next message is sent, so the first active
            // line is the one just shown.
            var line = feed.messagePool.First(l => l.SceneObject.ActiveSelf);
            while (line.SceneObject.ActiveSelf) world.Step(Frame);
            ended.Add(world.Time.GameTime - shownAt);
        }
        // The upper margin allows for the few 0.01 s steps between sending the message and seeing
        // its line switch off.
        Assert.All(ended, t => Assert.InRange(t, 4.99f, 5.05f));
    }

    [Fact]
    public void A_warm_feed_shows_kills_and_crashes_again_without_allocating_and_each_reused_line_reads_its_own_names()
    {
        var (world, feed) = Feed(6);
        using var _ = world;
        string[] names = ["Kestrel", "Magpie", "Osprey"];
        // Each name kills once a round and the closing 11 s wait exceeds the streak window, so no
        // streak lines mix into the counts.
        void Round()
        {
            for (var i = 0; i < names.Length; i++)
            {
                using (world.Enter()) feed.ShowKillMessage(names[i], Team.Red, names[(i + 1) % names.Length], Team.Blue, null);
                world.Step(Frame, 40);
                using (world.Enter()) feed.ShowEnvironmentDeathMessage(names[i], Team.Green);
                world.Step(Frame, 40);
            }
            // Past the lines' lifetime and the streak's reset time.
            world.Step(Frame, 1100);
        }
        // Two rounds warm the feed's and the routines' lists.
        Round();
        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 4; round++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Three kills and three crashes in each of six rounds, the two warm-up rounds included,
        // make 18 of each.
        Assert.Equal(18, feed.ShownCount(FeedLineKind.Kill));
        Assert.Equal(18, feed.ShownCount(FeedLineKind.Crash));
        Assert.Equal(0, Shown(feed));
        using (world.Enter()) feed.ShowKillMessage("Osprey", Team.Yellow, "Kestrel", Team.Red, null);
        world.Step(Frame, 30);
        // A reused line must carry nothing over from its last showing: text, kind, opacity, scale
        // and font size are all checked on the one active line.
        var line = Assert.Single(feed.messagePool, l => l.SceneObject.ActiveSelf);
        Assert.Equal("<color=#FFEB04FF>Osprey</color> eliminated <color=#FF0000FF>Kestrel</color>", line.Content);
        Assert.Equal(FeedLineKind.Kill, line.Kind);
        Assert.Equal(1f, line.canvasGroup!.Alpha);
        Assert.Equal(Vector3.One, line.Transform.LocalScale);
        Assert.Equal(KillFeed.LineFontSize, line.messageText!.FontSize);
        Assert.Equal("<color=#00FF00FF>Osprey</color> died in a <i>Crash</i>", feed.RecentLines[^2]);
    }

    [Fact]
    public void Lines_prepared_at_set_up_show_first_kills_crashes_and_streaks_without_allocating_and_read_as_built_when_shown()
    {
        var (world, feed) = WarmedFeed();
        using var _ = world;
        var planes = new List<(string, Team)>();
        // Teams cycle with the index, so Bot 1 is Blue, Bot 2 Green, Bot 3 Yellow and Bot 7 (7 % 4
        // = 3) Yellow. The messages below use these same pairs of name and team.
        for (var i = 0; i < 40; i++) planes.Add(($"Bot {i}", (Team)((int)Team.Red + i % 4)));
        feed.PrepareLines(planes);

        var before = GC.GetAllocatedBytesForCurrentThread();
        using (world.Enter())
        {
            feed.ShowKillMessage("Bot 1", Team.Blue, "Bot 2", Team.Green, null);
            feed.ShowKillMessage("Bot 1", Team.Blue, "Bot 3", Team.Yellow, null);
            feed.ShowEnvironmentDeathMessage("Bot 7", Team.Yellow);
        }
        world.Step(Frame, 200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Sixteen lines have been shown, 12 in the warm-up and 4 here. Skipping 8 leaves just the
        // 4 new ones, because the history keeps the last 12.
        Assert.Equal(
        [
            "<color=#0000FFFF>Bot 1</color> eliminated <color=#00FF00FF>Bot 2</color>",
            "<color=#0000FFFF>Bot 1</color> eliminated <color=#FFEB04FF>Bot 3</color>",
            "<b><i><color=#0000FFFF>Bot 1 scored a DOUBLE KILL!</color></i></b>",
            "<color=#FFEB04FF>Bot 7</color> died in a <i>Crash</i>",
        ], feed.RecentLines.Skip(8));
    }

    // A skirmish's feed shows joins at set-up and crashes early; its first kill and first streak, each a kind of
    // line not shown before, come deep in the fight.
    [Fact]
    public void A_feed_that_has_shown_joins_and_crashes_shows_its_first_kill_and_streak_without_allocating()
    {
        var (world, feed) = WarmedFeed();
        using var _ = world;
        feed.PrepareLines([("Bot 1", Team.Blue), ("Bot 2", Team.Green), ("Bot 3", Team.Yellow)]);
        // Shown before the counter is read, so the cost of the join itself is not measured.
        using (world.Enter()) feed.ShowJoinMessage("Bot 1", Team.Blue);
        world.Step(Frame, 200);

        var before = GC.GetAllocatedBytesForCurrentThread();
        using (world.Enter())
        {
            feed.ShowKillMessage("Bot 1", Team.Blue, "Bot 2", Team.Green, null);
            feed.ShowKillMessage("Bot 1", Team.Blue, "Bot 3", Team.Yellow, null);
        }
        world.Step(Frame, 200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // One join, two kills by Bot 1 with the double they earn, and the 12 crashes of the
        // warm-up.
        Assert.Equal((1, 2, 1, 12), (feed.ShownCount(FeedLineKind.Event), feed.ShownCount(FeedLineKind.Kill), feed.ShownCount(FeedLineKind.Streak),
            feed.ShownCount(FeedLineKind.Crash)));
    }
}
