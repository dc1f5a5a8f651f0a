/*
 * Checks what remains when a callback changes activation or destroys objects while the engine is
 * still busy with the call that raised it. Small nested behaviours make that inner call from
 * OnDisable, OnDestroy or Awake, and a test triggers them with SetActive, DestroyImmediate or
 * AddComponent. The inner call finishes before the outer one returns, so the tests look at final
 * state and at callback counts in a Recorder journal.
 */
using System.Collections;
using Skylane.Engine.Core;

namespace Skylane.Engine.Tests.Core;

/// <summary>Callbacks that change activation or destroy things while the world is already doing so.</summary>
public class LifecycleReentryTests
{
    private sealed class Reactivator : Behaviour
    {
        /// <summary>
        /// Cleared before the nested SetActive(true), so a disable raised from within that call
        /// returns at once instead of recursing.
        /// </summary>
        public bool Armed = true;

        protected override void OnDisable()
        {
            if (!Armed) return;
            Armed = false;
            SceneObject.SetActive(true);
        }
    }

    private sealed class ParentReactivator : Behaviour
    {
        public bool Armed = true;

        protected override void OnDisable()
        {
            if (!Armed) return;
            Armed = false;
            // A parent is a precondition here: with a null Parent this line throws.
            Transform.Parent!.SceneObject.SetActive(true);
        }
    }

    [Fact]
    public void Reactivating_an_object_from_its_own_OnDisable_leaves_its_children_active()
    {
        using var world = new World();
        var journal = new List<string>();
        var parent = world.CreateObject("p");
        parent.AddComponent<Reactivator>();
        var child = new SceneObject("c", world, parent.Transform);
        child.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "c"; });
        world.Step(0.02f);
        // Drops the entries of setup and the first frame, so the c.Update found at the end must
        // come from the step after reactivation.
        journal.Clear();

        // OnDisable switches the parent back on inside this call; the outer pass must then not
        // carry its outdated "inactive" on to the child.
        parent.SetActive(false);

        Assert.True(parent.ActiveInHierarchy);
        Assert.True(child.ActiveInHierarchy);
        Assert.True(child.GetComponent<Recorder>()!.IsActiveAndEnabled);
        world.Step(0.02f);
        Assert.Contains("c.Update", journal);
    }

    [Fact]
    public void Reactivating_the_parent_from_a_child_OnDisable_leaves_the_whole_tree_active()
    {
        using var world = new World();
        var parent = world.CreateObject("p");
        // The reacting child is created before b, so b is the one left disabled if the outer pass
        // goes on after the reactivation.
        var first = new SceneObject("a", world, parent.Transform);
        first.AddComponent<ParentReactivator>();
        var second = new SceneObject("b", world, parent.Transform);
        var recorder = second.AddComponent<Recorder>();

        parent.SetActive(false);

        Assert.True(parent.ActiveInHierarchy);
        Assert.True(first.ActiveInHierarchy);
        Assert.True(second.ActiveInHierarchy);
        Assert.True(recorder.IsActiveAndEnabled);
    }

    private sealed class SiblingKiller : Behaviour
    {
        public Behaviour? Victim;
        public bool InOnDisable;

        protected override void OnDisable()
        {
            if (InOnDisable) Victim?.DestroyImmediate();
        }

        protected override void OnDestroy()
        {
            if (!InOnDisable) Victim?.DestroyImmediate();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_destroyed_by_a_sibling_while_its_object_is_destroyed_gets_one_OnDestroy(bool fromOnDisable)
    {
        using var world = new World();
        var journal = new List<string>();
        var o = world.CreateObject("o");
        // InOnDisable can be set at creation, but Victim has to wait until the recorder exists.
        var killer = o.AddComponent<SiblingKiller>(k => k.InOnDisable = fromOnDisable);
        killer.Victim = o.AddComponent<Recorder>(r => r.Journal = journal);

        o.DestroyImmediate();

        // Both the killer and the object's own teardown reach the recorder; a count of one rules
        // out a doubled callback as well as a lost one.
        Assert.Equal(1, journal.Count(e => e == "r.OnDestroy"));
        Assert.Equal(1, journal.Count(e => e == "r.OnDisable"));
        Assert.False(o.IsAlive);
    }

    private sealed class ParentKiller : Behaviour
    {
        public int Destroyed;

        protected override void OnDestroy()
        {
            // Counted before the nested call, which comes back to this half-destroyed child
            // through its parent.
            Destroyed++;
            Transform.Parent?.SceneObject.DestroyImmediate();
        }
    }

    [Fact]
    public void A_child_that_destroys_its_parent_from_OnDestroy_is_destroyed_once()
    {
        using var world = new World();
        var journal = new List<string>();
        var parent = world.CreateObject("p");
        parent.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "p"; });
        var child = new SceneObject("c", world, parent.Transform);
        var killer = child.AddComponent<ParentKiller>();
        child.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "c"; });

        // The parent is never destroyed directly, so p.OnDestroy proves that the nested call took
        // effect.
        child.DestroyImmediate();

        Assert.Equal(1, killer.Destroyed);
        Assert.Equal(1, journal.Count(e => e == "p.OnDestroy"));
        Assert.Equal(1, journal.Count(e => e == "c.OnDestroy"));
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
    }

    private sealed class AwakeStarter : Behaviour
    {
        public int Ticks;

        /// <summary>
        /// An accepted routine runs to its first yield inside this call, so Ticks is already 1 when
        /// Awake returns.
        /// </summary>
        protected override void Awake() => StartRoutine(Count());

        private IEnumerator Count()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_routine_started_in_Awake_of_an_active_behaviour_runs()
    {
        using var world = new World();
        using var log = Log.Capture();
        var starter = world.CreateObject("o").AddComponent<AwakeStarter>();
        world.Step(0.02f, 2);

        // One tick in Awake plus one for each of the two frames.
        Assert.Equal(3, starter.Ticks);
        Assert.Empty(log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_routine_started_in_Awake_of_an_inactive_object_is_refused()
    {
        using var world = new World();
        using var log = Log.Capture();
        var o = world.CreateObject("o");
        // Must come before AddComponent, because Awake runs during that call even on an inactive
        // object.
        o.SetActive(false);
        var starter = o.AddComponent<AwakeStarter>();
        world.Step(0.02f, 2);

        // Zero ticks shows that a refused body does not even run to its first yield.
        Assert.Equal(0, starter.Ticks);
        Assert.Single(log.Lines(LogLevel.Warning));
    }
}
