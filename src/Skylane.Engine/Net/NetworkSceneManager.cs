using Skylane.Engine.Core;

namespace Skylane.Engine.Net;

/// <summary>
/// Networked scene loading. The server loads a scene for every peer: objects not kept across loads are
/// despawned first, each client then loads the scene while the server keeps its stream back, the server
/// spawns the objects the scene places, and each peer's load completes only after those objects are spawned
/// there. Every peer gets <see cref="OnSceneEvent"/> Load and LoadComplete for itself; the server gets
/// <see cref="OnLoadComplete"/> once per client, the host's own client included.
/// </summary>
public sealed class NetworkSceneManager
{
    private readonly NetworkManager manager;
    private readonly List<NetworkObject> placed = new();
    private string loadingScene = "";
    private bool serverLoadDone = true;

    internal NetworkSceneManager(NetworkManager manager) => this.manager = manager;

    /// <summary>Raised on every peer for the Load and LoadComplete of its own load.</summary>
    public event Action<SceneEvent>? OnSceneEvent;

    /// <summary>Raised with (client id, scene, mode) when a peer finished a networked load: on the server for every client, on a client for itself.</summary>
    public event Action<ulong, string, LoadSceneMode>? OnLoadComplete;

    /// <summary>A networked load is under way on this peer.</summary>
    public bool IsLoading { get; private set; }

    internal int Sequence { get; private set; }

    /// <summary>
    /// Server: loads <paramref name="sceneName"/> (registered in <see cref="SceneCatalog"/>) on every peer.
    /// Refused (and logged) on a client, for an unknown scene, or while another networked load runs.
    /// </summary>
    public SceneLoadStatus LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!manager.IsServer || !manager.IsListening)
        {
            Log.Error($"[NetworkSceneManager] Only a running server can load \"{sceneName}\" for everyone.");
            return SceneLoadStatus.NotServer;
        }
        if (!SceneCatalog.Contains(sceneName))
        {
            Log.Error($"[NetworkSceneManager] Scene \"{sceneName}\" is not registered.");
            return SceneLoadStatus.UnknownScene;
        }
        if (IsLoading)
        {
            Log.Warning($"[NetworkSceneManager] A scene load is already in progress; \"{sceneName}\" is not loaded.");
            return SceneLoadStatus.LoadInProgress;
        }
        Sequence++;
        IsLoading = true;
        serverLoadDone = false;
        loadingScene = sceneName;
        foreach (var o in manager.SpawnedObjects.Values.ToArray())
            if (!o.SceneObject.Transform.Root.SceneObject.KeepAcrossLoads) o.Despawn();
        manager.FlushValues(all: true);
        foreach (var c in manager.Connections)
        {
            var w = manager.BeginBody();
            new SceneLoadMessage(Sequence, sceneName).Write(w);
            manager.SendReliable(c, MessageType.SceneLoad, w);
            c.Flush();
            c.Holding = true;
            c.HoldingSince = manager.LocalTime;
            c.SceneSeq = Sequence;
            c.SceneReady = false;
        }
        Raise(new SceneEvent(SceneEventType.Load, sceneName, manager.LocalClientId, mode));
        var seq = Sequence;
        manager.World.Scenes.LoadAsync(sceneName).Completed += op => OnServerSceneLoaded(op, seq);
        return SceneLoadStatus.Started;
    }

    private void OnServerSceneLoaded(SceneLoadOperation op, int seq)
    {
        if (seq != Sequence || !manager.IsListening) return;
        if (op.Failed) Log.Error($"[NetworkSceneManager] Loading \"{op.SceneName}\" failed on the server; clients are released anyway.");
        foreach (var c in manager.Connections)
            if (c.Holding) c.BeginCatchUp();
        SpawnPlacedObjects();
        foreach (var c in manager.Connections)
            if (c.Holding) c.EndCatchUp();
        serverLoadDone = true;
        Complete(manager.LocalClientId);
        foreach (var c in manager.Connections.ToArray())
            if (c.SceneReady && c.Holding && !c.AwaitingSync) Release(c);
        UpdateLoading();
    }

    /// <summary>Server: collects the current scene's placed objects in creation order and spawns them, owned by the server.</summary>
    internal void SpawnPlacedObjects()
    {
        CollectPlaced();
        foreach (var o in placed.ToArray()) o.Spawn();
    }

    private void CollectPlaced()
    {
        placed.Clear();
        foreach (var so in manager.World.AllObjects)
        {
            if (so.GetComponent<NetworkObject>() is not { IsSceneObject: true, IsSpawned: false } o) continue;
            o.SceneOrdinal = placed.Count;
            placed.Add(o);
        }
    }

    internal NetworkObject? FindPlaced(int ordinal, string name) =>
        ordinal < placed.Count && placed[ordinal] is { IsAlive: true, IsSpawned: false } o && o.SceneObject.Name == name ? o : null;

    /// <summary>Client: the initial sync is over; a scene loaded for it completes now that its objects are spawned.</summary>
    internal void FinishInitialSync()
    {
        DestroyUnclaimedPlacedObjects();
        if (!IsLoading) return;
        IsLoading = false;
        Complete(manager.LocalClientId);
    }

    /// <summary>Client: the placed objects the server did not spawn were removed there, so they go here too.</summary>
    private void DestroyUnclaimedPlacedObjects()
    {
        foreach (var o in placed)
            if (o.IsAlive && !o.IsSpawned) o.SceneObject.Destroy();
        placed.Clear();
    }

    private void Release(NetworkConnection c)
    {
        manager.FlushValues(all: true);
        var w = manager.BeginBody();
        new SceneLoadMessage(c.SceneSeq, loadingScene).Write(w);
        manager.SendReliable(c, MessageType.LoadComplete, w);
        c.Holding = false;
        c.Flush();
        Complete(c.ClientId);
    }

    private void Complete(ulong clientId)
    {
        var mode = LoadSceneMode.Single;
        Raise(new SceneEvent(SceneEventType.LoadComplete, loadingScene, clientId, mode));
        try
        {
            OnLoadComplete?.Invoke(clientId, loadingScene, mode);
        }
        catch (Exception e)
        {
            Log.Error($"[NetworkSceneManager] Load-complete listener failed: {e}");
        }
    }

    private void UpdateLoading()
    {
        if (!serverLoadDone) return;
        foreach (var c in manager.Connections)
            if (c.Holding && !c.AwaitingSync) return;
        IsLoading = false;
    }

    /// <summary>Server: a client finished the load (or initial sync) numbered <paramref name="seq"/>.</summary>
    internal void ReceiveSceneLoaded(NetworkConnection from, NetReader reader)
    {
        var seq = SceneLoadedMessage.Read(reader).Sequence;
        if (seq != from.SceneSeq || from.SceneReady || (!from.Holding && !from.AwaitingSync))
        {
            manager.Rejections.Report("unexpected scene-loaded report", from.ClientId, $"load {seq}");
            return;
        }
        if (from.AwaitingSync)
        {
            from.AwaitingSync = false;
            from.Holding = false;
            from.Flush();
            return;
        }
        from.SceneReady = true;
        if (serverLoadDone) Release(from);
        UpdateLoading();
    }

    /// <summary>Server: a client left; a load waiting only for it may now be over.</summary>
    internal void OnClientLeft() => UpdateLoading();

    /// <summary>Client: the welcome named the server's scene; load it unless it is already the active one, then report.</summary>
    internal void BeginInitialSync(int seq, string sceneName)
    {
        Sequence = seq;
        if (sceneName.Length == 0 || sceneName == manager.World.Scenes.ActiveSceneName)
        {
            CollectPlaced();
            manager.SendSceneLoaded(seq);
            return;
        }
        ClientLoad(seq, sceneName);
    }

    internal void ReceiveSceneLoad(NetReader reader)
    {
        var (seq, scene) = SceneLoadMessage.Read(reader);
        var name = scene ?? throw new NetFormatException("scene load without a name");
        if (!SceneCatalog.Contains(name))
        {
            manager.Rejections.Report("load of an unknown scene", NetworkManager.ServerClientId, $"\"{name}\"");
            return;
        }
        Sequence = seq;
        ClientLoad(seq, name);
    }

    private void ClientLoad(int seq, string sceneName)
    {
        IsLoading = true;
        loadingScene = sceneName;
        placed.Clear();
        Raise(new SceneEvent(SceneEventType.Load, sceneName, manager.LocalClientId, LoadSceneMode.Single));
        manager.World.Scenes.LoadAsync(sceneName).Completed += op =>
        {
            if (seq != Sequence || !manager.IsListening) return;
            if (op.Failed) Log.Error($"[NetworkSceneManager] Loading \"{sceneName}\" failed on this client.");
            CollectPlaced();
            manager.SendSceneLoaded(seq);
        };
    }

    /// <summary>Client: the server released this peer's stream after its load; the scene's objects are spawned.</summary>
    internal void ReceiveLoadComplete(NetReader reader)
    {
        var (seq, scene) = SceneLoadMessage.Read(reader);
        var name = scene ?? "";
        if (seq != Sequence || !IsLoading)
        {
            manager.Rejections.Report("unexpected load-complete message", NetworkManager.ServerClientId, $"load {seq}");
            return;
        }
        DestroyUnclaimedPlacedObjects();
        IsLoading = false;
        loadingScene = name;
        Complete(manager.LocalClientId);
    }

    private void Raise(SceneEvent e)
    {
        try
        {
            OnSceneEvent?.Invoke(e);
        }
        catch (Exception ex)
        {
            Log.Error($"[NetworkSceneManager] Scene event listener failed: {ex}");
        }
    }

    internal void Reset()
    {
        IsLoading = false;
        serverLoadDone = true;
        placed.Clear();
    }
}
