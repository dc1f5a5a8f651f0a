using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Flight;

namespace Skylane.Game.Enemies;

/// <summary>
/// A boss's handle with its arena and the run director: it holds the spawn record, reports the boss ready (which
/// releases the held player) and defeated (which may complete the run), each once. Its parts and turrets register
/// and leave under it.
/// </summary>
public partial class BossController : Behaviour
{
    public BossArchetypeData? archetype;

    public BossSpawnRuntimeData? SpawnRuntimeData { get; private set; }
    public bool IsInitialised { get; private set; }
    public bool IsDefeated { get; private set; }
    public bool IsReady { get; private set; }
    /// <summary>Game time of the ready report; negative before it.</summary>
    public float ReadyTime { get; private set; } = -1f;
    /// <summary>Game time of the defeat report; negative before it.</summary>
    public float DefeatTime { get; private set; } = -1f;

    /// <summary>Raised once, by <see cref="Initialise"/>; the boss's own logic starts from it.</summary>
    public event Action<BossController>? OnInitialised;

    public BossArchetypeData? Archetype => archetype;
    public string BossId => archetype?.BossId ?? "";
    public string DisplayName => archetype?.DisplayName ?? "";
    public string FlavorText => archetype?.FlavorText ?? "";
    public int DifficultyRating => archetype?.DifficultyRating ?? 0;
    public int DefeatScore => archetype?.DefeatScore ?? 0;
    public DifficultyRank PresetDifficultyRank => SpawnRuntimeData?.PresetDifficultyRank ?? DifficultyRank.F;
    public bool ExcludesFromCompletion => SpawnRuntimeData?.ExcludesFromCompletion ?? false;
    public ArcadeSceneManager? SceneManager => SpawnRuntimeData?.SceneManager;
    public BossArenaManager? ArenaManager => SpawnRuntimeData?.ArenaManager;
    public TestPlayerController? Player => SpawnRuntimeData?.Player;

    /// <summary>
    /// The plane to fight: outside a run the record's player; inside one the scene's active player target, only
    /// while that is the record's player.
    /// </summary>
    public TestPlayerController? PlayerPlane
    {
        get
        {
            var player = Player;
            if (!Component.Exists(player)) return null;
            if (SceneManager is not { } manager || !manager.IsAlive) return player;
            return manager.TryGetActivePlayerTarget(out var active) && active == player ? player : null;
        }
    }

    public Transform? PlayerTarget => PlayerPlane?.Transform;

    public TestHealthComponent? PlayerHealth => PlayerPlane?.GetComponent<TestHealthComponent>();

    protected override void Awake()
    {
        if (archetype is null) Log.Error($"[BossController] '{SceneObject.Name}' is missing a BossArchetypeData reference.", this);
    }

    /// <summary>Stores the record (once), registers with the arena and raises <see cref="OnInitialised"/>.</summary>
    public void Initialise(BossSpawnRuntimeData spawnRuntimeData)
    {
        if (IsInitialised) return;
        SpawnRuntimeData = spawnRuntimeData;
        IsInitialised = true;
        IsDefeated = false;
        IsReady = false;
        if (spawnRuntimeData.ArenaManager is { } arena && arena.IsAlive) arena.RegisterBossSpawned(this);
        OnInitialised?.Invoke(this);
    }

    /// <summary>The boss finished its own start-up; once only, and the arena hears of it.</summary>
    public void NotifyReady()
    {
        if (IsReady) return;
        IsReady = true;
        ReadyTime = World.Time.GameTime;
        if (ArenaManager is { } arena && arena.IsAlive) arena.NotifyBossReady(this);
    }

    /// <summary>The boss's core is destroyed; once only, and the run director hears of it.</summary>
    public void NotifyDefeated()
    {
        if (IsDefeated) return;
        IsDefeated = true;
        DefeatTime = World.Time.GameTime;
        if (SceneManager is { } manager && manager.IsAlive) manager.RegisterArenaBossDefeated(this);
    }

    protected override void OnDestroy()
    {
        // A boss removed before it was ready must not hold the player.
        if (IsInitialised && !IsReady && ArenaManager is { } arena && arena.IsAlive) arena.NotifyBossRemoved(this);
    }
}
