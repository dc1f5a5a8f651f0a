using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Effects;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// The game's shader effects one at a time before a dark blue background, each filling the middle of a
/// head-on view. "EffectDissolve": a red panel caught halfway through its disappearance (cyan edge, holes).
/// </summary>
public static class EffectScenes
{
    public const string Dissolve = "EffectDissolve";

    public static readonly Color Background = new(0.05f, 0.06f, 0.2f);

    public static void Register()
    {
        SceneCatalog.Register(Dissolve, BuildDissolve);
    }

    private static void Stage(World world)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>(c => { c.BackgroundColor = Background; c.FieldOfView = 60f; });
        world.CreateObject("Sun").AddComponent<Light>(l => l.Intensity = 1f);
    }

    private static void BuildDissolve(World world)
    {
        Stage(world);
        var panel = world.CreateObject("Panel");
        panel.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Box(new Vector3(9f, 6f, 0.4f));
            r.SharedMaterial = RendererVisibilityDissolveController.CreateMaterial(new Color(0.85f, 0.1f, 0.08f));
        });
        var dissolve = panel.AddComponent<RendererVisibilityDissolveController>(d =>
        {
            d.FindRenderersInChildren();
            // Ten frames of 1/60 s: the screenshot after four lands near the middle.
            d.disappearanceSettings = new RendererVisibilityDissolveController.TransitionSettings { duration = 1f / 6f, edgeWidth = 0.12f };
        });
        dissolve.PlayDisappearance();
    }
}
