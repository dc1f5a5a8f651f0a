using System.Numerics;
using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;
using Skylane.Game.Models;
using Skylane.Game.Online;
using Skylane.Game.Scenes;
using Skylane.Game.Skirmish;

namespace Skylane.Desktop.Tests.Scenes;

/// <summary>
/// A bench for the guided missiles: a launcher on a pad fires ten missiles 1.5 s apart at three wandering
/// dummies, and the scene's report counts the launches, the missiles back at rest after their blast, and the HP
/// each blast took from each dummy with the distance it was hit at.
/// </summary>
public static class MissileBenchScene
{
    public const string Name = "MissileBenchScene";

    public static void Build(World world)
    {
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 1.1f);
        RenderWorld.Of(world).AmbientLight = new Color(0.45f, 0.47f, 0.52f);
        var eye = world.CreateObject("Camera");
        eye.Transform.SetPositionAndRotation(new Vector3(0f, 160f, -420f), Rotation.Euler(18f, 0f, 0f));
        eye.AddComponent<Camera>();

        var director = world.CreateObject("Skirmish").AddComponent<DemoFlightSceneManager>();
        var dummyMaterial = new Material(Shader.Lit) { Name = "Dummy", Color = new Color(0.95f, 0.6f, 0.1f), EmissionColor = new Color(0.3f, 0.15f, 0f) };
        var targets = new List<Transform>();
        for (var i = 0; i < 3; i++)
        {
            var o = world.CreateObject("Dummy " + (i + 1));
            o.Transform.Position = new Vector3(-120f + 120f * i, 60f, 200f);
            o.AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = MeshBuilder.Box(new Vector3(6f, 4f, 10f));
                m.SharedMaterial = dummyMaterial;
            });
            o.AddComponent<Skylane.Engine.Physics.SphereCollider>(c => c.Radius = 4f);
            o.AddComponent<Skylane.Engine.Physics.Rigidbody>();
            o.AddComponent<TestHealthComponent>(h => h.maxHP = 100_000).Initialise();
            o.AddComponent<MovingTargetDummy>(d => d.moveBounds = new Vector3(160f, 120f, 160f));
            targets.Add(o.Transform);
        }
        var pad = world.CreateObject("Launch Point");
        pad.Transform.SetPositionAndRotation(new Vector3(0f, 20f, -150f), Rotation.Euler(-30f, 0f, 0f));
        var bench = world.CreateObject("Missile Bench");
        var launcher = bench.AddComponent<MissileLauncherTest>(l =>
        {
            l.demoFlightManager = director;
            l.missilePrefab = MissileModel.CreateTemplate(homing: true);
            l.launchPoint = pad.Transform;
            l.targets = targets;
            l.launchInterval = 1.5f;
            l.maxAutoLaunches = 10;
        });
        bench.AddComponent<MissileBenchReport>(r => r.launcher = launcher);
    }
}
