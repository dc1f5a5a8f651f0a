using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Hud;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.TestSupport.Online.Flight;

/// <summary>
/// A host alone on a manual clock with the online player's plane it owns (Red, at the origin, facing +z, no
/// flight stats so it holds still), the chase camera just behind it looking along +z, the match HUD, the
/// spawner and an input manager; enemies, allies and pickups are placed by the tests.
/// </summary>
internal sealed class PilotRig : IDisposable
{
    public const float Dt = 0.02f;
    public const float CameraBack = 10f;

    public readonly World World = new(new ManualClock());
    public readonly NetworkManager Host;
    public readonly PrimaryCameraController Camera;
    public readonly UIManager Hud;
    public readonly PlayerController Pilot;

    private static readonly Template PilotPlane = new("Pilot Test Plane", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.IsKinematic = true; });
        root.AddComponent<SphereCollider>(c => c.Radius = 3f);
        root.AddComponent<StatusHandler>();
        root.AddComponent<ResonanceHandler>();
        root.AddComponent<HealthComponent>(h => h.destructible = new Destructible { maxHP = 100, maxShield = 0, destructibleType = DestructibleType.Controller });
        root.AddComponent<PlayerController>(c => c.IsBot.Value = false);
    });

    private static readonly Template EnemyPlane = new("Pilot Test Enemy", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<SphereCollider>(c => c.Radius = 3f);
        root.AddComponent<HealthComponent>(h => h.destructible = new Destructible { maxHP = 100, maxShield = 0, destructibleType = DestructibleType.Controller });
        root.AddComponent<Controller>();
    });

    public PilotRig()
    {
        Host = new NetworkManager(World, new NetworkConfig { Port = 0, ListenAddress = "127.0.0.1" });
        Host.AddNetworkTemplate(PilotPlane);
        Host.AddNetworkTemplate(EnemyPlane);
        using (World.Enter())
        {
            World.CreateObject("Input Manager").AddComponent<InputManager>();
            var cameraObject = World.CreateObject("Main Camera");
            cameraObject.Tag = Engine.Rendering.Camera.MainCameraTag;
            cameraObject.Transform.Position = new Vector3(0f, 0f, -CameraBack);
            var lens = cameraObject.AddComponent<Camera>();
            Camera = cameraObject.AddComponent<PrimaryCameraController>();
            Hud = OnlineHudRig.Create(World, lens);
            var match = World.CreateObject("Match");
            match.AddComponent<NetworkObject>();
            match.AddComponent<SpawnManager>();
            Assert.True(Host.StartHost());
            Pilot = Spawn(PilotPlane, Vector3.Zero, Team.Red).GetComponent<PlayerController>()!;
        }
        Step();
        Assert.True(Pilot.HasInitialized);
    }

    private SceneObject Spawn(Template template, Vector3 position, Team team)
    {
        var o = template.Instantiate(position, Quaternion.Identity, world: World);
        o.GetComponent<Controller>()!.ControllerTeam.Value = team;
        o.GetComponent<NetworkObject>()!.SpawnWithOwnership(NetworkManager.ServerClientId);
        o.GetComponent<HealthComponent>()!.InitializeHealthServerRpc();
        return o;
    }

    /// <summary>A plane of <paramref name="team"/> <paramref name="degrees"/> right of the camera's line, <paramref name="distance"/> from the camera.</summary>
    public Controller Plane(Team team, float degrees, float distance)
    {
        var a = degrees * MathF.PI / 180f;
        using (World.Enter()) return Spawn(EnemyPlane, new Vector3(0f, 0f, -CameraBack) + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * distance, team).GetComponent<Controller>()!;
    }

    // The chase camera has no follower here: it stays where the rig put it unless the plane moves it.
    public void Step() => World.Step(Dt);

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    public T In<T>(Func<T> read)
    {
        using (World.Enter()) return read();
    }

    public void In(Action act)
    {
        using (World.Enter()) act();
    }

    public void Dispose()
    {
        using (World.Enter()) Host.Shutdown();
        World.Dispose();
    }
}
