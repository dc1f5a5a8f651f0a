using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Game.Course;
using Skylane.Game.Flight;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Navigation;
using static Skylane.Game.Tests.Skirmish.BotRig;

namespace Skylane.Game.Tests.Skirmish;

public class BotWeaponTests
{
    [Fact]
    public void A_blocked_missile_weapon_gives_way_to_the_gun_and_is_chosen_again_once_its_interval_has_passed()
    {
        using var world = new World();
        // A slow gun, so its rate of fire does not outweigh its range.
        var bot = Bot(world, "bot", Team.Red, Vector3.Zero, 400f, 1f, Launcher());
        var enemy = Bot(world, "enemy", Team.Blue, new Vector3(0f, 0f, 1100f));
        world.Step(Frame);
        bot.Enabled = enemy.Enabled = false;
        using var scope = world.Enter();
        bot.target = enemy.Transform;
        bot.targetHealth = enemy.HealthComponent;
        var handler = bot.WeaponHandler!;

        // At 1100 m the gun (400 m) is out of range: the launcher (1200 m) wins.
        bot.nextAllowedMissileFireTime = 0f;
        bot.EvaluateWeaponChoice();
        Assert.Equal(AmmoClass.Rocket, handler.SelectedWeapon!.ammoClass);

        // Blocked by pacing it scores minus infinity and the gun takes over, however far the target is.
        bot.nextAllowedMissileFireTime = world.Time.GameTime + 60f;
        bot.EvaluateWeaponChoice();
        Assert.Equal("TST-GUN", handler.SelectedWeapon!.weaponData!.modelName);
        bot.EvaluateWeaponChoice();
        Assert.Equal("TST-GUN", handler.SelectedWeapon!.weaponData!.modelName);

        bot.nextAllowedMissileFireTime = 0f;
        bot.EvaluateWeaponChoice();
        Assert.Equal(AmmoClass.Rocket, handler.SelectedWeapon!.ammoClass);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bot_with_a_wall_between_it_and_its_target_finds_its_way_over_it_on_the_flight_graph(bool withGraph)
    {
        using var world = new World();
        // Sky of 20 m cells, 200 x 80 x 100 m; a wall across the middle leaves a gap above it.
        var wall = world.CreateObject("wall");
        wall.Layer = EnvironmentLayer.Index;
        wall.Tag = Game.Combat.TestDestructibleCrashHandler.EnvironmentTag;
        wall.Transform.Position = new Vector3(100f, 20f, 50f);
        // Far wider than the sky the graph covers: the only way past is over it.
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(10f, 40f, 2000f));
        var map = NavMapBaker.Bake(PhysicsWorld.For(world), new Vector3(100f, 40f, 50f), new Vector3(200f, 80f, 100f), [20f], EnvironmentLayer.Mask);
        var graph = NavMaps.Pathfinder(world, map);

        var bot = Bot(world, "bot", Team.Red, new Vector3(30f, 10f, 50f));
        bot.obstacleLayerMask = EnvironmentLayer.Mask;
        bot.SceneObject.AddComponent<Game.Combat.TestDestructibleCrashHandler>(c => c.healthComponent = bot.GetComponent<Game.Combat.TestHealthComponent>());
        var enemy = Bot(world, "enemy", Team.Blue, new Vector3(190f, 10f, 50f));
        world.Step(Frame);
        enemy.Enabled = false;
        enemy.PlaneRigidbody!.Velocity = Vector3.Zero;
        bot.Transform.SetPositionAndRotation(new Vector3(30f, 10f, 50f), Rotation.LookRotation(Vector3.UnitX, Vector3.UnitY));
        if (withGraph)
        {
            bot.navigationGraph = graph;
            Assert.True(graph.TryLocateNode(bot.Transform.Position, -1, out var node));
            bot.SetSpawnNavigationNode(node);
        }
        bot.AssignEnemyTargets([enemy], [], []);
        bot.TrySetState(BotCombatState.PlanePursuit, true);
        bot.target = enemy.Transform;
        bot.targetHealth = enemy.HealthComponent;
        bot.nextTargetScanTime = 1000f;
        world.Step(Frame, 700);
        Assert.Equal(withGraph, !bot.HealthComponent!.IsDead);
        if (withGraph) Assert.True(bot.Transform.Position.X > 110f, $"the bot is at {bot.Transform.Position}");
    }
}
