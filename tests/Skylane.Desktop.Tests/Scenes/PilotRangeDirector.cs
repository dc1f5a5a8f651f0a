using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Hud;
using Skylane.Game.Online;
using Skylane.Game.Shared;
using Skylane.Game.Scenes;

namespace Skylane.Desktop.Tests.Scenes;

/// <summary>
/// Runs the pilot's range as a host once the catalogue is loaded: the blue lifeline, the drone and the crate; the
/// spawner gives the host its plane; <see cref="killAfter"/> seconds after that the drone's hit
/// takes the plane down through the relay, which respawns it after its wait.
/// </summary>
public sealed class PilotRangeDirector : Behaviour
{
    public NetworkManager? Network { get; set; }
    public Template? droneTemplate;
    public Template? crateTemplate;
    public Template? lifelineTemplate;
    public SpawnManager? spawner;
    public DestructibleNetworkManager? relay;
    public OnlineMatchTargets? targets;
    public float killAfter = 7f;

    private PlayerController? player;
    private Controller? drone;
    private float sinceSpawn;
    private bool started;
    private bool shotDown;

    protected override void Update()
    {
        if (!started)
        {
            // The plane's stats come from the catalogue.
            if (!AssetUtility.IsInitialized) return;
            started = true;
            Begin();
            return;
        }
        player ??= FindPlayer();
        if (player is null || shotDown) return;
        sinceSpawn += Time.DeltaTime;
        if (sinceSpawn < killAfter || drone is null || player.HealthComponent is not { } health) return;
        shotDown = true;
        // Through the relay, as the drone's gun would: the server computes and records the kill.
        health.ModifyHealth(HealthModificationType.Damage, 10000, drone, "MC-R7");
    }

    private void Begin()
    {
        if (Network is null || droneTemplate is null || crateTemplate is null || lifelineTemplate is null || !Network.StartHost())
        {
            Log.Error("[PilotRange] The range could not host its match.");
            return;
        }
        // The relay and the match object are placed in the scene: starting the host spawned them.

        // The drone before the lifeline: the server places a plane beside its team's standing lifeline as it spawns.
        var droneObject = droneTemplate.Instantiate(OnlinePilotRangeScene.DroneAt, Quaternion.Identity, world: World);
        droneObject.Name = OnlinePilotRangeScene.DroneName;
        drone = droneObject.GetComponent<Controller>()!;
        drone.ControllerTeam.Value = Team.Blue;
        droneObject.GetComponent<NetworkObject>()!.Spawn();
        droneObject.GetComponent<HealthComponent>()!.InitializeHealthServerRpc();
        targets?.AddPlane(droneObject.GetComponent<HealthComponent>()!);

        var lifelineObject = lifelineTemplate.Instantiate(OnlinePilotRangeScene.LifelineAt, Quaternion.Identity, world: World);
        var lifeline = lifelineObject.GetComponent<Lifeline>()!;
        lifeline.team.Value = Team.Blue;
        lifelineObject.GetComponent<NetworkObject>()!.Spawn();
        lifeline.InitializeLifelineClientRpc("Blue Lifeline");
        if (spawner is not null && !spawner.activeLifelines.Contains(lifeline)) spawner.activeLifelines.Add(lifeline);

        var crateObject = crateTemplate.Instantiate(OnlinePilotRangeScene.CrateAt, Quaternion.Identity, world: World);
        crateObject.Name = OnlinePilotRangeScene.CrateName;
        crateObject.GetComponent<NetworkObject>()!.Spawn();
        if (crateObject.GetComponent<PickUp>() is { } crate) targets?.AddPickup(crate);
    }

    private PlayerController? FindPlayer()
    {
        foreach (var c in spawner?.activeControllers ?? [])
            if (c is PlayerController { IsOwner: true, HasInitialized: true } p) return p;
        return null;
    }
}
