/*
 * Measures the managed memory allocated by route searches and by planes crossing a shield dome,
 * and checks that the results stay right. Repeated work is warmed with one run and then measured
 * as a window, while work that matters on its first occurrence is measured directly between two
 * readings of the current thread's allocation counter. The dome tests also pin how the shield's
 * deactivation handlers behave when they unsubscribe during the call.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Tests.Support;
using Skylane.Game.Course;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Navigation;

namespace Skylane.Game.Tests.Shared;

/// <summary>
/// Work the steady skirmish and arcade frames repeat, many times over, once warm: none of it may allocate.
/// Each case arranges its world and gives back one window of the work.
/// </summary>
public class RepeatedWorkAllocationTests
{
    /// <summary>
    /// The outer function does the set-up, which may allocate; only the Action it returns is
    /// measured. Anything a window reuses, such as the route list, must therefore be created
    /// outside that Action.
    /// </summary>
    private static readonly Dictionary<string, Func<World, Action>> cases = new()
    {
        // A bot's detour around an island searches a route without its end points every steering evaluation.
        ["detour route search"] = world =>
        {
            var graph = NavMaps.Pathfinder(world, NavMaps.Row(1, 1, 1, 1));
            var route = new List<Vector3>();
            return () =>
            {
                for (var i = 0; i < 50; i++)
                {
                    // Both ref values return to -1 before each search, so no pass starts from what
                    // an earlier one left in them.
                    int s = -1, e = -1;
                    graph.FindRoute(new Vector3(1f, 5f, 5f), new Vector3(39f, 5f, 5f), route, false, ref s, ref e, 24);
                }
            };
        },
        // Planes fly in and out of domes all match long, with other planes and missiles inside the same dome.
        ["dome entry and exit"] = world =>
        {
            var dome = Dome(world);
            // These extra subscribers keep the handler list occupied while the plane joins and
            // leaves. An ordinary multicast event would create a new delegate on each change and
            // fail the case.
            for (var i = 0; i < 3; i++) dome.shield.OnShieldDeactivated += () => { };
            var plane = world.CreateObject("plane").AddComponent<TestController>();
            return () =>
            {
                for (var i = 0; i < 50; i++)
                {
                    plane.OnTriggerEnter(dome.trigger);
                    plane.OnTriggerExit(dome.trigger);
                }
            };
        },
    };

    public static TheoryData<string> Cases => new(cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Repeated_work_allocates_nothing_once_warm(string name)
    {
        using var world = new World();
        using var scope = world.Enter();
        var window = cases[name](world);
        // The first run takes the one-time costs, such as growing the reused list, before
        // measuring begins.
        window();
        Assert.Equal(0, SteadyAllocation.Least(window));
    }

    [Fact]
    public void A_route_search_reaching_further_than_any_before_allocates_nothing_and_finds_the_whole_route()
    {
        using var world = new World();
        using var scope = world.Enter();
        var graph = NavMaps.Pathfinder(world, NavMaps.Row(Enumerable.Repeat((byte)1, 60).ToArray()));
        // Room is reserved up front, because growth of the caller's list during the long search
        // would count against it.
        var route = new List<Vector3>(64);
        int s = -1, e = -1;
        graph.FindRoute(new Vector3(1f, 5f, 5f), new Vector3(15f, 5f, 5f), route, false, ref s, ref e, 0);
        var shortRoute = route.Count;

        // The search state is reset before the first reading, leaving only the longer search
        // between the two readings.
        s = e = -1;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var status = graph.FindRoute(new Vector3(1f, 5f, 5f), new Vector3(595f, 5f, 5f), route, false, ref s, ref e, 0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(NavPathStatus.Full, status);
        Assert.True(route.Count > shortRoute);
        Assert.True(route[^1].X > 580f, $"The route ends at {route[^1]}.");
        // Strictly rising X means the route never doubles back. It also rules out points left from
        // the short search, since X would drop where the new route began.
        for (var i = 1; i < route.Count; i++) Assert.True(route[i].X > route[i - 1].X);
    }

    [Fact]
    public void A_planes_first_dome_entry_allocates_nothing_and_the_dome_going_down_still_puts_it_out()
    {
        using var world = new World();
        using var scope = world.Enter();
        var dome = Dome(world);
        // Another plane's trip warms the dome's own handler list.
        var other = world.CreateObject("other").AddComponent<TestController>();
        other.OnTriggerEnter(dome.trigger);
        other.OnTriggerExit(dome.trigger);
        var plane = world.CreateObject("plane").AddComponent<TestController>();

        // Only one entry is measured, without a warming run for this plane, because a second entry
        // would no longer be its first.
        var before = GC.GetAllocatedBytesForCurrentThread();
        plane.OnTriggerEnter(dome.trigger);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Same(dome.shield, plane.ShieldCurrentlyInside);
        dome.shield.ToggleShieldState(false);
        Assert.Null(plane.ShieldCurrentlyInside);
    }

    [Fact]
    public void A_dome_going_down_calls_every_handler_once_in_order_though_they_leave_as_they_run()
    {
        using var world = new World();
        using var scope = world.Enter();
        var (shield, trigger) = Dome(world);
        var planes = Enumerable.Range(0, 3).Select(i => world.CreateObject("plane" + i).AddComponent<TestController>()).ToList();
        var calls = new List<int>();
        // Declared before its lambda is assigned, so that the handler can refer to itself when it
        // unsubscribes.
        Action? second = null;
        Action first = () => calls.Add(0);
        second = () =>
        {
            calls.Add(1);
            shield.OnShieldDeactivated -= second;
            shield.OnShieldDeactivated -= first;
        };
        shield.OnShieldDeactivated += first;
        foreach (var p in planes) p.OnTriggerEnter(trigger);
        shield.OnShieldDeactivated += second;
        shield.OnShieldDeactivated += () => calls.Add(2);

        // The second handler removes itself and the first, which has already run. A loop by index
        // over the live list would then shift and could skip the last handler, so the expected 0,
        // 1, 2 guards against that.
        shield.ToggleShieldState(false);

        Assert.Equal([0, 1, 2], calls);
        Assert.All(planes, p => Assert.Null(p.ShieldCurrentlyInside));
        calls.Clear();
        // Toggling to false again still raises the event. Only the last handler answers, which
        // proves the removals made during the first call took effect.
        shield.ToggleShieldState(false);
        Assert.Equal([2], calls);
    }

    private static (Shield shield, Collider trigger) Dome(World world)
    {
        // The collider comes first because the shield stores it in its set-up callback, and
        // Initialize runs once both exist.
        var o = world.CreateObject("dome");
        var trigger = o.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 50f;
            c.IsTrigger = true;
        });
        var shield = o.AddComponent<Shield>(s => s.shieldCollider = trigger);
        shield.Initialize(Team.Blue, Skylane.Engine.Maths.Color.Blue);
        return (shield, trigger);
    }
}
