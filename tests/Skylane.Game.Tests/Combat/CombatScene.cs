using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Combat;

/// <summary>Builders for the small combat scenes the tests need.</summary>
internal static class CombatScene
{
    /// <summary>A lifeline of <paramref name="team"/> with a body of radius 3 and a dome of <paramref name="domeRadius"/> on a child.</summary>
    public static TestLifeline Lifeline(World world, Team team, Vector3 position, float domeRadius = 20f, int hp = 500, int shield = 100)
    {
        using var _ = world.Construct();
        var root = world.CreateObject($"{team} lifeline");
        root.Transform.Position = position;
        root.AddComponent<SphereCollider>(c => c.Radius = 3f);
        root.AddComponent<TestHealthComponent>(h => { h.maxHP = hp; h.maxShield = shield; });
        var dome = world.CreateObject($"{team} dome");
        dome.Transform.SetParent(root.Transform, false);
        dome.AddComponent<SphereCollider>(c => { c.Radius = domeRadius; c.IsTrigger = true; });
        var domeShield = dome.AddComponent<Shield>();
        return root.AddComponent<TestLifeline>(l => { l.Team = team; l.shield = domeShield; });
    }

    /// <summary>A target with health whose collider sits on a child, as the shot resolution expects of planes.</summary>
    public static TestHealthComponent Target(World world, string name, Vector3 position, int hp = 100, int shield = 0)
    {
        var root = world.CreateObject(name);
        root.Transform.Position = position;
        var health = root.AddComponent<TestHealthComponent>();
        health.Initialise(hp, shield);
        var hull = world.CreateObject(name + " hull");
        hull.Transform.SetParent(root.Transform, false);
        hull.AddComponent<SphereCollider>(c => c.Radius = 1f);
        return health;
    }

    public static SceneObject Shooter(World world, Vector3 position)
    {
        var shooter = world.CreateObject("shooter");
        shooter.Transform.Position = position;
        return shooter;
    }
}
