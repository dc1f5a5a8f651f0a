using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Net;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Scenes;

namespace Skylane.Desktop.Tests.Scenes;

/// <summary>What the online ranges share: the catalogue read while the scene is built, input, daylight, a camera over a flat ground, and the health relay's template.</summary>
public static class RangeStage
{
    public static readonly Color GroundColor = new(0.32f, 0.42f, 0.3f);

    /// <summary>Builds the stage; the ground's top lies 1 m above <paramref name="groundY"/> and spans <paramref name="groundSize"/> metres; returns the ground.</summary>
    public static SceneObject Build(World world, Color sky, Vector3 cameraPosition, Vector3 lookAt, float groundSize, float farClip, float groundY = -40f)
    {
        // The catalogue is read while the scene is built, so a scripted run does not wait on the disk.
        ContentLoader.Default.ListAssets();
        _ = AssetUtility.InitializeAsync();
        world.CreateObject("Input Manager").AddComponent<InputManager>();
        RenderWorld.Of(world).AmbientLight = new Color(0.35f, 0.36f, 0.42f);
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1f);
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = cameraPosition;
        cam.Transform.LookAt(lookAt);
        cam.AddComponent<Camera>(c => { c.BackgroundColor = sky; c.FarClipPlane = farClip; });

        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, groundY, 0f);
        ground.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = MeshBuilder.Box(new Vector3(groundSize, 2f, groundSize));
            m.SharedMaterial = new Material { Name = "Ground", Color = GroundColor };
        });
        return ground;
    }

    /// <summary>The network template of the range's health relay, listening on <paramref name="healthEvent"/>.</summary>
    public static Template Relay(GameEvent healthEvent) => new("Health Relay", root =>
    {
        root.AddComponent<NetworkObject>();
        root.AddComponent<DestructibleNetworkManager>(r => r.HealthModificationEvent = healthEvent);
    });
}
