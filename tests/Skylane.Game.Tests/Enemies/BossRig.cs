using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Arcade;
using Skylane.Game.Enemies;

namespace Skylane.Game.Tests.Enemies;

/// <summary>The game's boss template, built in a plain world with a test archetype.</summary>
internal static class BossRig
{
    public static BossArchetypeData Archetype() => new() { bossId = "test-boss", displayName = "Test Boss" };

    public static Template Template(BossArchetypeData? archetype = null)
    {
        var a = archetype ?? Archetype();
        var template = new Template("Test Spear", root => BossTemplates.BuildBoss(root, a));
        a.BossPrefab = template;
        return template;
    }

    /// <summary>A boss initialised outside a run (no director, no arena) at <paramref name="rank"/>.</summary>
    public static SpearOfEternity Spawn(World world, DifficultyRank rank = DifficultyRank.F)
    {
        var boss = Template().Instantiate(world: world).GetComponent<SpearOfEternity>()!;
        boss.bossController!.Initialise(new BossSpawnRuntimeData(null, null, null, false, rank));
        return boss;
    }

    /// <summary>A bare player plane (health, status, a sphere collider) at the position, for the boss to fight.</summary>
    public static TestPlayerController Player(World world, Vector3 position)
    {
        var o = world.CreateObject("Player");
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>(c => c.Radius = 2f);
        o.AddComponent<StatusHandler>();
        o.AddComponent<TestHealthComponent>(h => h.maxHP = 100).Initialise();
        return o.AddComponent<TestPlayerController>();
    }

    /// <summary>A boss at the origin, nose along +Z, fighting <paramref name="player"/> outside a run.</summary>
    public static SpearOfEternity Spawn(World world, TestPlayerController player, DifficultyRank rank = DifficultyRank.F)
    {
        var boss = Template().Instantiate(world: world).GetComponent<SpearOfEternity>()!;
        boss.bossController!.Initialise(new BossSpawnRuntimeData(null, null, player, false, rank));
        return boss;
    }
}
