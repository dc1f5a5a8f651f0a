using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;
using Skylane.Game.Models;
using Skylane.Game.Shared;

namespace Skylane.Game.Arcade;

/// <summary>
/// The arcade's object templates, registered as code-built assets of a content loader: one obstacle template per
/// obstacle kind (its data asset has the same name without " Obstacle"), the level-cap gate and the enemy
/// fighter bodies, the advert carrier and the built-in adverts it shows. Obstacles carry a trigger collider and the
/// "Obstacle" tag; the gate's trigger spans the tube.
/// </summary>
public static class ArcadeTemplates
{
    public const string LevelCapGate = "Level Cap Gate";
    public const string AdvertCarrier = "Advert Carrier";
    public const string TemplateSuffix = " Obstacle";

    /// <summary>Half the side of the gate's trigger box: wider than the tube's 300 m cross-section.</summary>
    public const float GateHalfSize = 170f;

    private static readonly Lazy<Material> rockMaterial = new(() => new Material(Shader.Lit) { Name = "Rock", Color = new Color(0.55f, 0.47f, 0.40f) });
    private static readonly Lazy<Material> darkRockMaterial = new(() => new Material(Shader.Lit) { Name = "Dark Rock", Color = new Color(0.36f, 0.33f, 0.34f) });
    private static readonly Lazy<Material> mineMaterial = new(() => new Material(Shader.Lit)
    {
        Name = "Mine", Color = new Color(0.25f, 0.25f, 0.28f), EmissionColor = new Color(1.6f, 0.25f, 0.1f),
    });
    private static readonly Lazy<Material> gateMaterial = new(() => new Material(Shader.Lit)
    {
        Name = "Gate", Color = new Color(0.1f, 0.9f, 0.6f), EmissionColor = new Color(0.2f, 2f, 1.2f),
    });
    private static readonly Lazy<Material> fighterMaterial = new(() => new Material(Shader.Lit)
    {
        Name = "Fighter", Color = new Color(0.6f, 0.12f, 0.12f), EmissionColor = new Color(0.6f, 0.05f, 0.05f),
    });

    /// <summary>Obstacle kinds: data key, mesh, collider radius (metres), material.</summary>
    public static IReadOnlyList<(string Key, Func<Mesh> Mesh, float Radius, Func<Material> Material)> Obstacles { get; } =
    [
        ("Rock Small", () => ObstacleModels.Rock(12f, 101), 11f, () => rockMaterial.Value),
        ("Rock Medium", () => ObstacleModels.Rock(19f, 202, 0.3f), 17f, () => darkRockMaterial.Value),
        ("Rock Large", () => ObstacleModels.Rock(55f, 303, 0.3f, 18, 12), 50f, () => rockMaterial.Value),
        (MineKey, () => ObstacleModels.Mine(8f), 10f, () => mineMaterial.Value),
    ];

    /// <summary>Enemy fighter bodies: template key and the scale of its body.</summary>
    public static IReadOnlyList<(string Key, float Scale)> Fighters { get; } = [("Wasp Fighter", 1f), ("Hornet Fighter", 1.6f)];

    /// <summary>Registers every arcade template on <paramref name="loader"/> under its name.</summary>
    public static void RegisterAll(ContentLoader loader)
    {
        foreach (var kind in Obstacles)
        {
            var mesh = new Lazy<Mesh>(kind.Mesh);
            loader.RegisterAsset(kind.Key + TemplateSuffix, ["Arcade Obstacle Template"], new Template(kind.Key + TemplateSuffix, root =>
            {
                BuildObstacle(root, loader.TryGetAsset<ArcadeObstacleData>(kind.Key, out var d) ? d : null, mesh.Value, kind.Radius, kind.Material());
                if (kind.Key == MineKey) ArmMine(root);
            }));
        }
        loader.RegisterAsset(LevelCapGate, ["Arcade Template"], new Template(LevelCapGate, BuildGate));
        loader.RegisterAsset(AdvertCarrier, ["Arcade Aerial Template"], new Template(AdvertCarrier, BuildAdvertCarrier));
        // Not looked up first: that would wait for every content file at start-up. A file's advert of the same key
        // still wins, as file assets come before code-registered ones.
        foreach (var advert in Effects.HologramAdProfiles.CreateAll())
            loader.RegisterAsset(advert.Key, ["Hologram Ad Profile"], advert);
        foreach (var (key, scale) in Fighters)
            loader.RegisterAsset(key, ["Arcade Enemy Template"], new Template(key, root => BuildFighter(root, scale)));
    }

    public const string MineKey = "Drift Mine";

    /// <summary>Colour of the wire field a drift mine shows round its reach.</summary>
    public static readonly Color MineFieldColour = new(1f, 0.2f, 0.1f, 0.55f);

    // A live mine: its shell turns and breathes, and a wire sphere marks how close is too close.
    private static void ArmMine(SceneObject root)
    {
        var shape = root.Transform.Find("Shape")!.SceneObject;
        shape.AddComponent<ObjectAnimator>(a =>
        {
            (a.enableRotation, a.rotationSpeed) = (true, 40f);
            (a.enablePulse, a.pulseSpeed, a.pulseIntensity, a.pulsePauseDuration) = (true, 1.2f, 0.08f, 0.15f);
        });
        shape.AddComponent<LineRenderer>();
        shape.AddComponent<Effects.ContactField>(f => (f.sphereColor, f.lineWidth, f.segments) = (MineFieldColour, 0.3f, 40));
    }

    /// <summary>An obstacle: the behaviour with its data, the shape as a child, and a trigger sphere tagged "Obstacle".</summary>
    public static void BuildObstacle(SceneObject root, ArcadeObstacleData? data, Mesh mesh, float radius, Material material)
    {
        root.Tag = ObstacleBehaviour.ObstacleTag;
        root.AddComponent<ObstacleBehaviour>(o => o.obstacleData = data);
        root.AddComponent<SphereCollider>(c =>
        {
            c.Radius = radius;
            c.IsTrigger = true;
        });
        var shape = new SceneObject("Shape", root.World);
        shape.Transform.SetParent(root.Transform, false);
        shape.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
    }

    private static void BuildGate(SceneObject root)
    {
        root.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(GateHalfSize * 2f, GateHalfSize * 2f, 20f);
            c.IsTrigger = true;
        });
        root.AddComponent<LevelCapTrigger>();
        // The ring and its lights turn slowly about the tube's axis, so the way out reads as a live gate from afar.
        var spin = new SceneObject("Ring Spin", root.World);
        spin.Transform.SetParent(root.Transform, false);
        spin.AddComponent<Effects.SpinObjects>(s => s.rotationSpeed = GateTurnDegreesPerSecond);
        var ring = new SceneObject("Ring", root.World);
        ring.Transform.SetParent(spin.Transform, false);
        ring.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        ring.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Tube(140f, 128f, 6f, 48);
            r.SharedMaterial = gateMaterial.Value;
        });
        var lights = new SceneObject("Ring Lights", root.World);
        lights.Transform.SetParent(spin.Transform, false);
        lights.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = gateLightsMesh.Value;
            r.SharedMaterial = gateLightMaterial.Value;
        });
    }

    /// <summary>How fast the gate's ring turns about the tube's axis, degrees per second.</summary>
    public const float GateTurnDegreesPerSecond = 12f;

    // Eight bars across the ring's band, standing out of both faces.
    private static readonly Lazy<Mesh> gateLightsMesh = new(() =>
    {
        var b = new MeshBuilder();
        for (var i = 0; i < 8; i++)
        {
            b.Place(Vector3.Zero, Rotation.Euler(0f, 0f, i * 45f));
            b.AddBox(new Vector3(0f, 134f, 0f), new Vector3(4f, 13f, 7f));
        }
        return b.ToMesh("Gate Lights");
    });

    private static readonly Lazy<Material> gateLightMaterial = new(() => new Material(Shader.Lit)
    {
        Name = "Gate Lights", Color = new Color(0.9f, 1f, 0.95f), EmissionColor = new Color(1.6f, 1.8f, 1.7f),
    });

    private static readonly Lazy<Material> carrierMaterial = new(() => new Material(Shader.Lit)
    {
        Name = "Carrier", Color = new Color(0.42f, 0.45f, 0.52f), EmissionColor = new Color(0.05f, 0.25f, 0.4f),
    });
    private static readonly Lazy<Material> boardMaterial = new(() => new Material(Shader.Lit) { Name = "Advert Board", Color = new Color(0.05f, 0.06f, 0.09f) });
    private static readonly Lazy<Material> hologramMaterial = new(Effects.HologramAdBanner.CreateMaterial);

    /// <summary>Half the span of an advert panel, metres: the carrier with its panels stays inside its 50 m lane.</summary>
    public const float AdvertPanelHalfWidth = 21f;

    // A blimp-like hull with a hologram panel on each flank, "front" on the right and "back" on the left, so the
    // carrier shows them broadside when it turns across the tube at the ends of its travel.
    private static void BuildAdvertCarrier(SceneObject root)
    {
        root.AddComponent<TestHealthComponent>();
        var hull = new SceneObject("Hull", root.World);
        hull.Transform.SetParent(root.Transform, false);
        var builder = new MeshBuilder();
        builder.AddBox(Vector3.Zero, new Vector3(7f, 7f, 40f));
        builder.AddBox(new Vector3(0f, 5f, -14f), new Vector3(1.5f, 6f, 8f));
        builder.AddBox(new Vector3(0f, -5f, 0f), new Vector3(3f, 3f, 14f));
        hull.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = builder.ToMesh("Advert Carrier Hull");
            r.SharedMaterial = carrierMaterial.Value;
        });
        foreach (var (name, side) in new[] { ("Banner Front", 1f), ("Banner Back", -1f) })
        {
            var banner = new SceneObject(name, root.World);
            banner.Transform.SetParent(root.Transform, false);
            banner.Transform.LocalPosition = new Vector3(side * 5f, 0f, 0f);
            banner.Transform.LocalRotation = Rotation.Euler(0f, side * 90f, 0f);
            // A dark board behind the hologram, so neither the hull nor the other flank's advert shows through it.
            var board = new SceneObject("Board", root.World);
            board.Transform.SetParent(banner.Transform, false);
            board.Transform.LocalPosition = new Vector3(0f, 0f, -0.6f);
            board.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshBuilder.Box(new Vector3(AdvertPanelHalfWidth * 2f + 2f, 26f, 0.8f));
                r.SharedMaterial = boardMaterial.Value;
            });
            foreach (var (panelName, size) in new[] { ("Panel_Landscape", new Vector3(AdvertPanelHalfWidth * 2f, 21f, 1f)), ("Panel_Portrait", new Vector3(15f, 24f, 1f)) })
            {
                var panel = new SceneObject(panelName, root.World);
                panel.Transform.SetParent(banner.Transform, false);
                panel.Transform.LocalScale = size;
                panel.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = MeshBuilder.Box(new Vector3(1f, 1f, 0.01f));
                    r.SharedMaterial = hologramMaterial.Value;
                });
            }
            banner.AddComponent<Effects.HologramAdBanner>();
        }
        // A beacon on the fin whose glow pulses and drifts through the colours, so a carrier reads from afar.
        var beacon = new SceneObject("Beacon", root.World);
        beacon.Transform.SetParent(root.Transform, false);
        beacon.Transform.LocalPosition = new Vector3(0f, 9f, -14f);
        beacon.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Sphere(1.4f);
            r.SharedMaterial = beaconMaterial.Value;
        });
        // Its own colour draws, so a carrier's spawn leaves the shared random stream as it was.
        beacon.AddComponent<Effects.EmissionPulse>(p => (p.intensityRange, p.random) = (new MinMaxFloat(0.6f, 2.5f), new RandomSource(BeaconSeed)));
        // Its halo: a soft disc turned to the camera, pulsing with the beacon (the same seed gives the same colours).
        var halo = new SceneObject("Beacon Halo", root.World);
        halo.Transform.SetParent(beacon.Transform, false);
        halo.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = haloMesh.Value;
            r.SharedMaterial = haloMaterial.Value;
        });
        halo.AddComponent<Effects.Billboard>();
        halo.AddComponent<Effects.EmissionPulse>(p =>
            (p.emissionProperty, p.intensityRange, p.random) = ("_Color", new MinMaxFloat(0.5f, 1.2f), new RandomSource(BeaconSeed)));
        root.AddComponent<AerialAdCarrier>();
    }

    private const int BeaconSeed = 17;

    /// <summary>Radius of the beacon's halo, metres: it stays below the top of the advert boards.</summary>
    public const float BeaconHaloRadius = 3f;

    // Shared as the beacon's is: every carrier's halo pulses alike.
    private static readonly Lazy<Material> haloMaterial = new(() => new Material(Shader.Additive) { Name = "Carrier Beacon Halo", MainTexture = Texture.SoftDisc });

    // Facing the object's back, which the billboard turns to the camera.
    private static readonly Lazy<Mesh> haloMesh = new(() => new MeshBuilder()
        .AddFace(Vector3.Zero, Vector3.UnitX * BeaconHaloRadius, Vector3.UnitY * BeaconHaloRadius, -Vector3.UnitZ).ToMesh("Beacon Halo"));

    private static readonly Lazy<Material> beaconMaterial = new(() => new Material(Shader.Lit) { Name = "Carrier Beacon", Color = new Color(0.2f, 0.2f, 0.22f) });

    private static void BuildFighter(SceneObject root, float scale)
    {
        root.AddComponent<TestHealthComponent>();
        root.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        root.AddComponent<SphereCollider>(c => c.Radius = 4f * scale);
        EnemyFighterParts.Add(root, scale);
        var body = new SceneObject("Body", root.World);
        body.Transform.SetParent(root.Transform, false);
        var builder = new MeshBuilder();
        builder.Place(Vector3.Zero, Rotation.Euler(90f, 0f, 0f), new Vector3(scale));
        builder.AddCone(Vector3.Zero, 1.6f, 8f, 10);
        builder.ResetPlacement();
        builder.AddBox(new Vector3(0f, 0f, -1f) * scale, new Vector3(9f, 0.4f, 2.5f) * scale);
        body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = builder.ToMesh("Fighter");
            r.SharedMaterial = fighterMaterial.Value;
        });
    }
}
