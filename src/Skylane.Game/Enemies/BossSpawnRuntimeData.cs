using Skylane.Game.Arcade;
using Skylane.Game.Flight;

namespace Skylane.Game.Enemies;

/// <summary>What the arena hands a freshly spawned boss: its run, its arena, the player, whether it counts, its difficulty.</summary>
public sealed record BossSpawnRuntimeData(
    ArcadeSceneManager? SceneManager,
    BossArenaManager? ArenaManager,
    TestPlayerController? Player,
    bool ExcludesFromCompletion,
    DifficultyRank PresetDifficultyRank);
