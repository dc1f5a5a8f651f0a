using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Abilities;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Models;
using Skylane.Game.Shared;

namespace Skylane.Game.Scenes;

/// <summary>
/// "VxnEmplacementMockup", a developer's bench: a VXN-09 that does not fly, its kit full and its ultimate ready,
/// three blue mock target spheres wandering a box ahead of it, and the keys of <see cref="MockupHarnessKeys"/>
/// to deploy and despawn the kit's emplacements. The run director is there only for its target registries.
/// </summary>
public static class VxnEmplacementMockupScene
{
    public const string Name = "VxnEmplacementMockup";

    public static readonly Color Sky = new(0.46f, 0.66f, 0.9f);
    public static readonly Vector3 OwnerPosition = new(0f, 100f, 0f);
    public static readonly Vector3 BoxCentre = new(0f, 110f, 380f);

    public static void Build(World world)
    {
        var loader = ContentLoader.Default;
        var director = BuildStage(world, OwnerPosition + new Vector3(-14f, 22f, -58f), Rotation.Euler(14f, 10f, 0f), out var eye);
        var owner = world.CreateObject("Owner Spawn Point");
        owner.Transform.Position = OwnerPosition;
        var box = world.CreateObject("Target Box");
        box.Transform.Position = BoxCentre;

        var bench = world.CreateObject("VXN Emplacement Mockup");
        var harness = bench.AddComponent<VxnEmplacementCombatMockupHarness>(h =>
        {
            h.arcadeSceneManager = director;
            h.runtimeCameraTransform = eye.Transform;
            h.ownerSpawnPoint = owner.Transform;
            h.movementBoxCenter = box.Transform;
            h.vxnOwnerPrefab = OwnerTemplate(loader);
            h.vxnPlaneData = loader.TryGetAsset<PlaneData>(HeroModels.DefaultCodename, out var data) ? data : null;
            h.discardedMasterpiecePrefab = OfflineEmplacementTemplates.Create(loader, "Discarded Masterpiece");
            h.uncertainRefugePrefab = OfflineEmplacementTemplates.Create(loader, "Uncertain Refuge");
            h.arkAngelPrototypePrefab = OfflineEmplacementTemplates.Create(loader, "Ark Angel Prototype");
        });
        bench.AddComponent<MockupHarnessKeys>(k => k.harness = harness);
        bench.AddComponent<EmplacementReport>();
    }

    /// <summary>
    /// The benches' stage: sun, a camera at the pose over the sky colour, and a run director that never starts (no
    /// level is built): its target registries alone serve the turrets, its pool the tracers.
    /// </summary>
    internal static ArcadeSceneManager BuildStage(World world, Vector3 eyePosition, Quaternion eyeRotation, out SceneObject eye)
    {
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1.1f);
        RenderWorld.Of(world).AmbientLight = new Color(0.45f, 0.47f, 0.52f);
        eye = world.CreateObject("Camera");
        eye.Transform.SetPositionAndRotation(eyePosition, eyeRotation);
        eye.AddComponent<Camera>(c => c.BackgroundColor = Sky);
        var directorObject = world.CreateObject("ArcadeSceneManager");
        var pools = directorObject.AddComponent<ArcadePoolManager>(p => p.tracerPool = FlightSandboxScene.Tracers(world, 24));
        return directorObject.AddComponent<ArcadeSceneManager>(m =>
        {
            m.poolManager = pools;
            m.Enabled = false;
        });
    }

    // The hero's stat sheet and airframe with what a plane that does not fly needs: status, health, a weapon handler.
    private static Template OwnerTemplate(ContentLoader loader)
    {
        var hero = HeroModels.All.First(h => h.Codename == HeroModels.DefaultCodename);
        var data = TemplateAssets.Data<PlaneData>(loader, hero.Codename);
        return new Template(hero.Codename, root =>
        {
            root.AddComponent<PlaneStatsHandler>(s => s.planeData = data);
            hero.BuildAirframe(root, null);
            if (root.GetComponent<Skylane.Engine.Physics.Rigidbody>() is { } body) body.IsKinematic = true;
            root.AddComponent<StatusHandler>();
            root.AddComponent<TestHealthComponent>();
            root.AddComponent<TestWeaponHandler>();
        });
    }
}
