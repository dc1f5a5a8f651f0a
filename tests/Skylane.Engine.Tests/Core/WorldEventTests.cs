/*
 * Checks that a WorldEvent filters its handlers by world, removes them one at a time and raises
 * without allocating.
 */
using Skylane.Engine.Core;

namespace Skylane.Engine.Tests.Core;

public class WorldEventTests
{
    private sealed class Listener : Behaviour
    {
        public int Heard;
        public void Hear() => Heard++;
    }

    private static void Raise(WorldEvent<Action> e, World world)
    {
        foreach (var handler in e.HeardIn(world)) handler();
    }

    [Fact]
    public void A_component_hears_only_its_own_worlds_raises_and_other_handlers_hear_every_raise()
    {
        using var first = new World();
        using var second = new World();
        var near = first.CreateObject("near").AddComponent<Listener>();
        var far = second.CreateObject("far").AddComponent<Listener>();
        var plain = 0;
        var e = new WorldEvent<Action>();
        e.Add(near.Hear);
        e.Add(far.Hear);
        e.Add(() => plain++);

        Raise(e, first);
        Raise(e, first);
        Raise(e, second);

        // "near" hears the two raises in the first world and "far" the one in the second. The
        // lambda belongs to no component, so it hears all three.
        Assert.Equal((2, 1, 3), (near.Heard, far.Heard, plain));
    }

    [Fact]
    public void Removing_takes_out_the_last_matching_handler_once_and_raising_allocates_nothing()
    {
        using var world = new World();
        var listener = world.CreateObject("l").AddComponent<Listener>();
        var e = new WorldEvent<Action>();
        e.Add(listener.Hear);
        e.Add(listener.Hear);
        // This is a new delegate object, so removal has to match by target and method, not by
        // reference.
        e.Remove(listener.Hear);
        e.Remove(null);
        Raise(e, world);
        Assert.Equal(1, listener.Heard);

        // The raise above has already warmed the path, so first-call costs stay out of the
        // measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Raise(e, world);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        e.Remove(listener.Hear);
        Raise(e, world);
        // One raise before the measurement plus 100 within it; the last raise finds no handler
        // left.
        Assert.Equal(101, listener.Heard);
    }
}
