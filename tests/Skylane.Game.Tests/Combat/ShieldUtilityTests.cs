/*
 * Checks whether a lifeline's dome stops a shot, for the offline check that returns a test
 * lifeline and for the online check that returns target, shield and owner. The tests build a small
 * scene around a lifeline at the origin, place a shooter, mostly on the negative z axis, and ask
 * ShieldUtility for the verdict. Teams, ranges and positions vary, so each table row isolates one
 * reason to block or to let through. The last test goes below both checks to the raycast, whose
 * hits are read back through LastHits with the count it returned.
 */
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

    /// <summary>
    /// The range of 1000 exceeds every distance in the table, so only position and team decide. The
    /// undefined team row expects a block, so a shooter without a team is treated as hostile to the
    /// red dome.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shots))]
    public void An_active_enemy_dome_stops_shots_from_outside_that_reach_it(string _, float shooterZ, Team team, float targetZ, bool blocked)
    {
        using var world = new World();
        var lifeline = CombatScene.Lifeline(world, Team.Red, Vector3.Zero);
        // A target at z 0 is the lifeline itself, so an extra enemy is only placed for rows that
        // aim elsewhere.
        if (targetZ != 0f) CombatScene.Target(world, "enemy", new Vector3(0, 0, targetZ));
        var shooter = CombatScene.Shooter(world, new Vector3(0, 0, shooterZ));

        var result = ShieldUtility.CheckTestShieldBlock(shooter, new Vector3(0, 0, targetZ), 1000f, team);

        Assert.Equal(blocked, result.Blocked);
        // Owner and health are compared only for a block; rows that let the shot through say
        // nothing about them.
        if (blocked) Assert.Equal((lifeline, lifeline.HealthComponent), (result.TestLifeline, result.TestHealthComponent));
    }

    // The red online lifeline stands at the origin with a dome of radius 20; the shooter's own hull is 2 m ahead of it.
    public static TheoryData<string, float, float, Team, float, float?, bool, float, bool, string> OnlineShots => new()
    {
        // case, shooter x, shooter z, shooter team, target z, enemy plane z, dome up, range, blocked, target hit
        { "through an enemy dome at its lifeline", 0f, -100f, Team.Blue, 0f, null, true, 1000f, true, "lifeline" },
        { "from inside the enemy dome", 0f, -10f, Team.Blue, 0f, null, true, 1000f, false, "lifeline" },
        // Outside the sphere, so the ray meets the dome, but inside its box.
        { "from a corner of the enemy dome's box", 14f, -16f, Team.Blue, 0f, null, true, 1000f, false, "lifeline" },
        { "at a friendly dome", 0f, -100f, Team.Red, 0f, null, true, 1000f, false, "lifeline" },
        { "at an enemy plane in front of an enemy dome", 0f, -100f, Team.Blue, -40f, -40f, true, 1000f, false, "plane" },
        { "at an empty point in front of an enemy dome", 0f, -100f, Team.Blue, -40f, null, true, 1000f, true, "lifeline" },
        { "at an enemy dome that is down", 0f, -100f, Team.Blue, 0f, null, false, 1000f, false, "lifeline" },
        { "short of the dome", 0f, -100f, Team.Blue, 0f, null, true, 50f, false, "" },
        { "away from everything", 0f, -100f, Team.Blue, -200f, null, true, 1000f, false, "" },
    };

    /// <summary>
    /// The ray goes on past the aim point: aiming at empty space at z -40 still meets the dome at z
    /// -20, 80 m from the shooter, and is blocked. With a range of 50 it ends at z -50 and hits
    /// nothing. The corner row starts at (14, -16), about 21.3 m from the centre and so outside the
    /// sphere, yet within 20 on both axes and so inside its box.
    /// </summary>
    [Theory]
    [MemberData(nameof(OnlineShots))]
    public void Online_the_first_health_hit_is_the_target_and_only_its_own_enemy_dome_blocks(string _, float shooterX, float shooterZ,
        Team team, float targetZ, float? planeZ, bool domeUp, float range, bool blocked, string targetHit)
    {
        using var world = new World();
        var lifeline = CombatScene.OnlineLifeline(world, Team.Red, Vector3.Zero);
        lifeline.shieldIsActive.Value = domeUp;
        var plane = planeZ is { } z ? CombatScene.OnlinePlane(world, "enemy", new Vector3(0, 0, z)) : null;
        // The offset puts the shooter's hull in the path of its own ray, so a check that failed to
        // skip the shooter would report the wrong target.
        var shooter = CombatScene.OnlinePlane(world, "shooter", new Vector3(shooterX, 0, shooterZ), new Vector3(0, 0, 2)).SceneObject;
        world.Step(world.Time.FixedDeltaTime);

        var result = ShieldUtility.CheckShieldBlock(shooter, new Vector3(0, 0, targetZ), range, team);

        // The rows name the target by a string because the components only exist once this test's
        // world is built; the empty string means that nothing was hit.
        var expectedTarget = targetHit switch { "lifeline" => lifeline.GetComponent<HealthComponent>(), "plane" => plane, _ => null };
        Assert.Equal((blocked, expectedTarget), (result.Blocked, result.Target));
        // An owner is expected only with a block, even when the lifeline itself is the reported
        // target.
        Assert.Equal(blocked ? lifeline : null, result.Owner);
        if (blocked) Assert.Same(lifeline.shield, result.Shield);
        // A shield without a block is left unchecked for rows that hit something, since a dome can
        // be found and still not block.
        if (targetHit == "") Assert.Null(result.Shield);
    }

    /// <summary>
    /// Finding a dome collider is not enough: the lifeline must also refer to that dome. The first
    /// check proves that the shot is blocked while the reference stands, so the changed result can
    /// only come from clearing it.
    /// </summary>
    [Fact]
    public void Online_a_lifeline_blocks_only_with_the_dome_it_holds()
    {
        using var world = new World();
        var lifeline = CombatScene.OnlineLifeline(world, Team.Red, Vector3.Zero);
        var dome = lifeline.shield;
        var shooter = CombatScene.Shooter(world, new Vector3(0, 0, -100));
        world.Step(world.Time.FixedDeltaTime);
        Assert.True(ShieldUtility.CheckShieldBlock(shooter, Vector3.Zero, 1000f, Team.Blue).Blocked);

        // Before set-up the lifeline has not found the dome on its child yet.
        lifeline.shield = null;
        var result = ShieldUtility.CheckShieldBlock(shooter, Vector3.Zero, 1000f, Team.Blue);

        // The dome is still reported as the shield that was met, but it has no owner and therefore
        // does not block.
        Assert.Equal((false, dome, null), (result.Blocked, result.Shield, result.Owner));
    }

    /// <summary>
    /// The same shot is checked twice, first to show that the dome blocks while it is up, then
    /// after damage has brought it down.
    /// </summary>
    [Fact]
    public void A_dome_that_is_down_stops_nothing()
    {
        using var world = new World();
        var lifeline = CombatScene.Lifeline(world, Team.Red, Vector3.Zero);
        var shooter = CombatScene.Shooter(world, new Vector3(0, 0, -100));
        Assert.True(ShieldUtility.CheckTestShieldBlock(shooter, Vector3.Zero, 1000f, Team.Blue).Blocked);

        lifeline.HealthComponent!.ModifyHealth(new TestHealthModificationRequest(HealthModificationType.Damage, 100, null, null, null));

        Assert.False(lifeline.ShieldIsActive);
        Assert.False(ShieldUtility.CheckTestShieldBlock(shooter, Vector3.Zero, 1000f, Team.Blue).Blocked);
    }

    /// <summary>
    /// From z -100 a range of 50 ends at z -50, well short of the dome's near side at z -20.
    /// </summary>
    [Fact]
    public void The_check_never_looks_beyond_the_range()
    {
        using var world = new World();
        CombatScene.Lifeline(world, Team.Red, Vector3.Zero);
        var shooter = CombatScene.Shooter(world, new Vector3(0, 0, -100));
        Assert.False(ShieldUtility.CheckTestShieldBlock(shooter, Vector3.Zero, 50f, Team.Blue).Blocked);
        // Aiming at the shooter's own position gives no direction to cast along, and the result is
        // zero hits.
        Assert.Equal(0, ShieldUtility.PerformRaycast(shooter, shooter.Transform.Position, 1000f, out _));
    }

    /// <summary>
    /// The plates stand 2 m apart with centres from z 10 to z 88. Only plates 0 to 31, up to z 72,
    /// may remain, so a buffer that kept the first 32 hits it was given could lose near ones.
    /// </summary>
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
        // The sequences are compared in order, so the hits must also be sorted from nearest to
        // farthest.
        Assert.Equal(Enumerable.Range(0, 32).Select(i => $"plate {i}"), names);
    }
}
