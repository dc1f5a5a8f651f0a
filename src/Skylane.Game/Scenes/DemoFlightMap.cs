using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Course;
using Skylane.Game.Online;

namespace Skylane.Game.Scenes;

/// <summary>
/// The static scenery of a skirmish map: the ground and the floating islands, boxes on the environment layer
/// tagged as environment (planes crash on them, bots avoid them, the navigation bake blocks them).
/// </summary>
public static class DemoFlightMap
{
    public static readonly Color GroundColour = new(0.3f, 0.4f, 0.28f);
    public static readonly Color RockColour = new(0.45f, 0.4f, 0.36f);
    public static readonly Color MossColour = new(0.36f, 0.55f, 0.3f);

    /// <summary>Builds the ground and every island of <paramref name="map"/> into <paramref name="world"/>.</summary>
    public static void Build(World world, SkirmishMapData map)
    {
        var rock = new Material { Name = "Island Rock", Color = RockColour };
        var moss = new Material { Name = "Island Moss", Color = MossColour };
        Solid(world, "Ground", new Vector3(0f, map.groundTop - map.groundSize.Y * 0.5f, 0f), map.groundSize, 0f,
            new Material { Name = "Ground", Color = GroundColour });
        for (var i = 0; i < map.islands.Count; i++)
        {
            var island = map.islands[i];
            var body = Solid(world, $"Island {i}", island.centre, island.size, island.yaw, rock);
            // A thin mossy cap on top, part of the same solid.
            var cap = new SceneObject("Cap", world, body.Transform);
            cap.Transform.LocalPosition = new Vector3(0f, island.size.Y * 0.5f + 1f, 0f);
            cap.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshBuilder.Box(new Vector3(island.size.X * 0.96f, 2f, island.size.Z * 0.96f));
                r.SharedMaterial = moss;
            });
        }
    }

    private static SceneObject Solid(World world, string name, Vector3 centre, Vector3 size, float yaw, Material material)
    {
        var o = world.CreateObject(name);
        o.Tag = TestDestructibleCrashHandler.EnvironmentTag;
        if (EnvironmentLayer.Index >= 0) o.Layer = EnvironmentLayer.Index;
        o.Transform.SetPositionAndRotation(centre, Rotation.Euler(0f, yaw, 0f));
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Box(size);
            r.SharedMaterial = material;
        });
        o.AddComponent<BoxCollider>(c => c.Size = size);
        return o;
    }

    /// <summary>
    /// Bakes the navigation map of <paramref name="map"/>: a world holding only its scenery and lifeline bodies,
    /// voxelised against the environment layer.
    /// </summary>
    public static NavMapAsset Bake(SkirmishMapData map)
    {
        using var world = new World();
        using var scope = world.Enter();
        Build(world, map);
        foreach (var site in map.lifelineSites)
        {
            var body = world.CreateObject("Lifeline Body");
            if (EnvironmentLayer.Index >= 0) body.Layer = EnvironmentLayer.Index;
            body.Transform.Position = site + new Vector3(0f, map.lifelineBodySize.Y * 0.5f, 0f);
            body.AddComponent<BoxCollider>(c => c.Size = map.lifelineBodySize);
        }
        return NavMapBaker.Bake(PhysicsWorld.For(world), map.navCentre, map.navSize, map.navCellSizes, EnvironmentLayer.Mask);
    }
}
