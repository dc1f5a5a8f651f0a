/*
 * Checks that a pursuing bot's boost decision follows what the obstacle cast finds ahead of it.
 * The test builds two bots from the shared rig, steps one frame so they start, and switches both
 * off so their own updates change nothing. It then sets state, target, pose and speed by hand,
 * calls DecideBoost once and reads both the plane's state and the resonance handler.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Course;
using Skylane.Game.Flight;
using Skylane.Game.Shared;
using static Skylane.Game.Tests.Skirmish.BotRig;

namespace Skylane.Game.Tests.Skirmish;

public class BotBoostTests
{
    [Theory]
    // A bot far from its target and aligned boosts only while the way ahead is clear.
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_pursuing_bot_boosts_toward_a_distant_target_only_with_the_way_ahead_clear(bool wallAhead, bool boosts)
    {
        using var world = new World();
        var bot = Bot(world, "bot", Team.Red, Vector3.Zero, gunRange: 200f);
        bot.obstacleLayerMask = EnvironmentLayer.Mask;
        var enemy = Bot(world, "enemy", Team.Blue, new Vector3(0f, 0f, 2000f));
        if (wallAhead)
        {
            // The wall's near face stands at 24 m (26 less half of 4), inside the cast's reach.
            var wall = world.CreateObject("wall");
            wall.Layer = EnvironmentLayer.Index;
            wall.Transform.Position = new Vector3(0f, 0f, 26f);
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(200f, 200f, 4f));
        }
        world.Step(Frame);
        bot.Enabled = enemy.Enabled = false;
        bot.AssignEnemyTargets([enemy], [], []);
        bot.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        bot.TrySetState(BotCombatState.PlanePursuit, true);
        bot.target = enemy.Transform;
        bot.targetHealth = enemy.HealthComponent;
        // 30 m/s: the cast runs 6 m from 12 m ahead, its 10 m sphere reaching 28 m out.
        bot.PlaneRigidbody!.Velocity = new Vector3(0f, 0f, 30f);
        using (world.Enter())
        {
            // No step follows the moves above, so the physics must take up the new transforms
            // before the cast queries it.
            Physics.SyncTransforms();
            bot.DecideBoost();
        }
        Assert.Equal(boosts, bot.PlaneState == PlaneState.Boost);
        Assert.Equal(boosts, bot.ResonanceHandler!.IsBoosting);
    }
}
