using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Course;
using Skylane.Game.Flight;

namespace Skylane.Game.Scenes;

/// <summary>
/// The arcade stage seen from outside the tube: the whole stage as it runs, with a camera flying along the course
/// under the tube and over the land, looking down at the prop patches, grass, trees and birds of the land pieces.
/// A preview of the level's scenery; the run itself goes on inside the tube.
/// </summary>
public static class ArcadeSceneryScene
{
    public const string Name = "ArcadeScenery";

    /// <summary>The camera's height relative to the tube centre, metres: under the tube floor, above the land.</summary>
    public const float CameraHeight = -236f;

    /// <summary>How far the camera looks down, degrees.</summary>
    public const float CameraPitch = 12f;

    public static void Build(World world)
    {
        ArcadeBattleScene.Build(world);
        var builder = world.FindFirstObjectOfType<TubePathBuilder>();
        var rig = world.CreateObject("Scenery Flyover");
        rig.AddComponent<CourseFlyover>(f =>
        {
            f.pathBuilder = builder;
            f.speed = 60f;
            f.localOffset = new Vector3(0f, CameraHeight, 0f);
        });
        var eye = new SceneObject("Scenery Camera", world, rig.Transform);
        eye.Transform.LocalRotation = Rotation.Euler(CameraPitch, 0f, 0f);
        eye.AddComponent<Camera>(c =>
        {
            // Drawn after the chase camera, over the whole screen.
            c.Depth = 10f;
            c.FieldOfView = 65f;
            c.FarClipPlane = 4000f;
        });
        // Spared when the run switches stray cameras off, with its own lens.
        var aux = eye.AddComponent<AuxilliaryCameraController>(a => a.matchFOV = false);
        world.FindFirstObjectOfType<PrimaryCameraController>(includeInactive: true)?.auxilliaryCameras.Add(aux);
    }
}
