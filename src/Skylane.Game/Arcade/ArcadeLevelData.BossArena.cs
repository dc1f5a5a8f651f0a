using System.Numerics;
using System.Text.Json.Serialization;
using Skylane.Engine.Content;
using Skylane.Engine.Core;

namespace Skylane.Game.Arcade;

// The end encounter of a boss level: the cap that leads into the arena, the arena and its pose, the boss waves.
public sealed partial class ArcadeLevelData
{
    public AssetRef<Template> bossArenaEntryCapPrefab;
    public AssetRef<Template> bossArenaPrefab;
    /// <summary>Builds the arena (inactive) with the level instead of when the player reaches it.</summary>
    public bool preloadArena = true;
    public float arenaForwardOffsetMeters;
    public Vector3 arenaLocalOffset;
    /// <summary>Degrees.</summary>
    public Vector3 arenaLocalEulerOffset;
    public List<ArenaBossWave> bossWaves = new(4);

    [JsonIgnore] public Template? BossArenaEntryCapPrefab { get; set; }
    [JsonIgnore] public Template? BossArenaPrefab { get; set; }

    private void ResolveBossArenaReferences(ContentLoader loader)
    {
        if (bossArenaEntryCapPrefab.TryResolve(loader, out var cap)) BossArenaEntryCapPrefab = cap;
        if (bossArenaPrefab.TryResolve(loader, out var arena)) BossArenaPrefab = arena;
        foreach (var wave in bossWaves)
        {
            if (wave?.spawns is null) continue;
            foreach (var spawn in wave.spawns) spawn?.ResolveReferences(loader);
        }
    }
}
