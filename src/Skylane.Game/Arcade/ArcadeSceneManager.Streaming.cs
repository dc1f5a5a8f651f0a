using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Enemies;

namespace Skylane.Game.Arcade;

// Band streaming: every tick the player's band gives an activation window and a narrower target-eligible window.
// Waiting enemies and obstacles of the window's bands wake once (a band's list is then released), tube segments
// overlapping the window are shown and the others hidden, and the eligible enemies are offered for targeting.
public partial class ArcadeSceneManager
{
    /// <summary>Bands ahead of the player streamed in.</summary>
    public int bandsAheadActive = 40;
    /// <summary>Bands behind the player kept streamed in.</summary>
    public int bandsBehindActive = 10;
    /// <summary>Seconds between streaming window updates; 0 or less updates every 0.1 s.</summary>
    public float streamingTickInterval = 0.5f;
    /// <summary>Bands ahead of the player whose enemies may be targeted.</summary>
    public int bandsAheadTargetEligible = 24;
    /// <summary>Bands behind the player whose enemies may be targeted.</summary>
    public int bandsBehindTargetEligible = 6;

    /// <summary>The bands streamed in around the player and the enemies active and target-eligible in them.</summary>
    private sealed class StreamingState
    {
        public bool enabled = true;
        public float timer;
        public int lastMinActiveSegment = -1;
        public int lastMaxActiveSegment = -1;
        public int lastMinActiveBand = -1;
        public int lastMaxActiveBand = -1;
        public int lastMinTargetEligibleBand = -1;
        public int lastMaxTargetEligibleBand = -1;
        public List<List<ArcadeEnemyController>?>? enemyBands;
        public List<List<ObstacleBehaviour>?>? obstacleBands;
        // The sets sized as their lists: grown as fighters stream in, they allocated mid-run.
        public readonly List<ArcadeEnemyController> activeEnemies = new(128);
        public readonly HashSet<ArcadeEnemyController> activeEnemySet = new(128);
        public readonly List<ArcadeEnemyController> targetEligibleEnemies = new(64);
        public readonly HashSet<ArcadeEnemyController> targetEligibleEnemySet = new(64);
        // Made once: a method group turned into a delegate allocates at every band the player crosses.
        public Action<ArcadeEnemyController>? activateEnemy;
    }

    private readonly StreamingState streamingState = new();

    public IReadOnlyList<ArcadeEnemyController> ActiveEnemies => streamingState.activeEnemies;
    public IReadOnlyList<ArcadeEnemyController> TargetEligibleEnemies => streamingState.targetEligibleEnemies;

    /// <summary>Whether streaming runs; cleared when the run ends.</summary>
    public bool StreamingEnabled => streamingState.enabled;

    /// <summary>The current activation window, both ends −1 before the first update.</summary>
    public (int min, int max) ActiveBandWindow => (streamingState.lastMinActiveBand, streamingState.lastMaxActiveBand);

    /// <summary>The current target-eligible window, both ends −1 before the first update.</summary>
    public (int min, int max) TargetEligibleBandWindow => (streamingState.lastMinTargetEligibleBand, streamingState.lastMaxTargetEligibleBand);

    /// <summary>The range of tube segments shown, both −1 before the first update.</summary>
    public (int first, int last) ActiveSegmentRange => (streamingState.lastMinActiveSegment, streamingState.lastMaxActiveSegment);

    /// <summary>The most tube segments the activation window can overlap: its bands spread over segment boundaries.</summary>
    public int StreamingWindowSegmentLimit
    {
        get
        {
            var s = Component.Exists(pathBuilder) ? Math.Max(1, pathBuilder!.bandsPerSegment) : BandsPerSegment;
            var bands = Math.Max(0, bandsAheadActive) + Math.Max(0, bandsBehindActive) + 1;
            return (bands + s - 2) / s + 1;
        }
    }

    /// <summary>How many placed tube segments are active now.</summary>
    public int ActiveSegmentCount
    {
        get
        {
            if (!Component.Exists(pathBuilder)) return 0;
            var n = 0;
            foreach (var s in pathBuilder!.spawned)
                if (Component.Exists(s) && s.SceneObject.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>The player's band: floor(path distance ÷ band size) within the grid; −1 without player, tracker, grid or band size.</summary>
    public int GetPlayerBand()
    {
        var tracker = PlayerPathTracker;
        if (tracker is null || !Component.Exists(pathBuilder) || pathBuilder!.CellGrid is not { } grid) return -1;
        var size = pathBuilder.BandSize;
        if (grid.BandCount <= 0 || size <= 0f) return -1;
        return Math.Clamp((int)MathF.Floor(MathF.Max(0f, tracker.PathDistance) / size), 0, grid.BandCount - 1);
    }

    /// <summary>Advances the streaming clock and updates the window when a tick is due.</summary>
    public void TickStreaming(float deltaTime)
    {
        if (!streamingState.enabled || !Component.Exists(pathBuilder) || !pathBuilder!.HasCellGrid || PlayerPathTracker is null) return;
        streamingState.timer += MathF.Max(0f, deltaTime);
        var interval = streamingTickInterval > 0f ? streamingTickInterval : 0.1f;
        if (streamingState.timer < interval) return;
        streamingState.timer = 0f;
        UpdateStreamingWindow(false);
    }

    /// <summary>Recomputes both windows; the activations and segment switching run only when forced or when the activation window moved.</summary>
    public void UpdateStreamingWindow(bool force)
    {
        if (!Component.Exists(pathBuilder) || pathBuilder!.CellGrid is not { } grid || !streamingState.enabled) return;
        var b = GetPlayerBand();
        if (b < 0) return;
        var last = grid.BandCount - 1;
        var minActive = Math.Max(0, b - Math.Max(0, bandsBehindActive));
        var maxActive = Math.Min(last, b + Math.Max(0, bandsAheadActive));
        var unchanged = minActive == streamingState.lastMinActiveBand && maxActive == streamingState.lastMaxActiveBand;
        streamingState.lastMinActiveBand = minActive;
        streamingState.lastMaxActiveBand = maxActive;
        streamingState.lastMinTargetEligibleBand = Math.Max(0, b - Math.Max(0, bandsBehindTargetEligible));
        streamingState.lastMaxTargetEligibleBand = Math.Min(last, b + Math.Max(0, bandsAheadTargetEligible));
        if (!force && unchanged)
        {
            RefreshAllTargetEligibility();
            return;
        }
        ActivateBands(streamingState.enemyBands, minActive, maxActive, streamingState.activateEnemy ??= ActivateEnemy);
        ActivateBands(streamingState.obstacleBands, minActive, maxActive, static o => o.SceneObject.SetActive(true));
        StreamSegments(minActive, maxActive);
        RefreshAllTargetEligibility();
    }

    /// <summary>Prepares one waiting list per band for both kinds, reusing lists of the same length.</summary>
    public void PrepareStreamingBands(int bandCount)
    {
        if (bandCount <= 0) return;
        streamingState.enemyBands = PrepareBands(streamingState.enemyBands, bandCount);
        streamingState.obstacleBands = PrepareBands(streamingState.obstacleBands, bandCount);
    }

    private static List<List<T>?> PrepareBands<T>(List<List<T>?>? bands, int bandCount)
    {
        if (bands is not null && bands.Count == bandCount)
        {
            for (var i = 0; i < bands.Count; i++)
            {
                if (bands[i] is { } list) list.Clear();
                else bands[i] = [];
            }
            return bands;
        }
        var fresh = new List<List<T>?>(bandCount);
        for (var i = 0; i < bandCount; i++) fresh.Add([]);
        return fresh;
    }

    /// <summary>Queues an enemy for its band, or activates it at once when that band has already been streamed in.</summary>
    public void RegisterEnemyForStreaming(ArcadeEnemyController? enemy, int band) =>
        RegisterForStreaming(streamingState.enemyBands, enemy, band, streamingState.activateEnemy ??= ActivateEnemy);

    /// <summary>Queues an obstacle for its band, or activates it at once when that band has already been streamed in.</summary>
    public void RegisterObstacleForStreaming(ObstacleBehaviour? obstacle, int band) =>
        RegisterForStreaming(streamingState.obstacleBands, obstacle, band, static o => o.SceneObject.SetActive(true));

    private static void RegisterForStreaming<T>(List<List<T>?>? bands, T? item, int band, Action<T> activate) where T : Component
    {
        if (bands is null || bands.Count == 0 || !Component.Exists(item)) return;
        var list = bands[Math.Clamp(band, 0, bands.Count - 1)];
        if (list is null)
        {
            activate(item!);
            return;
        }
        // Waiting while the course loads: its physics bodies and shapes are made now, so that waking mid-run
        // allocates none.
        PhysicsWorld.For(item!.World).Prepare(item.SceneObject);
        list.Add(item);
    }

    private static void ActivateBands<T>(List<List<T>?>? bands, int min, int max, Action<T> activate) where T : Component
    {
        if (bands is null || bands.Count == 0) return;
        min = Math.Clamp(min, 0, bands.Count - 1);
        max = Math.Clamp(max, 0, bands.Count - 1);
        for (var b = min; b <= max; b++)
        {
            if (bands[b] is { Count: > 0 } list)
            {
                // Released before the walk, so an object registering for this band meanwhile is activated at once.
                bands[b] = null;
                for (var i = 0; i < list.Count; i++)
                    if (Component.Exists(list[i])) activate(list[i]);
                list.Clear();
            }
            bands[b] = null;
        }
    }

    private void ActivateEnemy(ArcadeEnemyController enemy)
    {
        enemy.SceneObject.SetActive(true);
        RegisterActiveEnemy(enemy);
    }

    private void StreamSegments(int minBand, int maxBand)
    {
        if (!Component.Exists(pathBuilder) || pathBuilder!.spawned is not { Count: > 0 } segments) return;
        var n = segments.Count;
        var s = Math.Max(1, pathBuilder.bandsPerSegment);
        var first = Math.Clamp(minBand / s, 0, n - 1);
        var last = Math.Max(first, Math.Clamp(maxBand / s, 0, n - 1));
        if (streamingState.lastMinActiveSegment < 0 || streamingState.lastMaxActiveSegment < 0) SetSegmentsActive(first, last, true);
        else
        {
            int pf = streamingState.lastMinActiveSegment, pl = streamingState.lastMaxActiveSegment;
            if (pf < first) SetSegmentsActive(pf, first - 1, false);
            if (first < pf) SetSegmentsActive(first, pf - 1, true);
            if (pl < last) SetSegmentsActive(pl + 1, last, true);
            if (last < pl) SetSegmentsActive(last + 1, pl, false);
        }
        streamingState.lastMinActiveSegment = first;
        streamingState.lastMaxActiveSegment = last;
    }

    private void SetSegmentsActive(int from, int to, bool active)
    {
        var segments = pathBuilder!.spawned;
        from = Math.Max(0, from);
        to = Math.Min(segments.Count - 1, to);
        for (var i = from; i <= to; i++)
        {
            var segment = segments[i];
            if (Component.Exists(segment) && segment.SceneObject.ActiveSelf != active) segment.SceneObject.SetActive(active);
        }
    }

    /// <summary>Deactivates every placed segment, before the first window of a run.</summary>
    public void HideAllSegments()
    {
        if (!Component.Exists(pathBuilder)) return;
        foreach (var segment in pathBuilder!.spawned)
            if (Component.Exists(segment) && segment.SceneObject.ActiveSelf) segment.SceneObject.SetActive(false);
    }

    private void RegisterActiveEnemy(ArcadeEnemyController enemy)
    {
        if (!Component.Exists(enemy) || !streamingState.activeEnemySet.Add(enemy)) return;
        streamingState.activeEnemies.Add(enemy);
        RefreshEnemyTargetEligibility(enemy);
    }

    /// <summary>An enemy leaves the active and target-eligible registries; called when it is destroyed.</summary>
    public void DeregisterActiveEnemy(ArcadeEnemyController? controller)
    {
        if (controller is null) return;
        RemoveTargetEligible(controller);
        if (streamingState.activeEnemySet.Remove(controller)) SwapRemove(streamingState.activeEnemies, controller);
    }

    /// <summary>Registers the enemy as targetable when asked and it is eligible; otherwise removes it.</summary>
    public void SetEnemyTargetEligibility(ArcadeEnemyController? controller, bool isEligible)
    {
        if (!Component.Exists(controller)) return;
        if (isEligible && IsEnemyTargetEligible(controller!))
        {
            if (streamingState.targetEligibleEnemySet.Add(controller!)) streamingState.targetEligibleEnemies.Add(controller!);
        }
        else RemoveTargetEligible(controller!);
    }

    /// <summary>Re-evaluates one enemy's eligibility.</summary>
    public void RefreshEnemyTargetEligibility(ArcadeEnemyController? controller)
    {
        if (Component.Exists(controller)) SetEnemyTargetEligibility(controller, IsEnemyTargetEligible(controller!));
    }

    /// <summary>An enemy's hit points reached zero; forwarded to the score keeper when there is one.</summary>
    public void RegisterEnemyKilled(EnemyArchetypeData? enemyArchetype)
    {
        if (progressionManager is null || enemyArchetype is null) return;
        progressionManager.RegisterEnemyKilled(enemyArchetype);
    }

    /// <summary>An enemy gave up the chase because the player outran it; forwarded to the score keeper.</summary>
    public void RegisterEnemyOverspeedEscape(EnemyArchetypeData? enemyArchetype)
    {
        if (progressionManager is null || enemyArchetype is null) return;
        progressionManager.RegisterEnemyOverspeedEscape(enemyArchetype);
    }

    private bool IsEnemyTargetEligible(ArcadeEnemyController enemy) =>
        Component.Exists(enemy) && enemy.IsTargetEligible && streamingState.activeEnemySet.Contains(enemy)
        && streamingState.lastMinTargetEligibleBand >= 0 && streamingState.lastMaxTargetEligibleBand >= 0
        && enemy.currentBandIndex >= streamingState.lastMinTargetEligibleBand && enemy.currentBandIndex <= streamingState.lastMaxTargetEligibleBand;

    private void RefreshAllTargetEligibility()
    {
        for (var i = streamingState.targetEligibleEnemies.Count - 1; i >= 0; i--)
        {
            var enemy = streamingState.targetEligibleEnemies[i];
            if (IsEnemyTargetEligible(enemy)) continue;
            streamingState.targetEligibleEnemySet.Remove(enemy);
            streamingState.targetEligibleEnemies[i] = streamingState.targetEligibleEnemies[^1];
            streamingState.targetEligibleEnemies.RemoveAt(streamingState.targetEligibleEnemies.Count - 1);
        }
        for (var i = 0; i < streamingState.activeEnemies.Count; i++)
        {
            var enemy = streamingState.activeEnemies[i];
            if (IsEnemyTargetEligible(enemy) && streamingState.targetEligibleEnemySet.Add(enemy)) streamingState.targetEligibleEnemies.Add(enemy);
        }
    }

    private void RemoveTargetEligible(ArcadeEnemyController enemy)
    {
        if (streamingState.targetEligibleEnemySet.Remove(enemy)) SwapRemove(streamingState.targetEligibleEnemies, enemy);
    }

    private static void SwapRemove<T>(List<T> list, T item) where T : class
    {
        var i = list.IndexOf(item);
        if (i < 0) return;
        list[i] = list[^1];
        list.RemoveAt(list.Count - 1);
    }

    /// <summary>Freezes or unfreezes every active enemy, then every active carrier, that still exists.</summary>
    public void SetContentFrozen(bool frozen)
    {
        for (var i = streamingState.activeEnemies.Count - 1; i >= 0; i--)
            if (Component.Exists(streamingState.activeEnemies[i])) streamingState.activeEnemies[i].SetFrozen(frozen);
        SetCarriersFrozen(frozen);
    }

    private void ResetStreamingState()
    {
        streamingState.timer = 0f;
        streamingState.lastMinActiveSegment = streamingState.lastMaxActiveSegment = streamingState.lastMinActiveBand = streamingState.lastMaxActiveBand = -1;
        streamingState.lastMinTargetEligibleBand = streamingState.lastMaxTargetEligibleBand = -1;
        streamingState.activeEnemies.Clear();
        streamingState.activeEnemySet.Clear();
        streamingState.targetEligibleEnemies.Clear();
        streamingState.targetEligibleEnemySet.Clear();
    }
}
