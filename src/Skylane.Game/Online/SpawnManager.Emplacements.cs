using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

// Emplacements deployed by the heroes' kits. The server checks every request against its own state: the named
// plane, its kit, where it is and what its pool allows.
public sealed partial class SpawnManager
{
    /// <summary>Farthest from its owner, metres, an emplacement may be placed (the owner's view runs a little ahead of the server's).</summary>
    public const float MaxEmplacementDistance = 60f;

    /// <summary>Longest template name a request may carry.</summary>
    public const int MaxEmplacementNameLength = 64;

    /// <summary>Frames a peer waits for a reported emplacement to appear before it gives up.</summary>
    public const int EmplacementArrivalFrames = 300;

    /// <summary>Requests for emplacements the server refused (foreign owner, far position, unpaid, not of the kit).</summary>
    public RefusedCallLog RefusedEmplacements { get; } = new();

    /// <summary>Every peer: an emplacement reported by the server now exists here, with the plane that deployed it (null when unknown here).</summary>
    public event Action<Emplacement, Controller?>? EmplacementSpawned;

    private static readonly NetworkRpc<SpawnManager, (string?, Vector3, Quaternion, NetworkObjectReference)> spawnEmplacement =
        NetworkRpc.Server<SpawnManager, (string?, Vector3, Quaternion, NetworkObjectReference)>("SpawnEmplacementServerRpc",
            static (self, a, rpc) => self.SpawnEmplacementOnServer(a.Item1, a.Item2, a.Item3, a.Item4, rpc.SenderClientId), requireOwnership: false);

    private static readonly NetworkRpc<SpawnManager, (NetworkObjectReference, NetworkObjectReference)> emplacementSpawned =
        NetworkRpc.Client<SpawnManager, (NetworkObjectReference, NetworkObjectReference)>("SendEmplacementSpawnedClientRpc",
            static (self, a, _) => self.StartRoutine(self.RegisterWhenPresent(a.Item1, a.Item2)));

    /// <summary>
    /// Asks the server to deploy the emplacement template <paramref name="prefabName"/> for the plane
    /// <paramref name="ownerRef"/>. The server's own kits call it inside an action they were paid for; a client's
    /// request must name a plane it owns, a template of that plane's kit and a place near the plane, and the server
    /// then pays the deploying action from its own pool and cooldown.
    /// </summary>
    public void SpawnEmplacementServerRpc(string prefabName, Vector3 position, Quaternion rotation, NetworkObjectReference ownerRef) =>
        spawnEmplacement.Invoke(this, (prefabName, position, rotation, ownerRef));

    public void SendEmplacementSpawnedClientRpc(NetworkObjectReference emplacementRef, NetworkObjectReference ownerRef) =>
        emplacementSpawned.Invoke(this, (emplacementRef, ownerRef));

    private void SpawnEmplacementOnServer(string? name, Vector3 position, Quaternion rotation, NetworkObjectReference ownerRef, ulong sender)
    {
        if (!IsServer || NetworkManager is not { } net) return;
        if (!ownerRef.TryGet(out var ownerObject, net) || ownerObject.GetComponent<Controller>() is not { } owner)
        {
            Refuse("an emplacement for no plane", sender);
            return;
        }
        Deploy(name, position, rotation, owner, sender, out _);
    }

    /// <summary>
    /// Server: the deployment a kit running here asks for inside an action its frame pays for; the same checks as a
    /// request (the plane alive, a template of its kit, a pose near it), without a second payment.
    /// </summary>
    public bool TryDeployEmplacement(string templateName, Vector3 position, Quaternion rotation, Controller owner, out SceneObject? spawned) =>
        Deploy(templateName, position, rotation, owner, NetworkManager.ServerClientId, out spawned);

    private bool Deploy(string? name, Vector3 position, Quaternion rotation, Controller owner, ulong sender, out SceneObject? spawned)
    {
        spawned = null;
        if (!IsServer) return false;
        var fromServer = sender == NetworkManager.ServerClientId;
        string? refusal = null;
        var kit = owner.GetComponent<PlaneAbilitySet>();
        var slot = AbilitySlot.Passive;
        if (string.IsNullOrEmpty(name) || name.Length > MaxEmplacementNameLength) refusal = "an emplacement without a usable name";
        else if (!IsFinite(position) || !IsFinite(rotation) || rotation.LengthSquared() < 0.25f) refusal = "an emplacement at no real pose";
        else if (!fromServer && owner.OwnerClientId != sender) refusal = "an emplacement for a plane it does not fly";
        else if (owner.GetComponent<HealthComponent>() is { IsDead.Value: true }) refusal = "an emplacement for a dead plane";
        else if (kit is null || !TryGetDeployingAbility(kit, name, out slot)) refusal = "an emplacement its plane's kit does not deploy";
        else if (Vector3.Distance(position, owner.Transform.Position) > MaxEmplacementDistance) refusal = "an emplacement far from its plane";
        if (refusal is not null)
        {
            Refuse(refusal, sender);
            return false;
        }
        if (AssetUtility.GetEmplacementPrefab(name!) is not { } template)
        {
            Log.Error("Emplacement prefab " + name + " not found");
            return false;
        }
        // The server's kit deploys inside an action the frame has paid; an owner's direct request pays here.
        if (!fromServer && !kit!.TryPayForDeployment(slot))
        {
            Refuse("an emplacement its plane has not paid for", sender);
            return false;
        }
        var made = template.Instantiate(position, Quaternion.Normalize(rotation), world: SceneObject.World);
        made.Name = made.Name.Replace("(Clone)", "").Trim();
        if (made.GetComponent<Turret>() is { } turret && turret.obstacleLayerMask == 0) turret.obstacleLayerMask = ObstacleLayerMask;
        if (made.GetComponent<NetworkObject>() is not { } networkObject)
        {
            Log.Error($"[SpawnManager] Emplacement template {name} has no network object.");
            made.Destroy();
            return false;
        }
        networkObject.Spawn();
        made.GetComponent<Emplacement>()?.Initialize(owner);
        SendEmplacementSpawnedClientRpc(new NetworkObjectReference(networkObject), new NetworkObjectReference(owner.NetworkObject));
        spawned = made;
        return true;
    }

    // The engineer's kit names its three templates in fields; any other deploying kit says so itself.
    private static bool TryGetDeployingAbility(PlaneAbilitySet kit, string name, out AbilitySlot slot)
    {
        slot = AbilitySlot.Passive;
        if (kit is IEmplacementKit deployer) return deployer.TryGetDeployingAbility(name, out slot);
        if (kit is not VXN_09 engineer) return false;
        if (name == engineer.discardedMasterpiecePrefab) slot = AbilitySlot.Skill1;
        else if (name == engineer.uncertainRefugePrefab) slot = AbilitySlot.Skill2;
        else if (name == engineer.arkAngelPrototypePrefab) slot = AbilitySlot.Ultimate;
        return slot != AbilitySlot.Passive;
    }

    private void Refuse(string what, ulong sender)
    {
        RefusedEmplacements.Refuse(nameof(SpawnManager), what, sender);
        NetworkManager?.Rejections.RefuseCall("refused emplacement", sender, what);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    // The report may come before the object on this peer: wait a frame at least, and until it is spawned here.
    private IEnumerator RegisterWhenPresent(NetworkObjectReference emplacementRef, NetworkObjectReference ownerRef)
    {
        var net = NetworkManager;
        yield return null;
        NetworkObject? found = null;
        for (var i = 0; i < EmplacementArrivalFrames && net is not null; i++)
        {
            if (emplacementRef.TryGet(out var o, net) && o.IsSpawned && net.SpawnedObjects.ContainsKey(o.NetworkObjectId))
            {
                found = o;
                break;
            }
            yield return null;
        }
        if (found is null || found.GetComponent<Emplacement>() is not { } emplacement) yield break;
        var owner = net is not null && ownerRef.TryGet(out var ownerObject, net) ? ownerObject.GetComponent<Controller>() : null;
        switch (owner?.GetComponent<PlaneAbilitySet>())
        {
            case IEmplacementKit kit: kit.RegisterSpawnedObject(found.SceneObject); break;
        }
        EmplacementSpawned?.Invoke(emplacement, owner);
    }
}
