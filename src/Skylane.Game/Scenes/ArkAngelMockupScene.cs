using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Abilities;
using Skylane.Game.Arcade;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Scenes;

/// <summary>
/// "ArkAngelMockup", a developer's bench: the Ark Angel Prototype placed in open sky, held by its harness on one
/// blue mock target sphere that wanders a box ahead of it, comes back after each death and logs each health change.
/// The run director is there only for its target registries.
/// </summary>
public static class ArkAngelMockupScene
{
    public const string Name = "ArkAngelMockup";

    public static readonly Vector3 ArkAngelPosition = new(0f, 100f, 0f);
    public static readonly Vector3 BoxCentre = new(0f, 100f, 220f);

    public static void Build(World world)
    {
        var loader = ContentLoader.Default;
        var director = VxnEmplacementMockupScene.BuildStage(world, ArkAngelPosition + new Vector3(18f, 14f, -40f), Rotation.Euler(10f, -12f, 0f), out _);
        var arkAngel = OfflineEmplacementTemplates.Create(loader, "Ark Angel Prototype")?.Instantiate(ArkAngelPosition, Quaternion.Identity, world: world);
        var target = VxnEmplacementCombatMockupHarness.CreateSphere(world, "ArkAngel Mock Target", BoxCentre, out var body, out var collider);
        var health = target.AddComponent<TestHealthComponent>();
        target.AddComponent<StatusHandler>();
        target.AddComponent<TestEmplacement>(e =>
        {
            e.markerBody = body;
            e.targetCollider = collider;
        });
        var box = world.CreateObject("Target Box");
        box.Transform.Position = BoxCentre;
        var bench = world.CreateObject("ArkAngel Mockup");
        bench.AddComponent<ArkAngelRuntimeMockupHarness>(h =>
        {
            h.arkAngel = arkAngel?.GetComponent<TestTurret>();
            h.arcadeSceneManager = director;
            h.targetHealth = health;
            h.movementBoxCenter = box.Transform;
            // Light enough to fall to one charge (a beam and the guns' shots), so the bench shows its revival too.
            h.targetHp = 150;
        });
    }
}
