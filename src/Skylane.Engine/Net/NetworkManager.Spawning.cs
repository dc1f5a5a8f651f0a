/*
 * Brings networked objects into the session and takes them out again, on the server and on
 * clients. SpawnObject checks, numbers and registers an object, then appends a spawn message to
 * each connection; on a client ReceiveSpawn rebuilds the object from that message, and
 * BindBehaviours matches its components to the server's layout. Server despawns, received
 * despawns, local destruction and session teardown all meet in RemoveLocally. Waiting variable
 * changes are flushed before spawn and despawn messages, and user callbacks run only after those
 * messages are appended. The message writer and readers are fields shared by the whole manager, so
 * one message must be finished before the next begins.
 */
using Skylane.Engine.Core;

namespace Skylane.Engine.Net;

public sealed partial class NetworkManager
{
    /// <summary>
    /// These limits bound counts and indices read from the wire. The receive methods still compare
    /// them with the real object, so a value within the limit can be refused.
    /// </summary>
    private const int MaxBehaviours = 1024;
    private const int MaxVariables = 1024;
    private const int MaxRuntimeBehaviours = 64;

    /// <summary>
    /// Server: gives <paramref name="o"/> an id and an owner, tells every client to build it with its current
    /// state, then runs its behaviours' network spawn callbacks. Refusals are logged.
    /// </summary>
    internal void SpawnObject(NetworkObject o, ulong owner, bool playerObject)
    {
        if (!IsServer || !IsListening)
        {
            Log.Error($"[NetworkObject] Only a running server can spawn {o.Name}.");
            return;
        }
        if (o.IsSpawned)
        {
            Log.Warning($"[NetworkObject] {o.Name} is already spawned.");
            return;
        }
        if (!o.IsAlive || o.World != World)
        {
            Log.Error($"[NetworkObject] {o.Name} is destroyed or belongs to another world; it cannot spawn.");
            return;
        }
        if (o.Transform.Parent is not null)
        {
            Log.Error($"[NetworkObject] {o.Name} is not a root object; only roots can spawn.");
            return;
        }
        if (roster.Find(owner) is null)
        {
            Log.Error($"[NetworkObject] {o.Name} cannot be owned by client {owner}, which is not connected.");
            return;
        }
        // A placed scene object skips this test because clients look up their own copy by ordinal
        // and name. Anything else is instantiated on the client from the template's name, so that
        // name has to resolve.
        if (!o.IsSceneObject && (o.SceneObject.SourceTemplate is not { } t || ResolveTemplate(t.Name) is null))
        {
            Log.Error($"[NetworkObject] {o.Name} was not made from a registered template; clients could not build it.");
            return;
        }
        var behaviours = o.SceneObject.GetComponentsInChildren<NetworkBehaviour>(includeInactive: true);
        foreach (var b in behaviours)
        {
            // The spawn message names run-time components by type only, and ReceiveSpawn adds them
            // to the root. One added to a child would end up in a different place on clients.
            if (o.WasBuiltWith(b) || b.SceneObject == o.SceneObject) continue;
            Log.Error($"[NetworkObject] {b.GetType().Name} was added at run time to child {b.Name} of {o.Name}; only the root may gain networked components. Not spawned.");
            return;
        }
        // Changes made earlier to other objects go out ahead of the spawn, so its callbacks on a
        // client see them applied.
        FlushValues(all: true);
        o.Behaviours.Clear();
        o.Behaviours.AddRange(behaviours);
        // A behaviour's id is its position in the component search. Clients number theirs by the
        // same search, inactive children included, so both sides must list the components in the
        // same order.
        for (var i = 0; i < behaviours.Length; i++)
        {
            behaviours[i].NetworkBehaviourId = i;
            behaviours[i].PrepareVariables();
            // What the spawn message carries is what every peer starts from.
            foreach (var v in behaviours[i].Variables) v.CommitSent();
        }
        // Identity, owner and manager are all in place before the messages are written and the
        // callbacks run.
        o.NetworkObjectId = spawns.NextId();
        o.OwnerClientId = owner;
        o.IsPlayerObject = playerObject;
        o.Manager = this;
        o.IsSpawned = true;
        spawns.Add(o);
        if (playerObject)
        {
            o.SceneObject.KeepAcrossLoads = true;
            var client = roster.Find(owner);
            if (client is not null) client.PlayerObject = o;
        }
        // Each connection gets its own message, since the writer is given the receiver's client
        // id. Body() returns the same writer, cleared, so each message must be appended before the
        // next one is started.
        foreach (var c in roster.Connections)
        {
            var w = Body();
            SpawnMessage.Write(w, o, c.ClientId);
            c.Append(SpawnMessage.Type, w.WrittenSpan);
        }
        RunSpawnCallbacks(o);
    }

    /// <summary>
    /// Each callback has its own catch, so one failing behaviour is logged and the rest still run.
    /// </summary>
    private static void RunSpawnCallbacks(NetworkObject o)
    {
        foreach (var b in o.Behaviours)
        {
            try
            {
                b.CallNetworkSpawn();
            }
            catch (Exception e)
            {
                Log.Error($"[NetworkBehaviour] {b.GetType().Name}.OnNetworkSpawn on {b.Name} failed: {e}");
            }
        }
    }

    /// <summary>
    /// Calls the behaviours in reverse of spawn order: three of them run as 2, 1, 0. IsDespawning
    /// is set meanwhile, which makes DespawnObject and OnSpawnedObjectDestroyed return at once if a
    /// callback reaches them for this object.
    /// </summary>
    private static void RunDespawnCallbacks(NetworkObject o)
    {
        o.IsDespawning = true;
        for (var i = o.Behaviours.Count - 1; i >= 0; i--)
        {
            var b = o.Behaviours[i];
            try
            {
                b.CallNetworkDespawn();
            }
            catch (Exception e)
            {
                Log.Error($"[NetworkBehaviour] {b.GetType().Name}.OnNetworkDespawn on {b.Name} failed: {e}");
            }
        }
        o.IsDespawning = false;
    }

    /// <summary>Server: removes <paramref name="o"/> from the network on every peer.</summary>
    internal void DespawnObject(NetworkObject o, bool destroy)
    {
        // A despawn callback that destroys or despawns its own object must not start a second despawn.
        if (!o.IsSpawned || o.Manager != this || o.IsDespawning) return;
        // Runs while the object is still spawned, so its own last changes are sent before the
        // message that removes it.
        FlushValues(all: true);
        foreach (var c in roster.Connections)
        {
            var w = Body();
            new DespawnMessage(o.NetworkObjectId, destroy).Write(w);
            c.Append(DespawnMessage.Type, w.WrittenSpan);
        }
        RemoveLocally(o);
        // A callback may already have destroyed the object, hence the IsAlive test. IsSpawned is
        // false by now, so destroying it cannot start another despawn.
        if (destroy && o.IsAlive) o.SceneObject.Destroy();
    }

    /// <summary>
    /// Callbacks come first, while the object is still in the spawn table with its manager and id,
    /// so they can use it as a spawned object. Only then are the table entry, player reference and
    /// transform registrations dropped.
    /// </summary>
    private void RemoveLocally(NetworkObject o)
    {
        RunDespawnCallbacks(o);
        spawns.Remove(o);
        foreach (var c in roster.Clients)
            if (c.PlayerObject == o) c.PlayerObject = null;
        o.IsSpawned = false;
        o.Manager = null;
        UnregisterTransforms(o);
    }

    /// <summary>A spawned object was destroyed by local code: on the server it leaves the network everywhere.</summary>
    internal void OnSpawnedObjectDestroyed(NetworkObject o)
    {
        if (o.IsDespawning) return;
        // The object is already being destroyed here, so destroy is false. Clients still destroy
        // their copy of a dynamic object, because ReceiveDespawn does so whatever the flag says,
        // but keep a placed one. A client that destroys an object only forgets it locally and
        // sends nothing.
        if (IsServer) DespawnObject(o, destroy: false);
        else RemoveLocally(o);
    }

    /// <summary>Every spawned object leaves the network here; dynamically spawned ones are destroyed, placed ones stay.</summary>
    private void DespawnAllLocally()
    {
        // Callbacks may remove further objects, so the index is checked again on each pass. With
        // five objects, if handling index 4 also removes two others, two remain: indices 3 and 2
        // are skipped and the loop goes on at 1.
        for (var i = spawns.InOrder.Count - 1; i >= 0; i--)
        {
            if (i >= spawns.InOrder.Count) continue;
            var o = spawns.InOrder[i];
            RemoveLocally(o);
            if (!o.IsSceneObject && o.IsAlive) o.SceneObject.Destroy();
        }
        spawns.Clear();
    }

    /// <summary>
    /// Client: parses a whole spawn message before touching the world, builds the object (or claims the
    /// scene's placed one), checks that its networked behaviours match the server's, applies the state and
    /// runs the spawn callbacks. Any mismatch drops the object and the message.
    /// </summary>
    internal void ReceiveSpawn()
    {
        var m = SpawnMessage.Read(reader, MaxRuntimeBehaviours, MaxBehaviours, MaxVariables);
        var (id, owner, placed, ordinal, name, runtimeTypes, layout) = (m.ObjectId, m.Owner, m.IsPlaced, m.Ordinal, m.Name, m.RuntimeTypes, m.Layout);
        // Id 0 is refused, and a duplicate is dropped so that it cannot replace the object already
        // registered.
        if (id == 0 || spawns.Contains(id))
        {
            Rejections.Report("spawn of an id already in use", ServerClientId, $"object {id}");
            return;
        }

        // Types are resolved before anything is built, so an unknown one throws while the world is
        // still unchanged.
        var types = new Type[runtimeTypes.Length];
        for (var i = 0; i < types.Length; i++)
            types[i] = NetworkBehaviourTypes.Find(runtimeTypes[i]) ?? throw new NetFormatException($"unknown networked component type {runtimeTypes[i]:x8}");

        NetworkObject o;
        if (placed)
        {
            if (SceneManager.FindPlaced(ordinal, name) is not { } found)
            {
                Rejections.Report("spawn of a placed object this peer does not have", ServerClientId, $"#{ordinal} \"{name}\" in scene \"{World.Scenes.ActiveSceneName}\"");
                return;
            }
            o = found;
            // Run-time components must be added before binding, because the server's layout counts
            // them too.
            foreach (var t in types) o.SceneObject.AddComponent(t);
            if (!BindBehaviours(o, layout, id)) return;
            // The scene's copy stands as the scene built it; a joiner must show what the host shows now.
            if (o.SceneObject.ActiveSelf != m.IsActive) o.SceneObject.SetActive(m.IsActive);
        }
        else
        {
            if (ResolveTemplate(name) is not { } template)
            {
                Rejections.Report("spawn of an unknown template", ServerClientId, $"\"{name}\"");
                return;
            }
            using (World.Construct())
            {
                var root = template.Instantiate(world: World);
                if (root.GetComponent<NetworkObject>() is not { } no)
                {
                    root.DestroyImmediate();
                    Rejections.Report("spawn of a template without a NetworkObject", ServerClientId, $"\"{name}\"");
                    return;
                }
                o = no;
                // Reading variable state can throw on malformed data. The half-built object is
                // removed before the exception travels on.
                try
                {
                    foreach (var t in types) root.AddComponent(t);
                    if (!BindBehaviours(o, layout, id))
                    {
                        root.DestroyImmediate();
                        return;
                    }
                }
                catch
                {
                    root.DestroyImmediate();
                    throw;
                }
                if (!m.IsActive) root.SetActive(false);
            }
        }
        var tr = o.Transform;
        // The server spawns only objects without a parent, so local placement is also world
        // placement.
        tr.LocalPosition = m.Position;
        tr.LocalRotation = m.Rotation;
        tr.LocalScale = m.Scale;
        o.NetworkObjectId = id;
        o.OwnerClientId = owner;
        o.IsPlayerObject = m.IsPlayerObject;
        o.Manager = this;
        o.IsSpawned = true;
        spawns.Add(o);
        if (o.IsPlayerObject)
        {
            o.SceneObject.KeepAcrossLoads = true;
            // A client's roster holds only itself, so entry 0 is the local client. The list may
            // still be empty, in which case no reference is set here.
            if (owner == LocalClientId && roster.Clients.Count > 0) roster.Clients[0].PlayerObject = o;
        }
        RunSpawnCallbacks(o);
    }

    /// <summary>Checks the object's networked behaviours against the server's layout and applies each variable's state.</summary>
    private bool BindBehaviours(NetworkObject o, (uint Type, (int Start, int Length)[] Slices)[] layout, ulong id)
    {
        // Works in two passes: the whole layout is compared before any state is read, so a
        // mismatch leaves no variable partly updated. Three behaviours against a layout of two set
        // mismatch at once, and the loop never indexes past the layout.
        var behaviours = o.SceneObject.GetComponentsInChildren<NetworkBehaviour>(includeInactive: true);
        var mismatch = behaviours.Length != layout.Length;
        for (var i = 0; !mismatch && i < behaviours.Length; i++)
        {
            behaviours[i].PrepareVariables();
            mismatch = NetworkBehaviourTypes.IdOf(behaviours[i].GetType()) != layout[i].Type || behaviours[i].Variables.Length != layout[i].Slices.Length;
        }
        if (mismatch)
        {
            Rejections.Report("spawn whose components differ from the host's", ServerClientId, $"object {id} ({o.Name})");
            return false;
        }
        var data = reader.Data;
        for (var i = 0; i < behaviours.Length; i++)
        {
            behaviours[i].NetworkBehaviourId = i;
            var b = behaviours[i];
            for (var j = 0; j < b.Variables.Length; j++)
            {
                // Slices are ranges within the message's data, read through a second reader so the
                // main one keeps its position. A variable with an empty slice keeps the value it
                // was built with.
                var (start, length) = layout[i].Slices[j];
                if (length == 0) continue;
                sliceReader.Reset(data, start, length);
                b.Variables[j].ReadState(sliceReader);
                sliceReader.EnsureEnd();
            }
        }
        // The list index now equals NetworkBehaviourId; arriving poses and values find their
        // behaviour by that index.
        o.Behaviours.Clear();
        o.Behaviours.AddRange(behaviours);
        return true;
    }

    internal void ReceiveDespawn()
    {
        var (id, destroy) = DespawnMessage.Read(reader);
        // This can happen in normal play: a client that destroyed the object itself has already
        // removed it from the table.
        if (!spawns.TryGet(id, out var o))
        {
            Rejections.Report("despawn of an unknown object", ServerClientId, $"object {id}");
            return;
        }
        RemoveLocally(o);
        // Dynamic objects are destroyed whatever the flag says; placed ones only when the server
        // asks for it.
        if ((destroy || !o.IsSceneObject) && o.IsAlive) o.SceneObject.Destroy();
    }
}
