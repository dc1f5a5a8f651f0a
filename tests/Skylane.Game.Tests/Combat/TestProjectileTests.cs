/*
 * Tests TestProjectile against planes placed along +Z from the point where the bullet starts.
 * Plane and Shoot create objects inside the world's entered scope, and Run then advances the world
 * by whole frames so that hits depend only on the frame count. The test runner makes a new
 * instance for each test, so the world field is never shared between tests.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Combat;

/// <summary>The offline sphere-cast bullet on a manual clock.</summary>
public sealed class TestProjectileTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly World world = new(new ManualClock());

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A null team leaves the TestController out, which gives a target that belongs to no side.
    /// </summary>
    private TestHealthComponent Plane(string name, Vector3 at, Team? team)
    {
        using var scope = world.Enter();
        var o = world.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>(c => c.Radius = 2f);
        if (team is { } t) o.AddComponent<TestController>(c => c.Team = t);
        var health = o.AddComponent<TestHealthComponent>();
        health.Initialise(100, 0);
        return health;
    }

    private TestProjectile Shoot(TestController? owner, float range)
    {
        using var scope = world.Enter();
        var bullet = world.CreateObject("Bullet").AddComponent<TestProjectile>();
        // The direction is passed with length 3 on purpose: the first test expects the bullet to
        // store it normalised.
        bullet.Initialize(owner, Vector3.UnitZ * 3f, 500f, range, 12, LayerMask.Everything, "", 0.3f, 5f);
        return bullet;
    }

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++) world.Step(Dt);
    }

    [Fact]
    public void A_bullet_passes_a_friend_and_damages_the_first_enemy_behind_it_once()
    {
        // The owner stands behind the bullet's path and serves only to supply the team that is
        // spared.
        var owner = Plane("Owner", new Vector3(0f, 0f, -50f), Team.Blue).GetComponent<TestController>();
        var friend = Plane("Friend", new Vector3(0f, 0f, 30f), Team.Blue);
        var enemy = Plane("Enemy", new Vector3(0f, 0f, 60f), Team.Red);
        var bullet = Shoot(owner, 200f);
        Assert.Equal(Vector3.UnitZ, bullet.direction);
        Assert.Equal("Bullet", bullet.weaponName);
        Run(30);
        Assert.Equal(100, friend.CurrentHP);
        // 100 - 12 = 88 means a single hit; a bullet that struck again in a later frame would have
        // left 76.
        Assert.Equal(88, enemy.CurrentHP);
        Assert.False(bullet.IsAlive);
    }

    [Fact]
    public void Without_an_owner_every_plane_in_its_path_is_hit()
    {
        // The plane is Blue, the team spared in the test above. With no owner there is no side to
        // compare with, so it is hit.
        var first = Plane("First", new Vector3(0f, 0f, 30f), Team.Blue);
        Shoot(null, 200f);
        Run(10);
        Assert.Equal(88, first.CurrentHP);
    }

    [Fact]
    public void A_bullet_of_range_0_is_gone_in_its_first_frame_without_damage()
    {
        // The target's radius of 2 reaches from z = -1 to 3 and so encloses the bullet's start.
        // Only the zero range can explain the missing damage.
        var target = Plane("Target", new Vector3(0f, 0f, 1f), null);
        var bullet = Shoot(null, 0f);
        Run(1);
        Assert.False(bullet.IsAlive);
        Assert.Equal(100, target.CurrentHP);
    }
}
