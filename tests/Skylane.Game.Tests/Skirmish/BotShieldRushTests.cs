/*
 * Follows one bot from inside its own dome into the open and checks its steering and its trigger
 * in both places. A few frames let the bot notice its dome, then the attack on the enemy lifeline
 * is set by hand. Unlike in the state tests, the bot stays enabled, so its own updates steer and
 * fire.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Flight;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;
using static Skylane.Game.Tests.Skirmish.BotRig;

namespace Skylane.Game.Tests.Skirmish;

public class BotShieldRushTests
{
    [Fact]
    public void Inside_its_own_dome_a_bot_rushes_a_shielded_enemy_lifeline_straight_and_holds_fire_until_it_leaves()
    {
        using var world = new World();
        var home = CombatScene.Lifeline(world, Team.Red, Vector3.Zero, domeRadius: 60f);
        var enemyBase = CombatScene.Lifeline(world, Team.Blue, new Vector3(0f, 0f, 300f), domeRadius: 20f);
        var bot = Bot(world, "bot", Team.Red, new Vector3(0f, 0f, 20f), gunRange: 500f);
        world.Step(Frame, 3);
        Assert.Same(home.shield, bot.ShieldCurrentlyInside);

        bot.AssignEnemyTargets([], [enemyBase], [home]);
        bot.TrySetState(BotCombatState.LifelineApproach, true);
        bot.target = enemyBase.Transform;
        bot.targetHealth = enemyBase.HealthComponent;
        bot.targetLifeline = enemyBase;
        // Puts the next scan far beyond the half second run here, so the bot keeps the target set
        // above.
        bot.nextTargetScanTime = 1000f;
        bot.evalTime = 0f;
        var fired = false;
        bot.WeaponHandler!.OnStartFiring += () => fired = true;
        world.Step(Frame, 12);
        var straight = Vector3.Normalize(enemyBase.Transform.Position - bot.Transform.Position);
        // A dot product of 0.9999 allows less than one degree off the straight line.
        Assert.True(Vector3.Dot(straight, bot.desiredDirection) > 0.9999f, $"desired {bot.desiredDirection}");
        Assert.False(fired);

        // Out of its dome (and facing the target) the same bot fires.
        bot.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 100f), Rotation.LookRotation(Vector3.UnitZ, Vector3.UnitY));
        // At 100 m the bot is 40 m outside its 60 m dome and 200 m from the target, well within
        // the gun's 500 m.
        world.Step(Frame, 12);
        Assert.Null(bot.ShieldCurrentlyInside);
        Assert.True(fired);
    }
}
