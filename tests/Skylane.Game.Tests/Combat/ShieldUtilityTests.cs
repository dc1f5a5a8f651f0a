using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Combat;

public class ShieldUtilityTests
{
    // The red lifeline stands at the origin with a dome of radius 20.
    public static TheoryData<string, float, Team, float, bool> Shots => new()
    {
        // case, shooter z, shooter team, target z, blocked
        { "at the lifeline from outside", -100f, Team.Blue, 0f, true },
        { "from inside the dome outward", -5f, Team.Blue, -100f, false },
        { "at the lifeline from inside the dome", -10f, Team.Blue, 0f, false },
        { "at a friendly dome", -100f, Team.Red, 0f, false },
        { "at an enemy hovering in front of the dome", -100f, Team.Blue, -40f, false },
        { "with an undefined team", -100f, Team.Undefined, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void An_active_enemy_dome_stops_shots_from_outside_that_reach_it(string _, float shooterZ, Team team, float targetZ, bool blocked)
    {
        using var world = new World();
        var lifeline = CombatScene.Lifeline(world, Team.Red, Vector3.Zero);
        if (targetZ != 0f) CombatScene.Target(world, "enemy", new Vector3(0, 0, targetZ));
        var shooter = CombatScene.Shooter(world, new Vector3(0, 0, shooterZ));

        var result = ShieldUtility.CheckTestShieldBlock(shooter, new Vector3(0, 0, targetZ), 1000f, team);

        Assert.Equal(blocked, result.Blocked);
        if (blocked) Assert.Equal((lifeline, lifeline.HealthComponent), (result.TestLifeline, result.TestHealthComponent));
    }

    [Fact]
    public void A_dome_that_is_down_stops_nothing()
    {
        using var world = new World();
        var lifeline = CombatScene.Lifeline(world, Team.Red, Vector3.Zero);
        var shooter = CombatScene.Shooter(world, new Vector3(0, 0, -100));
        Assert.True(ShieldUtility.CheckTestShieldBlock(shooter, Vector3.Zero, 1000f, Team.Blue).Blocked);

        lifeline.HealthComponent!.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.Damage, 100, null, null));

        Assert.False(lifeline.ShieldIsActive);
        Assert.False(ShieldUtility.CheckTestShieldBlock(shooter, Vector3.Zero, 1000f, Team.Blue).Blocked);
    }

    [Fact]
    public void The_check_never_looks_beyond_the_range()
    {
        using var world = new World();
        CombatScene.Lifeline(world, Team.Red, Vector3.Zero);
        var shooter = CombatScene.Shooter(world, new Vector3(0, 0, -100));
        Assert.False(ShieldUtility.CheckTestShieldBlock(shooter, Vector3.Zero, 50f, Team.Blue).Blocked);
        Assert.Equal(0, ShieldUtility.PerformRaycast(shooter, shooter.Transform.Position, 1000f, out _));
    }

    [Fact]
    public void A_ray_through_forty_colliders_keeps_the_nearest_thirty_two()
    {
        using var world = new World();
        // Farthest first, so the buffer has to drop hits it already holds.
        for (var i = 39; i >= 0; i--)
        {
            var o = world.CreateObject($"plate {i}");
            o.Transform.Position = new Vector3(0, 0, 10 + i * 2);
            o.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 4, 0.5f));
        }
        var shooter = CombatScene.Shooter(world, Vector3.Zero);

        var count = ShieldUtility.PerformRaycast(shooter, new Vector3(0, 0, 200), 1000f, out var origin);

        Assert.Equal(ShieldUtility.MaxHits, count);
        Assert.Equal(Vector3.Zero, origin);
        var names = ShieldUtility.LastHits(count).ToArray().Select(h => h.Collider!.Name);
        Assert.Equal(Enumerable.Range(0, 32).Select(i => $"plate {i}"), names);
    }
}
