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
    /// <summary>Builds the ground and every island of <paramref name="map"/> into <paramref name="world"/>.</summary>
    public static void Build(World world, SkirmishMapData map)
    {
        // Vertex colours carry the grass, earth and stone; the materials only light them.
        var rock = new Material { Name = "Island Rock", Color = Color.White };
        Solid(world, "Ground", new Vector3(0f, map.groundTop - map.groundSize.Y * 0.5f, 0f), map.groundSize, 0f,
            FloatingIslandMesh.Ground(new Vector2(map.groundSize.X, map.groundSize.Z), map.groundSize.Y * 0.5f, GroundCells),
            new Material { Name = "Ground", Color = Color.White });
        for (var i = 0; i < map.islands.Count; i++)
        {
            var island = map.islands[i];
            var near = FloatingIslandMesh.Island(island.size, i);
            Solid(world, $"Island {i}", island.centre, island.size, island.yaw, near, rock)
                .AddComponent<IslandDetail>(d => (d.near, d.far) = (near, FloatingIslandMesh.FarIsland(island.size, i)));
        }
    }

    /// <summary>The maps' sky: the flat colour the cameras clear to at the horizon, deepening overhead, with the
    /// cloud layer the presets' cloud quality allows.</summary>
    public static void Sky(World world, Color horizon) => world.CreateObject("Sky").AddComponent<Sky>(s =>
    {
        s.horizonColor = horizon;
        s.zenithColor = new Color(horizon.R * 0.62f, horizon.G * 0.78f, horizon.B * 0.96f);
        s.cloudCover = 0.4f;
    });

    // Fine enough for the field patches to read from the air, coarse enough to stay one cheap draw.
    private const int GroundCells = 48;

    // The collider is the map's box whatever the mesh drawn inside it: the bake and the crashes read only the box.
    private static SceneObject Solid(World world, string name, Vector3 centre, Vector3 size, float yaw, Mesh mesh, Material material)
    {
        var o = world.CreateObject(name);
        o.Tag = TestDestructibleCrashHandler.EnvironmentTag;
        if (EnvironmentLayer.Index >= 0) o.Layer = EnvironmentLayer.Index;
        o.Transform.SetPositionAndRotation(centre, Rotation.Euler(0f, yaw, 0f));
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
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
        using var kept = World.KeepCurrent();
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
