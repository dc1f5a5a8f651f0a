using System.Numerics;
using Skylane.Game;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Models;
using Skylane.Game.Shared;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// One scene per hero: its plane template from the shipped content, seen from behind and above, flying at full
/// speed with its afterburners lit. Loaded into the desktop program with --scene-assembly.
/// </summary>
public static class AirframeScenes
{
    public static string SceneName(string codename) => "Airframe " + codename;

    public static void RegisterScenes()
    {
        foreach (var hero in HeroModels.All) SceneCatalog.Register(SceneName(hero.Codename), w => Build(w, hero));
    }

    private static void Build(World world, HeroModel hero)
    {
        var loader = new ContentLoader(ContentRoot.Find());
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(8.5f, 6f, -11.5f);
        cam.Transform.LookAt(new Vector3(0f, 0f, -0.5f));
        cam.AddComponent<Camera>(c => c.BackgroundColor = new Color(0.16f, 0.2f, 0.28f));
        world.CreateObject("Sun").AddComponent<Light>(l => l.Intensity = 1f).Transform.Rotation = Rotation.Euler(50f, -30f, 0f);
        RenderWorld.Of(world).AmbientLight = new Color(0.4f, 0.42f, 0.46f);

        var plane = HeroModels.CreateTemplate(hero, loader).Instantiate();
        plane.AddComponent<FullThrottle>();
    }

    /// <summary>Feeds the part handler full speed and a gentle turn every fixed step, as a flight controller would.</summary>
    private sealed class FullThrottle : Behaviour
    {
        private PlanePartHandler? parts;

        protected override void Start()
        {
            parts = SceneObject.GetComponent<PlanePartHandler>();
            parts?.SetGlowMaterialState(true);
            // A boost starting: the flash, and swing-wing trails moving out to the swept tips.
            parts?.StartBoostTransitionVisuals(true);
        }

        protected override void FixedUpdate() => parts?.UpdatePartsAndThrusters(190f, 0.2f, 0.3f, 0.4f);
    }
}
