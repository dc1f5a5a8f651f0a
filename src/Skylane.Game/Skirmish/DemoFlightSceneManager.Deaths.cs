using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Flight;
using Skylane.Game.Online;

namespace Skylane.Game.Skirmish;

// Deaths reported to the feed, and respawns inside the team's dome.
public partial class DemoFlightSceneManager
{
    private readonly Dictionary<TestController, (Vector3 Position, Quaternion Rotation)> startPoses = new();

    /// <summary>Damage requests that reached a plane of the skirmish.</summary>
    public int PlaneHits { get; private set; }

    private void CountHit(Combat.TestHealthComponent component, Combat.TestHealthModificationRequest request, int previousHP, int previousShield)
    {
        if (request.Type == Combat.HealthModificationType.Damage && component.GetComponent<TestController>() is { } plane && activeControllers.Contains(plane))
            PlaneHits++;
    }

    /// <summary>Respawns so far.</summary>
    public int Respawns { get; private set; }

    /// <summary>Respawns whose point lay inside an active dome of the plane's own team.</summary>
    public int RespawnsInsideDome { get; private set; }

    // The manager hears each plane's death itself, so the player's plane and the bots report alike.
    private void HookDeath(TestController plane)
    {
        if (deathHandlers.ContainsKey(plane) || plane.HealthComponent is not { } health) return;
        Action handler = () => HandlePlayerDeath(plane);
        deathHandlers[plane] = handler;
        health.OnDeath += handler;
    }

    /// <summary>A plane of the skirmish died: a feed line, the player's respawn event, an explosion, and a respawn while its team's first lifeline stands.</summary>
    public void HandlePlayerDeath(TestController controller)
    {
        if (controller.HealthComponent is { } health)
        {
            if (health.LastDamageSource is { } killer)
                messageFeedManager?.ShowKillMessage(killer.SceneObject.Name, killer.Team, controller.SceneObject.Name, controller.Team, health.LastDamageWeaponIcon);
            else messageFeedManager?.ShowEnvironmentDeathMessage(controller.SceneObject.Name, controller.Team);
        }
        if (controller is TestPlayerController) respawnEvent?.RaiseEvent(true);
        PlayExplosion(controller.Transform.Position);
        var lifelines = LifelinesOf(controller.Team);
        if (lifelines.Count > 0)
        {
            if (lifelines[0].HealthComponent is { IsDead: false }) StartRoutine(RespawnPlayerRoutine(controller, lifelines[0]));
        }
        // A team without a lifeline (fewer than four in the scene) comes back where it started.
        else if (startPoses.ContainsKey(controller)) StartRoutine(RespawnPlayerRoutine(controller, null));
    }

    private IEnumerator RespawnPlayerRoutine(TestController controller, TestLifeline? lifeline)
    {
        yield return new WaitForSeconds(respawnDelay);
        if (!controller.IsAlive) yield break;
        var spawn = lifeline is not null
            ? GetSafeSpawnPointNearLifeline(controller, lifeline)
            : (startPoses[controller].Position, startPoses[controller].Rotation, -1);
        PlaceAt(controller, spawn);
        controller.SceneObject.SetActive(true);
        yield return null;
        if (!controller.IsAlive) yield break;
        controller.RespawnAt();
        Respawns++;
        if (lifeline is { ShieldIsActive: true, shield: { } dome } && dome.Team == controller.Team && dome.ShieldBounds.Contains(spawn.Position))
            RespawnsInsideDome++;
        if (controller is TestPlayerController player)
        {
            player.SetMovementEnabled(true);
            respawnEvent?.RaiseEvent(false);
        }
    }
}
