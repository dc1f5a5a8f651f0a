using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Course;

/// <summary>
/// The shared meshes, textures and materials of the course: one mesh per segment shape, the tube's pulse
/// material with its lane-panel texture, and the land's ground material. Made once and shared by every segment.
/// </summary>
public static class TubeLooks
{
    private static readonly Lazy<Mesh[]> tubeMeshes = new(() =>
        Enum.GetValues<TubeType>().Select(t => ToMesh(TubeMeshGeometry.Walls(t), "Tube" + t)).ToArray());

    // The walls planes can hit, one ring per band: a lighter mesh than the drawn one, with the same inner surface.
    private static readonly Lazy<TubeMeshGeometry.Data[]> colliderMeshes = new(() =>
        Enum.GetValues<TubeType>().Select(t => TubeMeshGeometry.Walls(t, TubeSegmentGeometry.PointCount, outerShell: false)).ToArray());

    // The same walls as collision meshes: every segment of a shape shares one, and with it one triangle tree.
    private static readonly Lazy<CollisionMesh[]> collisionMeshes = new(() =>
        colliderMeshes.Value.Select(walls => new CollisionMesh(walls.Positions, walls.Triangles)).ToArray());

    private static readonly Lazy<Mesh> groundMesh = new(() => ToMesh(TubeMeshGeometry.Ground(LandSize, 100f), "Land"));

    private static readonly Lazy<Material> tubeMaterial = new(() => new Material(Shader.Lit)
    {
        Name = "TubePulse",
        Color = new Color(0.85f, 0.88f, 0.92f),
        MainTexture = LanePanelTexture(),
    });

    private static readonly Lazy<Material> groundMaterial = new(() => new Material(Shader.Lit)
    {
        Name = "Land",
        Color = new Color(0.42f, 0.55f, 0.30f),
        MainTexture = GroundTexture(),
    });

    /// <summary>Side of a land piece, metres.</summary>
    public const float LandSize = 1800f;

    /// <summary>Prop patches generated on each land piece when the level names a patch profile.</summary>
    public static readonly Shared.MinMaxInt LandPatchCount = new(8, 12);

    public static Mesh TubeMesh(TubeType type) => tubeMeshes.Value[(int)type];

    /// <summary>The inner walls of a shape as collision geometry.</summary>
    public static TubeMeshGeometry.Data ColliderWalls(TubeType type) => colliderMeshes.Value[(int)type];

    /// <summary>The inner walls of a shape as the collision mesh its segments share.</summary>
    public static CollisionMesh WallCollision(TubeType type) => collisionMeshes.Value[(int)type];

    public static Mesh GroundMesh => groundMesh.Value;

    /// <summary>The land's strip under the course where prop patches grow: a third of the land wide, its full length.</summary>
    public static Mesh MeadowStrip => meadowStrip.Value;

    private static readonly Lazy<Mesh> meadowStrip = new(() => new MeshBuilder()
        .AddFace(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(LandSize / 6f, 0f, 0f), new System.Numerics.Vector3(0f, 0f, LandSize * 0.5f), System.Numerics.Vector3.UnitY)
        .ToMesh("MeadowStrip"));

    public static Material TubeMaterial => tubeMaterial.Value;

    public static Material GroundMaterial => groundMaterial.Value;

    private static Mesh ToMesh(TubeMeshGeometry.Data data, string name) => new(name)
    {
        Vertices = data.Positions,
        Normals = data.Normals,
        Colors = data.Colors,
        Uv = data.Uvs,
        Triangles = data.Triangles,
    };

    // One tile per lane cell: a metal panel with a bright seam around it and a dimmer centre stripe.
    private static Texture LanePanelTexture()
    {
        const int size = 64;
        var texture = new Texture(size, size, "LanePanel");
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var edge = Math.Min(Math.Min(x, size - 1 - x), Math.Min(y, size - 1 - y));
                var shade = edge < 2 ? 1f : edge < 4 ? 0.75f : 0.42f + 0.06f * (((x / 8) + (y / 8)) % 2);
                if (edge >= 4 && Math.Abs(y - size / 2) < 1) shade = 0.6f;
                texture.SetPixel(x, y, new Color(shade * 0.85f, shade * 0.92f, shade, 1f));
            }
        return texture;
    }

    private static Texture GroundTexture()
    {
        const int size = 32;
        var texture = new Texture(size, size, "Ground");
        var random = new Shared.SeededRandom(7);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var v = 0.75f + 0.25f * (float)random.NextDouble();
                texture.SetPixel(x, y, new Color(v, v, v, 1f));
            }
        return texture;
    }
}
