using Skylane.Engine.Core;

namespace Skylane.Engine.Net;

/// <summary>
/// Makes an object and its children one replicated unit with a 64-bit id, an owner and its networked
/// behaviours. The server spawns it (from a registered template, or because the scene placed it) and every
/// peer then builds the same object with the same state; despawning removes it everywhere. Objects placed
/// by a scene get the same ids on every peer. Destroying a spawned object on the server despawns it.
/// </summary>
public sealed class NetworkObject : Behaviour
{
    private readonly HashSet<NetworkBehaviour> builtBehaviours = new();

    internal readonly List<NetworkBehaviour> Behaviours = new();

    /// <summary>The id every peer knows this object by; 0 until spawned.</summary>
    public ulong NetworkObjectId { get; internal set; }

    /// <summary>The client that owns it: <see cref="NetworkManager.ServerClientId"/> (0) for the server.</summary>
    public ulong OwnerClientId { get; internal set; }

    public bool IsSpawned { get; internal set; }

    /// <summary>The object the server spawned for a client when it connected.</summary>
    public bool IsPlayerObject { get; internal set; }

    /// <summary>Placed by a scene's builder (rather than spawned from a template).</summary>
    public bool IsSceneObject { get; internal set; }

    /// <summary>
    /// Times a second this peer sends the object's pose and its changed values (the latest of each, coalesced),
    /// when it is their authority; 0, the default, sends them every network frame. Procedures, spawns and list
    /// changes are never held back, and values changed before a procedure call still arrive before it.
    /// </summary>
    public float UpdateRate { get; set; }

    /// <summary>When this peer last sent the object's changed values (its clock).</summary>
    internal double ValuesSentAt { get; set; } = double.NegativeInfinity;

    /// <summary>The manager it is spawned with (null while not spawned).</summary>
    public NetworkManager? Manager { get; internal set; }

    public bool IsOwner => Manager is not null && IsSpawned && OwnerClientId == Manager.LocalClientId;

    public bool IsOwnedByServer => OwnerClientId == NetworkManager.ServerClientId;

    /// <summary>This peer's own player object.</summary>
    public bool IsLocalPlayer => IsPlayerObject && IsOwner;

    /// <summary>True while its despawn callbacks run; changes made then are not sent.</summary>
    internal bool IsDespawning { get; set; }

    /// <summary>Position among the scene's placed objects, in creation order; -1 when not placed.</summary>
    internal int SceneOrdinal { get; set; } = -1;

    protected override void Awake()
    {
        IsSceneObject = World.Scenes.IsBuilding;
        // What exists now came from the template or scene; networked behaviours added later are sent by type.
        foreach (var b in SceneObject.GetComponentsInChildren<NetworkBehaviour>(includeInactive: true)) builtBehaviours.Add(b);
    }

    internal bool WasBuiltWith(NetworkBehaviour b) => builtBehaviours.Contains(b);

    /// <summary>Spawns it on every peer, owned by the server. Server only; a failure is logged.</summary>
    public void Spawn() => SpawnWithOwnership(NetworkManager.ServerClientId);

    /// <summary>Spawns it on every peer, owned by <paramref name="clientId"/>. Server only; a failure is logged.</summary>
    public void SpawnWithOwnership(ulong clientId) => ResolveManager()?.SpawnObject(this, clientId, playerObject: false);

    /// <summary>Spawns it as <paramref name="clientId"/>'s player object: owned by it and kept across networked scene loads.</summary>
    public void SpawnAsPlayerObject(ulong clientId) => ResolveManager()?.SpawnObject(this, clientId, playerObject: true);

    /// <summary>Removes it from the network on every peer; destroyed everywhere unless <paramref name="destroy"/> is false (then kept here). Server only.</summary>
    public void Despawn(bool destroy = true)
    {
        var m = Manager ?? NetworkManager.Singleton;
        if (m is null || !m.IsServer)
        {
            Log.Error($"[NetworkObject] Only the server can despawn {Name}.");
            return;
        }
        m.DespawnObject(this, destroy);
    }

    private NetworkManager? ResolveManager()
    {
        var m = NetworkManager.Of(World);
        if (m is null) Log.Error($"[NetworkObject] Missing NetworkManager reference; {Name} cannot spawn.");
        return m;
    }

    protected override void OnDestroy()
    {
        if (IsSpawned) Manager?.OnSpawnedObjectDestroyed(this);
    }
}
