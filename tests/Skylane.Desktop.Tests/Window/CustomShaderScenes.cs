using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// Four flat boxes in a row before a black background, seen head on with a 60-degree view: the first three
/// draw with a test shader that paints the box's left half in "_ColorA" and its right half in "_ColorB" (the
/// "SWAP" keyword swaps them), the fourth with a shader that does not compile, so it falls back to lit yellow.
/// Box 1: red | green from its material. Box 2: the same material, a property block making "_ColorA" blue.
/// Box 3: a copy with "SWAP" (green | red). Above them a UI image with a split shader of its own: magenta | cyan.
/// </summary>
public static class CustomShaderScenes
{
    public const string Name = "CustomShaders";

    public const float Distance = 10f;
    public static readonly float[] BoxX = [-4.5f, -1.5f, 1.5f, 4.5f];

    private const string MeshVertex = """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out float localX;
        void main() { localX = vertexPosition.x; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string MeshFragment = """
        in float localX;
        uniform vec4 _ColorA;
        uniform vec4 _ColorB;
        out vec4 finalColor;
        void main()
        {
        #if SWAP
            finalColor = localX < 0.0 ? _ColorB : _ColorA;
        #else
            finalColor = localX < 0.0 ? _ColorA : _ColorB;
        #endif
        }
        """;

    private const string UiVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() { fragTexCoord = vertexTexCoord; fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string UiFragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 _Left;
        uniform vec4 _Right;
        out vec4 finalColor;
        void main() { finalColor = (fragTexCoord.x < 0.5 ? _Left : _Right) * fragColor; }
        """;

    public static void Register() => SceneCatalog.Register(Name, Build);

    /// <summary>Normalised screen x of a point at world x on the boxes' plane.</summary>
    public static double ScreenX(float x) => 0.5 + x / (Distance * MathF.Tan(30f * MathX.Deg2Rad) * 16f / 9f) * 0.5;

    private static void Build(World world)
    {
        ShaderSources.Register("TestSplit", MeshVertex, MeshFragment);
        ShaderSources.Register("TestBroken", MeshVertex, "this is not glsl");
        ShaderSources.Register("TestUiSplit", UiVertex, UiFragment);

        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 0f, -Distance);
        cam.AddComponent<Camera>(c => { c.BackgroundColor = Color.Black; c.FieldOfView = 60f; });
        world.CreateObject("Sun").AddComponent<Light>(l => l.Intensity = 1f);

        var split = new Material(Shader.Custom("TestSplit")) { Name = "Split" };
        split.SetColor("_ColorA", new Color(0.9f, 0.1f, 0.1f));
        split.SetColor("_ColorB", new Color(0.1f, 0.85f, 0.1f));
        var swapped = new Material(split) { Name = "Swapped" };
        swapped.EnableKeyword("SWAP");
        var broken = new Material(Shader.Custom("TestBroken")) { Name = "Broken", Color = new Color(0.95f, 0.85f, 0.1f), EmissionColor = new Color(0.3f, 0.25f, 0f) };

        var mesh = MeshBuilder.Box(new Vector3(2.6f, 2.6f, 0.2f));
        for (var i = 0; i < BoxX.Length; i++)
        {
            var box = world.CreateObject("Box " + i);
            box.Transform.Position = new Vector3(BoxX[i], -1f, 0f);
            var r = box.AddComponent<MeshRenderer>(x => { x.Mesh = mesh; x.SharedMaterial = i switch { 2 => swapped, 3 => broken, _ => split }; });
            if (i == 1)
            {
                var block = new MaterialPropertyBlock();
                block.SetColor("_ColorA", new Color(0.1f, 0.2f, 0.95f));
                r.SetPropertyBlock(block);
            }
        }

        var root = world.CreateObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>();
        var panel = RectTransform.CreateCentered("Split Image", root.GetComponent<RectTransform>()!, 0, 350, 800, 200);
        var ui = new Material(Shader.Custom("TestUiSplit")) { Name = "UI Split" };
        ui.SetColor("_Left", new Color(0.9f, 0.1f, 0.9f));
        ui.SetColor("_Right", new Color(0.1f, 0.9f, 0.9f));
        panel.SceneObject.AddComponent<Image>(i => i.Material = ui);
    }
}
