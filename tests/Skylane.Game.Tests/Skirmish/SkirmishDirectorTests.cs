/*
 * Checks how the skirmish manager deals bots and lifelines to four teams, places planes at the
 * start and after a loss, and picks spawn nodes. `Skirmish` builds a world with a seeded manager
 * and steps it until set-up is done; the tests then query the manager or call its spawn helpers
 * directly. Bots and the frame length come from `BotRig`, lifelines from `CombatScene`. Team draws
 * depend on the seed, so assertions are written to hold for any draw unless they loop over seeds.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;
using static Skylane.Game.Tests.Skirmish.BotRig;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Tests.Skirmish;

public class SkirmishDirectorTests
{
    /// <summary>
    /// The caller must dispose the returned world. Lifelines stand 1000 apart with domes of radius
    /// 120, so a point inside one dome cannot lie in another.
    /// </summary>
    private static (World World, DemoFlightSceneManager Manager) Skirmish(int bots, int lifelines, int seed = 3)
    {
        var world = new World();
        var director = world.CreateObject("director");
        // The director stays inactive until its random source, lifelines and bots are assigned, so
        // the manager does not start with empty fields.
        director.SetActive(false);
        var manager = director.AddComponent<DemoFlightSceneManager>();
        manager.random = new RandomSource(seed);
        var sites = new List<TestLifeline>();
        for (var i = 0; i < lifelines; i++)
        {
            var l = CombatScene.Lifeline(world, Team.Undefined, new Vector3(1000f * i, 0f, 0f), domeRadius: 120f);
            l.sceneManager = manager;
            // Switching the object off and on enables the lifeline again, this time with its scene
            // manager set.
            l.SceneObject.SetActive(false);
            l.SceneObject.SetActive(true);
            sites.Add(l);
        }
        manager.testLifelines = sites.ToArray();
        manager.botPlanes = Enumerable.Range(0, bots).Select(i => Bot(world, $"bot {i}", Team.Undefined, new Vector3(0f, 500f, 50f * i))).ToArray();
        director.SetActive(true);
        world.Step(Frame, 5);
        return (world, manager);
    }

    /// <summary>
    /// Twenty bots fill four teams of five whatever the order of the draw. The twenty-first finds
    /// no team below five and goes to Red. Sorted sizes cannot tell which team has six, hence the
    /// separate count for Red.
    /// </summary>
    [Theory]
    // bots, expected member counts of Red, Blue, Green, Yellow (sorted, as teams are drawn), Red's count
    [InlineData(20, new[] { 5, 5, 5, 5 }, 5)]
    [InlineData(21, new[] { 5, 5, 5, 6 }, 6)]
    public void Teams_take_bots_until_five_and_a_bot_past_that_joins_red(int bots, int[] sizes, int red)
    {
        var (world, manager) = Skirmish(bots, 4);
        using var _ = world;
        Assert.True(manager.IsSetUp);
        Assert.Equal(sizes, DemoFlightSceneManager.AssignableTeams.Select(t => manager.MembersOf(t).Count).Order());
        Assert.Equal(red, manager.MembersOf(Team.Red).Count);
        foreach (var team in DemoFlightSceneManager.AssignableTeams)
            Assert.All(manager.MembersOf(team), p => Assert.Equal(team, p.Team));
    }

    [Fact]
    public void A_bot_joins_a_random_team_below_five_yet_a_small_skirmish_never_puts_everyone_on_one_team()
    {
        // Dealing always to the emptiest team would put four bots on four teams for every seed and
        // leave this at zero. One seed with a doubled team is enough to show a real draw.
        var crowded = 0;
        for (var seed = 0; seed < 12; seed++)
        {
            var (world, manager) = Skirmish(4, 4, seed);
            using (world)
                if (DemoFlightSceneManager.AssignableTeams.Any(t => manager.MembersOf(t).Count > 1)) crowded++;
            var (pairWorld, pair) = Skirmish(2, 4, seed);
            // Two bots must land on two different teams for each seed; both on one team would
            // leave only one team with members and no enemy to fight.
            using (pairWorld) Assert.Equal(2, DemoFlightSceneManager.AssignableTeams.Count(t => pair.MembersOf(t).Count > 0));
        }
        Assert.True(crowded > 0, "Every deal of four bots filled the four teams one each: teams are not drawn at random.");
    }

    [Theory]
    [InlineData(3, new[] { 1, 1, 1, 0 })]
    [InlineData(4, new[] { 1, 1, 1, 1 })]
    public void The_first_lifelines_go_to_red_blue_green_yellow_in_order(int lifelines, int[] counts)
    {
        var (world, manager) = Skirmish(4, lifelines);
        using var _ = world;
        Assert.Equal(counts, DemoFlightSceneManager.AssignableTeams.Select(t => manager.LifelinesOf(t).Count));
        // The dome must carry the same team as its lifeline, so both are compared.
        foreach (var team in DemoFlightSceneManager.AssignableTeams)
            Assert.All(manager.LifelinesOf(team), l => Assert.Equal((team, team), (l.Team, l.shield!.Team)));
    }

    [Fact]
    public void Every_plane_starts_inside_its_team_dome_clear_of_the_lifeline_and_knows_its_enemies()
    {
        var (world, manager) = Skirmish(8, 4);
        using var _ = world;
        foreach (var team in DemoFlightSceneManager.AssignableTeams)
        {
            var lifeline = manager.LifelinesOf(team)[0];
            foreach (var plane in manager.MembersOf(team))
            {
                Assert.True(lifeline.shield!.ShieldBounds.Contains(plane.Transform.Position) || manager.MembersOf(team).Count == 0);
                var d = plane.Transform.Position - lifeline.Transform.Position;
                // Distance is measured on the ground plane only, since height does not count
                // towards the 50 units of clearance. Taking 1 off the square (2499 against 2500)
                // absorbs rounding.
                Assert.True(d.X * d.X + d.Z * d.Z >= 50f * 50f - 1f);
                // Everyone outside the plane's own team is an enemy: in a team of 3 out of 8, each
                // plane knows 5.
                Assert.Equal(8 - manager.MembersOf(team).Count, plane.enemyControllers.Count);
                Assert.Equal([lifeline], plane.allyLifelines);
            }
        }
    }

    [Fact]
    public void A_shot_down_plane_is_reported_and_returns_inside_its_dome_after_the_delay()
    {
        var (world, manager) = Skirmish(4, 4);
        using var _ = world;
        var victim = manager.MembersOf(Team.Red)[0];
        var killer = manager.MembersOf(Team.Blue)[0];
        // The damage far exceeds the plane's health, and the plane is switched off within the
        // call, before any step.
        victim.HealthComponent!.ModifyHealth(new Game.Combat.TestHealthModificationRequest(Game.Combat.HealthModificationType.Damage, 10000, killer, "TST-GUN", null));
        Assert.False(victim.SceneObject.ActiveSelf);
        // The two waits bracket the respawn delay: still down after 140 frames, back by 160.
        // Changing the delay or the frame length means adjusting both.
        world.Step(Frame, 140);
        Assert.False(victim.SceneObject.ActiveSelf);
        world.Step(Frame, 20);
        Assert.True(victim.SceneObject.ActiveSelf);
        Assert.False(victim.HealthComponent!.IsDead);
        Assert.Equal((1, 1), (manager.Respawns, manager.RespawnsInsideDome));
        Assert.True(manager.LifelinesOf(Team.Red)[0].shield!.ShieldBounds.Contains(victim.Transform.Position));
    }

    [Fact]
    public void Successive_spawns_search_the_node_records_from_where_the_last_search_ended()
    {
        var (world, manager) = Skirmish(0, 1);
        using var _ = world;
        var lifeline = manager.activeLifelines[0];
        TestLifelineLowestNodeMetadata Record(int index, float x)
        {
            var r = new TestLifelineLowestNodeMetadata();
            r.Populate(index, new Vector3(x, 0f, 0f), new Bounds(new Vector3(x, 0f, 0f), new Vector3(20f)), 0, new Bounds(Vector3.Zero, new Vector3(1000f)), null);
            return r;
        }
        // Boxes are 20 wide, so the point at x = 10 lies in record 12 (-5 to 15), record 13 (5 to
        // 25) and the last one (0 to 20), but not in record 11.
        lifeline.ApplyLowestNodeMetadata([Record(11, -100f), Record(12, 5f), Record(13, 15f), Record(-1, 10f)]);
        var point = new Vector3(10f, 0f, 0f);
        // The calls depend on each other: the search resumes after the record found last, giving
        // 12, then 13. It then passes over the record with index -1, wraps round and returns 12
        // again.
        Assert.Equal(12, manager.GetNextSpawnNodeIndex(lifeline, point));
        Assert.Equal(13, manager.GetNextSpawnNodeIndex(lifeline, point));
        Assert.Equal(12, manager.GetNextSpawnNodeIndex(lifeline, point));
        // With no box around the point the result is -1, so callers must check for it before using
        // the index.
        Assert.Equal(-1, manager.GetNextSpawnNodeIndex(lifeline, new Vector3(500f, 0f, 0f)));
    }

    /// <summary>
    /// The box ends at x = 2, so the points tested are 2.05, 2.2 and 2.25. The middle one sits
    /// right on the padded edge and counts as inside.
    /// </summary>
    [Theory]
    // offset outside a box of half extent 2 (padding 0.2 in a level of half extents 0.4 and more)
    [InlineData(0.05f, true)]
    [InlineData(0.2f, true)]
    [InlineData(0.25f, false)]
    public void A_point_a_hair_outside_a_node_box_still_counts_within_the_padding(float offset, bool contained)
    {
        var record = new TestLifelineLowestNodeMetadata();
        record.Populate(1, Vector3.Zero, new Bounds(Vector3.Zero, new Vector3(4f)), 0, new Bounds(Vector3.Zero, new Vector3(0.8f, 10f, 10f)), null);
        Assert.Equal(0.2f, DemoFlightSceneManager.CalculateMetadataPadding(record.Bounds, record.LayerBounds), 5);
        Assert.Equal(contained, DemoFlightSceneManager.NodeBoundsContainsPosition(record, new Vector3(2f + offset, 0f, 0f)));
    }

    [Fact]
    public void A_dome_too_narrow_for_the_least_distance_spawns_at_its_raised_centre()
    {
        var (world, manager) = Skirmish(0, 1);
        using var _ = world;
        var lifeline = manager.activeLifelines[0];
        // The dome is off while its collider's radius changes, so the new size is in place when it
        // is enabled again.
        lifeline.shield!.SceneObject.SetActive(false);
        // A radius of 40 leaves no point inside the dome that is 50 away on the ground, so the
        // fallback position must be used.
        lifeline.shield.GetComponent<Engine.Physics.SphereCollider>()!.Radius = 40f;
        lifeline.shield.SceneObject.SetActive(true);
        using (world.Enter())
        {
            // No bots were created, so the plane passed in is null; the fallback depends only on
            // the lifeline's dome.
            var (position, _, _) = manager.GetSafeSpawnPointNearLifeline(manager.botPlanes.FirstOrDefault()!, lifeline);
            Assert.Equal(lifeline.shield.ShieldBounds.Center + new Vector3(0f, 5f, 0f), position);
        }
    }
}
