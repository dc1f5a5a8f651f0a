/*
 * Tests an event channel that keeps a separate listener list for each kind of payload, and the
 * channel assets shipped as content. The channel tests subscribe handlers that write to a journal
 * or counter, raise the event and compare what ran and in which order. The last test loads the
 * real content folder and compares it with the key constants in code.
 */
using Skylane.Game;
using Skylane.Engine.Content;
using Skylane.Engine.Maths;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Combat;

public class GameEventTests
{
    [Fact]
    public void Raising_without_listeners_does_nothing_and_queues_nothing()
    {
        var channel = new GameEvent();
        channel.RaiseEvent(true);
        Assert.False(channel.HasToggleSubscribers);
        var calls = 0;
        // Subscribing only after the raise shows that the earlier event is not kept and replayed
        // to a late listener.
        channel.OnToggleEventRaised += _ => calls++;
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Listeners_run_in_subscription_order_and_a_twice_subscribed_one_once_after_one_unsubscribe()
    {
        var channel = new GameEvent();
        var journal = new List<string>();
        Action a = () => journal.Add("A");
        Action b = () => journal.Add("B");
        channel.OnEventRaised += a;
        channel.OnEventRaised += b;
        channel.OnEventRaised += a;
        channel.RaiseEvent();
        Assert.Equal(["A", "B", "A"], journal);

        journal.Clear();
        // Removing a handler takes away its last occurrence, so A, B, A becomes A, B and not B, A.
        channel.OnEventRaised -= a;
        channel.RaiseEvent();
        Assert.Equal(["A", "B"], journal);
    }

    [Fact]
    public void Each_payload_kind_has_its_own_list()
    {
        var channel = new GameEvent();
        var colours = 0;
        var toggles = new List<bool>();
        channel.OnColorEventRaised += (_, _) => colours++;
        channel.OnToggleEventRaised += toggles.Add;
        channel.RaiseEvent(false);
        // Nobody listens to this payload, so the raise must pass without reaching the colour or
        // toggle listeners.
        channel.RaiseEvent(Team.Red, 3, 5);
        Assert.Equal(0, colours);
        Assert.Equal([false], toggles);
        Assert.True(channel.HasColorSubscribers);
        Assert.False(channel.HasTeamSubscribers);
    }

    [Fact]
    public void A_raise_works_on_the_list_as_it_stood_when_it_began()
    {
        var channel = new GameEvent();
        var journal = new List<string>();
        // The variable is declared before the lambda is assigned, so that the handler can name
        // itself when it unsubscribes.
        Action<int, int>? self = null;
        self = (c, m) =>
        {
            journal.Add("self");
            channel.OnStatEventRaised -= self;
            channel.OnStatEventRaised += (_, _) => journal.Add("late");
        };
        channel.OnStatEventRaised += self;
        channel.OnStatEventRaised += (c, m) => journal.Add($"after {c}/{m}");
        channel.RaiseEvent(4, 10);
        // Both changes made during the raise wait for the next one: the new listener does not run
        // yet, and the one after the removed handler is not skipped.
        Assert.Equal(["self", "after 4/10"], journal);
    }

    [Fact]
    public void A_throwing_listener_ends_the_raise_and_reaches_the_raiser()
    {
        var channel = new GameEvent();
        var later = false;
        channel.OnColorEventRaised += (_, _) => throw new InvalidOperationException("boom");
        channel.OnColorEventRaised += (_, _) => later = true;
        Assert.Throws<InvalidOperationException>(() => channel.RaiseEvent(Color.Red, 0.5f));
        Assert.False(later);
    }

    [Fact]
    public async Task Every_channel_asset_loads_once_as_a_shared_instance()
    {
        var root = ContentRoot.Find();
        Assert.NotNull(root);
        // Fields are read by reflection, so a new key is covered without editing this test. Public
        // fields other than the label must be string constants, because reading a raw constant
        // value fails on anything else.
        var loader = new ContentLoader(root);
        var keys = typeof(GameEventKeys).GetFields().Where(f => f.Name != nameof(GameEventKeys.Label))
            .Select(f => (string)f.GetRawConstantValue()!).ToArray();

        foreach (var key in keys)
        {
            Assert.True(loader.TryGetAsset<GameEvent>(key, out var first), key);
            Assert.True(loader.TryGetAsset<GameEvent>(key, out var second));
            Assert.Same(first, second);
            Assert.NotEqual(GameEventType.Undefined, first.selectedEventType);
        }
        var labelled = await loader.LoadAssetsAsync<GameEvent>(GameEventKeys.Label);
        // Comparing sorted keys catches both a constant without a labelled asset and a labelled
        // asset without a constant, while ignoring load order.
        Assert.Equal(keys.Order(), labelled.Assets.Select(e => e.Key).Order());
        Assert.DoesNotContain(loader.Validate(), p => p.SourceFile?.Contains("events") == true);
    }
}
