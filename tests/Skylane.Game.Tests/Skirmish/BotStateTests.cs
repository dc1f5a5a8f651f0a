/*
 * Tests the bot's state machine, target choice, throttle and aim, mostly by calling the bot's
 * methods directly. All tests but the one on target choice start from Duel, which returns a world
 * with two opposing bots, started and then switched off. Hold puts the bot into a given state with
 * a target and clears the timers that could block the next change. A test then evaluates by hand
 * or steps the world, whose clock runs on while the bots stand idle.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;
using static Skylane.Game.Tests.Skirmish.BotRig;

namespace Skylane.Game.Tests.Skirmish;

public class BotStateTests
{
    /// <summary>
    /// The caller takes over the world and has to dispose it. The enemy stands straight ahead on Z,
    /// and the single step comes before the switching off because it is what starts the bots.
    /// </summary>
    private static (World World, TestBotController Bot, TestBotController Enemy) Duel(float distance, float gunRange = 500f)
    {
        var world = new World();
        var bot = Bot(world, "bot", Team.Red, Vector3.Zero, gunRange);
        var enemy = Bot(world, "enemy", Team.Blue, new Vector3(0f, 0f, distance));
        world.Step(Frame);
        bot.AssignEnemyTargets([enemy], [], []);
        // Switched off, the bot's own frame does not evaluate; the tests drive its machine, the clock still runs.
        bot.Enabled = false;
        enemy.Enabled = false;
        return (world, bot, enemy);
    }

    /// <summary>
    /// Forces the state and accepts a refusal only if the bot is in that state already. With dwelt
    /// false the real enter time stays, so the dwell still has to run out. A null target leaves the
    /// target health null too.
    /// </summary>
    private static void Hold(TestBotController bot, BotCombatState state, Transform? target, bool dwelt = true)
    {
        Assert.True(bot.TrySetState(state, true) || bot.currentState == state);
        // As if the state had been held past its dwell, with no cooldown running.
        if (dwelt) bot.currentStateEnterTime = -100f;
        // The keys are copied first, so the loop does not walk the collection it writes to.
        foreach (var key in bot.stateCooldownTimers.Keys.ToList()) bot.stateCooldownTimers[key] = 0f;
        bot.target = target;
        bot.targetHealth = target?.SceneObject.GetComponent<TestHealthComponent>();
    }

    [Theory]
    // from, distance as a share of the gun's range, bot HP share, expected state after one evaluation past the dwell
    [InlineData(BotCombatState.EnemyHunt, 2.0f, 1.0f, BotCombatState.PlanePursuit)]
    [InlineData(BotCombatState.EnemyHunt, 2.0f, 0.25f, BotCombatState.Flee)]
    [InlineData(BotCombatState.EnemyHunt, 2.0f, 0.26f, BotCombatState.PlanePursuit)]
    [InlineData(BotCombatState.PlanePursuit, 0.8f, 1.0f, BotCombatState.PlaneDogfight)]
    [InlineData(BotCombatState.PlanePursuit, 0.82f, 1.0f, BotCombatState.PlanePursuit)]
    [InlineData(BotCombatState.StrafeRun, 0.5f, 1.0f, BotCombatState.Reposition)]
    [InlineData(BotCombatState.Reposition, 2.0f, 1.0f, BotCombatState.PlanePursuit)]
    [InlineData(BotCombatState.Evade, 2.0f, 0.2f, BotCombatState.Flee)]
    public void One_evaluation_moves_the_bot_by_the_state_table(BotCombatState from, float rangeShare, float hpShare, BotCombatState expected)
    {
        // The gun reaches 500 m, so a share of 0.8 puts the enemy at 400 m and 0.82 at 410 m, on
        // either side of the change from pursuit to dogfight.
        var (world, bot, enemy) = Duel(500f * rangeShare);
        // Duel returns the world in a tuple, so it needs a using of its own to be disposed when
        // the test ends.
        using var _ = world;
        Hold(bot, from, enemy.Transform);
        var health = bot.HealthComponent!;
        // The request takes whole HP, so the share is rounded. The 0.25 and 0.26 rows expect
        // different states and therefore need a MaxHP large enough to round them to different
        // numbers.
        health.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.SetHP, (int)MathF.Round(health.MaxHP * hpShare), null, null, null));
        using (world.Enter()) bot.EvaluateStateMachine();
        Assert.Equal(expected, bot.currentState);
    }

    [Fact]
    public void Entering_and_leaving_each_state_for_the_first_time_allocates_nothing()
    {
        var (world, bot, _) = Duel(900f);
        using var __ = world;
        using var scope = world.Enter();
        // Built before the first reading, so the array itself is not counted.
        BotCombatState[] states = [BotCombatState.AmmoHunt, BotCombatState.EnemyHunt, BotCombatState.PlanePursuit, BotCombatState.PlaneDogfight,
            BotCombatState.LifelineApproach, BotCombatState.StrafeRun, BotCombatState.Evade, BotCombatState.Flee, BotCombatState.Reposition];

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Forced, so neither a dwell nor a cooldown can refuse a change.
        foreach (var state in states) bot.TrySetState(state, true);
        // Stored before the checks below, whose LINQ calls allocate.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Intersect drops duplicates, so the count reaches nine only if each listed state was
        // entered at least once.
        Assert.Equal(states.Length, bot.StatesEntered.Intersect(states).Count());
        Assert.Equal(0, bytes);
    }

    // The flee check asks the physics for planes near by into a buffer of the stepping thread's own, first deep in
    // a fight; a world stepped on a thread new to it (as each test and game may be) has it made as its bots start.
    [Fact]
    public void A_bots_first_flee_check_on_a_thread_new_to_bots_allocates_nothing_and_finds_the_enemy_near_by()
    {
        // Both starting values fail the assertions at the end, so a pass needs the thread to have
        // written real results.
        var distance = float.NaN;
        long bytes = -1;
        var thread = new Thread(() =>
        {
            var (world, bot, _) = Duel(300f);
            using var __ = world;
            using var scope = world.Enter();
            // The counter covers the calling thread alone, so both readings are taken in here and
            // not around Join.
            var before = GC.GetAllocatedBytesForCurrentThread();
            distance = bot.DistanceToNearestEnemy();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        thread.Start();
        thread.Join();

        Assert.Equal(300f, distance, 1);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_state_is_held_for_its_dwell_and_cannot_be_re_entered_during_its_exit_cooldown_unless_forced()
    {
        var (world, bot, _) = Duel(900f);
        using var __ = world;
        using var scope = world.Enter();
        Assert.True(bot.TrySetState(BotCombatState.Evade, true));
        Assert.False(bot.TrySetState(BotCombatState.Reposition, false));
        // 130 frames are 2.6 s, by which time Evade's dwell has run out.
        world.Step(Frame, 130);
        Assert.True(bot.TrySetState(BotCombatState.Reposition, false));
        world.Step(Frame, 110);
        // Evade was left 2.2 s ago and is still cooling down; after 45 more frames, at 3.1 s, it
        // can be entered again.
        Assert.False(bot.TrySetState(BotCombatState.Evade, false));
        world.Step(Frame, 45);
        Assert.True(bot.TrySetState(BotCombatState.Evade, false));
        // Evade has only just been entered, so an unforced change would be refused as at the
        // start; force overrides the dwell.
        Assert.True(bot.TrySetState(BotCombatState.Flee, true));
    }

    [Fact]
    public void A_dogfight_without_a_shot_ends_in_evade_after_its_dwell()
    {
        // A gun that never heats keeps its readiness: only the missing shot can end the orbit.
        var (world, bot, enemy) = Duel(300f);
        using var _ = world;
        // The real enter time is kept: at 2 s (100 frames) the dogfight still holds, and at 3.2 s
        // (160 frames) it gives way. The enemy at 300 m is inside the 400 m where a dogfight
        // begins.
        Hold(bot, BotCombatState.PlaneDogfight, enemy.Transform, dwelt: false);
        world.Step(Frame, 100);
        using (world.Enter()) bot.EvaluateStateMachine();
        Assert.Equal(BotCombatState.PlaneDogfight, bot.currentState);
        world.Step(Frame, 60);
        using (world.Enter()) bot.EvaluateStateMachine();
        Assert.Equal(BotCombatState.Evade, bot.currentState);
    }

    [Fact]
    public void Active_threats_score_better_and_a_lifeline_must_beat_the_best_plane_strictly()
    {
        using var world = new World();
        var bot = Bot(world, "bot", Team.Red, Vector3.Zero);
        var quiet = Bot(world, "quiet", Team.Blue, new Vector3(0f, 0f, 400f));
        // One metre farther off than the quiet plane, so distance alone does not favour it.
        var shooting = Bot(world, "shooting", Team.Blue, new Vector3(0f, 0f, -401f));
        var lifeline = CombatScene.Lifeline(world, Team.Blue, new Vector3(0f, 0f, 100f));
        world.Step(Frame);
        using var scope = world.Enter();
        bot.AssignEnemyTargets([quiet, shooting], [lifeline], []);
        bot.FindBestTarget();
        Assert.Same(lifeline.Transform, bot.target);

        bot.AssignEnemyTargets([quiet, shooting], [], []);
        shooting.WeaponHandler!.OnStartFiringWeapon();
        bot.FindBestTarget();
        Assert.Same(shooting.Transform, bot.target);
        // The target before this was a lifeline, so the change to a plane must leave no lifeline
        // behind.
        Assert.Null(bot.targetLifeline);
    }

    [Fact]
    public void The_throttle_closes_the_gap_at_the_acceleration_rate_over_one_evaluation()
    {
        var (world, bot, _) = Duel(900f);
        using var _w = world;
        using var scope = world.Enter();
        bot.throttle = 0f;
        // The with expression makes a changed copy, so the row in the default table stays as it
        // was.
        var row = TestBotMovementConfigFactory.CreateDefaultConfigs(220f)[BotCombatState.PlanePursuit] with { throttle = 1f };
        bot.UpdateThrottle(row, 10000f);
        // Goal 1 (far away): acceleration 40 per second over 0.2 s exceeds the gap, so the throttle reaches it.
        Assert.Equal(1f, bot.throttle, 3);
        // At 1 per second an evaluation of 0.2 s covers 0.2 of the gap of 1, so the throttle stops
        // short of its goal.
        bot.PlaneStatsHandler!.acceleration = 1f;
        bot.throttle = 0f;
        bot.UpdateThrottle(row, 10000f);
        Assert.Equal(0.2f, bot.throttle, 3);
    }

    [Fact]
    public void An_exact_report_comes_with_the_target_health_and_an_offset_one_without()
    {
        var (world, bot, enemy) = Duel(300f);
        using var _ = world;
        using var scope = world.Enter();
        Hold(bot, BotCombatState.PlanePursuit, enemy.Transform);
        bot.accuracyRate = 1f;
        Assert.True(bot.TryGetTarget(out var exact, out var health));
        Assert.Equal((enemy.Transform.Position, enemy.HealthComponent), (exact, health));
        bot.accuracyRate = 0f;
        bot.accuracyOffset = 40f;
        Assert.False(bot.TryGetTarget(out var offset, out health));
        Assert.Null(health);
        // The lower limit shows that the position was really shifted, the upper one that the shift
        // stays within accuracyOffset.
        Assert.InRange(Vector3.Distance(offset, enemy.Transform.Position), 0.0001f, 40f);
    }
}
