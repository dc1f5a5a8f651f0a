using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Course;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// A built tube course seen from a camera flying its centre-line under a sun and a lamp carried with the
/// camera, with the pulse train running: the course's look on its own (a test scene, not shipped).
/// </summary>
internal static class CourseFlythroughScene
{
    public const string Name = "CourseFlythrough";

    public static void Register() => SceneCatalog.Register(Name, Build);

    public static void Build(World world)
    {
        RenderWorld.Of(world).AmbientLight = new Color(0.22f, 0.24f, 0.30f);
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(55f, -30f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 0.7f);

        var course = world.CreateObject("Course");
        var builder = course.AddComponent<TubePathBuilder>(b =>
        {
            TubeSegmentTemplates.AssignTo(b);
            b.maxSegments = 12;
            b.seed = 12345;
            b.drivePulseTrain = true;
        });
        builder.Generate(builder.Transform);

        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>(c =>
        {
            c.FarClipPlane = 4000f;
            c.NearClipPlane = 1f;
            c.BackgroundColor = new Color(0.45f, 0.62f, 0.85f);
        });
        cam.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.92f, 0.8f);
            l.Intensity = 1.2f;
            l.Range = 900f;
        });
        cam.AddComponent<CourseFlyover>(f =>
        {
            f.pathBuilder = builder;
            f.distance = 120f;
            f.speed = 180f;
            // A little below and left of the centre, so the four walls show at different angles to the lights.
            f.localOffset = new Vector3(-20f, -30f, 0f);
        });
    }
}
