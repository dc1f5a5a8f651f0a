using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;

namespace Skylane.Game.Tests.Enemies;

/// <summary>Builds missiles, their pool and targets in a plain world stepped at 60 Hz.</summary>
internal static class MissileRig
{
    public const float Step = 1f / 60f;

    /// <summary>A missile with a gravity-free body, a small trigger and 10 HP, inactive as in a pool.</summary>
    public static TestMissile Missile(World world, Vector3 position, bool homing = false, int hp = 10, bool active = false)
    {
        var o = world.CreateObject("Missile");
        o.Transform.Position = position;
        o.AddComponent<Rigidbody>(rb => rb.UseGravity = false);
        o.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
        o.AddComponent<TestHealthComponent>(h => h.maxHP = hp);
        var missile = o.AddComponent<TestMissile>(m => m.isHoming = homing);
        o.SetActive(active);
        return missile;
    }

    public static ArcadePoolManager Pool(World world, string key, params TestMissile[] missiles)
    {
        var o = world.CreateObject("Pools");
        return o.AddComponent<ArcadePoolManager>(p => p.missilePoolEntries = [new MissilePoolEntry { weaponKey = key, missiles = [.. missiles] }]);
    }

    /// <summary>A target whose health sits on the root and whose sphere collider of radius 1 on a child.</summary>
    public static TestHealthComponent Target(World world, string name, Vector3 position, int hp = 1000)
    {
        var root = world.CreateObject(name);
        root.Transform.Position = position;
        var health = root.AddComponent<TestHealthComponent>(h => h.maxHP = hp);
        health.Initialise();
        var hull = world.CreateObject(name + " hull");
        hull.Transform.SetParent(root.Transform, false);
        hull.AddComponent<SphereCollider>(c => c.Radius = 1f);
        return health;
    }

    /// <summary>A target with a gravity-free body moving at a constant velocity.</summary>
    public static Rigidbody MovingTarget(World world, Vector3 position, Vector3 velocity)
    {
        var o = world.CreateObject("Mover");
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>(c => c.Radius = 2f);
        o.AddComponent<TestHealthComponent>(h => h.maxHP = 1000).Initialise();
        var body = o.AddComponent<Rigidbody>(rb => { rb.UseGravity = false; rb.LinearDamping = 0f; });
        body.Velocity = velocity;
        return body;
    }

    /// <summary>Steps until the missile explodes or the time runs out; the seconds taken.</summary>
    public static float FlyUntilExploded(World world, TestMissile missile, float maxSeconds = 12f)
    {
        var t = 0f;
        while (!missile.HasExploded && t < maxSeconds)
        {
            world.Step(Step);
            t += Step;
        }
        return t;
    }
}
