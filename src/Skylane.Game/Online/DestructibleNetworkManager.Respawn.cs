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

    /// <summary>Raised on the owning peer right after a plane was placed and asked the server to reset its health.</summary>
    public event Action<Controller>? PlayerRespawned;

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
        plane.GetComponent<HealthComponent>()?.GrantRespawn();
        queueRespawn.Invoke(this, plane);
    }

    private void ReceiveRespawn(NetworkObjectReference planeRef)
    {
        if (!planeRef.TryGet(out var plane, NetworkManager) || plane.GetComponent<Controller>() is not { } controller || !plane.IsOwner) return;
        StartRoutine(WaitAndTriggerRespawn(controller));
    }

    /// <summary>On the plane's owner: waits until its controller runs again, then places it and resets its health.</summary>
    public IEnumerator WaitAndTriggerRespawn(Controller player)
    {
        while (player.IsAlive && !player.IsActiveAndEnabled) yield return null;
        yield return null;
        if (!player.IsAlive) yield break;
        Respawn(player);
    }

    private void Respawn(Controller player)
    {
        if (TryChooseRespawnPose(TeamOf(player), out var position, out var rotation))
        {
            if (player.GetComponent<NetworkTransform>() is { } nt && nt.CanCommitToTransform) nt.Teleport(position, rotation, player.Transform.LocalScale);
            else player.Transform.SetPositionAndRotation(position, rotation);
        }
        player.GetComponent<HealthComponent>()?.InitializeHealthServerRpc();
        PlayerRespawned?.Invoke(player);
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
