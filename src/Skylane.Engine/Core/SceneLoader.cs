using System.Runtime;
using System.Runtime.CompilerServices;

namespace Skylane.Engine.Core;

/// <summary>
/// Loads scenes into one world. A load replaces every root object not kept across loads with what the
/// scene's builder makes, then collects the garbage it leaves. Requested loads happen over the next frames, at
/// the end of a frame.
/// </summary>
public sealed class SceneLoader
{
    private readonly World world;
    private SceneLoadOperation? pending;
    private bool pendingReady;

    internal SceneLoader(World world) => this.world = world;

    /// <summary>Name of the scene last loaded, or empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>True while a scene's builder runs and the objects it made wake up.</summary>
    public bool IsBuilding { get; private set; }

    /// <summary>True while a requested load has not been carried out (held or not).</summary>
    public bool IsLoading => pending is { IsDone: false };

    /// <summary>Raised when a load begins to replace the scene (its name).</summary>
    public event Action<string>? SceneUnloading;

    /// <summary>Raised after a scene is built and its objects are awake (its name).</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>
    /// Requests a load: progress reaches 0.9 at the end of this frame and the scene replaces the current one at
    /// the end of the next, or, with <paramref name="allowSceneActivation"/> false, at the end of the frame in which
    /// the operation's <see cref="SceneLoadOperation.AllowSceneActivation"/> is set. A new request supersedes one
    /// not yet carried out (held or not): that one completes as failed.
    /// </summary>
    public SceneLoadOperation LoadAsync(string sceneName, bool allowSceneActivation = true)
    {
        if (pending is not null && !pending.IsDone) pending.Complete(failed: true);
        pending = new SceneLoadOperation(sceneName) { AllowSceneActivation = allowSceneActivation };
        pendingReady = false;
        return pending;
    }

    /// <summary>Loads a scene at once; false (logged) when the name is unknown or the builder fails.</summary>
    public bool LoadNow(string sceneName)
    {
        var op = new SceneLoadOperation(sceneName);
        Load(op);
        return !op.Failed;
    }

    internal void ProcessPending()
    {
        if (pending is null) return;
        if (!pendingReady)
        {
            pendingReady = true;
            pending.Progress = 0.9f;
            return;
        }
        if (!pending.AllowSceneActivation) return;
        var op = pending;
        pending = null;
        Load(op);
    }

    private void Load(SceneLoadOperation op)
    {
        if (!SceneCatalog.TryGet(op.SceneName, out var build))
        {
            Log.Error($"[SceneLoader] Scene \"{op.SceneName}\" is not registered.");
            op.Complete(failed: true);
            return;
        }
        var allocatedBefore = GC.GetTotalAllocatedBytes();
        var failed = Replace(op.SceneName, build);
        CollectLoadGarbage(GC.GetTotalAllocatedBytes() - allocatedBefore);
        op.Complete(failed);
    }

    /// <summary>Replaces the scene with what <paramref name="build"/> makes; true when the builder failed.</summary>
    // Not inlined: the replaced scene's roots, listed in this frame, are out of reach once it returns.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool Replace(string sceneName, Action<World> build)
    {
        using var scope = world.Enter();
        SceneUnloading?.Invoke(sceneName);
        foreach (var root in world.RootObjects.Where(o => !o.KeepAcrossLoads).ToList()) world.DestroyNow(root);
        var failed = false;
        IsBuilding = true;
        try
        {
            using (world.Construct())
            {
                try
                {
                    build(world);
                }
                catch (Exception e)
                {
                    Log.Error($"[SceneLoader] Building scene \"{sceneName}\" failed: {e}");
                    failed = true;
                }
            }
        }
        finally
        {
            IsBuilding = false;
        }
        ActiveSceneName = sceneName;
        world.Time.SceneLoadTime = world.Time.GameTimeAsDouble;
        SceneLoaded?.Invoke(sceneName);
        return failed;
    }

    /// <summary>What a load allocates, at least, before it collects: less moves the next collection on too little to be worth a pause.</summary>
    public const long CollectedLoadBytes = 4L * 1024 * 1024;

    /// <summary>
    /// Collects what the load left (the scene it replaced, the content read and the build's scratch) while the
    /// loading screen is up. Left to the young generation's budget, it fell in play, at whichever allocation of any
    /// thread tipped the budget: in the skirmish a pause of 8-31 ms, promoting about 9 MB the scene keeps.
    /// </summary>
    private static void CollectLoadGarbage(long allocated)
    {
        if (allocated < CollectedLoadBytes) return;
        // Under the start-up hold (no collection before the first frame) a collection would end the hold early.
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) return;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
