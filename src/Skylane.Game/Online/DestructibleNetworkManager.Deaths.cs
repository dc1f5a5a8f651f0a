using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

public sealed partial class DestructibleNetworkManager
{
    private static readonly NetworkRpc<DestructibleNetworkManager, (NetworkObjectReference, bool)> stateChangeRequest =
        NetworkRpc.Server<DestructibleNetworkManager, (NetworkObjectReference, bool)>("RequestGameObjectStateChangeAtServerRpc",
            static (self, a, rpc) => self.ChangeStateOnServer(a.Item1, a.Item2, rpc), requireOwnership: false);

    private static readonly NetworkRpc<DestructibleNetworkManager, (NetworkObjectReference, bool)> stateChange =
        NetworkRpc.Client<DestructibleNetworkManager, (NetworkObjectReference, bool)>("ReceiveGameObjectStateChangeAtClientRpc",
            static (self, a, _) => self.ChangeStateHere(a.Item1, a.Item2));

    /// <summary>Raised on the server after a plane's death was recorded, with the plane and its killer (none for a crash).</summary>
    public event Action<Controller, ulong?>? PlayerDeathRecorded;

    /// <summary>Shows or hides a spawned object on every peer. Only the server's own calls are honoured.</summary>
    public void RequestGameObjectStateChangeAtServerRpc(NetworkObjectReference entityRef, bool isActive) =>
        stateChangeRequest.Invoke(this, (entityRef, isActive));

    private void ChangeStateOnServer(NetworkObjectReference entityRef, bool isActive, RpcParams rpc)
    {
        // Hiding or showing planes, lifelines, missiles and pickups decides who can be hit; clients may not.
        if (rpc.SenderClientId != NetworkManager.ServerClientId)
        {
            NetworkManager!.Rejections.RefuseCall("refused show/hide", rpc.SenderClientId, "only the server shows and hides objects");
            return;
        }
        stateChange.Invoke(this, (entityRef, isActive));
    }

    private void ChangeStateHere(NetworkObjectReference entityRef, bool isActive)
    {
        if (!entityRef.TryGet(out var o, NetworkManager))
        {
            Log.Error($"[DestructibleNetworkManager] No object {entityRef} to {(isActive ? "show" : "hide")}.");
            return;
        }
        o.SceneObject.SetActive(isActive);
    }

    /// <summary>
    /// Server: a plane died. Hides it, records the death, credits the most recent source with the kill (and its team
    /// with a point, unless it is the victim's own team or the victim itself), the others with assists, writes the
    /// feed line and starts the respawn.
    /// </summary>
    public void PlayerDied(Controller victim, IReadOnlyList<ulong> damageSources, IReadOnlyList<string> weaponSources)
    {
        if (!IsServer) return;
        var victimObject = victim.GetComponentInParent<NetworkObject>(includeInactive: true);
        if (victimObject is null) return;
        var sources = new List<ulong>(damageSources);
        var victimTeam = TeamOf(victim);
        RequestGameObjectStateChangeAtServerRpc(victimObject, false);
        records?.RegisterDeath(victimObject.NetworkObjectId);
        ulong? killerId = null;
        if (sources.Count == 0)
            records?.BroadcastEnvironmentKill(victimObject.Name, victimTeam);
        else
        {
            var killer = sources[^1];
            killerId = killer;
            sources.RemoveAt(sources.Count - 1);
            var killerController = ControllerOf(killer);
            var killTeam = killerController is null ? Team.Undefined : TeamOf(killerController);
            var selfKill = killer == victimObject.NetworkObjectId;
            var teamKill = killTeam != Team.Undefined && killTeam == victimTeam && (records?.TeamsInPlay ?? true);
            if (!selfKill && !teamKill)
            {
                records?.RegisterKill(killer);
                if (killTeam != Team.Undefined)
                {
                    records?.AddTeamPoint(killTeam);
                    records?.BroadcastKill(killerController!.GetComponentInParent<NetworkObject>(includeInactive: true)!.Name, killTeam, victimObject.Name, victimTeam,
                        weaponSources.Count > 0 ? weaponSources[^1] : null);
                }
            }
            foreach (var id in sources)
                if (id != victimObject.NetworkObjectId) records?.RegisterAssist(id);
        }
        PlayerDeathRecorded?.Invoke(victim, killerId);
        StartRespawn(victim);
    }

    /// <summary>Server: a lifeline was destroyed; it is hidden for good and its destroyer credited.</summary>
    public void LifelineDestroyed(Lifeline entity, IReadOnlyList<ulong> damageSources, IReadOnlyList<string> weaponSources)
    {
        if (!IsServer) return;
        RequestGameObjectStateChangeAtServerRpc(entity.NetworkObject, false);
        if (damageSources.Count == 0)
        {
            records?.BroadcastEnvironmentKill(entity.Name, entity.EntityTeam);
            return;
        }
        var destroyer = damageSources[^1];
        if (ControllerOf(destroyer) is not { } controller || TeamOf(controller) is var team && team == Team.Undefined) return;
        records?.BroadcastKill(controller.GetComponentInParent<NetworkObject>(includeInactive: true)!.Name, team, entity.Name, entity.EntityTeam,
            weaponSources.Count > 0 ? weaponSources[^1] : null);
        records?.RegisterLifelineDestroyed(destroyer);
    }

    private Controller? ControllerOf(ulong id) =>
        NetworkManager is { } m && m.SpawnedObjects.TryGetValue(id, out var o) && o.IsAlive ? o.GetComponent<Controller>() : null;

    /// <summary>A plane's team: the first defined team of the team entities on its object; <see cref="Team.Undefined"/> when none names one.</summary>
    public static Team TeamOf(Controller controller)
    {
        foreach (var e in controller.GetComponents<ITeamEntity>())
            if (e.EntityTeam != Team.Undefined) return e.EntityTeam;
        return Team.Undefined;
    }
}
