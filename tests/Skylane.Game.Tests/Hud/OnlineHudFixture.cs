/*
 * Builds the online HUD in a world without a real match, for tests that need planes and pickups
 * under their own control. FakeTarget and FakePickup carry values the test sets, and FakeMatch
 * lists them for the HUD to read. OnlineHudFixture creates the camera, HUD, radar and local plane,
 * connects them and runs one frame. Tests then add targets, call Step and look up the resulting
 * marker with MarkerOf. The fixture owns the world and must be disposed.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Hud;
using Skylane.Game.Shared;

namespace Skylane.Game.Tests.Hud;

/// <summary>A plane or base standing in for the match's health component: values set by the test, changes raised as the server's would be.</summary>
internal sealed class FakeTarget : Behaviour, IHudLifeline
{
    public Team team = Team.Red;
    /// <summary>
    /// Writing these fields directly changes the values without raising an event; SetHealth and
    /// SetShield do both.
    /// </summary>
    public int hp = 100, maxHp = 100, shield = 50, maxShield = 50;
    /// <summary>
    /// Separate from Die, which only raises the event. A test that needs IsDead to read true sets
    /// this field itself.
    /// </summary>
    public bool dead;
    public bool shieldUp;
    public Transform? shieldTransform;

    public Team HudTeam => team;
    public int CurrentHP => hp;
    public int MaxHP => maxHp;
    public int CurrentShield => shield;
    public int MaxShield => maxShield;
    public bool IsDead => dead;
    public Rigidbody? HudRigidbody => GetComponent<Rigidbody>();
    public bool ShieldIsActive => shieldUp;
    public Transform? ShieldTransform => shieldTransform;
    public Team ShieldTeam => team;

    public event Action? HealthChanged;
    public event Action? ShieldChanged;
    public event Action? Died;

    public void SetHealth(int current, int max)
    {
        // Both values are stored before the event is raised, so a listener that reads them back
        // sees the new pair.
        hp = current;
        maxHp = max;
        HealthChanged?.Invoke();
    }

    public void SetShield(int current, int max)
    {
        shield = current;
        maxShield = max;
        ShieldChanged?.Invoke();
    }

    public void Die() => Died?.Invoke();

    /// <summary>
    /// An event can be compared with null only inside the class that declares it, so this is how a
    /// test finds out whether a listener is still attached.
    /// </summary>
    public bool HasListeners => HealthChanged is not null || ShieldChanged is not null || Died is not null;
}

internal sealed class FakePickup : Behaviour, IHudPickup
{
    public bool active = true;
    public PickUpData? data;
    public bool IsActive => active;
    public PickUpData? PickUpData => data;
}

/// <summary>
/// The interface exposes the very lists the test fills, so a target added or removed is seen at the
/// next read without any notice.
/// </summary>
internal sealed class FakeMatch : IOnlineMatchTargets
{
    public readonly List<IHudDamageable> Planes = [];
    public readonly List<IHudLifeline> Lifelines = [];
    public readonly List<IHudPickup> PickupList = [];
    public IReadOnlyList<IHudDamageable> ActivePlanes => Planes;
    public IReadOnlyList<IHudLifeline> ActiveLifelines => Lifelines;
    public IReadOnlyList<IHudPickup> Pickups => PickupList;
}

/// <summary>
/// The shipped online HUD object in a bare world: a camera at 300 m height looking down +Z, the local plane just
/// ahead of it, and a match whose lists the test fills.
/// </summary>
internal sealed class OnlineHudFixture : IDisposable
{
    public const float Frame = 0.02f;
    public static readonly Vector3 CameraAt = new(0f, 300f, 0f);

    public readonly World World = new();
    public readonly Camera Camera;
    public readonly UIManager Ui;
    public readonly RadarSystem Radar;
    public readonly FakeTarget Local;
    public readonly FakeMatch Match = new();

    public OnlineHudFixture()
    {
        // A fixed screen size keeps projections and pixel measurements the same from one run to
        // the next.
        Screen.SetSize(1920, 1080);
        var cam = World.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = CameraAt;
        Camera = cam.AddComponent<Camera>();
        Ui = OnlineHudRig.Create(World, Camera);
        Radar = Ui.GetComponent<RadarSystem>()!;
        // The local plane is Blue while Plane defaults to Red, so planes added without a team are
        // enemies.
        Local = Plane("Local", new Vector3(0f, 0f, 12f), Team.Blue);
        Match.Planes.Add(Local);
        // The order matters: the HUD gets its match before its resources are set up, and the radar
        // gets its player and team before it is enabled. The closing step means a test starts from
        // a HUD that has already run a frame.
        Ui.matchTargets = Match;
        Ui.InitializeResources(Local, Local.GetComponent<Rigidbody>()!);
        Radar.Player = Local.Transform;
        Radar.LocalTeam = Team.Blue;
        Radar.Enabled = true;
        Step();
    }

    /// <summary>A plane with a body and a collider at an offset from the camera.</summary>
    public FakeTarget Plane(string name, Vector3 offset, Team team = Team.Red, bool listed = false)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = CameraAt + offset;
        // Being kinematic, the body is not moved by gravity or forces, so a plane stays where the
        // test puts it.
        o.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(8f, 2f, 8f));
        var t = o.AddComponent<FakeTarget>(f => f.team = team);
        // An unlisted plane exists in the world but is absent from the match, so the HUD does not
        // learn of it from there.
        if (listed) Match.Planes.Add(t);
        return t;
    }

    /// <summary>A plane <paramref name="distance"/> metres from the camera, <paramref name="degrees"/> right of the view axis.</summary>
    public FakeTarget PlaneAt(string name, float distance, float degrees, Team team = Team.Red)
    {
        // The offset has no height, so the distance is exact: 100 m at 30 degrees gives x = 50 and
        // z = 86.6.
        var r = degrees * MathF.PI / 180f;
        return Plane(name, new Vector3(MathF.Sin(r) * distance, 0f, MathF.Cos(r) * distance), team, listed: true);
    }

    public FakePickup Pickup(string name, Vector3 offset, PickUpData? data)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = CameraAt + offset;
        var p = o.AddComponent<FakePickup>(f => f.data = data);
        // Pickups are listed without being asked for, unlike planes made through Plane.
        Match.PickupList.Add(p);
        return p;
    }

    /// <summary>
    /// 50 frames make one second.
    /// </summary>
    public void Step(int frames = 1) => World.Step(Frame, frames);

    /// <summary>
    /// Gives null when the target has no active marker, for example before the first step after it
    /// was added.
    /// </summary>
    public HUDMarker? MarkerOf(IHudDamageable target) => Ui.ActiveDamageableMarkers.GetValueOrDefault(target);

    public void Dispose() => World.Dispose();
}
