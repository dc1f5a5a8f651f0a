using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Course;

/// <summary>
/// The course content: the five real tube segments, their five planning proxies and the five land pieces, as
/// templates registered in the <see cref="TemplateCatalog"/>.
/// </summary>
public static class TubeSegmentTemplates
{
    private static readonly TubeType[] types = [TubeType.Straight, TubeType.TurnLeft, TubeType.TurnRight, TubeType.TurnUp, TubeType.TurnDown];

    private static readonly Lazy<Template[]> segments = new(() => Build(type => "Tube" + type, BuildSegment));
    private static readonly Lazy<Template[]> proxies = new(() => Build(type => "Tube" + type + "Proxy", BuildProxy));
    private static readonly Lazy<Template[]> lands = new(() => Build(type => "Land" + type, BuildLand));

    /// <summary>Metres from the tube centre down to the land surface.</summary>
    public const float LandDepth = 260f;

    /// <summary>Registers every segment, proxy and land template in the <see cref="TemplateCatalog"/> (once; later calls do nothing).</summary>
    public static void RegisterAll()
    {
        _ = segments.Value;
        _ = proxies.Value;
        _ = lands.Value;
    }

    public static Template Segment(TubeType type) => segments.Value[(int)type];

    public static Template Proxy(TubeType type) => proxies.Value[(int)type];

    public static Template Land(TubeType type) => lands.Value[(int)type];

    /// <summary>Gives a builder every segment, proxy and land template.</summary>
    public static void AssignTo(TubePathBuilder builder)
    {
        builder.straightSegmentPrefab = Segment(TubeType.Straight);
        builder.leftTurnSegmentPrefab = Segment(TubeType.TurnLeft);
        builder.rightTurnSegmentPrefab = Segment(TubeType.TurnRight);
        builder.upTurnSegemntPrefab = Segment(TubeType.TurnUp);
        builder.downTurnSegmentPrefab = Segment(TubeType.TurnDown);
        builder.straightProxyPrefab = Proxy(TubeType.Straight);
        builder.leftTurnProxyPrefab = Proxy(TubeType.TurnLeft);
        builder.rightTurnProxyPrefab = Proxy(TubeType.TurnRight);
        builder.upTurnProxyPrefab = Proxy(TubeType.TurnUp);
        builder.downTurnProxyPrefab = Proxy(TubeType.TurnDown);
        builder.straightLandPrefab = Land(TubeType.Straight);
        builder.leftTurnLandPrefab = Land(TubeType.TurnLeft);
        builder.rightTurnLandPrefab = Land(TubeType.TurnRight);
        builder.upTurnLandPrefab = Land(TubeType.TurnUp);
        builder.downTurnLandPrefab = Land(TubeType.TurnDown);
    }

    private static Template[] Build(Func<TubeType, string> name, Action<SceneObject, TubeType> build)
    {
        var result = new Template[types.Length];
        foreach (var type in types)
            result[(int)type] = TemplateCatalog.Register(name(type), root => build(root, type));
        return result;
    }

    private static TubeSegment AddSegment(SceneObject root, TubeType type, bool proxy)
    {
        MarkAsEnvironment(root);
        var segment = root.AddComponent<TubeSegment>(s =>
        {
            s.tubeType = type;
            s.isProxy = proxy;
            s.entryPoint = Child(root, "Entry", TubeSegmentGeometry.Pose(type, 0f));
            s.exitPoint = Child(root, "Exit", TubeSegmentGeometry.Pose(type, 1f));
            TubeSegmentGeometry.Bake(type, s.localSplinePoints, s.localSplineRotations);
        });
        return segment;
    }

    private static void BuildSegment(SceneObject root, TubeType type)
    {
        var segment = AddSegment(root, type, proxy: false);
        segment.landSpawnPoint = Child(root, "LandSpawnPoint", LandPose(type));
        var tube = new SceneObject("Tube", root.World, root.Transform);
        MarkAsEnvironment(tube);
        segment.tubeRenderer = tube.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = TubeLooks.TubeMesh(type);
            r.SharedMaterial = TubeLooks.TubeMaterial;
        });
        segment.meshColliderRefs = [tube.AddComponent<MeshCollider>(c => c.SharedMesh = TubeLooks.WallCollision(type))];
        segment.RebuildCellLayout();
    }

    private static void BuildProxy(SceneObject root, TubeType type)
    {
        var segment = AddSegment(root, type, proxy: true);
        var i = 0;
        foreach (var (centre, rotation, size) in TubeSegmentVolumes.ProxyBoxes(type))
        {
            var volume = Child(root, $"Volume_{i++:00}", (centre, rotation)).SceneObject;
            MarkAsEnvironment(volume);
            segment.proxyColliders.Add(volume.AddComponent<BoxCollider>(b =>
            {
                b.Size = size;
                // Proxies only answer the planner's queries; as triggers they never push anything.
                b.IsTrigger = true;
            }));
        }
    }

    private static void BuildLand(SceneObject root, TubeType type)
    {
        MarkAsEnvironment(root);
        root.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = TubeLooks.GroundMesh;
            r.SharedMaterial = TubeLooks.GroundMaterial;
        });
        root.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(TubeLooks.LandSize, 2f, TubeLooks.LandSize);
            b.Center = new Vector3(0f, -1f, 0f);
        });
        // Patches grow on a meadow strip under the course, a little above the slab so its rays meet the strip first.
        var meadow = new SceneObject("Meadow Ground", root.World, root.Transform);
        MarkAsEnvironment(meadow);
        meadow.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        var surface = meadow.AddComponent<MeshFilter>(f => f.SharedMesh = TubeLooks.MeadowStrip);
        // The level's patch profile and seed arrive with the level build; until then the area is idle.
        root.AddComponent<Scenery.PropPatchSpawnArea>(a =>
        {
            a.spawnFrameMode = Scenery.VegetationSpawnFrameMode.SurfaceMesh;
            a.surfaceMeshFilter = surface;
            a.projectionMask = EnvironmentLayer.Mask;
            a.patchCountRange = TubeLooks.LandPatchCount;
        });
        Birds.LandBirdFlock.AddTo(root, (int)type + 17);
    }

    private static void MarkAsEnvironment(SceneObject o) => TubeSegment.MarkAsEnvironment(o);

    // Under the middle of the path, below the segment's lowest point, level with the entry's frame.
    private static (Vector3, Quaternion) LandPose(TubeType type)
    {
        var (mid, _) = TubeSegmentGeometry.Pose(type, 0.5f);
        var low = MathF.Min(0f, TubeSegmentGeometry.Pose(type, 1f).Position.Y);
        return (new Vector3(mid.X, low - LandDepth, mid.Z), Quaternion.Identity);
    }

    private static Transform Child(SceneObject root, string name, (Vector3 Position, Quaternion Rotation) pose)
    {
        var child = new SceneObject(name, root.World, root.Transform);
        child.Transform.SetLocalPositionAndRotation(pose.Position, pose.Rotation);
        return child.Transform;
    }
}
