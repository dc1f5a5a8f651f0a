using Skylane.Engine.Core;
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
}
