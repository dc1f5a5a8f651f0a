using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Course.Birds;

/// <summary>
/// The flock that lives over a land piece: a few large birds wandering (and flocking when close) inside a box
/// between the land and the tube above it. The box is an undrawn renderer whose bounds the birds read.
/// </summary>
public static class LandBirdFlock
{
    public const int BirdCount = 6;

    /// <summary>The flight box over the land's origin, metres: width and length across the land, and its height band above it.</summary>
    public static readonly Vector3 AreaSize = new(420f, 50f, 900f);
    public const float AreaFloor = 30f;

    private static readonly Lazy<Mesh> body = new(() => new MeshBuilder()
        .AddSphere(Vector3.Zero, 0.45f, 8, 6)
        .AddBox(new Vector3(0f, 0.05f, 0f), new Vector3(4.2f, 0.12f, 0.9f))
        .AddBox(new Vector3(0f, 0.1f, -0.9f), new Vector3(1.1f, 0.08f, 0.5f))
        .ToMesh("Bird"));

    private static readonly Material Plumage = new(Shader.Lit) { Name = "Plumage", Color = new Color(0.16f, 0.13f, 0.12f) };

    /// <summary>Adds the flight box and the birds under <paramref name="land"/>, the birds spread over the box from <paramref name="seed"/>.</summary>
    public static void AddTo(SceneObject land, int seed)
    {
        var area = new SceneObject("Bird Flight Area", land.World, land.Transform);
        area.Transform.LocalPosition = new Vector3(0f, AreaFloor + AreaSize.Y * 0.5f, 0f);
        area.Transform.LocalScale = AreaSize;
        var box = area.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Box(Vector3.One);
            // Only its bounds matter: the birds' box, never drawn.
            r.Enabled = false;
        });
        var random = new RandomSource(seed);
        var floor = land.Transform.Position.Y + AreaFloor;
        for (var i = 0; i < BirdCount; i++)
        {
            var bird = new SceneObject($"Bird_{i}", land.World, land.Transform);
            bird.Transform.LocalPosition = new Vector3(random.Range(-40f, 40f), AreaFloor + random.Range(5f, AreaSize.Y - 5f), random.Range(-40f, 40f));
            bird.Transform.LocalScale = new Vector3(1.6f);
            bird.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = body.Value;
                r.SharedMaterial = Plumage;
            });
            bird.AddComponent<BirdAI>(ai =>
            {
                ai.flightArea = box;
                ai.speed = 14f;
                ai.turnSpeed = 1.5f;
                ai.minAltitude = floor;
                ai.maxAltitude = floor + AreaSize.Y;
                ai.random = random;
            });
            bird.AddComponent<BirdFlocking>(f =>
            {
                f.speed = 14f;
                f.neighborRadius = 25f;
                f.avoidanceRadius = 8f;
                // The land and the tube turn a flock back, so it stays in the band between them.
                f.detectionRange = 25f;
                f.obstacleLayer = EnvironmentLayer.Mask;
                f.random = random;
            });
            bird.AddComponent<BirdController>(c => c.flockingActivationRadius = 30f);
        }
    }
}
