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
        var root = LifelineBody(world, team, position);
        root.AddComponent<TestHealthComponent>(h => { h.maxHP = hp; h.maxShield = shield; });
        var domeShield = Dome(world, root, team, domeRadius);
        return root.AddComponent<TestLifeline>(l => { l.Team = team; l.shield = domeShield; });
    }

    /// <summary>A target with health whose collider sits on a child, as the shot resolution expects of planes.</summary>
    public static TestHealthComponent Target(World world, string name, Vector3 position, int hp = 100, int shield = 0)
    {
        var root = world.CreateObject(name);
        root.Transform.Position = position;
        var health = root.AddComponent<TestHealthComponent>();
        health.Initialise(hp, shield);
        Hull(world, root, default);
        return health;
    }

    /// <summary>An online lifeline of <paramref name="team"/>, built like <see cref="Lifeline"/>.</summary>
    public static Lifeline OnlineLifeline(World world, Team team, Vector3 position, float domeRadius = 20f)
    {
        using var _ = world.Construct();
        var root = LifelineBody(world, team, position);
        root.AddComponent<HealthComponent>();
        var domeShield = Dome(world, root, team, domeRadius);
        return root.AddComponent<Lifeline>(l => { l.team.Value = team; l.shield = domeShield; });
    }

    /// <summary>An online plane: health on the root, a hull collider on a child <paramref name="hullOffset"/> from it.</summary>
    public static HealthComponent OnlinePlane(World world, string name, Vector3 position, Vector3 hullOffset = default)
    {
        var root = world.CreateObject(name);
        root.Transform.Position = position;
        var health = root.AddComponent<HealthComponent>();
        Hull(world, root, hullOffset);
        return health;
    }

    private static void Hull(World world, SceneObject plane, Vector3 offset)
    {
        var hull = world.CreateObject(plane.Name + " hull");
        hull.Transform.SetParent(plane.Transform, false);
        hull.Transform.LocalPosition = offset;
        hull.AddComponent<SphereCollider>(c => c.Radius = 1f);
    }

    private static SceneObject LifelineBody(World world, Team team, Vector3 position)
    {
        var root = world.CreateObject($"{team} lifeline");
        root.Transform.Position = position;
        root.AddComponent<SphereCollider>(c => c.Radius = 3f);
        return root;
    }

    private static Shield Dome(World world, SceneObject lifeline, Team team, float radius)
    {
        var dome = world.CreateObject($"{team} dome");
        dome.Transform.SetParent(lifeline.Transform, false);
        dome.AddComponent<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = true; });
        return dome.AddComponent<Shield>();
    }

    public static SceneObject Shooter(World world, Vector3 position)
    {
        var shooter = world.CreateObject("shooter");
        shooter.Transform.Position = position;
        return shooter;
    }
}
