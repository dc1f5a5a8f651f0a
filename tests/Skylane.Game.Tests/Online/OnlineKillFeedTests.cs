/*
 * Drives the message feed in a single world without a network. The tests queue lines through the
 * feed's add methods, advance the world in fixed steps, and then read either the pooled message
 * objects or the list of recent lines. The constructor enters the world before it builds the
 * canvas and the feed. Queued lines come up as the world steps, so a test has to step before it
 * looks.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Hud;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Online;

/// <summary>The feed's queue and streaks on one peer; its lines arrive as the receiving procedures deliver them.</summary>
public sealed class OnlineKillFeedTests : IDisposable
{
    private const float Dt = 0.01f;
    private readonly World world = new(new ManualClock());
    private readonly World.Scope scope;
    private readonly MessageFeedManager feed;

    public OnlineKillFeedTests()
    {
        scope = world.Enter();
        var canvas = world.CreateObject("Canvas");
        var rect = canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        (_, feed) = MatchScoreObjects.Build(world, rect);
        world.Step(Dt);
    }

    public void Dispose()
    {
        // Undoes the constructor in reverse: the world is left before it is disposed.
        scope.Dispose();
        world.Dispose();
    }

    private FeedMessage[] Shown() => feed.PooledMessages.Where(o => o.ActiveSelf).Select(o => o.GetComponent<FeedMessage>()!).ToArray();

    private void Run(float seconds)
    {
        // The small tolerance keeps rounding in the summed float from adding a step: 0.15 s gives
        // 15 steps, and zero seconds gives none.
        for (var t = 0f; t < seconds - 1e-4f; t += Dt) world.Step(Dt);
    }

    [Fact]
    public void Eight_lines_at_once_appear_a_spawn_delay_apart_and_the_seventh_cuts_the_first_to_the_short_lifetime()
    {
        for (var i = 0; i < 8; i++) feed.AddJoinMessage($"P{i}", Team.Red);
        world.Step(Dt);
        Assert.Single(Shown());
        // The first line is already up, so six more delays of 0.15 s bring the count to seven.
        Run(0.15f * 6);
        Assert.Equal(7, Shown().Length);
        var first = feed.PooledMessages[0].GetComponent<FeedMessage>()!;
        Assert.Equal(1.5f, first.lifetime);
        Assert.Equal(5f, feed.PooledMessages[1].GetComponent<FeedMessage>()!.lifetime);
        Run(0.15f);
        Assert.Equal(1.5f, feed.PooledMessages[1].GetComponent<FeedMessage>()!.lifetime);
        // The first line is now about 1.76 s old: past the short 1.5 s, but far from the 5 s it
        // started with.
        Run(0.7f);
        Assert.False(first.SceneObject.ActiveSelf);
        // The eighth line came up while the other seven were still showing, so it needed an object
        // of its own.
        Assert.Equal(8, feed.PooledMessages.Count);
    }

    [Fact]
    public void Lines_one_after_another_reuse_one_object_that_pops_in_afresh_and_each_lasts_its_full_lifetime()
    {
        for (var i = 0; i < 20; i++)
        {
            feed.AddLeaveMessage($"P{i}", Team.Blue);
            world.Step(Dt);
            var line = Shown().Single();
            // Nearly transparent and oversized after one step: the reused object must start its
            // animation again, not keep the end state of the previous line.
            Assert.True(line.canvasGroup!.Alpha < 0.1f && line.Transform.LocalScale.X > 1.1f, $"line {i} did not pop in");
            Run(4.9f);
            Assert.True(line.SceneObject.ActiveSelf, $"line {i} ended after {line.elapsed} s");
            Run(0.2f);
            Assert.Empty(Shown());
        }
        Assert.Single(feed.PooledMessages);
    }

    /// <summary>
    /// The window runs from the previous kill, not the first: 0, 9, 18 is still a triple, while the
    /// gap of 11 s before 29 starts the count again.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 9f }, "Ace is on a DOUBLE KILL!")]
    [InlineData(new[] { 0f, 9f, 18f }, "Ace is on a TRIPLE KILL!")]
    [InlineData(new[] { 0f, 1f, 2f, 3f }, "Ace is on a RAMPAGE!")]
    [InlineData(new[] { 0f, 1f, 2f, 3f, 4f }, "Ace is UNSTOPPABLE!")]
    [InlineData(new[] { 0f, 1f, 2f, 3f, 4f, 5f }, "Ace is GODLIKE!")]
    [InlineData(new[] { 0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f }, "Ace is on a 8-kill streak!")]
    [InlineData(new[] { 0f, 9f, 18f, 29f }, null)]
    public void Kills_within_the_streak_window_announce_the_streak_in_the_killers_colour(float[] times, string? announcement)
    {
        var last = 0f;
        foreach (var t in times)
        {
            Run(t - last);
            last = t;
            feed.AddKillMessage("Ace", Team.Green, "Bo", Team.Red, "no such weapon");
        }
        Run(0.5f);
        var lines = feed.RecentLines;
        // A streak announcement follows its kill line, so the kill line is last only when nothing
        // was announced.
        Assert.Equal("<color=#00FF00FF>Ace</color> eliminated <color=#FF0000FF>Bo</color>", lines[^1].StartsWith("<b>", StringComparison.Ordinal) ? lines[^2] : lines[^1]);
        if (announcement is null) Assert.DoesNotContain("<b>", lines[^1], StringComparison.Ordinal);
        else Assert.Equal($"<b><i><color=#00FF00FF>{announcement}</color></i></b>", lines[^1]);
    }

    [Fact]
    public void A_crash_line_names_the_victim_in_its_team_colour_with_the_crash_icon()
    {
        feed.crashIcon = Sprite.Create("Crash", 1, 1, [new Color32(255, 0, 0, 255)]);
        feed.AddEnvironmentDeathMessage("Yuki", Team.Yellow);
        world.Step(Dt);
        var line = Shown().Single();
        Assert.Equal("<color=#FFEB04FF>Yuki</color> died in a <i>Crash</i>", line.Content);
        Assert.Same(feed.crashIcon, line.iconImage!.Sprite);
        Assert.True(line.iconImage.Enabled);
    }
}
