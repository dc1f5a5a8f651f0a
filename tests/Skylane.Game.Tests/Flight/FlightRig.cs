using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Input;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Hud;
using Skylane.Game.Tests.Combat;

namespace Skylane.Game.Tests.Flight;

/// <summary>
/// A player's plane 100 m up, nose along +Z, bound to a real HUD rig and input manager, with one gun (range 500 m)
/// and the test plane's stats; started by one frame. Keys go through the world's keyboard, so the plane sees what
/// a player's keys would give. One fixed step per frame.
/// </summary>
internal sealed class FlightRig : IDisposable
{
    public const float Frame = 0.02f;

    public readonly World World = new();
    public readonly InputSystem Input;
    public readonly InputManager InputManager;
    public readonly RequiredComponentsAutoAssigner Rig;
    public readonly PrimaryCameraController Camera;
    public readonly TestPlayerController Player;
    public readonly ResonanceHandler Resonance;
    public readonly TestHealthComponent Health;
    public readonly TestWeaponHandler Weapons;
    public readonly Rigidbody Body;

    public FlightRig(PlaneData? data = null, bool start = true)
    {
        Input = InputSystem.Of(World);
        InputManager = World.CreateObject("Input Manager").AddComponent<InputManager>();
        Rig = OfflineHudRig.Create(World, Color.Black);
        Camera = Rig.SceneObject.GetComponentInChildren<PrimaryCameraController>()!;
        var plane = World.CreateObject("plane");
        plane.Transform.Position = new Vector3(0f, 100f, 0f);
        plane.AddComponent<PlaneStatsHandler>(s => s.planeData = data ?? PlaneFixtures.Plane());
        plane.AddComponent<BoxCollider>(c => c.Size = new Vector3(8f, 2f, 10f));
        Body = plane.AddComponent<Rigidbody>(b =>
        {
            b.UseGravity = false;
            b.Mass = 1f;
        });
        plane.AddComponent<StatusHandler>();
        Health = plane.AddComponent<TestHealthComponent>();
        Resonance = plane.AddComponent<ResonanceHandler>();
        var gun = new SceneObject("gun", World, plane.Transform).AddComponent<TestWeapon>(w => w.weaponData = new WeaponData
        {
            modelName = "TST-GUN", weaponName = "Test gun", fireRate = 0.1f, damage = 10, range = 500f,
        });
        Weapons = plane.AddComponent<TestWeaponHandler>(h => h.startingWeapons.Add(gun));
        Player = plane.AddComponent<TestPlayerController>(p => p.cameraOffset = new Vector3(0f, 3f, -15f));
        if (start) Step();
    }

    public void Step(int frames = 1) => World.Step(Frame, frames);

    public void Press(Key key) => Input.Keyboard.Press(key);

    public void Release(Key key) => Input.Keyboard.Release(key);

    /// <summary>Presses for <paramref name="held"/> frames, then releases and steps one frame.</summary>
    public void Tap(Key key, int held = 2)
    {
        Press(key);
        Step(held);
        Release(key);
        Step();
    }

    /// <summary>Holds the key for a number of frames, released afterwards (the release frame included).</summary>
    public void Hold(Key key, int frames)
    {
        Press(key);
        Step(frames);
        Release(key);
        Step();
    }

    public void Dispose() => World.Dispose();
}
