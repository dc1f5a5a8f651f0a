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
        // The run and a reserved handle are made while the scene sets up, so a plane's first respawn allocates
        // nothing either.
        var run = respawnRuns[plane] = new RespawnRun(this);
        run.Handle = ReserveRoutine();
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
            if (lifelines[0].HealthComponent is { IsDead: false }) StartRespawn(controller, lifelines[0]);
        }
        // A team without a lifeline (fewer than four in the scene) comes back where it started.
        else if (startPoses.ContainsKey(controller)) StartRespawn(controller, null);
    }

    // Each plane keeps its respawn body and handle: planes die again and again.
    private readonly Dictionary<TestController, RespawnRun> respawnRuns = new();

    private void StartRespawn(TestController controller, TestLifeline? lifeline)
    {
        if (!respawnRuns.TryGetValue(controller, out var run)) respawnRuns[controller] = run = new RespawnRun(this);
        // A plane dying again before its last respawn ended gets a second run beside it, as before.
        if (run.Handle is { IsRunning: true }) StartRoutine(new RespawnRun(this).Begin(controller, lifeline));
        else run.Handle = StartRoutine(run.Begin(controller, lifeline), run.Handle);
    }

    // After the respawn delay: placed at a spawn point and switched on; a frame later revived and counted.
    private WaitForSeconds? respawnWait;

    private sealed class RespawnRun(DemoFlightSceneManager manager) : IEnumerator
    {
        private TestController? controller;
        private TestLifeline? lifeline;
        private (Vector3 Position, Quaternion Rotation, int Node) spawn;
        private int stage;

        public Routine? Handle;

        public object? Current { get; private set; }

        public RespawnRun Begin(TestController plane, TestLifeline? site)
        {
            controller = plane;
            lifeline = site;
            stage = 0;
            return this;
        }

        public bool MoveNext()
        {
            var plane = controller!;
            Current = null;
            switch (stage++)
            {
                case 0:
                    Current = WaitForSeconds.Kept(ref manager.respawnWait, manager.respawnDelay);
                    return true;
                case 1:
                    if (!plane.IsAlive) return false;
                    spawn = lifeline is not null
                        ? manager.GetSafeSpawnPointNearLifeline(plane, lifeline)
                        : (manager.startPoses[plane].Position, manager.startPoses[plane].Rotation, -1);
                    PlaceAt(plane, spawn);
                    plane.SceneObject.SetActive(true);
                    return true;
                case 2:
                    if (!plane.IsAlive) return false;
                    plane.RespawnAt();
                    manager.Respawns++;
                    if (lifeline is { ShieldIsActive: true, shield: { } dome } && dome.Team == plane.Team && dome.ShieldBounds.Contains(spawn.Position))
                        manager.RespawnsInsideDome++;
                    if (plane is TestPlayerController player)
                    {
                        player.SetMovementEnabled(true);
                        manager.respawnEvent?.RaiseEvent(false);
                    }
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => stage = 0;
    }
}
