using System.Runtime.CompilerServices;
using Skylane.Engine.Core;

namespace Skylane.Engine.Tests.Core;

/// <summary>Alone in the process: another test's collection would free what these expect held.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CollectionCountingCollection
{
    public const string Name = "Collection-counting scene loads";
}

[Collection(CollectionCountingCollection.Name)]
public class SceneLoadGarbageTests
{
    private const string Next = "SceneLoadGarbageTests.Next";

    /// <summary>Holds an object long lived enough to sit in the oldest generation, which only a full collection frees.</summary>
    private sealed class Holder : Behaviour
    {
        public object? held;
        public bool dropInPlay;

        protected override void Update()
        {
            if (dropInPlay) held = null;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference HoldOldObject(World world, string name, bool keptAcrossLoads = false)
    {
        // Made here, so no slot of the test's own frame keeps the object or its components reachable.
        var o = world.CreateObject(name);
        o.KeepAcrossLoads = keptAcrossLoads;
        var held = new object();
        // Promoted to the oldest generation, as what a scene keeps through its life is.
        GC.Collect();
        GC.Collect();
        Assert.Equal(GC.MaxGeneration, GC.GetGeneration(held));
        var holder = o.AddComponent<Holder>();
        holder.held = held;
        return new WeakReference(held);
    }

    private static void BuildMakingGarbage(World world, long bytes)
    {
        world.CreateObject("next");
        for (var made = 0L; made < bytes; made += 64 * 1024) GC.KeepAlive(new byte[64 * 1024]);
    }

    [Theory]
    [InlineData(false, 2, true)]
    [InlineData(true, 2, true)]
    [InlineData(false, 0, false)]
    public void A_load_that_made_garbage_frees_what_the_scene_it_replaced_held_before_play_starts_and_play_collects_nothing(
        bool requested, int garbageBudgets, bool freed)
    {
        SceneCatalog.Register(Next, w => BuildMakingGarbage(w, garbageBudgets * SceneLoader.CollectedLoadBytes));
        using var world = new World();
        var oldScene = HoldOldObject(world, "old");
        var kept = HoldOldObject(world, "kept across loads", keptAcrossLoads: true);
        world.Step(0.02f);

        if (requested)
        {
            var op = world.Scenes.LoadAsync(Next);
            for (var i = 0; i < 10 && !op.IsDone; i++) world.Step(0.02f);
            Assert.Equal((true, false), (op.IsDone, op.Failed));
        }
        else Assert.True(world.Scenes.LoadNow(Next));

        Assert.NotNull(world.Find("next"));
        Assert.Equal(!freed, oldScene.IsAlive);
        // What play lets go of waits for the collector's own time: frames run no collection of their own.
        Assert.True(kept.IsAlive);
        var holder = world.Find("kept across loads")!.GetComponent<Holder>()!;
        holder.dropInPlay = true;
        world.Step(0.02f, 5);
        Assert.Null(holder.held);
        Assert.True(kept.IsAlive);
    }
}
