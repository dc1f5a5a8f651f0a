using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Course;
using Skylane.Game.Flight;
using Skylane.Game.Hud;
using Skylane.Game.Models;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Scenes;

/// <summary>
/// "FlightSandbox": open sky over a wide ground, the default hero's plane under its chase camera and HUD, a row of
/// target dummies every 300 m just above the plane's heading (close enough to the line for the aim assist, high
/// enough to fly under) and four more off the line, a friendly shield dome that slows and heals, and the
/// tracer pool the guns draw from. A crash or a dummy's death comes back after a short delay.
/// </summary>
public static class FlightSandboxScene
{
    public const string Name = "FlightSandbox";

    public static readonly Color Sky = new(0.46f, 0.66f, 0.9f);
    public static readonly Color DummyColour = new(0.95f, 0.45f, 0.08f);
    public static readonly Color DomeColour = new(0.2f, 0.55f, 1f);

    /// <summary>Where the plane starts, flying toward +Z.</summary>
    public static readonly Vector3 SpawnPosition = new(0f, 120f, 0f);

    /// <summary>The row's first dummy; the others follow every <see cref="RowSpacing"/> metres.</summary>
    public static readonly Vector3 FirstRowDummyPosition = new(0f, 134f, 600f);
    public const float RowSpacing = 300f;
    public const int RowLength = 19;
    public static readonly Vector3 DummySize = new(120f, 14f, 6f);

    public static readonly Vector3 DomeCentre = new(-260f, 90f, 520f);
    public const float DomeRadius = 90f;
    public const int DummyHP = 400;

    public static void Register() => SceneCatalog.Register(Name, Build);

    public static void Build(World world)
    {
        var loader = ContentLoader.Default;

        Sunlight(world);
        Ground(world);
        world.CreateObject("Input Manager").AddComponent<InputManager>();
        OfflineHudRig.Create(world, Sky);

        var player = OfflinePlayerPlane.Create(world, loader, OfflinePlayerPlane.ChosenCodename(), SpawnPosition, Quaternion.Identity);
        player.Team = Team.Blue;
        player.obstacleLayerMask = EnvironmentLayer.Mask;

        var dummies = new List<TestAbilityHarnessController>();
        for (var i = 0; i < RowLength; i++)
            dummies.Add(Dummy(world, $"Row Dummy {i + 1}", FirstRowDummyPosition with { Z = FirstRowDummyPosition.Z + i * RowSpacing }));
        dummies.AddRange(
        [
            Dummy(world, "Dummy Left", new Vector3(-160f, 150f, 640f)),
            Dummy(world, "Dummy Right", new Vector3(200f, 100f, 560f)),
            Dummy(world, "Dummy High", new Vector3(40f, 260f, 900f)),
            Dummy(world, "Dummy Low", new Vector3(-60f, 45f, 1100f)),
        ]);
        Dome(world);

        var effects = world.CreateObject("Effects").AddComponent<ArcadePoolManager>(p =>
        {
            p.tracerPool = Tracers(world, 24);
            p.impactSparks = ImpactSparks.Create(world);
        });
        world.CreateObject("Sandbox").AddComponent<FlightSandboxDirector>(d =>
        {
            d.player = player;
            d.dummies = dummies;
            d.effects = effects;
            d.spawnPosition = SpawnPosition;
        });
    }

    private static void Sunlight(World world)
    {
        RenderWorld.Of(world).AmbientLight = new Color(0.42f, 0.45f, 0.5f);
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(45f, -35f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1f);
    }

    private static void Ground(World world)
    {
        var ground = world.CreateObject("Ground");
        ground.Tag = TestDestructibleCrashHandler.EnvironmentTag;
        if (EnvironmentLayer.Index >= 0) ground.Layer = EnvironmentLayer.Index;
        ground.Transform.Position = new Vector3(0f, -5f, 4000f);
        var size = new Vector3(8000f, 10f, 12000f);
        // Patched meadow drawn on the box's top; the box stays the collider planes crash on.
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = FloatingIslandMesh.Ground(new Vector2(size.X, size.Z), size.Y * 0.5f, GroundCells);
            r.SharedMaterial = new Material { Name = "Ground", Color = Color.White };
        });
        ground.AddComponent<BoxCollider>(c => c.Size = size);
    }

    // Cells about 125 m a side: the field's patches read from the plane's height at one draw.
    private const int GroundCells = 64;

    private static TestAbilityHarnessController Dummy(World world, string name, Vector3 position)
    {
        var dummy = world.CreateObject(name);
        dummy.Transform.Position = position;
        dummy.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Box(DummySize);
            r.SharedMaterial = new Material { Name = "Dummy", Color = DummyColour, EmissionColor = DummyColour * 0.25f };
        });
        dummy.AddComponent<BoxCollider>(c => c.Size = DummySize);
        dummy.AddComponent<TestHealthComponent>(h => h.maxHP = DummyHP);
        return dummy.AddComponent<TestAbilityHarnessController>(c => c.Team = Team.Red);
    }

    private static void Dome(World world)
    {
        var dome = world.CreateObject("Shield Dome");
        dome.Transform.Position = DomeCentre;
        var renderer = dome.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Sphere(DomeRadius, 48, 24);
            r.SharedMaterial = new Material(Shader.Transparent) { Name = "Dome", Color = DomeColour.WithAlpha(0.22f) };
        });
        var trigger = dome.AddComponent<SphereCollider>(c =>
        {
            c.Radius = DomeRadius;
            c.IsTrigger = true;
        });
        var shield = dome.AddComponent<Shield>(s =>
        {
            s.shieldCollider = trigger;
            s.visualRenderer = renderer;
            s.rotationSpeed = 4f;
        });
        // The same bubble as a match dome's; nothing here lowers the dome, so it stands formed from the start.
        shield.AddBubble(DomeRadius, formed: true);
        shield.Initialize(Team.Blue, DomeColour.WithAlpha(0.22f));
    }

    internal static Tracer?[] Tracers(World world, int count)
    {
        var tracers = new Tracer?[count];
        for (var i = 0; i < count; i++)
        {
            var t = world.CreateObject($"Tracer {i}");
            t.SetActive(false);
            t.AddComponent<LineRenderer>();
            tracers[i] = t.AddComponent<Tracer>();
        }
        return tracers;
    }
}
