/*
 * Checks how a lifeline, a team's base with health and a shield dome, regenerates, changes colour,
 * stores node records and reacts to stopped shots. Each test builds one through
 * `CombatScene.Lifeline` in its own world, acts on its health component or on the lifeline
 * directly, and steps the world where time matters. Waits are counted in frames of 0.02 s, so
 * changing `Frame` shifts every delay tested here.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;

namespace Skylane.Game.Tests.Skirmish;

public class LifelineRuleTests
{
    private const float Frame = 0.02f;

    /// <summary>
    /// The damage takes effect within the call, so tests may read health and shield straight
    /// afterwards without a step.
    /// </summary>
    private static void Damage(TestHealthComponent health, int amount) =>
        health.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.Damage, amount, null, null, null));

    /// <summary>
    /// An interval of 0 behaves like 1, a step on every frame. Each step restores 2 points, so
    /// interval 5 gives 4 steps and 8 points in 20 frames. Starting 500 below the maximum keeps the
    /// cap out of reach.
    /// </summary>
    [Theory]
    // interval, regeneration steps in 20 frames once the delay has passed
    [InlineData(0, 20)]
    [InlineData(1, 20)]
    [InlineData(5, 4)]
    public void After_the_delay_a_step_is_made_every_interval_of_frames(int interval, int steps)
    {
        using var world = new World();
        var lifeline = CombatScene.Lifeline(world, Team.Red, Vector3.Zero, hp: 1000, shield: 0);
        lifeline.regenerationFrameInterval = interval;
        lifeline.regenerationDelaySeconds = 1f;
        var health = lifeline.HealthComponent!;
        Damage(health, 500);
        // 50 frames of 0.02 s use up the 1 s delay, so the count starts from the health at that
        // moment.
        world.Step(Frame, 50);
        var before = health.CurrentHP;
        world.Step(Frame, 20);
        Assert.Equal(before + 2 * steps, health.CurrentHP);
    }

    [Fact]
    public void A_hit_on_the_shield_alone_restarts_the_quiet_spell()
    {
        using var world = new World();
        var lifeline = CombatScene.Lifeline(world, Team.Red, Vector3.Zero, hp: 100, shield: 100);
        var health = lifeline.HealthComponent!;
        Damage(health, 10);
        // 14 s pass, just short of the delay, so the second hit finds the shield still at 90 and
        // takes it to 80.
        world.Step(Frame, 700);
        Damage(health, 10);
        Assert.Equal((100, 80), (health.CurrentHP, health.CurrentShield));
        // 14.9 s after the second hit nothing has returned; at 15.1 s it has. Had the delay still
        // run from the first hit, the shield would have grown about 1 s after the second.
        world.Step(Frame, 745);
        Assert.Equal(80, health.CurrentShield);
        world.Step(Frame, 10);
        Assert.True(health.CurrentShield > 80);
    }

    [Fact]
    public void A_full_lifeline_without_a_shield_maximum_never_regenerates()
    {
        using var world = new World();
        var lifeline = CombatScene.Lifeline(world, Team.Red, Vector3.Zero, hp: 100, shield: 0);
        var requests = 0;
        lifeline.HealthComponent!.HealthModified += (_, _, _, _) => requests++;
        // 20 s is well past the 15 s delay seen in the shield test, so silence here does not just
        // mean the wait was too short.
        world.Step(Frame, 1000);
        Assert.Equal(0, requests);
        Assert.False(lifeline.ShieldIsActive);
    }

    [Fact]
    public void A_destroyed_lifeline_stays_grey_after_it_stands_again_while_its_dome_returns()
    {
        using var world = new World();
        var lifeline = CombatScene.Lifeline(world, Team.Red, Vector3.Zero, hp: 50, shield: 20);
        var body = lifeline.SceneObject.AddComponent<MeshRenderer>();
        // The renderer has to be in place before the team is assigned, since the assignment is
        // what colours it.
        lifeline.bodyRenderer = body;
        lifeline.AssignTeam(Team.Blue, TeamUtility.GetTeamColor(Team.Blue));
        Assert.Equal(TeamUtility.GetTeamColor(Team.Blue), body.Material.Color);
        lifeline.HealthComponent!.Die();
        Assert.False(lifeline.ShieldIsActive);
        lifeline.HealthComponent.Respawn();
        Assert.True(lifeline.ShieldIsActive);
        Assert.Equal(Color.Gray, body.Material.GetColor("_FrontColor"));
        Assert.Equal(Color.Gray * 0.5f, body.Material.GetColor("_BackColor"));
    }

    [Fact]
    public void Applying_the_same_node_records_twice_reports_a_change_only_the_first_time()
    {
        using var world = new World();
        var lifeline = CombatScene.Lifeline(world, Team.Red, Vector3.Zero);
        var record = new TestLifelineLowestNodeMetadata();
        // The neighbours go in as 9, 3, 9 and come out sorted with the duplicate dropped.
        record.Populate(7, Vector3.One, new Bounds(Vector3.One, new Vector3(4f)), 0, new Bounds(Vector3.Zero, new Vector3(100f)),
            [new(9, default, 0, default), new(3, default, 0, default), new(9, default, 0, default)]);
        Assert.Equal([3, 9], record.NeighbourIndices);
        // A separate instance with equal contents shows that records are compared by value, not by
        // reference.
        var copy = new TestLifelineLowestNodeMetadata();
        copy.CopyFrom(record);
        Assert.True(lifeline.ApplyLowestNodeMetadata([record]));
        Assert.False(lifeline.ApplyLowestNodeMetadata([copy]));
        Assert.Equal([7], lifeline.LowestAggregatedNodeIndices);
        Assert.True(lifeline.ClearLowestNodeMetadata());
        Assert.False(lifeline.ClearLowestNodeMetadata());
    }

    [Fact]
    public void A_stopped_shot_pulses_the_dome_and_the_pulse_ends_where_it_began()
    {
        using var world = new World();
        var lifeline = CombatScene.Lifeline(world, Team.Red, Vector3.Zero);
        var renderer = lifeline.shield!.SceneObject.AddComponent<MeshRenderer>();
        lifeline.shield.visualRenderer = renderer;
        lifeline.AssignTeam(Team.Green, TeamUtility.GetTeamColor(Team.Green));
        // Read after the team colour is applied, because that colour sets the resting alpha the
        // pulse must return to.
        var alpha = renderer.Material.Color.A;
        world.Step(Frame);
        using (world.Enter()) lifeline.PlayShieldImpact(Vector3.Zero);
        world.Step(Frame);
        Assert.True(renderer.Material.GetFloat("_Distortion") > 0.3f);
        Assert.True(renderer.Material.Color.A > alpha);
        // Within 0.4 s the pulse is over, and both values must match their starting points
        // exactly, so repeated hits cannot leave a drift.
        world.Step(Frame, 20);
        Assert.Equal(0f, renderer.Material.GetFloat("_Distortion"));
        Assert.Equal(alpha, renderer.Material.Color.A);
        Assert.Equal(1, lifeline.shield.ImpactCount);
    }
}
