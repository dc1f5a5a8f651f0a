/*
 * Checks that the systems of a world run by their Order value, whatever order they were added in.
 * PhaseRecorder stands in for a system and writes each phase call to a journal shared with the
 * other recorders, so one list shows how the calls interleave. Permutations supplies the orders of
 * creation for the two exhaustive tests, the first with recorders and the second with the engine's
 * own systems. The remaining tests cover equal orders, joining in the middle of a phase, and
 * ownership by one world.
 */
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;

namespace Skylane.Engine.Tests.Core;

public class SystemOrderTests
{
    /// <summary>
    /// Rows stand in the expected running order. The Phase helper in the first test spells out the
    /// same order by hand, so a new or moved row must be changed there too.
    /// </summary>
    private static readonly (string Name, int Order)[] table =
    [
        ("input", WorldSystemOrder.Input),
        ("physics", WorldSystemOrder.Physics),
        ("canvas", WorldSystemOrder.CanvasLayout),
        ("audio", WorldSystemOrder.Audio),
        ("render", WorldSystemOrder.Render),
        ("net", WorldSystemOrder.NetworkSend),
    ];

    [Fact]
    public void Systems_added_in_any_order_give_the_same_frame()
    {
        List<string>? first = null;
        // Six rows give 720 orders, each with its own world and journal. The first journal becomes
        // the reference that the other 719 must equal.
        foreach (var order in Permutations(table.Length))
        {
            var journal = new List<string>();
            using (var world = new World())
            {
                world.CreateObject("a").AddComponent<Recorder>(r => r.Journal = journal);
                foreach (var i in order) world.AddSystem(new PhaseRecorder(table[i].Name, table[i].Order, journal));
                world.Step(0.02f, 2);
            }
            if (first is null) first = journal;
            else Assert.Equal(first, journal);
        }

        // One frame of 0.02 s holds one fixed step; every phase walks the systems in the table's order.
        string[] Phase(string phase) => ["input." + phase, "physics." + phase, "canvas." + phase, "audio." + phase, "render." + phase, "net." + phase];
        // Two frames were recorded. Cutting just after the first "net.Late" leaves the first frame
        // alone, with the component's start-up calls at its head.
        Assert.Equal(
            ["r.Awake(0)", "r.OnEnable", "r.Start", .. Phase("Early"), "r.FixedUpdate", .. Phase("Fixed"), .. Phase("Net"),
             "r.Update", "r.LateUpdate", .. Phase("Late")],
            first!.Take(first!.IndexOf("net.Late") + 1));
    }

    [Fact]
    public void Engine_systems_run_in_table_order_whichever_is_created_first()
    {
        Action<World>[] create =
        [
            w => InputSystem.Of(w),
            w => PhysicsWorld.For(w),
            w => UISystem.Of(w),
            w => AudioWorld.Of(w),
            w => RenderWorld.Of(w),
            w => _ = new NetworkManager(w),
        ];
        foreach (var order in Permutations(create.Length))
        {
            using var world = new World();
            foreach (var i in order) create[i](world);
            Assert.Equal(
                [WorldSystemOrder.Input, WorldSystemOrder.Physics, WorldSystemOrder.CanvasLayout, WorldSystemOrder.Audio, WorldSystemOrder.Render, WorldSystemOrder.NetworkSend],
                world.Systems.Select(s => s.Order));
            Assert.IsType<InputSystem>(world.Systems[0]);
            Assert.IsType<PhysicsWorld>(world.Systems[1]);
            Assert.IsType<UISystem>(world.Systems[2]);
            Assert.IsType<AudioWorld>(world.Systems[3]);
            Assert.IsType<RenderWorld>(world.Systems[4]);
            // Constructing the manager is what brought this system into the world, and it must
            // lead back to the same manager that NetworkManager.Of finds.
            Assert.Same(NetworkManager.Of(world), Assert.IsType<NetworkSystem>(world.Systems[5]).Manager);
        }
    }

    [Fact]
    public void Systems_of_one_order_run_in_the_order_they_joined_and_one_added_mid_phase_waits_for_the_next()
    {
        var journal = new List<string>();
        using var world = new World();
        var late = new PhaseRecorder("late", WorldSystemOrder.Audio, journal);
        // "late" sorts after "b" and "c", so when it joins during b's Early call its turn would
        // still lie ahead. It must be missing from that phase yet take part in Late of the same
        // frame.
        world.AddSystem(new PhaseRecorder("b", WorldSystemOrder.Input, journal) { OnEarly = w => w.AddSystem(late) });
        world.AddSystem(new PhaseRecorder("c", WorldSystemOrder.Input, journal));

        world.Step(0.02f);

        Assert.Equal(["b.Early", "c.Early"], journal.Where(e => e.EndsWith(".Early")).Take(2));
        Assert.DoesNotContain("late.Early", journal);
        Assert.Equal(["b.Late", "c.Late", "late.Late"], journal.Where(e => e.EndsWith(".Late")));
    }

    [Fact]
    public void A_system_belongs_to_one_world()
    {
        using var a = new World();
        using var b = new World();
        var system = a.AddSystem(new PhaseRecorder("s", 0, []));
        Assert.Throws<InvalidOperationException>(() => b.AddSystem(system));
        // Joining twice is refused even for the world that already owns the system.
        Assert.Throws<InvalidOperationException>(() => a.AddSystem(system));
    }

    private static IEnumerable<int[]> Permutations(int n)
    {
        var items = Enumerable.Range(0, n).ToArray();
        return Permute(items, 0);

        // Each element from k onwards takes a turn at position k while the recursion arranges the
        // rest; the second swap restores the array, so the next turn starts from the same state.
        // For n = 3 the results begin 0 1 2, 0 2 1, 1 0 2.
        static IEnumerable<int[]> Permute(int[] a, int k)
        {
            if (k == a.Length)
            {
                // A copy is handed out because the working array goes on being swapped after each
                // yield.
                yield return (int[])a.Clone();
                yield break;
            }
            for (var i = k; i < a.Length; i++)
            {
                (a[k], a[i]) = (a[i], a[k]);
                foreach (var p in Permute(a, k + 1)) yield return p;
                (a[k], a[i]) = (a[i], a[k]);
            }
        }
    }

    private sealed class PhaseRecorder(string name, int order, List<string> journal) : WorldSystem
    {
        public Action<World>? OnEarly;
        public override int Order => order;

        protected internal override void EarlyUpdate(float unscaledDeltaTime)
        {
            journal.Add($"{name}.Early");
            // The hook is cleared before it is called, so it fires once; adding the same system
            // again in a later frame would throw.
            var once = OnEarly;
            OnEarly = null;
            once?.Invoke(World);
        }

        protected internal override void FixedStep(float fixedDeltaTime) => journal.Add($"{name}.Fixed");
        protected internal override void NetworkUpdate() => journal.Add($"{name}.Net");
        protected internal override void LateUpdate() => journal.Add($"{name}.Late");
    }
}
