/*
 * Checks a World's frame loop and object lifetime: callback order, activation through the
 * hierarchy, destruction, fixed steps, scene loads, lookups and state kept per world. Many tests
 * attach a Recorder, advance time with Step(seconds, frames) and compare the journal as a whole.
 * Awake, OnEnable and OnDisable arrive inside the call that causes them, while Start, the update
 * callbacks and deferred destruction wait for a Step. Where setup callbacks would get in the way,
 * the journal is cleared first.
 */
using Skylane.Engine.Core;

namespace Skylane.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void First_frame_runs_awake_enable_start_fixed_update_late_in_that_order()
    {
        using var world = new World();
        var journal = new List<string>();
        // The configure callback runs before Awake; otherwise the Awake entry would land in the
        // recorder's own default list.
        world.CreateObject("a").AddComponent<Recorder>(r => r.Journal = journal);
        Assert.Equal(["r.Awake(0)", "r.OnEnable"], journal);

        world.Step(0.02f);
        // A frame of 0.02 seconds equals the fixed delta, hence exactly one FixedUpdate.
        Assert.Equal(["r.Awake(0)", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"], journal);
    }

    [Fact]
    public void Inactive_object_gets_awake_at_creation_but_no_enable_until_activated()
    {
        using var world = new World();
        var journal = new List<string>();
        var o = world.CreateObject("a");
        o.SetActive(false);
        o.AddComponent<Recorder>(r => { r.Journal = journal; r.Value = 7; });
        world.Step(0.02f);
        // A whole frame has passed, so an inactive object gets neither Start nor updates, yet
        // Awake has already seen Value 7.
        Assert.Equal(["r.Awake(7)"], journal);

        o.SetActive(true);
        world.Step(0.02f);
        // Start was held back, not lost: it comes in the first frame after activation, and Awake
        // is not repeated.
        Assert.Equal(["r.Awake(7)", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"], journal);
    }

    [Fact]
    public void Template_sets_fields_before_awake_and_names_clone()
    {
        using var world = new World();
        var journal = new List<string>();
        var template = new Template("Bullet", root =>
        {
            // Here the fields are set after AddComponent has returned, yet Awake reports 42, so
            // Instantiate has to hold Awake back until this callback is done.
            var r = root.AddComponent<Recorder>();
            r.Journal = journal;
            r.Value = 42;
        });
        var clone = template.Instantiate(new System.Numerics.Vector3(1, 2, 3));
        Assert.Equal("Bullet(Clone)", clone.Name);
        Assert.Equal(["r.Awake(42)", "r.OnEnable"], journal);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), clone.Transform.Position);
    }

    [Fact]
    public void Inactive_parent_suppresses_children_callbacks()
    {
        using var world = new World();
        var journal = new List<string>();
        var parent = world.CreateObject("p");
        var child = new SceneObject("c", world, parent.Transform);
        child.AddComponent<Recorder>(r => r.Journal = journal);
        world.Step(0.02f);
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child keeps its own flag while the parent is off, which is why reactivating the
        // parent alone brings it back.
        Assert.True(child.ActiveSelf);
        world.Step(0.02f);
        Assert.Equal(["r.OnDisable"], journal);

        parent.SetActive(true);
        world.Step(0.02f);
        // There is no second r.Start: enabling again repeats OnEnable but not Start.
        Assert.Equal(["r.OnDisable", "r.OnEnable", "r.FixedUpdate", "r.Update", "r.LateUpdate"], journal);
    }

    [Fact]
    public void Deferred_destroy_keeps_object_alive_until_end_of_frame()
    {
        using var world = new World();
        var journal = new List<string>();
        var o = world.CreateObject("a");
        var r = o.AddComponent<Recorder>(x => x.Journal = journal);
        world.Step(0.02f);
        journal.Clear();

        // Destroy only schedules: the object still gets its full frame, then OnDisable and
        // OnDestroy after LateUpdate.
        o.Destroy();
        Assert.True(o.IsAlive);
        world.Step(0.02f);
        Assert.False(o.IsAlive);
        Assert.False(r.IsAlive);
        // The C# reference r is still non-null; Exists reports whether the component behind it is
        // alive.
        Assert.False(Component.Exists(r));
        Assert.Equal(["r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"], journal);
        Assert.Null(world.Find("a"));
    }

    [Fact]
    public void Delayed_destroy_waits_scaled_seconds()
    {
        using var world = new World();
        var o = world.CreateObject("a");
        o.Destroy(0.1f);
        // Four frames make 0.08 seconds, short of the 0.1 delay; two more make 0.12 and pass it.
        world.Step(0.02f, 4);
        Assert.True(o.IsAlive);
        world.Step(0.02f, 2);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void Destroying_parent_destroys_children_and_a_destroyed_component_leaves_its_object()
    {
        using var world = new World();
        var parent = world.CreateObject("p");
        var child = new SceneObject("c", world, parent.Transform);
        var r = parent.AddComponent<Recorder>();
        r.DestroyImmediate();
        Assert.True(parent.IsAlive);
        Assert.Null(parent.GetComponent<Recorder>());

        parent.DestroyImmediate();
        Assert.False(child.IsAlive);
    }

    [Fact]
    public void Exception_in_one_update_does_not_stop_the_others()
    {
        using var world = new World();
        using var log = Log.Capture();
        var journal = new List<string>();
        // The thrower is created first, so an update pass that ended at its exception would leave
        // the recorder without r.Update.
        world.CreateObject("bad").AddComponent<Thrower>();
        world.CreateObject("good").AddComponent<Recorder>(r => r.Journal = journal);
        world.Step(0.02f);
        Assert.Contains("r.Update", journal);
        Assert.True(log.Contains("Thrower"));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Second_single_instance_destroys_itself_and_worlds_do_not_share_instances()
    {
        using var a = new World();
        var first = a.CreateObject("m1").AddComponent<Manager>();
        var second = a.CreateObject("m2").AddComponent<Manager>();
        // Checking after a step lets the test hold whether the second claimant is destroyed at
        // once or at the end of the frame.
        a.Step(0.02f);
        Assert.True(first.IsAlive);
        Assert.False(second.IsAlive);
        // Losing the claim costs the component, not the object that carries it.
        Assert.True(second.SceneObject.IsAlive);

        using var b = new World();
        Assert.Null(b.Instances.Get<Manager>());
        // Instance takes no world argument, so it is read inside Enter, which makes world a the
        // current one.
        using (a.Enter()) Assert.Same(first, Singleton<Manager>.Instance);
    }

    private sealed class Manager : Behaviour
    {
        protected override void Awake() => ClaimSingleInstance<Manager>();
    }

    [Fact]
    public void A_worlds_state_is_made_once_and_belongs_to_that_world_alone()
    {
        using var a = new World();
        using var b = new World();
        var made = 0;
        var record = a.Instances.State(() => { made++; return new Tally(); });
        record.Count = 3;
        // The record is found by its type, so this second factory is not called and made stays at
        // 1.
        Assert.Same(record, a.Instances.State(() => { made++; return new Tally(); }));
        Assert.Equal(1, made);
        Assert.Same(a.Instances.State<Tally>(), record);
        // World b makes its own Tally, whose Count is 0 although the one in a holds 3.
        Assert.Equal(0, b.Instances.State<Tally>().Count);
    }

    private sealed class Tally
    {
        public int Count;
    }

    [Fact]
    public void Fixed_steps_follow_game_time_and_stop_when_paused()
    {
        using var world = new World();
        var counter = world.CreateObject("c").AddComponent<FixedCounter>();
        // With a fixed delta of 0.02, a frame of 0.05 holds two steps and leaves 0.01 over; the
        // next frame then has 0.06 to spend, which is three more steps and five in all.
        world.Step(0.05f);
        Assert.Equal(2, counter.Steps);
        world.Step(0.05f);
        Assert.Equal(5, counter.Steps);
        // At scale zero a frame adds no game time, so no fixed step comes due, while the unscaled
        // delta still reports 0.05.
        world.Time.TimeScale = 0f;
        world.Step(0.05f);
        Assert.Equal(5, counter.Steps);
        Assert.Equal(0f, world.Time.DeltaTime);
        Assert.Equal(0.05f, world.Time.UnscaledDeltaTime);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public float SeenDelta;
        protected override void FixedUpdate()
        {
            Steps++;
            SeenDelta = Time.DeltaTime;
        }
    }

    [Fact]
    public void Delta_time_inside_fixed_update_is_the_fixed_delta()
    {
        using var world = new World();
        var counter = world.CreateObject("c").AddComponent<FixedCounter>();
        // The frame is 0.1 long, so a value of 0.02 seen inside FixedUpdate cannot be the frame's
        // own delta.
        world.Step(0.1f);
        Assert.Equal(0.02f, counter.SeenDelta);
    }

    [Fact]
    public void Scene_load_replaces_objects_but_keeps_those_kept_across_loads()
    {
        using var world = new World();
        // The catalog is static and shared by all worlds, so the class name in the key keeps it
        // apart from other tests' scenes.
        SceneCatalog.Register("LifecycleTests.Scene", w => w.CreateObject("fromScene"));
        var kept = world.CreateObject("kept");
        kept.KeepAcrossLoads = true;
        var dropped = world.CreateObject("dropped");

        var op = world.Scenes.LoadAsync("LifecycleTests.Scene");
        // The first frame only takes the load to 0.9 and leaves the old objects alone; the swap
        // happens in the second.
        world.Step(0.02f);
        Assert.Equal(0.9f, op.Progress);
        Assert.True(dropped.IsAlive);
        world.Step(0.02f);
        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.False(dropped.IsAlive);
        Assert.True(kept.IsAlive);
        Assert.NotNull(world.Find("fromScene"));
        Assert.Equal("LifecycleTests.Scene", world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Unknown_scene_fails_and_keeps_the_current_scene()
    {
        using var world = new World();
        using var log = Log.Capture();
        var o = world.CreateObject("stay");
        // LoadNow reports failure through its return value and must do so before it clears
        // anything, since the old object has to survive.
        Assert.False(world.Scenes.LoadNow("NoSuchScene"));
        Assert.True(o.IsAlive);
        Assert.True(log.Contains("NoSuchScene"));
    }

    [Fact]
    public void Lookups_find_by_type_name_tag_and_skip_inactive_unless_asked()
    {
        using var world = new World();
        var a = world.CreateObject("a");
        a.Tag = "Player";
        var child = new SceneObject("deep", world, a.Transform);
        var grandchild = new SceneObject("deeper", world, child.Transform);
        var r = grandchild.AddComponent<Recorder>();
        // Only the deepest object is switched off, so the searches below must go past direct
        // children and also respect activity.
        grandchild.SetActive(false);

        Assert.Same(a, world.FindWithTag("Player"));
        Assert.Null(a.GetComponentInChildren<Recorder>());
        Assert.Same(r, a.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Null(world.FindFirstObjectOfType<Recorder>());
        Assert.Same(r, world.FindFirstObjectOfType<Recorder>(includeInactive: true));
        // The transform lookups return the inactive grandchild, by bare name at any depth or by a
        // path relative to a; world.Find gives null for it.
        Assert.Same(grandchild.Transform, a.Transform.FindDeep("deeper"));
        Assert.Same(grandchild.Transform, a.Transform.Find("deep/deeper"));
        Assert.Null(world.Find("deeper"));
    }

    private sealed class Evicter : Behaviour
    {
        public Transform? Sibling;
        /// <summary>
        /// Takes the sibling out of the parent's child list while the parent may still be walking
        /// that list.
        /// </summary>
        protected override void OnDisable() => Sibling?.SetParent(null);
    }

    [Fact]
    public void A_child_that_moves_an_earlier_sibling_out_while_the_parent_deactivates_skips_no_one()
    {
        using var world = new World();
        var journal = new List<string>();
        var parent = world.CreateObject("p");
        var first = new SceneObject("first", world, parent.Transform);
        var second = new SceneObject("second", world, parent.Transform);
        var third = new SceneObject("third", world, parent.Transform);
        // The children are first, second, third at indexes 0, 1, 2. When second removes first,
        // third moves to index 1, and a plain loop going on to index 2 would miss it.
        second.AddComponent<Evicter>(e => e.Sibling = first.Transform);
        third.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "third"; });
        world.Step(0.02f);
        journal.Clear();

        parent.SetActive(false);

        Assert.False(third.ActiveInHierarchy);
        Assert.Equal(["third.OnDisable"], journal);
        // Now a root, first no longer depends on the inactive parent.
        Assert.True(first.ActiveInHierarchy);
    }
}
