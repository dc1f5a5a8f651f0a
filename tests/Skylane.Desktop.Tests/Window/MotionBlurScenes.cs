using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// Motion blur scenes on a dark background, framed as the render gallery (see <see cref="GalleryScenes.OnScreen"/>):
/// a white box racing right by one metre a frame with motion blur on or off, one racing up with it on, and a camera
/// that cuts every frame between two shots, each with a white box on a different side, with motion blur on.
/// </summary>
public static class MotionBlurScenes
{
    public const string On = "MotionBlurOn";
    public const string Off = "MotionBlurOff";
    public const string Cut = "MotionBlurCut";
    public const string Up = "MotionBlurUp";

    /// <summary>Where the racing box starts; it moves <see cref="Step"/> metres right each frame.</summary>
    public const float Start = -6f, Step = 1f;

    /// <summary>Where the rising box starts, below the middle; it moves <see cref="UpStep"/> metres up each frame.</summary>
    public const float UpStart = -3.5f, UpStep = 0.8f;

    /// <summary>The box of each shot of the cutting camera, in that shot's own frame: left in one, right in the other.</summary>
    public const float ShotBoxX = 3f;

    private const float ShotApart = 100f;

    public static void Register()
    {
        SceneCatalog.Register(On, w => Build(w, blur: true, cut: false));
        SceneCatalog.Register(Off, w => Build(w, blur: false, cut: false));
        SceneCatalog.Register(Cut, w => Build(w, blur: true, cut: true));
        SceneCatalog.Register(Up, w => Build(w, blur: true, cut: false, up: true));
    }

    private static void Build(World world, bool blur, bool cut, bool up = false)
    {
        var cam = GalleryScenes.AddCamera(world, new Color(0.05f, 0.05f, 0.06f));
        var white = new Material(Shader.Unlit) { Color = Color.White };
        var mesh = MeshBuilder.Box(Vector3.One * 0.8f);
        SceneObject Box(float x, float y = 0f)
        {
            var o = world.CreateObject("Box");
            o.Transform.Position = new Vector3(x, y, 0f);
            o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = white; });
            return o;
        }
        if (cut)
        {
            Box(-ShotBoxX);
            Box(ShotApart + ShotBoxX);
            cam.AddComponent<StepMover>(m => { m.Step = new Vector3(ShotApart, 0f, 0f); m.Alternate = true; m.MaxSteps = int.MaxValue; });
        }
        else if (up) Box(0f, UpStart).AddComponent<StepMover>(m => { m.Step = new Vector3(0f, UpStep, 0f); m.MaxSteps = int.MaxValue; });
        else Box(Start).AddComponent<StepMover>(m => { m.Step = new Vector3(Step, 0f, 0f); m.MaxSteps = int.MaxValue; });

        var profile = world.CreateObject("Post").AddComponent<Volume>().Profile!;
        var motion = profile.Add<MotionBlur>();
        motion.Intensity = 1f;
        motion.Active = blur;
    }
}
