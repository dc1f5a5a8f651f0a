using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

public sealed partial class DestructibleNetworkManager
{
    /// <summary>Height above a lifeline, or a team's fallback point, at which a plane respawns when no spawn positions are set.</summary>
    public float fallbackRespawnHeight = 60f;

    private static readonly NetworkRpc<DestructibleNetworkManager, NetworkObjectReference> queueRespawn =
        NetworkRpc.Client<DestructibleNetworkManager, NetworkObjectReference>("QueuePlayerRespawnClientRpc",
            static (self, plane, _) => self.ReceiveRespawn(plane));

    /// <summary>Raised on the owning peer once the server has placed its plane again and reset its health.</summary>
    public event Action<Controller>? PlayerRespawned;

    /// <summary>
    /// Server: places a respawning plane itself and answers true (the match spawner does); when it is unset or
    /// answers false the relay picks the pose from its own lifelines and spawn positions. Either way the server
    /// places the plane and resets its health; its owner is only told.
    /// </summary>
    public Func<Controller, bool>? placeOnServer;

    private void StartRespawn(Controller victim)
    {
        if (victim.GetComponentInParent<NetworkObject>(includeInactive: true) is { } plane) StartRoutine(RespawnAfterWait(plane));
    }

    // One routine per death, so each plane comes back its own wait after its own death.
    private IEnumerator RespawnAfterWait(NetworkObject plane)
    {
        var remaining = respawnTime;
        while (remaining > 0f)
        {
            remaining -= Time.DeltaTime;
            yield return null;
        }
        if (!plane.IsAlive || !plane.IsSpawned) yield break;
        RequestGameObjectStateChangeAtServerRpc(plane, true);
        while (plane.IsAlive && plane.GetComponent<Controller>() is { IsActiveAndEnabled: false }) yield return null;
        yield return null;
        if (!plane.IsAlive || !plane.IsSpawned) yield break;
        if (plane.GetComponent<Controller>() is { } controller && placeOnServer?.Invoke(controller) != true
            && TryChooseRespawnPose(TeamOf(controller), out var position, out var rotation))
            controller.PlaceFromServer(position, rotation);
        plane.GetComponent<HealthComponent>()?.InitializeHealthServerRpc();
        queueRespawn.Invoke(this, plane);
    }

    private void ReceiveRespawn(NetworkObjectReference planeRef)
    {
        if (!planeRef.TryGet(out var plane, NetworkManager) || plane.GetComponent<Controller>() is not { } controller || !plane.IsOwner) return;
        PlayerRespawned?.Invoke(controller);
    }

    /// <summary>
    /// Where a plane of <paramref name="team"/> respawns: beside one of its standing lifelines, else in its team
    /// spawn area; false when neither is known (the plane stays where it died).
    /// </summary>
    public bool TryChooseRespawnPose(Team team, out Vector3 position, out Quaternion rotation)
    {
        foreach (var lifeline in StandingLifelines(team))
        {
            if (spawnPositions is not null ? spawnPositions.TryGetLifelineSpawnPose(lifeline, out position, out rotation) : FallbackNear(lifeline.Transform.Position, out position, out rotation))
                return true;
        }
        if (spawnPositions is not null) return spawnPositions.TryGetTeamSpawnAreaPose(team, out position, out rotation);
        position = default;
        rotation = Quaternion.Identity;
        return false;
    }

    /// <summary>The team's lifelines still standing on this peer, in scene order.</summary>
    public List<Lifeline> StandingLifelines(Team team)
    {
        var result = new List<Lifeline>();
        foreach (var l in World.FindObjectsOfType<Lifeline>())
            if (l.EntityTeam == team && team != Team.Undefined && l.IsStanding) result.Add(l);
        return result;
    }

    private bool FallbackNear(Vector3 point, out Vector3 position, out Quaternion rotation)
    {
        position = point + new Vector3(0f, fallbackRespawnHeight, 0f);
        rotation = Quaternion.Identity;
        return true;
    }
}
