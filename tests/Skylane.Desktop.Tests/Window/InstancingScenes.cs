using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// Two rows of boxes on <see cref="ShadowScenes.Stage"/>'s floor under a low sun from -X, seen from straight
/// above. The far row shares one red material (one box turned and stretched); in the near row the boxes share
/// that material too, but property blocks turn two of them blue, one green, and give one the material's own red.
/// "InstancingShared" draws it as built, so the renderer can instance the repeats (their shadows too);
/// "InstancingSeparate" gives every box its own mesh and its own copy of the material, so each is drawn on its
/// own in both passes.
/// </summary>
public static class InstancingScenes
{
    public const string Shared = "InstancingShared";
    public const string Separate = "InstancingSeparate";

    /// <summary>Height of the boxes' tops.</summary>
    public const float TopHeight = 1.2f;

    /// <summary>Each box's floor position and the colour it must show.</summary>
    public static readonly (float X, float Z, char Colour)[] Boxes =
    [
        (-6f, 2.5f, 'r'), (-3f, 2.5f, 'r'), (0f, 2.5f, 'r'), (3f, 2.5f, 'r'), (6f, 2.5f, 'r'),
        (-6f, -2.5f, 'b'), (-3f, -2.5f, 'r'), (0f, -2.5f, 'g'), (3f, -2.5f, 'b'), (6f, -2.5f, 'r'),
    ];

    public static void Register()
    {
        SceneCatalog.Register(Shared, w => Build(w, separate: false));
        SceneCatalog.Register(Separate, w => Build(w, separate: true));
    }

    /// <summary>A floor point in each box's shadow (towards +X, away from the 45-degree sun) and one as far out in
    /// front of it, where no box's shadow reaches.</summary>
    public static ((float X, float Z) Shade, (float X, float Z) Sunny) ShadowProbes(float x, float z) => ((x + 1.1f, z + 0.15f), (x, z - 1.1f));

    private static void Build(World world, bool separate)
    {
        QualitySettings.ShadowsEnabled = true;
        // A short shadow distance keeps the map's texels small enough for crisp shadows beside small boxes.
        QualitySettings.ShadowDistance = 20f;
        ShadowScenes.Stage(world, Rotation.Euler(45f, 80f, 0f));

        var red = new Material(Shader.Lit) { Color = new Color(0.9f, 0.15f, 0.1f) };
        var mesh = MeshBuilder.Box(new Vector3(1.2f, 1.2f, 1.2f));
        for (var i = 0; i < Boxes.Length; i++)
        {
            var (x, z, colour) = Boxes[i];
            var box = world.CreateObject("Box " + i);
            box.Transform.Position = new Vector3(x, 0.6f, z);
            if (i == 2)
            {
                // Turned and stretched unevenly: its normals need the inverse transpose of its matrix.
                box.Transform.Rotation = Rotation.Euler(0f, 35f, 0f);
                box.Transform.LocalScale = new Vector3(1.6f, 1f, 0.6f);
            }
            var renderer = box.AddComponent<MeshRenderer>(r => { r.Mesh = separate ? MeshBuilder.Box(new Vector3(1.2f, 1.2f, 1.2f)) : mesh; r.SharedMaterial = separate ? new Material(red) : red; });
            var block = new MaterialPropertyBlock();
            if (colour == 'b') block.SetColor(ShaderProperties.Color, new Color(0.1f, 0.25f, 0.95f));
            else if (colour == 'g') block.SetColor(ShaderProperties.Color, new Color(0.15f, 0.85f, 0.2f));
            else if (i == 9) block.SetColor(ShaderProperties.Color, red.Color);
            renderer.SetPropertyBlock(block);
        }
    }
}
